using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Assets.MainGame;
using Game.Tests.Scenes;

namespace Game.Tests.App;

/// <summary>The loops that run while a screen is up (settings button, camera drag, ball recycling, ball count) end by returning when it goes.</summary>
public sealed class LoopEndTests : IDisposable
{
    private static readonly string[] Loops =
        [nameof(TitleFlow.OpenSettingFlow), nameof(DollyRotator.UpdateRotateFlow), nameof(InFieldBallActiveController.DisposeBallLoop),
            nameof(InGameFlow.InFieldBallViewUpdate)];

    private readonly PlayScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void LeavingTheTitleAndEndingAStageThrowsNoCancellationThroughTheLoops()
    {
        int thread = Environment.CurrentManagedThreadId;
        var through = new List<string>();
        void Watch(object? sender, FirstChanceExceptionEventArgs e)
        {
            if (e.Exception is not OperationCanceledException || Environment.CurrentManagedThreadId != thread) return;
            foreach (var frame in new StackTrace(1, false).GetFrames())
            {
                string? type = frame.GetMethod()?.DeclaringType?.Name;
                if (type is not null && Loops.FirstOrDefault(l => type.Contains('<' + l + '>', StringComparison.Ordinal)) is { } loop) through.Add(loop);
            }
        }
        AppDomain.CurrentDomain.FirstChanceException += Watch;
        try
        {
            // A stage of zeros is cleared at once; then the reward, and back to the title and into the next stage.
            _scene.WriteWalls(1, 0);
            _scene.Start();
            Assert.True(_scene.Host.StepUntil(() => _scene.Ended.Count >= 1, 900), "the stage never ended");
            _scene.TakePlainReward();
            _scene.BeginFromTitle();
            Assert.Equal([1, 2], _scene.Started);
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= Watch;
        }
        Assert.Empty(through);
    }
}
