using System.Numerics;

namespace Engine.Rendering;

/// <summary>The shading a material uses.</summary>
public enum ShaderKind
{
    /// <summary>One directional light, sky/ground ambient, soft wrap-around diffuse, a small highlight and rim.</summary>
    Lit,
    /// <summary>Colour and texture only.</summary>
    Unlit,
    /// <summary>Lit, and cut away by noise as the float "_DissolveProgress" goes from 1 (whole) to 0 (gone), with a glowing edge.</summary>
    Dissolve,
}

/// <summary>
/// Colour, main texture with tiling and offset, and named floats read by the shader. Renderers that share a material
/// and a mesh are drawn in one instanced call.
/// </summary>
public sealed class Material
{
    public const string DISSOLVE_PROGRESS = "_DissolveProgress";
    public const string MAIN_TEX = "_MainTex";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; set; }
    public ShaderKind Shader { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Alpha-blended and drawn after opaque geometry, back to front.</summary>
    public bool Transparent { get; set; }

    public Texture? MainTexture { get; set; }

    /// <summary>Tiling of the main texture ("_MainTex").</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Vector2 TextureOffset { get; set; }

    /// <summary>How much light colour the surface gives off itself (0 to 1).</summary>
    public float Emission { get; set; }

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == MAIN_TEX) TextureScale = scale;
    }

    public Vector2 GetTextureScale(string name) => name == MAIN_TEX ? TextureScale : Vector2.One;

    /// <summary>A copy with its own values (what a renderer hands out when one of its materials is changed alone).</summary>
    public Material Clone()
    {
        var m = new Material(Name + " (copy)", Shader)
        {
            Color = Color,
            Transparent = Transparent,
            MainTexture = MainTexture,
            TextureScale = TextureScale,
            TextureOffset = TextureOffset,
            Emission = Emission,
        };
        foreach (var (k, v) in _floats) m._floats[k] = v;
        return m;
    }
}
