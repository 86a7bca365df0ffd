/*
 * Checks how ResourceManager loads assets into a cache keyed by path and looks them up by type.
 * Each test creates its own manager on a bare host, runs a loading routine to its end and only
 * then calls the getters. A getter throws KeyNotFoundException for a path that is not cached, but
 * returns null when the path holds an asset of another type.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Lumkit.Manager;

namespace Game.Tests.Framework;

public sealed class ResourceManagerTests
{
    private static void RunToEnd(IEnumerator routine)
    {
        // Drives the routine directly, without host frames. Yielded values are ignored, so a
        // nested routine or a wait that it yields would not be run or waited for.
        while (routine.MoveNext()) { }
    }

    [Fact]
    public void TextIsCachedByPathAndMissingPathsStayUncached()
    {
        using var host = BareHost.Start();
        var manager = new GameObject("Resources").AddComponent<ResourceManager>();

        RunToEnd(manager.LoadTextAsync(VibrationDataPath));
        // Loading a missing path must end normally. The failure shows only later, when the path is
        // looked up.
        RunToEnd(manager.LoadAsync("Nowhere/Missing"));

        Assert.Contains("Short", manager.GetTextAsset(VibrationDataPath)!.Text);
        Assert.Equal("{", manager.GetStringReader(VibrationDataPath)!.ReadLine());
        Assert.False(manager.IsCached("Nowhere/Missing"));
        Assert.Throws<KeyNotFoundException>(() => manager.GetTextAsset("Nowhere/Missing"));
    }

    private const string VibrationDataPath = "Data/VibrateDatabase";

    [Fact]
    public void ACachedPathIsNotLoadedAgainAndLookupsCheckTheType()
    {
        using var host = BareHost.Start();
        var manager = new GameObject("Resources").AddComponent<ResourceManager>();
        var template = GameObject.CreateTemplate("Ball");
        Engine.Resources.RegisterTemplate("Tests/Ball", template);

        RunToEnd(manager.LoadAsync("Tests/Ball"));
        // Another template now stands behind the same path. If the second load went back to the
        // engine, GetTemplate would return this one and not the first.
        Engine.Resources.RegisterTemplate("Tests/Ball", GameObject.CreateTemplate("Other"));
        var again = manager.LoadAsync("Tests/Ball");

        // An iterator runs nothing until MoveNext is called, so this call does the cache check,
        // and false means that it ended without a single yield.
        Assert.False(again.MoveNext());
        Assert.Same(template, manager.GetTemplate("Tests/Ball"));
        Assert.Null(manager.GetTextAsset("Tests/Ball"));
        Assert.Null(manager.GetAsset<string>("Tests/Ball"));

        // Unlike the plain load, the atlas load replaces what is cached under the path: the
        // template is gone afterwards. No sprite is registered below this folder, so the atlas is
        // empty but not null.
        RunToEnd(manager.LoadSpriteAtlasAsync("Tests/Ball"));
        Assert.Null(manager.GetTemplate("Tests/Ball"));
        Assert.Empty(manager.GetSpriteAtlas("Tests/Ball").Sprites);
        manager.Remove("Tests/Ball");
        Assert.Throws<KeyNotFoundException>(() => manager.GetSpriteAtlas("Tests/Ball"));
    }

    [Fact]
    public void ASpriteAtlasIsTheEnginesSetOfTheSpritesRegisteredUnderItsFolder()
    {
        using var host = BareHost.Start();
        var manager = new GameObject("Resources").AddComponent<ResourceManager>();
        // One pixel takes four bytes. Its content does not matter, because only the sprite's
        // identity is compared.
        var ball = Sprite.Create(UITexture.FromPixels("ball", 1, 1, new byte[4]));
        Engine.Resources.Register("Tests/Atlas/ball", ball);

        RunToEnd(manager.LoadSpriteAtlasAsync("Tests/Atlas"));

        var atlas = manager.GetSpriteAtlas("Tests/Atlas");
        Assert.Equal([ball], atlas.Sprites);
        Assert.Same(ball, atlas.GetSprite("ball"));
        Assert.Same(atlas, manager.GetAsset<SpriteSet>("Tests/Atlas"));
    }

    [Fact]
    public void ASpriteIsLoadedFromItsPictureAndLookedUpByPath()
    {
        using var host = BareHost.Start();
        var manager = new GameObject("Resources").AddComponent<ResourceManager>();

        RunToEnd(manager.LoadSpriteAsync("UI/star"));
        RunToEnd(manager.LoadSpriteAsync("UI/nothing-here"));

        var star = manager.GetSprite("UI/star");
        Assert.NotNull(star);
        Assert.True(star.Texture.Width > 0 && star.Texture.Height > 0);
        Assert.Null(manager.GetTextAsset("UI/star"));
        Assert.False(manager.IsCached("UI/nothing-here"));
        Assert.Throws<KeyNotFoundException>(() => manager.GetSprite("UI/nothing-here"));
        RunToEnd(manager.LoadTextAsync(VibrationDataPath));
        // The type check is tried in both directions: a sprite asked for as text above, and a text
        // asked for as a sprite here.
        Assert.Null(manager.GetSprite(VibrationDataPath));
    }

    [Fact]
    public void AnAtlasOfAShippedFolderHoldsEveryPictureInItByName()
    {
        using var host = BareHost.Start();
        var manager = new GameObject("Resources").AddComponent<ResourceManager>();
        // The atlas lists its sprites in path order, so a subfolder's pictures come where their path sorts.
        var pictures = Directory.GetFiles(Path.Combine(Engine.Resources.Root, "UI"), "*.png", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal).Select(Path.GetFileNameWithoutExtension).ToArray();
        // A plain load of the folder path comes first and must not stop the atlas load below from
        // filling the entry.
        RunToEnd(manager.LoadAsync("UI"));

        RunToEnd(manager.LoadSpriteAtlasAsync("UI"));

        var atlas = manager.GetSpriteAtlas("UI");
        Assert.Contains("star", pictures);
        Assert.Equal(pictures, atlas.Sprites.Select(s => s.Name));
        Assert.Same(atlas.Sprites[Array.IndexOf(pictures, "star")], atlas.GetSprite("star"));
        Assert.Same(atlas, manager.GetAsset<SpriteSet>("UI"));
    }
}
