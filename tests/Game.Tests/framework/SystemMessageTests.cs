/*
 * Checks that SystemMessage shows its text at full strength, holds it, fades it out on real time
 * and then hides its root. View stands in for the display and records the last values it was
 * given, so the tests can read the fade frame by frame. Make builds the line and its root, and a
 * step must follow to hide the root before the static ShowMessage is called.
 */
using Engine;
using Lumkit.Manager;

namespace Game.Tests.Framework;

public sealed class SystemMessageTests
{
    private sealed class View : ISystemMessageView
    {
        public string Text = "";
        /// <summary>
        /// -1 is no valid alpha, so a value that was never set cannot pass for a transparent one.
        /// </summary>
        public float Background = -1, TextAlpha = -1;
        public void SetText(string message) => Text = message;
        public void SetBackgroundAlpha(float alpha) => Background = alpha;
        public void SetTextAlpha(float alpha) => TextAlpha = alpha;
    }

    private static (SystemMessage Line, View View, GameObject Root) Make()
    {
        var go = new GameObject("Message");
        var root = new GameObject("Root");
        root.Transform.SetParent(go.Transform, false);
        var view = new View();
        var line = go.AddComponent<SystemMessage>();
        line.Root = root;
        line.View = view;
        return (line, view, root);
    }

    [Fact]
    public void NoAdsAvailableShowsForASecondThenFadesOutInRealTime()
    {
        using var host = BareHost.Start();
        var (line, view, root) = Make();
        host.Step();
        Assert.False(root.ActiveSelf);

        Assert.Same(line, SystemMessage.ShowMessage("No Ads Available", 1f, 1f, 0.5f));
        Assert.Equal(("No Ads Available", 0.5f, 1f), (view.Text, view.Background, view.TextAlpha));
        Assert.True(root.ActiveSelf);
        Time.TimeScale = 0f;

        host.Step(60);
        Assert.Equal((0.5f, 1f), (view.Background, view.TextAlpha));
        // The one-second hold is over and the fade is half done, so 1 - CubicOut(0.5) leaves 0.125
        // of the text. The background starts at 0.5 and falls to 0.0625.
        host.Step(31);
        Assert.Equal(0.125f, view.TextAlpha, 3);
        Assert.InRange(view.Background, 0.0624f, 0.0626f);
        host.Step(28);
        Assert.True(root.ActiveSelf);
        host.Step(3);
        Assert.False(root.ActiveSelf);
    }

    [Fact]
    public void ASecondMessageRestartsAtFullStrength()
    {
        using var host = BareHost.Start();
        var (_, view, root) = Make();
        host.Step();
        SystemMessage.ShowMessage("first", 1f, 1f, 1f);
        // After 60 frames of hold, about 48 of fade leave the first message almost invisible.
        host.Step(108);
        Assert.True(view.TextAlpha < 0.2f);

        SystemMessage.ShowMessage("second", 1f, 1f, 1f);
        // The second message is still in its hold. Had the first fade kept running, it would have
        // ended within these 50 frames and hidden the root.
        host.Step(50);
        Assert.Equal(("second", 1f), (view.Text, view.TextAlpha));
        Assert.True(root.ActiveSelf);
    }

    [Fact]
    public void WithoutALineNothingIsShown()
    {
        using var host = BareHost.Start();
        Assert.Null(SystemMessage.ShowMessage("No Ads Available", 1f, 1f, 0.5f));
        Assert.Equal(1f - 0.125f, SystemMessage.CubicOut(0.5f));
    }
}
