using System.Numerics;
using Engine.Shaders;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Engine.Rendering;

/// <summary>
/// The 3D pass of a window host (render order 0; UI and overlays use 100 and up). It draws the main camera's view:
/// the background gradient, mesh renderers grouped by mesh and material into instanced draws, then transparent meshes back to
/// front, then labels, trails, lines and particles.
/// </summary>
public sealed class SceneRenderer : IRenderPass, IDisposable
{
    public const int ORDER = 0;

    private readonly Dictionary<(Mesh, Material), Batch> _batches = new();
    private readonly List<Batch> _ordered = new();
    private readonly List<(float Distance, MeshRenderer Renderer, int Index)> _transparent = new();
    private readonly RenderContext _ctx = new();
    private bool _ready;
    private Shader _shader;
    private RlMaterial _material;
    private Texture2D _white;
    private FontAtlas? _font;
    private readonly Engine.Text.GlyphRaster.Job _fontRaster;
    private Locations _loc;
    private bool _disposed;

    private struct Locations
    {
        public int Color, Tiling, LightDir, LightColor, Sky, Ground, ViewPos, Mode, Emission, Edge;
    }

    private sealed class Batch
    {
        public Mesh Mesh = null!;
        public Material Material = null!;
        public int Order;
        public Matrix4x4[] Items = new Matrix4x4[16];
        public int Count;
    }

    private SceneRenderer()
    {
        // The labels' glyphs rasterise on a worker while the shader compiles and the first frames draw.
        _fontRaster = FontAtlas.StartRaster(Host.ActiveOptions.DefaultFont is { } font ? Resources.FindFile(font, ".ttf") : null);
        Loop.AddRenderPass(this);
    }

    /// <summary>Size of the game area drawn last (cameras project with it); null before the first frame or headless.</summary>
    public static Vector2? LastViewportSize { get; private set; }

    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Mesh instances drawn in the last frame.</summary>
    public int LastInstances { get; private set; }

    public int Order => ORDER;

    public static SceneRenderer? Current => Loop.TryGetService<SceneRenderer>();

    /// <summary>Creates the host's renderer when a window host gets its first camera or renderer.</summary>
    internal static void EnsureForWindow()
    {
        if (Application.IsHeadless || !Loop.IsRunning) return;
        Loop.GetService(static () => new SceneRenderer());
    }

    /// <summary>
    /// Creates the window's renderer ahead of its first camera, one step a call: compiles its shader, makes the
    /// labels' atlas once their glyphs are rasterised, and draws one instanced mesh off screen (a software GL
    /// compiles its pipeline at the first draw). Returns true when nothing is left for the first frame to do.
    /// Lets a loading screen take this work off the first frame of the scene behind it. Nothing happens headless.
    /// </summary>
    public static bool Prepare()
    {
        if (Application.IsHeadless || !Loop.IsRunning) return true;
        var r = Loop.GetService(static () => new SceneRenderer());
        if (r._disposed || r._warmed) return true;
        if (!r._ready) r.Init();
        else if (r._font is null) { if (r._fontRaster.IsCompleted) r.EnsureFont(); }
        else r.WarmDraw();
        return r._warmed;
    }

    private bool _warmed;

