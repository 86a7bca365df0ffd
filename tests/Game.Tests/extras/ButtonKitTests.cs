/*
 * Exercises CustomHoldButton, ButtonManager, the text and icon toggles and LumButton on small
 * canvases built in code. A test starts a BareHost, lays out its objects and adds the component
 * under test; clicks then go through the scripted pointer, so they take the same input path as a
 * press on screen. Where a component has fields to fill, its object is switched off first and on
 * again afterwards, so that it starts with them in place. Layout builds the picture for the hold
 * button, and Buttons the three named buttons that the other tests share.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Framework;
using Game.Tests.UI;
using Lumkit.Utils;
using Orrin.Orkit.Utils;

namespace Game.Tests.Extras;

/// <summary>The hold button's look, the named-button registry and the toggle buttons, pressed through the scripted pointer.</summary>
public sealed class ButtonKitTests
{
    /// <summary>
    /// One opaque white pixel. Each call makes a new sprite, so Assert.Same can tell the normal,
    /// hold and icon pictures apart.
    /// </summary>
    private static Sprite Picture(string name) => Sprite.Create(UITexture.FromPixels(name, 1, 1, new byte[] { 255, 255, 255, 255 }));

    /// <summary>A canvas with a 100 × 60 picture whose button is added once the layout is in place.</summary>
    private static (GameObject Canvas, RectTransform Rect, Image Image) Layout(Vector2 pivot)
    {
        var canvas = UILayout.Canvas("Canvas", null, 0);
        var rt = UILayout.Centered("Hold", canvas.Transform, 0, 0, 100, 60);
        // The caller picks the pivot because the hold button replaces it, and the tests compare
        // the picture before and after.
        rt.Pivot = pivot;
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = Picture("normal");
        return (canvas, rt, image);
    }

    [Fact]
    public void TheHeldPictureShrinksMovesAndTakesTheLinkedColoursAndSprite()
    {
        using var host = BareHost.Start();
        var (canvas, rt, image) = Layout(new Vector2(0.5f, 0.5f));
        var caption = UILayout.Centered("Caption", canvas.Transform, 0, -100, 100, 40).GameObject.AddComponent<TextLabel>();
        // A colour of the caption's own, so the end of the test can show that it is restored and
        // not set to one of the button's colours.
        caption.Color = Color.FromHex("#7A8699");
        var hold = Picture("hold");
        var normal = image.Sprite;
        var go = rt.GameObject;
        // The object is off while holdSprite and targetlinkGraphics are set, so the button does
        // not start without them.
        go.SetActive(false);
        var button = go.AddComponent<CustomHoldButton>();
        button.holdSprite = hold;
        button.targetlinkGraphics = [caption];
        go.SetActive(true);
        host.Step();

        // The pivot is now the bottom-right corner, and the picture has not moved.
        var start = new Vector2(50, -30);
        // Moving the pivot from (0.5, 0.5) to (1, 0) on a 100 × 60 picture shifts it by (0.5 ×
        // 100, −0.5 × 60) = (50, −30), and the anchored position has to take up that shift.
        Assert.Equal(new Vector2(1f, 0f), rt.Pivot);
        Assert.Equal(start, rt.AnchoredPosition);
        Assert.Equal(Transition.SpriteSwap, button.Transition);

        button.InHold = true;   // shows at once, with no pointer over the button
        // Both sides lose 8 units. With the pivot in the bottom-right corner and the move of (−2,
        // 2), the right and bottom edges come in by 2 and the left and top edges by 6.
        Assert.Equal(new Vector2(92, 52), rt.SizeDelta);
        Assert.Equal(start + new Vector2(-2, 2), rt.AnchoredPosition);
        Assert.Same(hold, image.Sprite);
        // The colours cross over: the button's own image takes linkedColor while the linked
        // caption takes baseColor.
        Assert.Equal(button.linkedColor, image.Color);
        Assert.Equal(button.baseColor, caption.Color);

        var at = Pointer.CentreOf(button);
        host.Input.PointerDown(at);
        host.Step();
        Assert.Equal(start, rt.AnchoredPosition);   // held and pressed: (−2, 2) + (2, −2)
        host.Input.PointerUp(at);
        host.Step();
        // Lifting the pointer undoes only the press offset; InHold stays true, so the hold offset
        // remains.
        Assert.Equal(start + new Vector2(-2, 2), rt.AnchoredPosition);

        // Leaving the hold restores size, position, sprite and colours at once, without a frame in
        // between.
        button.InHold = false;
        Assert.Equal(new Vector2(100, 60), rt.SizeDelta);
        Assert.Equal(start, rt.AnchoredPosition);
        Assert.Same(normal, image.Sprite);
        Assert.Equal(button.baseColor, image.Color);
        Assert.Equal(Color.FromHex("#7A8699"), caption.Color);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0f)]
    public void MovingThePivotLeavesThePictureWhereItWas(float px, float py)
    {
        using var host = BareHost.Start();
        var (_, rt, _) = Layout(new Vector2(px, py));
        // Rect is measured from the pivot, so its numbers change when the pivot moves; the corner
        // is therefore compared in screen coordinates.
        var before = rt.Rect;
        var beforeCorner = rt.LocalToScreen(new Vector2(before.XMin, before.YMin));
        // No frame is stepped after this, so the pivot has to move while the component is being
        // added.
        rt.GameObject.AddComponent<CustomHoldButton>();
        var after = rt.Rect;
        var afterCorner = rt.LocalToScreen(new Vector2(after.XMin, after.YMin));
        // Compared to three decimal places, as the float sums may differ slightly.
        Assert.Equal(beforeCorner.X, afterCorner.X, 3);
        Assert.Equal(beforeCorner.Y, afterCorner.Y, 3);
    }

    /// <summary>A parent with child buttons named Play, Quit and Help.</summary>
    private static Transform Buttons()
    {
        var canvas = UILayout.Canvas("Canvas", null, 0);
        foreach (var (name, i) in new[] { "Play", "Quit", "Help" }.Select((n, i) => (n, i)))
        {
            // The buttons are 100 high and 120 apart, which leaves a gap of 20, so a tap on one
            // centre cannot hit a neighbour.
            var rt = UILayout.Centered(name, canvas.Transform, 0, i * 120, 200, 100);
            rt.GameObject.AddComponent<Image>();
            rt.GameObject.AddComponent<Button>();
        }
        return canvas.Transform;
    }

    [Fact]
    public void NamedButtonsTakeTheirActionsAndLoseThemAllOnRelease()
    {
        using var host = BareHost.Start();
        var parent = Buttons();
        var manager = new ButtonManager();
        var clicks = new List<string>();
        manager.AddButtonAndAction(parent, "Play", () => clicks.Add("play"));
        manager.AddButtonAndAction(parent, "Quit", () => clicks.Add("quit"));
        // Adds to the action already there instead of replacing it, so one tap runs both in the
        // order they were added.
        manager.AddActionToButton("Play", () => clicks.Add("play again"));
        // With false the given transform is itself the button; with true it is the parent in which
        // a child of that name is looked up.
        manager.Add(parent.Find("Help")!, "Help", false);

        Pointer.Tap(host, manager.Get("Play")!);
        manager.SetInteractable("Quit", false);
        // Quit has an action, but a button that is not interactable ignores the tap, so nothing is
        // added to clicks.
        Pointer.Tap(host, manager.Get("Quit")!);
        Assert.Equal(["play", "play again"], clicks);
        manager.SetActive("Help", false);
        Assert.False(parent.Find("Help")!.GameObject.ActiveSelf);
        Assert.Null(manager.Get("Nothing"));

        // The Button references are collected now, because Get returns null for these names once
        // the manager is released.
        var buttons = new[] { "Play", "Quit", "Help" }.Select(n => manager.Get(n)!).ToArray();
        manager.RemoveActions();
        Assert.All(buttons, b => Assert.Equal(0, b.OnClick.ListenerCount));
        manager.Release();
        Assert.Equal(0, manager.Count);
        Assert.Null(manager.Get("Play"));
    }

    [Fact]
    public void BadNamesAreRefusedSayingWhatIsWrong()
    {
        using var host = BareHost.Start();
        var parent = Buttons();
        var manager = new ButtonManager();
        manager.AddButtonAndAction(parent, "Play", () => { });

        var twice = Assert.Throws<ArgumentException>(() => manager.AddButtonAndAction(parent, "Play", () => { }));
        Assert.StartsWith("a Button named \"Play\" is already registered", twice.Message);
        // The refused call must not leave its action behind: the count is still 1, from the first
        // registration.
        Assert.Equal(1, manager.Get("Play")!.OnClick.ListenerCount);

        var missing = Assert.Throws<AssertionException>(() => manager.Add(parent, "Settings", true));
        // The message has two lines, and UserMessage is the second line alone.
        Assert.Equal("対象のTransformが見つかりません\nisParentの値を確認してください", missing.Message);
        Assert.Equal("isParentの値を確認してください", missing.UserMessage);

        // With false the canvas itself is taken as the button, and it has no Button component.
        var noButton = Assert.Throws<ArgumentException>(() => manager.Add(parent, "Canvas", false));
        Assert.StartsWith("\"Canvas\" has no Button to register as \"Canvas\"", noButton.Message);

        // Quit exists under the parent but was not registered, and the manager looks only at
        // registered names. These calls throw for an unknown name, where Get returns null.
        Assert.Equal("no Button is registered as \"Quit\"", Assert.Throws<KeyNotFoundException>(() => manager.SetInteractable("Quit", false)).Message);
        Assert.Throws<KeyNotFoundException>(() => manager.AddActionToButton("Quit", () => { }));
        Assert.Throws<KeyNotFoundException>(() => manager.SetActive("Quit", false));
    }

    [Fact]
    public void TheTextToggleShowsTheReplacementsThenTheDefaultsAgain()
    {
        using var host = BareHost.Start();
        var parent = Buttons();
        var play = parent.Find("Play")!.GameObject;
        var label = UILayout.Centered("Label", play.Transform, 0, 0, 200, 100).GameObject.AddComponent<TextLabel>();
        label.Text = "Sound: ON";
        // Off while the contents are assigned, so the toggle starts with its list filled.
        play.SetActive(false);
        var toggle = play.AddComponent<ReplaceTextButton>();
        // textDefault equals the label's present text, so the second tap brings back exactly what
        // was shown at first.
        toggle.ReplaceTextBtnContents = [new ReplaceTextButton.ReplaceTextBtnContent { textDefault = "Sound: ON", textReplace = "Sound: OFF", replaceTextTarget = label.GameObject }];
        play.SetActive(true);

        var button = play.GetComponent<Button>()!;
        Pointer.Tap(host, button);
        Assert.Equal("Sound: OFF", label.Text);
        Pointer.Tap(host, button);
        Assert.Equal("Sound: ON", label.Text);
        // False is the state in which the defaults are shown; two taps lead back to it.
        Assert.False(toggle.NowTextState);
    }

    [Fact]
    public void TheIconTogglePutsTheIconOnAndTakesItOff()
    {
        using var host = BareHost.Start();
        var parent = Buttons();
        var quit = parent.Find("Quit")!.GameObject;
        // The icon goes on the image of another button, Help, while Quit is the one tapped.
        var target = parent.Find("Help")!.GetComponent<Image>()!;
        var icon = Picture("icon");
        quit.SetActive(false);
        var toggle = quit.AddComponent<ReplaceIconButton>();
        toggle.SpriteReplaceIcon = icon;
        toggle.ReplaceIconTarget = target.GameObject;
        quit.SetActive(true);

        var button = quit.GetComponent<Button>()!;
        Pointer.Tap(host, button);
        // The icon is laid over the image through OverrideSprite, so taking it off means setting
        // that back to null.
        Assert.Same(icon, target.OverrideSprite);
        Pointer.Tap(host, button);
        Assert.Null(target.OverrideSprite);
    }

    [Fact]
    public void TheFrameworksHandleGivesTheButtonsImageAndLabel()
    {
        using var host = BareHost.Start();
        var parent = Buttons();
        var help = parent.Find("Help")!.GameObject;
        var label = help.AddComponent<TextLabel>();
        var lum = help.AddComponent<LumButton>();
        // Only the button and the label are assigned; Image is not, and must come out as the one
        // on the same object.
        lum._button = help.GetComponent<Button>();
        lum._text = label;
        Assert.Same(help.GetComponent<Image>(), lum.Image);
        Assert.Same(label, lum.Text);
        Assert.Same(lum._button, lum.Button);
    }
}
