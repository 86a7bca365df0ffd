namespace Engine.UI;

/// <summary>
/// A selectable that runs its click listeners when pressed and released on it while interactable.
/// Clones get their own copy of the listener list.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    [NonSerialized] private UIEvent? _onClick;
    private UIEvent? _templateListeners;

    /// <summary>Listeners run on each click (add, remove, remove all).</summary>
    public UIEvent OnClick => _onClick ??= _templateListeners ?? new UIEvent();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks the button from code (as a press and release would, if it is interactable).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        // The clone starts from the original's listeners, in a list of its own.
        _templateListeners = (_onClick ?? _templateListeners)?.CopyListeners();
    }
}
