/*
 * Awake builds the scene's objects through Compose, Start launches the application flow and
 * OnDestroy disposes what Compose registered. The fields that Wire fills must be set before Awake,
 * because Compose reads them once and throws on a missing one. Compose works from the bottom up:
 * settings, data and wallet, then pools, views and stage, then the title, play and result flows,
 * and at last the ApplicationFlow that joins them. Objects are shared by passing the same instance
 * to several constructors, so a second wallet, ball stock or pause object would split the state
 * the flows have in common.
 */
using Engine;
using Engine.Cameras;
using Lumkit.Manager;
using Lumkit.Utils;
using R3;
using UITemplate;
using Utility.Ads;
using Utility.Moneys;
using Utility.ScreenInput;

namespace Assets.MainGame;

/// <summary>
/// The main scene's composition root: builds every logic object of the scene in one go when the component is
/// created, wires them by their constructors, and starts the application loop when the scene starts. Views and scene
/// objects are found by type; templates, hosts and data assets come from the fields the scene sets.
/// </summary>
public sealed class DependencyInjector : Behaviour
{
    private VibrateDatabase? _vibrateDB;
    private Assets.MainGame.LoadFilePathes? _loadFilePathes;
    private LocalPushNotificationDatabase? _localPushNotificationDB;
    private InGameSettings? _inGameSettings;
    private ShootedBall? _ballOrigin;
    private Transform? _ballHost;
    private EnhanceGate? _enhanceGateOrigin;
    private Transform? _effectHost;
    private OneTimeParticleEffect? _wallHitEffect;
    private int _debugStageId = 1;

    /// <summary>
    /// Assigned before anything else in Compose, so that OnDestroy can still release what was
    /// registered if building stops halfway.
    /// </summary>
    [NonSerialized] private CompositeDisposable? _disposables;
    [NonSerialized] private ApplicationFlow? _applicationFlow;

    /// <summary>
    /// Only stores the references; missing ones are noticed later, in Compose. A call after Awake
    /// does not reach objects that are already built.
    /// </summary>
    public void Wire(VibrateDatabase vibrateDB, Assets.MainGame.LoadFilePathes loadFilePathes, LocalPushNotificationDatabase localPushNotificationDB,
        InGameSettings inGameSettings, ShootedBall ballOrigin, Transform ballHost, EnhanceGate enhanceGateOrigin, Transform effectHost,
        OneTimeParticleEffect wallHitEffect)
    {
        _vibrateDB = vibrateDB;
        _loadFilePathes = loadFilePathes;
        _localPushNotificationDB = localPushNotificationDB;
        _inGameSettings = inGameSettings;
        _ballOrigin = ballOrigin;
        _ballHost = ballHost;
        _enhanceGateOrigin = enhanceGateOrigin;
        _effectHost = effectHost;
        _wallHitEffect = wallHitEffect;
    }

    public InGameSettings? InGameSettings => _inGameSettings;

    /// <summary>The stage the editor starts on; the game itself never reads it.</summary>
    public int DebugStageId => _debugStageId;

    /// <summary>The loop this scene runs (for the autoplay bot and tests).</summary>
    public ApplicationFlow? ApplicationFlow => _applicationFlow;
    /// <summary>
    /// This and the properties below are filled one by one during Compose. They are null before
    /// Awake, and after a failed Awake those past the point of failure stay null, so readers must
    /// allow for that.
    /// </summary>
    public ResultFlow? ResultFlow { get; private set; }
    public UITitle? UITitle { get; private set; }
    public UIReward? UIReward { get; private set; }
    public UISettings? UISettings { get; private set; }

    public BallStock? BallStock { get; private set; }
    public UserWallet? UserWallet { get; private set; }
    public StageIdIncrementer? StageIdIncrementer { get; private set; }
    public DesktopHabits? DesktopHabits { get; private set; }
    public InFieldBallActiveController? InFieldBallActiveController { get; private set; }
    public GameDataLoader? GameDataLoader { get; private set; }
    public SpeedEnhancer? SpeedEnhancer { get; private set; }
    public BallCountEnhancer? BallCountEnhancer { get; private set; }
    public GetCoinEnhancer? GetCoinEnhancer { get; private set; }
    public PlayControls? PlayControls { get; private set; }

    /// <summary>
    /// The exception is caught here so that a broken scene ends in a log entry and a failure report
    /// instead of an exception leaving Awake.
    /// </summary>
    protected override void Awake()
    {
        try
        {
            Compose();
        }
        catch (Exception ex)
        {
            // Without the graph there is no loop to show anything; the failure card says why.
            Log.Exception(ex, "the main scene's objects cannot be built");
            GameFailure.Report(ex);
        }
    }

