/*
 * Runs the whole framework with scene builders and behaviours that throw, and checks which errors
 * end the run through GameFailure and which are only logged. The theory takes a label and an
 * expected message from Cases, and its switch turns the label into a host with that fault.
 * ThrowsOnStart and DiesLater stop the game, while ThrowsEveryFrame shows that an error in Update
 * does not. The failure is held in static state, so the last test checks that a new host begins
 * without it.
 */
using Assets.MainGame;
using Engine;
using Game.Tests.App;
using Lumkit.Manager;

namespace Game.Tests.Framework;

/// <summary>
/// Errors outside the application loop that would leave the player on a dead screen: in the framework's own
/// scenes, in building the main scene, in a fire-and-forget flow. Each stops the game with the failure card.
/// </summary>
public sealed class StoppedRunTests
{
    private sealed class ThrowsOnStart : Behaviour
    {
        protected override void Start() => throw new InvalidOperationException("the sound device is gone");
    }

    private sealed class ThrowsEveryFrame : Behaviour
    {
        public int Frames;

        protected override void Update()
        {
            // Counted before the throw, so the number shows that the object goes on being updated
            // after its errors.
            Frames++;
            throw new InvalidOperationException("a view misses its sprite");
        }
    }

    private sealed class DiesLater : Behaviour
    {
        /// <summary>
        /// Start returns without waiting for the task, so its exception can reach the game only
        /// through Forget.
        /// </summary>
        protected override void Start() => Die(DestroyCancellationToken).Forget();

        private static async Task Die(CancellationToken token)
        {
            // The delay moves the error to a later frame, when Start is no longer on the call
            // stack. The token ends the wait if the component is destroyed first.
            await FrameTask.DelayFrames(3, token);
            throw new FormatException("the reminder schedule is unreadable");
        }
    }

    /// <summary>
    /// The expected text is the exception's message followed by its type name in brackets. The
    /// labels must match the switch in the test: one without its own arm falls into the last, which
    /// builds the DiesLater scene.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "resident scene", "the sound device is gone (InvalidOperationException)" },
        { "main scene build", "the main scene has no font (InvalidOperationException)" },
        { "composition root", "DependencyInjector has no LoadFilePathes (InvalidOperationException)" },
        { "fire and forget", "the reminder schedule is unreadable (FormatException)" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnErrorThatLeavesNothingToPlayStopsTheGameWithTheCard(string where, string message)
    {
        using var f = where switch
        {
            "resident scene" => new FrameworkHost(LumAppDefine.SceneName.AppLaunch, common: FrameworkHost.CommonWith(root => root.AddComponent<ThrowsOnStart>())),
            "main scene build" => new FrameworkHost(LumAppDefine.SceneName.AppLaunch, mainGame: _ => throw new InvalidOperationException("the main scene has no font")),
            "composition root" => new FrameworkHost(LumAppDefine.SceneName.AppLaunch, mainGame: _ => new GameObject("DependencyInjector").AddComponent<DependencyInjector>()),
            _ => new FrameworkHost(LumAppDefine.SceneName.AppLaunch, mainGame: _ => new GameObject("Flow").AddComponent<DiesLater>()),
        };

        Assert.True(f.Host.StepUntil(() => GameFailure.HasFailed, 600), "the game went on as if nothing was wrong");
        Assert.Equal(message, GameFailure.Message);
        // Another second of frames shows that the card stays up and that no second one is added.
        f.Host.Step(60);
        Assert.Equal([message], Cards.Shown());
        Assert.True(Cards.Visible());
        Assert.Contains(f.Logs, l => l == "play stopped: " + message);
    }

    [Fact]
    public void AResidentSceneThatCannotBeBuiltStillStopsTheRun()
    {
        using var f = new FrameworkHost(LumAppDefine.SceneName.AppLaunch, common: _ => throw new InvalidOperationException("the overlay font is missing"));
        f.Host.Step();
        // No card can be shown without the resident scene; the run still ends with the reason (headless: exit code 1).
        Assert.Equal("the overlay font is missing (InvalidOperationException)", GameFailure.Message);
    }

    [Fact]
    public void AnErrorInOneFrameOfAGameObjectIsLoggedAndPlayGoesOn()
    {
        // Captured by the scene builder, which runs during a later step. The pattern in the
        // condition is false while the variable is null, so polling may begin before the object
        // exists.
        ThrowsEveryFrame? thrower = null;
        using var f = new FrameworkHost(LumAppDefine.SceneName.AppLaunch, mainGame: _ => thrower = new GameObject("View").AddComponent<ThrowsEveryFrame>());
        Assert.True(f.Host.StepUntil(() => thrower is { Frames: > 30 }, 600), "the view never ran");

        Assert.False(GameFailure.HasFailed);
        Assert.Empty(Cards.Shown());
        Assert.Contains(f.Logs, l => l.Contains("a view misses its sprite"));
    }

    [Fact]
    public void ANewRunStartsWithoutTheLastRunsFailure()
    {
        // The failed host is disposed at the end of this block, before the next one is created, so
        // the two runs do not overlap.
        using (var failed = new FrameworkHost(LumAppDefine.SceneName.AppLaunch, mainGame: _ => throw new InvalidOperationException("gone")))
            Assert.True(failed.Host.StepUntil(() => GameFailure.HasFailed, 600));
        using var next = new FrameworkHost(LumAppDefine.SceneName.AppLaunch);
        // Two seconds of frames give a failure or card left from the first run time to show.
        next.Host.Step(120);
        Assert.False(GameFailure.HasFailed);
        Assert.Empty(Cards.Shown());
    }
}
