/*
 * Opens the preview scene on a screen picked by name through an environment variable and checks
 * what is visible there. Open registers the scenes, sets the variable, starts a host on a private
 * data folder and waits for the framework. The test owns the returned host and disposes it before
 * the class deletes the folder.
 */
using Breakroom;
using Breakroom.Screens;
using Engine;
using Lumkit.Manager;
using UITemplate;

namespace Game.Tests.UI;

/// <summary>The screens preview's new screens: the HUD with its gauge and level label, the widget kit, the review card.</summary>
public sealed class ScreensPreviewTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "br-preview-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Environment variables belong to the whole process, so the choice is cleared or it would
        // leak into later tests.
        Environment.SetEnvironmentVariable(ScreensPreviewScene.SCREEN_VARIABLE, null);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private HeadlessHost Open(string screen)
    {
        GameScenes.RegisterAll();
        // Set before the start, so the scene finds the screen name when it loads.
        Environment.SetEnvironmentVariable(ScreensPreviewScene.SCREEN_VARIABLE, screen);
        var host = new HeadlessHost(new HostOptions { DataPath = _dir });
        host.Start(ScreensPreviewScene.NAME);
        // Initialization takes a varying number of frames, at most 600 here; ten more let the
        // chosen screen settle before it is inspected.
        Assert.True(host.StepUntil(() => LumCommon.Inst is { Initialized: true }, 600));
        host.Step(10);
        return host;
    }

    [Fact]
    public void TheHudScreenShowsTheGaugeAndTheLevel()
    {
        using var host = Open("hud");
        var main = GameObject.FindFirstObjectByType<UIMain>()!;

        Assert.True(main.IsShown);
        Assert.True(main.Gauge!.GameObject.ActiveInHierarchy);
        Assert.Equal(0.6f, main.Gauge.FillAmount);
        Assert.Equal("LV 7", main.LevelView!.Text);
    }

    [Fact]
    public void TheReviewScreenAsksForAReviewAndShowsTheCard()
    {
        using var host = Open("review");
        var card = AppReview.Inst!.GameObject.GetComponent<DesktopReviewService>()!;

        Assert.True(card.IsShown);
        Assert.True(AppReview.Inst.IsRequesting);
        card.NotNow!.Press();
        // The card may need a few frames to go away after the press.
        host.Step(3);
        Assert.False(card.IsShown);
    }

    [Fact]
    public void TheKitScreenShowsTheMarkerRowWithItsProgress()
    {
        using var host = Open("kit");
        var row = GameObject.FindFirstObjectByType<Utility.StageProgressView>()!;

        Assert.True(row.GameObject.ActiveInHierarchy);
        Assert.Equal([true, true, true, false, false], row.UsingMarkers.Select(m => m.IsOn));
    }
}
