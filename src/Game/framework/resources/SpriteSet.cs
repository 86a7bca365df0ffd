using Engine;

namespace Lumkit.Manager;

/// <summary>A group of sprites loaded together, looked up by name.</summary>
public sealed class SpriteSet
{
    private readonly List<object> _sprites;
    private readonly Func<object, string> _nameOf;

    public SpriteSet(IEnumerable<object> sprites, Func<object, string>? nameOf = null)
    {
        _sprites = new List<object>(sprites);
        _nameOf = nameOf ?? DefaultName;
    }

    public IReadOnlyList<object> Sprites => _sprites;

    /// <summary>The first sprite whose name equals <paramref name="spriteName"/> exactly, or null.</summary>
    public object? GetSprite(string spriteName)
    {
        foreach (var s in _sprites)
            if (string.Equals(_nameOf(s), spriteName, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>
    /// Every sprite registered under the folder <paramref name="path"/>, in path order. Sprites are registered
    /// assets (built in code or by the UI layer); the folder's own image files are not read here.
    /// </summary>
    public static SpriteSet LoadFolder(string path)
    {
        var found = RegisteredSprites?.Invoke(path) ?? [];
        return new SpriteSet(found);
    }

    /// <summary>Lists the sprites under a folder; set by the UI layer, which owns the sprite type.</summary>
    public static Func<string, IReadOnlyList<object>>? RegisteredSprites { get; set; }

    private static string DefaultName(object sprite) => sprite switch
    {
        EngineObject o => o.Name,
        _ => sprite.GetType().GetProperty("Name")?.GetValue(sprite) as string ?? "",
    };
}