    private unsafe void WarmDraw()
    {
        _warmed = true;
        var target = Raylib.LoadRenderTexture(8, 8);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.BeginMode3D(new Camera3D(new Vector3(0, 0, 3), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective));
        SetLighting(new Vector3(0, 0, 3));
        Apply(new Material("Warm-up"));
        var one = Matrix4x4.Identity;
        Raylib.DrawMeshInstanced(Meshes.Cube.Gpu(), _material, &one, 1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(target);
    }

    private unsafe void Init()
    {
        _ready = true;
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.MeshVertex, ShaderSources.MeshFragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _loc = new Locations
        {
            Color = Raylib.GetShaderLocation(_shader, "baseColor"),
            Tiling = Raylib.GetShaderLocation(_shader, "texTiling"),
            LightDir = Raylib.GetShaderLocation(_shader, "lightDir"),
            LightColor = Raylib.GetShaderLocation(_shader, "lightColor"),
            Sky = Raylib.GetShaderLocation(_shader, "ambientSky"),
            Ground = Raylib.GetShaderLocation(_shader, "ambientGround"),
            ViewPos = Raylib.GetShaderLocation(_shader, "viewPos"),
            Mode = Raylib.GetShaderLocation(_shader, "mode"),
            Emission = Raylib.GetShaderLocation(_shader, "emission"),
            Edge = Raylib.GetShaderLocation(_shader, "edgeColor"),
        };
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        _ctx.WhiteTexture = _white.Id;
    }

    private void EnsureFont()
    {
        if (_font is not null) return;
        _font = new FontAtlas(_fontRaster.Take());
        _ctx.Font = _font;
    }

    /// <summary>
    /// Keep the picture of a frame in which nothing the pass reads has changed since the frame before, and show it
    /// again instead of drawing the scene while that stays so (a room at rest behind a menu). On by default.
    /// </summary>
    public bool KeepStillPictures { get; set; } = true;

    /// <summary>The last frame showed the picture kept from an earlier frame instead of drawing the scene.</summary>
    public bool LastFrameKept { get; private set; }

    /// <summary>True when the last frame's UI covered the whole game area opaquely and the room was not drawn.</summary>
    public bool LastFrameHidden { get; private set; }

    /// <summary>The game area's render target of the frame being drawn (the window host's), which the pass returns to after drawing elsewhere.</summary>
    internal static RenderTexture2D? HostTarget { get; set; }

    private readonly PictureInputs _inputs = new();
    private RenderTexture2D _kept;
    private bool _hasKept;
    private bool _keptValid;

    public void Render(in RenderViewport viewport)
    {
        if (_disposed) return;
        if (!_ready) Init();
        EnsureFont();
        LastViewportSize = new Vector2(viewport.Width, viewport.Height);
        LastFrameKept = false;
        LastFrameHidden = UI.UISystem.TryCurrent is { } ui && ui.CoversViewport(viewport);
        if (LastFrameHidden)
        {
            // Behind an opaque screen (a loading overlay) nothing of the room would show; the next frame draws afresh.
            _keptValid = false;
            _inputs.Reset();
            LastDrawCalls = 0;
            LastInstances = 0;
            return;
        }
        bool still = KeepStillPictures && HostTarget is not null && DescribeFrame(viewport) && _inputs.SameAsLast();
        if (!still)
        {
            _keptValid = false;
            DrawPicture(viewport);
            return;
        }
        if (_keptValid)
        {
            LastFrameKept = true;
        }
        else
        {
            KeepPicture(viewport);
            _keptValid = true;
        }
        ShowKept(viewport);
        LastDrawCalls = 1;
        LastInstances = 0;
    }

    /// <summary>Draws the scene into the kept picture, then returns to the host's target.</summary>
    private void KeepPicture(in RenderViewport viewport)
    {
        if (_hasKept && (_kept.Texture.Width != viewport.Width || _kept.Texture.Height != viewport.Height))
        {
            Raylib.UnloadRenderTexture(_kept);
            _hasKept = false;
        }
        Raylib.EndTextureMode();
        if (!_hasKept)
        {
            _kept = Raylib.LoadRenderTexture(viewport.Width, viewport.Height);
            _hasKept = true;
        }
        Raylib.BeginTextureMode(_kept);
        // As the host clears its target, so the kept picture is the one drawing there would have made.
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        DrawPicture(viewport);
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(HostTarget!.Value);
    }

    /// <summary>Copies the kept picture over the game area as it is, alpha included.</summary>
    private void ShowKept(in RenderViewport viewport)
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var src = new Rectangle(0, 0, _kept.Texture.Width, -_kept.Texture.Height);
        var dst = new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        Raylib.DrawTexturePro(_kept.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Lists what drawing this frame would read: the game area's size, the camera, the light, every mesh renderer
    /// with its materials, and the drawables. False (and nothing to compare next frame) when a drawable changes by itself.
    /// </summary>
    private bool DescribeFrame(in RenderViewport viewport)
    {
        var s = _inputs;
        s.Begin();
        s.Add(viewport.Width);
        s.Add(viewport.Height);
        var cam = Camera.Main;
        s.AddRef(cam);
        if (cam is not null)
        {
            s.Add(cam.Transform);
            s.Add(cam.FieldOfView);
            s.Add(cam.NearClip);
            s.Add(cam.FarClip);
            s.Add(cam.BackgroundTop);
            s.Add(cam.BackgroundBottom);
            s.Add(cam.Rect.Min);
            s.Add(cam.Rect.Size);
        }
        var light = Light.Active;
        s.AddRef(light);
        if (light is not null)
        {
            s.Add(light.Transform);
            s.Add(light.Color);
            s.Add(light.Intensity);
            s.Add(light.AmbientSky);
            s.Add(light.AmbientGround);
        }
        var registry = RenderRegistry.Current;
        var renderers = registry.MeshRenderers;
        s.Add(renderers.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            s.AddRef(r);
            s.Add(r.Visible);
            s.AddRef(r.Mesh);
            if (r.Mesh is null || !r.Visible) continue;
            s.Add(r.Mesh.Version);
            s.Add(r.Transform);
            s.Add(r.Tint);
            s.Add(r.InstanceFloat);
            var mats = r.SharedMaterials;
            s.Add(mats.Length);
            foreach (var m in mats)
            {
                s.AddRef(m);
                s.Add(m.Color);
                s.Add((long)m.Shader);
                s.Add(m.Transparent);
                s.AddRef(m.MainTexture);
                s.Add(m.TextureScale);
                s.Add(m.TextureOffset);
                s.Add(m.Emission);
                s.Add(m.HasFloat(Material.DISSOLVE_PROGRESS));
                s.Add(m.GetFloat(Material.DISSOLVE_PROGRESS));
            }
        }
        var drawables = registry.Drawables;
        s.Add(drawables.Count);
        for (int i = 0; i < drawables.Count; i++)
        {
            s.AddRef(drawables[i]);
            if (!drawables[i].DescribeStill(s))
            {
                s.Reset();
                return false;
            }
        }
        return true;
    }

    private void DrawPicture(in RenderViewport viewport)
    {
        _ctx.DrawCalls = 0;
        var cam = Camera.Main;
        var top = cam?.BackgroundTop ?? Color.FromHex("#bfe6ff");
        var bottom = cam?.BackgroundBottom ?? Color.FromHex("#fff3e6");
        var area = CameraArea(cam, viewport);
        if (area != (0, 0, viewport.Width, viewport.Height)) Raylib.DrawRectangle(0, 0, viewport.Width, viewport.Height, Raylib_cs.Color.Black);
        // Drawing rows run top down; the camera's area is measured from the bottom.
        Raylib.DrawRectangleGradientV(area.X, viewport.Height - area.Y - area.H, area.W, area.H, top.ToRaylib(), bottom.ToRaylib());
        _ctx.DrawCalls++;
        if (cam is null)
        {
            LastDrawCalls = _ctx.DrawCalls;
            return;
        }

        var t = cam.Transform;
        var pos = t.Position;
        var fwd = t.Forward;
        var up = t.Up;
        _ctx.CameraPosition = pos;
        _ctx.CameraForward = fwd;
        _ctx.CameraRight = t.Right;
        _ctx.CameraUp = up;
        var cam3d = new Camera3D(RaylibSpace.Point(pos), RaylibSpace.Point(pos + fwd), RaylibSpace.Direction(up), cam.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.BeginMode3D(cam3d);
        bool partial = area != (0, 0, viewport.Width, viewport.Height);
        if (partial) UseArea(area, cam);

        SetLighting(pos);
        CollectBatches(pos);
        DrawBatches();
        DrawTransparent();

        Rlgl.DisableBackfaceCulling();
        // Labels, trails and particles test depth against the meshes but do not write it, so their own layers
        // (a label's shadow under its text) never fight.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var drawables = RenderRegistry.Current.Drawables;
        for (int i = 0; i < drawables.Count; i++)
        {
            try { drawables[i].Draw(_ctx); }
            catch (Exception ex) { Log.Exception(ex, $"drawing {drawables[i]} failed"); }
        }
        _ctx.Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        Raylib.EndMode3D();
        if (partial) Rlgl.Viewport(0, 0, viewport.Width, viewport.Height);
        LastDrawCalls = _ctx.DrawCalls;
    }

    /// <summary>The camera's viewport in target pixels, bottom-left origin (the whole target without a camera).</summary>
    private static (int X, int Y, int W, int H) CameraArea(Camera? cam, in RenderViewport viewport)
    {
        if (cam is null) return (0, 0, viewport.Width, viewport.Height);
        var r = cam.Rect;
        int x = (int)MathF.Round(r.X * viewport.Width), y = (int)MathF.Round(r.Y * viewport.Height);
        int w = (int)MathF.Round(r.XMax * viewport.Width) - x, h = (int)MathF.Round(r.YMax * viewport.Height) - y;
        return (x, y, Math.Max(w, 0), Math.Max(h, 0));
    }

    /// <summary>Narrows the 3D pass to the camera's area, with a projection of that area's shape.</summary>
    private static void UseArea((int X, int Y, int W, int H) area, Camera cam)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(area.X, area.Y, Math.Max(area.W, 1), Math.Max(area.H, 1));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double top = cam.NearClip * Math.Tan(cam.FieldOfView * 0.5 * Math.PI / 180.0);
        double right = top * Math.Max(area.W, 1) / Math.Max(area.H, 1);
        Rlgl.Frustum(-right, right, -top, top, cam.NearClip, cam.FarClip);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private void SetLighting(Vector3 cameraPos)
    {
        var light = Light.Active;
        var dir = light is null ? Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.45f)) : light.Transform.Forward;
        var color = light is null ? new Color(1f, 0.97f, 0.92f) : light.Color;
        float intensity = light?.Intensity ?? 1f;
        var sky = light?.AmbientSky ?? new Color(0.58f, 0.62f, 0.72f);
        var ground = light?.AmbientGround ?? new Color(0.46f, 0.42f, 0.46f);
        SetVec3(_loc.LightDir, RaylibSpace.Direction(Vector3.Normalize(dir)));
        SetVec3(_loc.LightColor, new Vector3(color.R, color.G, color.B) * intensity);
        SetVec3(_loc.Sky, new Vector3(sky.R, sky.G, sky.B));
        SetVec3(_loc.Ground, new Vector3(ground.R, ground.G, ground.B));
        SetVec3(_loc.ViewPos, RaylibSpace.Point(cameraPos));
        SetVec3(_loc.Edge, new Vector3(1f, 0.75f, 0.35f));
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);

    private void CollectBatches(Vector3 cameraPos)
    {
        foreach (var b in _ordered) b.Count = 0;
        _ordered.Clear();
        _transparent.Clear();
        var renderers = RenderRegistry.Current.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || !r.Visible) continue;
            var mats = r.SharedMaterials;
            if (mats.Length == 0) continue;
            Matrix4x4 world = default;
            bool haveWorld = false;
            for (int m = FirstShown(r, mats); m < mats.Length; m++)
            {
                var mat = mats[m];
                if (mat.Transparent)
                {
                    _transparent.Add((Vector3.DistanceSquared(r.Transform.Position, cameraPos), r, m));
                    continue;
                }
                if (!haveWorld) { world = r.Transform.LocalToWorldMatrix; haveWorld = true; }
                if (!_batches.TryGetValue((mesh, mat), out var batch))
                {
                    batch = new Batch { Mesh = mesh, Material = mat };
                    _batches[(mesh, mat)] = batch;
                }
                if (batch.Count == 0)
                {
                    batch.Order = m;
                    _ordered.Add(batch);
                }
                if (batch.Count == batch.Items.Length) Array.Resize(ref batch.Items, batch.Items.Length * 2);
                batch.Items[batch.Count++] = RaylibSpace.InstanceMatrix(world, Extra(r, mat));
            }
        }
        // Base materials first, overlays (second materials) after them.
        _ordered.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>
    /// The first of a renderer's materials that can show: a later one that paints the whole mesh opaquely (a
    /// dissolving shell still whole, at amount 1) covers the ones before it at the same depth, so they are not drawn.
    /// </summary>
    private static int FirstShown(MeshRenderer r, Material[] mats)
    {
        for (int m = mats.Length - 1; m > 0; m--)
            if (PaintsWholeMesh(r, mats[m])) return m;
        return 0;
    }

