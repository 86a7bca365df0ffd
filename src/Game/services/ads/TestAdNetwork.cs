/*
 * Simulates ads with countdowns that Update advances once a frame. Init starts the rewarded
 * countdown and LoadInterstitial the interstitial one; when a countdown runs out, the fill rules
 * decide whether an ad becomes available. A show call opens the view at once, and the view's
 * close, skip and card clicks come back here to end the ad or report a click. Both kinds share one
 * showing state, so only one ad can be on screen. Answers to load and show calls are queued for a
 * later Update, while countdown and click events are raised directly.
 */
using Engine;

namespace Lumkit.Ads;

/// <summary>
/// The game's own stand-in for an ad mediation network (a desktop game has none): it "loads" ads after a delay
/// at a fill rate, shows them as a full-window test ad drawn in the game, and raises the network's events. What it
/// makes go wrong is set in <see cref="AdNetworkSettings"/>. Time runs unscaled and stops while the game is paused.
/// </summary>
public sealed class TestAdNetwork : Behaviour, IAdNetwork
{
    /// <summary>
    /// Reported when a load finds no fill, and also when a show is asked for with nothing loaded or
    /// with another ad already on screen.
    /// </summary>
    public const int ERROR_NO_FILL = 509;
    public const int ERROR_INVALID_KEY = 501;
    public const int ERROR_LOAD_FAILED = 520;
    public const int ERROR_SHOW_FAILED = 1022;
    /// <summary>
    /// Any negative value means that no countdown is running; StepRewardedLoad tests for that
    /// before it subtracts time.
    /// </summary>
    private const float NO_TIMER = -1f;
    /// <summary>
    /// Floor for the wait between rewarded fill attempts. With a load time of 0 the retry would
    /// otherwise come on every frame.
    /// </summary>
    private const float MIN_RETRY_SECONDS = 0.5f;
    /// <summary>The stream of the run's <see cref="RandomSource"/> that the fill draws come from.</summary>
    public const string RANDOM_STREAM = "test-ads";

    private TestAdView? _view;

    /// <summary>
    /// Events wait here until RunPending moves them to the running list. With two lists, a handler
    /// can queue more events while the current batch is being enumerated.
    /// </summary>
    [NonSerialized] private readonly List<Action> _pending = new();
    [NonSerialized] private readonly List<Action> _running = new();
    [NonSerialized] private AdNetworkSettings? _settings;
    [NonSerialized] private Random? _random;
    [NonSerialized] private bool _initialized;
    [NonSerialized] private bool _keyValid;
    [NonSerialized] private bool _paused;
    [NonSerialized] private bool _rewardedAvailable;
    [NonSerialized] private float _rewardedLoadIn = NO_TIMER;
    [NonSerialized] private bool _interstitialReady;
    [NonSerialized] private float _interstitialLoadIn = NO_TIMER;
    [NonSerialized] private bool _interstitialLoading;
    [NonSerialized] private TestAdKind? _showing;
    [NonSerialized] private float _elapsed;
    [NonSerialized] private float _duration;
    /// <summary>
    /// Set when the countdown runs out and cleared by the next Open, not by Close, so it says
    /// something about the present only while an ad is showing.
    /// </summary>
    [NonSerialized] private bool _ended;

