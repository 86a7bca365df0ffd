using System.Numerics;
using Assets.MainGame;
using Engine;
using Engine.Animation;
using Engine.UI;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace UITemplate;

/// <summary>
/// The first stage's hint, "drag to aim, release to shoot", with a hand that presses, drags sideways and lets go. It
/// shows while stage 1 is in play until the player's first shot, and never again once a shot has been fired (a flag
/// in the preference store, so a save from before the hint existed never sees it on a later stage either).
/// </summary>
public sealed class FirstShotHint : Behaviour
{
    public const string TEXT = "drag to aim, release to shoot";
    /// <summary>Set to 1 in the preference store at the player's first shot.</summary>
    public const string SHOT_DONE_KEY = "FirstShotDone";
    public const int HINT_STAGE = 1;

    /// <summary>One round of the gesture: press, drag, release, rest.</summary>
    public const float CYCLE_SECONDS = 2.6f;
    private const float PRESS_END = 0.3f, DRAG_END = 1.5f, RELEASE_END = 1.85f;
    /// <summary>How far either side of its middle the hand drags, in canvas units.</summary>
    public const float DRAG_HALF_WIDTH = 190f;

    /// <summary>The whole hint (card and hand); the behaviour's own object stays active to watch for play.</summary>
    internal GameObject? _view;
    internal RectTransform? _hand;
    internal Image? _handImage;
    /// <summary>The touch mark under the fingertip: shown while pressed, a widening ring at the release.</summary>
    internal RectTransform? _touch;
    internal Image? _touchImage;

    [NonSerialized] private DependencyInjector? _injector;
    [NonSerialized] private int _lastStock;
    [NonSerialized] private bool _wasInPlay;
    [NonSerialized] private float _clock;
    [NonSerialized] private Vector2 _handHome;
    [NonSerialized] private Vector2 _touchHome;

    public bool IsShown => _view is { ActiveSelf: true };

    /// <summary>True once the player has fired a shot on this save.</summary>
    public static bool ShotDone => EnginePrefs.GetInt(SHOT_DONE_KEY, 0) != 0;

    protected override void Awake()
    {
        if (_hand is not null) _handHome = _hand.AnchoredPosition;
        if (_touch is not null) _touchHome = _touch.AnchoredPosition;
        _view?.SetActive(false);
    }

    protected override void Update()
    {
        if (_injector is not { IsAlive: true, ApplicationFlow: not null, BallStock: not null })
        {
            _injector = GameObject.FindFirstObjectByType<DependencyInjector>();
            if (_injector is not { ApplicationFlow: not null, BallStock: not null }) return;
        }
        var flow = _injector.ApplicationFlow!;
        int stock = _injector.BallStock!.RestStock;
        bool inPlay = flow.Phase == ApplicationFlow.LoopPhase.InGame && flow.PlayingStageId is not null;
        // The stock only falls by a shot: the start of play raises it.
        if (inPlay && _wasInPlay && stock < _lastStock && !ShotDone)
        {
            EnginePrefs.SetInt(SHOT_DONE_KEY, 1);
            EnginePrefs.Save();
        }
        _wasInPlay = inPlay;
        _lastStock = stock;
        bool show = inPlay && flow.PlayingStageId == HINT_STAGE && !ShotDone;
        if (show != IsShown)
        {
            _view?.SetActive(show);
            _clock = 0f;
        }
        if (show) Animate(Time.DeltaTime);
    }

    /// <summary>Poses the hand for the gesture's present moment.</summary>
    private void Animate(float dt)
    {
        _clock = (_clock + dt) % CYCLE_SECONDS;
        float t = _clock;
        float x, lift = 0f, scale = 1f, handAlpha = 1f, touchAlpha = 0f, touchScale = 1f;
        if (t < PRESS_END)
        {
            float k = t / PRESS_END;
            x = -DRAG_HALF_WIDTH;
            scale = 1f - 0.12f * k;
            handAlpha = k < 0.5f ? k * 2f : 1f;
            touchAlpha = k;
        }
        else if (t < DRAG_END)
        {
            float k = (t - PRESS_END) / (DRAG_END - PRESS_END);
            x = -DRAG_HALF_WIDTH + 2f * DRAG_HALF_WIDTH * Easing.Evaluate(Ease.InOutSine, k);
            scale = 0.88f;
            touchAlpha = 1f;
        }
        else if (t < RELEASE_END)
        {
            float k = (t - DRAG_END) / (RELEASE_END - DRAG_END);
            x = DRAG_HALF_WIDTH;
            scale = 0.88f + 0.17f * k;
            lift = 36f * k;
            touchAlpha = 1f - k;
            touchScale = 1f + 1.6f * k;
        }
        else
        {
            float k = (t - RELEASE_END) / (CYCLE_SECONDS - RELEASE_END);
            x = DRAG_HALF_WIDTH;
            lift = 36f;
            scale = 1.05f;
            handAlpha = 1f - k;
        }
        if (_hand is not null)
        {
            _hand.AnchoredPosition = _handHome + new Vector2(x, lift);
            _hand.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        if (_handImage is not null) _handImage.Color = _handImage.Color.WithAlpha(handAlpha);
        if (_touch is not null)
        {
            _touch.AnchoredPosition = _touchHome + new Vector2(x, 0f);
            _touch.Transform.LocalScale = new Vector3(touchScale, touchScale, 1f);
        }
        if (_touchImage is not null) _touchImage.Color = _touchImage.Color.WithAlpha(touchAlpha * 0.85f);
    }

    /// <summary>Where the gesture is: "press", "drag", "release" or "rest".</summary>
    public string Step => _clock < PRESS_END ? "press" : _clock < DRAG_END ? "drag" : _clock < RELEASE_END ? "release" : "rest";
}
