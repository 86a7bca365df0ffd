namespace Lumkit.Manager;

/// <summary>Notifications and attribution as the resident framework drives them.</summary>
public interface IFrameworkDeviceServices
{
    void ReRegisterLocalNotification();
    void InitializeAttribution(Action callback);
    void AttributionConnect();
}
