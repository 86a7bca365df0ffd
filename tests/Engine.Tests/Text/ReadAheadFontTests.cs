using Engine.Tests.UI;
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>A font read ahead on a worker is the face the first use gets, with its atlases under way, and fails as reading it then would.</summary>
public sealed class ReadAheadFontTests
{
    [Fact]
    public void TheFirstUseTakesTheFaceReadAheadWithTheAskedAtlasesUnderWayAndOnlyThose()
    {
        using var cache = new FontFaceCache();
        cache.ReadAhead(TestFonts.BoldPath, [85f, 0f]);

        var face = cache.Get(TestFonts.BoldPath);

        Assert.Same(face, cache.Get(TestFonts.BoldPath));
        // One atlas asked for (a size of 0 asks for none), waiting for the window to go up.
        Assert.Equal(1, face.UploadPrepared(0));
        Assert.Equal(0, cache.Get(TestFonts.RegularPath).UploadPrepared(0));
    }

    [Fact]
    public void AFileReadAheadThatIsNoFontFailsAtFirstUseAsReadingItThenWould()
    {
        string path = Path.Combine(Path.GetTempPath(), "engine-notafont-" + Guid.NewGuid().ToString("N") + ".ttf");
        File.WriteAllText(path, "not a font");
        try
        {
            using var cache = new FontFaceCache();
            cache.ReadAhead(path, [40f]);
            var direct = Assert.Throws<InvalidDataException>(() => new FontFace(path));
            Assert.Equal(direct.Message, Assert.Throws<InvalidDataException>(() => cache.Get(path)).Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
