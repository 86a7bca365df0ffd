/*
 * Runs the NTP component in a headless host, against a loopback server or with none, and checks
 * the time handed to the callback and the "network time:" lines in the log. NetworkTimeHost writes
 * the endpoint into the settings, and its Request steps frames until the callback has run. Tests
 * that look at the moment between asking and answering call GetTimestamp themselves.
 */
using System.Text;
using Engine;
using Lumkit.Manager;

namespace Game.Tests.Services.Time;

public sealed class NetworkTimeTests
{
    // Device clock readings before and after the request: 1.2 s apart but across two second marks.
    private static readonly DateTime Before = new(2026, 12, 25, 10, 0, 0, 900);
    private static readonly DateTime After = new(2026, 12, 25, 10, 0, 2, 100);

    [Theory]
    [InlineData("1798000000.75", 1798000002L, "network time: server=1798000002 took_ms=")]
    [InlineData("1798000000", 1798000002L, "network time: server=1798000002 took_ms=")]
    [InlineData("1798000000\n", 1798000002L, "network time: server=1798000002 took_ms=")]
    [InlineData("", null, "network time: none (empty body)")]
    [InlineData("soon", null, "network time: none (not a number)")]
    [InlineData("1798000000.7x", null, "network time: none (not a number)")]
    [InlineData("99999999999999999999", null, "network time: none (not a number)")]
    [InlineData("0", null, "network time: none (zero)")]
    [InlineData("0.75", null, "network time: none (zero)")]
    public void TheBodyGivesItsWholeSecondsAdvancedByTheRequestsDuration(string body, long? expected, string line)
    {
        using var server = LoopbackHttpsServer.Answering(body);
        using var h = new NetworkTimeHost(server.Endpoint.AbsoluteUri, server);
        var readings = new Queue<DateTime>([Before, After]);
        // The first reading is Before and every later one After, since the last entry is peeked
        // and never removed. From 0.900 to 2.100 the seconds go from 0 to 2, so 1798000000 becomes
        // 1798000002, while cutting 1.2 s to whole seconds would add only 1.
        h.Ntp.Clock = () => readings.Count > 1 ? readings.Dequeue() : readings.Peek();

        Assert.Equal(expected, h.Request());

        string logged = Assert.Single(h.TimeLines);
        Assert.StartsWith(line, logged);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void AFailedStatusIsNoTime()
    {
        // The body is a valid time, so only the status can turn it into none.
        using var server = LoopbackHttpsServer.Answering("1798000000", status: 503);
        using var h = new NetworkTimeHost(server.Endpoint.AbsoluteUri, server);

        Assert.Null(h.Request());
        Assert.Equal(["network time: none (http 503)"], h.TimeLines);
    }

    [Fact]
    public void TheShippedSettingsAskNothingAndSaySoOnce()
    {
        using var h = new NetworkTimeHost("", null);
        long? result = 1;

        // No frame is stepped, so the callback has to run inside this call; result starts at 1 so
        // that a callback that never came does not pass for null.
        h.Ntp.GetTimestamp(t => result = t);

        Assert.Null(result);
        Assert.Equal(["network time: none (not configured)"], h.TimeLines);
        Assert.Equal("", NTP_URLOf(DeviceServicesSettings.Load("")));
    }

    private static string NTP_URLOf(DeviceServicesSettings shipped) => shipped.NtpUrl;

    [Theory]
    [InlineData("http://127.0.0.1:1/prod/timeStamp", "not https")]
    [InlineData("ftp://127.0.0.1/prod/timeStamp", "not https")]
    [InlineData("prod/timeStamp", "not an address")]
    public void AnEndpointThatIsNotHttpsIsRefusedWithAWarningAndNeverAsked(string endpoint, string reason)
    {
        using var h = new NetworkTimeHost(endpoint, null);

        Assert.Null(h.Request());

        Assert.Contains(h.Logs, l => l.Contains("is refused (" + reason + ")", StringComparison.Ordinal));
        Assert.Equal([$"network time: none ({reason})"], h.TimeLines);
    }

    [Fact]
    public void AServerThatHoldsItsAnswerNeverHoldsAFrame()
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new LoopbackHttpsServer(async (stream, ct) =>
        {
            await gate.Task.WaitAsync(ct);
            await LoopbackHttpsServer.WriteAsync(stream, 200, "1798000000.75", ct);
        });
        using var h = new NetworkTimeHost(server.Endpoint.AbsoluteUri, server);
        bool done = false;
        h.Ntp.GetTimestamp(_ => done = true);

        h.StepUntil(() => server.Requests == 1);
        long frame = Engine.Time.FrameCount;
        // The server has the request and the gate is still shut, so a frame that waited for the
        // answer would hang here.
        h.Host.Step(120);

        Assert.False(done);
        Assert.Equal(frame + 120, Engine.Time.FrameCount);
        gate.SetResult();
        h.StepUntil(() => done);
        // Clock is not replaced here, so the seconds added depend on how long the answer was held;
        // the prefix leaves the last two digits open, 1798000000 to 1798000099.
        Assert.StartsWith("network time: server=17980000", Assert.Single(h.TimeLines));
    }
}
