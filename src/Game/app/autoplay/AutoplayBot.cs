using System.Numerics;
using Engine;
using Engine.Physics;

namespace Assets.MainGame;

/// <summary>
/// Plays the main scene like a person, through the pointer alone: picks the way to shoot that sends a ball past the
/// most blocks that still have lives (tracing the bounces the way the aim guide does), presses, drags until the aim
/// points that way, and releases to shoot. Counts the stages played and quits the game when it has played enough.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>Close enough to shoot, in degrees of yaw and pitch.</summary>
    public const float AIM_TOLERANCE_DEG = 0.25f;
    /// <summary>
    /// Pixels the pointer travels per frame while dragging: only the direction turns the camera, and a short step keeps
    /// the longest turn on the screen (the pointer stops at its edges).
    /// </summary>
    public const float DRAG_STEP_PX = 0.4f;
    /// <summary>An aim not reached within this many frames is shot from where it got to.</summary>
    public const int MAX_AIM_FRAMES = 600;
    /// <summary>Frames between a release and the next press.</summary>
    public const int SHOT_GAP_FRAMES = 6;
    /// <summary>Frames a traced hit counts as damage already on its way.</summary>
    public const int PENDING_FRAMES = 240;
    /// <summary>Game seconds the bot waits for the first stage before it reports that play never began.</summary>
    public const double START_TIMEOUT_SECONDS = 120;

    // The ways the bot considers: the aiming rig reaches about ±72° of yaw and −30° to +23° of pitch.
    private const float MIN_YAW = -69f, MAX_YAW = 69f, YAW_STEP = 3f;
    private const float MIN_PITCH = -12f, MAX_PITCH = 21f, PITCH_STEP = 3f;
    private const int MAX_BOUNCES = 6;
    /// <summary>Ball path traced per shot: about how far a ball flies before it has slowed down.</summary>
    private const float TRACE_LENGTH = 32f;

    private static readonly Vector3[] AimOffsets =
        [Vector3.Zero, new(0.35f, 0f, 0f), new(-0.35f, 0f, 0f), new(0f, 0f, 0.35f), new(0f, 0f, -0.35f), new(0f, 0.3f, 0f)];

    private enum Phase { Idle, Aiming, Released, Pressed }

    [NonSerialized] private ScriptedInput? _input;
    [NonSerialized] private int _stagesWanted;
    [NonSerialized] private DependencyInjector? _injector;
    [NonSerialized] private StageObject? _stage;
    [NonSerialized] private ControlBehaviour? _control;
    [NonSerialized] private Phase _phase;
    [NonSerialized] private int _aimFrames;
    [NonSerialized] private int _gap;
    [NonSerialized] private Vector2 _pointer;
    [NonSerialized] private float _wantYaw, _wantPitch;
    [NonSerialized] private readonly List<BreakableBlock> _chosenHits = new();
    [NonSerialized] private readonly List<BreakableBlock> _traceHits = new();
    [NonSerialized] private readonly Dictionary<BreakableBlock, (int Damage, long Until)> _pending = new();

    public int StagesPlayed { get; private set; }
    public int Cleared { get; private set; }
    public int Lost { get; private set; }
    public int Shots { get; private set; }
    public bool IsDone { get; private set; }
    public string? Failure { get; private set; }

    /// <summary>The injector of the main scene the bot is playing, once found.</summary>
    public DependencyInjector? Injector => _injector;

    public void Configure(ScriptedInput input, int stages)
    {
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _stagesWanted = stages;
        _pointer = input.ScreenSize / 2f;
        input.MoveTo(_pointer);
    }

    protected override void Update()
    {
        if (IsDone || _input is null) return;
        if (!Attach())
        {
            if (Time.UnscaledTimeSinceStart > START_TIMEOUT_SECONDS && StagesPlayed == 0)
            {
                Failure = $"no stage began within {START_TIMEOUT_SECONDS:0} seconds (see the log)";
                Finish();
            }
            return;
        }
        var loop = _injector!.PlayLoop!;
        if (loop.PlayingStageId is null || _injector.BallStock!.RestStock <= 0)
        {
            if (_phase is Phase.Aiming or Phase.Pressed) _input.PointerUp(_pointer);
            _phase = Phase.Idle;
            return;
        }
        switch (_phase)
        {
            case Phase.Idle:
                if (_gap-- > 0) return;
                // Every block with lives already has balls on their way: wait for them, as a player would.
                if (!ChooseShot())
                {
                    _gap = SHOT_GAP_FRAMES;
                    return;
                }
                _aimFrames = 0;
                _input.PointerDown(_pointer);
                _phase = Phase.Aiming;
                break;
            case Phase.Aiming:
                if (Aim() || ++_aimFrames > MAX_AIM_FRAMES) Shoot();
                break;
            case Phase.Released:
                _gap = SHOT_GAP_FRAMES;
                _phase = Phase.Idle;
                break;
        }
    }

    private bool Attach()
    {
        if (_injector is { IsAlive: true, PlayLoop: not null }) return true;
        _injector = GameObject.FindFirstObjectByType<DependencyInjector>();
        if (_injector?.PlayLoop is not { } loop) return false;
        _stage = GameObject.FindFirstObjectByType<StageObject>();
        _control = GameObject.FindFirstObjectByType<ControlBehaviour>();
        loop.StageEnded += OnStageEnded;
        loop.Failed += OnFailed;
        _phase = Phase.Idle;
        return _stage is not null && _control is not null;
    }

    private void OnStageEnded(int stageId, bool cleared)
    {
        StagesPlayed++;
        if (cleared) Cleared++;
        else Lost++;
        int lives = 0, blocks = 0;
        foreach (var wall in _stage!.Walls)
            foreach (var block in wall.Blocks)
                if (block.RestLife > 0) { lives += block.RestLife; blocks++; }
        Log.Info($"autoplay: stage {stageId} {(cleared ? "cleared" : "lost")}; {Shots} shots so far; {blocks} blocks with {lives} lives left");
        _pending.Clear();
        if (StagesPlayed >= _stagesWanted) Finish();
        else BuyUpgrades();
    }

    public int Upgrades { get; private set; }

    /// <summary>
    /// Between stages a player spends coins on upgrades; until the title screen's buttons exist the bot asks the
    /// enhancers directly, the cheapest affordable level first, and never starts a rewarded video.
    /// </summary>
    private void BuyUpgrades()
    {
        var injector = _injector!;
        var tracks = new IEnhanceController?[] { injector.BallCountEnhancer, injector.SpeedEnhancer, injector.GetCoinEnhancer };
        for (int guard = 0; guard < 1000; guard++)
        {
            IEnhanceController? cheapest = null;
            foreach (var t in tracks)
                if (t is not null && t.ReadEnhanceableState() == EnhanceableState.EnhanceByUseResource
                    && (cheapest is null || t.NeedResourceToLevelUp < cheapest.NeedResourceToLevelUp))
                    cheapest = t;
            if (cheapest is null) return;
            cheapest.TryLevelUp();
            Upgrades++;
        }
    }

    private void OnFailed(string message)
    {
        Failure = message;
        Finish();
    }

    private void Finish()
    {
        IsDone = true;
        _input?.PointerUp(_pointer);
        Application.Quit();
    }

    private void Shoot()
    {
        _input!.PointerUp(_pointer);
        Shots++;
        long until = Time.FrameCount + PENDING_FRAMES;
        foreach (var block in _chosenHits)
            _pending[block] = (PendingDamage(block) + 1, until);
        _phase = Phase.Released;
    }

    /// <summary>Drags one step towards the chosen way; true when the aim is within tolerance.</summary>
    private bool Aim()
    {
        var (yaw, pitch) = Angles(_control!.ShootOrigin.Forward);
        float dy = _wantYaw - yaw, dp = _wantPitch - pitch;
        bool turnYaw = MathF.Abs(dy) > AIM_TOLERANCE_DEG, turnPitch = MathF.Abs(dp) > AIM_TOLERANCE_DEG;
        if (!turnYaw && !turnPitch) return true;
        // Dragging right swings the view right; dragging up raises the look.
        var step = new Vector2(turnYaw ? MathF.Sign(dy) : 0f, turnPitch ? MathF.Sign(dp) : 0f);
        _pointer += Vector2.Normalize(step) * DRAG_STEP_PX;
        _input!.MoveTo(_pointer);
        return false;
    }

    private static (float Yaw, float Pitch) Angles(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        return (MathF.Atan2(d.X, d.Z) * Rotation.RAD_TO_DEG, MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Rotation.RAD_TO_DEG);
    }

    private static Vector3 Direction(float yawDeg, float pitchDeg)
    {
        float y = yawDeg * Rotation.DEG_TO_RAD, p = pitchDeg * Rotation.DEG_TO_RAD;
        return new Vector3(MathF.Cos(p) * MathF.Sin(y), MathF.Sin(p), MathF.Cos(p) * MathF.Cos(y));
    }

    /// <summary>
    /// The way whose traced path passes the most blocks with lives not already spoken for (the smaller turn breaks a tie);
    /// false when no way passes any.
    /// </summary>
    private bool ChooseShot()
    {
        var origin = _control!.ShootOrigin;
        var (yaw, pitch) = Angles(origin.Forward);
        float best = -1f;
        _chosenHits.Clear();
        for (float wy = MIN_YAW; wy <= MAX_YAW; wy += YAW_STEP)
            for (float wp = MIN_PITCH; wp <= MAX_PITCH; wp += PITCH_STEP)
            {
                float score = Trace(origin.Position, Direction(wy, wp)) - (MathF.Abs(wy - yaw) + MathF.Abs(wp - pitch)) * 0.008f;
                if (score <= best) continue;
                best = score;
                _wantYaw = wy;
                _wantPitch = wp;
                _chosenHits.Clear();
                _chosenHits.AddRange(_traceHits);
            }
        // Straight at each block with lives, which the grid of ways may pass by at its edges.
        foreach (var wall in _stage!.Walls)
            foreach (var block in wall.Blocks)
            {
                if (block.RestLife - PendingDamage(block) <= 0) continue;
                // The centre, and points towards its edges for a block half hidden behind a neighbour.
                foreach (var offset in AimOffsets)
                {
                    var (wy, wp) = Angles(block.Transform.Position + offset - origin.Position);
                    if (wy < MIN_YAW - YAW_STEP || wy > MAX_YAW + YAW_STEP || wp < MIN_PITCH - PITCH_STEP || wp > MAX_PITCH + PITCH_STEP) continue;
                    float score = Trace(origin.Position, Direction(wy, wp)) - (MathF.Abs(wy - yaw) + MathF.Abs(wp - pitch)) * 0.008f;
                    if (score <= best) continue;
                    best = score;
                    _wantYaw = wy;
                    _wantPitch = wp;
                    _chosenHits.Clear();
                    _chosenHits.AddRange(_traceHits);
                }
            }
        if (best <= 0f) return false;
        // A fresh drag starts from the middle of the screen, so the pointer never wanders off.
        _pointer = _input!.ScreenSize / 2f;
        _input.MoveTo(_pointer);
        return true;
    }

    /// <summary>Follows a ball's path with its bounces; scores each block with lives left that it meets first.</summary>
    private float Trace(Vector3 position, Vector3 direction)
    {
        _traceHits.Clear();
        float rest = TRACE_LENGTH, score = 0f;
        for (int bounce = 0; bounce < MAX_BOUNCES && rest > 0f; bounce++)
        {
            if (!Physics.Raycast(position, direction, out var hit, rest, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) break;
            var block = hit.Collider.GetComponentInParent<BreakableBlock>();
            if (block is not null && !_traceHits.Contains(block))
            {
                int left = block.RestLife - PendingDamage(block);
                if (left > 0)
                {
                    // Breaking hits pay; an early hit is surer than a late one.
                    score += (left == 1 ? 1.5f : 1f) * (1f - 0.08f * bounce);
                    _traceHits.Add(block);
                }
            }
            rest -= hit.Distance;
            var n = hit.Normal;
            direction -= 2f * Vector3.Dot(direction, n) * n;
            position = hit.Point + n * 0.02f;
        }
        return score;
    }

    private int PendingDamage(BreakableBlock block) =>
        _pending.TryGetValue(block, out var p) && p.Until > Time.FrameCount ? p.Damage : 0;
}
