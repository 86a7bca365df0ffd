/*
 * Runs the Extras scene through the host and pager that the base class prepares anew for each
 * test. A page is fetched with Page when it only has to be inspected and with Show when it must be
 * on screen and drawn. The tests then tap real buttons, step the host where time has to pass, and
 * read the state of the page's parts.
 */
using Breakroom;
using Breakroom.Extras;
using Engine;
using Game.Tests.Framework;
using Game.Tests.UI;
using Orrin.Orkit.Utils;

namespace Game.Tests.Extras;

/// <summary>The Extras scene run headless: every page shows in turn and its pieces work from its buttons.</summary>
public sealed class ExtrasSceneTests : ExtrasSceneRun
{

    [Fact]
    public void EveryPageShowsAloneAndTheArrowsWrapRound()
    {
        Assert.Equal(0, Pager.Current);
        for (int i = 0; i < Pager.Pages.Count; i++)
        {
            Pager.Show(i);
            Host.Step();
            // Roots is indexed like Pages, so each page's objects must be active exactly when its
            // index is the one shown.
            for (int j = 0; j < Pager.Roots.Length; j++)
                Assert.All(Pager.Roots[j], r => Assert.Equal(i == j, r.ActiveSelf));
            Assert.Equal(Pager.Pages[i].Title, Pager.Title!.Text);
        }
        Pager.Show(Pager.Pages.Count);
        Assert.Equal(0, Pager.Current);
        Pager.Show(-1);
        Assert.Equal(Pager.Pages.Count - 1, Pager.Current);
        // FirstPage turns text into a zero-based index: part of a name finds its page, a number
        // counts from one, so "3" gives 2, and unknown text falls back to 0.
        Assert.Equal(2, Pager.FirstPage("dialog") + 1);
        Assert.Equal(2, Pager.FirstPage("3"));
        Assert.Equal(0, Pager.FirstPage("nothing"));
    }

    [Fact]
    public void TheProcessPageSwitchesProcessesAndTheCourierTakesTelegrams()
    {
        var page = Page<ProcessPage>();
        var play = GameObject.FindFirstObjectByType<ExtrasPlayProcess>()!;
        var result = GameObject.FindFirstObjectByType<ExtrasResultProcess>()!;
        Assert.True(play.IsRunning);
        Assert.True(play.MainPanel!.ActiveSelf);

        // The name Face alone does not say which button it is, so the parent's name selects the
        // one that leads to the result process.
        var button = Buttons().First(b => b.GameObject.Name == "Face" && b.Transform.Parent!.GameObject.Name == "Result");
        Pointer.Tap(Host, button);
        Assert.True(result.IsRunning);
        Assert.False(play.IsRunning);
        Assert.False(play.MainPanel.ActiveSelf);
        Assert.True(result.MainPanel!.ActiveSelf);
        Assert.Equal(["from the button"], result.ArgsSeen);

        var courier = page.Courier!;
        Assert.True(courier.Machine.IsInState(CourierStates.Walking));
        Assert.True(courier.Send(CourierEntity.MSG_REST));
        Assert.True(courier.Machine.IsInState(CourierStates.Sleeping));
        // Send reports whether the message was handled: resting moves the courier from Walking to
        // Sleeping, where a ping is no longer taken.
        Assert.False(courier.Send(CourierEntity.MSG_PING));
    }

    [Fact]
    public void TheDialogPageOpensItsWindowWhenShown()
    {
        Show<DialogPage>();
        var dialog = Page<DialogPage>().Common!._dialog!;
        // The page opens its window by itself when shown, so the test only waits for the opening
        // animation to end.
        Assert.True(Host.StepUntil(() => dialog.IsInteractive, 60));
        Assert.Equal(Dialog.TYPE.YES_NO, dialog.Type);
        Pointer.Tap(Host, dialog._buttonNo!);
        Assert.Equal(Dialog.INPUT_TYPE.NO, dialog.GetInputType());
    }

    [Fact]
    public void TheSpriteFontPageDrawsTheDigitPictures()
    {
        Show<SpriteFontPage>();
        var page = Page<SpriteFontPage>();
        var first = page.UiRows[0];
        Assert.Equal("42", first.Text);
        Assert.NotNull(first.FontRenderers[0]!.Sprite);
        Assert.Equal("UI/Digits/gold-4", first.FontRenderers[0]!.Sprite!.Name);
        // The expanding row grows with time; after 130 more frames it must have reached five.
        Host.Step(130);
        Assert.Equal(5, page.Expanding!.ExpandCount);
        Assert.NotNull(page.WorldRow!.FontRenderers[4]!.Sprite);
    }

    [Fact]
    public void TheButtonPageHoldsOneTileAtATime()
    {
        Show<ButtonKitPage>();
        var page = Page<ButtonKitPage>();
        // Exactly one tile is held from the start, the middle one; tapping another must release it
        // as well as hold the new one.
        Assert.Equal([false, true, false], page.Tiles.Select(t => t.InHold));
        Pointer.Tap(Host, page.Tiles[2]);
        Assert.Equal([false, false, true], page.Tiles.Select(t => t.InHold));
    }

    private static IEnumerable<Engine.UI.Button> Buttons() => GameObject.FindObjectsByType<Engine.UI.Button>();
}
