/*
 * Shows live performance and game state in a panel that a key opens and closes. Install has the
 * builder create the overlay, and Wire hands it the widgets; until then there is no panel and
 * toggling does nothing. While open, Update records each frame and redraws the graph, but rewrites
 * the text and watched variables only when a timer runs out. The overlay measures its own
 * allocations and passes them to the same FrameStats that the graph and text read from.
 */
using System.Globalization;
using System.Text;
using Assets.MainGame;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Lumkit.Manager;

namespace Lumkit.DebugTools;

/// <summary>
/// A developer's overlay over every scene, opened and closed with F3 when the game was started with --debug:
/// frame rate and a graph of the last frame times, garbage, draw calls, the field, the scene and phase, a panel of
/// integer setters for progress and the list of watched variables. Closed, it only looks at F3 each frame.
/// </summary>
public sealed class DebugOverlay : Behaviour
{
    public const Key TOGGLE_KEY = Key.F3;
    public const int GRAPH_FRAMES = 180;
    /// <summary>The frame time at the top of the graph.</summary>
    public const float GRAPH_TOP_SECONDS = 1f / 20f;
    private const float TARGET_FRAME_SECONDS = 1f / 60f;
    /// <summary>
    /// Rewriting the text four times a second keeps it readable and limits the strings built for
    /// it.
    /// </summary>
    private const float TEXT_INTERVAL_SECONDS = 0.25f;

    private GameObject? _panel;
    private TextLabel? _statsText;
    private Image[] _bars = [];
    private PrefsValuesController? _prefs;
    private DebugVariableViewer? _viewer;

    [NonSerialized] private readonly FrameStats _stats = new(GRAPH_FRAMES);
    [NonSerialized] private readonly StringBuilder _text = new();
    [NonSerialized] private float _textTimer;
    /// <summary>
    /// The scene in which the cached injector was looked up; FindInjector compares it with the
    /// active scene to tell when the cache is stale.
    /// </summary>
    [NonSerialized] private Scene? _injectorScene;
    [NonSerialized] private DependencyInjector? _injector;
    [NonSerialized] private WatchedGame? _watched;

    /// <summary>The overlay of this run, when the run was started with --debug.</summary>
    public static DebugOverlay? Current { get; private set; }

    /// <summary>
    /// Also false before Wire, when the panel is still null.
    /// </summary>
    public bool IsOpen => _panel is { ActiveSelf: true };

    public FrameStats Stats => _stats;

    public PrefsValuesController? Prefs => _prefs;

    public DebugVariableViewer? Viewer => _viewer;

    public string StatsText => _statsText?.Text ?? "";

    public GameObject? Panel => _panel;

    /// <summary>The start-up hook of a --debug run: builds the overlay, closed, beside the first scene.</summary>
    public static void Install() => DebugOverlayBuilder.Build();

    public void Wire(GameObject panel, TextLabel statsText, Image[] bars, PrefsValuesController prefs, DebugVariableViewer viewer)
    {
        _panel = panel;
        _statsText = statsText;
        _bars = bars;
        _prefs = prefs;
        _viewer = viewer;
        _watched = new WatchedGame(viewer);
    }

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so an overlay that has since taken
        // over stays current.
        if (Current == this) Current = null;
    }

    protected override void Update()
    {
        // Runs before the open check, so the frame that opens the panel already fills it and the
        // frame that closes it does no further work.
        if (Input.GetKeyDown(TOGGLE_KEY)) Toggle();
        if (!IsOpen) return;
        // Must be read before any of the overlay's work: the difference taken at the end of Update
        // is what the overlay itself allocated on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _stats.Record(Time.UnscaledDeltaTime, before);
        DrawGraph();
        _textTimer -= Time.UnscaledDeltaTime;
        if (_textTimer <= 0f)
        {
            _textTimer = TEXT_INTERVAL_SECONDS;
            WriteStats();
            _watched?.Refresh(FindInjector());
            _viewer?.ListUp();
        }
        _stats.AddOwnBytes(GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public void Toggle()
    {
        if (_panel is null) return;
        bool open = !_panel.ActiveSelf;
        // Samples from before the panel was closed would otherwise sit beside new ones as if no
        // time had passed. The zeroed timer makes the first open frame write the text at once.
        _stats.Clear();
        _textTimer = 0f;
        _panel.SetActive(open);
    }

    private void DrawGraph()
    {
        // Aligns the samples to the right end while the history fills: with 180 bars and 50
        // samples, missing is 130, so bars 0 to 129 are empty and bar 130 shows sample 0.
        int missing = _bars.Length - _stats.Count;
        for (int i = 0; i < _bars.Length; i++)
        {
            var bar = _bars[i];
            int sample = i - missing;
            float seconds = sample >= 0 ? _stats[sample] : 0f;
            // A full bar is 50 ms, so a frame of 16.7 ms fills a third; longer frames are clamped
            // to full height.
            bar.FillAmount = Math.Clamp(seconds / GRAPH_TOP_SECONDS, 0f, 1f);
            // The slow colour starts above 25 ms, one and a half target frames, so slight jitter
            // around 60 fps is not marked.
            bar.Color = seconds > TARGET_FRAME_SECONDS * 1.5f ? DebugOverlayBuilder.SlowBar : DebugOverlayBuilder.Bar;
        }
    }

    private DependencyInjector? FindInjector()
    {
        var scene = SceneManager.ActiveScene;
        // Searches again only when the active scene changes or the cached injector has died. A
        // search that found nothing is kept too, until the next scene change.
        if (!ReferenceEquals(scene, _injectorScene) || _injector is { IsAlive: false })
        {
            _injectorScene = scene;
            _injector = GameObject.FindFirstObjectByType<DependencyInjector>();
        }
        return _injector;
    }

    private void WriteStats()
    {
        var ic = CultureInfo.InvariantCulture;
        var renderer = SceneRenderer.Current;
        var injector = FindInjector();
        // One builder is reused for each rewrite, which keeps its buffer and the overlay's own
        // garbage down.
        _text.Clear();
        _text.Append(ic, $"{_stats.Fps:0.0} fps   worst {_stats.MaxSeconds * 1000f:0.0} ms\n");
        _text.Append(ic, $"alloc last frame {_stats.LastFrameBytes} B\n");
        _text.Append(ic, $"alloc total {GC.GetTotalAllocatedBytes() / (1024.0 * 1024.0):0.0} MB\n");
        _text.Append(ic, $"GC {GC.CollectionCount(0)} / {GC.CollectionCount(1)} / {GC.CollectionCount(2)}\n");
        // Three cases: no renderer to ask, a frame that reused its kept picture and so shows a
        // fixed 1, or the counts of the last drawn frame.
        if (renderer is null) _text.Append("draw calls - (no window)\n");
        else if (renderer.LastFrameKept) _text.Append("draw calls 1 (a room at rest: its kept picture)\n");
        else _text.Append(ic, $"draw calls {renderer.LastDrawCalls}   instances {renderer.LastInstances}\n");
        // A scene without an injector or ball controller shows 0 here, and "-" for the phase
        // below.
        _text.Append(ic, $"balls in field {(injector?.InFieldBallActiveController?.ActiveBallCount ?? 0)}\n");
        _text.Append("scene ").Append(SceneManager.ActiveSceneName).Append('\n');
        _text.Append("phase ").Append(injector?.ApplicationFlow?.Phase.ToString() ?? "-");
        if (_statsText is not null) _statsText.Text = _text.ToString();
    }
}
