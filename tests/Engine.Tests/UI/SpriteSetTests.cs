/*
 * Checks how a SpriteSet orders, finds and replaces sprites when it is built from a list, filled
 * by Add or loaded from a folder of registered resources. Sprites are compared by instance, since
 * several share a name.
 */
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SpriteSetTests
{
    /// <summary>
    /// Four bytes make up the single pixel. The name goes to the texture only, and the sets find
    /// the sprite by it.
    /// </summary>
    private static Sprite Picture(string name) => Sprite.Create(UITexture.FromPixels(name, 1, 1, new byte[4]));

    [Fact]
    public void ASetOfGivenSpritesKeepsTheirOrderAndFindsTheFirstOfAnExactName()
    {
        Sprite coin = Picture("coin"), star = Picture("star"), otherCoin = Picture("coin");
        var set = new SpriteSet("Pickups", [coin, star, otherCoin]);

        Assert.Equal([coin, star, otherCoin], set.Sprites);
        Assert.Same(coin, set.GetSprite("coin"));
        Assert.True(set.TryGet("star".AsSpan(), out var found));
        Assert.Same(star, found);
        // Lookup is case-sensitive, and a missing name gives null instead of throwing.
        Assert.Null(set.GetSprite("Coin"));
        Assert.Null(set.GetSprite("gem"));
        // The list refuses changes even through a cast, so Add on the set stays the way to alter
        // it.
        Assert.Throws<NotSupportedException>(() => ((IList<Sprite>)set.Sprites).Add(star));
    }

    [Fact]
    public void AddingUnderANameInUseReplacesThatSpriteInPlace()
    {
        Sprite coin = Picture("coin"), star = Picture("star"), newCoin = Picture("coin-2");
        var set = new SpriteSet("Glyphs");
        set.Add("coin", coin);
        set.Add("star", star);
        set.Add("coin", newCoin);

        Assert.Equal([newCoin, star], set.Sprites);
        Assert.Equal(2, set.Count);
        Assert.Same(newCoin, set.GetSprite("coin"));
        // The name passed to Add is the key; the sprite's own name, "coin-2", is not searched.
        Assert.Null(set.GetSprite("coin-2"));
    }

    [Fact]
    public void AFolderSetHoldsTheSpritesRegisteredUnderTheFolderInPathOrder()
    {
        // Resources is shared by the whole process, so a fresh folder name keeps entries from
        // other tests or runs out of the result.
        var folder = "Tests/Sprites-" + Guid.NewGuid().ToString("N");
        Sprite b = Picture("b"), a = Picture("a"), deep = Picture("deep"), beside = Picture("beside");
        // Registered out of order on purpose: b before a shows that the result is sorted by path.
        // The string entry must be skipped, and "-beside" shares the folder's text prefix without
        // being inside it.
        Resources.Register(folder + "/b", b);
        Resources.Register(folder + "/a", a);
        Resources.Register(folder + "/more/deep", deep);
        Resources.Register(folder + "/notes", "not a sprite");
        Resources.Register(folder + "-beside/x", beside);

        var set = SpriteSet.LoadFolder(folder + "/");

        Assert.Equal([a, b, deep], set.Sprites);
        Assert.Same(deep, set.GetSprite("deep"));
        Assert.Empty(SpriteSet.LoadFolder(folder + "/nothing-here").Sprites);
    }
}
