/*
 * Watches for the primary button each frame and, on the frame it goes down, moves the particle
 * system under the pointer and emits.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Rendering;

namespace Orrin.Orkit.Utils;

/// <summary>Emits one particle where the pointer goes down, 10 units in front of the camera.</summary>
public sealed class TapEffect : Behaviour
{
    public const float DEPTH = 10f;

    [SerializeField] private ParticleSystem? _tapEffect;
    [SerializeField] private Camera? _camera;

    public void Wire(ParticleSystem effect, Camera camera) => (_tapEffect, _camera) = (effect, camera);

    protected override void Update()
    {
        if (_tapEffect is null || _camera is null || !Input.GetMouseButtonDown(0)) return;
        // The position is set before Emit so that the new particle starts at this press, not the
        // last one.
        _tapEffect.Transform.Position = _camera.ScreenToWorldPoint(new Vector3(Input.MousePosition, DEPTH));
        _tapEffect.Emit(1);
    }
}
