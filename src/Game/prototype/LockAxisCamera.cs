using System.Numerics;
using Engine.Cameras;

namespace Assets.Prototype;

/// <summary>A virtual-camera extension that pins the chosen axes of the camera's position to <see cref="lockPosition"/>.</summary>
public sealed class LockAxisCamera : CameraExtension
{
    public bool x_islocked, y_islocked, z_islocked;
    public Vector3 lockPosition;

    /// <summary>After the body stage has placed the camera, the locked axes of its raw position are replaced.</summary>
    public override void PostPipelineStageCallback(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (stage != CameraStage.Body) return;
        var p = state.RawPosition;
        if (x_islocked) p.X = lockPosition.X;
        if (y_islocked) p.Y = lockPosition.Y;
        if (z_islocked) p.Z = lockPosition.Z;
        state.RawPosition = p;
    }
}