    // A texture may hold clear texels, and below amount 1 a dissolve cuts holes.
    private static bool PaintsWholeMesh(MeshRenderer r, Material mat) =>
        !mat.Transparent && mat.MainTexture is null && mat.Color.A >= 1f &&
        (mat.Shader != ShaderKind.Dissolve || Extra(r, mat).W >= 1f);

    private static Vector4 Extra(MeshRenderer r, Material mat)
    {
        var tint = r.Tint;
        float f = r.InstanceFloat >= 0f ? r.InstanceFloat : mat.HasFloat(Material.DISSOLVE_PROGRESS) ? mat.GetFloat(Material.DISSOLVE_PROGRESS) : 1f;
        return new Vector4(tint.R, tint.G, tint.B, f);
    }

    private unsafe void Apply(Material mat, float alpha = 1f)
    {
        var c = mat.Color;
        Raylib.SetShaderValue(_shader, _loc.Color, new Vector4(c.R, c.G, c.B, c.A * alpha), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _loc.Tiling, new Vector4(mat.TextureScale.X, mat.TextureScale.Y, mat.TextureOffset.X, mat.TextureOffset.Y), ShaderUniformDataType.Vec4);
        float mode = mat.Shader switch { ShaderKind.Unlit => 1f, ShaderKind.Dissolve => 2f, _ => 0f };
        Raylib.SetShaderValue(_shader, _loc.Mode, mode, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _loc.Emission, mat.Emission, ShaderUniformDataType.Float);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = mat.MainTexture?.Gpu() ?? _white;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
    }

