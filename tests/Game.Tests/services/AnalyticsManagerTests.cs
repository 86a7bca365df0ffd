/*
 * Checks how analytics events are validated, forwarded to the current Sdk and written to disk.
 * Some tests put a recording double or a JSON-lines sink in the static AnalyticsManager.Sdk and
 * call ResetSdk in a finally block, since that static would otherwise carry over into later tests.
 * Others run the whole framework or a bare host, and read back the recorded names, the log lines
 * or the events file.
 */
using System.Text.Json;
using Engine;
using Game.Tests.Framework;
using Lumkit.Manager;

namespace Game.Tests.Services;

public sealed class AnalyticsManagerTests
{
    [Fact]
    public void NamesUpToFortyCharactersAreSentAndLongerOrEmptyOnesRefused()
    {
        using var f = new FrameworkHost("Elsewhere");
        f.StepUntilInitialized();
        // Events recorded during start-up are dropped here, so the name list below holds only what
        // this test sends.
        f.Analytics.Events.Clear();

        AnalyticsManager.SendLogEvent("app_launch_end_loading_show_loading_icon");
        // One character over the limit. The accepted name above has exactly 40, which the length
        // assertion below confirms, so both sides of the boundary are covered.
        AnalyticsManager.SendLogEvent(new string('x', 41));
        AnalyticsManager.SendLogEvent("");
        AnalyticsManager.SendLogEvents("many", [new("a", 1L), new("b", "two")]);

        Assert.Equal(40, "app_launch_end_loading_show_loading_icon".Length);
        Assert.Equal(["app_launch_end_loading_show_loading_icon", "many"], f.Analytics.Names);
        Assert.Contains("SendLogEvent: eventName length error. Must be 40 characters or less.", f.Logs);
        Assert.Contains("SendLogEvent: eventName is null or empty.", f.Logs);
        Assert.True(AnalyticsManager.Inst!.Initialized);
        // A GUID in its hyphenated form: 32 hexadecimal digits and 4 hyphens make 36 characters.
        Assert.Matches("^[0-9a-f-]{36}$", f.Analytics.UserId);
        Assert.Contains(f.Logs, l => l.StartsWith("guid: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Initialized stays false when the dependency status is not available, yet SendLogEvent does
    /// not wait for it: the event still reaches the Sdk.
    /// </summary>
    [Fact]
    public void UnavailableDependenciesLeaveAnalyticsUninitialisedButSendsStillGoOut()
    {
        var sdk = new RecordingAnalytics { Status = AnalyticsDependencyStatus.UnavailableMissing };
        using var host = BareHost.Start();
        AnalyticsManager.Sdk = sdk;
        try
        {
            var logs = new List<string>();
            void OnLine(LogLevel _, string l) => logs.Add(l);
            Log.LineWritten += OnLine;
            var manager = new GameObject("Analytics").AddComponent<AnalyticsManager>();
            host.Step(2);
            Log.LineWritten -= OnLine;

            Assert.False(manager.Initialized);
            Assert.Contains(logs, l => l.Contains("UnavailableMissing"));
            AnalyticsManager.SendLogEvent("still");
            Assert.Equal(["still"], sdk.Names);
        }
        finally
        {
            AnalyticsManager.ResetSdk();
        }
    }

    [Fact]
    public void TheDesktopSinkAppendsOneJsonLinePerEventToTheDataFolder()
    {
        using var host = BareHost.Start();
        var at = new DateTimeOffset(2025, 6, 1, 18, 30, 0, TimeSpan.FromHours(9));
        // The clock is passed in as a fixed instant, so the whole line can be compared as text:
        // 18:30 at +09:00 becomes 09:30 in the utc field.
        var sink = new JsonLinesAnalyticsSink(Path.Combine(host.DataPath, JsonLinesAnalyticsSink.FILE_NAME), () => at);
        AnalyticsManager.Sdk = sink;
        try
        {
            AnalyticsManager.SendLogEvent("test", new AnalyticsParameter("score", 12345));
            AnalyticsManager.SendLogEvent("Splash");
            // The sink is closed before the file is read, so both lines are complete and the file
            // is free to open.
            sink.Dispose();

            var lines = File.ReadAllLines(Path.Combine(host.DataPath, JsonLinesAnalyticsSink.FILE_NAME));
            Assert.Equal(2, lines.Length);
            Assert.Equal("{\"name\":\"test\",\"parameters\":{\"score\":12345},\"local\":\"2025-06-01T18:30:00.000+09:00\",\"utc\":\"2025-06-01T09:30:00.000Z\"}", lines[0]);
            using var doc = JsonDocument.Parse(lines[1]);
            Assert.Equal("Splash", doc.RootElement.GetProperty("name").GetString());
            Assert.Empty(doc.RootElement.GetProperty("parameters").EnumerateObject());
        }
        finally
        {
            AnalyticsManager.ResetSdk();
        }
    }

    [Fact]
    public void AnEventsFileCutMidLineGetsTheNextEventOnALineOfItsOwn()
    {
        var path = Path.Combine(Path.GetTempPath(), "br-events-" + Guid.NewGuid().ToString("N") + ".jsonl");
        const string whole = "{\"name\":\"Splash\",\"parameters\":{}}\n";
        const string cut = "{\"name\":\"INTStart\",\"param";
        File.WriteAllText(path, whole + cut);
        try
        {
            using (var sink = new JsonLinesAnalyticsSink(path)) sink.LogEvent("next", []);
            var lines = File.ReadAllLines(path);
            // The broken fragment is kept as it was, and the next event starts on a new line.
            // Appending straight after the fragment would make both unreadable as JSON.
            Assert.Equal([whole.TrimEnd('\n'), cut], lines[..2]);
            using var doc = JsonDocument.Parse(Assert.Single(lines[2..]));
            Assert.Equal("next", doc.RootElement.GetProperty("name").GetString());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void TheGameWritesItsEventsToTheDataFolderByDefault()
    {
        using var host = BareHost.Start();
        // No Sdk is assigned here, so the default one is under test. The file is read while the
        // host still runs, which means the event has to be on disk by the time the send returns.
        AnalyticsManager.SendLogEvent("INTStart");
        string file = Path.Combine(host.DataPath, JsonLinesAnalyticsSink.FILE_NAME);
        Assert.Contains("\"name\":\"INTStart\"", File.ReadAllText(file));
    }
}
