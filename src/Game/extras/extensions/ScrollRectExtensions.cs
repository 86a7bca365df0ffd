/*
 * Moves a scroll view's normalised position so that a target item lines up with the viewport. Each
 * scroll method measures viewport and target in the viewport's own space, takes the gap between
 * their centres or edges, normalises it and subtracts it from the current position. The result is
 * clamped, then either set at once or handed to a tween. The end position is worked out once, when
 * the method is called, so a target that moves during the tween is not followed.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Orrin.Orkit.Utils;

/// <summary>Scrolling a scroll view so that an item is centred or edge-aligned, at once or by a tween.</summary>
public static class ScrollRectExtensions
{
    /// <summary>The scroll view's own normalisation, under the name callers of the extensions use.</summary>
    public static float NormalizeScrollDistance(ScrollRect scrollView, int axis, float distance) => scrollView.NormalizeScrollDistance(axis, distance);

    public static float NormalizeScrollDistanceX(this ScrollRect scrollView, float distance) => scrollView.NormalizeScrollDistance(0, distance);
    public static float NormalizeScrollDistanceY(this ScrollRect scrollView, float distance) => scrollView.NormalizeScrollDistance(1, distance);

    public static void ScrollToCeneterY(this ScrollRect scrollView, RectTransform target) =>
        scrollView.VerticalNormalizedPosition = CenterY(scrollView, target);

    public static void ScrollToCeneterX(this ScrollRect scrollView, RectTransform target) =>
        scrollView.HorizontalNormalizedPosition = CenterX(scrollView, target);

    public static Task DOScrollToCeneterY(this ScrollRect scrollView, RectTransform target, float duration, CancellationToken cancellationToken = default) =>
        Vertical(scrollView, CenterY(scrollView, target), duration, cancellationToken);

    public static Task DOScrollToCeneterX(this ScrollRect scrollView, RectTransform target, float duration, CancellationToken cancellationToken = default) =>
        Horizontal(scrollView, CenterX(scrollView, target), duration, cancellationToken);

    /// <summary>Tweens until the target's left edge is at the viewport's left edge (as far as the content allows).</summary>
    public static Task DOScrollToLeftX(this ScrollRect scrollView, RectTransform target, float duration, CancellationToken cancellationToken = default)
    {
        var (view, bounds) = Measure(scrollView, target);
        // The bracket is the viewport's left edge minus the target's left edge (centre minus half
        // the width). With XMin -100, centre 50 and width 40, that is -100 - 30 = -130.
        float end = Clamp01(scrollView.HorizontalNormalizedPosition - scrollView.NormalizeScrollDistanceX(view.XMin - bounds.Center.X + bounds.Width / 2f));
        return Horizontal(scrollView, end, duration, cancellationToken);
    }

    /// <summary>Tweens until the target's right edge is at the viewport's right edge (as far as the content allows).</summary>
    public static Task DOScrollToRightX(this ScrollRect scrollView, RectTransform target, float duration, CancellationToken cancellationToken = default)
    {
        var (view, bounds) = Measure(scrollView, target);
        // Here the right edges are compared: with XMax 100, centre 150 and width 40, the distance
        // is 100 - 170 = -70.
        float end = Clamp01(scrollView.HorizontalNormalizedPosition - scrollView.NormalizeScrollDistanceX(view.XMax - bounds.Center.X - bounds.Width / 2f));
        return Horizontal(scrollView, end, duration, cancellationToken);
    }

    private static float CenterY(ScrollRect scrollView, RectTransform target)
    {
        var (view, bounds) = Measure(scrollView, target);
        return Clamp01(scrollView.VerticalNormalizedPosition - scrollView.NormalizeScrollDistanceY(view.Center.Y - bounds.Center.Y));
    }

    private static float CenterX(ScrollRect scrollView, RectTransform target)
    {
        var (view, bounds) = Measure(scrollView, target);
        return Clamp01(scrollView.HorizontalNormalizedPosition - scrollView.NormalizeScrollDistanceX(view.Center.X - bounds.Center.X));
    }

    /// <summary>
    /// Gives both rectangles in the viewport's space, so their coordinates can be subtracted
    /// directly. A null target is refused here because TransformBoundsTo would answer it with empty
    /// bounds, and the view would scroll to a meaningless place.
    /// </summary>
    private static (Rect View, Rect Target) Measure(ScrollRect scrollView, RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var view = ViewOf(scrollView);
        return (view.Rect, RectTransformExtension.TransformBoundsTo(target, view));
    }

    /// <summary>
    /// Without a viewport of its own, the scroll view's own rectangle serves as the visible area.
    /// </summary>
    private static RectTransform ViewOf(ScrollRect scrollView)
    {
        ArgumentNullException.ThrowIfNull(scrollView);
        return scrollView.Viewport ?? scrollView.RectTransform;
    }

    /// <summary>
    /// The start value is read at the call, and each tweened value is written back through the
    /// setter.
    /// </summary>
    private static Task Vertical(ScrollRect s, float end, float duration, CancellationToken ct) =>
        Tween.Float(s.VerticalNormalizedPosition, end, duration, v => s.VerticalNormalizedPosition = v, Ease.OutQuad, ct);

    private static Task Horizontal(ScrollRect s, float end, float duration, CancellationToken ct) =>
        Tween.Float(s.HorizontalNormalizedPosition, end, duration, v => s.HorizontalNormalizedPosition = v, Ease.OutQuad, ct);

    /// <summary>
    /// Keeps the position within the content's ends, so an item near an end may stop short of the
    /// centre or edge asked for.
    /// </summary>
    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
}
