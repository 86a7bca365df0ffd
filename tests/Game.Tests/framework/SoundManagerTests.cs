/*
 * Exercises SoundManager: effect channels and cooldowns, volumes, music fades, pausing and the
 * lifetime of loaded clips, with a short check of the symbol, volume and voice name helpers. Start
 * brings up the framework and registers silent clips as resources for the preload tests, while
 * Give puts a clip straight into the manager so that it can be played by name without a preload.
 * Tests that use the framework own the host returned by Start and dispose it. Effects are
 * inspected by channel index: here None uses channels 0 and 1, BombExplode 8 to 12 and Skill 13.
 */
using System.Collections;
using Engine;
using Engine.Audio;
using Lumkit.Manager;

namespace Game.Tests.Framework;

public sealed class SoundManagerTests
{
    /// <summary>
    /// Drains a routine without stepping frames. Yielded values are dropped, so a nested routine or
    /// a wait would not be carried out; it suits only routines that do their work in MoveNext.
    /// </summary>
    private static void RunToEnd(IEnumerator routine)
    {
        while (routine.MoveNext()) { }
    }

    /// <summary>The resident framework with a few silent clips registered for the run.</summary>
    private static (FrameworkHost F, SoundManager Sound) Start()
    {
        var f = new FrameworkHost("Elsewhere");
        f.StepUntilInitialized();
        var sound = SoundManager.Inst!;
        foreach (var name in new[] { "a", "b", "c", "music/A", "music/B" })
            Engine.Resources.Register("Tests/" + name, AudioClip.Create(name, 44100 * 4, 1, 44100));
        return (f, sound);
    }

    /// <summary>
    /// Length is given in samples: 4 seconds at 44100 Hz make 176400 mono samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 4f) => AudioClip.Create(name, (long)(44100 * seconds), 1, 44100);

    private static void Give(SoundManager sound, string name, float seconds = 4f)
    {
        // The field is looked up by its exact spelling. If it is renamed, the code still compiles,
        // but GetField returns null and each test that calls Give fails at run time.
        var field = typeof(SoundManager).GetField("_audioClipListParmanent", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        ((Dictionary<string, AudioClip?>)field.GetValue(sound)!)[name] = Clip(name, seconds);
    }

    [Fact]
    public void EffectsRotateThroughTheirGroupAndCooldownsRefuse()
    {
        var (f, sound) = Start();
        using (f)
        {
            Give(sound, "hit");
            int first = sound.PlaySE("hit", SEType.None);
            int second = sound.PlaySE("hit", SEType.None);
            Assert.Equal(first + 1, second);
            Assert.Equal(first, sound.GetSEUniqueId(0));
            // The group has two channels, so the third effect returns to channel 0 and replaces
            // the first, while channel 1 keeps the second.
            int third = sound.PlaySE("hit", SEType.None);
            Assert.Equal(third, sound.GetSEUniqueId(0));
            Assert.Equal(second, sound.GetSEUniqueId(1));

            f.Host.Step();
            sound.PlaySE("hit", SEType.None);
            // This start passes a cooldown of 0.5 s. The next start of the same name still plays
            // and the one after it is refused with -1. After 31 frames, about 0.52 s, the name can
            // play again.
            int cooled = sound.PlaySE("hit", SEType.None, 1f, 0.5f);
            Assert.NotEqual(-1, cooled);
            Assert.NotEqual(-1, sound.PlaySE("hit", SEType.None));
            Assert.Equal(-1, sound.PlaySE("hit", SEType.None));
            f.Host.Step(31);
            Assert.NotEqual(-1, sound.PlaySE("hit", SEType.None));
        }
    }

    [Fact]
    public void NewExplosionsHalveTheOlderOnesUntilTheVolumeIsUpdated()
    {
        var (f, sound) = Start();
        using (f)
        {
            Give(sound, "boom");
            // Each new explosion halves those still playing, so after four the oldest has been
            // halved three times: 0.8 × 0.125 = 0.1. The fifth brings channels 8 to 12 to 0.05,
            // 0.1, 0.2, 0.4 and 0.8.
            for (int i = 0; i < 4; i++) sound.PlaySE("boom", SEType.BombExplode, 0.8f);
            Assert.Equal(0.8f * 0.125f, sound.GetSESource(8).Volume, 5);
            sound.PlaySE("boom", SEType.BombExplode, 0.8f);
            Assert.Equal([0.8f * 0.0625f, 0.8f * 0.125f, 0.8f * 0.25f, 0.8f * 0.5f, 0.8f], Enumerable.Range(8, 5).Select(i => sound.GetSESource(i).Volume), new Tolerance(1e-5f));

            // Volumes are set anew from the one each effect was started with, so the halving is
            // lost and all five return to 0.8.
            sound.UpdateVolume();
            Assert.All(Enumerable.Range(8, 5), i => Assert.Equal(0.8f, sound.GetSESource(i).Volume, 5));
        }
    }

    private sealed class Tolerance(float eps) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) <= eps;
        /// <summary>
        /// Values within the tolerance count as equal but may have different bits, so a constant
        /// hash is the simple way to keep equal values from hashing differently.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }

