using System.Diagnostics;
using Engine;
using Lumkit.Manager;

namespace Game.Tests.Services.Time;

/// <summary>
/// A bare headless host whose data folder holds a device-services.json naming <paramref name="endpoint"/>, with an
/// <see cref="NTP"/> component whose handler trusts only the test server's certificate; the log is captured.
/// </summary>
internal sealed class NetworkTimeHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly NTP Ntp;
    public readonly List<string> Logs = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "br-ntp-" + Guid.NewGuid().ToString("N"));
    private readonly Action<LogLevel, string> _onLine;

    public NetworkTimeHost(string endpoint, LoopbackHttpsServer? server)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, DeviceServicesSettings.OVERRIDE_FILE_NAME),
            Engine.JsonUtility.ToJson(new DeviceServicesSettings(endpoint, "", "")));
        _onLine = (_, line) => Logs.Add(line);
        Log.LineWritten += _onLine;
        NTP.HandlerFactory = server is null ? null : () => LoopbackHttpsServer.TrustingOnly(server.Certificate);
        LumCommon.LoadAtStartup = false;
        try
        {
            // These tests wait for the network themselves, a millisecond per frame.
            Host = new HeadlessHost(new HostOptions { DataPath = _dir }) { PaceOutsideWaits = false };
            Host.Start();
        }
        finally
        {
            LumCommon.LoadAtStartup = true;
        }
        Ntp = new GameObject("NTP").AddComponent<NTP>();
    }

    public IEnumerable<string> TimeLines => Logs.Where(l => l.StartsWith("network time:", StringComparison.Ordinal));

    /// <summary>Requests a time stamp and steps frames until the callback has run (the network answers in real time).</summary>
    public long? Request()
    {
        bool done = false;
        long? result = null;
        Ntp.GetTimestamp(t => { result = t; done = true; });
        StepUntil(() => done);
        return result;
    }

    public void StepUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the request never ended");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        NTP.HandlerFactory = null;
        DeviceServicesSettings.Reload();
        Log.LineWritten -= _onLine;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
