using System.Globalization;

namespace UITemplate;

/// <summary>What the next level of an upgrade gives, as its card says it: "15 → 17 balls"; at the last level "max: 61 balls".</summary>
public static class EnhanceGainText
{
    public const string ARROW = "→";
    public const string MAX = "max: ";

    public static string Balls(int now, int? next) =>
        next is int n ? $"{N(now)} {ARROW} {N(n)} balls" : $"{MAX}{N(now)} balls";

    /// <summary>Shot speeds in metres per second, to one decimal.</summary>
    public static string Speed(float now, float? next) =>
        next is float n ? $"speed {S(now)} {ARROW} {S(n)}" : $"{MAX}speed {S(now)}";

    /// <summary>Coins a breaking block pays.</summary>
    public static string Coins(int now, int? next) =>
        next is int n ? $"+{N(now)} {ARROW} +{N(n)} coins" : $"{MAX}+{N(now)} coins";

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string S(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
