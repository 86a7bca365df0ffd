/*
 * Drives the real main scene through a PlayScene and checks the order of the phases the loop
 * announces, along with the analytics events, saved stage, money and ads that go with them. Start
 * hooks into scene loading so that the recorder is attached before the first phase, and everything
 * announced from then on lands in _phases. Logged errors are collected in _errors, which most
 * flows expect to stay empty. Ad settings and the log event are static, so the constructor and
 * Dispose must stay paired.
 */
using Assets.MainGame;
using Engine;
using Engine.Storage;
using Game.Tests.Scenes;
using Lumkit.Ads;
using Lumkit.Manager;
using Phase = Assets.MainGame.ApplicationFlow.LoopPhase;

namespace Game.Tests.App;

/// <summary>The main scene's loop, driven through the launch and the pointer: boot, title, play, result.</summary>
public sealed class ApplicationFlowTests : IDisposable
{
    private readonly PlayScene _scene = new();
    private readonly List<Phase> _phases = new();
    private readonly List<string> _errors = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that the constructor added.
    /// </summary>
    private readonly Action<LogLevel, string> _onLine;

    public ApplicationFlowTests()
    {
        // Every test ad fills and loads at once: no flow here may depend on chance.
        Assert.Null(AdNetworkSettings.ApplyCommandLine(1.0, 0.0, "none"));
        _onLine = (level, line) => { if (level >= LogLevel.Error) _errors.Add(line); };
        Log.LineWritten += _onLine;
    }

    /// <summary>
    /// The log handler goes first, so errors logged while the scene is torn down are not collected.
    /// </summary>
    public void Dispose()
    {
        Log.LineWritten -= _onLine;
        _scene.Dispose();
        AdNetworkSettings.ClearCommandLine();
    }

    /// <summary>
    /// Starts the scene with the phase recorder attached, and gives onBuilt the flow before it
    /// announces its first phase. With begin set to false the scene is left on the title instead of
    /// going on into play.
    /// </summary>
    private void Start(Action<ApplicationFlow>? onBuilt = null, bool begin = true)
    {
        _scene.Start(_ => SceneManager.SceneLoaded += OnLoaded, begin: begin);

        void OnLoaded(Scene s, LoadSceneMode _)
        {
            // Scenes loaded earlier in the launch have no injector with a flow, so the handler
            // keeps listening until one does and then removes itself.
            if (GameObject.FindFirstObjectByType<DependencyInjector>()?.ApplicationFlow is not { } flow) return;
            SceneManager.SceneLoaded -= OnLoaded;
            // The recorder is added before onBuilt runs. Handlers are called in the order they
            // were added, so a phase is recorded even when a test's own handler throws on it.
            flow.PhaseStarted += _phases.Add;
            onBuilt?.Invoke(flow);
        }
    }

    private IEnumerable<string> Events => _scene.Framework.Analytics.Names;

    [Fact]
    public void BootSendsSplashAndLoadingAroundTheTablesHandsTheEnhancersOverAndOpensTheTitleInTheFadesFrame()
    {
        string[]? eventsAtTitle = null;
        bool tablesAtTitle = false, enhancersAtTitle = false, fadingAtTitle = false;
        Start(flow => flow.PhaseStarted += phase =>
        {
            // Only the first title phase is examined; the array doubles as the marker that it has
            // been seen.
            if (phase != Phase.Title || eventsAtTitle is not null) return;
            var injector = GameObject.FindFirstObjectByType<DependencyInjector>()!;
            eventsAtTitle = Events.ToArray();
            var loader = injector.GameDataLoader!;
            tablesAtTitle = loader.IsLoadFinished && loader.StageTable is not null && loader.SpeedEnhanceTable is not null;
            enhancersAtTitle = injector.UITitle!.EnhanceButtonsView is { } row
                && row.Buttons.Select(b => b.Controller).SequenceEqual<IEnhanceController?>(
                    [injector.BallCountEnhancer, injector.SpeedEnhancer, injector.GetCoinEnhancer]);
            var loading = LoadingManager.Inst;
            // The fade-out has begun and is not awaited: the overlay is still opaque in this frame.
            fadingAtTitle = new[] { loading.FadeAnimator, loading.FadeLogoAnimator }
                .Any(f => f is { State: OverlayFader.FADE_OUT, Alpha: > 0.9f });
        });

        Assert.NotNull(eventsAtTitle);
        var boot = eventsAtTitle!.Where(n => n.Contains("Splash") || n.Contains("GameLoading_")).ToList();
        int splash = boot.FindIndex(n => n.Contains("Splash"));
        int[] loading = [0, 25, 50, 75, 100];
        // A missing step gives index -1, which fails the check against splash below; the
        // comparison with the sorted copy then proves that the steps came in rising order.
        var at = loading.Select(p => boot.FindIndex(n => n.EndsWith("GameLoading_" + p, StringComparison.Ordinal))).ToArray();
        Assert.True(splash >= 0 && at.All(i => i > splash), "splash first, then every loading step: " + string.Join(",", boot));
        Assert.Equal(at.Order(), at);
        Assert.True(tablesAtTitle, "the tables were not in memory at the first title phase");
        Assert.True(enhancersAtTitle, "the title's buttons did not have ball count, speed and coins in that order");
        Assert.True(fadingAtTitle, "the first title phase did not start in the frame the overlay began to fade");
        Assert.Equal([Phase.Title, Phase.InGame], _phases);
        Assert.Empty(_errors);
    }

