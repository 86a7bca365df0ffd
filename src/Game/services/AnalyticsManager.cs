using Engine;

namespace Lumkit.Manager;

/// <summary>
/// Resident bridge to the analytics SDK: sets it up once its dependencies are confirmed, and checks every event
/// name before handing it on. Sends do not wait for the set-up.
/// </summary>
public sealed class AnalyticsManager : SingletonComponent<AnalyticsManager>
{
    public const int MAX_EVENT_NAME_LENGTH = 40;

    private AnalyticsDependencyStatus _dependencyStatus = AnalyticsDependencyStatus.UnavailableOther;

    public bool Initialized { get; private set; }

    /// <summary>The SDK behind the manager; the host's JSON-lines sink unless a test or tool puts another in.</summary>
    public static IAnalyticsSdk Sdk
    {
        get => _sdk ?? JsonLinesAnalyticsSink.ForCurrentHost();
        set => _sdk = value;
    }

    private static IAnalyticsSdk? _sdk;

    /// <summary>Puts the default SDK back (the running host's sink).</summary>
    public static void ResetSdk() => _sdk = null;

    protected override void Start() => CheckDependencies().Forget();

    private async Task CheckDependencies()
    {
        var sdk = Sdk;
        var status = await sdk.CheckAndFixDependenciesAsync();
        if (IsDestroyed) return;
        _dependencyStatus = status;
        if (status == AnalyticsDependencyStatus.Available) InitializeAnalytics(sdk);
        else Log.Error("Could not resolve all analytics dependencies: " + status);
    }

    private void InitializeAnalytics(IAnalyticsSdk sdk)
    {
        Log.Info("Enabling data collection.");
        sdk.SetAnalyticsCollectionEnabled(true);
        Log.Info("Set user properties.");
        sdk.SetUserProperty("sign_up_method", "Google");
        string guid = Guid.NewGuid().ToString("D");
        Log.Info("guid: " + guid);
        sdk.SetUserId(guid);
        sdk.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        Initialized = true;
    }

    public AnalyticsDependencyStatus DependencyStatus => _dependencyStatus;

    public static void SendLogEvent(string? eventName, AnalyticsParameter? parameter = null)
    {
        if (!CheckName(eventName)) return;
        if (parameter is { } p) Sdk.LogEvent(eventName!, [p]);
        else Sdk.LogEvent(eventName!, []);
    }

    public static void SendLogEvents(string? eventName, AnalyticsParameter[] parameters)
    {
        if (!CheckName(eventName)) return;
        Sdk.LogEvent(eventName!, parameters ?? []);
    }

    private static bool CheckName(string? eventName)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Log.Error("SendLogEvent: eventName is null or empty.");
            return false;
        }
        if (eventName.Length > MAX_EVENT_NAME_LENGTH)
        {
            Log.Error("SendLogEvent: eventName length error. Must be 40 characters or less.");
            return false;
        }
        return true;
    }
}
