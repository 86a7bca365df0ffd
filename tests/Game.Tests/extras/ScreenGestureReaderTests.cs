/*
 * Each test starts a bare host, scripts a finger or pointer through host.Input, steps frames, and
 * then reads what the component under test reports. A press, a move and a release each get their
 * own Step, because the code under test samples input frame by frame and would otherwise not see
 * them as separate events. The flick reader classifies a finished gesture and an ongoing hold, the
 * position reader tracks the held pointer, and the pad turns a drag into a screen vector and a
 * world vector. The pad additionally has to be activated with a cancellation token before it
 * reacts, and cancelling that token ends its work.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Tests.Framework;
using R3;
using Utility.ScreenInput;

namespace Game.Tests.Extras;

/// <summary>The flick-and-swipe reader, the position reader and the floating pad, from a scripted finger and mouse.</summary>
public sealed class ScreenGestureReaderTests
{
    /// <summary>
    /// Away from the origin, so a reader that reported absolute positions instead of offsets from
    /// the press would fail.
    /// </summary>
    private static readonly Vector2 Start = new(200, 300);

    /// <summary>
    /// Each axis must pass 30 pixels strictly, and the axis with the larger offset then decides.
    /// For (35, 40) both axes pass and 40 beats 35, so the result is Up; (30, -30) passes on
    /// neither and stays a Tap.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, FlickDirection.Tap)]
    [InlineData(30f, -30f, FlickDirection.Tap)]     // both at the limit
    [InlineData(31f, 0f, FlickDirection.Right)]
    [InlineData(40f, 0f, FlickDirection.Right)]
    [InlineData(-40f, 10f, FlickDirection.Left)]
    [InlineData(35f, 40f, FlickDirection.Up)]       // screen y grows upwards
    [InlineData(0f, -31f, FlickDirection.Down)]
    [InlineData(40f, 40f, FlickDirection.Up)]       // a tie goes to the vertical axis
    public void A_release_is_classified_against_the_flick_limits_and_always_raised(float dx, float dy, FlickDirection expected)
    {
        using var host = BareHost.Start();
        var reader = new GameObject("Reader").AddComponent<ScreenFlickSwipeReader>();
        var raised = new List<FlickDirection>();
        reader.OnFlicked += raised.Add;
        host.Input.FingerDown(0, Start);
        host.Step();
        host.Input.FingerMove(0, Start + new Vector2(dx, dy));
        host.Step();
        host.Input.FingerUp(0);
        host.Step();
        Assert.Equal(expected, reader.NowFlick);
        // Comparing the whole list also proves that the event came exactly once, for a Tap as well
        // as for a real flick.
        Assert.Equal([expected], raised);
    }

    [Fact]
    public void A_hold_is_a_swipe_beyond_fifty_pixels_with_its_range_while_the_finger_stays_down()
    {
        using var host = BareHost.Start();
        var reader = new GameObject("Reader").AddComponent<ScreenFlickSwipeReader>();
        host.Input.FingerDown(0, Start);
        host.Step();
        // Exactly 50 pixels is still a Tap; the limit has to be exceeded.
        host.Input.FingerMove(0, Start + new Vector2(-50, 0));
        host.Step();
        Assert.Equal(SwipeDirection.Tap, reader.NowSwipe);
        host.Input.FingerMove(0, Start + new Vector2(-60, 5));
        host.Step();
        Assert.Equal(SwipeDirection.Left, reader.NowSwipe);
        // The range is the size of the offset along the swipe's own axis, without its sign: 60,
        // not the vector's length of about 60.2.
        Assert.Equal(60f, reader.GetSwipeRange());
        Assert.Equal(new Vector2(-60, 5), reader.GetSwipeRangeVec());
        host.Step(5);   // still held, not moving: a finger that stays is no new hold and no empty frame
        Assert.Equal(SwipeDirection.Left, reader.NowSwipe);
    }

    [Fact]
    public void The_results_are_cleared_after_two_frames_without_input_counted_afresh_after_each_input()
    {
        using var host = BareHost.Start();
        var reader = new GameObject("Reader").AddComponent<ScreenFlickSwipeReader>();
        // Takes three frames, the last of them being the release, so the first empty frame is the
        // first Step after the call.
        void Flick(float dx)
        {
            host.Input.PointerDown(Start);
            host.Step();
            host.Input.MoveTo(Start + new Vector2(dx, 0));
            host.Step();
            host.Input.PointerUp();
            host.Step();
        }
        Flick(80);
        Assert.Equal((FlickDirection.Right, SwipeDirection.Right), (reader.NowFlick, reader.NowSwipe));
        host.Step();
        Assert.Equal(FlickDirection.Right, reader.NowFlick);   // one empty frame: still readable
        Flick(-80);                                            // input again restarts the count
        host.Step();
        Assert.Equal(FlickDirection.Left, reader.NowFlick);
        // The second empty frame since the last release clears everything. Had the empty frame
        // before the second flick still counted, the Left result would already have been gone one
        // Step earlier.
        host.Step();
        Assert.Equal((FlickDirection.None, SwipeDirection.None, 0f), (reader.NowFlick, reader.NowSwipe, reader.GetSwipeRange()));
        Assert.Equal(Vector2.Zero, reader.GetSwipeRangeVec());
    }

    [Fact]
    public void The_position_reader_follows_the_held_pointer_and_keeps_its_last_position()
    {
        using var host = BareHost.Start();
        var reader = new GameObject("Reader").AddComponent<ScreenPositionReader>();
        host.Step();
        Assert.Equal((Vector2.Zero, false), (reader.InputPosition, reader.IsTouching));
        host.Input.PointerDown(new Vector2(10, 20));
        host.Step();
        host.Input.MoveTo(new Vector2(30, 40));
        host.Step();
        Assert.Equal((new Vector2(30, 40), true), (reader.InputPosition, reader.IsTouching));
        // The release comes with a different position, which must not replace the last one read
        // while the pointer was held.
        host.Input.PointerUp(new Vector2(90, 90));
        host.Step();
        Assert.Equal((new Vector2(30, 40), false), (reader.InputPosition, reader.IsTouching));
    }

    [Fact]
    public void The_pad_measures_the_drag_on_screen_and_in_the_world_at_depth_ten_and_zeroes_on_release()
    {
        using var host = BareHost.Start();
        var camera = new GameObject("Camera").AddComponent<Camera>();   // at the origin, looking along +z, 60° field of view
        var pad = new VirtualFloatingPad(camera);
        int downs = 0, releases = 0;
        pad.OnTapDown.Subscribe(_ => downs++);
        pad.OnTapRelease.Subscribe(_ => releases++);
        using var cts = new CancellationTokenSource();
        // Must come before the first press, since the pad only follows the finger while it is
        // active.
        pad.ActivatePad(cts.Token);
        var size = host.Input.ScreenSize;   // 540 × 960
        var centre = size / 2;
        host.Input.FingerDown(0, centre);
        host.Step(2);
        host.Input.FingerMove(0, new Vector2(centre.X, size.Y));   // to the top edge
        host.Step(2);
        // The drag runs from (270, 480) to (270, 960), so the vector is (0, 480) in pixels,
        // measured from the press point.
        Assert.Equal(new Vector2(0, centre.Y), pad.InputVector);
        // The top edge at depth 10 is 10 × tan 30° above the centre.
        Assert.Equal(0f, pad.WorldVector.X, 4);
        // Half of the 60° field of view is 30°, or π/6, which gives about 5.7735 world units.
        Assert.Equal(10f * MathF.Tan(MathF.PI / 6f), pad.WorldVector.Y, 4);
        Assert.Equal(0f, pad.WorldVector.Z, 4);
        Assert.Equal((1, 0), (downs, releases));

        host.Input.FingerUp(0);
        host.Step(2);
        Assert.Equal((Vector2.Zero, Vector3.Zero, 1), (pad.InputVector, pad.WorldVector, releases));

        host.Input.FingerDown(0, centre);
        host.Step(2);
        host.Input.FingerMove(0, centre + new Vector2(50, 0));
        host.Step(2);
        Assert.NotEqual(Vector2.Zero, pad.InputVector);
        // Cancelled with the finger still down: the pad must zero both vectors and raise a release
        // by itself, which takes the count from 1 to 2.
        cts.Cancel();
        host.Step(3);
        Assert.Equal((Vector2.Zero, Vector3.Zero, 2, 2), (pad.InputVector, pad.WorldVector, downs, releases));
    }
}
