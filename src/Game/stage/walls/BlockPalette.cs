using Engine;

namespace Assets.MainGame;

/// <summary>Block colours by remaining lives: soft pastels that warm up as a block gets tougher.</summary>
public static class BlockPalette
{
    private static readonly Color[] Steps =
    [
        Color.FromHex("#7fe0c3"), // 1 mint
        Color.FromHex("#8fd3ff"), // 2 sky
        Color.FromHex("#a9b8ff"), // 3 periwinkle
        Color.FromHex("#c9a8ff"), // 4 lilac
        Color.FromHex("#f5a3e0"), // 5 orchid
        Color.FromHex("#ff9db5"), // 6 pink
        Color.FromHex("#ffab8a"), // 7 peach
        Color.FromHex("#ffc46b"), // 8 apricot
        Color.FromHex("#ffdb5c"), // 9 sunflower
    ];

    /// <summary>A broken block keeps a pale shell.</summary>
    public static readonly Color Broken = Color.FromHex("#ebe6f7");

    /// <summary>Lives 1 to 9 have their own colour; tougher blocks cycle through the warm end.</summary>
    public static Color ForLives(int lives)
    {
        if (lives <= 0) return Broken;
        if (lives <= Steps.Length) return Steps[lives - 1];
        return Steps[4 + (lives - Steps.Length - 1) % (Steps.Length - 4)];
    }
}