    /// <summary>
    /// Order matters throughout: each constructor takes finished objects, so a line can move up
    /// only as far as the last thing it uses. Anything that needs releasing has to be added to the
    /// disposables right here, since OnDestroy knows of nothing else.
    /// </summary>
    private void Compose()
    {
        var disposables = _disposables = new CompositeDisposable();
        var loadFilePathes = _loadFilePathes ?? throw new InvalidOperationException("DependencyInjector has no LoadFilePathes");
        var inGameSettings = _inGameSettings ?? throw new InvalidOperationException("DependencyInjector has no InGameSettings");

        // One settings object serves the settings view, the vibration player, the pause card and
        // the desktop habits, so a change made through one is what the others read next.
        var settingInPrefs = new SettingInPrefs();
        // The setting is passed as a function, not as a value, so a switch made during play counts
        // from the next time it is asked.
        var vibratePlayer = new VibratePlayer(Required(_vibrateDB, nameof(_vibrateDB)), () => settingInPrefs.VibrateSetting);
        disposables.Add(vibratePlayer);
        var uiSettings = UISettings = Find<UISettings>();
        uiSettings.Initialize();
        uiSettings.SetSoundSettingAction(() => settingInPrefs.SoundSetting, settingInPrefs.SetSoundSettings);
        uiSettings.SetVibrateSettingAction(() => settingInPrefs.VibrateSetting, settingInPrefs.SetVibrateSettings);

        var sessionCounter = new SessionCounter();
        var eventLogger = new EventLogger(null, "_");
        var gameDataLoader = GameDataLoader = new GameDataLoader(loadFilePathes, eventLogger, sessionCounter);
        var wallet = UserWallet = new UserWallet();
        disposables.Add(wallet);
        // The three enhancers share the data loader, the wallet and the rewarded video source and
        // differ in their prefs key. A new enhancer needs a key of its own, or two levels would be
        // stored in the same place.
        var speedEnhancer = SpeedEnhancer = new SpeedEnhancer(gameDataLoader, wallet, PrefsKeys.SpeedLevel, AdAwaitUtility.RewardedVideoSource);
        var ballCountEnhancer = BallCountEnhancer = new BallCountEnhancer(gameDataLoader, wallet, PrefsKeys.BallCountLevel, AdAwaitUtility.RewardedVideoSource);
        var getCoinEnhancer = GetCoinEnhancer = new GetCoinEnhancer(gameDataLoader, wallet, PrefsKeys.GetCoinLevel, AdAwaitUtility.RewardedVideoSource);
        disposables.Add(speedEnhancer);
        disposables.Add(ballCountEnhancer);
        disposables.Add(getCoinEnhancer);

        var oneTimeEffectPlayer = new OneTimeEffectPlayer();
        // The pools form a chain: particle pool, particle player, ball pool, active-ball
        // controller, gate pool. Each takes the one before it, so they cannot be built in another
        // order.
        var particlePool = new OneTimeParticleEffect.Pool(Required(_wallHitEffect, nameof(_wallHitEffect)), Required(_effectHost, nameof(_effectHost)));
        var particlePlayer = new OneTimeParticleEffectPlayer(particlePool);
        var ballPool = new ShootedBall.Pool(Required(_ballOrigin, nameof(_ballOrigin)), Required(_ballHost, nameof(_ballHost)), particlePlayer);
        var ballStock = BallStock = new BallStock();
        disposables.Add(ballStock);
        var inFieldBallActiveController = InFieldBallActiveController = new InFieldBallActiveController(ballPool, inGameSettings.MaxBallsInField, inGameSettings.PooledBallsKept);
        var gatePool = new EnhanceGate.Pool(Required(_enhanceGateOrigin, nameof(_enhanceGateOrigin)), null, inFieldBallActiveController);

        // Views are looked up and initialised before the flows and presenters that receive them
        // are constructed.
        var uiTitle = UITitle = Find<UITitle>();
        var uiTitleAdditional = Find<UITitleAdditional>();
        uiTitle.Initialize();
        uiTitleAdditional.Initialize();
        var uiMain = Find<UIMain>();
        var uiMainAdditional = Find<UIMainAdditional>();
        uiMain.Initialize();
        uiMainAdditional.Initialize();
        var uiReward = UIReward = Find<UIReward>();
        var uiRewardAdditional = Find<UIRewardAdditional>();
        uiReward.Initialize();
        var messageView = Find<PlayMessageView>();
        messageView.Initialize();

        var stageObject = Find<StageObject>();
        // A scene component is created by the engine and cannot take these through a constructor,
        // so they are handed over here, before the generator and the flows get hold of the stage.
        stageObject.Construct(gatePool, oneTimeEffectPlayer, wallet);
        var stageGenerator = new StageGenerator(gameDataLoader, stageObject, getCoinEnhancer);
        var stageIdIncrementer = StageIdIncrementer = new StageIdIncrementer(gameDataLoader, PrefsKeys.NowStage);
        disposables.Add(stageIdIncrementer);
        var cameraSwitcher = Find<CameraSwitcher>();
        var titleFlow = new TitleFlow(uiTitle, uiSettings, stageIdIncrementer, stageGenerator, eventLogger, sessionCounter, cameraSwitcher);

        var control = Find<ControlBehaviour>();
        var shootBallView = Find<ShootBallView>();
        var swipeReader = Find<ScreenFlickSwipeReader>();
        // The dolly body sits on the same object as the aiming camera. Without it neither the
        // rotator nor the aim pose could work, so building stops here with a clear message.
        var dolly = control.DollyCamera.GetComponent<TrackedDolly>()
            ?? throw new InvalidOperationException("the aiming camera has no dolly track body");
        var dollyRotator = new DollyRotator(dolly, control.LookCenter, swipeReader, inGameSettings);
        var shootBallFlow = new ShootBallFlow(shootBallView, ballStock, control.ShootOrigin, inFieldBallActiveController,
            speedEnhancer, inGameSettings.BallBaseSpeed);
        var inFieldBallView = Find<InFieldBallView>();
        // The aim pose gets the same dolly and look centre as the rotator above, so keyboard or
        // other play controls and swipes act on one camera state.
        var playControls = PlayControls = ComposePlayControls(settingInPrefs, ballStock, inFieldBallActiveController, stageObject,
            new AimPose(dolly, control.LookCenter));
        // Takes the very pause object the play controls hold; with another one, losing the
        // window's focus would not pause the running game.
        var desktopHabits = DesktopHabits = new DesktopHabits(settingInPrefs, playControls.Pause);
        disposables.Add(desktopHabits);
        // Starts watching the mute key without waiting for it, as the loop ends only when this
        // component's destroy token is cancelled.
        desktopHabits.Run(DestroyCancellationToken).Forget();
        var inGameFlow = new InGameFlow(shootBallFlow, dollyRotator, stageObject, ballStock, ballCountEnhancer, getCoinEnhancer,
            inFieldBallActiveController, uiMain, uiMainAdditional, cameraSwitcher, inFieldBallView, playControls);

        var resultFlow = ResultFlow = new ResultFlow(uiReward, uiRewardAdditional, stageIdIncrementer, wallet, eventLogger);
        var enhancePresenter = new EnhancePresenter(speedEnhancer, ballCountEnhancer, getCoinEnhancer, uiTitle);
        // Made after all three flows, since it takes them as arguments. Start looks at this field
        // to decide whether there is a loop to run.
        _applicationFlow = new ApplicationFlow(titleFlow, inGameFlow, resultFlow, gameDataLoader, enhancePresenter, eventLogger, sessionCounter,
            Required(_localPushNotificationDB, nameof(_localPushNotificationDB)), stageIdIncrementer, messageView);
        disposables.Add(new HudPresenter(ballStock, wallet, uiTitle, uiMain, uiTitleAdditional, uiMainAdditional));
        // Has to follow the assignment of the application flow, which it attaches to. The returned
        // handle is kept so that the wiring is undone with the scene.
        disposables.Add(FeedbackWiring.Attach(_applicationFlow, stageIdIncrementer, ballCountEnhancer, speedEnhancer, getCoinEnhancer, inGameSettings.BallBaseSpeed));
    }