    [Fact]
    public void WithSoundOffEffectsPlaySilentlyAndSwitchingOnMakesThemAudible()
    {
        var (f, sound) = Start();
        using (f)
        {
            Give(sound, "hit");
            LumCommon.Inst!.AppData!.SoundSEVolume = 0;
            // A muted effect still gets an id and a channel and runs at volume 0. If it were
            // skipped, there would be nothing to make audible when the setting changes.
            int id = sound.PlaySE("hit", SEType.Skill, 0.6f);
            Assert.True(id >= 0);
            Assert.True(sound.GetSESource(13).IsPlaying);
            Assert.Equal(0f, sound.GetSESource(13).Volume);

            LumCommon.Inst.AppData.SoundSEVolume = 100;
            // Changing the setting does not by itself promise a new channel volume; the test calls
            // UpdateVolume before it expects the requested 0.6.
            sound.UpdateVolume();
            Assert.Equal(0.6f, sound.GetSESource(13).Volume, 5);
            Assert.Equal(0.7f, sound.BgmSource.Volume, 5);
        }
    }

    [Fact]
    public void MusicFadesOutInRealTimeThenTheQueuedMusicStartsFromItsStart()
    {
        var (f, sound) = Start();
        using (f)
        {
            Give(sound, "A");
            Give(sound, "B");
            sound.PlayBGM("B", 0f, false);
            f.Host.Step(60);
            // With game time stopped, the fade below can only progress on real time.
            Time.TimeScale = 0f;

            sound.PlayBGM("A", 1f, false);
            // Half of the one-second fade has passed, so the music is near half of its 0.7, about
            // 0.35, and B is still the clip. The 31 frames after that carry the fade past its end,
            // where A takes over at full volume.
            f.Host.Step(30);
            Assert.Equal("B", sound.BgmSource.Clip!.Name);
            Assert.InRange(sound.BgmSource.Volume, 0.3f, 0.4f);
            f.Host.Step(31);

            Assert.Equal("A", sound.BgmSource.Clip!.Name);
            Assert.True(sound.BgmSource.IsPlaying);
            Assert.True(sound.BgmSource.Loop);
            Assert.Equal(0.7f, sound.BgmSource.Volume, 5);
            // B's position is kept under its name when A replaces it. It had played for one second
            // before the fade and one during it, so about 2 s is expected, well inside the 4 s
            // clip and so before any loop.
            Assert.True(sound.TryGetKeptBGMTime("B", out float kept));
            Assert.InRange(kept, 1.4f, 2.1f);

            // Passing true as the last argument resumes B from the kept position.
            sound.PlayBGM("B", 0f, true);
            Assert.Equal(kept, sound.BgmSource.Time, 3);
        }
    }

