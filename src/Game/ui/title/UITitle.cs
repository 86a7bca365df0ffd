/*
 * Holds the parts of the title screen and shows or hides them as one object. The builder calls
 * `Wire` with the views and buttons; `Initialize` then finds the begin gesture among the children
 * and hides the screen until `Activate`. Callbacks for the start of play can be registered only
 * after that search. The upgrade row is found separately, when `RegisterEnhanceControllers`
 * connects it to its controllers, and `Refresh` works from then on.
 */
using Assets.MainGame;
using Engine;
using Engine.UI;
using Utility;

namespace UITemplate;

/// <summary>
/// The title (home) screen: the coin balance, the row of upgrade buttons, the settings button, the begin gesture,
/// and a level label, progress points, a gauge, and skin and no-ads buttons that only say they are not available yet.
/// </summary>
public sealed class UITitle : Behaviour
{
    private CoinView? _coinView;
    private LevelView? _levelView;
    private ProgressPointView? _progressPointView;
    private ProgressGaugeView? _progressGaugeView;
    private Button? _settingButton;
    private Button? _skinButton;
    private Button? _noAdsButton;

    /// <summary>
    /// Not passed to `Wire`: this and the upgrade row are looked up among the children, so both
    /// stay null until their lookup has run.
    /// </summary>
    [NonSerialized] private IGameBeginInteraction? _gameBeginInteraction;
    [NonSerialized] private EnhanceButtonsView? _enhanceButtonsView;

    public void Wire(CoinView coinView, LevelView? levelView = null, ProgressPointView? progressPointView = null,
        ProgressGaugeView? progressGaugeView = null, Button? settingButton = null, Button? skinButton = null, Button? noAdsButton = null)
    {
        _coinView = coinView;
        _levelView = levelView;
        _progressPointView = progressPointView;
        _progressGaugeView = progressGaugeView;
        _settingButton = settingButton;
        _skinButton = skinButton;
        _noAdsButton = noAdsButton;
    }

    /// <summary>
    /// Throws instead of giving null, because the coin view is the one part `Wire` requires; the
    /// other parts may be absent and callers must check them.
    /// </summary>
    public CoinView CoinView => _coinView ?? throw new InvalidOperationException("UITitle has no coin view");
    public LevelView? LevelView => _levelView;
    public ProgressPointView? ProgressPointView => _progressPointView;
    public ProgressGaugeView? ProgressGaugeView => _progressGaugeView;
    public Button? SettingButton => _settingButton;
    public Button? SkinButton => _skinButton;
    public Button? NoAdsButton => _noAdsButton;

    public IGameBeginInteraction? GameBeginInteraction => _gameBeginInteraction;
    public EnhanceButtonsView? EnhanceButtonsView => _enhanceButtonsView;

    public bool IsShown => GameObject.ActiveSelf;

    public void Initialize()
    {
        _progressPointView?.Initialize();
        // Inactive children are searched too, so the gesture is found even when its own object is
        // hidden.
        _gameBeginInteraction = GameObject.GetComponentInChildren<IGameBeginInteraction>(includeInactive: true);
        GameObject.SetActive(false);
    }

    public void RegisterGameBeginCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // Without a gesture, which is also the case before `Initialize`, the callback is dropped
        // and no error is raised.
        if (_gameBeginInteraction is null) return;
        _gameBeginInteraction.OnBeginGame += callback;
    }

    public void RegisterEnhanceControllers(IEnhanceController[] enhanceControllers)
    {
        _enhanceButtonsView = GameObject.GetComponentInChildren<EnhanceButtonsView>(includeInactive: true)
            ?? throw new InvalidOperationException("the title screen has no upgrade buttons");
        _enhanceButtonsView.Construct();
        _enhanceButtonsView.RegisterEnhanceControllers(enhanceControllers);
    }

    /// <summary>
    /// Does nothing until `RegisterEnhanceControllers` has found the row.
    /// </summary>
    public void Refresh() => _enhanceButtonsView?.RefreshView();

    public void Activate() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);
}
