namespace Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

public enum Transition { None, ColorTint, SpriteSwap }

/// <summary>The tint of each state, multiplied by <see cref="ColorMultiplier"/>, faded over <see cref="FadeDuration"/> seconds.</summary>
public record struct ColorBlock(Color NormalColor, Color HighlightedColor, Color PressedColor, Color SelectedColor, Color DisabledColor,
    float ColorMultiplier, float FadeDuration)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f),
        1f, 0.1f);
}

/// <summary>The sprites a sprite-swap transition shows in each state (none: the image's own sprite).</summary>
public record struct SpriteState(Sprite? HighlightedSprite, Sprite? PressedSprite, Sprite? SelectedSprite, Sprite? DisabledSprite);

/// <summary>
/// Base of the interactive widgets: tracks hover, press and selection, is disabled when not
/// <see cref="Interactable"/> or when a canvas group above forbids interaction, and shows its state through the
/// target graphic by colour tint or sprite swap. Subclasses hear every state change in <see cref="DoStateTransition"/>.
/// The state is checked in its update, so group changes show within the frame.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    [NonSerialized] private bool _pointerInside;
    [NonSerialized] private bool _pointerDown;
    [NonSerialized] private bool _hasSelection;
    [NonSerialized] private SelectionState _shown = (SelectionState)(-1);

    public Transition Transition = Transition.ColorTint;

    public ColorBlock Colors = ColorBlock.Default;

    public SpriteState SpriteState;

    /// <summary>The graphic transitions act on; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic;

    /// <summary>False: ignores the pointer and shows the disabled state.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pointerDown = false;
            Refresh(false);
        }
    }

    /// <summary>Interactable and allowed by the canvas groups above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(GameObject);

    public SelectionState CurrentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointerDown ? SelectionState.Pressed
        : _hasSelection ? SelectionState.Selected
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected bool IsPointerInside => _pointerInside;

    protected bool IsPointerDown => _pointerDown;

    protected bool HasSelection => _hasSelection;

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _pointerDown = _pointerInside = false;
        _shown = (SelectionState)(-1);
        InstantClear();
    }

    protected override void Update() => Refresh(false);

    private void Refresh(bool instant)
    {
        if (!IsActiveAndEnabled) return;
        var state = CurrentSelectionState;
        if (state == _shown) return;
        _shown = state;
        DoStateTransition(state, instant);
    }

    /// <summary>Shows a state; override to add to (or replace) the colour tint and sprite swap.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        var g = TargetGraphic;
        switch (Transition)
        {
            case Transition.ColorTint when g is not null:
            {
                var c = state switch
                {
                    SelectionState.Highlighted => Colors.HighlightedColor,
                    SelectionState.Pressed => Colors.PressedColor,
                    SelectionState.Selected => Colors.SelectedColor,
                    SelectionState.Disabled => Colors.DisabledColor,
                    _ => Colors.NormalColor,
                } * Colors.ColorMultiplier;
                g.CrossFadeColor(c, instant ? 0f : Colors.FadeDuration, true, true);
                break;
            }
            case Transition.SpriteSwap when g is Image image:
                image.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => SpriteState.HighlightedSprite,
                    SelectionState.Pressed => SpriteState.PressedSprite,
                    SelectionState.Selected => SpriteState.SelectedSprite,
                    SelectionState.Disabled => SpriteState.DisabledSprite,
                    _ => null,
                };
                break;
        }
    }

    private void InstantClear()
    {
        if (TargetGraphic is null) return;
        if (Transition == Transition.ColorTint) TargetGraphic.CrossFadeColor(Color.White, 0f, true, true);
        else if (Transition == Transition.SpriteSwap && TargetGraphic is Image image) image.OverrideSprite = null;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable()) return;
        _pointerDown = true;
        Refresh(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        Refresh(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        Refresh(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        Refresh(false);
    }

    /// <summary>Marks the widget as holding the selection (input fields while focused).</summary>
    protected void SetHasSelection(bool value)
    {
        _hasSelection = value;
        Refresh(false);
    }
}
