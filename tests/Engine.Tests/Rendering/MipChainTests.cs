using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(4, 4, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 8, 4)]
    [InlineData(128, 2, 8)]
    public void TheChainGoesDownToOneTexel(int width, int height, int levels)
    {
        Assert.Equal(levels, TextureUpload.MipLevels(width, height));
    }

    [Fact]
    public void APremultipliedPictureStaysPremultipliedAndClearTexelsStayClear()
    {
        // A 4 × 4 premultiplied picture: an opaque white 2 × 2 corner, a half-clear white texel beside it, the rest clear.
        const int w = 4, h = 4;
        int levels = TextureUpload.MipLevels(w, h);
        var chain = new byte[TextureUpload.ChainBytes(w, h, levels)];
        void Set(int x, int y, byte c, byte a) { int i = (y * w + x) * 4; chain[i] = chain[i + 1] = chain[i + 2] = c; chain[i + 3] = a; }
        Set(0, 0, 255, 255); Set(1, 0, 255, 255); Set(0, 1, 255, 255); Set(1, 1, 255, 255);
        Set(2, 0, 128, 128);

        TextureUpload.BuildChain(chain, w, h, levels);

        int level1 = w * h * 4;
        byte[] Texel(int at) => chain[at..(at + 4)];
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, Texel(level1));           // the white corner
        Assert.Equal(new byte[] { 32, 32, 32, 32 }, Texel(level1 + 4));           // a quarter of the half-clear texel
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, Texel(level1 + 2 * 2 * 4 - 4));  // the clear corner stays clear
        int level2 = level1 + 2 * 2 * 4;
        Assert.Equal(Texel(level2)[3], Texel(level2)[0]);                          // colour never exceeds alpha
    }
}