    private unsafe void DrawBatches()
    {
        int instances = 0;
        foreach (var b in _ordered)
        {
            Apply(b.Material);
            var gpu = b.Mesh.Gpu();
            fixed (Matrix4x4* items = b.Items) Raylib.DrawMeshInstanced(gpu, _material, items, b.Count);
            _ctx.DrawCalls++;
            instances += b.Count;
        }
        LastInstances = instances;
    }

    private unsafe void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(static (a, b) => a.Renderer.SortingOrder != b.Renderer.SortingOrder
            ? a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder)
            : b.Distance.CompareTo(a.Distance));
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Matrix4x4 one;
        foreach (var (_, r, index) in _transparent)
        {
            var mat = r.SharedMaterials[index];
            Apply(mat);
            one = RaylibSpace.InstanceMatrix(r.Transform.LocalToWorldMatrix, Extra(r, mat));
            Raylib.DrawMeshInstanced(r.Mesh!.Gpu(), _material, &one, 1);
            _ctx.DrawCalls++;
        }
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        LastViewportSize = null;
        if (Loop.IsRunning) Loop.RemoveRenderPass(this);
        if (_font is null) _fontRaster.Abandon();
        if (!_ready) return;
        if (_hasKept) Raylib.UnloadRenderTexture(_kept);
        _hasKept = false;
        _font?.Dispose();
        RenderResources.ReleaseAll();
        Raylib.UnloadTexture(_white);
        Raylib.UnloadShader(_shader);
    }
}
