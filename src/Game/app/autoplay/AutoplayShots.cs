using Engine;
using Engine.Rendering;
using Lumkit.Ads;
using Lumkit.Manager;

namespace Assets.MainGame;

/// <summary>
/// A screenshot tour while the bot plays: the first time each screen is on show and settled, saves the frame just
/// drawn as NAME.png in a folder and prints "shot: NAME.png". The bot waits on a screen whose picture is still to be
/// taken, and opens the settings screen once for its picture.
/// </summary>
public sealed class AutoplayShots : Behaviour
{
    public const string TITLE = "title.png";
    public const string SETTINGS = "settings.png";
    public const string PLAY = "play.png";
    public const string HINT = "hint.png";
    public const string REWARD = "reward.png";
    public const string TEST_AD = "test-ad.png";
    public const string INTERSTITIAL_AD = "interstitial-ad.png";
    /// <summary>A block bursting, its coins on their way to the counter (after the play picture).</summary>
    public const string BURST = "burst.png";

    /// <summary>Every picture of the tour, in the order a first run usually meets them.</summary>
    public static readonly IReadOnlyList<string> Names = [TITLE, SETTINGS, TEST_AD, HINT, PLAY, BURST, REWARD, INTERSTITIAL_AD];

    /// <summary>Real seconds a screen must stay up before its picture: its fades and button transitions are over by then.</summary>
    public const double SETTLE_SECONDS = 0.5;
    /// <summary>Real seconds into a test ad before its picture, so the countdown ring and bar have moved.</summary>
    public const double AD_SECONDS = 2.0;
    /// <summary>Shots the bot has made, and balls in the open middle of the picture, before a stage in play is pictured.</summary>
    public const int PLAY_SHOTS = 3, PLAY_BALLS_IN_VIEW = 2;
    /// <summary>The play picture looks along the room, the camera turned at most this far, in degrees (not at a side wall alone).</summary>
    public const float PLAY_MAX_YAW_DEG = 50f;
    /// <summary>Real seconds of play the tour waits for that picture before a frame with any ball in it will do.</summary>
    public const double PLAY_PATIENCE_SECONDS = 10.0;
    /// <summary>Real seconds the bot waits on one screen for its picture before the tour gives that picture up.</summary>
    public const double PATIENCE_SECONDS = 30.0;

    [NonSerialized] private AutoplayBot? _bot;
    [NonSerialized] private string _folder = "";
    [NonSerialized] private Action<string>? _save;
    [NonSerialized] private TextWriter? _output;
    [NonSerialized] private readonly HashSet<string> _taken = new();
    [NonSerialized] private readonly HashSet<string> _givenUp = new();
    /// <summary>Per picture: since when its moment has held without a break, and since when its screen has been up.</summary>
    [NonSerialized] private readonly Dictionary<string, double> _steadySince = new(), _presentSince = new();
    [NonSerialized] private double? _settingsAskedAt;
    [NonSerialized] private double? _playSince;

    /// <summary>Pictures saved so far, in the order they were taken.</summary>
    public List<string> Taken { get; } = new();

    /// <summary>
    /// Takes pictures of what <paramref name="bot"/> plays into <paramref name="folder"/>; <paramref name="save"/> writes the
    /// frame just drawn to a path (the window host's screenshot).
    /// </summary>
    public void Configure(AutoplayBot bot, string folder, Action<string> save, TextWriter output)
    {
        _bot = bot ?? throw new ArgumentNullException(nameof(bot));
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _folder = folder;
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _output = output ?? throw new ArgumentNullException(nameof(output));
    }

    /// <summary>A screen still to be pictured is up: the bot leaves it alone for now.</summary>
    public bool Holds
    {
        get
        {
            if (Injector is not { } injector) return false;
            foreach (var name in Names)
                if (Wanted(name) && Present(name, injector)) return true;
            return false;
        }
    }

    /// <summary>The settings screen is still to be pictured: the bot opens it from the title screen.</summary>
    public bool WantsSettings
    {
        get
        {
            if (!Wanted(SETTINGS)) return false;
            _settingsAskedAt ??= Time.UnscaledTimeSinceStart;
            if (Time.UnscaledTimeSinceStart - _settingsAskedAt.Value <= PATIENCE_SECONDS) return true;
            GiveUp(SETTINGS);
            return false;
        }
    }

    private DependencyInjector? Injector => _bot?.Injector is { IsAlive: true } injector ? injector : null;

    private bool Wanted(string name) => !_taken.Contains(name) && !_givenUp.Contains(name);

    protected override void Start() => StartCoroutine(Watch());

    // Looked at after the frame is drawn, so the picture saved is the frame the checks saw.
    private System.Collections.IEnumerator Watch()
    {
        var endOfFrame = new WaitForEndOfFrame();
        while (true)
        {
            yield return endOfFrame;
            if (_save is not null && Injector is { } injector) Look(injector);
        }
    }

    private void Look(DependencyInjector injector)
    {
        double now = Time.UnscaledTimeSinceStart;
        foreach (var name in Names)
        {
            if (!Wanted(name)) continue;
            if (Present(name, injector)) _presentSince.TryAdd(name, now);
            else _presentSince.Remove(name);
            if (!Moment(name, injector))
            {
                _steadySince.Remove(name);
                if (_presentSince.TryGetValue(name, out double up) && now - up > PATIENCE_SECONDS) GiveUp(name);
                continue;
            }
            _steadySince.TryAdd(name, now);
            double wait = name is TEST_AD or INTERSTITIAL_AD ? AD_SECONDS : name is PLAY or BURST ? 0 : SETTLE_SECONDS;
            if (now - _steadySince[name] >= wait) Take(name);
        }
    }

