using Engine;

namespace Orrin.Orkit.Utils;

/// <summary>Destroys a target (its own object unless set) a delay after it starts.</summary>
public sealed class DestroyBehaviour : Behaviour
{
    [SerializeField] private GameObject? _target;
    [SerializeField] private float _delay;

    public GameObject? Target { get => _target; set => _target = value; }
    public float Delay { get => _delay; set => _delay = value; }

    protected override void Start() => Destroy(_target ?? GameObject, Math.Max(0f, _delay));
}
