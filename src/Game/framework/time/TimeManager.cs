using System.Collections;
using Engine;

namespace Lumkit.Manager;

/// <summary>
/// The game clock in Unix seconds: set from the launch time (network or device), then advanced by scaled frame
/// time only, so it stands still while the game is paused and is re-based on every return from the background.
/// </summary>
public sealed class TimeManager : SingletonComponent<TimeManager>
{
    private const string EASTERN_ZONE_ID = "Eastern Standard Time";

    private float _elapsedTimeSecond;
    private long _currentTimeUnix;
    private long _startTimeUnix;

    public bool Initialized { get; private set; }

    /// <summary>The launch base plus the elapsed whole seconds.</summary>
    public long CurrentTimeUnix => _startTimeUnix + (long)_elapsedTimeSecond;

    /// <summary>Sets the launch time and marks the clock initialised.</summary>
    public void SetStartTimeUnix(long startTimeUnix)
    {
        _currentTimeUnix = _startTimeUnix = startTimeUnix;
        _elapsedTimeSecond = 0f;
        Initialized = true;
    }

    /// <summary>Re-bases the clock (after a return from the background).</summary>
    public void SetCurrentTimeUnix(long currentTimeUnix)
    {
        _currentTimeUnix = _startTimeUnix = currentTimeUnix;
        _elapsedTimeSecond = 0f;
    }

    public long GetCurrentTimeUnix() => _currentTimeUnix + (int)_elapsedTimeSecond;

    public long GetElapsedTimeSeconds(long unixTime) => GetCurrentTimeUnix() - unixTime;

    /// <summary>The clock as a UTC date-time.</summary>
    public DateTime GetDateTime()
    {
        var utc = DateTime.UnixEpoch.AddSeconds(GetCurrentTimeUnix());
        ProbeEasternZone(utc);
        return utc;
    }

    /// <summary>Whole days from the date of <paramref name="dateTime"/> to the clock's date (UTC calendar dates).</summary>
    public int GetPassDays(DateTime dateTime) => (int)(GetDateTime().Date - dateTime.Date).TotalDays;

    public int GetPassDays(long timestamp) => GetPassDays(DateTime.UnixEpoch.AddSeconds(timestamp));

    /// <summary>Waits while there is no time manager, then while it has no launch time.</summary>
    public static IEnumerator InitWaitAsync()
    {
        while (Inst is null) yield return null;
        while (!Inst.Initialized) yield return null;
    }

    public static IEnumerator Init() => InitWaitAsync();

    protected override void Start()
    {
        _startTimeUnix = 0;
        _elapsedTimeSecond = 0f;
    }

    protected override void Update() => _elapsedTimeSecond += Time.DeltaTime;

    // The day counts stay in UTC; the zone lookup only reports a broken time-zone database.
    private static void ProbeEasternZone(DateTime utc)
    {
        try
        {
            _ = TimeZoneInfo.ConvertTimeFromUtc(utc, TimeZoneInfo.FindSystemTimeZoneById(EASTERN_ZONE_ID));
        }
        catch (TimeZoneNotFoundException)
        {
            Log.Info("The registry does not define the Central Standard Time zone.");
        }
        catch (InvalidTimeZoneException)
        {
            Log.Info("Registry data on the Central Standard Time zone has been corrupted.");
        }
    }
}
