using System.Numerics;
using Engine;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>A 400 x 400 viewport with a 400 x 1200 content hanging from its top.</summary>
    private static (ScrollRect Scroll, RectTransform Content) MakeList(Transform parent)
    {
        var viewport = MakeRect("Viewport", parent, Vector2.Zero, new Vector2(400, 400));
        viewport.GameObject.AddComponent<Image>();
        viewport.GameObject.AddComponent<RectMask>();
        var content = MakeRect("Content", viewport.Transform, Vector2.Zero, new Vector2(0, 1200));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        scroll.Inertia = false;
        return (scroll, content);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 800f)]
    [InlineData(0.25f, 600f)]
    [InlineData(0.5f, 400f)]
    public void Normalised_position_maps_to_the_content_offset(float normalized, float contentY)
    {
        using var host = new HeadlessHost();
        host.Start();
        var (scroll, content) = MakeList(MakeCanvas().Transform);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);   // top of the content at the top of the view

        scroll.VerticalNormalizedPosition = normalized;
        Assert.Equal(contentY, content.AnchoredPosition.Y, 3);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(0.25f, scroll.NormalizeScrollDistance(1, 200f), 4);
    }

    [Fact]
    public void Dragging_scrolls_by_the_pointer_distance_and_stops_at_the_ends()
    {
        using var host = new HeadlessHost();
        host.Start();
        int clicks = 0;
        var canvas = MakeCanvas();
        var (scroll, content) = MakeList(canvas.Transform);
        var row = MakeButton("Row", content.Transform, new Vector2(0, -100), new Vector2(380, 100), () => clicks++);
        row.RectTransform.AnchorMin = row.RectTransform.AnchorMax = new Vector2(0.5f, 1f);   // 100 below the content's top
        host.Step();
        Assert.Equal("Row", EventSystem.Current!.Raycast(Screen(new Vector2(0, 100))).GameObject.Name);

        // Press on the row's button and drag up 100 px (200 canvas units): the list scrolls, the button is not clicked.
        var start = Screen(new Vector2(0, 100));
        host.Input.PointerDown(start);
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            host.Input.MoveTo(start + new Vector2(0, 10 * i));
            host.Step();
        }
        host.Input.PointerUp(start + new Vector2(0, 100));
        host.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(200f, content.AnchoredPosition.Y, 1);
        Assert.Equal(0.75f, scroll.VerticalNormalizedPosition, 3);

        // A drag far past the bottom end is clamped there.
        host.Input.PointerDown(start);
        host.Step();
        host.Input.MoveTo(start + new Vector2(0, 50));
        host.Step();
        host.Input.MoveTo(start + new Vector2(0, 900));
        host.Step();
        host.Input.PointerUp(start + new Vector2(0, 900));
        host.Step();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(800f, content.AnchoredPosition.Y, 1);

        // Back at the top, a tap without a drag clicks the row.
        scroll.VerticalNormalizedPosition = 1f;
        host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Tap(host, Screen(new Vector2(0, 100)));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Wheel_scrolls_and_content_outside_the_mask_takes_no_pointer()
    {
        using var host = new HeadlessHost();
        host.Start();
        int hidden = 0;
        var canvas = MakeCanvas();
        var (scroll, content) = MakeList(canvas.Transform);
        scroll.ScrollSensitivity = 100f;
        // A button 500 below the content's top: under the viewport's bottom edge, so clipped by the mask.
        var far = MakeButton("Far", content.Transform, new Vector2(0, -500), new Vector2(380, 100), () => hidden++);
        far.RectTransform.AnchorMin = far.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        host.Step();
        Tap(host, Screen(new Vector2(0, -300)));
        Assert.Equal(0, hidden);

        host.Input.MoveTo(Screen(Vector2.Zero));
        host.Input.Scroll(new Vector2(0, -2));   // two steps towards the user: down the list
        host.Step(2);
        Assert.Equal(200f, content.AnchoredPosition.Y, 1);
        Tap(host, Screen(new Vector2(0, -100)));   // scrolled into view, it takes the pointer
        Assert.Equal(1, hidden);
    }
}
