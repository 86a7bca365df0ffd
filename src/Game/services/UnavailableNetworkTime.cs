using Engine;

namespace Lumkit.Manager;

/// <summary>SEAM: stands in for the network-time request; answers "no time" at once, so the device clock is used.</summary>
public sealed class UnavailableNetworkTime : Behaviour, INetworkTimeSource
{
    public void GetTimestamp(Action<long?> callback) => callback(null);
}
