using System.Globalization;
using Assets.MainGame;
using Engine;
using UITemplate;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Breakroom.Editor;

/// <summary>
/// The game side of a play-test (<c>--play-test N</c>): the normal game on the data folder it was given (the editor
/// gives a copy of the player's), set to stage N and begun from the title at once; it quits when the stage ends or
/// Esc is pressed in play, printing "play-test: stage=N result=cleared|lost|stopped".
/// </summary>
public sealed class PlayTestRun : Behaviour
{
    /// <summary>Title frames before PLAY is pressed, so the loading overlay has faded.</summary>
    public const int BEGIN_AFTER_TITLE_FRAMES = 40;

    [NonSerialized] private int _stage;
    [NonSerialized] private TextWriter? _output;
    [NonSerialized] private DependencyInjector? _injector;
    [NonSerialized] private int _titleFrames;
    [NonSerialized] private bool _begun;

    /// <summary>What the play-test came to: null while it runs.</summary>
    public string? Result { get; private set; }

    /// <summary>Adds the run to the next host's first scene; dispose the returned hook after the run.</summary>
    public static IDisposable Install(int stage, TextWriter output)
    {
        Action hook = () =>
        {
            EnginePrefs.SetInt(PrefsKeys.NowStage, stage);
            var go = new GameObject("PlayTestRun");
            DontDestroyOnLoad(go);
            var run = go.AddComponent<PlayTestRun>();
            run._stage = stage;
            run._output = output;
        };
        SceneManager.AddStartupHook(hook);
        return new Hook(hook);
    }

    protected override void Update()
    {
        if (Result is not null) return;
        if (_injector is null)
        {
            _injector = GameObject.FindFirstObjectByType<DependencyInjector>();
            if (_injector?.ApplicationFlow is { } flow) flow.StageEnded += (_, cleared) => End(cleared ? "cleared" : "lost");
            return;
        }
        var loop = _injector.ApplicationFlow;
        if (loop is null) return;
        if (loop.Phase == ApplicationFlow.LoopPhase.InGame && Input.GetKeyDown(Key.Escape))
        {
            End("stopped");
            return;
        }
        if (_begun || loop.Phase != ApplicationFlow.LoopPhase.Title || _injector.UITitle is not { IsShown: true } title) return;
        if (++_titleFrames < BEGIN_AFTER_TITLE_FRAMES) return;
        if (title.GameBeginInteraction is ButtonClickGameBeginInteraction { Button: { } play })
        {
            play.Press();
            _begun = true;
        }
    }

    private void End(string result)
    {
        if (Result is not null) return;
        Result = result;
        _output?.WriteLine(string.Format(CultureInfo.InvariantCulture, "play-test: stage={0} result={1}", _stage, result));
        Application.Quit();
    }

    private sealed class Hook(Action hook) : IDisposable
    {
        public void Dispose() => SceneManager.RemoveStartupHook(hook);
    }
}
