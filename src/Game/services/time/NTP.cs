using System.Collections;
using System.Globalization;
using Engine;
using Lumkit.Utils;

namespace Lumkit.Manager;

/// <summary>
/// The launch-time request: an HTTPS GET of the configured time-stamp endpoint whose answer is picked up by a frame
/// routine, so no frame waits for the network. Every request ends in one log line and one callback: the server's
/// seconds advanced by the request's duration, or null (the caller then uses the device clock).
/// </summary>
public sealed class NTP : Behaviour, INetworkTimeSource
{
    /// <summary>The configured endpoint as written in the settings (empty: none).</summary>
    public static string NTP_URL { get; private set; } = "";

    /// <summary>Makes the HTTP handler of new components; null for the platform's own. Tests trust their own certificate here.</summary>
    internal static Func<HttpMessageHandler>? HandlerFactory { get; set; }

    /// <summary>The device clock the request's duration is measured on.</summary>
    [NonSerialized] internal Func<DateTime> Clock = static () => DateTime.Now;

    [NonSerialized] private NetworkTimeClient? _client;
    [NonSerialized] private CancellationTokenSource? _destroyed;

    public static long ToUnixTime(DateTime dateTime) => DeviceUnixTime.ToUnixTime(dateTime);

    protected override void Awake()
    {
        NTP_URL = DeviceServicesSettings.Current.NtpUrl;
        if (DeviceServicesSettings.HttpsOnly(NTP_URL, out string? problem) is null && problem != "not configured")
            Log.Warning($"device services: the time endpoint \"{NTP_URL}\" is refused ({problem}); only https addresses are asked");
    }

    public void GetTimestamp(Action<long?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        long before = ToUnixTime(Clock());
        var endpoint = DeviceServicesSettings.HttpsOnly(NTP_URL, out string? problem);
        if (endpoint is null)
        {
            Finish(NetworkTimeOutcome.None(problem!), before, callback);
            return;
        }
        StartCoroutine(Request(endpoint, before, callback));
    }

    private IEnumerator Request(Uri endpoint, long before, Action<long?> callback)
    {
        _destroyed ??= new CancellationTokenSource();
        var client = _client ??= new NetworkTimeClient(HandlerFactory?.Invoke());
        var token = _destroyed.Token;
        // The wait is the network's, not the game's: a headless run keeps its clock in step with it.
        var outside = Application.BeginOutsideWait();
        // Off the main thread from the first await on: the frame loop only looks at the task once per frame.
        var task = Task.Run(async () =>
        {
            try { return await client.RequestAsync(endpoint, token).ConfigureAwait(false); }
            finally { outside.Dispose(); }
        });
        while (!task.IsCompleted) yield return null;
        var outcome = task.IsCompletedSuccessfully ? task.Result : NetworkTimeOutcome.None(task.Exception?.GetBaseException().GetType().Name ?? "cancelled");
        Finish(outcome, before, callback);
    }

    private void Finish(NetworkTimeOutcome outcome, long before, Action<long?> callback)
    {
        if (outcome.Server is not { } server)
        {
            Log.Info($"network time: none ({outcome.Reason})");
            callback(null);
            return;
        }
        long result = server + (ToUnixTime(Clock()) - before);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"network time: server={result} took_ms={outcome.TookMs}"));
        callback(result);
    }

    protected override void OnDestroy()
    {
        _destroyed?.Cancel();
        _destroyed?.Dispose();
        _destroyed = null;
        _client?.Dispose();
        _client = null;
    }
}
