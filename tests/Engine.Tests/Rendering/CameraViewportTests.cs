/*
 * Checks camera viewports, render callbacks and screen resizing on a HeadlessHost, with no window.
 * Each test starts its own host, adds a Camera to a new GameObject and calls Step to run whole
 * frames. What is set between steps is then read back from the camera, or from the static Screen
 * and Time that the host drives. The last test compares bytes allocated per run instead of
 * results.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

public sealed class CameraViewportTests
{
    [Fact]
    public void Screen_points_are_measured_inside_the_camera_viewport_and_round_trip_through_depth()
    {
        using var host = new HeadlessHost();
        host.Start();
        host.ResizeScreen(new Vector2(1000, 500));
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(1, 2, 3);
        camera.Rect = new Rect(0.25f, 0, 0.5f, 1);   // a 500 × 500 area in the middle
        // Half of the 1000 pixel width over the full 500 pixel height gives 500 / 500 = 1; the
        // whole screen would give 2.
        Assert.Equal(1f, camera.Aspect, 5);

        // The point lies 10 units straight ahead, so it lands in the middle of the area: x = 250 +
        // 500 / 2 = 500, y = 250. The third component is the distance ahead of the camera, 13 - 3
        // = 10.
        var ahead = camera.WorldToScreenPoint(new Vector3(1, 2, 13));
        Assert.Equal(new Vector3(500, 250, 10), ahead);
        var corner = camera.ScreenToWorldPoint(new Vector3(750, 500, 10));   // the area's top-right corner
        // Half the height seen at depth 10 with a 60° vertical field: 10 × tan 30° ≈ 5.77. With an
        // aspect of 1 it is also half the width, so it serves both X and Y.
        float half = 10f * MathF.Tan(MathF.PI / 6f);
        Assert.Equal(1f + half, corner.X, 4);
        Assert.Equal(2f + half, corner.Y, 4);
        Assert.Equal(13f, corner.Z, 4);
        var back = camera.WorldToScreenPoint(corner);
        Assert.Equal(750f, back.X, 2);
        Assert.Equal(500f, back.Y, 2);
        var (_, dir) = camera.ScreenPointToRay(new Vector2(750, 500));
        Assert.Equal(Vector3.Normalize(corner - camera.Transform.Position), dir);
    }

    [Fact]
    public void A_viewport_is_clamped_into_the_screen_and_one_without_numbers_is_refused()
    {
        using var host = new HeadlessHost();
        host.Start();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        // The rect spans -0.5 to 0.5 across and 0.5 to 1.5 up. Clamping cuts off what lies outside
        // instead of shifting the rect, which leaves a width and height of 0.5.
        camera.Rect = new Rect(-0.5f, 0.5f, 1f, 1f);
        Assert.Equal(new Rect(0, 0.5f, 0.5f, 0.5f), camera.Rect);
        Assert.Throws<ArgumentException>(() => camera.Rect = new Rect(float.NaN, 0, 1, 1));
    }

    [Fact]
    public void Before_render_runs_once_a_frame_after_the_late_update_and_a_failing_handler_stops_no_other()
    {
        using var host = new HeadlessHost();
        host.Start();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var phases = new List<FramePhase>();
        // The throwing handler is added first, so the second one is reached only if the exception
        // is contained for each handler.
        camera.BeforeRender += _ => throw new InvalidOperationException("broken handler");
        camera.BeforeRender += c => phases.Add(Time.Phase);
        host.Step(3);
        Assert.Equal([FramePhase.Render, FramePhase.Render, FramePhase.Render], phases);
        camera.Enabled = false;
        host.Step();
        Assert.Equal(3, phases.Count);
    }

    [Fact]
    public void A_resolution_asked_for_becomes_the_screen_at_the_next_frame_and_a_resize_drops_it()
    {
        using var host = new HeadlessHost();
        host.Start();
        var asked = new List<ResolutionRequest>();
        Screen.ResolutionRequested += asked.Add;
        Screen.SetResolution(800, 600, false);
        // The request alone changes nothing yet: the size the host started with holds until the
        // next Step.
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        host.Step();
        Assert.Equal((800, 600), (Screen.Width, Screen.Height));
        Assert.Equal([new ResolutionRequest(800, 600, false)], asked);
        host.ResizeScreen(new Vector2(300, 300));
        Assert.Null(Screen.RequestedResolution);
        host.Step();
        Assert.Equal((300, 300), (Screen.Width, Screen.Height));
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetResolution(0, 600, true));
    }

    [Fact]
    public void Before_render_handlers_and_a_held_pointer_make_no_garbage_in_a_frame()
    {
        using var host = new HeadlessHost();
        host.Start();
        // These frames let one-time allocations happen before the measuring starts.
        host.Step(30);
        long Garbage(int frames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                host.Input.MoveTo(new Vector2(i % 50, 10));
                host.Step();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long bare = Garbage(300);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        int calls = 0;
        camera.BeforeRender += _ => calls++;
        host.Input.PointerDown(new Vector2(5, 5));
        host.Step(30);
        long busy = Garbage(300);
        // 30 warm-up frames plus 300 measured ones, one call each.
        Assert.Equal(330, calls);
        // Comparing with the bare run cancels out whatever the host itself allocates in a frame,
        // so only the handler and the held pointer could make a difference.
        Assert.Equal(bare, busy);
    }
}
