using System.Numerics;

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

    /// <summary>Size of the area the camera draws into: the last game area drawn, else the input screen size.</summary>
    public Vector2 PixelSize => SceneRenderer.LastViewportSize ?? Input.ScreenSize;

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
        var size = PixelSize;
        float f = 1f / MathF.Tan(FieldOfView * Engine.Rotation.DEG_TO_RAD / 2f);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float ndcX = v.X * f / (Aspect * z);
        float ndcY = v.Y * f / z;
        return new Vector3((ndcX * 0.5f + 0.5f) * size.X, (ndcY * 0.5f + 0.5f) * size.Y, v.Z);
    }

    /// <summary>A ray from the camera through a screen position (pixels, bottom-left origin).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var size = PixelSize;
        float f = MathF.Tan(FieldOfView * Engine.Rotation.DEG_TO_RAD / 2f);
        float x = (screen.X / size.X * 2f - 1f) * f * Aspect;
        float y = (screen.Y / size.Y * 2f - 1f) * f;
        var dir = Vector3.Normalize(Transform.TransformDirection(new Vector3(x, y, 1f)));
        return (Transform.Position, dir);
    }

    /// <summary>
    /// The world point at a screen position (pixels, bottom-left origin) and a depth (z: distance ahead of the camera
    /// along its forward axis); the inverse of <see cref="WorldToScreenPoint"/>.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = PixelSize;
        float f = MathF.Tan(FieldOfView * Engine.Rotation.DEG_TO_RAD / 2f);
        var local = new Vector3((screen.X / size.X * 2f - 1f) * f * Aspect * screen.Z, (screen.Y / size.Y * 2f - 1f) * f * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    protected override void OnEnable() => RenderRegistry.Current.Add(this);

    protected override void OnDisable() => RenderRegistry.TryCurrent?.Remove(this);
}
