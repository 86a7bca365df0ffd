namespace Lumkit.Manager;

/// <summary>
/// The framework's own reminder series: seven notifications twelve hours apart, the first ten minutes before the
/// first twelve hours are up, with badge numbers 1 to 7 on channel "1". It replaces whatever was scheduled.
/// </summary>
public static class LumLocalNotificationSeries
{
    public const string TITLE = "Money is overflowing from the factory!";
    public const string MESSAGE = "Let's collect it!";
    public const string CHANNEL_ID = "1";
    public const int COUNT = 7;

    /// <summary>How much earlier than a full step the first reminder comes.</summary>
    public const int FIRST_LEAD_SECOND = 600;

    /// <summary>Seconds from scheduling to the <paramref name="n"/>-th reminder (1 to <see cref="COUNT"/>).</summary>
    public static long DelaySeconds(int n) =>
        LumAppDefine.LocalNotification.LOCAL_NOTIFICATION_TIME_SECOND - FIRST_LEAD_SECOND
        + (long)(n - 1) * LumAppDefine.LocalNotification.LOCAL_NOTIFICATION_TIME_SECOND;

    public static void ReRegister()
    {
        LocalPushNotification.AllClear();
        for (int n = 1; n <= COUNT; n++)
            LocalPushNotification.AddSchedule(TITLE, MESSAGE, n, DelaySeconds(n), CHANNEL_ID);
        LocalPushNotification.EndRebuild();
    }
}
