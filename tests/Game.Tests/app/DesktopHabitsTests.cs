/*
 * Drives the real main scene on a headless host and checks how key presses and window focus act on
 * the stored sound setting, the pause, the time scale and the music. A test starts the scene,
 * feeds it input or a focus change, and steps the host so that frames have run when the results
 * are read. Many results come from static state such as PlayerPrefs, Time and SoundManager.Inst.
 */
using System.Numerics;
using Assets.MainGame;
using Engine;
using Engine.Physics;
using Engine.Storage;
using Game.Tests.Scenes;
using Lumkit.Manager;
using UITemplate;

namespace Game.Tests.App;

/// <summary>The mute key, a key tapped quicker than a frame, and the window going behind another, in the real main scene.</summary>
public sealed class DesktopHabitsTests : IDisposable
{
    private readonly PlayScene _scene = new();

    public void Dispose()
    {
        _scene.Dispose();
        // The time scale is static, and a test can end with the game paused at 0; the next one
        // would then start frozen.
        Time.TimeScale = 1f;
    }

    private HeadlessHost Host => _scene.Host;

    private static T Find<T>() where T : class => GameObject.FindFirstObjectByType<T>(includeInactive: true)!;

    private void StartWithOneSturdyBlock()
    {
        // The files must be in place before Start. The stage has no gates, the first ball level
        // gives 15 balls, and the single block has 500 lives, so one shot leaves play running.
        _scene.Write("Stages/StageData/Stage1.json", """{"_stageId":1,"_gateData":[]}""");
        _scene.Write("Tables/BallCountEnhance.csv", "1,2000,15\n2,2320,17\n");
        _scene.WriteWalls(1, 0, (1, 0, 500));
        _scene.Start();
    }

    private void Shoot()
    {
        var middle = Host.Input.ScreenSize / 2f;
        Host.Input.MoveTo(middle);
        Host.Input.PointerDown(middle);
        Host.Step();
        Host.Input.PointerUp(middle);
        Host.Step(20);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MSwitchesTheStoredSoundOffAndOnAndTheMessageLineSaysSo(bool tappedWithinAFrame)
    {
        StartWithOneSturdyBlock();
        void PressM()
        {
            // Tap puts press and release before the same frame, while KeyDown holds the key
            // through one step and needs the KeyUp below before it can be pressed again.
            if (tappedWithinAFrame) Host.Input.Tap(Key.M);
            else Host.Input.KeyDown(Key.M);
            Host.Step();
            Host.Input.KeyUp(Key.M);
            Host.Step();
        }

        PressM();
        Assert.Equal((0, DesktopHabits.SOUND_OFF, 0), (PlayerPrefs.GetInt("Sound", -1), SystemMessage.Inst!.Message, LumCommon.Inst!.AppData!.SoundBGMVolume));
        Host.Step(3);
        Assert.Equal(0, PlayerPrefs.GetInt("Sound", -1));
        PressM();
        Assert.Equal((1, DesktopHabits.SOUND_ON), (PlayerPrefs.GetInt("Sound", -1), SystemMessage.Inst!.Message));
    }

    [Fact]
    public void AKeyTappedBetweenTwoFramesIsDownForOneFrameAndNeverHeld()
    {
        StartWithOneSturdyBlock();
        Host.Input.Tap(Key.F11);
        Host.Step();
        // Both edges show in the one frame, and held is false because the key was already up again
        // when the frame began.
        Assert.Equal((true, false, true), (Input.GetKeyDown(Key.F11), Input.GetKey(Key.F11), Input.GetKeyUp(Key.F11)));
        Host.Step();
        Assert.False(Input.GetKeyDown(Key.F11));
    }

    [Fact]
    public void LosingFocusPausesPlayAndLowersTheMusicAndFocusBringsBothBack()
    {
        StartWithOneSturdyBlock();
        Shoot();
        var card = Find<PauseCard>();
        var music = SoundManager.Inst!;
        float fullVolume = music.BgmSource.Volume;

        Host.SetFocus(false);
        Host.Step(60);
        // The count is taken after 60 frames, when the pause and the music fade have had time to
        // settle; the same count 30 frames later proves that physics stands still.
        long steps = PhysicsWorld.Current.StepCount;
        Host.Step(30);
        Assert.Equal((true, 0f, steps), (card.IsShown, Time.TimeScale, PhysicsWorld.Current.StepCount));
        Assert.Equal(SoundManager.BACKGROUND_MUSIC_LEVEL, music.MusicLevel);
        Assert.Equal(fullVolume * SoundManager.BACKGROUND_MUSIC_LEVEL, music.BgmSource.Volume, 3);

        Host.SetFocus(true);
        Host.Step(60);
        Assert.Equal((false, 1f, 1f), (card.IsShown, Time.TimeScale, music.MusicLevel));
        Assert.Equal(fullVolume, music.BgmSource.Volume, 3);
        Assert.True(PhysicsWorld.Current.StepCount > steps, "play carries on");
    }

    [Fact]
    public void APauseThePlayerMadeStaysWhenFocusComesBack()
    {
        StartWithOneSturdyBlock();
        Shoot();
        Host.Input.KeyDown(Key.P);
        Host.Step();
        Host.Input.KeyUp(Key.P);
        Host.Step();
        Host.SetFocus(false);
        Host.Step(5);
        Host.SetFocus(true);
        Host.Step(5);
        // Returning focus lifts a pause that losing it caused; the P pressed beforehand is why the
        // card and the time scale of 0 remain here.
        Assert.Equal((true, 0f), (Find<PauseCard>().IsShown, Time.TimeScale));
    }

    [Fact]
    public void LosingFocusOnTheTitleLowersTheMusicAndPausesNothing()
    {
        _scene.Start(begin: false);
        Host.SetFocus(false);
        Host.Step(60);
        Assert.Equal((false, 1f, SoundManager.BACKGROUND_MUSIC_LEVEL), (Find<PauseCard>().IsShown, Time.TimeScale, SoundManager.Inst!.MusicLevel));
        Host.SetFocus(true);
        Host.Step(60);
        Assert.Equal(1f, SoundManager.Inst!.MusicLevel);
    }
}
