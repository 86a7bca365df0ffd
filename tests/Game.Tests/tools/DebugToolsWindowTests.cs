/*
 * Runs the test scene and the debug overlay in a real window and judges them by both their text
 * and their pixels. Scripted input clicks through the window, a one-frame run saves a screenshot,
 * and the picture is searched for enough pixels of an expected colour inside a control's
 * rectangle. Each test works in a temporary data folder that it deletes at the end, while the
 * pictures stay in the shots folder. The overlay test also registers a startup hook, which has to
 * be removed again whatever the outcome.
 */
using System.Numerics;
using Assets.MainGame;
using Breakroom;
using Engine;
using Engine.UI;
using Game.Tests.App;
using Game.Tests.Scenes;
using Game.Tests.UI;
using Lumkit.Ads;
using Lumkit.DebugTools;
using Lumkit.Manager;
using Tests.Shared;
using static Game.Tests.App.PlayCardsWindowTests;

namespace Game.Tests.Tools;

/// <summary>
/// The test scene and the debug overlay in a real window (under Xvfb in CI), driven by scripted input. The pictures
/// are kept in the test output's window-shots folder.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class DebugToolsWindowTests(WindowDisplay display)
{
    /// <summary>
    /// The order matters, because the buttons share one ad network: the two that show ads come
    /// first, before NoFill, SlowLoad and FailedShow change its settings, and NormalAds comes last
    /// to restore the defaults.
    /// </summary>
    private static readonly (TestScene.TestButton Button, string Png)[] Presses =
    [
        (TestScene.TestButton.Interstitial, "test-scene-interstitial.png"),
        (TestScene.TestButton.Reward, "test-scene-reward.png"),
        (TestScene.TestButton.PushNotification, "test-scene-push.png"),
        (TestScene.TestButton.Analytics, "test-scene-analytics.png"),
        (TestScene.TestButton.Review, "test-scene-review.png"),
        (TestScene.TestButton.Attribution, "test-scene-attribution.png"),
        (TestScene.TestButton.NetworkTime, "test-scene-network-time.png"),
        (TestScene.TestButton.NoFill, "test-scene-no-fill.png"),
        (TestScene.TestButton.SlowLoad, "test-scene-slow-load.png"),
        (TestScene.TestButton.FailedShow, "test-scene-failed-show.png"),
        (TestScene.TestButton.NormalAds, "test-scene-normal-ads.png"),
    ];

    [SkippableFact]
    public void EachTestSceneButtonWritesItsResultUnderItInTheWindow()
    {
        display.Require();
        GameScenes.RegisterAll();
        var data = GameProcess.TempDir();
        Directory.CreateDirectory(ShotsFolder);
        try
        {
            var input = new ScriptedInput(new Vector2(540, 960));
            using var host = new WindowHost(new HostOptions { DataPath = data, InputSource = input });
            host.Start(TestSceneBuilder.NAME);
            TestScene? scene = null;
            StepUntil(host, () => (scene = GameObject.FindFirstObjectByType<TestScene>()) is { IsReady: true }, 600, "the test scene never got ready");
            var ads = AdsManager.Inst!;
            // Both kinds of ad must be loaded first, or the first two presses would only report
            // that nothing is ready.
            StepUntil(host, () => ads.Network!.IsInterstitialReady() && ads.IsRewardedVideoAvailable(), 300, "no test ads loaded");

            foreach (var (button, png) in Presses)
            {
                Click(host, input, Pointer.CentreOf(scene!.Buttons[button]));
                Step(host, 3);
                string path = Path.Combine(ShotsFolder, png);
                host.Run(maxFrames: 1, screenshotPath: path);
                // Read right after the picture with no step between, so the text and the
                // screenshot belong to the same frame.
                string line = scene.ResultOf(button);
                Assert.False(string.IsNullOrEmpty(line), $"{button} wrote no line");
                var view = ((TestAdNetwork)ads.Network!).View!;
                AssertPicture(path, image =>
                {
                    // An ad on screen can cover the result line, so the picture is not searched
                    // then; the check on the text above still holds.
                    if (view.IsShown) return;
                    var label = scene.Buttons[button].Transform.Parent!.Parent!.Find(button + "Result")!.GameObject.GetComponent<TextLabel>()!;
                    // Bright means all three channels above 180, and more than 30 such pixels are
                    // asked for, so a few stray ones do not pass as text.
                    Assert.True(Count(image, label.GameObject.GetComponent<RectTransform>()!, p => p.R > 180 && p.G > 180 && p.B > 180) > 30,
                        $"no white text under {button} (\"{line}\")");
                });
                // An ad on screen is watched to its end and closed, as a tester would.
                for (int i = 0; i < 900 && (view.IsShown || ads.IsShowing()); i++)
                {
                    // The close button is clicked only once it is active; until then frames just
                    // pass. The loop gives up after 900 turns, so an ad that will not close cannot
                    // hang the test here.
                    if (view is { IsShown: true, CloseButton: { } close } && close.GameObject.ActiveInHierarchy) Click(host, input, Pointer.CentreOf(close));
                    else Step(host, 1);
                }
                // The review card is answered "Not now".
                var review = GameObject.FindFirstObjectByType<DesktopReviewService>();
                // The pattern also covers a missing service or button, so for the presses that
                // bring up no card this block is passed over.
                if (review is { IsShown: true, NotNow: { } notNow })
                {
                    Click(host, input, Pointer.CentreOf(notNow));
                    // The line changes only when the request has ended, so waiting for it keeps
                    // the next press from overlapping with an open request.
                    StepUntil(host, () => scene.ResultOf(button).StartsWith("review: request over", StringComparison.Ordinal), 60, "the review request never ended");
                }
                Step(host, 2);
            }
            string all = Path.Combine(ShotsFolder, "test-scene.png");
            host.Run(maxFrames: 1, screenshotPath: all);
            // Checked again after the last press: a later button must not wipe the result of an
            // earlier one.
            Assert.All(Presses, p => Assert.NotEqual("", scene!.ResultOf(p.Button)));
        }
        finally
        {
            // A folder that is still in use must not turn a passed test into a failed one, nor
            // hide the real failure; only IOException is swallowed.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void TheOverlayOpensOverAStageInPlayWithItsGraphAndPanels()
    {
        display.Require();
        GameScenes.RegisterAll();
        // Declared outside the try block, so it is disposed last, after the window host has closed
        // and the hook and data folder are dealt with.
        using var sandbox = new PlayScene();
        var data = GameProcess.TempDir();
        Directory.CreateDirectory(ShotsFolder);
        // Has to be registered before the launch below, as the hook runs at startup. The list is
        // static and would carry over into later tests, hence the removal in the finally block.
        SceneManager.AddStartupHook(DebugOverlay.Install);
        try
        {
            var input = new ScriptedInput(new Vector2(540, 960));
            using var host = new WindowHost(new HostOptions { DataPath = data, InputSource = input });
            LaunchAndPlay(host, input);
            Click(host, input, new Vector2(270, 480));
            Step(host, 20);

            input.KeyDown(Key.F3);
            Step(host, 1);
            input.KeyUp(Key.F3);
            // 200 frames give the graph a run of bars to draw before the picture is taken.
            Step(host, 200);
            var overlay = DebugOverlay.Current!;
            Assert.True(overlay.IsOpen);
            string png = Path.Combine(ShotsFolder, "debug-overlay.png");
            host.Run(maxFrames: 1, screenshotPath: png);

            var lines = overlay.StatsText.Split('\n');
            Assert.Contains("scene MainGame", lines);
            Assert.Equal("phase InGame", lines[^1]);
            // Both counts must start with a digit from 1 to 9, so zero fails, and so does the dash
            // that stands there when no window exists.
            Assert.Matches(@"^draw calls [1-9]\d*   instances [1-9]\d*$", lines.Single(l => l.StartsWith("draw calls", StringComparison.Ordinal)));
            AssertPicture(png, image =>
            {
                var graph = overlay.Panel!.Transform.Find("Stats")!.Find("FrameGraph")!.GameObject.GetComponent<RectTransform>()!;
                // Green here is a green channel above 150 with red below 120, which leaves out
                // white text and grey backgrounds.
                Assert.True(Count(image, graph, p => p.G > 150 && p.R < 120) > 100, "no green frame bars in the graph");
                var prefs = overlay.Panel.Transform.Find("Prefs")!.GameObject.GetComponent<RectTransform>()!;
                Assert.True(Count(image, prefs, p => p.R > 235 && p.G > 235 && p.B > 235) > 400, "no white text or fields on the prefs panel");
            });
            // The overlay closes again and leaves the stage as it was.
            input.KeyDown(Key.F3);
            Step(host, 1);
            input.KeyUp(Key.F3);
            Step(host, 1);
            Assert.False(overlay.IsOpen);
        }
        finally
        {
            SceneManager.RemoveStartupHook(DebugOverlay.Install);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