    /// <summary>The settings in use; changes take effect at the next load or show.</summary>
    public AdNetworkSettings Settings
    {
        get => _settings ??= AdNetworkSettings.Load(Application.DataPath);
        set => _settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Seeds the fill draws apart from the run's seed (tests that use a fill rate between 0 and 1).</summary>
    public void SetSeed(int seed) => _random = new Random(seed);

    public string? UserId { get; private set; }

    public string AppKey { get; private set; } = "";

    public IReadOnlyList<AdUnit> AdUnits { get; private set; } = [];

    public bool IsInitialized => _initialized;

    public bool IsPaused => _paused;

    /// <summary>The ad on screen, or null.</summary>
    public TestAdKind? Showing => _showing;

    /// <summary>True once the ad on screen has played to its end.</summary>
    public bool HasEnded => _ended;

    public TestAdView? View => _view;

    public event Action<bool>? RewardedVideoAvailabilityChangedEvent;
    public event Action? RewardedVideoAdOpenedEvent;
    public event Action? RewardedVideoAdStartedEvent;
    public event Action? RewardedVideoAdEndedEvent;
    public event Action<AdPlacement>? RewardedVideoAdRewardedEvent;
    public event Action? RewardedVideoAdClosedEvent;
    public event Action<AdError>? RewardedVideoAdShowFailedEvent;
    public event Action<AdPlacement>? RewardedVideoAdClickedEvent;
    public event Action? InterstitialAdReadyEvent;
    public event Action<AdError>? InterstitialAdLoadFailedEvent;
    public event Action? InterstitialAdOpenedEvent;
    public event Action? InterstitialAdShowSucceededEvent;
    public event Action<AdError>? InterstitialAdShowFailedEvent;
    public event Action? InterstitialAdClickedEvent;
    public event Action? InterstitialAdClosedEvent;
#pragma warning disable CS0067 // The test network serves no demand-only instances; the events exist for the manager's wiring.
    public event Action<string>? RewardedVideoAdLoadedDemandOnlyEvent;
    public event Action<string>? RewardedVideoAdOpenedDemandOnlyEvent;
    public event Action<string>? RewardedVideoAdRewardedDemandOnlyEvent;
    public event Action<string>? RewardedVideoAdClosedDemandOnlyEvent;
    public event Action<string>? RewardedVideoAdClickedDemandOnlyEvent;
    public event Action<string, AdError>? RewardedVideoAdLoadFailedDemandOnlyEvent;
    public event Action<string, AdError>? RewardedVideoAdShowFailedDemandOnlyEvent;
#pragma warning restore CS0067

    /// <summary>
    /// Built from the settings each time it is read, so the reward is the one set at the moment of
    /// the click.
    /// </summary>
    private AdPlacement Placement => new(Settings.RewardName, Settings.RewardAmount);

    protected override void Awake()
    {
        _view ??= TestAdView.Build(Transform);
        _view.CloseClicked += OnCloseClicked;
        _view.SkipClicked += OnSkipClicked;
        _view.CardClicked += OnCardClicked;
    }

    /// <summary>
    /// Must run before anything can fill. A badly formed key does not stop the start: rewarded
    /// videos then keep retrying without a fill, and interstitial loads fail with the invalid key
    /// error.
    /// </summary>
    public void Init(string appKey, params AdUnit[] adUnits)
    {
        AppKey = appKey ?? "";
        AdUnits = adUnits ?? [];
        _initialized = true;
        _keyValid = AdNetworkSettings.IsValidAppKey(AppKey);
        if (!_keyValid) Log.Error("test ad network: the application key is not nine lower-case hexadecimal digits; no ad will fill");
        Log.Info("test ad network: started (" + Settings + ")");
        // Rewarded videos load by themselves once their unit is listed; interstitials wait for
        // LoadInterstitial.
        if (Array.IndexOf(AdUnits.ToArray(), AdUnit.RewardedVideo) >= 0) _rewardedLoadIn = Settings.LoadSeconds;
    }

    public void SetDynamicUserId(string userId) => UserId = userId;

    /// <summary>
    /// Pausing stops the load and show countdowns, but queued events are still delivered.
    /// </summary>
    public void ApplicationPaused(bool isPaused) => _paused = isPaused;

    public void LoadInterstitial()
    {
        // A repeated request joins the load in progress and does not restart its countdown.
        if (_interstitialLoading) return;
        if (_interstitialReady)
        {
            // Already loaded: the network answers at once that it is ready.
            Raise(() => InterstitialAdReadyEvent?.Invoke());
            return;
        }
        _interstitialLoading = true;
        _interstitialLoadIn = Settings.LoadSeconds;
    }

    public bool IsInterstitialReady() => _interstitialReady;

    public void ShowInterstitial(string? placementName)
    {
        if (_showing is not null || !_interstitialReady)
        {
            Raise(() => InterstitialAdShowFailedEvent?.Invoke(new AdError(ERROR_NO_FILL, "no interstitial is loaded")));
            return;
        }
        // The loaded ad is used up before the failure check, so a show that fails on purpose also
        // needs a new LoadInterstitial.
        _interstitialReady = false;
        if (Settings.FailureMode == AdFailure.Show)
        {
            Raise(() => InterstitialAdShowFailedEvent?.Invoke(new AdError(ERROR_SHOW_FAILED, "the test network fails every show")));
            return;
        }
        Open(TestAdKind.Interstitial, Settings.InterstitialSeconds);
        Raise(() =>
        {
            InterstitialAdOpenedEvent?.Invoke();
            InterstitialAdShowSucceededEvent?.Invoke();
        });
    }

    public bool IsRewardedVideoAvailable() => _rewardedAvailable;

    public void ShowRewardedVideo(string? placementName)
    {
        if (_showing is not null || !_rewardedAvailable)
        {
            Raise(() => RewardedVideoAdShowFailedEvent?.Invoke(new AdError(ERROR_NO_FILL, "no rewarded video is available")));
            return;
        }
        // Checked before availability is withdrawn, so after a simulated failure the video is
        // still available, unlike an interstitial.
        if (Settings.FailureMode == AdFailure.Show)
        {
            Raise(() => RewardedVideoAdShowFailedEvent?.Invoke(new AdError(ERROR_SHOW_FAILED, "the test network fails every show")));
            return;
        }
        // Listeners hear of this inside the call, before the ad opens and before the queued opened
        // and started events.
        SetRewardedAvailable(false);
        Open(TestAdKind.Rewarded, Settings.RewardedSeconds);
        Raise(() =>
        {
            RewardedVideoAdOpenedEvent?.Invoke();
            RewardedVideoAdStartedEvent?.Invoke();
        });
    }

    protected override void Update()
    {
        // Runs ahead of the countdowns, so a show requested before this Update raises opened and
        // started before ended, even when its length is 0 seconds.
        RunPending();
        float dt = _paused ? 0f : Time.UnscaledDeltaTime;
        StepRewardedLoad(dt);
        StepInterstitialLoad(dt);
        StepShow(dt);
    }

    // Closing the window during an ad: the ad goes, no reward is granted, and the game's stored state is untouched.
    protected override void OnApplicationQuit()
    {
        if (_showing is null) return;
        Log.Info("test ad network: the game quit during an ad; it closes without a reward");
        // Cleared directly and not through Close, so no new load is started and no closed event is
        // raised.
        _showing = null;
        _view?.Hide();
    }

    private void Open(TestAdKind kind, float seconds)
    {
        _showing = kind;
        _elapsed = 0f;
        _duration = seconds;
        _ended = false;
        _view?.Show(kind, seconds);
    }

    private void StepShow(float dt)
    {
        if (_showing is null) return;
        _elapsed += dt;
        // At 2 of 5 seconds the view gets 3 seconds left and 0.4 played. A length of 0 counts as
        // fully played, which avoids dividing by zero.
        _view?.SetRemaining(_duration - _elapsed, _duration > 0f ? _elapsed / _duration : 1f);
        // The ended flag lets the steps below run once per ad. The ad then stays on screen until
        // the close button is pressed.
        if (_ended || _elapsed < _duration) return;
        _ended = true;
        _view?.ShowClose();
        if (_showing == TestAdKind.Rewarded) RewardedVideoAdEndedEvent?.Invoke();
    }

    private void StepRewardedLoad(float dt)
    {
        // The countdown stands still while a video is available or being shown, so at most one is
        // held ready.
        if (_rewardedLoadIn < 0f || _rewardedAvailable || _showing == TestAdKind.Rewarded) return;
        _rewardedLoadIn -= dt;
        if (_rewardedLoadIn > 0f) return;
        if (Fills())
        {
            _rewardedLoadIn = NO_TIMER;
            SetRewardedAvailable(true);
        }
        else
        {
            // A mediation network keeps trying on its own until a video fills.
            _rewardedLoadIn = Math.Max(MIN_RETRY_SECONDS, Settings.LoadSeconds);
        }
    }

    private void StepInterstitialLoad(float dt)
    {
        if (!_interstitialLoading) return;
        _interstitialLoadIn -= dt;
        if (_interstitialLoadIn > 0f) return;
        // Read when the countdown ends, not when the load was requested, so a change made during
        // the wait decides the outcome.
        var mode = Settings.FailureMode;
        // A timeout is simulated by silence: the load stays in progress, no event comes and
        // further requests are ignored. If the mode changes, the next Update settles the load.
        if (mode == AdFailure.Timeout && _keyValid) return;
        // Cleared before the events below, so a handler that calls LoadInterstitial starts a new
        // load instead of being turned away.
        _interstitialLoading = false;
        _interstitialLoadIn = NO_TIMER;
        if (!_keyValid)
            InterstitialAdLoadFailedEvent?.Invoke(new AdError(ERROR_INVALID_KEY, "invalid application key"));
        else if (mode == AdFailure.Load)
            InterstitialAdLoadFailedEvent?.Invoke(new AdError(ERROR_LOAD_FAILED, "the test network fails every load"));
        else if (!Fills())
            InterstitialAdLoadFailedEvent?.Invoke(new AdError(ERROR_NO_FILL, "no ads to show"));
        else
        {
            _interstitialReady = true;
            InterstitialAdReadyEvent?.Invoke();
        }
    }

    private bool Fills()
    {
        if (!_initialized || !_keyValid || Settings.FailureMode is AdFailure.Load or AdFailure.Timeout) return false;
        float rate = Settings.FillRate;
        // Rates of 1 or more always fill and rates of 0 or less never do, both without a random
        // draw. At 0.25, a draw of 0.1 fills and 0.6 does not.
        return rate >= 1f || (rate > 0f && (_random ??= RandomSource.For(RANDOM_STREAM)).NextDouble() < rate);
    }

    private void SetRewardedAvailable(bool available)
    {
        // Raises the event on real changes only.
        if (_rewardedAvailable == available) return;
        _rewardedAvailable = available;
        RewardedVideoAvailabilityChangedEvent?.Invoke(available);
    }

    private void OnCloseClicked()
    {
        if (_showing is not { } kind || !_ended) return;
        // Closes first, so handlers already see no ad on screen and can ask for another. The kind
        // was copied above because Close clears it.
        Close();
        if (kind == TestAdKind.Rewarded)
        {
            // The reward comes before the closed event, so a listener knows by the time of closing
            // whether it was earned.
            RewardedVideoAdRewardedEvent?.Invoke(Placement);
            RewardedVideoAdClosedEvent?.Invoke();
        }
        else
        {
            InterstitialAdClosedEvent?.Invoke();
        }
    }

    private void OnSkipClicked()
    {
        // Works before the countdown ends and raises closed without a reward; the view hides this
        // button once the video is over.
        if (_showing != TestAdKind.Rewarded) return;
        Close();
        RewardedVideoAdClosedEvent?.Invoke();
    }

    private void OnCardClicked()
    {
        if (_showing == TestAdKind.Rewarded) RewardedVideoAdClickedEvent?.Invoke(Placement);
        else if (_showing == TestAdKind.Interstitial) InterstitialAdClickedEvent?.Invoke();
    }

    private void Close()
    {
        var kind = _showing;
        _showing = null;
        _view?.Hide();
        // Starts loading the next video, whether this one was watched or skipped. Interstitials
        // have to be requested again.
        if (kind == TestAdKind.Rewarded) _rewardedLoadIn = Settings.LoadSeconds;
    }

    /// <summary>
    /// Deferring lets the load or show call return before its caller hears the answer.
    /// </summary>
    private void Raise(Action action) => _pending.Add(action);

    private void RunPending()
    {
        if (_pending.Count == 0) return;
        // Takes the whole batch first; whatever the handlers queue meanwhile waits for the next
        // Update.
        _running.AddRange(_pending);
        _pending.Clear();
        foreach (var a in _running) a();
        _running.Clear();
    }
}