    /// <summary>The screen of a picture is up (the bot waits on it while the picture is wanted).</summary>
    private bool Present(string name, DependencyInjector injector) => name switch
    {
        TITLE => injector.UITitle is { IsShown: true },
        SETTINGS => injector.UISettings is { IsShown: true },
        REWARD => injector.UIReward is { IsShown: true },
        HINT => Hint() is { IsShown: true },
        TEST_AD => AdView() is { IsShown: true, Kind: TestAdKind.Rewarded },
        INTERSTITIAL_AD => AdView() is { IsShown: true, Kind: TestAdKind.Interstitial },
        _ => false,
    };

    /// <summary>What each picture shows, all of it on screen at once with nothing in front.</summary>
    private bool Moment(string name, DependencyInjector injector)
    {
        bool adUp = AdView() is { IsShown: true };
        switch (name)
        {
            case TITLE:
                // After the launch overlay has faded away, before the settings screen or an ad covers it.
                return Present(TITLE, injector) && !adUp && injector.UISettings is not { IsShown: true }
                    && LumCommon.Inst?.LoadingManager is not { IsLoading: true };
            case SETTINGS:
                return Present(SETTINGS, injector) && !adUp;
            case PLAY:
                return PlayMoment(injector, adUp);
            case BURST:
                // A frame of its own, after the play picture.
                return !Wanted(PLAY) && Time.FrameCount > _playTakenFrame && !adUp && BurstMoment(injector);
            case REWARD:
                // The roulette swings, and the plain-reward button has come up under it.
                return Present(REWARD, injector) && !adUp && injector.UIReward!.Roulette is { IsSpinning: true }
                    && injector.UIReward.GetCoinButton is { GameObject.ActiveInHierarchy: true };
            case HINT:
                return Present(HINT, injector) && !adUp;
            case TEST_AD:
            case INTERSTITIAL_AD:
                return Present(name, injector);
            default:
                return false;
        }
    }

    /// <summary>
    /// A few shots in, balls in the picture and the camera looking along the room; once that has been waited for long
    /// enough, any frame with a ball in the picture will do.
    /// </summary>
    private bool PlayMoment(DependencyInjector injector, bool adUp)
    {
        if (injector.ApplicationFlow is not { Phase: ApplicationFlow.LoopPhase.InGame, PlayingStageId: not null } || adUp
            || _bot is not { Tally.Shots: >= PLAY_SHOTS } || injector.InFieldBallActiveController is not { } field || Camera.Main is not { } camera)
            return false;
        _playSince ??= Time.UnscaledTimeSinceStart;
        bool patient = Time.UnscaledTimeSinceStart - _playSince.Value <= PLAY_PATIENCE_SECONDS;
        var size = camera.PixelSize;
        int inView = 0;
        foreach (var ball in field.ActiveBalls)
        {
            var p = camera.WorldToScreenPoint(ball.Transform.Position);
            // Clear of the screen's edges and of the bars at the top and bottom.
            if (p.Z > 0f && p.X >= 0.05f * size.X && p.X <= 0.95f * size.X && p.Y >= 0.18f * size.Y && p.Y <= 0.88f * size.Y) inView++;
        }
        if (!patient) return inView > 0;
        var forward = camera.Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * Rotation.RAD_TO_DEG;
        return inView >= PLAY_BALLS_IN_VIEW && MathF.Abs(yaw) <= PLAY_MAX_YAW_DEG;
    }

    /// <summary>A burst under way in play with its coins on their way, before its shards shrink away.</summary>
    private bool BurstMoment(DependencyInjector injector)
    {
        if (injector.ApplicationFlow is not { Phase: ApplicationFlow.LoopPhase.InGame }) return false;
        _feedback ??= GameObject.FindFirstObjectByType<BreakFeedback>(includeInactive: true);
        _flight ??= GameObject.FindFirstObjectByType<UITemplate.CoinFlight>(includeInactive: true);
        if (_feedback is null || _flight is not { FlyingCoins: >= 2 }) return false;
        foreach (var burst in _feedback.Playing)
            if (burst.Age is > 0.15f and < 0.45f) return true;
        return false;
    }

    [NonSerialized] private long _playTakenFrame = -1;
    [NonSerialized] private BreakFeedback? _feedback;
    [NonSerialized] private UITemplate.CoinFlight? _flight;
    [NonSerialized] private TestAdView? _adView;
    [NonSerialized] private UITemplate.FirstShotHint? _hint;

    private UITemplate.FirstShotHint? Hint()
    {
        if (_hint is not { IsAlive: true }) _hint = GameObject.FindFirstObjectByType<UITemplate.FirstShotHint>();
        return _hint;
    }

    private TestAdView? AdView()
    {
        if (_adView is not { IsAlive: true }) _adView = GameObject.FindFirstObjectByType<TestAdView>(includeInactive: true);
        return _adView;
    }

    private void Take(string name)
    {
        var path = Path.Combine(_folder, name);
        _taken.Add(name);
        try
        {
            // A picture left from an earlier tour must not pass for this one.
            File.Delete(path);
            _save!(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"autoplay: the picture {path} could not be saved: {ex.Message}");
            return;
        }
        if (!File.Exists(path))
        {
            Log.Error($"autoplay: the picture {path} could not be saved");
            return;
        }
        Taken.Add(name);
        if (name == PLAY) _playTakenFrame = Time.FrameCount;
        _output!.WriteLine("shot: " + name);
        _output.Flush();
    }

    private void GiveUp(string name)
    {
        if (!_givenUp.Add(name)) return;
        Log.Warning($"autoplay: gave up waiting for the picture {name}");
    }
}
