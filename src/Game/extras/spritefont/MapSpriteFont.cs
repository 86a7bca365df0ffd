namespace Orrin.Orkit.Utils;

/// <summary>One sprite font: the characters it can draw and the picture of each, at the same position.</summary>
[Serializable]
public sealed class MapSpriteFont<TPicture> where TPicture : class
{
    public string Name = "";
    public string FontKeys = "";
    public TPicture?[] FontSprites = [];

    /// <summary>The picture of the first <paramref name="c"/> in <see cref="FontKeys"/>; null when the font lacks it.</summary>
    public TPicture? GetSprite(char c)
    {
        int i = FontKeys.IndexOf(c);
        return i >= 0 && i < FontSprites.Length ? FontSprites[i] : null;
    }
}
