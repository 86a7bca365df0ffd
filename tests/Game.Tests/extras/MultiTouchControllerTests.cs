/*
 * Scripts fingers and the mouse on a headless host and checks which events the multi-touch
 * controller raises, and in what order. Each test builds a Fixture, whose OnTouchBegan handler
 * hangs callbacks on the new touch; these write to the Events list that the test then compares.
 * Input is set first and takes effect in the next Host.Step, so every press, move or release that
 * should count by itself needs its own step. What a callback returns also steers the controller,
 * which is why the fixture can be told to consume swipes or to leave out the flick callbacks.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Framework;
using Game.Tests.UI;
using Orrin.Orkit.Utils;

namespace Game.Tests.Extras;

/// <summary>Gestures of the multi-touch controller from scripted fingers on a 1080 × 1920 screen (swipe limit 75 px).</summary>
public sealed class MultiTouchControllerTests
{
    /// <summary>
    /// Far enough from the edges that the offsets added to it in these tests stay on the screen.
    /// </summary>
    private static readonly Vector2 Start = new(500, 900);

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = BareHost.Start();
        public readonly MultiTouchController Controller;
        public readonly List<string> Events = [];

        public Fixture(bool consumeSwipe = false, bool withFlicks = true)
        {
            // Set before the controller exists, so that it works with this size from its first
            // frame.
            Host.Input.ScreenSize = new Vector2(1080, 1920);
            Controller = new GameObject("Touch").AddComponent<MultiTouchController>();
            // The callbacks go on the record of the touch itself, so each finger gets its own set
            // when it lands.
            Controller.OnTouchBegan = (info, _) =>
            {
                Events.Add($"began {info.FingerId}");
                info.OnTap = (i, _) => Add($"tap {i.FingerId}");
                info.OnLongTap = (i, _) => Add($"long {i.FingerId}");
                // With consumeSwipe this answers true, which ends the touch before the directional
                // swipe is reported.
                info.OnSwipe = (i, _) => Add($"swipe {i.FingerId}", consumeSwipe);
                info.OnSwipeLeft = (i, _) => Add($"swipe-left {i.FingerId}");
                info.OnSwipeRight = (i, _) => Add($"swipe-right {i.FingerId}");
                info.OnSwipeUp = (i, _) => Add($"swipe-up {i.FingerId}");
                info.OnSwipeDown = (i, _) => Add($"swipe-down {i.FingerId}");
                if (!withFlicks) return;
                // The flick callbacks answer true, and a release that reaches one of them gives no
                // tap as well.
                info.OnFlickLeft = (i, _) => Add($"flick-left {i.FingerId}", true);
                info.OnFlickRight = (i, _) => Add($"flick-right {i.FingerId}", true);
                info.OnFlickUp = (i, _) => Add($"flick-up {i.FingerId}", true);
                info.OnFlickDown = (i, _) => Add($"flick-down {i.FingerId}", true);
            };
            Controller.OnTouchFinaly = (info, _) => Events.Add($"end {info.FingerId}");
            // One frame runs before any input, so the controller is already running when the first
            // finger lands.
            Host.Step();
        }

        /// <summary>
        /// Returns the answer that the callback hands on to the controller, false unless the caller
        /// says otherwise.
        /// </summary>
        private bool Add(string e, bool result = false)
        {
            Events.Add(e);
            return result;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The limit is strict: 75 px is still a tap, 76 px a flick. For the diagonal (200, 150) the
    /// longer, horizontal part picks the direction.
    /// </summary>
    [Theory]
    [InlineData(75f, 0f, "tap 0")]           // exactly at the limit: not yet a flick
    [InlineData(76f, 0f, "flick-right 0")]
    [InlineData(-76f, 0f, "flick-left 0")]
    [InlineData(0f, 76f, "flick-up 0")]      // screen y grows upwards
    [InlineData(0f, -76f, "flick-down 0")]
    [InlineData(200f, 150f, "flick-right 0")]
    public void A_release_is_a_flick_beyond_the_limit_and_a_tap_up_to_it(float dx, float dy, string expected)
    {
        using var f = new Fixture();
        f.Host.Input.FingerDown(0, Start);
        f.Host.Step();
        f.Host.Input.FingerMove(0, Start + new Vector2(dx, dy));
        f.Host.Step();
        // Moves beyond the limit have already raised swipes during the hold; dropping these and
        // the began event leaves only what the release causes.
        f.Events.Clear();
        f.Host.Input.FingerUp(0);
        f.Host.Step();
        Assert.Equal([expected, "end 0"], f.Events);
        Assert.Empty(f.Controller.Touches);
    }

    [Fact]
    public void A_flick_without_a_handler_is_reported_as_a_tap()
    {
        using var f = new Fixture(withFlicks: false);
        f.Host.Input.FingerDown(0, Start);
        f.Host.Step();
        f.Host.Input.FingerMove(0, Start + new Vector2(200, 0));
        f.Host.Step();
        f.Host.Input.FingerUp(0);
        f.Host.Step();
        // The hold reports its swipe as usual; only the release, finding no flick callback, falls
        // back to the tap although the finger is 200 px away.
        Assert.Equal(["began 0", "swipe 0", "swipe-right 0", "tap 0", "end 0"], f.Events);
    }

    [Fact]
    public void A_hold_swipes_once_beyond_the_limit()
    {
        using var f = new Fixture();
        f.Host.Input.FingerDown(0, Start);
        f.Host.Step();
        f.Host.Input.FingerMove(0, Start + new Vector2(0, -75));
        f.Host.Step();
        Assert.Equal(["began 0"], f.Events);
        f.Host.Input.FingerMove(0, Start + new Vector2(0, -76));
        f.Host.Step();
        // Much further in the same direction, yet the expected list stays at one general swipe
        // followed by one directional swipe.
        f.Host.Input.FingerMove(0, Start + new Vector2(0, -300));
        f.Host.Step();
        Assert.Equal(["began 0", "swipe 0", "swipe-down 0"], f.Events);
    }

    [Fact]
    public void A_consuming_swipe_ends_the_touch()
    {
        using var c = new Fixture(consumeSwipe: true);
        c.Host.Input.FingerDown(4, Start);
        c.Host.Step();
        c.Host.Input.FingerMove(4, Start + new Vector2(-100, 0));
        c.Host.Step();
        c.Host.Input.FingerUp(4);
        c.Host.Step();
        // No swipe-left follows the consumed swipe, and the later release adds neither a flick nor
        // a tap, though the finger is 100 px from its start.
        Assert.Equal(["began 4", "swipe 4", "end 4"], c.Events);
    }

    [Fact]
    public void A_long_tap_comes_once_after_more_than_the_long_tap_time()
    {
        using var f = new Fixture();
        f.Host.FrameDuration = 0.25f;   // exact steps: 0.5 s is reached, then passed
        f.Host.Input.FingerDown(0, Start);
        f.Host.Step(3);                 // began, then held 0.25 s and 0.5 s
        // Holding for exactly 0.5 s is not enough; the time has to be exceeded.
        Assert.Equal(["began 0"], f.Events);
        f.Host.Step();                  // 0.75 s
        // Four more held frames, one second in all, would show a long tap that repeats.
        f.Host.Step(4);
        Assert.Equal(["began 0", "long 0"], f.Events);
        f.Host.Input.FingerUp(0);
        f.Host.Step();
        // The long tap callback answered false, and the release still counts as a tap.
        Assert.Equal(["began 0", "long 0", "tap 0", "end 0"], f.Events);
    }

    [Fact]
    public void Two_fingers_keep_their_own_records_and_may_end_in_the_same_frame()
    {
        using var f = new Fixture();
        f.Host.Input.FingerDown(0, Start);
        f.Host.Input.FingerDown(1, new Vector2(100, 100));
        f.Host.Step();
        Assert.Equal([0, 1], f.Controller.Touches.Keys);
        f.Host.Input.FingerMove(1, new Vector2(100, 300));
        f.Host.Step();
        f.Host.Input.FingerUp(0);
        f.Host.Input.FingerUp(1);
        f.Host.Step();
        // Finger 1 moved 200 px up and so swipes in the hold and flicks on release, while finger 0
        // never moved and taps. In the shared last frame finger 0 gets its gesture and its end
        // before finger 1 gets either.
        Assert.Equal(["began 0", "began 1", "swipe 1", "swipe-up 1", "tap 0", "end 0", "flick-up 1", "end 1"], f.Events);
        Assert.Empty(f.Controller.Touches);
    }

    [Fact]
    public void Focus_loss_finishes_held_touches_and_Clean_finishes_the_rest_without_a_tap()
    {
        using var f = new Fixture();
        f.Host.Input.FingerDown(2, Start);
        f.Host.Step();
        f.Host.SetFocus(false);
        f.Host.Step();
        // The touch is closed with its end event but without a tap, as the finger was not lifted.
        Assert.Equal(["began 2", "end 2"], f.Events);
        f.Host.SetFocus(true);
        // Lifted before the second half, so that finger 2 is no longer down when the next ones
        // land.
        f.Host.Input.FingerUp(2);
        f.Host.Step();

        f.Events.Clear();
        f.Host.Input.FingerDown(5, Start);
        f.Host.Input.FingerDown(3, Start);
        f.Host.Step();
        f.Controller.Clean();
        // Clean works at once, without a frame, and ends finger 3 before finger 5 although 5
        // landed first.
        Assert.Equal(["began 5", "began 3", "end 3", "end 5"], f.Events);
        f.Host.Input.FingerUp(5);
        f.Host.Input.FingerUp(3);
        f.Host.Step();
        Assert.Equal(4, f.Events.Count);   // their later ends are not tracked any more
    }

    [Fact]
    public void The_mouse_is_finger_minus_one_and_its_wheel_is_reported()
    {
        using var f = new Fixture();
        float wheel = 0;
        var moves = 0;
        f.Controller.OnWheelUpdate = a => wheel += a;
        f.Controller.OnTouchMove = (_, _) => moves++;
        f.Host.Input.PointerDown(Start);
        f.Host.Step();
        f.Host.Input.MoveTo(Start + new Vector2(10, 0));
        f.Host.Step();
        f.Host.Input.PointerUp(Start + new Vector2(20, 0));
        f.Host.Input.Scroll(new Vector2(0, 2));
        f.Host.Step();
        Assert.Equal(["began -1", "tap -1", "end -1"], f.Events);
        // Only the middle frame counts as a move; the release frame does not, even though the
        // pointer is another 10 px along.
        Assert.Equal(1, moves);
        Assert.Equal(2f, wheel);
    }

    [Fact]
    public void A_touch_on_the_UI_or_while_input_is_off_produces_no_events()
    {
        using var f = new Fixture();
        var canvas = UILayout.Canvas("Canvas", null, 0);
        UILayout.Centered("Button", canvas.Transform, 0, 0, 300, 300).GameObject.AddComponent<Image>();
        f.Host.Step();
        var centre = f.Host.Input.ScreenSize / 2;
        f.Host.Input.FingerDown(0, centre);
        f.Host.Step();
        // Far enough for a swipe, but the touch began on the image and stays ignored after the
        // finger has moved away.
        f.Host.Input.FingerMove(0, centre + new Vector2(300, 0));
        f.Host.Step();
        f.Host.Input.FingerUp(0);
        f.Controller.CanInput = false;
        // This finger lands in a corner away from the image, so only CanInput can be what silences
        // it.
        f.Host.Input.FingerDown(1, new Vector2(10, 10));
        f.Host.Step(2);
        Assert.Empty(f.Events);
    }
}
