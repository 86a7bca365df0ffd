namespace Assets.MainGame;

/// <summary>The coins a breaking block pays for a coin ratio.</summary>
public static class BonusCoinFormula
{
    /// <summary>coinRatio × 100 rounded to the nearest integer, halves to even (0.125 gives 12).</summary>
    public static int FromCoinRatio(float coinRatio) => (int)Math.Round(coinRatio * 100.0, MidpointRounding.ToEven);
}
