namespace Lumkit.Manager;

/// <summary>The framework's reminder series as the resident framework rebuilds it.</summary>
public interface IFrameworkNotifications
{
    void ReRegisterLocalNotification();
}
