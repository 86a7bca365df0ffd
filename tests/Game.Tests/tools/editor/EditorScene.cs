using Assets.MainGame;
using Breakroom;
using Breakroom.Editor;
using Engine;

namespace Game.Tests.Tools.Editor;

/// <summary>
/// The stage editor scene in a headless host with its window controls, on a content folder of its own; the log is
/// kept. The scene loads its stage as it starts, as the window does.
/// </summary>
internal sealed class EditorScene : IDisposable
{
    public readonly List<string> Logs = new();
    private readonly Action<LogLevel, string> _onLine;
    private readonly string _data;

    public EditorScene(int stage, string? content = null)
    {
        _data = Path.Combine(Path.GetTempPath(), "br-editor-" + Guid.NewGuid().ToString("N"));
        Content = content ?? Path.Combine(_data, "content");
        _onLine = (_, line) => Logs.Add(line);
        Log.LineWritten += _onLine;
        SceneManager.Register(StageEditorScene.NAME, StageEditorScene.Build);
        StageEditorLaunch.Current = new StageEditorLaunch(stage, Content, null);
        Host = new HeadlessHost(new HostOptions { DataPath = Path.Combine(_data, "data") });
        Host.Start(StageEditorScene.NAME);
        Host.Step(2);
        Editor = GameObject.FindFirstObjectByType<StageEditor>() ?? throw new InvalidOperationException("no editor");
        Controls = GameObject.FindFirstObjectByType<StageEditorControls>() ?? throw new InvalidOperationException("no controls");
    }

    public HeadlessHost Host { get; }
    public StageEditor Editor { get; }
    public StageEditorControls Controls { get; }
    public string Content { get; }

    public string StageFile(string name) => Path.Combine(Content, "Resources", "StageData", name);

    public BreakableBlock Block(int wall, int index) => Editor.Walls[wall].Blocks[index];

    /// <summary>Presses a key with Ctrl held, for a frame, as the designer does.</summary>
    public void Ctrl(Key key)
    {
        Host.Input.KeyDown(Key.LeftControl);
        Host.Input.KeyDown(key);
        Host.Step();
        Host.Input.KeyUp(key);
        Host.Input.KeyUp(Key.LeftControl);
        Host.Step();
    }

    public void Press(Key key)
    {
        Host.Input.KeyDown(key);
        Host.Step();
        Host.Input.KeyUp(key);
        Host.Step();
    }

    /// <summary>The gates as the editor would save them, with their placement.</summary>
    public List<GateDatum> Gates() => Editor.CurrentGates().Select(static g => g.ToGateDatum()).ToList();

    public void Dispose()
    {
        Host.Dispose();
        Log.LineWritten -= _onLine;
        StageEditorLaunch.Current = null;
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }
}
