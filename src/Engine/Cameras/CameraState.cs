using System.Numerics;

namespace Engine.Cameras;

/// <summary>Where a virtual camera wants the real camera: position, rotation and field of view.</summary>
public struct CameraState
{
    /// <summary>The position the body stage chose, before aiming; extensions may change it.</summary>
    public Vector3 RawPosition;
    public Quaternion Rotation;
    public float FieldOfView;

    public static CameraState Lerp(in CameraState a, in CameraState b, float t) => new()
    {
        RawPosition = Vector3.Lerp(a.RawPosition, b.RawPosition, t),
        Rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t),
        FieldOfView = a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
    };
}

/// <summary>The stages of a virtual camera's update, in order.</summary>
public enum CameraStage
{
    /// <summary>The body placed the camera (for example on its dolly track).</summary>
    Body,
    /// <summary>The camera was turned towards its look-at target.</summary>
    Aim,
}

/// <summary>
/// A hook on a virtual camera's object, called after each stage of the camera's update; it may change the state
/// (for example pin axes of the raw position after the body stage).
/// </summary>
public abstract class CameraExtension : Behaviour
{
    /// <summary>Runs in the late-update phase, from the brain.</summary>
    public abstract void PostPipelineStageCallback(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime);
}
