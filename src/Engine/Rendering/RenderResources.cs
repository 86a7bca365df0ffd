namespace Engine.Rendering;

/// <summary>GPU copies made in the current window, released when the renderer closes (meshes and textures outlive windows).</summary>
internal static class RenderResources
{
    private static readonly List<Mesh> Meshes = new();
    private static readonly List<Texture> Textures = new();
    private static readonly List<UI.UITexture> UITextures = new();

    public static void Track(Mesh m) { if (!Meshes.Contains(m)) Meshes.Add(m); }

    public static void Track(Texture t) { if (!Textures.Contains(t)) Textures.Add(t); }

    // A UI texture kept across windows (the UI's own shapes are made once per process) must upload again in the next.
    public static void Track(UI.UITexture t) { if (!UITextures.Contains(t)) UITextures.Add(t); }

    public static void ReleaseAll()
    {
        foreach (var m in Meshes) m.Unload();
        foreach (var t in Textures) t.Unload();
        foreach (var t in UITextures) t.Unload();
        Meshes.Clear();
        Textures.Clear();
        UITextures.Clear();
    }
}
