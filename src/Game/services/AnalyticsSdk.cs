namespace Lumkit.Manager;

/// <summary>One analytics parameter: a name with a text, 64-bit integer or double value.</summary>
public readonly struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value) { Name = name; Value = value; }
    public AnalyticsParameter(string name, long value) { Name = name; Value = value; }
    public AnalyticsParameter(string name, double value) { Name = name; Value = value; }

    public string Name { get; }

    /// <summary>A string, long or double.</summary>
    public object Value { get; }

    public override string ToString() => Name + "=" + Value;
}

/// <summary>Result of the analytics SDK's check of its platform dependencies.</summary>
public enum AnalyticsDependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

/// <summary>What the game asks of an analytics SDK.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks (and repairs) the SDK's dependencies; the continuation runs on the main thread.</summary>
    Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);
    void SetUserProperty(string name, string value);
    void SetUserId(string userId);
    void SetSessionTimeoutDuration(TimeSpan timeout);
    void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters);
}
