/*
 * Runs the title screen's upgrade row: each button forwards clicks to its controller and paints
 * itself from the controller's state. EnhancePresenter passes the enhancers to UITitle;
 * EnhanceButtonsView pairs controllers with buttons by index. Every button gets the row's own
 * RefreshView as its refresh action, and each controller's status event calls it too, so one
 * change repaints the whole row. Wire the row first, and register the controllers before any
 * refresh, because a refresh throws on a button that has no controller.
 */
using Assets.MainGame;
using Engine;
using Engine.UI;
using Utility;

namespace UITemplate;

/// <summary>
/// One upgrade button: the track's level, the price of the next level, the video mark when the next level is
/// taken for a rewarded video, and the max mark at the last level. What a click does is the controller's business;
/// the button only forwards it and refreshes the row. A second click within <see cref="CLICK_GUARD_SECONDS"/> of
/// the last one is dropped, so a double click never buys twice.
/// </summary>
public sealed class EnhanceButton : Behaviour
{
    public const float CLICK_GUARD_SECONDS = 0.35f;

    private LevelView? _nowLevelView;
    private CoinView? _needResourceView;
    private GameObject? _showAdView;
    private GameObject? _maxLevelView;
    private Button? _button;

    // The look of each state, beyond what the marks show.
    private Image? _faceImage;
    private Image? _lipImage;
    private Color _faceColor = ScreenKit.Orange;
    private Color _lipColor = ScreenKit.OrangeLip;

    [NonSerialized] private IEnhanceController? _useController;
    [NonSerialized] private Action? _refreshAction;
    /// <summary>
    /// Negative infinity makes the first click's gap infinite, so it passes the guard.
    /// </summary>
    [NonSerialized] private double _lastClickTime = double.NegativeInfinity;

    public void Wire(LevelView nowLevelView, CoinView needResourceView, GameObject showAdView, GameObject maxLevelView, Button button,
        Image faceImage, Image lipImage, Color faceColor, Color lipColor)
    {
        _nowLevelView = nowLevelView;
        _needResourceView = needResourceView;
        _showAdView = showAdView;
        _maxLevelView = maxLevelView;
        _button = button;
        _faceImage = faceImage;
        _lipImage = lipImage;
        _faceColor = faceColor;
        _lipColor = lipColor;
    }

    public IEnhanceController? Controller => _useController;

    public Button? Button => _button;

    public LevelView? NowLevelView => _nowLevelView;
    public CoinView? NeedResourceView => _needResourceView;
    public GameObject? ShowAdView => _showAdView;
    public GameObject? MaxLevelView => _maxLevelView;

    public void Construct(Action refreshAction)
    {
        // A Button on this same object wins over the wired one, which is only the fallback.
        _button = GameObject.GetComponent<Button>() ?? _button;
        _button?.OnClick.AddListener(TryLevelUp);
        _refreshAction = refreshAction;
    }

    public void RegisterController(IEnhanceController controller) => _useController = controller;

    public void TryLevelUp()
    {
        // Unscaled time keeps the guard working when game time is slowed or stopped. A dropped
        // click does not restart the wait: after one at 10.00, a click at 10.20 is dropped and one
        // at 10.40 goes through.
        double now = Time.UnscaledTimeSinceStart;
        if (now - _lastClickTime < CLICK_GUARD_SECONDS) return;
        _lastClickTime = now;
        var controller = _useController;
        if (controller is null) return;
        // Taken before the attempt, since levelling up can change both the level and the state;
        // read afterwards, it would describe the following level.
        bool paying = !controller.IsLevelMax() && controller.ReadEnhanceableState() == EnhanceableState.EnhanceByUseResource;
        int before = controller.NowLevel;
        controller.TryLevelUp();
        // The coin sound needs a coin purchase that raised the level within this call, so a video
        // reward or a failed try stays silent here.
        if (paying && controller.NowLevel > before) UISound.Play(GameSoundsPaths.Coin);
        _refreshAction?.Invoke();
    }

