using Breakroom;
using Engine;
using Lumkit.Manager;

namespace Game.Tests.Framework;

/// <summary>An analytics SDK that keeps what it was given.</summary>
internal sealed class RecordingAnalytics : IAnalyticsSdk
{
    public readonly List<(string Name, AnalyticsParameter[] Parameters)> Events = new();
    public AnalyticsDependencyStatus Status = AnalyticsDependencyStatus.Available;
    public string? UserId;

    public IEnumerable<string> Names => Events.Select(e => e.Name);

    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(Status);
    public void SetAnalyticsCollectionEnabled(bool enabled) { }
    public void SetUserProperty(string name, string value) { }
    public void SetUserId(string userId) => UserId = userId;
    public void SetSessionTimeoutDuration(TimeSpan timeout) { }
    public void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters) => Events.Add((name, parameters.ToArray()));
}

/// <summary>Notification rebuilds and attribution connects, in the order they came.</summary>
internal sealed class RecordingDeviceServices : Behaviour, IFrameworkNotifications, IAttributionSdk
{
    public readonly List<string> Calls = new();
    public readonly List<string> Keys = new();
    public void ReRegisterLocalNotification() => Calls.Add("notifications");
    public void Connect(string apiKey) { Calls.Add("attribution-connect"); Keys.Add(apiKey); }
}

/// <summary>A network-time source whose answer the test gives.</summary>
internal sealed class ScriptedNetworkTime : Behaviour, INetworkTimeSource
{
    public Action<long?>? Pending;
    public int Requests;
    public void GetTimestamp(Action<long?> callback) { Requests++; Pending = callback; }
    public void Answer(long? value) { var p = Pending; Pending = null; p?.Invoke(value); }
}

/// <summary>An ads manager whose "showing" flag the test sets.</summary>
internal sealed class ScriptedAds : Behaviour, IAdsManager
{
    public bool Showing;
    public bool IsShowing() => Showing;
}

/// <summary>
/// A headless host with the game's Common scene (or a variant) loaded at start-up, the analytics SDK recorded,
/// and the log captured.
/// </summary>
internal sealed class FrameworkHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly RecordingAnalytics Analytics = new();
    public readonly List<string> Logs = new();
    public readonly List<string> ScenesLoaded = new();
    private readonly Action<LogLevel, string> _onLine;

    /// <summary>
    /// Registers the scenes a test needs; <paramref name="common"/> replaces the Common builder (null: the game's).
    /// <paramref name="mainGame"/> is the placeholder main scene (null: an empty one).
    /// </summary>
    public FrameworkHost(string? firstScene, Action<Scene>? common = null, Action<Scene>? mainGame = null, string? dataPath = null)
    {
        SceneManager.Register(CommonScene.NAME, common ?? CommonScene.Build);
        SceneManager.Register(AppLaunchScene.NAME, AppLaunchScene.Build);
        SceneManager.Register(EmptyScene.NAME, EmptyScene.Build);
        SceneManager.Register(LumAppDefine.SceneName.MainGame, mainGame ?? (_ => { }));
        SceneManager.Register("Elsewhere", _ => new GameObject("Elsewhere"));
        AnalyticsManager.Sdk = Analytics;
        _onLine = (_, line) => Logs.Add(line);
        Log.LineWritten += _onLine;
        Host = new HeadlessHost(new HostOptions { DataPath = dataPath });
        SceneManager.SceneLoaded += (s, _) => ScenesLoaded.Add(s.Name);
        Host.Start(firstScene);
    }

    public int Count(string line) => Logs.Count(l => l == line);

    /// <summary>Steps until the framework reports itself ready.</summary>
    public void StepUntilInitialized()
    {
        Assert.True(Host.StepUntil(() => LumCommon.Inst is { Initialized: true }, 600), "the framework never finished starting");
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.LineWritten -= _onLine;
        AnalyticsManager.ResetSdk();
        // Leave the process as the game itself registers it.
        SceneManager.Register(CommonScene.NAME, CommonScene.Build);
    }

    /// <summary>The game's Common scene without the given component types, then <paramref name="change"/> on its root.</summary>
    public static Action<Scene> CommonWith(Action<GameObject> change, params Type[] without) => _ =>
    {
        var root = CommonScene.BuildRoot(t => !without.Contains(t));
        change(root);
    };
}
