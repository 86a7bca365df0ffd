using Engine.UI;

namespace UITemplate;

/// <summary>The screens' sinking button, that clicks audibly.</summary>
public sealed class ChunkyButton : SinkingButton
{
    /// <summary>Effect played on a click; none for silence.</summary>
    public string? ClickSound = GameSoundsPaths.Button;

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable() && ClickSound is not null) UISound.Play(ClickSound);
        base.OnPointerClick(eventData);
    }
}
