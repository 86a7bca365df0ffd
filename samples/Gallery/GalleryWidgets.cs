using System.Numerics;
using Engine;
using Engine.UI;

namespace Samples.Gallery;

/// <summary>
/// The loading arc: a radially filled ring that shrinks from 95 % to 5 % in one second and grows back in half a second,
/// walking round as it goes, while the whole spinner turns at 180° a second (in unscaled time).
/// </summary>
public sealed class GallerySpinner : Behaviour
{
    public Image? Arc;
    private float _elapsed;
    private const float BOUND = 1f, START = 0.05f, REMAIN = 0.95f;

    protected override void Update()
    {
        if (Arc is null) return;
        float dt = Time.UnscaledDeltaTime;
        _elapsed += dt;
        float e = _elapsed;
        float t = (e % BOUND) / BOUND;
        float k = MathF.Floor(e / BOUND);
        float a = t * (REMAIN - START);
        float arcAngle;
        if (e % (2 * BOUND) <= BOUND)
        {
            arcAngle = (k + 1) * START * 360f;
            Arc.FillAmount = REMAIN - a;
        }
        else
        {
            _elapsed += dt;
            Arc.FillAmount = START + a;
            arcAngle = (k * START - a) * 360f;
        }
        if (k >= 1f / START) _elapsed %= 2 * BOUND;
        Arc.Transform.LocalEulerAngles = new Vector3(0, 0, arcAngle);
        Transform.LocalEulerAngles = new Vector3(0, 0, _elapsed * -180f);
    }
}

/// <summary>The ratio roulette: the arrow swings ±30° as a sine; stop freezes it and shows the sector's multiplier.</summary>
public sealed class GalleryRoulette : Behaviour
{
    public RectTransform? Arrow;
    public TextLabel? Result;
    public Button? StopButton;
    public TextLabel? StopLabel;
    private float _phase;
    private float _value;
    private bool _stopped;

    protected override void Start()
    {
        StopButton?.OnClick.AddListener(() =>
        {
            _stopped = !_stopped;
            if (StopLabel is not null) StopLabel.Text = _stopped ? "AGAIN" : "STOP";
            if (Result is not null) Result.Text = _stopped ? $"<color=#FF5C8A>×{ToRatio(_value)}</color> reward!" : "Tap STOP!";
        });
    }

    public static int ToRatio(float value)
    {
        float a = Math.Abs(value);
        return a < 0.16f ? 5 : a < 0.47f ? 4 : a < 0.77f ? 3 : 2;
    }

    protected override void Update()
    {
        if (_stopped || Arrow is null) return;
        _phase += Time.DeltaTime * 1.6f;
        _value = MathF.Sin(_phase);
        Arrow.Transform.LocalEulerAngles = new Vector3(0, 0, _value * 30f);
    }
}

/// <summary>Moves the switch knob and recolours nothing else: the toggle's own graphic (the green track) fades itself.</summary>
public sealed class GallerySwitch : Behaviour
{
    public Toggle? Toggle;
    public RectTransform? Knob;
    public float Travel = 34f;
    private float _t = 1f;

    protected override void Update()
    {
        if (Toggle is null || Knob is null) return;
        float target = Toggle.IsOn ? 1f : 0f;
        _t += (target - _t) * Math.Min(1f, Time.UnscaledDeltaTime * 18f);
        Knob.AnchoredPosition = new Vector2((_t * 2f - 1f) * Travel, 0);
    }
}

/// <summary>A coin balance that counts up to its target.</summary>
public sealed class GalleryCoinCounter : Behaviour
{
    public TextLabel? Label;
    public int Target = 12480;
    private float _shown = 12480;
    private int _written = -1;

    public void Add(int coins) => Target = Math.Max(0, Target + coins);

    protected override void Update()
    {
        _shown += (Target - _shown) * Math.Min(1f, Time.UnscaledDeltaTime * 8f);
        if (Math.Abs(Target - _shown) < 1f) _shown = Target;
        int v = (int)MathF.Round(_shown);
        if (v == _written || Label is null) return;
        _written = v;
        Label.Text = v.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>A progress bar whose fill width follows a value that loops, as a level's progress would.</summary>
public sealed class GalleryProgress : Behaviour
{
    public RectTransform? Fill;
    public TextLabel? Label;
    public float Width = 300f;
    private float _t;
    private int _percent = -1;

    protected override void Update()
    {
        if (Fill is null) return;
        _t = (_t + Time.DeltaTime * 0.18f) % 1.25f;
        float p = Math.Min(1f, _t);
        Fill.SizeDelta = new Vector2(Math.Max(Fill.SizeDelta.Y, Width * p), Fill.SizeDelta.Y);
        int pct = (int)(p * 100);
        if (pct != _percent && Label is not null) { _percent = pct; Label.Text = pct + "%"; }
    }
}

/// <summary>The message line: shows a text at once, holds it, then fades out (real time), never blocking input.</summary>
public sealed class GalleryToast : Behaviour
{
    public CanvasGroup? Group;
    public TextLabel? Label;
    private float _elapsed = 10f;
    private const float HOLD = 1.6f, FADE = 0.6f;

    public void Show(string message)
    {
        if (Label is not null) Label.Text = message;
        _elapsed = 0f;
    }

    protected override void Update()
    {
        if (Group is null) return;
        _elapsed += Time.UnscaledDeltaTime;
        float t = Math.Clamp((_elapsed - HOLD) / FADE, 0f, 1f);
        Group.Alpha = (1 - t) * (1 - t) * (1 - t);
    }
}

/// <summary>Opens nothing outside: a press on a link region of the label reports the link's id on the message line.</summary>
public sealed class GalleryLinkReporter : Behaviour
{
    public TextLabel? Label;
    public GalleryToast? Toast;

    protected override void Update()
    {
        if (Label is null || !Input.GetMouseButtonDown(0)) return;
        var id = Label.FindLinkId(Input.MousePosition);
        if (id is not null) Toast?.Show($"Link \"{id}\" pressed");
    }
}
