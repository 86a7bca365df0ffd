/*
 * Switches cameras by rewriting both priorities; Wire only stores the cameras, so SetActiveCamera
 * must run after it for a choice to reach them.
 */
using Engine;
using Engine.Cameras;

namespace Assets.MainGame;

/// <summary>Chooses between the aiming camera and the clear camera by their priorities; the camera brain blends to the winner.</summary>
public sealed class CameraSwitcher : Behaviour
{
    public const int ACTIVE_PRIORITY = 10;
    public const int INACTIVE_PRIORITY = 0;

    public enum CameraType
    {
        InGame = 0,
        Clear = 1,
    }

    private VirtualCamera? _aimCamera;
    private VirtualCamera? _clearCamera;

    public void Wire(VirtualCamera aimCamera, VirtualCamera clearCamera)
    {
        _aimCamera = aimCamera;
        _clearCamera = clearCamera;
    }

    /// <summary>
    /// Reads InGame, the zero value, until the first switch, whatever the cameras' priorities are.
    /// </summary>
    public CameraType ActiveCamera { get; private set; }

    public void SetActiveCamera(CameraType cameraType)
    {
        // Checked before any change, so a value such as 2 leaves the current choice intact.
        if (cameraType is not (CameraType.InGame or CameraType.Clear))
            throw new ArgumentOutOfRangeException(nameof(cameraType), cameraType, null);
        ActiveCamera = cameraType;
        // Clear gives 0 here and 10 below, so the two never tie.
        if (_aimCamera is not null) _aimCamera.Priority = cameraType == CameraType.InGame ? ACTIVE_PRIORITY : INACTIVE_PRIORITY;
        if (_clearCamera is not null) _clearCamera.Priority = cameraType == CameraType.Clear ? ACTIVE_PRIORITY : INACTIVE_PRIORITY;
    }
}
