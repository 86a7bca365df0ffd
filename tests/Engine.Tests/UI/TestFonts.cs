using Engine.Text;

namespace Engine.Tests.UI;

/// <summary>The game's bundled font, found from the test's folder up to the repository.</summary>
internal static class TestFonts
{
    private static FontAsset? _bold;

    public static string BoldPath
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var f = Path.Combine(dir.FullName, "src", "Game", "Resources", "Fonts", "Quicksand-Bold.ttf");
                if (File.Exists(f)) return f;
            }
            throw new FileNotFoundException("Quicksand-Bold.ttf not found above " + AppContext.BaseDirectory);
        }
    }

    public static FontAsset Bold => _bold ??= FontAsset.FromFiles(BoldPath) ?? throw new InvalidOperationException("font unreadable");
}
