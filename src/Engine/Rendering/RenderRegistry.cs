namespace Engine.Rendering;

/// <summary>Something drawn in the 3D pass after the meshes (labels, trails, lines, particles, sprites).</summary>
public interface IWorldDrawable
{
    /// <summary>Runs in the render phase inside the 3D camera.</summary>
    void Draw(RenderContext context);

    /// <summary>
    /// Adds to <paramref name="inputs"/> everything <see cref="Draw"/> reads besides the camera, and returns true; or
    /// returns false when the drawing changes by itself from frame to frame (moving particles), so the 3D picture
    /// must be drawn anew every frame.
    /// </summary>
    bool DescribeStill(PictureInputs inputs) => false;
}

/// <summary>The enabled renderers and cameras of one host; headless hosts keep it too (for projection queries and tests).</summary>
public sealed class RenderRegistry
{
    internal readonly List<MeshRenderer> MeshRenderers = new();
    internal readonly List<IWorldDrawable> Drawables = new();
    internal readonly List<Camera> Cameras = new();

    public static RenderRegistry Current => Loop.GetService(static () => new RenderRegistry());

    internal static RenderRegistry? TryCurrent => Loop.TryGetService<RenderRegistry>();

    public int MeshRendererCount => MeshRenderers.Count;

    internal void Add(MeshRenderer r)
    {
        if (r.Slot >= 0) return;
        r.Slot = MeshRenderers.Count;
        MeshRenderers.Add(r);
        SceneRenderer.EnsureForWindow();
    }

    internal void Remove(MeshRenderer r)
    {
        int slot = r.Slot;
        if (slot < 0) return;
        if (MeshRenderers.RemoveSwapBack(slot) is { } moved) moved.Slot = slot;
        r.Slot = -1;
    }

    public void Add(IWorldDrawable d)
    {
        if (!Drawables.Contains(d)) Drawables.Add(d);
        SceneRenderer.EnsureForWindow();
    }

    public void Remove(IWorldDrawable d) => Drawables.Remove(d);

    internal void Add(Camera c)
    {
        if (!Cameras.Contains(c)) Cameras.Add(c);
        SceneRenderer.EnsureForWindow();
    }

    internal void Remove(Camera c) => Cameras.Remove(c);
}
