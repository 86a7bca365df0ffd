/*
 * Checks that LockAxisCamera replaces chosen axes of a virtual camera's position and that the aim
 * is worked out from the changed place. A dolly moves the virtual camera along a sloping track,
 * the lock pins its axes, and the brain carries the result to the real camera, which is the object
 * measured.
 */
using System.Numerics;
using Assets.Prototype;
using Engine;
using Engine.Cameras;
using Engine.Rendering;

namespace Game.Tests.Prototype;

public sealed class LockAxisCameraTests
{
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void TheLockedAxesOfTheBodysPlaceArePinnedAndTheAimIsTakenFromThere(bool x, bool y, bool z)
    {
        using var h = new SlingshotHost();
        var track = new GameObject("Track").AddComponent<DollyTrack>();
        track.Waypoints.AddRange([new Vector3(-6f, 1f, -4f), new Vector3(6f, 3f, 2f)]);
        var look = new GameObject("LookAt").Transform;
        look.Position = new Vector3(0f, 1f, 20f);
        var vcamObject = new GameObject("Vcam");
        var dolly = vcamObject.AddComponent<TrackedDolly>();
        dolly.Path = track;
        dolly.PathPosition = 0.5f;
        var vcam = vcamObject.AddComponent<VirtualCamera>();
        vcam.LookAt = look;
        var pin = vcamObject.AddComponent<LockAxisCamera>();
        (pin.x_islocked, pin.y_islocked, pin.z_islocked) = (x, y, z);
        // Lies off the track on every axis, so a pinned coordinate cannot be mistaken for one that
        // came from the dolly.
        pin.lockPosition = new Vector3(10f, 20f, 30f);
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraBrain>();

        // Samples 0.25, 0.5, 0.75 and 1, which floats hold exactly, so the end of the track is
        // included.
        for (float along = 0.25f; along <= 1f; along += 0.25f)
        {
            dolly.PathPosition = along;
            h.Host.Step();
            var body = track.EvaluatePosition(along);
            // With x and z locked, for example, the camera must stand at 10 and 30 on those axes
            // while its height still follows the track.
            var expected = new Vector3(x ? 10f : body.X, y ? 20f : body.Y, z ? 30f : body.Z);
            SlingshotTests.AssertNear(expected, cam.Transform.Position, 1e-4f);
            // The aim stage comes after: it looks at the target from the pinned place.
            SlingshotTests.AssertNear(Vector3.Normalize(look.Position - expected), cam.Transform.Forward, 1e-4f);
        }
    }
}
