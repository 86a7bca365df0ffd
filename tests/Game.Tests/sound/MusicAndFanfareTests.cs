/*
 * Plays rounds in the PlayScene fixture and checks the sound manager's music source and the play
 * count of the clear fanfare. The music tests follow the source's Time through title, play, reward
 * and advertisement: it must move on across them and stand still under the advertisement. The
 * constructor sets the advertisement settings statically, so Dispose clears them for the tests
 * that follow.
 */
using Assets.MainGame;
using Engine;
using Engine.Storage;
using Game.Tests.Scenes;
using Lumkit.Ads;
using Lumkit.Manager;
using Phase = Assets.MainGame.ApplicationFlow.LoopPhase;

namespace Game.Tests.Sound;

/// <summary>The music from the title on, under the sound setting and the advertisements' pause, and the fanfare of a clear.</summary>
public sealed class MusicAndFanfareTests : IDisposable
{
    private readonly PlayScene _scene = new();

    public MusicAndFanfareTests()
    {
        // Every test ad fills and loads at once: the interstitial after a reward always shows.
        Assert.Null(AdNetworkSettings.ApplyCommandLine(1.0, 0.0, "none"));
        _scene.CopyShippedSound("Sounds/bgm_loop.wav");
    }

    public void Dispose()
    {
        _scene.Dispose();
        AdNetworkSettings.ClearCommandLine();
    }

    private static SoundManager Sound => SoundManager.Inst!;

    private static bool MusicOn => Sound.IsBGMOn(GameSounds.BGM_LOOP);

    private void WaitForTitle() =>
        Assert.True(_scene.Host.StepUntil(() => _scene.Injector.UITitle is { IsShown: true }, 900), "the title never showed");

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void TheMusicLoopsFromTheTitleOnAtTheSoundSettingsVolumeAndIsNotRestartedByPlay(int storedSound, float volume)
    {
        _scene.WriteWalls(1, 0);
        _scene.Start(_ => PlayerPrefs.SetInt("Sound", storedSound), begin: false);
        WaitForTitle();
        _scene.Host.Step();

        // Holds for both cases: with sound off the music runs at volume 0 and is not stopped,
        // which the switch at the end relies on.
        Assert.True(MusicOn, "no music at the title");
        Assert.True(Sound.BgmSource.Loop);
        Assert.Equal(volume, Sound.BgmSource.Volume);

        // Into the stage (cleared at once), through the reward and back to the title: the same music goes on.
        _scene.BeginFromTitle();
        float inPlay = Sound.BgmSource.Time;
        _scene.TakePlainReward();
        WaitForTitle();
        Assert.True(MusicOn);
        Assert.True(Sound.BgmSource.Time > inPlay, $"the music started again: at {Sound.BgmSource.Time} s, was at {inPlay} s in play");

        // Switching sound on reaches the music that has been playing silently.
        using var settings = new UITemplate.SettingInPrefs();
        settings.SetSoundSettings(true);
        // No frame is stepped in between, so the setting has to reach the source within the call;
        // with a stored sound of 0 this is the change from 0 to 1.
        Assert.Equal(1f, Sound.BgmSource.Volume);
    }

    [Fact]
    public void AnAdvertisementHoldsTheMusicAndItGoesOnFromThereAfterwards()
    {
        _scene.WriteWalls(1, 0);
        _scene.Start();
        float? heldAt = null;
        bool heldThroughout = true;
        _scene.TakePlainReward(() =>
        {
            // Calls with no advertisement shown are passed over, so heldAt keeps the position from
            // the first call that saw one, and later calls must match it exactly.
            if (GameObject.FindFirstObjectByType<TestAdView>(includeInactive: true) is not { IsShown: true }) return;
            heldAt ??= Sound.BgmSource.Time;
            heldThroughout &= Sound.BgmSource.IsPaused && Sound.BgmSource.Time == heldAt;
        });

        // Without this, a run that showed no advertisement would get past the next check, since
        // heldThroughout starts as true.
        Assert.NotNull(heldAt);
        Assert.True(heldThroughout, "the music went on under the advertisement");
        _scene.Host.Step(2);
        Assert.True(Sound.BgmSource.IsPlaying);
        Assert.True(Sound.BgmSource.Time > heldAt, "the music did not go on after the advertisement");
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AClearPlaysTheFanfareOnceAndALossDoesNot(bool clear, int fanfares)
    {
        if (clear) _scene.WriteWalls(1, 0);
        else _scene.Write("Tables/BallCountEnhance.csv", "1,2000,0\n2,2320,17\n");
        _scene.Start();
        Assert.True(_scene.Host.StepUntil(() => _scene.Ended.Count >= 1, 900));

        Assert.Equal((1, clear), _scene.Ended[0]);
        Assert.Equal(fanfares, Sound.GetPlayCount(GameSounds.CLEAR_FANFARE));
        Assert.True(_scene.Host.StepUntil(() => _scene.Loop.Phase is Phase.Title or Phase.Result, 120));
        // Counted again once the loop has moved on to the title or the result, to catch a fanfare
        // that plays late or twice.
        Assert.Equal(fanfares, Sound.GetPlayCount(GameSounds.CLEAR_FANFARE));
    }
}
