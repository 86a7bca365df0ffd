using Engine;

namespace Lumkit.Manager;

// Seams to device services that are built later (ad network, network time, attribution).
// The resident framework calls only IAdsManager, INetworkTimeSource and IFrameworkDeviceServices; each stand-in
// (AdsManagerSeam, UnavailableNetworkTime, this one) does nothing of its own (this one passes notifications on to
// the notification service) and is replaced in the Common scene by the real component when it arrives.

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
