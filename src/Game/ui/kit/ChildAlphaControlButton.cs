using Engine.UI;

namespace Utility;

/// <summary>
/// A button whose children (label, icons) fade with it: when it is not interactable its canvas group takes the
/// alpha of the button's disabled colour, so the content dims by as much as the face does.
/// </summary>
public class ChildAlphaControlButton : Button
{
    private CanvasGroup? _canvasGroup;

    public void Wire(CanvasGroup canvasGroup) => _canvasGroup = canvasGroup;

    public CanvasGroup? CanvasGroup => _canvasGroup;

    protected override void OnEnable()
    {
        base.OnEnable();
        _canvasGroup ??= GameObject.GetComponent<CanvasGroup>();
    }

    /// <summary>The button's interactable flag; setting it fades the children too.</summary>
    public new bool Interactable
    {
        get => base.Interactable;
        set => SetInteractable(value);
    }

    public void SetInteractable(bool interactable)
    {
        base.Interactable = interactable;
        _canvasGroup ??= GameObject.GetComponent<CanvasGroup>();
        if (_canvasGroup is not null) _canvasGroup.Alpha = interactable ? 1f : Colors.DisabledColor.A;
    }
}
