namespace Lumkit.DebugTools;

/// <summary>
/// The device services the test scene exercises beyond ads, notifications and analytics. Each call reports its
/// outcome as a line for the screen, possibly frames later; a later line replaces an earlier one.
/// </summary>
public interface ITestSceneDevices
{
    void RequestReview(Action<string> report);

    /// <summary>Attribution started (once per process), then connected again, as on a return from the background.</summary>
    void ConnectAttribution(Action<string> report);

    void RequestNetworkTime(Action<string> report);
}
