namespace Lumkit.Manager;

/// <summary>The launch-time request: answers Unix seconds, or null when no time arrived.</summary>
public interface INetworkTimeSource
{
    void GetTimestamp(Action<long?> callback);
}
