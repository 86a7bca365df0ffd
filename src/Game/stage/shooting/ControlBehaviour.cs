using Engine;
using Engine.Cameras;

namespace Assets.MainGame;

/// <summary>Hands the aiming rig's scene references to the composition root: the shoot origin, the dolly camera and the look centre.</summary>
public sealed class ControlBehaviour : Behaviour
{
    private Transform? _shootOrigin;
    private VirtualCamera? _dollyCamera;
    private Transform? _lookCenter;

    public void Wire(Transform shootOrigin, VirtualCamera dollyCamera, Transform lookCenter)
    {
        _shootOrigin = shootOrigin;
        _dollyCamera = dollyCamera;
        _lookCenter = lookCenter;
    }

    public Transform ShootOrigin => _shootOrigin ?? throw new InvalidOperationException("ControlBehaviour has no shoot origin");
    public VirtualCamera DollyCamera => _dollyCamera ?? throw new InvalidOperationException("ControlBehaviour has no dolly camera");
    public Transform LookCenter => _lookCenter ?? throw new InvalidOperationException("ControlBehaviour has no look centre");
}
