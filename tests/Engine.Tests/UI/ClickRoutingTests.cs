/*
 * Checks which button receives a click when objects overlap, are blocked, hidden or disabled. Each
 * test starts a headless host, builds its canvases and buttons, and steps once before any pointer
 * input. Taps are then aimed through Screen at canvas positions, and the button callbacks record
 * their calls in a list or counter that the asserts compare. EventSystem.Current is read as well,
 * to tell whether the pointer counts as being over the UI.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

public sealed class ClickRoutingTests
{
    [Fact]
    public void Click_goes_to_the_topmost_target_only()
    {
        using var host = new HeadlessHost();
        host.Start();
        var clicks = new List<string>();
        var canvas = MakeCanvas();
        // Under spans x from -200 to 200 and Over from 0 to 200, so 150 hits both and -150 only
        // Under. Both reach just 100 up and down, so y = 300 misses them.
        MakeButton("Under", canvas.Transform, Vector2.Zero, new Vector2(400, 200), () => clicks.Add("under"));
        MakeButton("Over", canvas.Transform, new Vector2(100, 0), new Vector2(200, 200), () => clicks.Add("over"));
        host.Step();

        Tap(host, Screen(new Vector2(150, 0)));   // both overlap here; the later sibling is drawn on top
        Tap(host, Screen(new Vector2(-150, 0)));  // only the lower one
        Tap(host, Screen(new Vector2(0, 300)));   // nothing

        Assert.Equal(["over", "under"], clicks);
    }

    [Fact]
    public void Higher_sorting_order_canvas_wins_and_a_child_graphic_routes_to_its_button()
    {
        using var host = new HeadlessHost();
        host.Start();
        var clicks = new List<string>();
        var front = MakeCanvas("Front", sortingOrder: 5);
        // Back is created after Front, so creation order alone would not put Front on top; the
        // sorting order of 5 against 0 has to decide.
        var back = MakeCanvas("Back", sortingOrder: 0);
        var frontButton = MakeButton("FrontButton", front.Transform, Vector2.Zero, new Vector2(300, 300), () => clicks.Add("front"));
        // The icon is given no callback and covers the button's centre, so a tap there counts only
        // if it is passed up to the parent button.
        MakeImage("Icon", frontButton.Transform, Vector2.Zero, new Vector2(100, 100));
        MakeButton("BackButton", back.Transform, Vector2.Zero, new Vector2(600, 600), () => clicks.Add("back"));
        host.Step();

        Tap(host, Screen(Vector2.Zero));                 // on the icon inside the front button
        // 250 lies past the front button's half width of 150 but within the back one's 300.
        Tap(host, Screen(new Vector2(250, 0)));          // outside the front button, inside the back one

        Assert.Equal(["front", "back"], clicks);
    }

    [Fact]
    public void A_blocking_group_stops_clicks_from_reaching_what_is_under_it()
    {
        using var host = new HeadlessHost();
        host.Start();
        int clicks = 0;
        var canvas = MakeCanvas();
        MakeButton("Button", canvas.Transform, Vector2.Zero, new Vector2(300, 200), () => clicks++);
        // Added after the button on the same canvas and larger than it, so the overlay lies over
        // the whole button.
        var overlay = MakeRect("Overlay", canvas.Transform, Vector2.Zero, new Vector2(1080, 1920));
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        var blocker = overlay.GameObject.AddComponent<Image>();
        blocker.Color = Color.Clear;  // invisible, but it still takes the pointer
        host.Step();

        Tap(host, Screen(Vector2.Zero));
        Assert.Equal(0, clicks);
        // Shows that the tap was taken by the overlay rather than missing the UI altogether.
        Assert.True(EventSystem.Current!.IsPointerOverUI);

        group.BlocksRaycasts = false;   // the overlay and everything under it let the pointer through
        Tap(host, Screen(Vector2.Zero));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Press_and_release_on_different_targets_is_no_click_and_a_disabled_event_system_routes_nothing()
    {
        using var host = new HeadlessHost();
        host.Start();
        var clicks = new List<string>();
        var canvas = MakeCanvas();
        MakeButton("A", canvas.Transform, new Vector2(-200, 0), new Vector2(200, 200), () => clicks.Add("a"));
        MakeButton("B", canvas.Transform, new Vector2(200, 0), new Vector2(200, 200), () => clicks.Add("b"));
        host.Step();

        // Press and release get a step each, so the press is handled over A, which spans x from
        // -300 to -100, before the release arrives over B, from 100 to 300.
        host.Input.PointerDown(Screen(new Vector2(-200, 0)));
        host.Step();
        host.Input.PointerUp(Screen(new Vector2(200, 0)));
        host.Step();
        Assert.Empty(clicks);

        EventSystem.Current!.Enabled = false;
        // This tap is aimed at B's centre and is repeated below once the event system is enabled,
        // so the flag alone accounts for the missing click.
        Tap(host, Screen(new Vector2(200, 0)));
        Assert.Empty(clicks);
        Assert.False(EventSystem.Current.IsPointerOverUI);

        EventSystem.Current.Enabled = true;
        Tap(host, Screen(new Vector2(200, 0)));
        Assert.Equal(["b"], clicks);
    }

    [Fact]
    public void Hidden_objects_and_disabled_canvases_take_no_pointer()
    {
        using var host = new HeadlessHost();
        host.Start();
        int clicks = 0;
        var canvas = MakeCanvas();
        var button = MakeButton("Button", canvas.Transform, Vector2.Zero, new Vector2(300, 300), () => clicks++);
        host.Step();

        button.GameObject.SetActive(false);
        Tap(host, Screen(Vector2.Zero));
        // The button is shown again before the canvas is disabled, so each tap has a single cause
        // for being ignored. The zero count below covers both taps.
        button.GameObject.SetActive(true);
        canvas.Enabled = false;
        Tap(host, Screen(Vector2.Zero));
        Assert.Equal(0, clicks);
        Assert.False(EventSystem.Current!.IsPointerOverUI);

        canvas.Enabled = true;
        // The same tap now clicks, which shows that hiding and disabling left the button usable.
        Tap(host, Screen(Vector2.Zero));
        Assert.Equal(1, clicks);
    }
}
