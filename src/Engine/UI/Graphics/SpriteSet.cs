namespace Engine.UI;

/// <summary>Named sprites that rich text draws inline with <c>&lt;sprite name="..."&gt;</c>.</summary>
public sealed class SpriteSet
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteSet(string name) => Name = name;

    public string Name { get; }

    /// <summary>The set labels use when they have none of their own; the game sets it at start-up.</summary>
    public static SpriteSet? Default { get; set; }

    public int Count => _sprites.Count;

    public void Add(string name, Sprite sprite)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(sprite);
        _sprites[name] = sprite;
    }

    public Sprite? Get(string name) => _sprites.GetValueOrDefault(name);

    public bool TryGet(ReadOnlySpan<char> name, out Sprite sprite)
    {
        var lookup = _sprites.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(name, out sprite!);
    }
}
