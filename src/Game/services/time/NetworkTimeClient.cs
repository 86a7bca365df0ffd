using System.Diagnostics;
using System.Net;
using System.Security.Authentication;
using System.Text;

namespace Lumkit.Manager;

/// <summary>
/// One HTTPS GET of a time-stamp endpoint, made safe against slow or hostile servers: a time-out for the whole
/// request, a small body limit, no redirects, no cookies. The platform's certificate checks are left as they are.
/// </summary>
public sealed class NetworkTimeClient : IDisposable
{
    public static readonly TimeSpan TIME_OUT = TimeSpan.FromSeconds(3);
    public const int BODY_LIMIT_BYTES = 64;

    private readonly HttpClient _client;
    private readonly TimeSpan _timeOut;

    /// <param name="handler">null: the platform's own handler with redirects and cookies off.</param>
    public NetworkTimeClient(HttpMessageHandler? handler = null, TimeSpan? timeOut = null)
    {
        _timeOut = timeOut ?? TIME_OUT;
        _client = new HttpClient(handler ?? CreateHandler(), disposeHandler: true)
        {
            // Our own token bounds the request; the client's limit would only race it.
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = BODY_LIMIT_BYTES + 1,
        };
    }

    /// <summary>The handler a game uses: the platform's certificate checks, no redirects, no cookies, no proxy credentials.</summary>
    public static SocketsHttpHandler CreateHandler() => new()
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        AutomaticDecompression = DecompressionMethods.None,
        ConnectTimeout = TIME_OUT,
        PooledConnectionLifetime = TimeSpan.FromMinutes(1),
    };

    /// <summary>GETs <paramref name="endpoint"/> (https only) and reads its body. Never throws for network faults.</summary>
    public async Task<NetworkTimeOutcome> RequestAsync(Uri endpoint, CancellationToken cancellationToken = default)
    {
        if (endpoint.Scheme != Uri.UriSchemeHttps) return NetworkTimeOutcome.None("not https");
        var watch = Stopwatch.StartNew();
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(_timeOut);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, endpoint);
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return NetworkTimeOutcome.None("http " + (int)response.StatusCode, watch.ElapsedMilliseconds);
            if (response.Content.Headers.ContentLength > BODY_LIMIT_BYTES) return NetworkTimeOutcome.None("body too long", watch.ElapsedMilliseconds);
            var body = await ReadLimitedAsync(response.Content, limit.Token).ConfigureAwait(false);
            if (body is null) return NetworkTimeOutcome.None("body too long", watch.ElapsedMilliseconds);
            long? server = NetworkTimeBody.Read(body, out string? reason);
            return new NetworkTimeOutcome(server, reason, watch.ElapsedMilliseconds);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            return NetworkTimeOutcome.None("timed out", watch.ElapsedMilliseconds);
        }
        catch (HttpRequestException ex)
        {
            return NetworkTimeOutcome.None(Describe(ex), watch.ElapsedMilliseconds);
        }
        catch (IOException)
        {
            return NetworkTimeOutcome.None("connection failed", watch.ElapsedMilliseconds);
        }
    }

    // At most one byte over the limit is read: enough to know the body is too long.
    private static async Task<string?> ReadLimitedAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[BODY_LIMIT_BYTES + 1];
        int filled = 0;
        while (filled < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(filled), token).ConfigureAwait(false);
            if (n == 0) break;
            filled += n;
        }
        if (filled > BODY_LIMIT_BYTES) return null;
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, filled);
        }
        catch (DecoderFallbackException)
        {
            return "?";
        }
    }

    private static string Describe(HttpRequestException ex)
    {
        for (Exception? e = ex; e is not null; e = e.InnerException)
            if (e is AuthenticationException) return "certificate rejected";
        return ex.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "name not found",
            HttpRequestError.SecureConnectionError => "certificate rejected",
            HttpRequestError.InvalidResponse or HttpRequestError.ResponseEnded => "bad response",
            _ => "connection failed",
        };
    }

    public void Dispose() => _client.Dispose();
}