    [Fact]
    public void PauseSoundResumesExactlyWhatWasPlaying()
    {
        var (f, sound) = Start();
        using (f)
        {
            // Ten seconds, so that the effect cannot end by itself while the test pauses and
            // resumes.
            Give(sound, "long", 10f);
            Give(sound, "M");
            sound.PlayBGM("M", 0f, false);
            int kept = sound.PlaySE("long", SEType.None);
            int stopped = sound.PlaySE("long", SEType.None);
            // Channel 1 is stopped before the pause, so resuming must tell it apart from channel 0
            // and leave it silent.
            sound.StopSE(stopped);

            sound.PauseSound();
            Assert.True(sound.BgmSource.IsPaused);
            Assert.True(sound.GetSESource(0).IsPaused);
            f.Host.Step(30);
            sound.UnPauseSound();

            Assert.True(sound.BgmSource.IsPlaying);
            Assert.True(sound.GetSESource(0).IsPlaying);
            Assert.False(sound.GetSESource(1).IsPlaying);
            Assert.Equal(kept, sound.GetSEUniqueId(0));
        }
    }

    [Fact]
    public void SceneClipsLiveUntilTheirLastReleaseOrTheNextSceneWhileRunClipsStay()
    {
        var (f, sound) = Start();
        using (f)
        {
            // Loading the same path twice counts two holders, so the clip outlives the first
            // UnloadSoundData and goes with the second.
            RunToEnd(sound.PreloadSE("Tests/a", false, true));
            RunToEnd(sound.PreloadSE("Tests/a", false, true));
            // The second argument, true here, keeps the clip across scene changes; it is still
            // loaded after the change below, while Tests/c is gone.
            RunToEnd(sound.PreloadBGM("Tests/music/A", true, true));
            // With the last argument false the name is registered but no clip is loaded, so
            // IsRegistered is true and GetAudioClip gives null.
            RunToEnd(sound.PreloadSE("Tests/b", false, false));
            // A path with no clip behind it does not throw and stays registered.
            RunToEnd(sound.PreloadSE("Missing/clip", false, true));
            sound.PreloadVoiceData(LumAppDefine.Voice.ToName(12, 3), false);

            Assert.Equal(2, sound.GetRefCount("Tests/a"));
            Assert.NotNull(sound.GetAudioClip("Tests/a"));
            Assert.NotNull(sound.GetAudioClip("Tests/music/A"));
            Assert.True(sound.IsRegistered("Tests/b"));
            Assert.Null(sound.GetAudioClip("Tests/b"));
            Assert.True(sound.IsRegistered("Missing/clip"));
            Assert.True(sound.IsRegistered("voice_0012_03"));

            sound.UnloadSoundData("Tests/a");
            Assert.NotNull(sound.GetAudioClip("Tests/a"));
            sound.UnloadSoundData("Tests/a");
            Assert.False(sound.IsRegistered("Tests/a"));

            RunToEnd(sound.PreloadSE("Tests/c", false, true));
            EndsChangeAfter.Seconds = 0f;
            var loading = LoadingManager.Inst;
            LumCommon.Inst!.StartCoroutine(loading.BeginChangeScene(LumAppDefine.SceneName.MainGame, null, 0f, false));
            // Waits for the manager's name and the active scene to agree, then gives two more
            // frames before checking which clips were dropped.
            Assert.True(f.Host.StepUntil(() => loading.CurrentName == "MainGame" && SceneManager.ActiveSceneName == "MainGame", 120));
            f.Host.Step(2);

            Assert.False(sound.IsRegistered("Tests/c"));
            Assert.Equal(0, sound.GetRefCount("Tests/c"));
            Assert.NotNull(sound.GetAudioClip("Tests/music/A"));
            Assert.True(sound.IsRegistered("voice_0012_03"));
            // Voice data survived the scene change above and is removed by its own unload call.
            sound.UnloadVoiceData("voice_0012_03");
            Assert.False(sound.IsRegistered("voice_0012_03"));
        }
    }

