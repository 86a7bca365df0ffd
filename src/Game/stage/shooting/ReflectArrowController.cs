using System.Numerics;
using Engine;
using Engine.Physics;

namespace Assets.MainGame;

/// <summary>
/// The aim guide: straight segments from the shoot origin along its forward direction, each reflected off what the
/// previous one hit, <see cref="_maxDistance"/> long in all.
/// </summary>
public sealed class ReflectArrowController : Behaviour
{
    private int _maxReflectionCount = 2;
    private float _maxDistance = 30f;
    private int _layerMask = -5;
    public GameObject? GuideArrow;
    public Arrow? ArrowTemplate;
    /// <summary>Template of the segments after the first bounce, drawn so they do not pass for a second aim line; none: <see cref="ArrowTemplate"/>.</summary>
    public Arrow? ReflectedArrowTemplate;

    [NonSerialized] private bool _isInitialize;
    [NonSerialized] private List<Arrow> _arrowList = new();
    [NonSerialized] private float _restDistance;
    [NonSerialized] private Vector3 _startPos;
    [NonSerialized] private Vector3 _dir;
    [NonSerialized] private Vector3 _scale;

    public IReadOnlyList<Arrow> Arrows => _arrowList;

    public float MaxDistance => _maxDistance;

    public int LayerMask => _layerMask;

    protected override void OnEnable()
    {
        if (!_isInitialize) Initialize(_maxDistance, _layerMask);
    }

    public void Initialize(float maxDistance, int layerMask)
    {
        if (!_isInitialize)
        {
            if (GuideArrow is not null) EngineObject.Destroy(GuideArrow);
            GuideArrow = null;
            _arrowList = new List<Arrow>();
            for (int i = 0; i < _maxReflectionCount; i++) _arrowList.Add(CreateArrow(i));
            _scale = Transform.LossyScale;
            _isInitialize = true;
        }
        _maxDistance = maxDistance;
        _layerMask = layerMask;
    }

    protected override void Update() => UpdateReflection();

    /// <summary>Re-traces the guide from the controller's current placement.</summary>
    public void UpdateReflection()
    {
        if (!_isInitialize) Initialize(_maxDistance, _layerMask);
        foreach (var a in _arrowList) a.GameObject.SetActive(false);
        _restDistance = _maxDistance;
        _dir = Transform.Forward;
        _startPos = Transform.Position;

        var lossy = Transform.LossyScale;
        if (lossy != _scale)
        {
            _scale = Vector3.One * lossy.X;
            foreach (var a in _arrowList) a.SetTextureScale(_scale.X);
        }

        for (int k = 0; k < _maxReflectionCount; k++)
        {
            if (k >= _arrowList.Count) _arrowList.Add(CreateArrow(k));
            var arrow = _arrowList[k];
            arrow.GameObject.SetActive(true);
            arrow.Transform.Position = _startPos;
            arrow.Transform.Rotation = Rotation.LookRotation(_dir, MathF.Abs(_dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
            // Gate screens are triggers: the guide goes through them as the balls do.
            if (!Physics.Raycast(_startPos, _dir, out var hit, _restDistance, _layerMask, QueryTriggerInteraction.Ignore))
            {
                arrow.Length = _restDistance / _scale.Z;
                break;
            }
            float d = hit.Distance;
            arrow.Length = d / _scale.Z;
            _restDistance -= d;
            _startPos = hit.Point;
            var v = _dir * d;
            var n = hit.Normal;
            var reflected = v - 2f * Vector3.Dot(v, n) * n;
            _dir = reflected.LengthSquared() > 1e-12f ? Vector3.Normalize(reflected) : -_dir;
        }
    }

    private Arrow CreateArrow(int index)
    {
        var template = (index > 0 ? ReflectedArrowTemplate : null) ?? ArrowTemplate
            ?? throw new InvalidOperationException("ReflectArrowController has no arrow template");
        var arrow = EngineObject.Instantiate(template, Transform);
        arrow.GameObject.SetActive(false);
        return arrow;
    }
}
