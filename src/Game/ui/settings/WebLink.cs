using Engine;

namespace UITemplate;

/// <summary>
/// Where a settings link goes: the web page when a real https address is configured, else the text shipped with the
/// game. Empty addresses and the names reserved for examples and tests (example.com, *.test, ...) are placeholders.
/// </summary>
public static class WebLink
{
    private static readonly string[] ReservedDomains = ["example.com", "example.net", "example.org", "localhost"];
    private static readonly string[] ReservedTopLevels = ["example", "test", "invalid", "localhost"];

    /// <summary>True for an absolute https address whose host is not a placeholder.</summary>
    public static bool IsConfigured(string? link)
    {
        if (string.IsNullOrWhiteSpace(link)) return false;
        if (!Uri.TryCreate(link.Trim(), UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps) return false;
        string host = uri.IdnHost.TrimEnd('.').ToLowerInvariant();
        if (host.Length == 0) return false;
        foreach (var domain in ReservedDomains)
            if (host == domain || host.EndsWith("." + domain, StringComparison.Ordinal)) return false;
        string topLevel = host[(host.LastIndexOf('.') + 1)..];
        return Array.IndexOf(ReservedTopLevels, topLevel) < 0;
    }

    /// <summary>
    /// Opens <paramref name="link"/> when it is configured; otherwise shows <paramref name="document"/> on the card.
    /// Without a card or document to fall back on, the link goes to the platform's opener as it is.
    /// </summary>
    public static void Open(string link, DocumentCard? card, GameDocument? document)
    {
        if (card is null || document is null || IsConfigured(link))
        {
            Application.OpenUrl(link);
            return;
        }
        if (!string.IsNullOrWhiteSpace(link)) Log.Warning($"settings: \"{link}\" is not a configured https address; the shipped text is shown");
        card.Show(document);
    }
}
