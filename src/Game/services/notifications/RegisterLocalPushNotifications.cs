using Engine;
using Lumkit.Manager;

namespace Assets.MainGame;

/// <summary>
/// Puts the database's reminders on the device: once at boot and again every time the game goes to the background,
/// where it replaces the framework's own series. Every rebuild starts with a full clear, so only one set exists.
/// </summary>
public sealed class RegisterLocalPushNotifications
{
    private readonly LocalPushNotificationDatabase _localPushNotificationDB;

    /// <summary>Keeps the database and follows the framework's background event (one subscription per instance).</summary>
    public RegisterLocalPushNotifications(LocalPushNotificationDatabase localPushNotificationDB)
    {
        _localPushNotificationDB = localPushNotificationDB ?? throw new ArgumentNullException(nameof(localPushNotificationDB));
        var common = LumCommon.Inst ?? throw new InvalidOperationException("the resident framework is not running");
        common.OnSleepGame -= Register;
        common.OnSleepGame += Register;
    }

    /// <summary>Clears everything scheduled, registers the channels and schedules every notification with its repeats.</summary>
    public void Register()
    {
        var db = _localPushNotificationDB;
        LocalPushNotification.AllClear();
        foreach (var channel in db.Channels)
            LocalPushNotification.RegisterChannel(channel.UniqueId, channel.Title, channel.Description);

        foreach (var notification in db.Notifications)
        {
            string title = notification.GetTitle();
            string message = notification.GetMessage();
            int badge = notification.BadgeCount;
            string channelId = notification.UseChannelId;
            LocalPushNotification.AddSchedule(title, message, badge, (long)notification.WaitTick * db.TickSeconds, channelId);
            if (!notification.IsRepeat) continue;
            if (notification.RepeatTick <= 0)
            {
                // A repeat that does not move on would never reach the limit.
                Log.Warning($"notification \"{title}\" repeats every {notification.RepeatTick} ticks; only its first delivery is scheduled");
                continue;
            }
            for (long tick = (long)notification.WaitTick + notification.RepeatTick; tick <= db.LimitTick; tick += notification.RepeatTick)
                LocalPushNotification.AddSchedule(title, message, badge, tick * db.TickSeconds, channelId);
        }
        LocalPushNotification.EndRebuild();
    }
}
