using Engine;

namespace Lumkit.Manager;

/// <summary>Something with a radial fill amount (the loading arc image).</summary>
public interface IRadialFill
{
    float FillAmount { get; set; }
}

/// <summary>
/// The loading spinner: an arc that shrinks from 95 % to 5 % of the circle in one second and grows back in half
/// a second while it turns, the whole indicator spinning the other way. Runs in real time.
/// </summary>
public sealed class LumLoadingAnimationController : Behaviour
{
    public GameObject? ImageObj;

    private IRadialFill? _image;
    private Transform? _imageRT;
#pragma warning disable IDE1006 // The design's name for the indicator's own rectangle.
    private Transform? _RT;
#pragma warning restore IDE1006
    private float _elapsedTime;
    private float _boundTime = 1f;
    private float _startRatio = 0.05f;
    private float _remainRatio = 0.95f;

    /// <summary>The arc's fill now (also when no image is bound).</summary>
    public float Fill { get; private set; }

    /// <summary>The arc's own rotation about z, degrees.</summary>
    public float ArcRotation { get; private set; }

    /// <summary>The indicator's rotation about z, degrees.</summary>
    public float SelfRotation { get; private set; }

    protected override void Start()
    {
        _RT = Transform;
        if (ImageObj is null) return;
        _imageRT = ImageObj.Transform;
        _image = ImageObj.GetComponent<IRadialFill>();
    }

    protected override void Update() => Step(Time.UnscaledDeltaTime);

    /// <summary>Advances the animation by <paramref name="dt"/> real seconds.</summary>
    public void Step(float dt)
    {
        float b = _boundTime, s = _startRatio, r = _remainRatio;
        _elapsedTime += dt;
        float e = _elapsedTime;
        float t = (e % b) / b;
        float k = MathF.Floor(e / b);
        float a = t * (r - s);
        if (e % (2f * b) <= b)
        {
            ArcRotation = (k + 1f) * s * 360f;
            Fill = r - a;
        }
        else
        {
            _elapsedTime += dt;
            Fill = s + a;
            ArcRotation = (k * s - a) * 360f;
        }
        if (k >= 1f / s) _elapsedTime %= 2f * b;
        SelfRotation = _elapsedTime * -180f;

        if (_image is not null) _image.FillAmount = Fill;
        if (_imageRT is not null) _imageRT.LocalRotation = Rotation.Euler(0f, 0f, ArcRotation);
        if (_RT is not null) _RT.LocalRotation = Rotation.Euler(0f, 0f, SelfRotation);
    }
}
