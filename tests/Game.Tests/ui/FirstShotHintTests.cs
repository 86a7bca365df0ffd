/*
 * Plays the main scene and reads the hint's state step by step. The first test follows the looping
 * gesture, then shows that a press and drag leave the hint up while the release hides it and
 * stores a key in PlayerPrefs. The second sets that key or a later stage at the start and expects
 * no hint at any step. xUnit creates a new instance for each test case, so each one has its own
 * scene, closed by Dispose.
 */
using Game.Tests.Scenes;
using Assets.MainGame;
using Engine;
using Engine.Storage;
using UITemplate;

namespace Game.Tests.UI;

/// <summary>The first stage's hint in the real main scene: up until the first shot, never again after it.</summary>
public sealed class FirstShotHintTests : IDisposable
{
    private readonly PlayScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Inactive objects are searched too, because the hint must also be found when it is not shown.
    /// </summary>
    private static FirstShotHint Hint() => GameObject.FindFirstObjectByType<FirstShotHint>(includeInactive: true)!;

    [Fact]
    public void OnStageOneTheHintShowsTheGestureUntilTheFirstShotAndIsGoneForGoodAfterIt()
    {
        _scene.Start();
        var hint = Hint();
        var host = _scene.Host;
        host.Step();
        Assert.True(hint.IsShown, "no hint on the first stage before any shot");
        var words = hint._view!.GetComponentsInChildren<Engine.UI.TextLabel>();
        Assert.Equal(FirstShotHint.TEXT, Assert.Single(words).Text);
        Assert.Equal("drag to aim, release to shoot", FirstShotHint.TEXT);

        // One round of the gesture: the hand presses on the left, drags across and lets go on the right.
        float least = float.MaxValue, most = float.MinValue;
        var touchBySteps = new Dictionary<string, float>();
        // Counts one cycle in steps of a sixtieth of a second; the two extra steps cover the
        // fraction that the cast cuts off.
        for (int i = 0; i < (int)(FirstShotHint.CYCLE_SECONDS * 60) + 2; i++)
        {
            host.Step();
            float x = hint._hand!.AnchoredPosition.X;
            (least, most) = (MathF.Min(least, x), MathF.Max(most, x));
            // Keeps the strongest touch mark seen in each phase, so the 0 expected for "rest"
            // means that it was invisible throughout that phase.
            touchBySteps[hint.Step] = MathF.Max(touchBySteps.GetValueOrDefault(hint.Step), hint._touchImage!.Color.A);
        }
        // The hand travels half a width to each side, about 2 in all; the slack allows for steps
        // that miss the exact ends.
        Assert.InRange(most - least, 1.9f * FirstShotHint.DRAG_HALF_WIDTH, 2.1f * FirstShotHint.DRAG_HALF_WIDTH);
        Assert.Equal(["drag", "press", "release", "rest"], touchBySteps.Keys.Order());
        Assert.True(touchBySteps["drag"] > 0.5f, "no touch mark under the finger while it drags");
        Assert.Equal(0f, touchBySteps["rest"]);

        // Pressing and dragging is not yet a shot; the release is.
        var at = host.Input.ScreenSize / 2f;
        host.Input.PointerDown(at);
        host.Step();
        for (int i = 0; i < 20; i++)
        {
            host.Input.MoveTo(at + new System.Numerics.Vector2(i * 2f, 0f));
            host.Step();
        }
        Assert.True(hint.IsShown, "the hint went away before the ball left");
        Assert.Equal(0, PlayerPrefs.GetInt(FirstShotHint.SHOT_DONE_KEY, 0));
        // The stock falling by exactly one shows that the release really shot a ball, which ties
        // the hint's end to the shot.
        int stock = _scene.Injector.BallStock!.RestStock;
        host.Input.PointerUp(at + new System.Numerics.Vector2(40f, 0f));
        host.Step(2);
        Assert.Equal(stock - 1, _scene.Injector.BallStock.RestStock);
        Assert.False(hint.IsShown, "the hint stayed after the first shot");
        Assert.Equal(1, PlayerPrefs.GetInt(FirstShotHint.SHOT_DONE_KEY, 0));
        host.Step(120);
        Assert.False(hint.IsShown);
    }

    [Theory]
    [InlineData(PrefsKeys.NowStage, 2)]
    [InlineData(FirstShotHint.SHOT_DONE_KEY, 1)]
    public void NoHintOnLaterStagesNorOnceThePlayerHasShot(string key, int value)
    {
        _scene.Start(host => PlayerPrefs.SetInt(key, value));
        // Only the NowStage case changes the stage. The other stays on stage 1, so there the
        // stored key alone holds the hint back.
        Assert.Equal(key == PrefsKeys.NowStage ? value : 1, _scene.Loop.PlayingStageId);
        var hint = Hint();
        // Checks after each step, so a hint that shows for a single frame is caught too.
        for (int i = 0; i < 120; i++)
        {
            _scene.Host.Step();
            Assert.False(hint.IsShown, $"the hint showed on stage {_scene.Loop.PlayingStageId} with {key} = {value}");
        }
    }
}
