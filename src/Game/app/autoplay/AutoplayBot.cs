using System.Numerics;
using Engine;
using Engine.Physics;
using Lumkit.Ads;
using UITemplate;

namespace Assets.MainGame;

/// <summary>
/// Plays the game like a person, through the pointer alone: on the title screen it buys upgrades with the buttons
/// and presses PLAY; in a stage it picks the way to shoot that sends a ball past the most blocks that still have
/// lives (tracing a ball-sized sphere through its bounces; among ways about as good as the best, the run's seed picks),
/// presses, drags until the aim points that way, and releases; on the reward screen it takes the coins (every few stages the roulette, through a test advertisement
/// that it closes when its close button shows). Quits the game once it has played enough and is back on the title.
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
    private const int MAX_BOUNCES = 8;
    /// <summary>Ball path traced when the shot speed is not known yet.</summary>
    private const float TRACE_LENGTH = 32f;
    /// <summary>At most this many blocks left to hit and the ways are searched on a finer grid.</summary>
    private const int FEW_TARGETS = 6;
    /// <summary>Best ways kept for the neighbour check.</summary>
    private const int CANDIDATES = 12;
    /// <summary>Ways that score at least this share of the best are as good as it; the seed picks among them.</summary>
    private const float NEAR_BEST_SHARE = 0.97f;
    /// <summary>The stream of the run's <see cref="RandomSource"/> that the bot's picks come from.</summary>
    public const string RANDOM_STREAM = "autoplay";
    /// <summary>The neighbours of a way that the check traces: the aim lands within about this much.</summary>
    private static readonly (float, float)[] Jitter = [(0.4f, 0f), (-0.4f, 0f), (0f, 0.4f), (0f, -0.4f)];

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
    [NonSerialized] private readonly List<(float Yaw, float Pitch, float Score)> _candidates = new();
    [NonSerialized] private readonly List<float> _robust = new();
    [NonSerialized] private Random? _random;
    [NonSerialized] private float _traceLength = TRACE_LENGTH;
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

    /// <summary>Frames between a click's release and the bot's next move (the upgrade buttons ignore quicker repeats).</summary>
    public const int CLICK_GAP_FRAMES = 24;
    /// <summary>Every this many cleared stages the bot takes the roulette through a rewarded video.</summary>
    public const int ROULETTE_EVERY = 3;
    /// <summary>Frames the bot waits on the reward screen after a press before it presses again.</summary>
    public const int RESULT_RETRY_FRAMES = 900;
    /// <summary>Clicks the bot makes on one title screen before it gives up buying and begins.</summary>
    private const int MAX_TITLE_CLICKS = 40;

    [NonSerialized] private bool _pressClick;
    [NonSerialized] private bool _releaseClick;
    [NonSerialized] private Vector2 _clickAt;
    [NonSerialized] private int _wait;
    [NonSerialized] private int _titleClicks;
    [NonSerialized] private (IEnhanceController Track, int Level)? _buying;
    [NonSerialized] private int _fallbackShots;
    [NonSerialized] private bool _videoUpgradeTaken;
    [NonSerialized] private bool _speedVideoTaken;
    [NonSerialized] private bool _buyingByVideo;
    [NonSerialized] private bool _rouletteChosen;
    [NonSerialized] private bool _roulettePressed;
    [NonSerialized] private bool _resultHandled;
    [NonSerialized] private int _resultWaitFrames;
    [NonSerialized] private TestAdView? _adView;
    [NonSerialized] private AutoplayShots? _tour;

    /// <summary>Levels bought through the title screen, per track: ball count, speed, coins.</summary>
    public int[] UpgradesByTrack { get; } = new int[3];
    public int Upgrades => UpgradesByTrack[0] + UpgradesByTrack[1] + UpgradesByTrack[2];
    public int RouletteVideos { get; private set; }
    /// <summary>Levels taken for free through the upgrade buttons' rewarded video.</summary>
    public int VideoUpgrades { get; private set; }
    public int AdsClosed { get; private set; }

    /// <summary>Plays along with a screenshot tour: waits on screens it still has to picture and opens the settings screen for it.</summary>
    public void UseTour(AutoplayShots tour) => _tour = tour ?? throw new ArgumentNullException(nameof(tour));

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
        if (_pressClick)
        {
            _input.PointerDown(_clickAt);
            _pressClick = false;
            _releaseClick = true;
            return;
        }
        if (_releaseClick)
        {
            _input.PointerUp(_clickAt);
            _releaseClick = false;
            _wait = CLICK_GAP_FRAMES;
            return;
        }
        if (_wait > 0)
        {
            _wait--;
            return;
        }
        if (_tour is { Holds: true }) return;
        // A test advertisement covers everything: wait for its close button, then press it.
        if (TestAdOpen()) return;

        var flow = _injector!.ApplicationFlow!;
        if (Time.FrameCount % 3000 == 0)
            Log.Info($"autoplay: frame {Time.FrameCount} phase {flow.Phase} title {_injector.UITitle?.IsShown} reward {_injector.UIReward?.IsShown} clicks {_titleClicks} roulette {_rouletteChosen}/{_roulettePressed} handled {_resultHandled} stock {_injector.BallStock?.RestStock} field {_injector.InFieldBallActiveController?.ActiveBallCount} bot {_phase}");
        switch (flow.Phase)
        {
            case ApplicationFlow.LoopPhase.Title:
                OnTitle();
                return;
            case ApplicationFlow.LoopPhase.Result:
                OnResult();
                return;
            case ApplicationFlow.LoopPhase.InGame:
                break;
            default:
                return;
        }
        if (flow.PlayingStageId is null || _injector.BallStock!.RestStock <= 0)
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
                if (_aim is not null ? !TakeAim(_aim) : !ChooseShot() && !(_injector.InFieldBallActiveController!.ActiveBallCount == 0 && ChooseFallbackShot()))
                {
                    _gap = SHOT_GAP_FRAMES;
                    return;
                }
                _aimFrames = 0;
                _input.PointerDown(_pointer);
                _phase = Phase.Aiming;
                break;
            case Phase.Aiming:
                if ((Aim() || ++_aimFrames > MAX_AIM_FRAMES) && (_aim?.MayRelease() ?? true)) Shoot();
                break;
            case Phase.Released:
                _gap = _aim?.FramesAfterShot() ?? SHOT_GAP_FRAMES;
                _phase = Phase.Idle;
                break;
        }
    }

    /// <summary>Shots chosen by another aim than the bot's own tracing (none: its own).</summary>
    [NonSerialized] private IAutoplayAim? _aim;

    public void UseAim(IAutoplayAim aim) => _aim = aim ?? throw new ArgumentNullException(nameof(aim));

    /// <summary>The other aim's way, dragged to from the middle of the screen; it plans no hits, so none count as on their way.</summary>
    private bool TakeAim(IAutoplayAim aim)
    {
        var (yaw, pitch) = Angles(_control!.ShootOrigin.Forward);
        if (aim.Choose(_control.ShootOrigin, _stage!, yaw, pitch) is not { } way) return false;
        (_wantYaw, _wantPitch) = way;
        _chosenHits.Clear();
        _pointer = _input!.ScreenSize / 2f;
        _input.MoveTo(_pointer);
        return true;
    }

    private bool Attach()
    {
        if (_injector is { IsAlive: true, ApplicationFlow: not null }) return true;
        _injector = GameObject.FindFirstObjectByType<DependencyInjector>();
        if (_injector?.ApplicationFlow is not { } flow) return false;
        _stage = GameObject.FindFirstObjectByType<StageObject>();
        _control = GameObject.FindFirstObjectByType<ControlBehaviour>();
        flow.StageEnded += OnStageEnded;
        flow.Failed += OnFailed;
        flow.PhaseStarted += OnPhaseStarted;
        _phase = Phase.Idle;
        return _stage is not null && _control is not null;
    }

    private void OnPhaseStarted(ApplicationFlow.LoopPhase phase)
    {
        _stageBeganFrame = Time.FrameCount;
        _titleClicks = 0;
        _videoUpgradeTaken = false;
        _speedVideoTaken = false;
        _buying = null;
        _resultHandled = false;
        _roulettePressed = false;
        _resultWaitFrames = 0;
        _phase = Phase.Idle;
    }

    /// <summary>Presses the middle of a widget: the pointer comes over it now, goes down on the next frame, up on the one after.</summary>
    private void Click(Component target)
    {
        var rt = target.GameObject.GetComponent<Engine.UI.RectTransform>()
            ?? throw new InvalidOperationException($"{target.GameObject.Name} has no rectangle to press");
        _clickAt = rt.LocalToScreen(rt.Rect.Center);
        _pointer = _clickAt;
        _input!.MoveTo(_clickAt);
        _pressClick = true;
    }

    private bool TestAdOpen()
    {
        if (_adView is not { IsAlive: true }) _adView = GameObject.FindFirstObjectByType<TestAdView>(includeInactive: true);
        if (_adView is not { IsShown: true } view) return false;
        if (view.CloseButton is { } close && close.GameObject.ActiveInHierarchy && close.IsInteractable())
        {
            Click(close);
            AdsClosed++;
        }
        return true;
    }

    /// <summary>
    /// Buys, one click at a time, the affordable level that helps most (balls count most, then speed, then coins,
    /// each less the higher its level already is), then presses PLAY. Stops once it has played enough.
    /// </summary>
    private void OnTitle()
    {
        var title = _injector!.UITitle;
        if (title is not { IsShown: true }) return;
        if (StagesPlayed >= _stagesWanted)
        {
            Finish();
            return;
        }
        // The tour's detour: open the settings screen once, and close it once it has been pictured.
        if (_injector.UISettings is { IsShown: true } settings)
        {
            if (settings.SettingPane is BasicTypePane { CloseButton: { } ok }) Click(ok);
            return;
        }
        if (_tour is { WantsSettings: true } && title.SettingButton is { } gear)
        {
            Click(gear);
            return;
        }
        var buttons = title.EnhanceButtonsView?.Buttons;
        if (buttons is null) return;
        if (_buying is { } bought)
        {
            int track = TrackOf(bought.Track);
            if (bought.Track.NowLevel > bought.Level && track >= 0)
            {
                if (_buyingByVideo) VideoUpgrades++;
                else UpgradesByTrack[track]++;
            }
            _buying = null;
        }
        if (_titleClicks < MAX_TITLE_CLICKS && ChooseUpgrade(buttons) is { } choice)
        {
            _buying = (choice.Controller!, choice.Controller!.NowLevel);
            _titleClicks++;
            _buyingByVideo = choice.Controller!.ReadEnhanceableState() == EnhanceableState.EnhanceByAd;
            _videoUpgradeTaken |= _buyingByVideo;
            Click(choice.Button!);
            return;
        }
        if (title.GameBeginInteraction is ButtonClickGameBeginInteraction { Button: { } play }) Click(play);
        else if (title.GameBeginInteraction is Component area) Click(area);
    }

    /// <summary>
    /// More balls help most, so the ball track is bought whenever it is affordable, and once per title visit through
    /// its free video when it is not; speed's free video is taken once per visit too. Speed and coins are bought
    /// with what is left over the next ball level's price, or for their first level.
    /// </summary>
    private EnhanceButton? ChooseUpgrade(IReadOnlyList<EnhanceButton> buttons)
    {
        EnhanceButton? balls = null;
        foreach (var button in buttons)
            if (button.Controller is { } c && TrackOf(c) == 0) balls = button;
        if (balls is { Controller: { } bc, Button: { } bb } && bb.IsInteractable())
        {
            var state = bc.ReadEnhanceableState();
            if (state == EnhanceableState.EnhanceByUseResource) return balls;
            if (state == EnhanceableState.EnhanceByAd && !_videoUpgradeTaken) return balls;
        }
        // Speed carries a ball further between bounces, so its free video is worth taking once a visit too.
        foreach (var button in buttons)
            if (button.Controller is { } sc && TrackOf(sc) == 1 && !_speedVideoTaken && button.Button is { } sb && sb.IsInteractable()
                && sc.ReadEnhanceableState() == EnhanceableState.EnhanceByAd)
            {
                _speedVideoTaken = true;
                return button;
            }
        int money = _injector!.UserWallet!.HoldMoney;
        int reserve = balls?.Controller is { } b && !b.IsLevelMax() ? b.NeedResourceToLevelUp : 0;
        EnhanceButton? best = null;
        foreach (var button in buttons)
        {
            if (button.Controller is not { } c || TrackOf(c) == 0 || c.ReadEnhanceableState() != EnhanceableState.EnhanceByUseResource) continue;
            if (button.Button is not { } btn || !btn.IsInteractable()) continue;
            if (c.NowLevel > 1 && money - c.NeedResourceToLevelUp < reserve) continue;
            if (best is null || c.NeedResourceToLevelUp < best.Controller!.NeedResourceToLevelUp) best = button;
        }
        return best;
    }

    private int TrackOf(IEnhanceController c)
    {
        var injector = _injector!;
        return ReferenceEquals(c, injector.BallCountEnhancer) ? 0 : ReferenceEquals(c, injector.SpeedEnhancer) ? 1
            : ReferenceEquals(c, injector.GetCoinEnhancer) ? 2 : -1;
    }

    /// <summary>Every few stages stops the roulette through a rewarded video; otherwise takes the plain reward.</summary>
    private void OnResult()
    {
        var reward = _injector!.UIReward;
        if (reward is not { IsShown: true }) return;
        // A press that did not take (the screen still waits and no advertisement came): press again, plainly.
        if ((_resultHandled || _roulettePressed) && ++_resultWaitFrames > RESULT_RETRY_FRAMES)
        {
            Log.Info("autoplay: the reward screen did not answer; taking the plain reward");
            _resultHandled = false;
            _rouletteChosen = false;
            _roulettePressed = false;
            _resultWaitFrames = 0;
        }
        if (_resultHandled) return;
        var stop = reward.Roulette?._view?.StopButton;
        if (_rouletteChosen && !_roulettePressed && stop is not null && stop.GameObject.ActiveInHierarchy && stop.IsInteractable())
        {
            _roulettePressed = true;
            RouletteVideos++;
            Click(stop);
            return;
        }
        if (_rouletteChosen && _roulettePressed) return;
        if (reward.GetCoinButton is { } get && get.GameObject.ActiveInHierarchy && get.IsInteractable())
        {
            _resultHandled = true;
            Click(get);
        }
    }

    private void OnStageEnded(int stageId, bool cleared)
    {
        StagesPlayed++;
        if (cleared) Cleared++;
        else Lost++;
        // A tour takes the roulette at once, so a short run pictures its video too.
        _rouletteChosen = cleared && (Cleared % ROULETTE_EVERY == 0 || (_tour is not null && Cleared == 1));
        int lives = 0, blocks = 0;
        var left = new System.Text.StringBuilder();
        for (int w = 0; w < _stage!.Walls.Count; w++)
            for (int i = 0; i < _stage.Walls[w].Blocks.Count; i++)
                if (_stage.Walls[w].Blocks[i].RestLife is > 0 and var life)
                {
                    lives += life;
                    blocks++;
                    left.Append($" w{w + 1}r{i / StageLayout.WALL_COLUMNS}c{i % StageLayout.WALL_COLUMNS}:{life}");
                }
        Log.Info($"autoplay: stage {stageId} {(cleared ? "cleared" : "lost")}; {Shots} shots so far; {blocks} blocks with {lives} lives left{left}");
        _pending.Clear();
        _triedWays.Clear();
        if (_phase is Phase.Aiming or Phase.Pressed) _input!.PointerUp(_pointer);
        _phase = Phase.Idle;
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

    /// <summary>Ways shot already in this stage: a way that keeps missing what its trace promised loses out to others.</summary>
    [NonSerialized] private readonly Dictionary<(int, int), int> _triedWays = new();

    private static (int, int) WayKey(float yaw, float pitch) => ((int)MathF.Round(yaw * 2f), (int)MathF.Round(pitch * 2f));

    /// <summary>
    /// Balls that come back to the stock can keep a stage going for ever when the trace keeps promising a hit that
    /// the balls miss; after this many frames of one stage, ways already shot lose out to new ones.
    /// </summary>
    public const int LONG_STAGE_FRAMES = 60 * 60 * 3;

    [NonSerialized] private long _stageBeganFrame;

    private float TriedPenalty(float yaw, float pitch) =>
        Time.FrameCount - _stageBeganFrame > LONG_STAGE_FRAMES && _triedWays.TryGetValue(WayKey(yaw, pitch), out int n) ? 0.5f * n : 0f;

    private void Shoot()
    {
        var key = WayKey(_wantYaw, _wantPitch);
        _triedWays[key] = _triedWays.GetValueOrDefault(key) + 1;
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
    /// The way whose traced path passes the most blocks with lives not already spoken for (the smaller turn breaks a tie),
    /// judged on the few best ways by how well their neighbours do too, since the aim lands a little off;
    /// false when no way passes any.
    /// </summary>
    private bool ChooseShot()
    {
        var origin = _control!.ShootOrigin;
        var (yaw, pitch) = Angles(origin.Forward);
        _traceLength = FlightLength();
        _candidates.Clear();
        int targets = 0;
        foreach (var wall in _stage!.Walls)
            foreach (var block in wall.Blocks)
                if (block.RestLife - PendingDamage(block) > 0) targets++;
        if (targets == 0) return false;
        // Few blocks left: they may sit where only a narrow way reaches, so the grid of ways is finer.
        float yawStep = targets <= FEW_TARGETS ? YAW_STEP / 2f : YAW_STEP, pitchStep = targets <= FEW_TARGETS ? PITCH_STEP / 2f : PITCH_STEP;
        for (float wy = MIN_YAW; wy <= MAX_YAW; wy += yawStep)
            for (float wp = MIN_PITCH; wp <= MAX_PITCH; wp += pitchStep)
                Consider(origin.Position, wy, wp, yaw, pitch);
        // Straight at each block with lives, which the grid of ways may pass by at its edges.
        foreach (var wall in _stage.Walls)
            foreach (var block in wall.Blocks)
            {
                if (block.RestLife - PendingDamage(block) <= 0) continue;
                // The centre, and points towards its edges for a block half hidden behind a neighbour.
                foreach (var offset in AimOffsets)
                {
                    var (wy, wp) = Angles(block.Transform.Position + offset - origin.Position);
                    if (wy < MIN_YAW - YAW_STEP || wy > MAX_YAW + YAW_STEP || wp < MIN_PITCH - PITCH_STEP || wp > MAX_PITCH + PITCH_STEP) continue;
                    Consider(origin.Position, wy, wp, yaw, pitch);
                }
            }
        float best = 0f;
        _robust.Clear();
        foreach (var (wy, wp, score) in _candidates)
        {
            // The way itself counts twice, each of its neighbours once.
            float sum = 2f * score;
            foreach (var (dy, dp) in Jitter)
                sum += Trace(origin.Position, Direction(wy + dy, wp + dp));
            float robust = sum / (2f + Jitter.Length);
            _robust.Add(robust);
            best = MathF.Max(best, robust);
        }
        if (best <= 0f) return false;
        PickNearBest(best);
        Trace(origin.Position, Direction(_wantYaw, _wantPitch));
        _chosenHits.Clear();
        _chosenHits.AddRange(_traceHits);
        // A fresh drag starts from the middle of the screen, so the pointer never wanders off.
        _pointer = _input!.ScreenSize / 2f;
        _input.MoveTo(_pointer);
        return true;
    }

    /// <summary>Takes one of the ways that do about as well as the best (in the order they were judged), as the seed draws.</summary>
    private void PickNearBest(float best)
    {
        float bar = best * NEAR_BEST_SHARE;
        int near = 0;
        foreach (float robust in _robust)
            if (robust >= bar) near++;
        int pick = (_random ??= RandomSource.For(RANDOM_STREAM)).Next(near);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_robust[i] < bar || pick-- > 0) continue;
            (_wantYaw, _wantPitch, _) = _candidates[i];
            return;
        }
    }

    /// <summary>Keeps the few best-scoring ways (score less turn and tried penalties) for the neighbour check.</summary>
    private void Consider(Vector3 origin, float wy, float wp, float yaw, float pitch)
    {
        float score = Trace(origin, Direction(wy, wp)) - (MathF.Abs(wy - yaw) + MathF.Abs(wp - pitch)) * 0.008f - TriedPenalty(wy, wp);
        if (score <= 0f) return;
        if (_candidates.Count == CANDIDATES && score <= _candidates[^1].Score) return;
        int at = _candidates.Count;
        while (at > 0 && _candidates[at - 1].Score < score) at--;
        _candidates.Insert(at, (wy, wp, score));
        if (_candidates.Count > CANDIDATES) _candidates.RemoveAt(CANDIDATES);
    }

    /// <summary>How far a shot ball flies before its speed has run down: the speed falls by a fifth of its start each second.</summary>
    private float FlightLength()
    {
        float v0 = _injector?._inGameSettings is { } settings && _injector.SpeedEnhancer is { } speed
            ? settings.BallBaseSpeed * speed.Speed
            : 0f;
        return v0 > ShootedBall.MIN_FLIGHT_SPEED
            ? 2.5f * (v0 - ShootedBall.MIN_FLIGHT_SPEED * ShootedBall.MIN_FLIGHT_SPEED / v0)
            : TRACE_LENGTH;
    }

    /// <summary>
    /// No traced way meets a block (they hide behind others or past the traced length) and no ball is flying: shoot
    /// straight at a block with lives anyway, a different one each time, so the stage always ends.
    /// </summary>
    private bool ChooseFallbackShot()
    {
        var origin = _control!.ShootOrigin;
        var alive = new List<BreakableBlock>();
        foreach (var wall in _stage!.Walls)
            foreach (var block in wall.Blocks)
                if (block.RestLife > 0) alive.Add(block);
        if (alive.Count == 0) return false;
        var target = alive[_fallbackShots++ % alive.Count];
        var (wy, wp) = Angles(target.Transform.Position - origin.Position);
        _wantYaw = Math.Clamp(wy, MIN_YAW, MAX_YAW);
        _wantPitch = Math.Clamp(wp, MIN_PITCH, MAX_PITCH);
        _chosenHits.Clear();
        _pointer = _input!.ScreenSize / 2f;
        _input.MoveTo(_pointer);
        return true;
    }

    /// <summary>Follows a ball's path with its bounces, as a sphere of the ball's size; scores each block with lives left that it meets first.</summary>
    private float Trace(Vector3 position, Vector3 direction)
    {
        _traceHits.Clear();
        float rest = _traceLength, score = 0f;
        for (int bounce = 0; bounce < MAX_BOUNCES && rest > 0f; bounce++)
        {
            if (!Physics.SphereCast(position, Breakroom.StageTemplates.BALL_RADIUS, direction, out var hit, rest, Physics.DefaultRaycastLayers,
                    QueryTriggerInteraction.Ignore))
                break;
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
            position += direction * hit.Distance + n * 0.005f;
            direction -= 2f * Vector3.Dot(direction, n) * n;
        }
        return score;
    }

    private int PendingDamage(BreakableBlock block) =>
        _pending.TryGetValue(block, out var p) && p.Until > Time.FrameCount ? p.Damage : 0;
}
