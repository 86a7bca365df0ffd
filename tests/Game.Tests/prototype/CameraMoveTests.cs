/*
 * Drives CameraMove with scripted mouse and keys to check how it turns the view, holds the cursor
 * and shares the mouse with the slingshot. Each test starts from a host whose pointer already
 * rests in the middle, so every move is measured from there. Input is set first and takes effect
 * in the next Step. The later two tests add a slingshot, first to see that the click which locks
 * the cursor again is not also a pull, then to see that a shot follows the turned eye.
 */
using System.Numerics;
using Assets.Prototype;
using Engine;

namespace Game.Tests.Prototype;

public sealed class CameraMoveTests
{
    [Fact]
    public void TheMouseTurnsTheViewWithTheCursorLockedAndEscFreesItWithoutQuitting()
    {
        using var h = new SlingshotHost();
        var look = new GameObject("Eye").AddComponent<CameraMove>();
        look.sensibility = 3f;
        h.Host.Step();
        Assert.Equal((CursorLockMode.Locked, false), (Cursor.LockState, Cursor.Visible));
        // The frame after the lock is not the player's movement.
        h.Host.Step();

        h.Host.Input.MoveTo(SlingshotHost.Middle + new Vector2(40f, 10f));
        h.Host.Step();
        Assert.Equal(40f * CameraMove.AXIS_PER_PIXEL * 3f, look.mouseX, 4);
        // The sign flips for the vertical axis: moving the pointer 10 pixels up gives a negative
        // pitch, which tilts the view upwards.
        Assert.Equal(-10f * CameraMove.AXIS_PER_PIXEL * 3f, look.mouseY, 4);
        var turned = Rotation.Euler(look.mouseY, look.mouseX, 0f);
        Assert.True(Rotation.Angle(turned, look.Transform.Rotation) < 0.01f);
        // Moving the mouse up looks up: forward gains height.
        Assert.True(look.Transform.Forward.Y > 0f);

        h.Host.Input.KeyDown(Key.Escape);
        h.Host.Step();
        h.Host.Input.KeyUp(Key.Escape);
        Assert.Equal((CursorLockMode.None, true), (Cursor.LockState, Cursor.Visible));
        Assert.False(Application.IsQuitting);
        // With the cursor free, a move of 300 pixels must leave the angle exactly where it was.
        float x = look.mouseX;
        h.Host.Input.MoveTo(SlingshotHost.Middle + new Vector2(300f, 0f));
        h.Host.Step(2);
        Assert.Equal(x, look.mouseX);
    }

    [Fact]
    public void TheClickThatTakesTheCursorBackDoesNotPullTheSlingshot()
    {
        using var h = new SlingshotHost();
        var look = new GameObject("Eye").AddComponent<CameraMove>();
        var s = h.Slingshot(new SlingshotSetup { Rig = false }).Slingshot;
        // This link lets the slingshot know whether the view holds the cursor, and so whether a
        // press counts as a pull.
        s.look = look;
        h.Host.Input.KeyDown(Key.Escape);
        h.Host.Step();
        h.Host.Input.KeyUp(Key.Escape);
        Assert.False(look.IsLooking);

        // The press locks the cursor again, and the slingshot stays at its rest values for all 20
        // frames of the hold, not just the first.
        h.Hold(20);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        Assert.Equal((-2f, 1, false), (s.z, s.i, s.IsPulling));
        h.Release();
        // Still the template, so the ignored press loaded no sphere.
        Assert.True(s.metalSphere!.IsTemplate);

        h.Hold(20);
        // A fresh press does pull: 20 frames at 0.1 each take z from -2 to -4.
        Assert.Equal(-4f, s.z, 4);
        h.Release();
        Assert.Null(s.metalSphere!.Transform.Parent);
        Assert.False(s.metalSphere.IsTemplate);
    }

    [Fact]
    public void PullingAndLookingAtOnceAimTheShotWhereTheEyeLooks()
    {
        using var h = new SlingshotHost();
        var eye = new GameObject("Eye");
        var look = eye.AddComponent<CameraMove>();
        look.brakeMouse = false;
        var s = SlingshotBuilder.Build(eye.Transform, new Vector3(1.42f, -2.6f, 8f), Quaternion.Identity, new SlingshotSetup { Rig = false }).Slingshot;
        Vector3 impulse = default;
        s.Launched += (_, i) => impulse = i;
        h.Host.Step();
        h.Host.Input.PointerDown(SlingshotHost.Middle);
        h.Host.Step(10);
        // The button is already down, so this only drags the pointer 150 pixels left while the
        // pull goes on.
        h.Host.Input.PointerDown(SlingshotHost.Middle + new Vector2(-150f, 0f));
        h.Host.Step(10);
        h.Release();
        Assert.Equal(-30f, look.mouseX, 3);
        var forward = eye.Transform.Forward;
        Assert.True(forward.X < -0.4f);
        // The two runs of 10 frames make one pull of 20, from -2 to -4, hence the strength of 4.
        // The direction is the forward read after the turn of -30°.
        SlingshotTests.AssertNear(forward * s.metalSphereVelocity * 4f, impulse);
    }
}
