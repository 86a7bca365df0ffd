using System.Globalization;

namespace Orrin.Orkit.Utils;

/// <summary>English ordinals of whole numbers.</summary>
public static class Ordinal
{
    /// <summary>
    /// "1st", "2nd", "3rd", "4th" … by the last digit, except that 11, 12 and 13 (and 111, 212 … in every hundred)
    /// take "th". Negative numbers keep their sign: "-1st".
    /// </summary>
    public static string Of(long number)
    {
        ulong n = number < 0 ? (ulong)-(number + 1) + 1 : (ulong)number;
        string suffix = (n % 100) is >= 11 and <= 13 ? "th" : (n % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
        return number.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
