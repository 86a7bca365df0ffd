using Assets.MainGame;
using Breakroom;
using Engine;
using Game.Tests.Framework;
using Lumkit.Manager;

namespace Game.Tests.Play;

/// <summary>
/// The game's main scene in a headless host, reached the way a launch reaches it (logo, Empty, MainGame), over a
/// private copy of the shipped resources that a test may change first.
/// </summary>
internal sealed class PlayScene : IDisposable
{
    private readonly string _previousRoot = Engine.Resources.Root;
    private readonly string _root;
    private FrameworkHost? _framework;

    public readonly List<(int Stage, bool Cleared)> Ended = new();
    public readonly List<int> Started = new();

    public PlayScene()
    {
        _root = Path.Combine(Path.GetTempPath(), "br-play-" + Guid.NewGuid().ToString("N"));
        Copy(Path.Combine(AppContext.BaseDirectory, "Resources"), _root);
        Engine.Resources.Root = _root;
    }

    public HeadlessHost Host => _framework?.Host ?? throw new InvalidOperationException("not started");

    public DependencyInjector Injector { get; private set; } = null!;

    public PlayLoop Loop => Injector.PlayLoop!;

    /// <summary>Writes a resource file (a path with extension, relative to the resources folder).</summary>
    public void Write(string relativePath, string text) => File.WriteAllText(Path.Combine(_root, relativePath), text);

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
    public void Start(Action<HeadlessHost>? beforeLaunch = null)
    {
        _framework = new FrameworkHost(LumAppDefine.SceneName.AppLaunch, mainGame: MainGameScene.Build);
        beforeLaunch?.Invoke(_framework.Host);
        Assert.True(Host.StepUntil(() => GameObject.FindFirstObjectByType<DependencyInjector>() is { PlayLoop: not null }, 900), "the main scene never came up");
        Injector = GameObject.FindFirstObjectByType<DependencyInjector>()!;
        Loop.StageStarted += id => Started.Add(id);
        Loop.StageEnded += (id, cleared) => Ended.Add((id, cleared));
        Assert.True(Host.StepUntil(() => Loop.PlayingStageId is not null || Loop.FailureMessage is not null, 900), "no stage began");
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
