/*
 * Converts between DateTime and Unix seconds and measures time left on a server-aligned clock.
 * Adjust stores a static offset that NowF subtracts from device time, and the Delta methods count
 * from NowF; before Adjust the offset is zero.
 */
namespace Orrin.Orkit.Utils;

/// <summary>Unix-time helpers and an offset between the device clock and a server clock.</summary>
public static class NowUtil
{
    public static readonly DateTime UNIX_EPOCH = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private const double DELTA_CAP = int.MaxValue;

    /// <summary>
    /// Whole seconds, cut toward zero: a device 10.9 s ahead is kept as 10.
    /// </summary>
    private static int _deltaUnixTime;

    public static double ConvertToUnixTimeF(DateTime dateTime) => (dateTime.ToUniversalTime() - UNIX_EPOCH).TotalSeconds;

    public static long ConvertToUnixTime(DateTime dateTime) => (long)ConvertToUnixTimeF(dateTime);

    public static DateTime ConvertToDateTime(long unixTime) => UNIX_EPOCH.AddSeconds(unixTime).ToLocalTime();

    public static double DeviceNowF() => ConvertToUnixTimeF(DateTime.UtcNow);

    public static long DeviceNow() => (long)DeviceNowF();

    /// <summary>Remembers how far the device clock is ahead of <paramref name="serverNow"/>.</summary>
    public static void Adjust(double serverNow) => _deltaUnixTime = (int)(DeviceNowF() - serverNow);

    public static double NowF() => DeviceNowF() - _deltaUnixTime;

    public static long Now() => (long)NowF();

    public static double DeltaF(long endTime) => DeltaF((double)endTime);

    /// <summary>
    /// Negative once the end has passed; the cap keeps a far-off end within int for the casts in
    /// Delta.
    /// </summary>
    public static double DeltaF(double endTime) => Math.Min(endTime - NowF(), DELTA_CAP);

    public static double DeltaF(DateTime endTime) => DeltaF(ConvertToUnixTimeF(endTime));

    /// <summary>
    /// Truncates toward zero, so 0.9 s left already gives 0.
    /// </summary>
    public static int Delta(long endTime) => (int)DeltaF(endTime);

    public static int Delta(DateTime endTime) => (int)DeltaF(endTime);
}
