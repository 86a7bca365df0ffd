using Engine;
using Engine.Text;
using Engine.UI;

namespace UITemplate;

/// <summary>Fonts and pictures the screens share, loaded once per host and let go with it.</summary>
internal sealed class ScreenArt : IDisposable
{
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);

    public static ScreenArt Current => Loop.GetService(static () => new ScreenArt());

    public FontAsset? Bold { get; } = FontAsset.Load("Fonts/Quicksand-Bold");

    public FontAsset? Regular { get; } = FontAsset.Load("Fonts/Quicksand-Regular", "Fonts/Quicksand-Bold");

    /// <summary>A picture of Resources/UI by name; null (drawn as a plain shape) when missing.</summary>
    public Sprite? Sprite(string name)
    {
        if (!_sprites.TryGetValue(name, out var s)) _sprites[name] = s = Engine.UI.Sprite.Load("UI/" + name);
        return s;
    }

    /// <summary>Sprites that rich text may name with &lt;sprite name="..."&gt;.</summary>
    public Engine.UI.SpriteSet Glyphs
    {
        get
        {
            if (_glyphs is not null) return _glyphs;
            _glyphs = new Engine.UI.SpriteSet("ScreenGlyphs");
            foreach (var n in new[] { "coin", "video", "ball", "star" })
                if (Sprite(n) is { } s) _glyphs.Add(n, s);
            return _glyphs;
        }
    }

    private Engine.UI.SpriteSet? _glyphs;

    public void Dispose()
    {
        Bold?.Dispose();
        Regular?.Dispose();
        foreach (var s in _sprites.Values) s?.Texture.Dispose();
        _sprites.Clear();
    }
}
