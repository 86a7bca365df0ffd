using System.Numerics;
using Engine;

namespace Assets.MainGame;

/// <summary>
/// Plays the game like a person, through the pointer alone: on the title screen it buys upgrades with the buttons
/// and presses PLAY; in a stage it picks the way to shoot that sends a ball past the most blocks that still have
/// lives (tracing a ball-sized sphere through its bounces; among ways about as good as the best, the run's seed picks),
/// presses, drags until the aim points that way, and releases; on the reward screen it takes the coins (every few stages the roulette, through a test advertisement
/// that it closes when its close button shows). Quits the game once it has played enough and is back on the title.
/// What to press on the screens is <see cref="AutoplayScreens"/>'s choice, the way to shoot <see cref="AutoplayShotSearch"/>'s;
/// the bot moves the pointer and keeps the <see cref="Tally"/>.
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
    /// <summary>Game seconds the bot waits for the first stage before it reports that play never began.</summary>
    public const double START_TIMEOUT_SECONDS = 120;
    /// <summary>Frames between a click's release and the bot's next move (the upgrade buttons ignore quicker repeats).</summary>
    public const int CLICK_GAP_FRAMES = 24;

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
    [NonSerialized] private bool _pressClick;
    [NonSerialized] private bool _releaseClick;
    [NonSerialized] private Vector2 _clickAt;
    [NonSerialized] private int _wait;
    [NonSerialized] private AutoplayShots? _tour;
    [NonSerialized] private readonly AutoplayTally _tally = new();
    [NonSerialized] private readonly AutoplayShotSearch _search = new();
    [NonSerialized] private AutoplayScreens _screens;
    [NonSerialized] private AutoplayStageResult _arrival;
    [NonSerialized] private int _shotsOnArrival;
    [NonSerialized] private double _secondsOnArrival;

    public AutoplayBot() => _screens = new AutoplayScreens(_tally);

    /// <summary>Each stage played, when it ends: where it began (coins, levels) and what it took (balls, seconds).</summary>
    public event Action<AutoplayStageResult>? StageFinished;

    public bool IsDone { get; private set; }
    public string? Failure { get; private set; }

    /// <summary>What has been played and done so far.</summary>
    public AutoplayTally Tally => _tally;

    /// <summary>The injector of the main scene the bot is playing, once found.</summary>
    public DependencyInjector? Injector => _injector;

    public void Configure(ScriptedInput input, int stages, AutoplayPolicy policy = AutoplayPolicy.Default)
    {
        _screens = new AutoplayScreens(_tally, policy);
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _stagesWanted = stages;
        _pointer = input.ScreenSize / 2f;
        input.MoveTo(_pointer);
    }

    /// <summary>Plays along with a screenshot tour: waits on screens it still has to picture and opens the settings screen for it.</summary>
    public void UseTour(AutoplayShots tour) => _tour = tour ?? throw new ArgumentNullException(nameof(tour));

    protected override void Update()
    {
        if (IsDone || _input is null) return;
        if (!Attach())
        {
            if (Time.UnscaledTimeSinceStart > START_TIMEOUT_SECONDS && _tally.StagesPlayed == 0)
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
        if (_screens.TestAdOpen(out var close))
        {
            if (close is not null)
            {
                Click(close);
                _tally.CountAdClosed();
            }
            return;
        }

        var flow = _injector!.ApplicationFlow!;
        if (Time.FrameCount % 3000 == 0)
            Log.Info($"autoplay: frame {Time.FrameCount} phase {flow.Phase} title {_injector.UITitle?.IsShown} reward {_injector.UIReward?.IsShown} {_screens} stock {_injector.BallStock?.RestStock} field {_injector.InFieldBallActiveController?.ActiveBallCount} bot {_phase}");
        switch (flow.Phase)
        {
            case ApplicationFlow.LoopPhase.Title:
                OnTitle();
                return;
            case ApplicationFlow.LoopPhase.Result:
                if (_screens.OnResult(_injector) is { } press) Click(press);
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
                if (_aim is not null ? !TakeAim(_aim)
                    : !_search.Choose(_stage!, _control!.ShootOrigin, _injector)
                      && !(_injector.InFieldBallActiveController!.ActiveBallCount == 0 && _search.ChooseFallback(_stage!, _control.ShootOrigin)))
                {
                    _gap = SHOT_GAP_FRAMES;
                    return;
                }
                // A fresh drag starts from the middle of the screen, so the pointer never wanders off.
                _pointer = _input.ScreenSize / 2f;
                _input.MoveTo(_pointer);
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
        var (yaw, pitch) = AutoplayShotSearch.Angles(_control!.ShootOrigin.Forward);
        if (aim.Choose(_control.ShootOrigin, _stage!, yaw, pitch) is not { } way) return false;
        _search.TakeWay(way.Yaw, way.Pitch);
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
        _search.PhaseStarted();
        _screens.PhaseStarted();
        _phase = Phase.Idle;
        if (phase == ApplicationFlow.LoopPhase.InGame && _injector is { } i)
        {
            _arrival = new AutoplayStageResult(0, false, i.UserWallet?.HoldMoney ?? 0,
                i.BallCountEnhancer?.NowLevel ?? 0, i.SpeedEnhancer?.NowLevel ?? 0, i.GetCoinEnhancer?.NowLevel ?? 0, 0, 0);
            _shotsOnArrival = _tally.Shots;
            _secondsOnArrival = Time.UnscaledTimeSinceStart;
        }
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

    /// <summary>On the title screen: quits once it has played enough, else presses what the screens choose.</summary>
    private void OnTitle()
    {
        if (_injector!.UITitle is not { IsShown: true } title) return;
        if (_tally.StagesPlayed >= _stagesWanted)
        {
            Finish();
            return;
        }
        if (_screens.OnTitle(_injector, title, _tour) is { } press) Click(press);
    }

    private void OnStageEnded(int stageId, bool cleared)
    {
        _tally.CountStage(stageId, cleared, _stage!);
        StageFinished?.Invoke(_arrival with
        {
            Stage = stageId, Cleared = cleared, Balls = _tally.Shots - _shotsOnArrival, Seconds = Time.UnscaledTimeSinceStart - _secondsOnArrival,
        });
        _screens.StageEnded(cleared, touring: _tour is not null);
        _search.StageEnded();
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

    private void Shoot()
    {
        _search.Shot();
        _input!.PointerUp(_pointer);
        _tally.CountShot();
        _phase = Phase.Released;
    }

    /// <summary>Drags one step towards the chosen way; true when the aim is within tolerance.</summary>
    private bool Aim()
    {
        var (yaw, pitch) = AutoplayShotSearch.Angles(_control!.ShootOrigin.Forward);
        float dy = _search.WantYaw - yaw, dp = _search.WantPitch - pitch;
        bool turnYaw = MathF.Abs(dy) > AIM_TOLERANCE_DEG, turnPitch = MathF.Abs(dp) > AIM_TOLERANCE_DEG;
        if (!turnYaw && !turnPitch) return true;
        // Dragging right swings the view right; dragging up raises the look.
        var step = new Vector2(turnYaw ? MathF.Sign(dy) : 0f, turnPitch ? MathF.Sign(dp) : 0f);
        _pointer += Vector2.Normalize(step) * DRAG_STEP_PX;
        _input!.MoveTo(_pointer);
        return false;
    }
}
