/*
 * Runs the framework on a temporary data folder and checks what it does with the network time, the
 * attribution key and the settings override. Configure writes the override file into that folder,
 * and StartMain then launches on it, so the settings have to be in place first. Attribution is
 * observed either through the Keys that RecordingDeviceServices collects or through the log lines.
 * The last tests call DeviceServicesSettings directly, without a launch.
 */
using System.Diagnostics;
using Engine;
using Game.Tests.Framework;
using Game.Tests.Services.Time;
using Lumkit.Manager;

namespace Game.Tests.Services;

/// <summary>The device services as the resident framework drives them: the launch time and attribution.</summary>
public sealed class DeviceServicesTests : IDisposable
{
    /// <summary>
    /// Has the accepted shape: 26 upper-case letters and 6 digits, 32 characters in all.
    /// </summary>
    private const string KEY = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "br-devices-" + Guid.NewGuid().ToString("N"));

    public DeviceServicesTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The handler factory and the loaded settings are static, so both are put back before the
    /// folder goes. Otherwise the next test would inherit this one's server handler or override.
    /// </summary>
    public void Dispose()
    {
        NTP.HandlerFactory = null;
        DeviceServicesSettings.Reload();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The defaults give an empty time address and a valid key, so a test names only the value it
    /// is about.
    /// </summary>
    private void Configure(string ntpUrl = "", string key = KEY) =>
        File.WriteAllText(Path.Combine(_dir, DeviceServicesSettings.OVERRIDE_FILE_NAME),
            JsonUtility.ToJson(new DeviceServicesSettings(ntpUrl, key, "")));

    /// <summary>
    /// With recordServices false no custom set-up is passed, and the test has to judge by the log
    /// instead of by recorded keys.
    /// </summary>
    private FrameworkHost StartMain(bool recordServices = true) => new(LumAppDefine.SceneName.MainGame,
        recordServices ? FrameworkHost.CommonWith(r => r.AddComponent<RecordingDeviceServices>(), typeof(FrameworkNotifications), typeof(DesktopAttributionSdk)) : null,
        dataPath: _dir);

    [Fact]
    public void TheLaunchTimeIsTheServersTimeWhenOneAnswers()
    {
        using var server = LoopbackHttpsServer.Answering("1798000000.75");
        // Set before the launch, because the time is requested while the framework starts. The
        // handler accepts this server's own certificate, which the loopback server presents.
        NTP.HandlerFactory = () => LoopbackHttpsServer.TrustingOnly(server.Certificate);
        Configure(server.Endpoint.AbsoluteUri);
        using var f = StartMain();

        // The answer arrives in real time, not in simulated frames, so the wait is bounded by a
        // wall clock. The short sleep lets the request make progress between steps.
        var watch = Stopwatch.StartNew();
        while (LumCommon.Inst is not { Initialized: true })
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the framework never finished starting");
            f.Host.Step();
            Thread.Sleep(1);
        }

        long launch = LumCommon.Inst.AppData!.LastLaunchTimeUnix;
        // The server answers with a fraction, but the stored time is in whole seconds. The upper
        // bound allows for the 20 seconds the loop above may take.
        Assert.InRange(launch, 1798000000L, 1798000000L + 20);
        Assert.Equal(launch, TimeManager.Inst!.GetCurrentTimeUnix());
        Assert.Contains($"network time: server={launch} took_ms=", Assert.Single(f.Logs, l => l.StartsWith("network time:", StringComparison.Ordinal)));
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void AttributionConnectsOncePerRunAndAgainOnEachReturn()
    {
        Configure();
        using var f = StartMain();
        f.StepUntilInitialized();
        var common = LumCommon.Inst!;
        var sdk = GameObject.FindFirstObjectByType<RecordingDeviceServices>()!;
        var order = new List<string>();

        // Connecting before InitializeAttribution does nothing: no key is recorded and the flag
        // stays false.
        common.AttributionConnect();
        Assert.Empty(sdk.Keys);
        Assert.False(LumCommon.IsInitAttribution);

        common.InitializeAttribution(() => order.Add("callback:" + sdk.Keys.Count + ":" + LumCommon.IsInitAttribution));
        common.InitializeAttribution(() => order.Add("again:" + sdk.Keys.Count));
        // The first callback sees one key but a flag that is still false, so it runs after the
        // connection and before the flag is set. The second call runs its callback without
        // connecting again.
        Assert.Equal(["callback:1:False", "again:1"], order);

        for (int i = 0; i < 2; i++)
        {
            f.Host.SetBackground(true);
            f.Host.SetBackground(false);
        }
        // One key from the initialisation and one from each of the two returns from the
        // background.
        Assert.Equal([KEY, KEY, KEY], sdk.Keys);
    }

    [Fact]
    public void ANewRunConnectsAgain()
    {
        Configure();
        for (int run = 0; run < 2; run++)
        {
            using var f = StartMain(recordServices: false);
            f.StepUntilInitialized();
            LumCommon.Inst!.InitializeAttribution(static () => { });
            LumCommon.Inst.InitializeAttribution(static () => { });
            // Two initialisations in a run log a single connection, and the second run starts
            // again at 1, so the static flag does not survive into a new launch.
            Assert.Equal(["attribution: connect 1"], f.Logs.Where(l => l.StartsWith("attribution:", StringComparison.Ordinal)));
        }
    }

    /// <summary>
    /// Apart from the empty key, each case breaks one rule: lower-case letters, 31 characters, 33
    /// characters, and a hyphen within the right length of 32.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ01234")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ01234-")]
    public void AKeyThatIsNotThirtyTwoUpperCaseLettersAndDigitsConnectsNothing(string key)
    {
        Configure(key: key);
        using var f = StartMain();
        f.StepUntilInitialized();
        bool called = false;

        LumCommon.Inst!.InitializeAttribution(() => called = true);
        f.Host.SetBackground(true);
        f.Host.SetBackground(false);

        // A refused key still runs the callback, so a caller waiting on it is not left hanging.
        Assert.True(called);
        Assert.Empty(GameObject.FindFirstObjectByType<RecordingDeviceServices>()!.Keys);
        Assert.Contains("attribution: the API key is not 32 upper-case letters and digits; nothing is connected", f.Logs);
    }

    [Fact]
    public void AnOverrideReplacesOnlyTheValuesItNames()
    {
        File.WriteAllText(Path.Combine(_dir, DeviceServicesSettings.OVERRIDE_FILE_NAME), "{ \"_ntpUrl\": \"https://127.0.0.1:9/prod/timeStamp\" }");

        var settings = DeviceServicesSettings.Load(_dir);

        Assert.Equal("https://127.0.0.1:9/prod/timeStamp", settings.NtpUrl);
        // Loading with an empty folder name serves as the reference for the shipped values, so the
        // test does not repeat the key.
        Assert.Equal(DeviceServicesSettings.Load("").AttributionApiKey, settings.AttributionApiKey);
        Assert.Equal("", settings.ReviewUrl);
    }

    [Fact]
    public void TheShippedKeyIsAValidOne() =>
        Assert.True(DeviceServicesSettings.IsValidAttributionKey(DeviceServicesSettings.Load("").AttributionApiKey));

    [Fact]
    public void ADamagedOverrideFallsBackToTheShippedSettingsWithAWarning()
    {
        File.WriteAllText(Path.Combine(_dir, DeviceServicesSettings.OVERRIDE_FILE_NAME), "{ not json");
        var lines = new List<string>();
        Action<LogLevel, string> onLine = (_, l) => lines.Add(l);
        // LineWritten is static, so the handler is removed in the finally block even when loading
        // throws.
        Log.LineWritten += onLine;
        try
        {
            var settings = DeviceServicesSettings.Load(_dir);
            Assert.Equal(DeviceServicesSettings.Load("").AttributionApiKey, settings.AttributionApiKey);
        }
        finally
        {
            Log.LineWritten -= onLine;
        }
        Assert.Contains(lines, l => l.Contains("device-services.json cannot be read", StringComparison.Ordinal));
    }
}
