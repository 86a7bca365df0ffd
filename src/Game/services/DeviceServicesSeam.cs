using Engine;

namespace Lumkit.Manager;

// Seams to device services that are built later (ad network, network time, attribution).
// The resident framework calls only what is declared here; each stand-in below does nothing of its own (the device
// services one passes notifications on to the notification service) and is replaced in the Common scene by the
// real component when it arrives.

/// <summary>What the resident framework asks of the ads manager.</summary>
public interface IAdsManager
{
    /// <summary>True while a rewarded video or an interstitial request is in progress.</summary>
    bool IsShowing();
}

/// <summary>The launch-time request: answers Unix seconds, or null when no time arrived.</summary>
public interface INetworkTimeSource
{
    void GetTimestamp(Action<long?> callback);
}

/// <summary>Notifications and attribution as the resident framework drives them.</summary>
public interface IFrameworkDeviceServices
{
    void ReRegisterLocalNotification();
    void InitializeAttribution(Action callback);
    void AttributionConnect();
}

/// <summary>SEAM: stands in for the ads manager until the ad network exists; never shows an ad.</summary>
public sealed class AdsManagerSeam : SingletonComponent<AdsManagerSeam>, IAdsManager
{
    public bool IsShowing() => false;
}

/// <summary>SEAM: stands in for the network-time request; answers "no time" at once, so the device clock is used.</summary>
public sealed class UnavailableNetworkTime : Behaviour, INetworkTimeSource
{
    public void GetTimestamp(Action<long?> callback) => callback(null);
}

/// <summary>
/// Notifications: the framework's reminder series through the notification service. Attribution is still a SEAM
/// that connects nothing.
/// </summary>
public sealed class DeviceServicesSeam : Behaviour, IFrameworkDeviceServices
{
    public void ReRegisterLocalNotification() => LumLocalNotificationSeries.ReRegister();

    public void InitializeAttribution(Action callback) => callback();

    public void AttributionConnect() { }
}
