/*
 * Builds the play field without a window for tests: a started host, the stage scene, the pools for
 * balls, gates and particles, and the wallet, joined by Stage.Construct. A test creates the
 * fixture, calls Fill or Stage.Initialize to put blocks and gates in place, and then steps Host to
 * let frames pass. Disposing the fixture ends the host with it.
 */
using System.Numerics;
using Assets.MainGame;
using Breakroom;
using Engine;
using Lumkit.Manager;
using Utility.Moneys;

namespace Game.Tests.Stage;

/// <summary>The play field of the game in a headless host, wired the way the composition root wires it.</summary>
internal sealed class StageFixture : IDisposable
{
    /// <summary>
    /// The order follows the dependencies: the host starts before objects are made, the scene
    /// supplies the templates and parents for the pools, the particle player goes into the ball
    /// pool, and the ball controller into the gate pool.
    /// </summary>
    public StageFixture(int maxBallsInField = InGameSettings.DEFAULT_MAX_BALLS_IN_FIELD, int pooledBallsKept = InGameSettings.DEFAULT_POOLED_BALLS_KEPT)
    {
        Host = new HeadlessHost();
        Host.Start();
        Refs = StageSceneBuilder.Build(new GameObject("Stage").Transform);
        Wallet = new UserWallet();
        EffectPlayer = new OneTimeEffectPlayer();
        ParticlePool = new OneTimeParticleEffect.Pool(Refs.WallHitEffect, Refs.EffectHost);
        ParticlePlayer = new OneTimeParticleEffectPlayer(ParticlePool);
        BallPool = new ShootedBall.Pool(Refs.BallOrigin, Refs.BallHost, ParticlePlayer);
        Balls = new InFieldBallActiveController(BallPool, maxBallsInField, pooledBallsKept);
        GatePool = new EnhanceGate.Pool(Refs.EnhanceGateOrigin, null, Balls);
        Stage.Construct(GatePool, EffectPlayer, Wallet);
    }

    public HeadlessHost Host { get; }
    public StageSceneRefs Refs { get; }
    public StageObject Stage => Refs.StageObject;
    public UserWallet Wallet { get; }
    public OneTimeEffectPlayer EffectPlayer { get; }
    public OneTimeParticleEffect.Pool ParticlePool { get; }
    public OneTimeParticleEffectPlayer ParticlePlayer { get; }
    public ShootedBall.Pool BallPool { get; }
    public InFieldBallActiveController Balls { get; }
    public EnhanceGate.Pool GatePool { get; }

    /// <summary>Every wall filled with <paramref name="life"/> (or the given walls), with the gates given.</summary>
    public void Fill(int life, int bonusCoin = 100, params GateDatum[] gates) =>
        Stage.Initialize([Wall(life), Wall(life), Wall(life)], gates, bonusCoin);

    /// <summary>
    /// Writes the life once per block as comma-separated text, so the datum passes through the same
    /// parsing as a wall file.
    /// </summary>
    public static WallDatum Wall(int life) =>
        new(string.Join(",", Enumerable.Repeat(life, StageLayout.BLOCKS_PER_WALL)));

    /// <summary>
    /// The function receives the block's index, from 0 to BLOCKS_PER_WALL - 1.
    /// </summary>
    public static WallDatum Wall(Func<int, int> lifeOf) =>
        new(string.Join(",", Enumerable.Range(0, StageLayout.BLOCKS_PER_WALL).Select(lifeOf)));

    /// <summary>
    /// Walls count from 0 here, while wall file names count from 1.
    /// </summary>
    public BreakableBlock Block(int wall, int index) => Stage.Walls[wall].Blocks[index];

    /// <summary>
    /// Runs wall by wall, so taking the first few blocks uses up wall 0 before wall 1.
    /// </summary>
    public IEnumerable<BreakableBlock> AllBlocks => Stage.Walls.SelectMany(w => w.Blocks);

    /// <summary>
    /// The gate faces +z with +y up; tests choose its kind, strength and place.
    /// </summary>
    public static GateDatum Gate(GateType type, float effect, Vector3 position, CalcOperator calc = CalcOperator.Multiple_Kakeru) =>
        new(type, calc, effect, position, Vector3.UnitZ, Vector3.UnitY);

    /// <summary>
    /// The particle player and the wallet are released while the host still exists.
    /// </summary>
    public void Dispose()
    {
        ParticlePlayer.Dispose();
        Wallet.Dispose();
        Host.Dispose();
    }
}
