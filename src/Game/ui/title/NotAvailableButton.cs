using Engine;
using Engine.UI;
using Lumkit.Manager;

namespace UITemplate;

/// <summary>A button of a feature the game does not have yet: a click says so on the message line.</summary>
public sealed class NotAvailableButton : Behaviour
{
    public const string MESSAGE = "Not available yet";
    public const float DISPLAY_SECONDS = 1.5f;
    public const float FADE_OUT_SECONDS = 0.5f;
    public const float BACKGROUND_ALPHA = 0.7f;

    protected override void Awake() => GameObject.GetComponent<Button>()?.OnClick.AddListener(Tell);

    public static void Tell()
    {
        if (SystemMessage.ShowMessage(MESSAGE, DISPLAY_SECONDS, FADE_OUT_SECONDS, BACKGROUND_ALPHA) is null)
            Log.Warning($"title: there is no message line to say \"{MESSAGE}\"");
    }
}
