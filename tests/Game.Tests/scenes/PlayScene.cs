using Assets.MainGame;
using Breakroom;
using Engine;
using Game.Tests.Framework;
using Lumkit.Manager;

namespace Game.Tests.Scenes;

/// <summary>
/// The game's main scene in a headless host, reached the way a launch reaches it (logo, Empty, MainGame), over a
/// private copy of the shipped resources that a test may change first.
/// </summary>
internal sealed class PlayScene : IDisposable
{
    private readonly string _previousRoot = Engine.Resources.Root;
    private readonly string _root;
    private readonly string? _dataPath;
    private FrameworkHost? _framework;

    public readonly List<(int Stage, bool Cleared)> Ended = new();
    public readonly List<int> Started = new();

    /// <param name="dataPath">A data folder that outlives the scene (to relaunch on it); a fresh temporary one when null.</param>
    public PlayScene(string? dataPath = null)
    {
        _dataPath = dataPath;
        _root = Path.Combine(Path.GetTempPath(), "br-play-" + Guid.NewGuid().ToString("N"));
        Copy(Path.Combine(AppContext.BaseDirectory, "Resources"), _root);
        Engine.Resources.Root = _root;
    }

    public FrameworkHost Framework => _framework ?? throw new InvalidOperationException("not started");

    public HeadlessHost Host => _framework?.Host ?? throw new InvalidOperationException("not started");

    public DependencyInjector Injector { get; private set; } = null!;

    public ApplicationFlow Loop => Injector.ApplicationFlow!;

    /// <summary>Writes a resource file (a path with extension, relative to the resources folder).</summary>
    public void Write(string relativePath, string text) => File.WriteAllText(Path.Combine(_root, relativePath), text);

    public string Read(string relativePath) => File.ReadAllText(Path.Combine(_root, relativePath));

    /// <summary>Copies one shipped sound into the private resources (they are left out otherwise, for speed).</summary>
    public void CopyShippedSound(string relativePath) =>
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Resources", relativePath), Path.Combine(_root, relativePath), overwrite: true);

    /// <summary>Starts the launch and waits for nothing (for runs expected to stop before the loop begins).</summary>
    public void Launch() =>
        _framework = new FrameworkHost(LumAppDefine.SceneName.AppLaunch, mainGame: MainGameScene.Build, dataPath: _dataPath);

    /// <summary>Deletes a resource file (a path with extension, relative to the resources folder).</summary>
    public void Delete(string relativePath) => File.Delete(Path.Combine(_root, relativePath));

    /// <summary>Writes the three wall files of a stage: every block with <paramref name="life"/>, except those given.</summary>
    public void WriteWalls(int stage, int life, params (int Wall, int Block, int Life)[] except)
    {
        for (int w = 0; w < StageLayout.WALL_COUNT; w++)
        {
            var lives = Enumerable.Repeat(life, StageLayout.BLOCKS_PER_WALL).ToArray();
            foreach (var e in except) if (e.Wall == w) lives[e.Block] = e.Life;
            var rows = lives.Chunk(StageLayout.WALL_COLUMNS).Select(r => string.Join(",", r));
            Write($"Stages/StageData/Stage{stage}_Wall{w + 1}.csv", string.Join("\n", rows) + "\n");
        }
    }

    /// <summary>Starts the launch and steps until the main scene's loop has begun its first stage.</summary>
    public void Start(Action<HeadlessHost>? beforeLaunch = null, Action? beforeBegin = null, bool begin = true)
    {
        Launch();
        beforeLaunch?.Invoke(Host);
        Assert.True(Host.StepUntil(() => GameObject.FindFirstObjectByType<DependencyInjector>() is { ApplicationFlow: not null }, 900), "the main scene never came up");
        Injector = GameObject.FindFirstObjectByType<DependencyInjector>()!;
        Loop.PhaseStarted += phase =>
        {
            if (phase == ApplicationFlow.LoopPhase.InGame) Started.Add(Loop.PlayingStageId!.Value);
        };
        Loop.StageEnded += (id, cleared) => Ended.Add((id, cleared));
        beforeBegin?.Invoke();
        if (begin) BeginFromTitle();
    }

    /// <summary>Waits for the title screen and presses PLAY; returns once the stage is in play (or the run stopped).</summary>
    public void BeginFromTitle()
    {
        Assert.True(Host.StepUntil(() => Injector.UITitle is { IsShown: true } || Loop.FailureMessage is not null, 900), "the title never showed");
        if (Loop.FailureMessage is not null) return;
        // The loading overlay fades out over the first title frames and takes the presses meanwhile.
        Host.Step(60);
        int started = Started.Count;
        var play = ((UITemplate.ButtonClickGameBeginInteraction)Injector.UITitle!.GameBeginInteraction!).Button!;
        // The pointer comes over the button first, as a mouse does.
        Host.Input.MoveTo(Game.Tests.UI.Pointer.CentreOf(play));
        Host.Step();
        Game.Tests.UI.Pointer.Tap(Host, play);
        Assert.True(Host.StepUntil(() => Started.Count > started || Loop.FailureMessage is not null, 900),
            $"no stage began: phase {Loop.Phase}, title shown {Injector.UITitle.IsShown}, PLAY at {Game.Tests.UI.Pointer.CentreOf(play)}, screen {Host.Input.ScreenSize}");
    }

    /// <summary>On the reward screen: waits for the plain get-coin button, presses it, and closes the interstitial that follows.</summary>
    public void TakePlainReward(Action? eachFrame = null)
    {
        var reward = Injector.UIReward!;
        Assert.True(Host.StepUntil(() => reward.IsShown && reward.GetCoinButton!.GameObject.ActiveInHierarchy, 900), "no get-coin button");
        Host.Input.MoveTo(Game.Tests.UI.Pointer.CentreOf(reward.GetCoinButton!));
        Host.Step();
        Game.Tests.UI.Pointer.Tap(Host, reward.GetCoinButton!);
        CloseAdsUntil(() =>
        {
            eachFrame?.Invoke();
            return Loop.Phase == ApplicationFlow.LoopPhase.Title;
        });
    }

    /// <summary>Steps, pressing a test advertisement's close button whenever one shows, until the condition holds.</summary>
    public void CloseAdsUntil(Func<bool> done, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            var ad = GameObject.FindFirstObjectByType<Lumkit.Ads.TestAdView>(includeInactive: true);
            if (ad is { IsShown: true, CloseButton: { } close } && close.GameObject.ActiveInHierarchy)
            {
                Host.Input.MoveTo(Game.Tests.UI.Pointer.CentreOf(close));
                Host.Step();
                Game.Tests.UI.Pointer.Tap(Host, close);
            }
            else Host.Step();
        }
        Assert.True(done(), "the condition never held");
    }

    public void Dispose()
    {
        _framework?.Dispose();
        Engine.Resources.Root = _previousRoot;
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            if (file.EndsWith(".wav", StringComparison.Ordinal)) continue;
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