    [Fact]
    public void TheKitMapsSymbolsToPathsAndVolumes()
    {
        Assert.Equal("Sound/SE/sell", SoundSymbolHelper.ToPath(SoundSymbols.SellGate));
        // 99 is cast past the enum to reach the branch for a symbol without a path.
        Assert.Equal("symbol", Assert.Throws<ArgumentOutOfRangeException>(() => SoundSymbolHelper.ToPath((SoundSymbols)99)).ParamName);
        // Rice is listed twice and the first entry wins, giving 0.4. A symbol without an entry,
        // such as Roll, plays at 1.
        var db = new SoundVolumeDatabase(new SoundVolumeDatabase.VolumeInfo(SoundSymbols.Rice, 0.4f), new SoundVolumeDatabase.VolumeInfo(SoundSymbols.Rice, 0.9f));
        Assert.Equal(0.4f, db.GetVolume(SoundSymbols.Rice));
        Assert.Equal(1f, db.GetVolume(SoundSymbols.Roll));
        // The first number is padded to four digits and the second to two.
        Assert.Equal(["voice_0012_03", "voice_0001_10"], new[] { LumAppDefine.Voice.ToName(12, 3), LumAppDefine.Voice.ToName(1, 10) });
    }

    [Fact]
    public void TheShippedSoundsLoadAndPlayThroughTheManager()
    {
        var (f, sound) = Start();
        using (f)
        {
            // Loads the game's own sound paths instead of the silent clips, so a missing or oddly
            // long asset fails here.
            foreach (var path in GameSounds.All) RunToEnd(sound.PreloadSE(path, true, true));
            Assert.All(GameSounds.All, p => Assert.InRange(sound.GetAudioClip(p)!.Length, 0.05f, 20f));
            Assert.True(sound.GetAudioClip(GameSounds.BGM_LOOP)!.Length > 10f);

            sound.PlayBGM(GameSounds.BGM_LOOP, 0f, false);
            int id = sound.PlaySE(GameSounds.COIN, SEType.None);
            f.Host.Step(10);
            Assert.True(sound.BgmSource.IsPlaying);
            Assert.Equal(id, sound.GetSEUniqueId(0));
        }
    }

    [Fact]
    public void StartsPastTheCooldownAreCountedByNameAndPlayAtTheirOwnPitch()
    {
        var (f, sound) = Start();
        using (f)
        {
            Give(sound, "hit");
            Give(sound, "M");
            Assert.NotEqual(-1, sound.PlaySE("hit", SEType.None, 1f, 0.5f, 1.5f));
            Assert.NotEqual(-1, sound.PlaySE("hit", SEType.None));
            // The refused start must leave no mark: the count stays at 2 and channel 0, next in
            // the rotation, keeps pitch 1.5 instead of taking 2.
            Assert.Equal(-1, sound.PlaySE("hit", SEType.None, 1f, 0f, 2f));
            Assert.Equal((1.5f, 1f, 2), (sound.GetSESource(0).Pitch, sound.GetSESource(1).Pitch, sound.GetPlayCount("hit")));

            // The channel that played high plays the next effect as recorded.
            f.Host.Step(31);
            Assert.NotEqual(-1, sound.PlaySE("hit", SEType.None));
            Assert.Equal((1f, 3, 0), (sound.GetSESource(0).Pitch, sound.GetPlayCount("hit"), sound.GetPlayCount("M")));

            Assert.False(sound.IsBGMOn("M"));
            sound.PlayBGM("M", 0f, false);
            Assert.True(sound.IsBGMOn("M"));
            Assert.False(sound.IsBGMOn("hit"));
            // Paused music still counts as on; stopping it is what ends that.
            sound.PauseSound();
            Assert.True(sound.IsBGMOn("M"));
            sound.StopBGM(0f);
            Assert.False(sound.IsBGMOn("M"));
        }
    }
}
