using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace UITemplate;

/// <summary>
/// The ratio roulette: the arrow swings as a sine between −30° and +30° over four mirrored sectors (×5 in the
/// middle, then ×4, ×3, ×2); the stop button freezes it and hands the stopped sector's multiplier to the caller.
/// </summary>
public sealed class RatioRoulette : Behaviour
{
    private RatioRouletteView? _view;
    private float _speedRatio = 1f;

    [NonSerialized] private Coroutine? _spinRoutine;

    public RatioRouletteView? View => _view;

    public void Wire(RatioRouletteView view) => _view = view;

    /// <summary>The multiplier of the sector under the arrow; kept where the arrow stopped.</summary>
    public float NowArrowRatio { get; private set; }

    public bool IsSpinning => _spinRoutine is { IsFinished: false };

    public void Initialize(float speedRatio) => _speedRatio = speedRatio;

    public void Ignite(Action<float> resultCallback)
    {
        ArgumentNullException.ThrowIfNull(resultCallback);
        Break();
        _spinRoutine = StartCoroutine(Spin(resultCallback));
    }

    public void Break()
    {
        if (_spinRoutine is not null) StopCoroutine(_spinRoutine);
        _spinRoutine = null;
    }

    /// <summary>The multiplier for an arrow value in −1..1: each border belongs to the outer (smaller) multiplier.</summary>
    public static float ToRatio(float value)
    {
        float a = Math.Abs(value);
        return a < 0.16f ? 5f : a < 0.47f ? 4f : a < 0.77f ? 3f : 2f;
    }

    private IEnumerator Spin(Action<float> resultCallback)
    {
        float t = 0f, v = 0f;
        bool stop = false;
        _view?.SetStopCallBack(() => stop = true);
        _view?.SetStopInteractable(true);
        while (true)
        {
            if (stop)
            {
                float r = ToRatio(v);
                _view?.SetStopInteractable(false);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "roulette stop info\n ratio : {0}", r));
                UISound.Play(GameSoundsPaths.Roulette);
                resultCallback(r);
                yield break;
            }
            t += Time.DeltaTime * _speedRatio;
            v = MathF.Sin(t);
            NowArrowRatio = ToRatio(v);
            _view?.OutputRoulette(v);
            yield return null;
        }
    }
}

/// <summary>The roulette's dial: the stop button and the arrow's pivot (turned about the screen normal only).</summary>
public sealed class RatioRouletteView : Behaviour
{
    public const float MAX_ANGLE = 30f;

    private Button? _stopButton;
    private Transform? _arrowRotateCenter;

    [NonSerialized] private Action? _stopCallbackAction;

    public void Wire(Button stopButton, Transform arrowRotateCenter)
    {
        _stopButton = stopButton;
        _arrowRotateCenter = arrowRotateCenter;
    }

    public Button? StopButton => _stopButton;

    /// <summary>The arrow's angle in degrees (positive: counter-clockwise).</summary>
    public float ArrowAngle => _arrowRotateCenter?.LocalEulerAngles.Z is { } z ? (z > 180f ? z - 360f : z) : 0f;

    protected override void Awake() => _stopButton?.OnClick.AddListener(() => _stopCallbackAction?.Invoke());

    public void SetStopCallBack(Action? stopCallBack) => _stopCallbackAction = stopCallBack;

    public void SetStopInteractable(bool interactable)
    {
        if (_stopButton is not null) _stopButton.Interactable = interactable;
    }

    public void OutputRoulette(float evaluateValue)
    {
        if (_arrowRotateCenter is not null) _arrowRotateCenter.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, evaluateValue * MAX_ANGLE);
    }
}
