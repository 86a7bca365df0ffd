/*
 * Checks image fill geometry, group alpha, button states and rectangle placement against numbers
 * worked out by hand. The fill tests call Image.FillShape on a stack buffer and judge the returned
 * outline with two local helpers, one for its area and one for containment. The other tests start
 * a HeadlessHost, build a small canvas with UITestKit, then change properties or send pointer
 * input and step frames, because tints and layout alpha are read only after a frame has run.
 * Points have y pointing up, both in the unit square and on the screen.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

public sealed class GraphicsTests
{
    /// <summary>
    /// Shoelace sum: each edge adds one cross product, and the modulo closes the outline from the
    /// last point back to the first. The unit square sums to 2 in magnitude, halved to 1. The
    /// absolute value lets the points run in either direction, and an empty span gives 0.
    /// </summary>
    private static float Area(ReadOnlySpan<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return Math.Abs(a) / 2;
    }

    private static bool Inside(ReadOnlySpan<Vector2> fan, Vector2 pt)
    {
        // The shape is a fan about its first point: inside when inside one of its triangles.
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            var a = fan[0]; var b = fan[i]; var c = fan[i + 1];
            float d1 = Cross(b - a, pt - a), d2 = Cross(c - b, pt - b), d3 = Cross(a - c, pt - c);
            // Each cross product tells on which side of an edge the point lies, so mixed signs put
            // it outside this triangle. Testing for both signs makes the winding irrelevant, and
            // zero counts as neither, so a point on an edge is inside. With fewer than three
            // points the loop never runs and nothing is inside.
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) return true;
        }
        return false;

        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
    }

    /// <summary>
    /// Worked case: Radial360 from Right, clockwise, 0.125 sweeps from the middle of the right edge
    /// down to the corner (1, 0). With the centre that makes a triangle of area 0.5 * 0.5 / 2 =
    /// 0.125. The point (0.95, 0.3) lies in it, while (0.95, 0.7) is its mirror image above the
    /// start.
    /// </summary>
    [Theory]
    // method, origin, clockwise, amount, a point that must be filled, a point that must not (x, y in 0..1)
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, true, 0.3f, 0.1f, 0.5f, 0.5f, 0.5f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, true, 0.3f, 0.9f, 0.5f, 0.5f, 0.5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, true, 0.75f, 0.5f, 0.6f, 0.5f, 0.9f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, true, 0.25f, 0.5f, 0.9f, 0.5f, 0.6f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, true, 0.25f, 0.75f, 0.75f, 0.25f, 0.75f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, false, 0.25f, 0.25f, 0.75f, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, true, 0.5f, 0.2f, 0.5f, 0.8f, 0.5f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Right, true, 0.125f, 0.95f, 0.3f, 0.95f, 0.7f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Left, true, 0.75f, 0.5f, 0.9f, 0.2f, 0.2f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, true, 0.875f, 0.2f, 0.2f, 0.6f, 0.1f)]
    public void Fill_shape_covers_the_amount_from_its_origin(FillMethod method, FillOrigin origin, bool clockwise, float amount,
        float inX, float inY, float outX, float outY)
    {
        Span<Vector2> pts = stackalloc Vector2[8];
        // The return value is the number of points written, so only the first n entries form the
        // shape. Their order matters too, since Inside reads them as a fan about the first.
        int n = Image.FillShape(method, origin, clockwise, amount, pts);
        var shape = pts[..n];
        // At multiples of 1/8 a radial sweep of the square covers exactly that fraction of it.
        Assert.Equal(amount, Area(shape), 4);
        // Area alone would accept the right amount filled from the wrong side or in the wrong
        // direction; one point inside and one outside tell those apart.
        Assert.True(Inside(shape, new Vector2(inX, inY)), "point expected inside the fill");
        Assert.False(Inside(shape, new Vector2(outX, outY)), "point expected outside the fill");
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial360)]
    public void Empty_and_full_fills_and_out_of_range_amounts(FillMethod method)
    {
        Span<Vector2> pts = stackalloc Vector2[8];
        Assert.Equal(0, Image.FillShape(method, FillOrigin.Bottom, true, 0f, pts));
        Assert.Equal(0, Image.FillShape(method, FillOrigin.Bottom, true, -2f, pts));
        // NaN needs its own case because every ordered comparison with it is false, so a plain
        // "amount <= 0" test would let it through.
        Assert.Equal(0, Image.FillShape(method, FillOrigin.Bottom, true, float.NaN, pts));
        // Amounts above 1 clamp to a full fill, whose outline is the whole unit square.
        int n = Image.FillShape(method, FillOrigin.Bottom, true, 7f, pts);
        Assert.Equal(1f, Area(pts[..n]), 5);
        var image = new Image { FillAmount = 1.5f };
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_unless_a_group_ignores_its_parents()
    {
        using var host = new HeadlessHost();
        host.Start();
        var canvas = MakeCanvas();
        var outer = MakeRect("Outer", canvas.Transform, Vector2.Zero, new Vector2(500, 500));
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = MakeRect("Inner", outer.Transform, Vector2.Zero, new Vector2(400, 400));
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.4f;
        var leaf = MakeImage("Leaf", inner.Transform, Vector2.Zero, new Vector2(100, 100));
        var direct = MakeImage("Direct", outer.Transform, Vector2.Zero, new Vector2(100, 100));
        host.Step();

        // The leaf sits under both groups, 0.5 * 0.4 = 0.2, while the direct child has only the
        // outer 0.5 above it.
        Assert.Equal(0.2f, leaf.RectTransform.LayoutAlpha, 5);
        Assert.Equal(0.5f, direct.RectTransform.LayoutAlpha, 5);
        Assert.Equal(0.2f, CanvasGroup.EffectiveAlpha(leaf.GameObject), 5);

        // Ignoring the parents cuts the product off at this group, leaving its own 0.4 without the
        // outer 0.5.
        innerGroup.IgnoreParentGroups = true;
        host.Step();
        Assert.Equal(0.4f, leaf.RectTransform.LayoutAlpha, 5);

        innerGroup.Enabled = false;     // a disabled group has no effect
        host.Step();
        // The disabled group's ignore flag stops counting along with its alpha, so the outer 0.5
        // reaches the leaf again.
        Assert.Equal(0.5f, leaf.RectTransform.LayoutAlpha, 5);
    }

    [Fact]
    public void Disabled_button_ignores_clicks_and_shows_its_disabled_tint()
    {
        using var host = new HeadlessHost();
        host.Start();
        int clicks = 0;
        var canvas = MakeCanvas();
        var button = MakeButton("Button", canvas.Transform, Vector2.Zero, new Vector2(300, 200), () => clicks++);
        var image = button.GetComponent<Image>()!;
        host.Step();
        Assert.Equal(Color.White, image.Tint);

        button.Interactable = false;
        Tap(host, Screen(Vector2.Zero));
        host.Step(10);  // past the 0.1 s fade
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        Assert.Equal(button.Colors.DisabledColor, image.Tint);

        host.Input.MoveTo(new Vector2(5, 5));   // away, so the button is not highlighted
        button.Interactable = true;
        host.Step(10);
        Assert.Equal(button.Colors.NormalColor, image.Tint);
        Tap(host, Screen(Vector2.Zero));
        // The same tap that did nothing before now counts, which shows that the earlier one missed
        // because of the state and not the position.
        Assert.Equal(1, clicks);

        // A group above that forbids interaction disables the button too, and the button follows it within the frame.
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Tap(host, Screen(Vector2.Zero));
        host.Step(10);
        Assert.Equal(1, clicks);
        Assert.Equal(button.Colors.DisabledColor, image.Tint);
    }

    [Fact]
    public void Pressed_tint_shows_while_held_and_button_press_from_code_respects_interactable()
    {
        using var host = new HeadlessHost();
        host.Start();
        int clicks = 0;
        var canvas = MakeCanvas();
        var button = MakeButton("Button", canvas.Transform, Vector2.Zero, new Vector2(300, 200), () => clicks++);
        host.Step();
        // The pointer is held down across ten frames so that the fade to the pressed tint can
        // finish before it is compared.
        host.Input.PointerDown(Screen(Vector2.Zero));
        host.Step(10);
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        Assert.Equal(button.Colors.PressedColor, button.GetComponent<Image>()!.Tint);
        host.Input.PointerUp(Screen(Vector2.Zero));
        host.Step();
        Assert.Equal(1, clicks);

        button.Press();
        button.Interactable = false;
        button.Press();
        // One click came from the pointer and one from the first Press; the second Press adds
        // nothing because the button is no longer interactable.
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Rect_transform_anchors_pivot_and_canvas_scale_place_corners_in_screen_pixels()
    {
        using var host = new HeadlessHost();
        host.Start();
        var canvas = MakeCanvas();
        Assert.Equal(0.5f, canvas.ScaleFactor, 5);   // 540 x 960 against 1080 x 1920
        var panel = MakeRect("Panel", canvas.Transform, Vector2.Zero, Vector2.Zero).Stretch();
        // OffsetMin is measured from the parent's lower left corner and OffsetMax from its upper
        // right, so a negative OffsetMax insets. The size becomes 1080 - 80 by 1920 - 200, which
        // is 1000 x 1720.
        panel.OffsetMin = new Vector2(40, 100);
        panel.OffsetMax = new Vector2(-40, -100);
        var child = MakeRect("Child", panel.Transform, new Vector2(10, -20), new Vector2(200, 100));
        // MakeRect set the offset while the anchor was still the centre; with anchor and pivot
        // both at the top left, the same (10, -20) now runs from the panel's top left corner to
        // the child's.
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        child.Pivot = new Vector2(0, 1);
        Span<Vector2> c = stackalloc Vector2[4];
        child.GetWorldCorners(c);
        // Top-left of the panel is (40, 1820) canvas units = (20, 910) pixels; the child hangs 10 right, 20 down.
        Assert.Equal(new Vector2(25, 900), c[1]);
        Assert.Equal(new Vector2(125, 850), c[3]);
        Assert.Equal(new Vector2(1000, 1720), panel.Rect.Size);

        child.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        child.GetWorldCorners(c);
        // Turned a quarter counter-clockwise about its pivot (the top-left corner).
        Assert.Equal(25f, c[1].X, 3);
        Assert.Equal(900f, c[1].Y, 3);
        // The top edge, 100 pixels to the right before the turn, now points up, and the left edge,
        // 50 pixels down before, now points right. Corner 1 is the pivot and stays put.
        Assert.Equal(25f, c[2].X, 3);
        Assert.Equal(900f + 100f, c[2].Y, 3);
        Assert.Equal(25f + 50f, c[0].X, 3);
        Assert.Equal(900f, c[0].Y, 3);

        // Moving the transform moves the anchored position by as much.
        child.Transform.LocalEulerAngles = Vector3.Zero;
        host.Step();
        var p = child.Transform.LocalPosition;
        child.Transform.LocalPosition = p + new Vector3(30, 0, 0);
        // Read without a step in between, so the write to LocalPosition must show in
        // AnchoredPosition at once: 10 + 30 = 40.
        Assert.Equal(new Vector2(40, -20), child.AnchoredPosition);
    }
}
