using Engine;
using Game.Tests.Framework;
using Orrin.Orkit.Utils;

namespace Game.Tests.Extras;

/// <summary>A process that records its calls; the test gives it its interval and what its end handler does.</summary>
public abstract class RecordingProcess : GameProcessManager.BaseGameProcessBehaviour
{
    public int Interval;
    public Action? OnEnd;
    public readonly List<string> Calls = [];
    public int FixedCalls;
    public int UpdateCalls;

    public override int FixedUpdateInterval => Interval;

    public override void OnProcStart(object[]? args) => Calls.Add("start " + string.Join(",", args ?? []));

    public override void OnProcFixedUpdate() => FixedCalls++;

    public override void OnProcUpdate() => UpdateCalls++;

    public override void OnProcEnd()
    {
        Calls.Add("end");
        OnEnd?.Invoke();
    }
}

public sealed class ProcessA : RecordingProcess { }
public sealed class ProcessB : RecordingProcess { }
public sealed class ProcessC : RecordingProcess { }

/// <summary>Counts how often its object is hidden: a flicker shows as a hide.</summary>
public sealed class HideCounter : Behaviour
{
    public int Hides;

    protected override void OnDisable() => Hides++;
}

/// <summary>
/// A scene with a starter and processes A, B and C, each with a panel; A and B share one object, A and B each have one
/// of their own. A starts, with the interval given.
/// </summary>
internal sealed class ProcessScene : IDisposable
{
    public const string NAME = "ExtrasProcessTest";

    private static int _intervalA;
    private static bool _withStart = true;

    public readonly HeadlessHost Host;
    public GameProcessStarter Starter = null!;
    public ProcessA A = null!;
    public ProcessB B = null!;
    public ProcessC C = null!;
    public GameObject Shared = null!, OnlyA = null!, OnlyB = null!;

    public ProcessScene(int intervalA = 0, bool withStart = true, List<Exception>? escaped = null)
    {
        _intervalA = intervalA;
        _withStart = withStart;
        SceneManager.Register(NAME, _ => Build());
        Host = BareHost.Start();
        if (escaped is not null) Application.ErrorEscaped += e => escaped.Add(e.Exception);
        SceneManager.LoadScene(NAME, LoadSceneMode.Additive);
        Host.Step();
        Starter = GameObject.FindFirstObjectByType<GameProcessStarter>()!;
        A = GameObject.FindFirstObjectByType<ProcessA>()!;
        B = GameObject.FindFirstObjectByType<ProcessB>()!;
        C = GameObject.FindFirstObjectByType<ProcessC>()!;
        Shared = GameObject.Find("Shared")!;
        OnlyA = GameObject.Find("OnlyA")!;
        OnlyB = GameObject.Find("OnlyB")!;
    }

    private static void Build()
    {
        var starter = new GameObject("Starter").AddComponent<GameProcessStarter>();
        var shared = new GameObject("Shared");
        shared.AddComponent<HideCounter>();
        var onlyA = new GameObject("OnlyA");
        var onlyB = new GameObject("OnlyB");
        var a = Process<ProcessA>([shared, onlyA]);
        a.Interval = _intervalA;
        Process<ProcessB>([shared, onlyB]);
        Process<ProcessC>(null);
        if (_withStart) starter.StartProcess = a;
    }

    private static T Process<T>(GameObject[]? objects) where T : RecordingProcess, new()
    {
        var go = new GameObject(typeof(T).Name);
        var p = go.AddComponent<T>();
        p.MainPanel = new GameObject("Panel " + typeof(T).Name);
        p.AutoActiveObjects = objects;
        return p;
    }

    public void Dispose()
    {
        Host.Dispose();
        // A manager left by a test that failed half way must not reach the next test.
        GameProcessManager.ReleaseManager();
    }
}
