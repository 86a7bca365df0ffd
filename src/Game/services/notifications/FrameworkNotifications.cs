using Engine;

namespace Lumkit.Manager;

/// <summary>The framework's reminder series through the notification service.</summary>
public sealed class FrameworkNotifications : Behaviour, IFrameworkNotifications
{
    public void ReRegisterLocalNotification() => LumLocalNotificationSeries.ReRegister();
}
