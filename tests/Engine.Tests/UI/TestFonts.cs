/*
 * Looks for src/Game/Resources/Fonts in the test's base directory and then in each parent, so the
 * working directory does not matter.
 */
using Engine.Text;

namespace Engine.Tests.UI;

/// <summary>The game's bundled font, found from the test's folder up to the repository.</summary>
internal static class TestFonts
{
    private static FontAsset? _bold;

    public static string BoldPath => Find("Quicksand-Bold.ttf");

    public static string RegularPath => Find("Quicksand-Regular.ttf");

    private static string Find(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var f = Path.Combine(dir.FullName, "src", "Game", "Resources", "Fonts", file);
            if (File.Exists(f)) return f;
        }
        throw new FileNotFoundException(file + " not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Loaded on first use and then shared. A failed load throws and leaves the field null, so the
    /// next access tries again.
    /// </summary>
    public static FontAsset Bold => _bold ??= FontAsset.FromFiles(BoldPath) ?? throw new InvalidOperationException("font unreadable");
}