    [Fact]
    public void ALostStageGoesBackToTheTitleWithoutTheResultPhaseAndReplaysTheSameStage()
    {
        // No balls at all: the stage is lost at once.
        _scene.Write("Tables/BallCountEnhance.csv", "1,2000,0\n2,2320,17\n");
        // Sampled at each phase start and never reset, so a reward screen that was up at any phase
        // change is remembered even if it has closed by the end.
        bool rewardShown = false;
        Start(flow => flow.PhaseStarted += _ => rewardShown |= _scene.Injector?.UIReward?.IsShown == true);
        // The third phase is the title again, after the first title and the lost stage.
        Assert.True(_scene.Host.StepUntil(() => _phases.Count >= 3, 300), "never back on the title");
        _scene.Host.Step(30);

        Assert.Equal([Phase.Title, Phase.InGame, Phase.Title], _phases);
        Assert.Equal([(1, false)], _scene.Ended);
        Assert.False(rewardShown || _scene.Injector.UIReward!.IsShown);
        Assert.DoesNotContain(Events, n => n.Contains("StageClear"));
        _scene.BeginFromTitle();
        // The same id twice shows that a loss does not move on to stage 2.
        Assert.Equal([1, 1], _scene.Started);
    }

    [Theory]
    [InlineData(Phase.Title)]
    [InlineData(Phase.InGame)]
    [InlineData(Phase.Result)]
    public void LeavingTheSceneInAPhaseEndsTheLoopWithoutAnErrorOrAnotherPhase(Phase phase)
    {
        // Stage 1 without a block is cleared at once; with blocks it stays in play.
        if (phase == Phase.Result) _scene.WriteWalls(1, 0);
        Start(begin: phase != Phase.Title);
        if (phase == Phase.Title) Assert.True(_scene.Host.StepUntil(() => _scene.Injector.UITitle!.IsShown, 300), "no title");
        if (phase == Phase.Result) Assert.True(_scene.Host.StepUntil(() => _scene.Injector.UIReward!.IsShown, 300), "no reward screen");
        Assert.Equal(phase, _scene.Loop.Phase);
        // Counted just before leaving, so any phase announced during the 120 frames after the
        // scene change makes the later comparison fail.
        int phasesBefore = _phases.Count;
        var injector = _scene.Injector;

        SceneManager.LoadScene("Elsewhere");
        _scene.Host.Step(120);

        Assert.False(injector.IsAlive);
        Assert.Equal(phasesBefore, _phases.Count);
        Assert.Equal(1, PlayerPrefs.GetInt("Stage", 1)); // a result phase cut short does not move the stage on
        Assert.Empty(_errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWinPaysTheRewardAndShowsAnInterstitialUnlessARewardedVideoWasWatched(bool roulette)
    {
        _scene.WriteWalls(1, 0);
        Start();
        var reward = _scene.Injector.UIReward!;
        Assert.True(_scene.Host.StepUntil(() => reward.IsShown, 300), "no reward screen");
        // Read while the reward screen is up and before anything is collected, so the difference
        // taken later is the reward alone.
        int money = _scene.Injector.UserWallet!.HoldMoney;
        var kinds = new List<TestAdKind>();
        var ad = GameObject.FindFirstObjectByType<TestAdView>(includeInactive: true)!;

        if (roulette)
        {
            var stop = reward.Roulette!.View!.StopButton!;
            _scene.Host.Input.MoveTo(Game.Tests.UI.Pointer.CentreOf(stop));
            _scene.Host.Step();
            Game.Tests.UI.Pointer.Tap(_scene.Host, stop);
            _scene.CloseAdsUntil(() =>
            {
                // An ad stays up for many frames, so a kind is added only when it differs from the
                // last one. Two ads of the same kind in a row therefore count as one entry.
                if (ad.IsShown && (kinds.Count == 0 || kinds[^1] != ad.Kind)) kinds.Add(ad.Kind);
                return _scene.Loop.Phase == Phase.Title;
            });
        }
        else
        {
            _scene.TakePlainReward(() => { if (ad.IsShown && (kinds.Count == 0 || kinds[^1] != ad.Kind)) kinds.Add(ad.Kind); });
        }

        int paid = _scene.Injector.UserWallet.HoldMoney - money;
        Assert.Equal(2, PlayerPrefs.GetInt("Stage"));
        Assert.Contains(Events, n => n.Contains("StageClear_01"));
        if (roulette)
        {
            Assert.Equal([TestAdKind.Rewarded], kinds);
            // The stopping place is not fixed by the test, so each of the four payouts is
            // accepted: two to five times the plain reward of 1000.
            Assert.Contains(paid, new[] { 2000, 3000, 4000, 5000 });
            Assert.DoesNotContain(Events, n => n.Contains("INTStart"));
        }
        else
        {
            Assert.Equal([TestAdKind.Interstitial], kinds);
            Assert.Equal(1000, paid);
            var names = Events.ToList();
            // With start at 0 or above, end > start also proves that the completion event exists,
            // since a missing one gives -1.
            int start = names.FindIndex(n => n.Contains("INTStart")), end = names.FindIndex(n => n.Contains("INTComp"));
            Assert.True(start >= 0 && end > start, "the interstitial events are missing or out of order");
        }
        Assert.Empty(_errors);
    }

    [Fact]
    public void AnErrorInAPhaseStopsTheLoopWithTheCardInsteadOfLeavingItStuck()
    {
        // The handler throws while the loop is announcing the phase, so the exception arises
        // inside the loop's own call and has to be caught there.
        Start(flow => flow.PhaseStarted += phase =>
        {
            if (phase == Phase.InGame) throw new InvalidOperationException("the aim guide is gone");
        });

        Assert.Equal(Phase.Stopped, _scene.Loop.Phase);
        Assert.Equal("the aim guide is gone (InvalidOperationException)", _scene.Loop.FailureMessage);
        Assert.Equal(_scene.Loop.FailureMessage, GameFailure.Message);
        _scene.Host.Step(60);
        // Exactly one card is expected after 60 frames, so the failure must not be shown again on
        // later frames.
        Assert.Equal([_scene.Loop.FailureMessage!], Game.Tests.App.Cards.Shown());
        Assert.True(Game.Tests.App.Cards.Visible());
        Assert.Equal([Phase.Title, Phase.InGame], _phases);
    }

    [Fact]
    public void AStoredSentListOfNullIsReadAsEmptyAndTheLoopGoesOnAfterAWin()
    {
        // Walls without life are cleared at once, which gives two wins in a row without a shot.
        _scene.WriteWalls(1, 0);
        _scene.WriteWalls(2, 0);
        // Stored before the launch, so the first read of the sent list already meets the null.
        _scene.Start(_ => PlayerPrefs.SetString("EL_SentLogs", "{\"_sentLogs\":null}"));
        _scene.TakePlainReward();
        _scene.BeginFromTitle();
        _scene.TakePlainReward();

        Assert.Equal([(1, true), (2, true)], _scene.Ended);
        Assert.Null(GameFailure.Message);
        // The second win's event is in the stored list, so the null was replaced by a list that
        // can be added to and saved.
        Assert.Contains("StageClear_02", PlayerPrefs.GetString("EL_SentLogs"));
    }
}
