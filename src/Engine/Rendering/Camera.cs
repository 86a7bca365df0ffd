using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera. The one with the highest <see cref="Depth"/> draws the 3D scene into the letterboxed game
/// area. Screen positions are game-area pixels with the origin at the bottom left and y up.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 200f;
    public float Depth { get; set; }

    /// <summary>The background is a vertical gradient from the top colour to the bottom colour.</summary>
    public Color BackgroundTop { get; set; } = Color.FromHex("#bfe6ff");
    public Color BackgroundBottom { get; set; } = Color.FromHex("#fff3e6");

    private Rect _rect = new(0, 0, 1, 1);

    /// <summary>
    /// The part of the game screen the camera draws into, normalised (0..1, origin bottom left); the rest shows the
    /// bars' black. Values are clamped into the screen.
    /// </summary>
    public Rect Rect
    {
        get => _rect;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Width) || !float.IsFinite(value.Height))
                throw new ArgumentException($"a camera viewport needs finite numbers: {value}", nameof(value));
            float x0 = Math.Clamp(value.X, 0f, 1f), y0 = Math.Clamp(value.Y, 0f, 1f);
            float x1 = Math.Clamp(value.X + value.Width, x0, 1f), y1 = Math.Clamp(value.Y + value.Height, y0, 1f);
            _rect = new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    private readonly List<Action<Camera>> _beforeRender = new();
    private static readonly List<Camera> RenderingCameras = new();
    private static readonly List<Action<Camera>> RenderingHandlers = new();

    /// <summary>Raised once a frame after the late update, before the camera draws (headless too, with nothing drawn).</summary>
    public event Action<Camera>? BeforeRender
    {
        add { if (value is not null) _beforeRender.Add(value); }
        remove { if (value is not null) _beforeRender.Remove(value); }
    }

    /// <summary>Size of the whole game screen: the last game area drawn, else the input screen size.</summary>
    public Vector2 ScreenSize => SceneRenderer.LastViewportSize ?? Input.ScreenSize;

    /// <summary>The camera's viewport in game-screen pixels (origin bottom left).</summary>
    public Rect PixelRect
    {
        get
        {
            var s = ScreenSize;
            return new Rect(_rect.X * s.X, _rect.Y * s.Y, _rect.Width * s.X, _rect.Height * s.Y);
        }
    }

    /// <summary>Size of the area the camera draws into, in pixels.</summary>
    public Vector2 PixelSize => PixelRect.Size;

    public float Aspect
    {
        get
        {
            var s = PixelSize;
            return s.Y > 0 ? s.X / s.Y : Host.ActiveOptions.ScreenAspect;
        }
    }

    /// <summary>The enabled camera of highest depth, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var reg = RenderRegistry.TryCurrent;
            if (reg is null) return null;
            Camera? best = null;
            foreach (var c in reg.Cameras) if (best is null || c.Depth > best.Depth) best = c;
            return best;
        }
    }

    /// <summary>World to view matrix (row-vector), in the engine's space: +z is ahead of the camera.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Screen position of a world point: x, y in game-area pixels (bottom-left origin), z the distance in front of the
    /// camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCameraMatrix);
        var pr = PixelRect;
        var size = pr.Size;
        float f = 1f / MathF.Tan(FieldOfView * Engine.Rotation.DEG_TO_RAD / 2f);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float ndcX = v.X * f / (Aspect * z);
        float ndcY = v.Y * f / z;
        return new Vector3(pr.X + (ndcX * 0.5f + 0.5f) * size.X, pr.Y + (ndcY * 0.5f + 0.5f) * size.Y, v.Z);
    }

    /// <summary>A ray from the camera through a screen position (pixels, bottom-left origin).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var pr = PixelRect;
        float f = MathF.Tan(FieldOfView * Engine.Rotation.DEG_TO_RAD / 2f);
        float x = ((screen.X - pr.X) / pr.Width * 2f - 1f) * f * Aspect;
        float y = ((screen.Y - pr.Y) / pr.Height * 2f - 1f) * f;
        var dir = Vector3.Normalize(Transform.TransformDirection(new Vector3(x, y, 1f)));
        return (Transform.Position, dir);
    }

    /// <summary>
    /// The world point at a screen position (pixels, bottom-left origin) and a depth (z: distance ahead of the camera
    /// along its forward axis); the inverse of <see cref="WorldToScreenPoint"/>.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var pr = PixelRect;
        float f = MathF.Tan(FieldOfView * Engine.Rotation.DEG_TO_RAD / 2f);
        var local = new Vector3(((screen.X - pr.X) / pr.Width * 2f - 1f) * f * Aspect * screen.Z,
            ((screen.Y - pr.Y) / pr.Height * 2f - 1f) * f * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Calls every enabled camera's <see cref="BeforeRender"/> handlers; one failing handler stops no other.</summary>
    internal static void RaiseBeforeRender()
    {
        var reg = RenderRegistry.TryCurrent;
        if (reg is null || reg.Cameras.Count == 0) return;
        // Snapshots in reused lists: a handler may add or remove cameras and handlers, and a frame makes no garbage.
        RenderingCameras.Clear();
        RenderingCameras.AddRange(reg.Cameras);
        foreach (var c in RenderingCameras)
        {
            if (c._beforeRender.Count == 0) continue;
            RenderingHandlers.Clear();
            RenderingHandlers.AddRange(c._beforeRender);
            foreach (var h in RenderingHandlers)
            {
                try { h(c); }
                catch (Exception ex) { Log.Exception(ex, $"a before-render handler of camera {c.GameObject.Name} failed"); }
            }
        }
        RenderingCameras.Clear();
        RenderingHandlers.Clear();
    }

    protected override void OnEnable() => RenderRegistry.Current.Add(this);

    protected override void OnDisable() => RenderRegistry.TryCurrent?.Remove(this);
}
