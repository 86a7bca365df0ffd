using System.Globalization;
using Engine;
using Lumkit.Manager;

namespace Lumkit.DebugTools;

/// <summary>The test scene's device calls through the resident framework as it stands.</summary>
public sealed class FrameworkTestSceneDevices : ITestSceneDevices
{
    public const string NO_REVIEW_SERVICE = "review: no review service in this build";

    // This build has no review service on the Common object yet; the button says so instead of pretending.
    public void RequestReview(Action<string> report) => report(NO_REVIEW_SERVICE);

    public void ConnectAttribution(Action<string> report)
    {
        var common = LumCommon.Inst;
        if (common is null)
        {
            report("attribution: no framework running");
            return;
        }
        bool started = false;
        common.InitializeAttribution(() => started = true);
        common.AttributionConnect();
        report(started ? "attribution: started, then connected again" : "attribution: not started (the callback never ran)");
    }

    public void RequestNetworkTime(Action<string> report)
    {
        var source = LumCommon.Inst?.GameObject.GetComponent<INetworkTimeSource>();
        if (source is null)
        {
            report("network time: no network-time component; the device clock is used");
            return;
        }
        report("network time: asking…");
        source.GetTimestamp(unix => report(unix is { } t
            ? "network time: " + t.ToString(CultureInfo.InvariantCulture) + " (" + DateTimeOffset.FromUnixTimeSeconds(t).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC)"
            : "network time: none; the device clock is used"));
    }
}
