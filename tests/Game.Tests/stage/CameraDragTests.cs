/*
 * Tests how dragging the pointer turns the aiming camera: horizontal moves shift the dolly along
 * its track and vertical moves raise or lower the look target. The constructor starts one rotation
 * flow on a headless host, and it runs until _cts is cancelled. A test calls Hold first to press
 * the pointer, then Drag to move it a fixed amount per frame, and compares the path position and
 * look position with their starting values of 20 and (0.5, 2.5, 1).
 */
using System.Numerics;
using Assets.MainGame;
using Engine;
using Engine.Cameras;

namespace Game.Tests.Stage;

/// <summary>The drag rules of the aiming camera, with pointer moves injected frame by frame.</summary>
public sealed class CameraDragTests : IDisposable
{
    // Fast speeds make the effect of one frame large enough to see; the rules do not depend on them.
    private static readonly InGameSettings Settings = new(3f, 6f, 6f);
    private readonly HeadlessHost _host = new();
    private readonly TrackedDolly _dolly;
    private readonly Transform _look;
    private readonly CancellationTokenSource _cts = new();
    /// <summary>
    /// Kept between calls, so that a second Drag goes on from where the last one ended and does not
    /// make the pointer jump.
    /// </summary>
    private Vector2 _pointer = new(270, 480);

    public CameraDragTests()
    {
        _host.Start();
        _host.Step();
        var track = new GameObject("Track").AddComponent<DollyTrack>();
        // Forty points one unit apart. Starting at 20 leaves room on both sides, so the drags
        // along the track do not run into an end.
        for (int i = 0; i < 40; i++) track.Waypoints.Add(new Vector3(i, 3f, -8f));
        _dolly = new GameObject("Camera").AddComponent<TrackedDolly>();
        _dolly.Path = track;
        _dolly.PathPosition = 20f;
        _look = new GameObject("Look").Transform;
        _look.Position = new Vector3(0.5f, 2.5f, 1f);
        new DollyRotator(_dolly, _look, Settings).UpdateRotateFlow(_cts.Token).Forget();
        _host.Step();
    }

    public void Dispose()
    {
        // The flow is ended before the host whose frames it runs on is disposed.
        _cts.Cancel();
        _host.Dispose();
    }

    private void Hold()
    {
        _host.Input.PointerDown(_pointer);
        // The press gets a frame of its own, so the first move is measured from a pointer that is
        // already down.
        _host.Step();
    }

    private void Drag(Vector2 perFrame, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _pointer += perFrame;
            _host.Input.MoveTo(_pointer);
            _host.Step();
        }
    }

    [Fact]
    public void HoldingStillDoesNotTurnTheCamera()
    {
        Hold();
        _host.Step(30);
        Assert.Equal(20f, _dolly.PathPosition);
        Assert.Equal(2.5f, _look.Position.Y);
    }

    [Fact]
    public void MovesBelowTheThresholdAddUpOverFrames()
    {
        Hold();
        // 0.2 px is a squared 0.04, under 0.1: nothing yet.
        Drag(new Vector2(0.2f, 0f), 1);
        Assert.Equal(20f, _dolly.PathPosition);
        // With the next frame the two moves make 0.4 px (squared 0.16): one turn step.
        Drag(new Vector2(0.2f, 0f), 1);
        Assert.Equal(20f + Settings.HorizontalRotateSpeed / 60f, _dolly.PathPosition, 4);
    }

    [Fact]
    public void APureHorizontalDragMovesOnlyAlongTheTrack()
    {
        Hold();
        Drag(new Vector2(-5f, 0f), 30);
        // The 5 px do not enter the expected value: each frame past the threshold turns by one
        // step of speed / 60, however far the pointer moved. Thirty frames give thirty steps.
        Assert.Equal(20f - 30 * Settings.HorizontalRotateSpeed / 60f, _dolly.PathPosition, 3);
        Assert.Equal(new Vector3(0.5f, 2.5f, 1f), _look.Position);
    }

    [Fact]
    public void APureVerticalDragMovesOnlyTheLookHeight()
    {
        Hold();
        Drag(new Vector2(0f, 5f), 20);
        Assert.Equal(20f, _dolly.PathPosition);
        Assert.True(_look.Position.Y > 2.5f);
        Assert.Equal(0.5f, _look.Position.X);
        Assert.Equal(1f, _look.Position.Z);
    }

    [Theory]
    [InlineData(1f, DollyRotator.MAX_LOOK_HEIGHT)]
    [InlineData(-1f, DollyRotator.MIN_LOOK_HEIGHT)]
    public void ALongVerticalDragStopsAtTheLookHeightLimits(float up, float limit)
    {
        Hold();
        Drag(new Vector2(0f, 4f * up), 300);
        Assert.Equal(limit, _look.Position.Y, 3);
        // Pushing on past the limit must leave the height there.
        Drag(new Vector2(0f, 4f * up), 10);
        Assert.Equal(limit, _look.Position.Y, 3);
    }

    [Fact]
    public void CancellingStopsTheTurningAtOnceAndLeavesTheCameraWhereItIs()
    {
        Hold();
        // The drag is diagonal, so both the path and the look height would change if the flow were
        // still running after the cancel.
        Drag(new Vector2(3f, 3f), 10);
        float path = _dolly.PathPosition;
        var look = _look.Position;
        _cts.Cancel();
        Drag(new Vector2(3f, 3f), 20);
        Assert.Equal(path, _dolly.PathPosition);
        Assert.Equal(look, _look.Position);
    }
}
