using System.Numerics;
using Engine;
using Engine.UI;

namespace Orrin.Orkit.Utils;

/// <summary>
/// A button with a held look, chosen from outside through <see cref="InHold"/>: while held its picture takes the hold
/// sprite and the linked colour, shrinks by <see cref="holdDeltaSize"/> towards its bottom-right corner and moves by
/// <see cref="holdOffsetPos"/> (and <see cref="pressedOffsetPos"/> more while pressed), and the linked graphics take
/// <see cref="baseColor"/>. The engine's own tint and sprite swap are not applied.
/// </summary>
public class CustomHoldButton : Button
{
    private bool _inHold;
    [NonSerialized] private bool _inited;

    public Sprite? holdSprite;
    public Sprite? normalSprite;
    public Vector2 holdDeltaSize = new(8, 8);
    public Vector2 holdOffsetPos = new(-2, 2);
    public Vector2 pressedOffsetPos = new(2, -2);
    public Color baseColor = Color.White;
    public Color linkedColor = new(0f, 1f, 1f);
    public Graphic?[] targetlinkGraphics = [];
    public Color[] cachedOnStartColors = [];

    /// <summary>Kept for layouts that set it; the button does nothing with it.</summary>
    public bool canScrollDrag = true;

    public Vector2 onStartedAnchorPos;
    public Vector2 onStartedNormalSizeDelta;

    /// <summary>
    /// Selects the held look. The look is redrawn at once, so a hold set from code shows without waiting for the
    /// pointer to move over the button.
    /// </summary>
    public bool InHold
    {
        get => _inHold;
        set
        {
            if (_inHold == value) return;
            _inHold = value;
            if (IsActiveAndEnabled) DoStateTransition(CurrentSelectionState, true);
        }
    }

    /// <summary>The button's picture: its target graphic when that is an image.</summary>
    public Image? Picture => TargetGraphic as Image;

    protected override void Awake()
    {
        base.Awake();
        Init();
    }

    /// <summary>
    /// Moves the picture's pivot to its bottom-right corner without moving the picture, remembers its place and size,
    /// caches the linked graphics' colours and turns to sprite swapping.
    /// </summary>
    private void Init()
    {
        if (_inited) return;
        _inited = true;
        if (Picture is { } picture)
        {
            normalSprite ??= picture.Sprite;
            var rt = picture.RectTransform;
            onStartedNormalSizeDelta = rt.SizeDelta;
            // From whatever pivot it has, so a picture not pivoted at its centre stays in place too.
            var size = rt.Rect.Size;
            onStartedAnchorPos = rt.AnchoredPosition + new Vector2((1f - rt.Pivot.X) * size.X, (0f - rt.Pivot.Y) * size.Y);
            rt.Pivot = new Vector2(1f, 0f);
            rt.AnchoredPosition = onStartedAnchorPos;
        }
        cachedOnStartColors = new Color[targetlinkGraphics.Length];
        for (int i = 0; i < targetlinkGraphics.Length; i++)
            cachedOnStartColors[i] = targetlinkGraphics[i]?.Color ?? Color.White;
        Transition = Transition.SpriteSwap;
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        Init();
        if (Picture is not { } picture) return;
        var rt = picture.RectTransform;
        bool swap = holdSprite is not null && normalSprite is not null;
        if (_inHold)
        {
            if (swap) picture.Sprite = holdSprite;
            picture.Color = linkedColor;
            rt.SizeDelta = onStartedNormalSizeDelta - holdDeltaSize;
            rt.AnchoredPosition = onStartedAnchorPos + holdOffsetPos + (state == SelectionState.Pressed ? pressedOffsetPos : Vector2.Zero);
            foreach (var g in targetlinkGraphics)
                if (g is { IsDestroyed: false }) g.Color = baseColor;
        }
        else
        {
            if (swap) picture.Sprite = normalSprite;
            picture.Color = baseColor;
            rt.SizeDelta = onStartedNormalSizeDelta;
            rt.AnchoredPosition = onStartedAnchorPos;
            for (int i = 0; i < targetlinkGraphics.Length && i < cachedOnStartColors.Length; i++)
                if (targetlinkGraphics[i] is { IsDestroyed: false } g) g.Color = cachedOnStartColors[i];
        }
    }
}
