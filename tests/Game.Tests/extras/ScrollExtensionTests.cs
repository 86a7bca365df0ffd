/*
 * Builds a small scroll list of six items, scrolls it with the extension methods and checks the
 * resulting normalised position. The content is 1200 pixels long in a 400 pixel viewport, so 800
 * pixels of room is the divisor behind the expected fractions. The vertical position runs from 1
 * at the top to 0 at the bottom, the horizontal one from 0 at the left to 1 at the right. Tests
 * step the host once after building the list and before scrolling it, and the tween forms need
 * further steps to progress.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Framework;
using Orrin.Orkit.Utils;

namespace Game.Tests.Extras;

/// <summary>Scroll-to-centre and scroll-to-edge on a 400 × 400 viewport over 1200 pixels of content (200-pixel items).</summary>
public sealed class ScrollExtensionTests
{
    /// <summary>
    /// Item i has its centre 100 + 200 × i pixels from the content's start edge. That is the left
    /// edge for a horizontal list and the top edge for a vertical one, where positions go negative
    /// because y grows upwards.
    /// </summary>
    private static (ScrollRect Scroll, RectTransform[] Items) MakeList(bool horizontal)
    {
        var canvas = UILayout.Canvas("Canvas", null, 0);
        var viewport = UILayout.Centered("Viewport", canvas.Transform, 0, 0, 400, 400);
        // The size across the scroll axis is 0 because the stretched anchors set below make it
        // follow the viewport's 400 pixels.
        var content = UILayout.Centered("Content", viewport.Transform, 0, 0, horizontal ? 1200 : 0, horizontal ? 0 : 1200);
        content.AnchorMin = horizontal ? new Vector2(0, 0) : new Vector2(0, 1);
        content.AnchorMax = horizontal ? new Vector2(0, 1) : new Vector2(1, 1);
        content.Pivot = horizontal ? new Vector2(0, 0.5f) : new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        var items = new RectTransform[6];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = UILayout.Centered("Item " + i, content.Transform, 0, 0, 200, 200);
            items[i].AnchorMin = items[i].AnchorMax = horizontal ? new Vector2(0, 0.5f) : new Vector2(0.5f, 1);
            items[i].AnchoredPosition = horizontal ? new Vector2(100 + 200 * i, 0) : new Vector2(0, -(100 + 200 * i));
        }
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        scroll.MovementType = MovementType.Clamped;
        // Without inertia nothing but the call under test moves the content, so positions can be
        // compared straight after it.
        scroll.Inertia = false;
        return (scroll, items);
    }

    /// <summary>
    /// The expected value is 1 - offset / 800, with the offset held between 0 and 800. Item 3 wants
    /// 700 - 200 = 500, giving 0.375; item 0 wants -100, held at 0; item 5 wants 900, held at 800.
    /// </summary>
    [Theory]
    [InlineData(3, 0.375f)]   // centre 700 px down: the content moves 500 of its 800 pixels of room
    [InlineData(0, 1f)]       // the first item cannot come further down than the top
    [InlineData(5, 0f)]       // nor the last further up than the bottom
    public void ScrollToCeneterY_brings_the_item_to_the_middle_as_far_as_the_content_allows(int item, float expected)
    {
        using var host = BareHost.Start();
        var (scroll, items) = MakeList(horizontal: false);
        host.Step();
        scroll.ScrollToCeneterY(items[item]);
        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 3);
        // Only item 3 can really reach the middle; the two end items are stopped by the clamping.
        if (item == 3)
            Assert.Equal(scroll.RectTransform.Rect.Center.Y, RectTransformExtension.TransformBoundsTo(items[3], scroll.RectTransform).Center.Y, 2);
    }

    [Fact]
    public void The_tween_forms_end_where_the_direct_ones_do_and_can_be_cancelled()
    {
        using var host = BareHost.Start();
        var (scroll, items) = MakeList(horizontal: true);
        host.Step();
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);
        var left = scroll.DOScrollToLeftX(items[2], 0.5f);
        host.Step(10);
        float midway = scroll.HorizontalNormalizedPosition;
        // After ten frames the tween must have left 0 but not yet arrived at its target of 0.5.
        Assert.InRange(midway, 0.01f, 0.49f);
        host.StepUntil(() => left.IsCompleted, 60);
        Assert.True(left.IsCompletedSuccessfully);
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 3);   // its left edge (400 px) at the viewport's left

        var right = scroll.DOScrollToRightX(items[2], 0.5f);
        host.StepUntil(() => right.IsCompleted, 60);
        Assert.Equal(0.25f, scroll.HorizontalNormalizedPosition, 3);  // its right edge (600 px) at the viewport's right

        // Back to the start, so that the next tween has a long way to go when it is cancelled.
        scroll.ScrollToCeneterX(items[0]);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);
        using var cts = new CancellationTokenSource();
        // Item 4 has its centre at 900, so the full way would end at 700 / 800 = 0.875, well
        // beyond the upper bound checked below.
        var centre = scroll.DOScrollToCeneterX(items[4], 1f, cts.Token);
        host.Step(5);
        cts.Cancel();
        host.Step();
        Assert.True(centre.IsCanceled);
        float stopped = scroll.HorizontalNormalizedPosition;
        host.Step(30);
        // Exact equality over 30 more frames shows that the cancelled tween no longer writes the
        // position.
        Assert.Equal(stopped, scroll.HorizontalNormalizedPosition);
        Assert.InRange(stopped, 0.01f, 0.74f);
    }

    [Fact]
    public void A_distance_normalises_against_the_room_left_and_content_that_fits_has_none()
    {
        using var host = BareHost.Start();
        var (scroll, _) = MakeList(horizontal: false);
        host.Step();
        Assert.Equal(0.5f, scroll.NormalizeScrollDistanceY(400f), 4);
        Assert.Equal(0f, scroll.NormalizeScrollDistanceX(400f));   // 400 wide content in a 400 wide viewport
        // The axis is an index, and 2 lies beyond the horizontal and vertical ones.
        Assert.Throws<ArgumentOutOfRangeException>(() => scroll.NormalizeScrollDistance(2, 1f));
        Assert.Equal(default, RectTransformExtension.TransformBoundsTo(null, scroll.RectTransform));
    }
}
