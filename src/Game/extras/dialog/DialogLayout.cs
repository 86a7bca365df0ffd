/*
 * Assembles the dialog's object tree in code and hands its parts to a Dialog component. Build
 * creates the blocker, window, texts and button groups, assigns them to the fields Dialog works
 * through, and returns the object inactive, so Dialog.Open is what shows it. The static Controller
 * is built once and shared by the dialogs; its state and trigger names are the ones Dialog polls
 * and sets, and its tracks address the window by its object name, "Window".
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using static UITemplate.ScreenKit;

namespace Orrin.Orkit.Utils;

/// <summary>
/// The dialog's screen layout: a dim blocker, a white window with a title tab on its top edge, the message, a content
/// area, the button row under its bottom edge and a close button in its corner; and its open and close animations.
/// </summary>
public static class DialogLayout
{
    public const float OPEN_SECONDS = 0.3f, CLOSE_SECONDS = 0.18f;

    public static readonly AnimatorController Controller = BuildController();

    /// <summary>Builds the dialog under <paramref name="parent"/> (a canvas), hidden.</summary>
    public static Dialog Build(Transform parent)
    {
        var root = Fill("Dialog", parent);
        var go = root.GameObject;

        var black = Fill("Black", root.Transform);
        Box(black, Dim, 0, raycast: true);
        var blocker = black.GameObject.AddComponent<Button>();
        blocker.Transition = Transition.None;
        // The blocker takes raycasts from the start and so covers what lies behind, but as a
        // button it stays inert until an open passes enableTouchBlack as true.
        blocker.Interactable = false;

        var window = Centered("Window", root.Transform, 0, 40, Dialog.MIN_WIDTH, Dialog.MIN_HEIGHT);
        Box(window, Card, 44, raycast: true);
        SoftShadow(window.GameObject, 30, 16, 0.3f);
        // Matches the zero scale of the idle hide state, so the window does not show at full size
        // before the animation begins.
        window.Transform.LocalScale = Vector3.Zero;

        var content = Fill("Content", window.Transform);

        var message = Fill("Message", window.Transform);
        // Half the margin on each side: FitSize adds 100 to the preferred width, so a message 820
        // wide gets a window 920 wide with 50 free at the left and right.
        message.OffsetMin = new Vector2(Dialog.MESSAGE_MARGIN / 2f, Dialog.MESSAGE_MARGIN / 2f);
        message.OffsetMax = new Vector2(-Dialog.MESSAGE_MARGIN / 2f, -Dialog.MESSAGE_MARGIN / 2f);
        var mainText = Label(message, "", 42, Ink, TextAlignment.TopLeft, bold: false);

        var title = Rect("Title", window.Transform, 0, -30, 600, 130);
        Box(title, Violet, 40);
        SoftShadow(title.GameObject, 18, 10, 0.25f);
        var titleText = Outlined(Rect("TitleText", title.Transform, 0, 50, 580, 70), "", 54, VioletLip);
        var subText = Label(Rect("SubTitle", title.Transform, 0, 102, 580, 36), "", 28, new Color(1, 1, 1, 0.85f), bold: false);

        var row = FromBottom("Buttons", window.Transform, 0, -40, 700, 140);
        var onlyOk = Fill("OnlyOk", row.Transform);
        var ok = BigButton("OK", onlyOk.Transform, 0, 70, 320, 120, "OK", null, Green, GreenLip, 56);
        var yesNo = Fill("YesNo", row.Transform);
        var yes = BigButton("YES", yesNo.Transform, -170, 70, 300, 120, "YES", null, Green, GreenLip, 56);
        var no = BigButton("NO", yesNo.Transform, 170, 70, 300, 120, "NO", null, Pink, PinkLip, 56);

        var corner = Rect("Corner", window.Transform, 0, 0, 0, 0);
        // A point pinned to the window's top right corner, so the close button follows when
        // FitWindow changes the size.
        corner.AnchorMin = corner.AnchorMax = new Vector2(1f, 1f);
        var close = BigButton("Close", corner.Transform, -10, -10, 96, 96, "×", null, Grey, GreyLip, 64);

        var animator = go.AddComponent<Animator>();
        animator.Controller = Controller;
        var dialog = go.AddComponent<Dialog>();
        dialog._obj_title = title.GameObject;
        dialog._obj_yes_no = yesNo.GameObject;
        dialog._obj_only_ok = onlyOk.GameObject;
        dialog._dialog = window;
        dialog._animator = animator;
        dialog._buttonYes = yes.Button;
        dialog._buttonNo = no.Button;
        // OK counts as a close button: Dialog wires both to OnButtonClose and, when there is one,
        // to the callback.
        dialog._buttonsClose = [ok.Button, close.Button];
        dialog._black = blocker;
        dialog._titleText = titleText;
        dialog._titleSubText = subText;
        dialog._mainText = mainText;
        dialog._trfOverlayContent = content.Transform;
        // A tap beside the window closes it once the blocker is made to react.
        blocker.OnClick.AddListener(dialog.OnButtonClose);
        go.SetActive(false);
        return dialog;
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Dialog");
        c.AddState(new AnimatorState("DialogMorphingIdleHide", 0f).Add(AnimationTrack.LocalScale("Window", Vector3.Zero, Vector3.Zero)));
        c.AddState(new AnimatorState("DialogMorphingOpen", OPEN_SECONDS).Add(AnimationTrack.LocalScale("Window", new Vector3(0.3f), Vector3.One, Ease.OutBack)));
        // Moves on to the hide state by itself after 0.18 seconds; CloseWait polls for that state
        // before it deactivates the object.
        c.AddState(new AnimatorState("DialogMorphingClose", CLOSE_SECONDS) { Next = "DialogMorphingIdleHide" }
            .Add(AnimationTrack.LocalScale("Window", Vector3.One, new Vector3(0.3f), Ease.InQuad)));
        // Starting from any state lets an open interrupt a close that is still playing, and the
        // reverse.
        c.AddTransition(AnimatorController.ANY_STATE, Dialog.TRIGGER_OPEN, "DialogMorphingOpen");
        c.AddTransition(AnimatorController.ANY_STATE, Dialog.TRIGGER_CLOSE, "DialogMorphingClose");
        return c;
    }
}
