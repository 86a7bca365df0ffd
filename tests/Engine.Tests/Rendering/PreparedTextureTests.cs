/*
 * Compares textures made ahead of time with those made on demand, in a real window because
 * uploading needs its graphics context. The first test prepares one FontFace, polls UploadPrepared
 * until nothing waits and compares its atlases with those of a second face. The other loads
 * generated images and checks the number of mipmap levels.
 */
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.Text;
using Raylib_cs;
using Tests.Shared;

namespace Engine.Tests.Rendering;

/// <summary>
/// Work taken off the first frame that needs it: glyph atlases rasterised on a worker and uploaded later are the
/// atlases drawing would have made, and textures go up with their whole mipmap chain made on the CPU.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class PreparedTextureTests(WindowDisplay display)
{
    [SkippableFact]
    public void AtlasesRasterisedAheadAreTheOnesDrawingMakesAndAreNotMadeAgain()
    {
        display.Require();
        var data = Path.Combine(Path.GetTempPath(), "engine-prepared-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new WindowHost(new HostOptions { DataPath = data });
            host.Start();
            // Two faces on the same font file, so that the atlases of one cannot be served from
            // the other.
            using var ahead = new FontFace(TestFonts.BoldPath);
            using var onUse = new FontFace(TestFonts.BoldPath);

            ahead.Prepare(20f, 30f);
            // Starts at 1 so that the loop runs at least once. UploadPrepared returns how many are
            // still waiting, and 500 rounds of 10 ms limit the wait to about 5 seconds.
            int waiting = 1;
            for (int i = 0; i < 500 && waiting > 0; i++)
            {
                waiting = ahead.UploadPrepared(10);
                if (waiting > 0) Thread.Sleep(10);
            }
            Assert.Equal(0, waiting);

            // Both ends of the prepared range and a size between them.
            foreach (float pixels in new[] { 20f, 24f, 30f })
            {
                var prepared = ahead.AtlasFor(pixels)!;
                var made = onUse.AtlasFor(pixels)!;
                Assert.Equal((made.Size, made.Width, made.Height), (prepared.Size, prepared.Width, prepared.Height));
                Assert.Equal(made.Recs, prepared.Recs);
                Assert.Equal(made.Offsets, prepared.Offsets);
                // Asking again must return the same object, not an equal copy.
                Assert.Same(prepared, ahead.AtlasFor(pixels));
            }
            // Nothing outside the range was made ahead.
            Assert.Equal(0, ahead.UploadPrepared(10));
        }
        finally
        {
            // The host is disposed when the try block ends, before the folder is deleted. A folder
            // still in use must not fail the test.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Halving 64 down to 1 takes 7 levels, and 192 (96, 48, 24, 12, 6, 3, 1) takes 8. The image
    /// one texel wide gets a single level although mipmaps are asked for.
    /// </summary>
    [SkippableTheory]
    [InlineData(64, 48, true, 7)]
    [InlineData(192, 192, true, 8)]
    [InlineData(64, 48, false, 1)]
    [InlineData(1, 16, true, 1)]
    public void TexturesGoUpWithTheirMipmapChain(int width, int height, bool mipmaps, int levels)
    {
        display.Require();
        var data = Path.Combine(Path.GetTempPath(), "engine-prepared-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new WindowHost(new HostOptions { DataPath = data });
            host.Start();
            var image = Raylib.GenImageChecked(width, height, 4, 4, Raylib_cs.Color.White, Raylib_cs.Color.Black);
            try
            {
                var tex = TextureUpload.Load(image, mipmaps);
                try
                {
                    Assert.Equal((width, height, levels), (tex.Width, tex.Height, tex.Mipmaps));
                    Assert.Equal(1, image.Mipmaps);
                }
                finally
                {
                    // The texture is released while the host, and with it the graphics context,
                    // still exists.
                    Raylib.UnloadTexture(tex);
                }
            }
            finally
            {
                // Load leaves the image with the caller, who frees it here even if loading throws.
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
