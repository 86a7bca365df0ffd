namespace Lumkit.Utils;

/// <summary>The framework's Unix-time conversion of a wall-clock time.</summary>
public static class DeviceUnixTime
{
    private static readonly long UtcPlus9Ticks = TimeSpan.FromHours(9).Ticks;

    /// <summary>
    /// Reads the wall-clock value as a time at UTC+9 and gives whole seconds since 1970-01-01 00:00 UTC. For a
    /// device in another zone this is off by the difference of the offsets; differences of two readings are exact.
    /// </summary>
    public static long ToUnixTime(DateTime dateTime) =>
        (dateTime.Ticks - UtcPlus9Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;
}
