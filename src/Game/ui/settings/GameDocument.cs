using Engine;

namespace UITemplate;

/// <summary>A text shipped with the game (Resources/Texts), shown in the document card.</summary>
public sealed record GameDocument(string Title, string ResourcePath)
{
    public static readonly GameDocument PrivacyPolicy = new("Privacy policy", "Texts/PrivacyPolicy");
    public static readonly GameDocument Terms = new("Terms of use", "Texts/Terms");

    /// <summary>The text; a short notice (and a warning in the log) when the file is missing.</summary>
    public string LoadText()
    {
        var text = Resources.LoadText(ResourcePath);
        if (text is not null) return text.Text.Replace("\r\n", "\n").Trim();
        Log.Warning($"settings: {ResourcePath} is missing; the card says so");
        return "This text is missing from the game's files.";
    }
}
