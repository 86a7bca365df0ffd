using System.Collections.ObjectModel;

namespace Engine.UI;

/// <summary>
/// Named sprites: the ones rich text draws inline with <c>&lt;sprite name="..."&gt;</c>, or a group loaded together
/// from a resource folder and looked up by name.
/// </summary>
public sealed class SpriteSet
{
    private readonly List<Sprite> _sprites = [];
    private readonly ReadOnlyCollection<Sprite> _view;
    // A name's place in _sprites.
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);

    public SpriteSet(string name)
    {
        Name = name;
        _view = _sprites.AsReadOnly();
    }

    /// <summary>A set of <paramref name="sprites"/> in their order, each under its own name (of two with one name, the first).</summary>
    public SpriteSet(string name, IEnumerable<Sprite> sprites) : this(name)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        foreach (var sprite in sprites)
        {
            ArgumentNullException.ThrowIfNull(sprite, nameof(sprites));
            _byName.TryAdd(sprite.Name, _sprites.Count);
            _sprites.Add(sprite);
        }
    }

    public string Name { get; }

    /// <summary>The set labels use when they have none of their own; the game sets it at start-up.</summary>
    public static SpriteSet? Default { get; set; }

    public int Count => _sprites.Count;

    /// <summary>The sprites in the order they were given or added.</summary>
    public IReadOnlyList<Sprite> Sprites => _view;

    /// <summary>Puts <paramref name="sprite"/> under <paramref name="name"/>, in place of any sprite already there.</summary>
    public void Add(string name, Sprite sprite)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(sprite);
        if (_byName.TryGetValue(name, out int at))
        {
            _sprites[at] = sprite;
            return;
        }
        _byName.Add(name, _sprites.Count);
        _sprites.Add(sprite);
    }

    /// <summary>The sprite under exactly <paramref name="name"/>, or null.</summary>
    public Sprite? GetSprite(string name) => _byName.TryGetValue(name, out int at) ? _sprites[at] : null;

    public bool TryGet(ReadOnlySpan<char> name, out Sprite sprite)
    {
        var lookup = _byName.GetAlternateLookup<ReadOnlySpan<char>>();
        bool found = lookup.TryGetValue(name, out int at);
        sprite = found ? _sprites[at] : null!;
        return found;
    }

    /// <summary>
    /// Every sprite under the folder <paramref name="path"/>: those registered there (<see cref="Resources.Register"/>)
    /// and the folder's own PNG files (at any depth, each a whole-texture sprite named after its file), in path order.
    /// A registered sprite wins over a file of the same path.
    /// </summary>
    public static SpriteSet LoadFolder(string path)
    {
        var found = new SortedDictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var (at, sprite) in Resources.LoadAllWithPaths<Sprite>(path)) found[at] = sprite;
        foreach (var at in Resources.FindFiles(path, ".png"))
            if (!found.ContainsKey(at) && UITexture.Load(at) is { } texture)
                found[at] = new Sprite(System.IO.Path.GetFileName(at), texture, new Rect(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f));
        return new SpriteSet(path, found.Values);
    }
}
