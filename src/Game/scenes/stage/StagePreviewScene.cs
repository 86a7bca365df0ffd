/*
 * Sets up a self-running scene of the play field: Build creates the stage content, a fixed camera
 * and a driver that holds the stage references. The driver's Start launches Run, which loads the
 * tables, creates the wallet, pools and ball controller, generates stage 1 and then fires balls on
 * a timer. Run is not awaited and stops through the destroy token, while OnDestroy disposes what
 * Run stored in the fields.
 */
using System.Numerics;
using Assets.MainGame;
using Engine;
using Engine.Rendering;
using Lumkit.Manager;
using Utility.Moneys;

namespace Breakroom;

/// <summary>
/// A look at the play field on its own: stage 1 generated through the game's tables and files, a camera at the open
/// front, and a few balls shot in (through the gate of the stage too) so trails, hits and coin texts show.
/// </summary>
public static class StagePreviewScene
{
    public const string NAME = "StagePreview";

    public static void Build(Scene scene)
    {
        var root = new GameObject("Stage");
        var refs = StageSceneBuilder.Build(root.Transform);

        var camObject = new GameObject("PreviewCamera");
        camObject.Transform.Position = new Vector3(0f, 4.4f, -10.4f);
        // The view direction is target minus position, (0, -2, 13.4), which tilts the camera about
        // 8.5 degrees down into the room.
        camObject.Transform.Rotation = Rotation.LookRotation(new Vector3(0f, 2.4f, 3f) - camObject.Transform.Position);
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 66f;
        cam.BackgroundTop = StagePalette.Sky;
        cam.BackgroundBottom = StagePalette.Haze;

        var driver = new GameObject("StagePreview").AddComponent<StagePreviewDriver>();
        // Must be set before Start runs, because Run throws when Refs is null.
        driver.Refs = refs;
    }
}

/// <summary>Loads the tables, generates stage 1 and shoots a fan of balls, one every few frames.</summary>
internal sealed class StagePreviewDriver : Behaviour
{
    public StageSceneRefs? Refs;

    [NonSerialized] private InFieldBallActiveController? _balls;
    [NonSerialized] private UserWallet? _wallet;
    [NonSerialized] private OneTimeParticleEffectPlayer? _particles;

    /// <summary>
    /// Null until Run has loaded the tables and built the pools.
    /// </summary>
    public InFieldBallActiveController? Balls => _balls;

    protected override void Start() => Run(DestroyCancellationToken).Forget();

    private async Task Run(CancellationToken ct)
    {
        var refs = Refs ?? throw new InvalidOperationException("no stage content");
        // The pattern also matches null, so a manager is created both when there is none and when
        // the last one is no longer alive.
        if (ResourceManager.Inst is not { IsAlive: true }) new GameObject("ResourceManager").AddComponent<ResourceManager>();
        await FrameTask.NextFrame(ct);
        var loader = new GameDataLoader(LoadFilePathes.LoadAsset(), null, null);
        await loader.LoadTables(ct);

        _wallet = new UserWallet();
        var coin = new GetCoinEnhancer(loader, _wallet, Assets.MainGame.PrefsKeys.GetCoinLevel);
        var effectPlayer = new OneTimeEffectPlayer();
        _particles = new OneTimeParticleEffectPlayer(new OneTimeParticleEffect.Pool(refs.WallHitEffect, refs.EffectHost));
        var ballPool = new ShootedBall.Pool(refs.BallOrigin, refs.BallHost, _particles);
        _balls = new InFieldBallActiveController(ballPool);
        var gatePool = new EnhanceGate.Pool(refs.EnhanceGateOrigin, null, _balls);
        // Order matters from here up: the ball pool takes the particle player, the controller
        // takes the ball pool, the gates take the controller, and the stage gets its gate pool
        // before Generate fills it.
        refs.StageObject.Construct(gatePool, effectPlayer, _wallet);
        new StageGenerator(loader, refs.StageObject, coin).Generate(1);
        _balls.DisposeBallLoop(ct).Forget();

        var origin = new Vector3(0f, 1.6f, -4.6f);
        var aims = new[]
        {
            new Vector3(0f, 2.1f, -1f), new Vector3(-3.5f, 0.8f, 1.5f), new Vector3(3.5f, 1.2f, 0.5f), new Vector3(-1.5f, 1.4f, 4.5f),
            new Vector3(2f, 0.6f, 4.5f), new Vector3(-3.5f, 1.6f, -2f), new Vector3(3.5f, 0.5f, 3f), new Vector3(0.5f, 1f, 4.5f),
        };
        // Eight aims taken three times make 24 shots, six frames apart; the modulo sends shot 8
        // back to aim 0.
        for (int i = 0; i < aims.Length * 3 && !ct.IsCancellationRequested; i++)
        {
            var aim = aims[i % aims.Length];
            // Normalizing gives each shot the same length of 9 however far its aim lies, so an aim
            // must never equal the origin.
            _balls.Shoot(origin, Vector3.Normalize(aim - origin) * 9f);
            await FrameTask.DelayFrames(6, ct);
        }
    }

    protected override void OnDestroy()
    {
        // Either field is still null if the object is destroyed before Run gets that far.
        _particles?.Dispose();
        _wallet?.Dispose();
    }
}
