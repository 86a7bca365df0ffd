using Engine;
using Engine.Rendering;
using Engine.UI;
using Orrin.Orkit.Utils;

namespace Breakroom.Extras;

/// <summary>The drawn digit sets (Resources/UI/Digits, made by tools/assets/digits) as sprite fonts for the UI and the world.</summary>
public static class DigitFonts
{
    public const string KEYS = "0123456789+×";
    public static readonly string[] Sets = ["gold", "mint"];
    private static readonly string[] Files = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "plus", "times"];

    public static MapSpriteFont<Sprite>[] ForUi() =>
        [.. Sets.Select(set => new MapSpriteFont<Sprite> { Name = set, FontKeys = KEYS, FontSprites = [.. Files.Select(f => Sprite.Load(Path(set, f)))] })];

    public static MapSpriteFont<Texture>[] ForWorld() =>
        [.. Sets.Select(set => new MapSpriteFont<Texture>
        {
            Name = set,
            FontKeys = KEYS,
            FontSprites = [.. Files.Select(f => Resources.FindFile(Path(set, f), ".png") is { } file ? Texture.FromFile(file) : null)],
        })];

    private static string Path(string set, string file) => $"UI/Digits/{set}-{file}";
}
