/*
 * Feeds finger, mouse and focus events to a headless host and checks the touches that each frame
 * reports. Events sent between two calls to Frame land in the same frame, because Frame steps the
 * host once and then reads the touch list. The expected lists are compared in order, so they fix
 * the order of touches as well as their ids, phases, positions and deltas. Each test starts its
 * own host and disposes it at the end.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Touches;

public sealed class TouchInputTests
{
    /// <summary>
    /// Each call uses up a frame, so a second call with no new events sees held touches as
    /// stationary and ended ones gone. The list is copied, so a later step cannot change a result
    /// already taken.
    /// </summary>
    private static List<Touch> Frame(HeadlessHost host)
    {
        host.Step();
        return Engine.Input.Touches.ToList();
    }

    [Fact]
    public void Two_fingers_go_through_their_phases_with_their_own_ids_and_deltas()
    {
        using var host = new HeadlessHost();
        host.Start();
        host.Input.FingerDown(3, new Vector2(10, 10));
        Assert.Equal([new Touch(3, new(10, 10), Vector2.Zero, TouchPhase.Began)], Frame(host));

        host.Input.FingerDown(7, new Vector2(100, 50));
        // The delta is measured from the previous frame: (15, 12) less (10, 10) gives (5, 2).
        // Finger 7 only begins in this frame, so its delta is zero.
        host.Input.FingerMove(3, new Vector2(15, 12));
        Assert.Equal([new Touch(3, new(15, 12), new(5, 2), TouchPhase.Moved), new Touch(7, new(100, 50), Vector2.Zero, TouchPhase.Began)],
            Frame(host));

        Assert.Equal([TouchPhase.Stationary, TouchPhase.Stationary], Frame(host).Select(t => t.Phase));

        // Both lifted in one frame: both end, where they were last held.
        host.Input.FingerUp(3);
        host.Input.FingerUp(7);
        Assert.Equal([new Touch(3, new(15, 12), Vector2.Zero, TouchPhase.Ended), new Touch(7, new(100, 50), Vector2.Zero, TouchPhase.Ended)],
            Frame(host));
        // An ended touch is listed for one frame only.
        Assert.Empty(Frame(host));
    }

    [Fact]
    public void The_mouse_stands_in_as_finger_minus_one_only_while_no_finger_is_down()
    {
        using var host = new HeadlessHost();
        host.Start();
        host.Input.PointerDown(new Vector2(40, 40));
        Assert.Equal([new Touch(Engine.Input.MOUSE_FINGER_ID, new(40, 40), Vector2.Zero, TouchPhase.Began)], Frame(host));
        host.Input.MoveTo(new Vector2(50, 40));
        Assert.Equal(TouchPhase.Moved, Assert.Single(Frame(host)).Phase);
        // The release itself moves the pointer from (50, 40) to (60, 45), so the ended touch
        // carries a delta of (10, 5).
        host.Input.PointerUp(new Vector2(60, 45));
        // The release is reported where the button was let go.
        Assert.Equal([new Touch(-1, new(60, 45), new(10, 5), TouchPhase.Ended)], Frame(host));

        host.Input.PointerDown(new Vector2(1, 1));
        // Mouse and finger go down before the same step, and only the finger may be listed.
        host.Input.FingerDown(0, new Vector2(200, 200));
        Assert.Equal([0], Frame(host).Select(t => t.FingerId));
    }

    [Fact]
    public void Ids_that_jump_end_the_old_finger_and_begin_the_new_one_and_an_end_without_begin_is_nothing()
    {
        using var host = new HeadlessHost();
        host.Start();
        host.Input.FingerUp(5);  // never down
        Assert.Empty(Frame(host));

        host.Input.FingerDown(1, new Vector2(10, 10));
        Frame(host);
        host.Input.FingerUp(1);
        // The new finger lands exactly where the old one lifted, so only the id tells them apart.
        // The frame lists the begun touch before the ended one.
        host.Input.FingerDown(2, new Vector2(10, 10));
        Assert.Equal([(2, TouchPhase.Began), (1, TouchPhase.Ended)], Frame(host).Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void Losing_focus_cancels_every_touch_and_a_finger_still_down_stays_ignored_until_lifted()
    {
        using var host = new HeadlessHost();
        host.Start();
        host.Input.FingerDown(0, new Vector2(10, 10));
        host.Input.FingerDown(1, new Vector2(20, 20));
        Frame(host);

        host.SetFocus(false);
        Assert.Equal([(0, TouchPhase.Canceled), (1, TouchPhase.Canceled)], Frame(host).Select(t => (t.FingerId, t.Phase)));
        Assert.Empty(Frame(host));

        host.SetFocus(true);
        host.Input.FingerMove(0, new Vector2(30, 30));
        Assert.Empty(Frame(host));   // no stray move of a cancelled touch, no second begin
        host.Input.FingerUp(0);
        host.Input.FingerUp(1);
        Assert.Empty(Frame(host));   // nor an end
        // Lifting ended the ignoring, so the same id can begin again.
        host.Input.FingerDown(0, new Vector2(5, 5));
        Assert.Equal(TouchPhase.Began, Assert.Single(Frame(host)).Phase);
    }

    [Fact]
    public void A_touch_index_outside_the_list_is_refused()
    {
        using var host = new HeadlessHost();
        host.Start();
        host.Step();
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.GetTouch(0));
    }
}
