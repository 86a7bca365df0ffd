using System.Globalization;

namespace Assets.MainGame;

/// <summary>Decimal texts of small numbers made once, so a hit that changes a label allocates nothing.</summary>
public static class LifeText
{
    public const int CACHED = 10000;

    private static readonly string[] Texts = Build();

    public static string Of(int value) =>
        (uint)value < CACHED ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var texts = new string[CACHED];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
