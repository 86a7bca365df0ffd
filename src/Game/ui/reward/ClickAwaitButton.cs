/*
 * Turns a button click into something awaitable: a temporary listener sets a flag that a
 * frame-based wait polls, so the caller resumes from that wait and not from inside the click
 * event.
 */
using Engine;
using Engine.UI;

namespace UITemplate;

/// <summary>A button whose next click can be awaited.</summary>
public sealed class ClickAwaitButton : Behaviour
{
    private Button? _button;

    public async Task AwaitClick(CancellationToken cancellationToken)
    {
        var button = _button ??= GameObject.GetComponent<Button>() ?? throw new InvalidOperationException("ClickAwaitButton has no button");
        bool clicked = false;
        void OnClick() => clicked = true;
        button.OnClick.AddListener(OnClick);
        try
        {
            await FrameTask.WaitUntil(() => clicked, cancellationToken);
        }
        finally
        {
            // Runs on cancellation as well, so a listener never outlives its wait.
            button.OnClick.RemoveListener(OnClick);
        }
    }
}
