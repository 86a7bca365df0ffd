using System.Numerics;
using Assets.MainGame;
using Engine;
using Game.Tests.Stage;
using Lumkit.Manager;

namespace Game.Tests.Sound;

/// <summary>What balls sound like in the play field: hits on a rising run, breaks, coin ticks and bounces under their cooldowns.</summary>
public sealed class BallSoundTests : IDisposable
{
    private readonly StageFixture _f = new();
    private readonly SoundManager _sound;

    public BallSoundTests()
    {
        // The host loads the game's Common scene, with its sound manager, once a test has registered that scene;
        // a host without it gets a sound manager of its own.
        _f.Host.Step();
        _sound = GameObject.FindFirstObjectByType<SoundManager>() ?? new GameObject("Sound").AddComponent<SoundManager>();
        Assert.Same(_sound, SoundManager.Inst);
        GameAudio.Preload();
    }

    public void Dispose() => _f.Dispose();

    private int Plays(string path) => _sound.GetPlayCount(path);

    /// <summary>The pitches of the group's effects that began in the frame just stepped.</summary>
    private List<float> StartedThisFrame(SEType group)
    {
        var pitches = new List<float>();
        for (int i = SoundManager.IDX_SE_START[(int)group]; i < SoundManager.IDX_SE_END[(int)group]; i++)
        {
            var source = _sound.GetSESource(i);
            if (source.IsPlaying && source.Time == 0f) pitches.Add(source.Pitch);
        }
        return pitches;
    }

    private static int Semitones(float pitch) => (int)MathF.Round(12f * MathF.Log2(pitch));

    /// <summary>A ball straight at the back wall's bottom row, fourth column: every such ball meets it after the same flight.</summary>
    private void ShootAtBackBlock()
    {
        var aim = _f.Block(1, 5 * StageLayout.WALL_COLUMNS + 3).Transform.Position;
        _f.Balls.Shoot(new Vector3(aim.X, aim.Y, -4f), new Vector3(0f, 0f, 8f));
    }

    [Theory]
    [InlineData(1, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(6, new[] { 0, 1, 2, 3 })]
    // 0.3 s apart: still one run.
    [InlineData(18, new[] { 0, 1, 2 })]
    // 0.4 s apart: every hit starts again.
    [InlineData(24, new[] { 0, 0, 0 })]
    // A long quick run stops rising at an octave.
    [InlineData(2, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 12, 12 })]
    public void QuickHitsRiseASemitoneEachAndAGapStartsTheRunAgain(int gapFrames, int[] semitones)
    {
        _f.Fill(500);
        var heard = new List<float>();
        int shot = 0;
        for (int frame = 0; frame < 600 && heard.Count < semitones.Length; frame++)
        {
            if (shot < semitones.Length && frame == shot * gapFrames)
            {
                ShootAtBackBlock();
                shot++;
            }
            _f.Host.Step();
            heard.AddRange(StartedThisFrame(GameAudio.Hit.Group));
        }

        Assert.Equal(semitones, heard.Select(Semitones));
        Assert.All(heard.Zip(semitones), p => Assert.Equal(MathF.Pow(SoundManager.MUSIC_SCALE_BASE, p.Second), p.First, 4));
        Assert.Equal((semitones.Length, 0, 0), (Plays(GameSounds.BLOCK_HIT), Plays(GameSounds.BLOCK_BREAK), Plays(GameSounds.COIN)));
    }

    [Theory]
    [InlineData(100, 1)]
    [InlineData(0, 0)]
    public void TheHitThatBreaksABlockPlaysTheBreakAndATickForItsCoinsAndTheBrokenBlockOnlyBounces(int bonus, int ticks)
    {
        _f.Fill(1, bonus);
        var block = _f.Block(1, 5 * StageLayout.WALL_COLUMNS + 3);
        ShootAtBackBlock();
        var breaks = new List<float>();
        Assert.True(_f.Host.StepUntil(() =>
        {
            breaks.AddRange(StartedThisFrame(GameAudio.Break.Group));
            return block.IsBroken;
        }, 120), "the ball missed");
        _f.Host.Step();
        breaks.AddRange(StartedThisFrame(GameAudio.Break.Group));

        Assert.Equal([1f], breaks);
        Assert.Equal((0, 1, ticks), (Plays(GameSounds.BLOCK_HIT), Plays(GameSounds.BLOCK_BREAK), Plays(GameSounds.COIN)));

        // The broken block keeps its collider: the next ball bounces off it with the soft bounce, no hit.
        int bounces = Plays(GameSounds.BOUNCE);
        ShootAtBackBlock();
        Assert.True(_f.Host.StepUntil(() => Plays(GameSounds.BOUNCE) > bounces, 120), "no bounce off the broken block");
        Assert.Equal((0, 1, ticks), (Plays(GameSounds.BLOCK_HIT), Plays(GameSounds.BLOCK_BREAK), Plays(GameSounds.COIN)));
    }

    [Fact]
    public void AHundredBallsBouncingInOneFrameAreHeardOnlyAsOftenAsTheBounceGroupHasChannels()
    {
        _f.Fill(0);
        int channels = GameAudio.Bounce.Channels;
        // A hundred balls along the same path straight down: they all meet the floor in the same physics step.
        for (int i = 0; i < 100; i++) _f.Balls.Shoot(new Vector3(0f, 2f, 0f), new Vector3(0f, -8f, 0.5f));
        var started = new List<float>();
        Assert.True(_f.Host.StepUntil(() =>
        {
            started.AddRange(StartedThisFrame(GameAudio.Bounce.Group));
            return Plays(GameSounds.BOUNCE) > 0;
        }, 120), "no ball reached the floor");

        Assert.Equal(channels, Plays(GameSounds.BOUNCE));
        Assert.Equal(channels, started.Count);
        Assert.All(Enumerable.Range(SoundManager.IDX_SE_START[(int)GameAudio.Bounce.Group], channels),
            i => Assert.Equal(GameAudio.Bounce.Volume, _sound.GetSESource(i).Volume, 5));

        // Once the cooldown has run out a bounce is heard again.
        _f.Host.Step((int)MathF.Ceiling(GameAudio.Bounce.Cooldown * 60f) + 1);
        int before = Plays(GameSounds.BOUNCE);
        _f.Balls.Shoot(new Vector3(1f, 2f, 0f), new Vector3(0f, -8f, 0.5f));
        Assert.True(_f.Host.StepUntil(() => Plays(GameSounds.BOUNCE) > before, 120), "the bounce stayed silent after its cooldown");
    }
}
