/*
 * Checks how CameraBrain picks a virtual camera and moves the real camera's transform to match.
 * The tests build virtual cameras with Vcam, add a brain on another object and step a
 * HeadlessHost; the brain's choice and the resulting position are read after the step. They cover
 * priority and blending, ties between equal priorities, and a dolly track whose result a camera
 * extension changes on the way.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Rendering;

namespace Engine.Tests.Cameras;

public sealed class VirtualCameraTests
{
    /// <summary>
    /// The priority and target are set after AddComponent, so the camera exists with its defaults
    /// for a moment; no frame is stepped in between.
    /// </summary>
    private static VirtualCamera Vcam(string name, Vector3 at, int priority, Transform? lookAt = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var v = go.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.LookAt = lookAt;
        return v;
    }

    [Fact]
    public void TheHighestPriorityIsLiveAndAChangeBlendsToItsStateInTheBlendTime()
    {
        using var host = new HeadlessHost();
        host.Start();
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(0, 0, 10);
        var aim = Vcam("aim", new Vector3(-4, 2, 0), 10, target);
        var clear = Vcam("clear", new Vector3(4, 6, 0), 0, target);
        clear.FieldOfView = 40f;
        var camGo = new GameObject("camera");
        camGo.AddComponent<Camera>();
        var brain = camGo.AddComponent<CameraBrain>();
        host.Step(2);
        Assert.Same(aim, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(-4, 2, 0), camGo.Transform.Position);
        // The first live camera is taken over at once, with no blend from the brain's starting
        // position.
        Assert.False(brain.IsBlending);

        aim.Priority = 0;
        clear.Priority = 10;
        host.Step(18); // 0.3 s into the 0.6 s blend
        Assert.Same(clear, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        var mid = camGo.Transform.Position;
        // The range shows that the camera has left x = -4 and not yet reached x = 4, without tying
        // the test to an easing curve.
        Assert.InRange(mid.X, -3.9f, 3.9f);

        // 18 + 20 frames are 0.63 s, just past the 0.6 s blend.
        host.Step(20);
        Assert.False(brain.IsBlending);
        Assert.Equal(4f, camGo.Transform.Position.X, 4);
        Assert.Equal(6f, camGo.Transform.Position.Y, 4);
        Assert.Equal(40f, camGo.GetComponent<Camera>()!.FieldOfView, 3);
        var toTarget = Vector3.Normalize(target.Position - camGo.Transform.Position);
        // A dot product above 0.9999 means the view is within about 0.8 degrees of the target.
        Assert.True(Vector3.Dot(camGo.Transform.Forward, toTarget) > 0.9999f);
    }

    [Fact]
    public void AnEqualPriorityGoesToTheCameraEnabledLast()
    {
        using var host = new HeadlessHost();
        host.Start();
        var a = Vcam("a", Vector3.Zero, 5);
        var b = Vcam("b", Vector3.One, 5);
        var brain = new GameObject("camera").AddComponent<CameraBrain>();
        host.Step();
        Assert.Same(b, brain.ActiveVirtualCamera);
        // With b inactive, the choice falls back to a on the next step, although a's own priority
        // did not change.
        b.GameObject.SetActive(false);
        host.Step();
        Assert.Same(a, brain.ActiveVirtualCamera);
    }

    /// <summary>
    /// Pins the camera's height by writing into the state passed by reference. The stage check
    /// limits the change to the body stage, where the position is set.
    /// </summary>
    private sealed class LockY : CameraExtension
    {
        public float Y;
        public override void PostPipelineStageCallback(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime)
        {
            if (stage == CameraStage.Body) state.RawPosition.Y = Y;
        }
    }

    /// <summary>
    /// Open tracks clamp to 0 through 3, the index of the last of four waypoints. Looped tracks
    /// have a fourth segment from the last waypoint back to the first, so positions wrap by 4: -0.5
    /// becomes 3.5, halfway along that closing segment.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f, 1.5f)]
    [InlineData(false, 7f, 3f)]     // clamped at the last waypoint
    [InlineData(false, -2f, 0f)]
    [InlineData(true, 5.5f, 1.5f)]  // four waypoints looped: 5.5 wraps to 1.5
    [InlineData(true, -0.5f, 3.5f)]
    public void ADollyTrackPlacesTheCameraByPathPosition(bool looped, float position, float expected)
    {
        using var host = new HeadlessHost();
        host.Start();
        var track = new GameObject("track").AddComponent<DollyTrack>();
        track.Waypoints.AddRange([new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10)]);
        track.Looped = looped;
        var vcam = Vcam("dolly", Vector3.Zero, 10);
        var dolly = vcam.GameObject.AddComponent<TrackedDolly>();
        dolly.Path = track;
        dolly.PathPosition = position;
        vcam.GameObject.AddComponent<LockY>().Y = 2.5f;
        var brain = new GameObject("camera").AddComponent<CameraBrain>();
        host.Step();

        // The step writes the clamped or wrapped value back into PathPosition, so it can differ
        // from what was assigned.
        Assert.Equal(expected, dolly.PathPosition, 4);
        // The expected point comes from the track itself, so this holds for any curve between
        // waypoints. Y is left out here because LockY replaces it.
        var onPath = track.EvaluatePosition(expected);
        Assert.Equal(onPath.X, brain.Transform.Position.X, 3);
        Assert.Equal(onPath.Z, brain.Transform.Position.Z, 3);
        // The extension ran after the body stage and pinned the height.
        Assert.Equal(2.5f, brain.Transform.Position.Y, 4);
        // Whole path positions are the waypoints themselves.
        Assert.Equal(new Vector3(10, 0, 10), track.EvaluatePosition(2f));
    }
}