    public void RefreshView()
    {
        var controller = _useController ?? throw new InvalidOperationException("the enhance button has no controller");
        _nowLevelView?.Output(controller.NowLevel);
        // The last level is settled first and returns, so the state switch below only handles
        // tracks that can still rise and have a next price.
        if (controller.IsLevelMax())
        {
            SetInteractable(false);
            _maxLevelView?.SetActive(true);
            _needResourceView?.GameObject.SetActive(false);
            _showAdView?.SetActive(false);
            Paint(ScreenKit.Grey, ScreenKit.GreyLip);
            return;
        }
        _maxLevelView?.SetActive(false);
        switch (controller.ReadEnhanceableState())
        {
            case EnhanceableState.EnhanceByUseResource:
                SetInteractable(true);
                ShowPrice(controller.NeedResourceToLevelUp);
                _showAdView?.SetActive(false);
                // The wired colours return here, undoing the grey or violet left by an earlier
                // state.
                Paint(_faceColor, _lipColor);
                break;
            case EnhanceableState.EnhanceByAd:
                SetInteractable(true);
                _needResourceView?.GameObject.SetActive(false);
                _showAdView?.SetActive(true);
                Paint(ScreenKit.Violet, ScreenKit.VioletLip);
                break;
            // The price stays visible though the button is grey and unclickable; only the last
            // level and the video offer hide it.
            case EnhanceableState.NotEnhance:
                SetInteractable(false);
                ShowPrice(controller.NeedResourceToLevelUp);
                _showAdView?.SetActive(false);
                Paint(ScreenKit.Grey, ScreenKit.GreyLip);
                break;
            default:
                throw new ArgumentException("enhanceableState");
        }
    }

    private void ShowPrice(int price)
    {
        if (_needResourceView is null) return;
        // Reactivates the view because the last-level and video states switch it off.
        _needResourceView.GameObject.SetActive(true);
        _needResourceView.Output(price);
    }

    private void SetInteractable(bool interactable)
    {
        if (_button is not null) _button.Interactable = interactable;
    }

    private void Paint(Color face, Color lip)
    {
        if (_faceImage is not null) _faceImage.Color = face;
        if (_lipImage is not null) _lipImage.Color = lip;
    }
}

/// <summary>The row of upgrade buttons, in the order ball count, speed, get-coin.</summary>
public sealed class EnhanceButtonsView : Behaviour
{
    private EnhanceButton[] _enhanceButtons = [];

    public void Wire(EnhanceButton[] enhanceButtons) => _enhanceButtons = enhanceButtons;

    public IReadOnlyList<EnhanceButton> Buttons => _enhanceButtons;

    public void Construct()
    {
        // Each button is given the whole row's refresh, because a purchase on one track can change
        // what the others can afford.
        foreach (var b in _enhanceButtons) b.Construct(RefreshView);
    }

    public void RegisterEnhanceControllers(IEnhanceController[] enhanceControllers)
    {
        ArgumentNullException.ThrowIfNull(enhanceControllers);
        if (enhanceControllers.Length != _enhanceButtons.Length) Log.Warning("EnhanceControllerの数が実際のボタンの数と一致していません。");
        for (int i = 0; i < _enhanceButtons.Length; i++)
        {
            var controller = enhanceControllers[i];
            _enhanceButtons[i].RegisterController(controller);
            controller.OnStatusChanged += RefreshView;
        }
        // Waits until the loop is done: refreshing earlier would reach buttons still without a
        // controller and throw.
        RefreshView();
    }

    public void RefreshView()
    {
        foreach (var b in _enhanceButtons) b.RefreshView();
    }
}

/// <summary>Hands the three enhancers to the title screen, ball count first.</summary>
public sealed class EnhancePresenter
{
    private readonly SpeedEnhancer _speedEnhancer;
    private readonly BallCountEnhancer _ballCountEnhancer;
    private readonly GetCoinEnhancer _getCoinEnhancer;
    private readonly UITitle _uiTitle;

    public EnhancePresenter(SpeedEnhancer speedEnhancer, BallCountEnhancer ballCountEnhancer, GetCoinEnhancer getCoinEnhancer, UITitle uiTitle)
    {
        _speedEnhancer = speedEnhancer ?? throw new ArgumentNullException(nameof(speedEnhancer));
        _ballCountEnhancer = ballCountEnhancer ?? throw new ArgumentNullException(nameof(ballCountEnhancer));
        _getCoinEnhancer = getCoinEnhancer ?? throw new ArgumentNullException(nameof(getCoinEnhancer));
        _uiTitle = uiTitle ?? throw new ArgumentNullException(nameof(uiTitle));
    }

    /// <summary>
    /// The array order must match the button order, since pairing is by index: ball count 0, speed
    /// 1, get-coin 2.
    /// </summary>
    public void Resolve() => _uiTitle.RegisterEnhanceControllers([_ballCountEnhancer, _speedEnhancer, _getCoinEnhancer]);
}
