/*
 * Drives a dialog built by DialogLayout through the CommonDialog facade, with real pointer taps
 * and frames stepped by hand. Opening starts an animation, and the buttons answer only once
 * IsInteractive is true, so most tests open, wait, tap and then read the recorded answer. Closing
 * takes frames too: IsOpening turns false at once, while the GameObject stays active until the
 * close wait has run out. Every test gets its own host, facade and dialog from the constructor,
 * and Dispose shuts the host down.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Framework;
using Game.Tests.UI;
using Orrin.Orkit.Utils;

namespace Game.Tests.Extras;

/// <summary>The dialog through its facade in a running loop: its opening animation, answers, callbacks, size and close wait.</summary>
public sealed class DialogTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already running when the
    /// canvas and the dialog are created.
    /// </summary>
    private readonly HeadlessHost _host = BareHost.Start();
    private readonly CommonDialog _common;
    private readonly Dialog _dialog;

    public DialogTests()
    {
        var canvas = UILayout.Canvas("Canvas", null, 0);
        _dialog = DialogLayout.Build(canvas.Transform);
        _common = new GameObject("CommonDialog").AddComponent<CommonDialog>();
        _common._dialog = _dialog;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private Button Yes => _dialog._buttonYes!;
    private Button No => _dialog._buttonNo!;
    /// <summary>
    /// The layout puts the OK button at index 0 of the close buttons and the cross of the yes/no
    /// window at index 1; the tests depend on that order.
    /// </summary>
    private Button Ok => _dialog._buttonsClose![0]!;
    private Button Cross => _dialog._buttonsClose![1]!;

    /// <summary>
    /// Steps one frame at a time and returns how many were needed, which is 0 if the dialog is
    /// already interactive. The cap of 120 frames turns a stuck animation into a failed assertion
    /// instead of an endless loop.
    /// </summary>
    private int WaitUntilInteractive()
    {
        int frames = 0;
        while (!_dialog.IsInteractive && frames < 120)
        {
            _host.Step();
            frames++;
        }
        Assert.True(_dialog.IsInteractive, "the dialog never finished opening");
        return frames;
    }

    private void WaitUntilHidden() => Assert.True(_host.StepUntil(() => !_dialog.GameObject.ActiveSelf, 120), "the dialog never hid");

    [Fact]
    public void PressesDuringTheOpeningAnimationDoNothingAndWorkOnceItHasEnded()
    {
        int calls = 0;
        _common.OpenYesNoWithCallback("Title", "Message", () => calls++);
        // Held still part way, so the button stays where the taps land.
        _dialog._animator!.Speed = 0f;
        // With the animator stopped these frames bring the opening no nearer its end, so the tap
        // below is sure to fall within it.
        _host.Step(5);
        Assert.False(Yes.Interactable);
        // The tap lands on the button: only its being asleep keeps it from answering.
        var hit = EventSystem.Current!.Raycast(Pointer.CentreOf(Yes));
        Assert.True(hit.IsValid && hit.GameObject.Transform.IsChildOf(Yes.Transform), $"the tap would land on {hit.GameObject?.Name}");
        Pointer.Tap(_host, Yes);
        Assert.Equal((Dialog.INPUT_TYPE.NONE, 0), (_common.GetInputType(), calls));
        Assert.True(_dialog.IsOpening);

        _dialog._animator.Speed = 1f;
        int frames = WaitUntilInteractive();
        // The length is given in seconds and the loop counts frames, hence the factor 60. The
        // slack of two frames below and three above allows for where in a frame the animation
        // starts and ends.
        Assert.InRange(frames, (int)(DialogLayout.OPEN_SECONDS * 60) - 2, (int)(DialogLayout.OPEN_SECONDS * 60) + 3);
        Assert.True(Yes.Interactable && No.Interactable && Cross.Interactable);

        Pointer.Tap(_host, Yes);
        Assert.Equal((Dialog.INPUT_TYPE.YES, 1), (_common.GetInputType(), calls));
        Assert.False(_dialog.IsOpening);
        // A second press while it closes runs nothing.
        Pointer.Tap(_host, Yes);
        Assert.Equal(1, calls);
        WaitUntilHidden();
        // The answer outlives the window, so a caller may still read it after the dialog has
        // hidden itself.
        Assert.Equal(Dialog.INPUT_TYPE.YES, _common.GetInputType());
    }

    [Fact]
    public void TheCloseButtonOfAYesNoWindowAnswersNoAndRunsTheCallbackAfterClosing()
    {
        var seen = new List<bool>();
        // Storing IsOpening from inside the callback tests two things at once: a single entry
        // means it ran once, and its value false means the dialog had already begun to close. The
        // callback is not told the answer; that is read from GetInputType.
        _common.OpenYesNoWithCallback("Quit?", "Leave now?", () => seen.Add(_dialog.IsOpening));
        WaitUntilInteractive();
        Pointer.Tap(_host, Cross);
        Assert.Equal([false], seen);
        Assert.Equal(Dialog.INPUT_TYPE.NO, _common.GetInputType());
        WaitUntilHidden();
    }

    [Fact]
    public void AYesNoWindowWithoutACallbackOnlyRecordsTheAnswer()
    {
        _common.Open(Dialog.TYPE.YES_NO, "Title", "Message");
        Assert.True(_dialog._obj_yes_no!.ActiveSelf);
        Assert.False(_dialog._obj_only_ok!.ActiveSelf);
        WaitUntilInteractive();
        Pointer.Tap(_host, No);
        Assert.Equal(Dialog.INPUT_TYPE.NO, _common.GetInputType());
        // Without a callback a press does not close the window, so a second button can still be
        // pressed and its answer replaces the first. Only the explicit Close below ends it.
        Pointer.Tap(_host, Yes);
        Assert.Equal(Dialog.INPUT_TYPE.YES, _common.GetInputType());
        Assert.True(_dialog.IsOpening);
        _common.Close();
        WaitUntilHidden();
    }

    [Fact]
    public void AnOkWindowRunsItsCallbackOnceAndCloses()
    {
        int calls = 0;
        _common.OpenOkWithCallback("Done", "All clear", () => calls++);
        Assert.True(_dialog._obj_only_ok!.ActiveSelf);
        Assert.False(_dialog._obj_yes_no!.ActiveSelf);
        WaitUntilInteractive();
        Pointer.Tap(_host, Ok);
        Pointer.Tap(_host, Ok);
        Assert.Equal(1, calls);
        // OK is not recorded as an answer: the input type stays NONE, and the callback is the only
        // sign of the press.
        Assert.Equal(Dialog.INPUT_TYPE.NONE, _common.GetInputType());
        WaitUntilHidden();
    }

    /// <summary>
    /// A size of 0 means fit the message: its preferred size plus 100, rounded down, but at least
    /// 700 × 400. So 650.7 gives 750, and 300 × 200 ends at the minimum. Width and height are
    /// decided separately, and a given value wins even over a taller message, as 520 does against
    /// 900 + 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 300f, 200f, 700f, 400f)]
    [InlineData(0, 0, 900f, 350f, 1000f, 450f)]
    [InlineData(0, 0, 650.7f, 320.2f, 750f, 420f)]
    [InlineData(800, 0, 10f, 10f, 800f, 400f)]
    [InlineData(0, 520, 1200f, 900f, 1300f, 520f)]
    public void TheWindowFitsItsMessageUnlessASizeIsGiven(int width, int height, float pw, float ph, float w, float h) =>
        Assert.Equal(new Vector2(w, h), Dialog.FitSize(width, height, new Vector2(pw, ph)));

    [Fact]
    public void AShortMessageGetsTheSmallestWindowAndALongOneAWiderWindow()
    {
        _common.Open(Dialog.TYPE.OK, "Hi", "Short");
        // The size is read with no step in between, so it has to be set by Open itself and not by
        // a later layout pass.
        Assert.Equal(new Vector2(700, 400), _dialog._dialog!.SizeDelta);
        _common.Open(Dialog.TYPE.OK, "Hi", "A message a good deal longer than the smallest window can hold on one line");
        float preferred = _dialog._mainText!.PreferredWidth;
        // Guards the next assertion: at 600 or less, the added 100 would not get past the minimum
        // width of 700 and the formula would not be tested.
        Assert.True(preferred > 600, $"preferred width {preferred}");
        Assert.Equal(MathF.Floor(preferred + 100), _dialog._dialog.SizeDelta.X);
    }

    [Fact]
    public void AbsentTextsShowTheDefaultMessageAndNoTitle()
    {
        _common.Open(Dialog.TYPE.OK, "", null);
        Assert.False(_dialog._obj_title!.ActiveSelf);
        Assert.Equal(Dialog.defaultMain, _dialog._mainText!.Text);
        Assert.Equal("", _dialog._titleSubText!.Text);
        // Opening over a window that is still open must undo what the earlier call hid, here the
        // title object.
        _common.Open(Dialog.TYPE.OK, new Dialog.DialogParams { title = "Network", subTitle = "error", main = "Try again" });
        Assert.True(_dialog._obj_title.ActiveSelf);
        Assert.Equal(("Network", "error", "Try again"), (_dialog._titleText!.Text, _dialog._titleSubText.Text, _dialog._mainText.Text));
    }

    /// <summary>
    /// Only the horizontal part comes from the parameter; each value maps to the top row of the
    /// engine's alignments.
    /// </summary>
    [Theory]
    [InlineData(Dialog.TextAlignment.LEFT, Engine.UI.TextAlignment.TopLeft)]
    [InlineData(Dialog.TextAlignment.CENTER, Engine.UI.TextAlignment.Top)]
    [InlineData(Dialog.TextAlignment.RIGHT, Engine.UI.TextAlignment.TopRight)]
    public void TheMessageIsAlignedToTheTopOfTheWindow(Dialog.TextAlignment alignment, Engine.UI.TextAlignment expected)
    {
        _common.Open(Dialog.TYPE.OK, new Dialog.DialogParams { main = "m", alignment = alignment });
        Assert.Equal(expected, _dialog._mainText!.Alignment);
    }

    [Fact]
    public void ATemplateIsClonedIntoTheContentAreaAndGoesWhenTheWindowCloses()
    {
        var template = new GameObject("Block");
        template.AddComponent<RectTransform>().AnchoredPosition = new Vector2(12, 34);
        // The template is inactive, yet the clone must come out active, so opening has to switch
        // it on.
        template.SetActive(false);
        var clone = _common.OpenWithTemplate(Dialog.TYPE.OK, new Dialog.DialogParams { main = "" }, template);
        Assert.NotNull(clone);
        Assert.NotSame(template, clone);
        Assert.Same(_dialog._trfOverlayContent, clone.Transform.Parent);
        Assert.Equal(new Vector2(12, 34), clone.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.True(clone.ActiveSelf);
        // Opening without a template returns null and also clears the clone left by the previous
        // opening, which is why the content area is empty one step later.
        Assert.Null(_common.OpenWithTemplate(Dialog.TYPE.OK, new Dialog.DialogParams { main = "" }, null));
        _host.Step();
        Assert.Equal(0, _dialog._trfOverlayContent!.ChildCount);

        _common.OpenWithTemplate(Dialog.TYPE.OK, new Dialog.DialogParams { main = "" }, template);
        _common.Close();
        _host.Step();
        Assert.Equal(0, _dialog._trfOverlayContent.ChildCount);
    }

    [Fact]
    public void OpeningAgainWhileClosingKeepsTheWindow()
    {
        _common.Open(Dialog.TYPE.OK, "One", "first");
        WaitUntilInteractive();
        _common.Close();
        // Three frames are fewer than the close wait, so the reopening below happens while the
        // window is still on its way out.
        _host.Step(3);
        Assert.True(_dialog.GameObject.ActiveSelf);
        _common.Open(Dialog.TYPE.OK, "Two", "second");
        WaitUntilInteractive();
        // Runs well on after the reopening, so that a close wait left over from the first window
        // would have time to hide the second.
        _host.Step(60);
        Assert.True(_dialog.GameObject.ActiveSelf);
        Assert.Equal("second", _dialog._mainText!.Text);
    }

    [Fact]
    public void ClosingAClosedWindowFiresNoTrigger()
    {
        _common.Close();
        // Read before any step, because a frame could consume the trigger and hide that it had
        // been set.
        Assert.False(_dialog._animator!.IsTriggerSet(Dialog.TRIGGER_CLOSE));
        _host.Step();
        Assert.False(_dialog.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheBlockerReactsOnlyWhenAskedAndThenClosesTheWindow()
    {
        var black = _dialog._black!;
        _common.Open(Dialog.TYPE.YES_NO, "Title", "Message");
        WaitUntilInteractive();
        Assert.False(black.Interactable);
        Pointer.Tap(_host, black);
        Assert.True(_dialog.IsOpening);

        _common.Open(Dialog.TYPE.YES_NO, new Dialog.DialogParams { main = "tap outside", enableTouchBlack = true });
        WaitUntilInteractive();
        Assert.True(black.Interactable);
        // Beside the window, near the top of the screen.
        var corner = black.GameObject.GetComponent<RectTransform>()!;
        // The middle of the blocker lies behind the window, so the tap is aimed 40 units below its
        // top edge. Press and release use the same point in separate frames to make a full click.
        var at = corner.LocalToScreen(new Vector2(corner.Rect.Center.X, corner.Rect.YMax - 40));
        _host.Input.PointerDown(at);
        _host.Step();
        _host.Input.PointerUp(at);
        _host.Step();
        Assert.False(_dialog.IsOpening);
        Assert.Equal(Dialog.INPUT_TYPE.NO, _common.GetInputType());

        // Unset leaves the blocker as it was.
        _common.Open(Dialog.TYPE.OK, new Dialog.DialogParams { main = "again" });
        WaitUntilInteractive();
        Assert.True(black.Interactable);
    }
}
