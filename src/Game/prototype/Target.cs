using Engine;
using Engine.Physics;

namespace Assets.Prototype;

/// <summary>Shows its score for <see cref="SHOW_SECONDS"/> when a collider tagged "Sphere" enters its trigger volume.</summary>
public sealed class Target : Behaviour, ITriggerEnterHandler
{
    public const string SPHERE_TAG = "Sphere";
    public const float SHOW_SECONDS = 2f;

    /// <summary>The object shown after a hit.</summary>
    public GameObject? score;

    [NonSerialized] private double _hideAt = -1;

    /// <summary>A sphere entered the target.</summary>
    public event Action<Target>? Hit;

    public bool IsScoreShown => score is { ActiveSelf: true };

    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(SPHERE_TAG)) return;
        score?.SetActive(true);
        // Another hit while the score shows keeps it up for the whole time again.
        _hideAt = Time.TimeSinceStart + SHOW_SECONDS;
        Hit?.Invoke(this);
    }

    protected override void Update()
    {
        if (_hideAt < 0 || Time.TimeSinceStart < _hideAt) return;
        _hideAt = -1;
        score?.SetActive(false);
    }

    /// <summary>Hides the score at once (the targets were reset).</summary>
    public void HideScore()
    {
        _hideAt = -1;
        score?.SetActive(false);
    }
}
