using Engine.Tests.UI;
using Engine.Text;
using Tests.Shared;

namespace Engine.Tests.Text;

/// <summary>
/// Fonts loaded by resource path while a host runs share one face per file: its atlases are made (or prepared
/// ahead) once for every label, one asset let go leaves the others drawing, and the faces go with the host.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class SharedFontFaceTests(WindowDisplay display)
{
    [SkippableFact]
    public void AssetsOfTheSameFileShareTheirFaceAndItsAtlasesUntilTheHostEnds()
    {
        display.Require();
        var data = Path.Combine(Path.GetTempPath(), "engine-fontcache-" + Guid.NewGuid().ToString("N"));
        var previousRoot = Resources.Root;
        try
        {
            FontFace.Atlas first;
            FontFace firstFace;
            using (var host = new WindowHost(new HostOptions { DataPath = data }))
            {
                host.Start();
                var (bold, family) = LoadBoth();
                firstFace = bold.Face(bold: true);
                Assert.Same(firstFace, family.Face(bold: true));
                Assert.NotSame(family.Face(bold: false), firstFace);
                using var own = FontAsset.FromFiles(TestFonts.BoldPath)!;
                Assert.NotSame(firstFace, own.Face(bold: true));

                // Prepared through one asset, drawn through the other without being made again.
                bold.Prepare(20f, 30f);
                int waiting = 1;
                for (int i = 0; i < 500 && waiting > 0; i++)
                {
                    waiting = bold.UploadPrepared(10);
                    if (waiting > 0) Thread.Sleep(10);
                }
                Assert.Equal(0, waiting);
                Assert.Equal(0, family.UploadPrepared(10));
                first = family.Face(bold: true).AtlasFor(24f)!;
                Assert.Same(firstFace.AtlasFor(24f), first);

                bold.Dispose();
                Assert.NotEqual(0u, family.Face(bold: true).AtlasFor(24f)!.TextureId);
                Assert.Same(first, family.Face(bold: true).AtlasFor(24f));
            }
            Assert.Equal(0u, first.TextureId);

            using (var host = new WindowHost(new HostOptions { DataPath = data }))
            {
                host.Start();
                var (bold, _) = LoadBoth();
                Assert.NotSame(firstFace, bold.Face(bold: true));
                Assert.NotEqual(0u, bold.Face(bold: true).AtlasFor(24f)!.TextureId);
            }
        }
        finally
        {
            Resources.Root = previousRoot;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    // The game's own fonts, by resource path as the game loads them.
    private static (FontAsset Bold, FontAsset Family) LoadBoth()
    {
        Resources.Root = Path.GetDirectoryName(Path.GetDirectoryName(TestFonts.BoldPath))!;
        var bold = FontAsset.Load("Fonts/Quicksand-Bold") ?? throw new InvalidOperationException("bold font not found");
        var family = FontAsset.Load("Fonts/Quicksand-Regular", "Fonts/Quicksand-Bold") ?? throw new InvalidOperationException("regular font not found");
        return (bold, family);
    }
}
