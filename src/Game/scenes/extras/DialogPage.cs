using Engine;
using Engine.UI;
using Orrin.Orkit.Utils;
using static Breakroom.Extras.ExtrasKit;
using static UITemplate.ScreenKit;

namespace Breakroom.Extras;

/// <summary>The dialog through its facade: OK and YES/NO windows, callbacks, a wide message, template content and the blocker.</summary>
public sealed class DialogPage : ExtrasPage
{
    public override string Key => "dialog";
    public override string Title => "Dialog";
    public override string Caption => "Open each kind; its buttons wake once the window has opened.";

    public CommonDialog? Common { get; private set; }
    private TextLabel? _answer;
    private int _callbacks;
    private GameObject? _template;

    public override void Build(ExtrasPageRoots roots)
    {
        var card = Section(roots.Ui, "CommonDialog", 380, 740);
        float y = 140;
        SmallButton(card.Transform, "OK", -240, y, 440, () => Common!.OpenOkWithCallback("Stage clear", "You broke every block.\nThe coins are in your wallet.", Counted));
        SmallButton(card.Transform, "YES / NO", 240, y, 440, () => Common!.Open(Dialog.TYPE.YES_NO, "Give up?", "Leave the stage now?\nThe balls left are lost."));
        y += 110;
        SmallButton(card.Transform, "YES / NO + callback", -240, y, 440, () => Common!.OpenYesNoWithCallback("Watch a video?", "A short video doubles the reward.", Counted));
        SmallButton(card.Transform, "Default message", 240, y, 440, () => Common!.Open(Dialog.TYPE.OK, "Network", null));
        y += 110;
        SmallButton(card.Transform, "Wide, centred", -240, y, 440, () => Common!.Open(Dialog.TYPE.OK, new Dialog.DialogParams
        {
            title = "Long line",
            subTitle = "the window grows round its message",
            main = "This message is wider than the smallest window, so the window grows.",
            alignment = Dialog.TextAlignment.CENTER,
        }));
        SmallButton(card.Transform, "Template content", 240, y, 440, () => Common!.OpenWithTemplate(Dialog.TYPE.OK, new Dialog.DialogParams
        {
            title = "Reward",
            main = "",
            width = 760,
            height = 460,
            enableTouchBlack = true,
        }, _template));
        y += 110;
        SmallButton(card.Transform, "Blocker closes", -240, y, 440, () => Common!.Open(Dialog.TYPE.OK, new Dialog.DialogParams
        {
            title = "Tap beside me",
            main = "A tap on the dim background\ncloses this window.",
            alignment = Dialog.TextAlignment.RIGHT,
            enableTouchBlack = true,
        }), Violet, VioletLip);
        SmallButton(card.Transform, "Blocker ignores", 240, y, 440, () => Common!.Open(Dialog.TYPE.OK, new Dialog.DialogParams
        {
            title = "Blocker off",
            main = "Only the buttons close this one.",
            enableTouchBlack = false,
        }), Violet, VioletLip);
        _answer = Line(card.Transform, "", 0, 620, 940, 32, Ink);

        _template = BuildTemplate(roots.Ui);
        var dialog = DialogLayout.Build(roots.Overlay);
        var common = new GameObject("CommonDialog");
        common.Transform.SetParent(roots.Overlay, false);
        Common = common.AddComponent<CommonDialog>();
        Common._dialog = dialog;
        common.AddComponent<DialogAnswerWatch>().Page = this;
    }

    /// <summary>The block a template window clones: three coin rows, hidden itself.</summary>
    private static GameObject BuildTemplate(Transform parent)
    {
        var block = Centered("RewardBlock", parent, 0, 0, 600, 260);
        for (int i = 0; i < 3; i++)
        {
            var row = Rect("Row " + i, block.Transform, 0, 40 + i * 90, 560, 74);
            Box(row, i == 1 ? Gold : Grey with { A = 0.35f }, 37);
            Label(row, $"{(i + 1) * 500} coins", 36, i == 1 ? Color.White : Ink);
        }
        block.GameObject.SetActive(false);
        return block.GameObject;
    }

    // Opened from the page's first update, after the facade has started (and hidden its window).
    public override void OnShown() => _openOnUpdate = true;

    private bool _openOnUpdate;

    public override void OnHidden() => Common?.Close();

    private void Counted() => _callbacks++;

    internal void ShowAnswer()
    {
        if (_openOnUpdate && Common is not null)
        {
            _openOnUpdate = false;
            Common.OpenYesNoWithCallback("Watch a video?", "A short video doubles the reward.\nIt takes about thirty seconds.", Counted);
        }
        if (_answer is null || Common?._dialog is not { } d) return;
        _answer.Text = $"answer: {d.GetInputType()} · callbacks run: {_callbacks} · {(d.IsOpening ? d.IsInteractive ? "open" : "opening" : "closed")}";
    }
}

/// <summary>Keeps the dialog page's answer line up to date.</summary>
internal sealed class DialogAnswerWatch : Behaviour
{
    public DialogPage? Page;

    protected override void Update() => Page?.ShowAnswer();
}
