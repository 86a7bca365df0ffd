/*
 * Runs three framework services for the test scene and turns their results into text passed to the
 * caller's report action. Each method first reports and returns if its component is missing.
 * Attribution is judged at once by comparing counters, while review and network time report a
 * waiting line and send the outcome later.
 */
using System.Globalization;
using Engine;
using Lumkit.Manager;

namespace Lumkit.DebugTools;

/// <summary>
/// The test scene's device calls through the resident framework: review, attribution and network time. Each reports
/// its outcome as a line for the screen, possibly frames later; a later line replaces an earlier one.
/// </summary>
public sealed class FrameworkTestSceneDevices
{
    /// <summary>
    /// Selects the log lines that count as the request's outcome, and also starts the line built
    /// when none was caught.
    /// </summary>
    public const string NETWORK_TIME_LOG_PREFIX = "network time: ";

    public void RequestReview(Action<string> report)
    {
        var review = AppReview.Inst;
        if (review is not { IsAlive: true })
        {
            report("review: no review component running");
            return;
        }
        review.Request();
        report("review: asked the review service…");
        ReportWhenOver(review, report).Forget();
    }

    private static async Task ReportWhenOver(AppReview review, Action<string> report)
    {
        // Destroying the review component cancels the wait, and the closing line is then not
        // reported.
        await FrameTask.WaitWhile(() => review.IsRequesting, review.DestroyCancellationToken);
        report("review: request over (the service decides whether its card shows)");
    }

    public void ConnectAttribution(Action<string> report)
    {
        var common = LumCommon.Inst;
        if (common is null)
        {
            report("attribution: no framework running");
            return;
        }
        var sdk = common.GameObject.GetComponent<DesktopAttributionSdk>();
        // Taken before both calls, so any connect they cause shows as a difference: 1 before and 2
        // after reads as "connected again (2 connects in this run)".
        int before = sdk?.Connects ?? 0;
        bool called = false;
        common.InitializeAttribution(() => called = true);
        common.AttributionConnect();
        // The flag is read straight after the calls, so only a callback that has run by then
        // counts.
        if (!called) report("attribution: the start callback never ran");
        else if (sdk is null) report("attribution: started, then connected again (no desktop attribution service to count connects)");
        else if (sdk.Connects == before) report("attribution: nothing connected (see the log: the API key may be refused)");
        else report(string.Create(CultureInfo.InvariantCulture, $"attribution: connected again ({sdk.Connects} connects in this run)"));
    }

    public void RequestNetworkTime(Action<string> report)
    {
        var source = LumCommon.Inst?.NetworkTime;
        if (source is null)
        {
            report("network time: no network-time component; the device clock is used");
            return;
        }
        // The request's own outcome line (its reason when no time came) is what a tester wants to read.
        string? outcome = null;
        void OnLine(LogLevel _, string line)
        {
            if (line.StartsWith(NETWORK_TIME_LOG_PREFIX, StringComparison.Ordinal)) outcome = line;
        }
        // Subscribed before the request, so a line logged during the call itself is caught; the
        // last matching line wins.
        Log.LineWritten += OnLine;
        report("network time: asking…");
        source.GetTimestamp(unix =>
        {
            Log.LineWritten -= OnLine;
            // Without a caught line, a time of 86400 gives "network time: 86400", followed below
            // by "(1970-01-02 00:00:00 UTC)"; no time gives "network time: none".
            string line = outcome ?? (unix is { } t ? NETWORK_TIME_LOG_PREFIX + t.ToString(CultureInfo.InvariantCulture) : NETWORK_TIME_LOG_PREFIX + "none");
            report(unix is { } at
                ? line + " (" + DateTimeOffset.FromUnixTimeSeconds(at).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC)"
                : line + "; the device clock is used");
        });
    }
}
