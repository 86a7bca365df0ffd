/*
 * Drives the real main scene through PlayScene and reads the labels, card lines and burst effects
 * back from its objects. Each test writes its stage or table data first, then starts the scene
 * with begin: false, so that it stops at the title with the stored stage or money in place. From
 * there the test steps frames by hand and plays through the pointer or the scene's helpers. A
 * disposed PlayScene ends each test.
 */
using Game.Tests.Scenes;
using Assets.MainGame;
using Engine;
using Engine.Storage;
using Game.Tests.UI;
using UITemplate;

namespace Game.Tests.App;

/// <summary>The stage labels and the upgrade cards' lines and bursts, in the real main scene.</summary>
public sealed class ScreenFeedbackTests : IDisposable
{
    private readonly PlayScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Inactive objects are searched too, because a label may sit on a screen that is hidden at
    /// that moment. Single throws unless exactly one view carries the given screen, so a missing or
    /// doubled label fails here.
    /// </summary>
    private static StageNumberView Label(StageNumberScreen screen) =>
        GameObject.FindObjectsByType<StageNumberView>(includeInactive: true).Single(v => v.Screen == screen);

    [Fact]
    public void TheStageNumberShowsOnTheTitleInPlayAndOnTheClearScreen()
    {
        // Stage 3 is all zeros, so it is cleared on its first frame.
        _scene.WriteWalls(3, 0);
        _scene.Start(host => PlayerPrefs.SetInt("Stage", 3), begin: false);
        Assert.True(_scene.Host.StepUntil(() => _scene.Injector.UITitle!.IsShown, 900));
        var title = Label(StageNumberScreen.Title);
        Assert.True(title.GameObject.ActiveInHierarchy);
        Assert.Equal("STAGE 3", title.Text);

        string? inPlay = null;
        // The in-play label is read inside the event, since a stage that clears on its first frame
        // leaves the test no later step to look at it. If the event never fires, inPlay stays null
        // and the comparison below fails.
        _scene.Loop.StageEnded += (_, _) => inPlay = Label(StageNumberScreen.Play).Text;
        _scene.BeginFromTitle();
        Assert.True(_scene.Host.StepUntil(() => _scene.Injector.UIReward!.IsShown, 900), "no clear screen");
        Assert.Equal("STAGE 3", inPlay);
        var clear = Label(StageNumberScreen.Clear);
        Assert.True(clear.GameObject.ActiveInHierarchy);
        Assert.Equal("STAGE 3", clear.Text);

        // Back on the title, the label names the stage that PLAY starts now.
        _scene.TakePlainReward();
        // Taking the reward moves the stored stage from 3 to 4. The title label follows it, while
        // the clear label keeps the stage it was shown for.
        Assert.Equal(4, _scene.Injector.StageIdIncrementer!.StageId);
        Assert.Equal(("STAGE 4", "STAGE 3"), (title.Text, clear.Text));
    }

    [Fact]
    public void TheCardsSayWhatTheNextLevelGivesAndABoughtLevelBurstsOnItsCardAndMovesItsLineOn()
    {
        // Every track has two levels, so one purchase reaches its last.
        _scene.Write("Tables/BallCountEnhance.csv", "1,2000,15\n2,2320,17\n");
        _scene.Write("Tables/SpeedEnhance.csv", "1,2400,1\n2,2780,1.035\n");
        _scene.Write("Tables/GetCoinEnhance.csv", "1,1500,1\n2,1670,1.06\n");
        _scene.Start(host => PlayerPrefs.SetInt("Money", 6000), begin: false);
        Assert.True(_scene.Host.StepUntil(() => _scene.Injector.UITitle!.IsShown, 900));
        _scene.Host.Step(60);
        var lines = GameObject.FindObjectsByType<EnhanceGainView>(includeInactive: true).ToDictionary(v => v.Track);
        var buttons = _scene.Injector.UITitle!.EnhanceButtonsView!.Buttons;
        // Bursts are collected in button order, so bursts[0] belongs to the card of buttons[0],
        // the ball track.
        var bursts = buttons.Select(b => b.GameObject.GetComponentInParent<CardBurst>()!).ToArray();
        // Speed and coin values in the tables are factors: 14 × 1.035 = 14.49 shows as 14.5, and
        // 100 × 1.06 gives 106. The ball value is the count itself.
        Assert.Equal(
            ["15 → 17 balls", "speed 14.0 → 14.5", "+100 → +106 coins"],
            new[] { lines[EnhanceTrack.BallCount].Text, lines[EnhanceTrack.Speed].Text, lines[EnhanceTrack.GetCoin].Text });
        // The arrow is drawn as a picture.
        Assert.Equal("15 <sprite name=\"next\"> 17 balls", lines[EnhanceTrack.BallCount]._text!.Text);
        Assert.All(bursts, b => Assert.False(b.IsPlaying));

        var balls = buttons[0];
        _scene.Host.Input.MoveTo(Pointer.CentreOf(balls.Button!));
        _scene.Host.Step();
        Pointer.Tap(_scene.Host, balls.Button!);
        _scene.Host.Step();

        // 6000 less the level 1 price of 2000 leaves 4000.
        Assert.Equal((2, 4000), (balls.Controller!.NowLevel, _scene.Injector.UserWallet!.HoldMoney));
        // The in-game counter, hidden on the title, shows a spent balance at once.
        Assert.Equal(4000, GameObject.FindFirstObjectByType<CoinCounter>(includeInactive: true)!.Shown);
        Assert.Equal("max: 17 balls", lines[EnhanceTrack.BallCount].Text);
        Assert.Equal("speed 14.0 → 14.5", lines[EnhanceTrack.Speed].Text);
        var burst = bursts[0];
        Assert.True(burst.IsPlaying);
        Assert.Equal([1, 0, 0], bursts.Select(b => b.Plays));
        Assert.True(burst._flash!.Color.A > 0.3f, "no flash");
        Assert.All(burst._sparks, s => Assert.True(s.GameObject.ActiveInHierarchy));
        Assert.True(burst._pop!.Transform.LocalScale.X > 1f, "the card did not pop");

        // Seconds become frames at 60 a second. The cast rounds down, so two more frames carry the
        // burst past its end.
        _scene.Host.Step((int)(CardBurst.SECONDS * 60) + 2);
        Assert.False(burst.IsPlaying);
        // Flash and scale are compared without tolerance: the burst must put the card back
        // exactly, not nearly.
        Assert.Equal(0f, burst._flash.Color.A);
        Assert.All(burst._sparks, s => Assert.False(s.GameObject.ActiveSelf));
        Assert.Equal(1f, burst._pop.Transform.LocalScale.X);

        // At the last level every card says so.
        foreach (var button in buttons.Skip(1))
        {
            // The 4000 left pays for both remaining cards, 2400 and 1500, with 100 to spare.
            _scene.Host.Input.MoveTo(Pointer.CentreOf(button.Button!));
            _scene.Host.Step();
            Pointer.Tap(_scene.Host, button.Button!);
        }
        _scene.Host.Step();
        Assert.Equal(
            ["max: 17 balls", "max: speed 14.5", "max: +106 coins"],
            new[] { lines[EnhanceTrack.BallCount].Text, lines[EnhanceTrack.Speed].Text, lines[EnhanceTrack.GetCoin].Text });
        // The first card's count stays at 1, so a purchase on another card does not replay its
        // burst.
        Assert.Equal([1, 1, 1], bursts.Select(b => b.Plays));
    }
}
