using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Scenes;

namespace Game.Tests.UI;

/// <summary>The screens' buttons sink while pressed; a tap anywhere on the face still clicks, as a finger expects.</summary>
public sealed class ChunkyButtonTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.97f)]   // the face sinks under a press this close to its top edge
    [InlineData(0.03f)]
    public void ATouchAnywhereOnPlayBeginsTheStage(float heightShare)
    {
        using var scene = new PlayScene();
        scene.Start(begin: false);
        var title = scene.Injector.UITitle!;
        Assert.True(scene.Host.StepUntil(() => title.IsShown, 900), "the title never showed");
        // The launch overlay fades out over the first title frames.
        scene.Host.Step(90);
        var play = ((UITemplate.ButtonClickGameBeginInteraction)title.GameBeginInteraction!).Button!;
        var rt = play.GameObject.GetComponent<RectTransform>()!;
        var rect = rt.Rect;
        var at = rt.LocalToScreen(new Vector2(rect.Center.X, rect.Y + rect.Height * heightShare));

        // Down as the pointer arrives, up on the next frame: a tap without any hover before it.
        scene.Host.Input.PointerDown(at);
        scene.Host.Step();
        scene.Host.Input.PointerUp(at);

        Assert.True(scene.Host.StepUntil(() => scene.Started.Count == 1, 600), $"no stage began after a tap at {heightShare:P0} of PLAY's height");
    }
}
