/*
 * Opens a real window and checks that changes to the static cursor settings reach it once frames
 * have run. Each step sets the cursor, runs a frame or two, then compares what the host applied
 * with what Raylib reports.
 */
using Engine;
using Raylib = Raylib_cs.Raylib;
using Tests.Shared;

namespace Engine.Tests.Hosting;

/// <summary>The window holds, hides and frees its cursor as <see cref="Cursor"/> asks.</summary>
[Collection(WindowCollection.NAME)]
public sealed class WindowCursorTests(WindowDisplay display)
{
    [SkippableFact]
    public void ALockedCursorIsHiddenInTheWindowAndAFreedOneShowsUnlessItIsToldNotTo()
    {
        display.Require();
        var data = Path.Combine(Path.GetTempPath(), "engine-cursor-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(data);
            // Saved before the host is built, so that the window opens with this place and size.
            new WindowState { X = 0, Y = 600, Width = 180, Height = 320 }.Save(data);
            using var host = new WindowHost(new HostOptions { DataPath = data });
            host.Start();
            host.Run(maxFrames: 2);
            Assert.Equal((false, false), host.AppliedCursor);
            Assert.False(Raylib.IsCursorHidden());

            Cursor.LockState = CursorLockMode.Locked;
            host.Run(maxFrames: 2);
            // The pair is locked, then hidden: locking hides the cursor although Visible is still
            // true.
            Assert.Equal((true, true), host.AppliedCursor);
            Assert.True(Raylib.IsCursorHidden());

            Cursor.LockState = CursorLockMode.None;
            Cursor.Visible = false;
            host.Run(maxFrames: 2);
            Assert.Equal((false, true), host.AppliedCursor);
            Assert.True(Raylib.IsCursorHidden());
            Cursor.Visible = true;
            host.Run(maxFrames: 1);
            Assert.False(Raylib.IsCursorHidden());
        }
        finally
        {
            // A folder that cannot be deleted must not replace the test's own result.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
