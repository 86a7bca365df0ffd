using Engine.Animation;
using Engine.Rendering;

namespace Engine.Cameras;

/// <summary>
/// Drives the camera on its object from the virtual cameras: every late update the live camera (highest priority) is
/// evaluated and applied; when the live camera changes, the view blends from where it was to the new one over
/// <see cref="BlendTime"/> seconds with an ease in and out.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    public const float DEFAULT_BLEND_TIME = 0.6f;

    public float BlendTime = DEFAULT_BLEND_TIME;
    public Ease BlendEase = Ease.InOutCubic;

    [NonSerialized] private VirtualCamera? _live;
    [NonSerialized] private CameraState _blendFrom;
    [NonSerialized] private float _blendElapsed = -1f;

    internal sealed class VirtualCameras
    {
        public readonly List<VirtualCamera> List = new();
        public void Add(VirtualCamera c) { if (!List.Contains(c)) List.Add(c); }
        public void Remove(VirtualCamera c) => List.Remove(c);
    }

    internal static VirtualCameras Registry => Loop.GetService(static () => new VirtualCameras());

    internal static VirtualCameras? TryRegistry => Loop.TryGetService<VirtualCameras>();

    /// <summary>The live virtual camera, or null.</summary>
    public VirtualCamera? ActiveVirtualCamera => _live;

    public bool IsBlending => _blendElapsed >= 0f;

    /// <summary>The state last applied to the camera.</summary>
    public CameraState CurrentState { get; private set; }

    private static VirtualCamera? Pick()
    {
        VirtualCamera? best = null;
        foreach (var c in Registry.List)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp)) best = c;
        }
        return best;
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        var live = Pick();
        if (live is null) return;
        if (live != _live)
        {
            if (_live is not null && BlendTime > 0f)
            {
                _blendFrom = CurrentState;
                _blendElapsed = 0f;
            }
            _live = live;
        }
        var target = live.Evaluate(dt);
        var state = target;
        if (_blendElapsed >= 0f)
        {
            _blendElapsed += dt;
            float t = Math.Clamp(_blendElapsed / BlendTime, 0f, 1f);
            state = CameraState.Lerp(_blendFrom, target, Easing.Evaluate(BlendEase, t));
            if (t >= 1f) _blendElapsed = -1f;
        }
        CurrentState = state;
        Transform.Position = state.RawPosition;
        Transform.Rotation = state.Rotation;
        if (GetComponent<Camera>() is { } cam) cam.FieldOfView = state.FieldOfView;
    }
}
