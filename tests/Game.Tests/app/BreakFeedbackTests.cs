using Game.Tests.Scenes;
using System.Numerics;
using Assets.MainGame;
using Breakroom;
using Engine;
using Engine.Rendering;
using Lumkit.Manager;
using UITemplate;

namespace Game.Tests.App;

/// <summary>What a break looks like in the real main scene: the burst, the squash, the coins flying to the counter, the coin texts.</summary>
public sealed class BreakFeedbackTests : IDisposable
{
    // The back wall, fourth row, fourth and fifth columns: in front of the aiming camera.
    private const int BACK = 1, BLOCK = 3 * StageLayout.WALL_COLUMNS + 3;

    private readonly PlayScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static T Find<T>() where T : class => GameObject.FindFirstObjectByType<T>(includeInactive: true)!;

    /// <summary>A stage of two-life blocks with one-life blocks at <see cref="BLOCK"/> and its right neighbour, in play.</summary>
    private BreakableBlock[] Play()
    {
        _scene.WriteWalls(1, 2, (BACK, BLOCK, 1), (BACK, BLOCK + 1, 1));
        _scene.Start();
        Assert.Equal(ApplicationFlow.LoopPhase.InGame, _scene.Loop.Phase);
        var wall = Find<StageObject>().Walls[BACK];
        return [wall.Blocks[BLOCK], wall.Blocks[BLOCK + 1]];
    }

    [Fact]
    public void ABreakBurstsAndSquashesTheBlockAndItsCoinsFlyToTheCounterWhichCountsUpToTheBalance()
    {
        var block = Play()[0];
        var wallet = _scene.Injector.UserWallet!;
        var feedback = Find<BreakFeedback>();
        var flight = Find<CoinFlight>();
        var counter = Find<CoinCounter>();
        var body = block.Transform.Find(StageAnimations.BODY)!;
        int before = wallet.HoldMoney, bonus = block.BonusCoin;
        Assert.True(bonus > 0);
        Assert.Equal(before, counter.Shown);

        block.AddDamage(1);
        _scene.Host.Step();

        // The wallet has the coins at once, committed as before; the label waits for the coins to land.
        Assert.Equal(before + bonus, wallet.HoldMoney);
        Assert.Equal(before + bonus, Engine.Storage.PlayerPrefs.GetInt("Money"));
        var burst = Assert.Single(feedback.Playing);
        Assert.Equal(ShatterBuilder.SHARDS, burst.FlyingShards);
        Assert.True(burst._flash!.ParticleCount > 0 && burst._sparks!.ParticleCount > 0, "no flash or sparks");
        Assert.Equal((CoinFlight.COINS_PER_BREAK, bonus), (flight.FlyingCoins, flight.InFlight));
        var label = Find<UIMain>().CoinView!;
        Assert.Equal((before, Text(before)), (counter.Shown, label.Text));

        var squash = Vector3.Zero;
        var shown = new List<int> { counter.Shown };
        for (int i = 0; i < 90; i++)
        {
            _scene.Host.Step();
            if (i < 8) squash = Vector3.Max(squash, new Vector3(body.LocalScale.X, body.LocalScale.Y, -body.LocalScale.Z));
            if (i == 8)
            {
                // The shards have been thrown into the room, out of the block's face.
                float into = 0f;
                foreach (var shard in burst.Shards) into += Vector3.Dot(shard.Transform.Position - block.Transform.Position, -block.Transform.Forward);
                Assert.True(into / burst.Shards.Count > 0.5f, $"the shards are only {into / burst.Shards.Count:0.00} in front of the block");
            }
            if (counter.Shown != shown[^1]) shown.Add(counter.Shown);
        }

        // Squashed wide and flat into the wall, then settled as the flat broken tile.
        Assert.True(squash.X > StageAnimations.BodyScale.X * 1.1f && -squash.Z < StageAnimations.BodyScale.Z * 0.6f, $"no squash: {squash}");
        Assert.Equal(StageAnimations.BrokenScale, body.LocalScale);
        // Counted up in several steps as the coins landed, never down, to the balance.
        Assert.True(shown.Count >= 4, "the counter jumped: " + string.Join(", ", shown));
        Assert.Equal(shown.Order(), shown);
        Assert.Equal((before + bonus, Text(before + bonus)), (counter.Shown, label.Text));
        Assert.Equal((0, 0), (flight.FlyingCoins, flight.InFlight));
        // The burst has played out and gone back to its pool, to be reused by the next break.
        Assert.Empty(feedback.Playing);
        Assert.False(burst.GameObject.ActiveSelf);
        int created = feedback.Pool!.Created;
        Find<StageObject>().Walls[BACK].Blocks[BLOCK + 1].AddDamage(1);
        _scene.Host.Step();
        Assert.Single(feedback.Playing);
        Assert.Equal(created, feedback.Pool.Created);
    }

    [Fact]
    public void TheCoinTextsOfNeighboursBrokenInOneFrameDoNotOverlapOnScreen()
    {
        var blocks = Play();
        // Broken in one physics step, as one ball's bounce or two balls can.
        foreach (var b in blocks) b.AddDamage(1);
        _scene.Host.Step();
        var texts = GameObject.FindObjectsByType<OneTimeEffect>();
        Assert.Equal(2, texts.Count);
        var camera = Camera.Main!;
        using var font = Engine.Text.FontAsset.Load("Fonts/Quicksand-Bold")!;
        Assert.NotNull(font);

        for (int frame = 0; frame < 80 && texts.TrueForAll(t => t.IsAlive); frame++)
        {
            var a = ScreenRect(camera, texts[0].Label!, font);
            var b = ScreenRect(camera, texts[1].Label!, font);
            Assert.True(a.Width > 20 && a.Height > 20, $"the text is only {a.Width:0} x {a.Height:0} px");
            Assert.False(a.Overlaps(b), $"frame {frame}: {a} overlaps {b}");
            _scene.Host.Step();
        }
    }

    private static string Text(int coins) => coins.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A text's box on screen from the font's own advances, as the renderer lays it out.</summary>
    private static Engine.UI.Rect ScreenRect(Camera camera, WorldTextLabel label, Engine.Text.FontAsset font)
    {
        var probe = new GameObject("Probe");
        probe.AddComponent<Engine.UI.RectTransform>();
        var l = probe.AddComponent<Engine.UI.TextLabel>();
        l.Font = font;
        l.FontSize = 100f;
        l.WordWrap = false;
        l.Text = label.Text;
        float em = l.PreferredWidth / 100f;
        EngineObject.DestroyImmediate(probe);
        var centre = camera.WorldToScreenPoint(label.Transform.Position);
        var top = camera.WorldToScreenPoint(label.Transform.Position + camera.Transform.Up * label.Size / 2f);
        float h = 2f * (top.Y - centre.Y);
        return new Engine.UI.Rect(centre.X - em * h / 2f, centre.Y - h / 2f, em * h, h);
    }
}
