/*
 * Asks misbehaving loopback servers for the time through NetworkTimeClient and checks the
 * outcome's Server value and Reason. Each server is given its answer as a delegate or a fixed
 * body, and AskAsync sends one request with a client that trusts that server's own certificate.
 * The certificate and cookie tests build their client themselves. server.Requests grows only after
 * a request head has arrived over TLS, so a connection dropped in the handshake is not counted.
 */
using System.Text;
using Lumkit.Manager;

namespace Game.Tests.Services.Time;

/// <summary>Servers that are slow, silent, too talkative or not who they say: each ends as no time, with its reason.</summary>
public sealed class HostileEndpointTests
{
    private static readonly TimeSpan ShortTimeOut = TimeSpan.FromMilliseconds(400);

    private static async Task<NetworkTimeOutcome> AskAsync(LoopbackHttpsServer server, Uri? endpoint = null, TimeSpan? timeOut = null)
    {
        using var client = new NetworkTimeClient(LoopbackHttpsServer.TrustingOnly(server.Certificate), timeOut ?? ShortTimeOut);
        return await client.RequestAsync(endpoint ?? server.Endpoint);
    }

    [Fact]
    public async Task AServerThatNeverAnswersTimesOut()
    {
        using var server = new LoopbackHttpsServer((_, ct) => Task.Delay(Timeout.Infinite, ct));

        var outcome = await AskAsync(server);

        // The duration differs from run to run, so the expected outcome borrows the measured
        // TookMs and the comparison checks the rest.
        Assert.Equal(NetworkTimeOutcome.None("timed out", outcome.TookMs), outcome);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public async Task ABodyThatTricklesIsCutByTheWholeRequestsTimeOut()
    {
        using var server = new LoopbackHttpsServer(async (stream, ct) =>
        {
            // The head promises 10 bytes and only one follows, so the client can already have its
            // status and headers when the wait begins; the time-out must cover reading the body
            // too.
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 10\r\n\r\n1"), ct);
            await stream.FlushAsync(ct);
            await Task.Delay(Timeout.Infinite, ct);
        });

        Assert.Equal("timed out", (await AskAsync(server)).Reason);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AMegabyteIsABodyTooLong(bool withLength)
    {
        string megabyte = new('7', 1 << 20);
        using var server = new LoopbackHttpsServer(async (stream, ct) =>
        {
            if (withLength)
            {
                await LoopbackHttpsServer.WriteAsync(stream, 200, megabyte, ct);
                return;
            }
            // With no Content-Length the end of the body is the end of the connection, so the
            // client can find the excess only by counting what it reads.
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n" + megabyte), ct);
        });

        // Ten seconds instead of 400 ms, so that the size of the body ends the request and not the
        // clock.
        var outcome = await AskAsync(server, timeOut: TimeSpan.FromSeconds(10));

        Assert.Equal((null, "body too long"), (outcome.Server, outcome.Reason));
    }

    [Fact]
    public async Task SixtyFourBytesAreStillRead()
    {
        // The prefix is 11 characters, so 53 fives fill the body to 64 bytes; the fraction is
        // dropped from the result.
        string body = "1798000000." + new string('5', 64 - 11);
        using var server = LoopbackHttpsServer.Answering(body);

        Assert.Equal(1798000000L, (await AskAsync(server)).Server);
    }

    [Theory]
    [InlineData("http")]
    [InlineData("https")]
    public async Task ARedirectIsNotFollowed(string scheme)
    {
        int asked = 0;
        LoopbackHttpsServer? self = null;
        using var server = new LoopbackHttpsServer((stream, ct) => Interlocked.Increment(ref asked) == 1
            ? LoopbackHttpsServer.WriteAsync(stream, 302, "", ct, $"Location: {scheme}://127.0.0.1:{self!.Port}/elsewhere\r\n")
            : LoopbackHttpsServer.WriteAsync(stream, 200, "1798000000", ct));
        self = server;

        var outcome = await AskAsync(server, timeOut: TimeSpan.FromSeconds(5));

        // A followed https redirect would give a time and a second request. A followed http one
        // would fail the server's TLS handshake and leave Requests at 1, so the reason is checked
        // as well.
        Assert.Equal((null, "http 302"), (outcome.Server, outcome.Reason));
        Assert.Equal(1, server.Requests);
    }

    /// <summary>
    /// The first case has a trusted certificate with the wrong host name, the second the right name
    /// but a root the client does not trust.
    /// </summary>
    [Theory]
    [InlineData("elsewhere.test", true)]
    [InlineData("127.0.0.1", false)]
    public async Task ACertificateThatDoesNotMatchIsRefused(string certifiedHost, bool trusted)
    {
        using var presented = LoopbackHttpsServer.CreateCertificate(certifiedHost);
        using var server = LoopbackHttpsServer.Answering("1798000000", certificate: presented);
        using var other = LoopbackHttpsServer.CreateCertificate("127.0.0.1");
        using var client = new NetworkTimeClient(LoopbackHttpsServer.TrustingOnly(trusted ? presented : other), ShortTimeOut * 5);

        var outcome = await client.RequestAsync(server.Endpoint);

        Assert.Equal((null, "certificate rejected"), (outcome.Server, outcome.Reason));
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public async Task TheSameServerWithATrustedMatchingCertificateAnswers()
    {
        using var server = LoopbackHttpsServer.Answering("1798000000.75");

        var outcome = await AskAsync(server, timeOut: TimeSpan.FromSeconds(5));

        Assert.Equal((1798000000L, (string?)null), (outcome.Server, outcome.Reason));
    }

    [Fact]
    public async Task AnHttpAddressIsNeverAsked()
    {
        using var server = LoopbackHttpsServer.Answering("1798000000");

        var outcome = await AskAsync(server, new Uri($"http://127.0.0.1:{server.Port}/prod/timeStamp"));

        Assert.Equal("not https", outcome.Reason);
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public async Task NoCookieIsKeptOrSent()
    {
        using var server = new LoopbackHttpsServer((stream, ct) =>
            LoopbackHttpsServer.WriteAsync(stream, 200, "1798000000", ct, "Set-Cookie: seen=1\r\n"));
        // Both requests share one client, since a cookie kept from the first answer could only
        // show in the head of the second.
        using var client = new NetworkTimeClient(LoopbackHttpsServer.TrustingOnly(server.Certificate), TimeSpan.FromSeconds(5));

        await client.RequestAsync(server.Endpoint);
        await client.RequestAsync(server.Endpoint);

        Assert.Equal(2, server.Requests);
        Assert.DoesNotContain(server.Heads, h => h.Contains("Cookie", StringComparison.OrdinalIgnoreCase));
    }
}
