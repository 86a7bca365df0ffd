using Engine;

namespace Lumkit.Manager;

/// <summary>How strongly a channel's notifications interrupt the player.</summary>
public enum LocalNotificationImportance
{
    Default = 0,
    High = 1,
}

/// <summary>A channel as the notification service keeps it. Options not named here are off or the service's default.</summary>
public sealed record LocalNotificationChannel(string Id, string Name, string Description, LocalNotificationImportance Importance);

/// <summary>
/// One notification handed to the service. Options not named here are left at their zero value (no repeat interval,
/// no dismissal on tap, no group, no time stamp shown).
/// </summary>
/// <param name="AccentColorArgb">Accent colour as 0xAARRGGBB.</param>
public sealed record LocalNotificationRequest(string Title, string Text, string SmallIcon, string LargeIcon, int Number,
    uint AccentColorArgb, DateTime FireTime, string ChannelId);

/// <summary>The device's local notification service; the Common object carries the one in use.</summary>
public interface ILocalNotificationService
{
    /// <summary>The local time that fire times are counted from.</summary>
    DateTime LocalNow => DateTime.Now;

    /// <summary>Registers a channel, replacing one with the same identifier.</summary>
    void RegisterChannel(LocalNotificationChannel channel);

    /// <summary>Cancels every notification that has not been delivered yet.</summary>
    void CancelAllScheduled();

    /// <summary>Cancels every notification of the game, scheduled or shown.</summary>
    void CancelAll();

    void Schedule(LocalNotificationRequest request);

    /// <summary>A rebuild of the schedule is complete (for services that report what they hold).</summary>
    void EndRebuild() { }
}

/// <summary>
/// The framework's notification calls. They go to the notification service on the Common object; without one
/// nothing is scheduled (a log line says so), as with any device service that is not there.
/// </summary>
public static class LocalPushNotification
{
    public const string SMALL_ICON = "icon_small";
    public const string LARGE_ICON = "icon_large";

    /// <summary>Accent colour of every notification: RGB (241, 71, 53), opaque.</summary>
    public const uint ACCENT_COLOR_ARGB = 0xFFF14735;

    /// <summary>The service in use, or null when the running scenes have none.</summary>
    public static ILocalNotificationService? Service =>
        Loop.IsRunning ? GameObject.FindFirstObjectByType<ILocalNotificationService>() : null;

    /// <summary>Registers a channel with the highest importance and every other option off.</summary>
    public static void RegisterChannel(string cannelId, string title, string description) =>
        Service?.RegisterChannel(new LocalNotificationChannel(cannelId, title, description, LocalNotificationImportance.High));

    /// <summary>Cancels what is scheduled, then everything of the game, scheduled or shown.</summary>
    public static void AllClear()
    {
        var service = Service;
        if (service is null)
        {
            Log.Warning("local notifications: no notification service is running; nothing is scheduled");
            return;
        }
        service.CancelAllScheduled();
        service.CancelAll();
    }

    /// <summary>Schedules one notification <paramref name="elapsedTime"/> seconds from now on channel <paramref name="cannelId"/>.</summary>
    public static void AddSchedule(string title, string message, int badgeCount, long elapsedTime, string cannelId)
    {
        var service = Service;
        if (service is null) return;
        var fireTime = service.LocalNow.AddSeconds(elapsedTime);
        service.Schedule(new LocalNotificationRequest(title, message, SMALL_ICON, LARGE_ICON, badgeCount, ACCENT_COLOR_ARGB, fireTime, cannelId));
    }

    /// <summary>Tells the service that a rebuild begun with <see cref="AllClear"/> is complete.</summary>
    public static void EndRebuild() => Service?.EndRebuild();
}