    /// <summary>
    /// Builds the pause object first because fast-forward takes it as an argument, then bundles
    /// both with the out-of-balls card, the stage and the aim pose.
    /// </summary>
    private static PlayControls ComposePlayControls(SettingInPrefs settingInPrefs, BallStock ballStock,
        InFieldBallActiveController balls, StageObject stageObject, AimPose aimPose)
    {
        var pauseCard = Find<PauseCard>();
        pauseCard.SetSoundSettingAction(() => settingInPrefs.SoundSetting, settingInPrefs.SetSoundSettings);
        var pause = new PlayPause(pauseCard);
        var fastForward = new FastForward(Find<FastForwardBadge>(), ballStock, balls, pause);
        return new PlayControls(pause, fastForward, Find<OutOfBallsCard>(), stageObject, aimPose);
    }

    /// <summary>
    /// Does nothing when building stopped before the flow was made. Otherwise the loop runs on its
    /// own, not awaited, until the component's destroy token is cancelled.
    /// </summary>
    protected override void Start() => _applicationFlow?.BootFlow(DestroyCancellationToken).Forget();

    /// <summary>
    /// The null check covers a component that is destroyed before Awake ever ran.
    /// </summary>
    protected override void OnDestroy() => _disposables?.Dispose();

    // Views may already be hidden by an earlier initialisation (the in-field count sits on the in-game canvas).
    private static T Find<T>() where T : Component =>
        GameObject.FindFirstObjectByType<T>(includeInactive: true) ?? throw new InvalidOperationException($"the scene has no {typeof(T).Name}");

    /// <summary>
    /// Turns an unset scene field into an error that names it: a null _ballHost gives
    /// "DependencyInjector._ballHost is not set", which Awake then logs and reports.
    /// </summary>
    private static T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"DependencyInjector.{field} is not set");
}
