using System.Globalization;

namespace Lumkit.Manager;

/// <summary>Reads a time-stamp body: decimal Unix seconds, perhaps with a fraction, which is dropped.</summary>
public static class NetworkTimeBody
{
    /// <summary>The whole seconds of <paramref name="body"/>, or null with the reason ("empty body", "not a number", "zero").</summary>
    public static long? Read(string body, out string? reason)
    {
        reason = null;
        string text = body.Trim();
        if (text.Length == 0)
        {
            reason = "empty body";
            return null;
        }
        int dot = text.IndexOf('.', StringComparison.Ordinal);
        string whole = dot < 0 ? text : text[..dot];
        // The whole body must be a number: a fraction is digits only, so "12.abc" is refused rather than read as 12.
        bool fractionOk = dot < 0 || text.AsSpan(dot + 1).ContainsAnyExcept("0123456789") is false;
        if (!fractionOk || whole.Length == 0 || whole.Trim() != whole ||
            !long.TryParse(whole, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long server))
        {
            reason = "not a number";
            return null;
        }
        if (server == 0)
        {
            reason = "zero";
            return null;
        }
        return server;
    }
}
