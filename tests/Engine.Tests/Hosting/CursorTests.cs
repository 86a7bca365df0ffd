/*
 * Checks the pointer movement a frame reports and the cursor state a new host begins with.
 * Positions are fed through the host's input and take effect at the next step, so each check
 * follows a MoveTo and a Step. The cursor settings are static and outlive a host object, which is
 * why the second test runs two hosts in turn.
 */
using System.Numerics;

namespace Engine.Tests.Hosting;

public sealed class CursorTests
{
    [Fact]
    public void MouseDeltaIsThePointersMoveSinceTheLastFrameAndNothingInTheFrameAfterALockOrAnUnlock()
    {
        using var host = new HeadlessHost();
        host.Start();
        host.Input.MoveTo(new Vector2(100f, 200f));
        host.Step();
        // The first frame has nothing to move from.
        Assert.Equal(Vector2.Zero, Engine.Input.MouseDelta);
        host.Input.MoveTo(new Vector2(130f, 190f));
        host.Step();
        Assert.Equal(new Vector2(30f, -10f), Engine.Input.MouseDelta);
        host.Step();
        Assert.Equal(Vector2.Zero, Engine.Input.MouseDelta);

        Cursor.LockState = CursorLockMode.Locked;
        // A jump of (140, 290) from the last position, which must not show up as movement because
        // the lock state changed before this frame.
        host.Input.MoveTo(new Vector2(270f, 480f));
        host.Step();
        Assert.Equal(Vector2.Zero, Engine.Input.MouseDelta);
        host.Input.MoveTo(new Vector2(275f, 480f));
        host.Step();
        Assert.Equal(new Vector2(5f, 0f), Engine.Input.MouseDelta);
        // Setting the same state again is no change.
        Cursor.LockState = CursorLockMode.Locked;
        host.Input.MoveTo(new Vector2(280f, 480f));
        host.Step();
        Assert.Equal(new Vector2(5f, 0f), Engine.Input.MouseDelta);

        Cursor.LockState = CursorLockMode.None;
        host.Input.MoveTo(new Vector2(10f, 10f));
        host.Step();
        Assert.Equal(Vector2.Zero, Engine.Input.MouseDelta);
    }

    [Fact]
    public void ANewHostStartsWithTheCursorFreeAndShown()
    {
        using (var first = new HeadlessHost())
        {
            first.Start();
            Cursor.LockState = CursorLockMode.Locked;
            Cursor.Visible = false;
            first.Step();
        }
        using var host = new HeadlessHost();
        host.Start();
        Assert.Equal((CursorLockMode.None, true), (Cursor.LockState, Cursor.Visible));
    }
}
