using System.Net;

namespace Kestrix.Engine.Networking;

/// <summary>The real backend: one <see cref="HttpClient"/> shared by every request, following redirects.</summary>
public sealed class HttpClientWebBackend : IWebBackend
{
    private readonly Lazy<HttpClient> _client;

    /// <summary>A backend on the default handler.</summary>
    public HttpClientWebBackend() => _client = new(() => CreateClient(null));

    /// <summary>A backend on <paramref name="handler"/> (for example one that trusts a particular certificate).</summary>
    public HttpClientWebBackend(HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _client = new(() => CreateClient(handler));
    }

    /// <summary>The instance <see cref="WebRequest.Backend"/> uses by default.</summary>
    public static HttpClientWebBackend Shared { get; } = new();

    /// <inheritdoc />
    public async Task<WebBackendResponse> SendAsync(WebBackendRequest request, CancellationToken cancellationToken)
    {
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
        if (request.Body != null)
        {
            message.Content = new ByteArrayContent(request.Body);
            if (!string.IsNullOrEmpty(request.ContentType))
                message.Content.Headers.TryAddWithoutValidation("Content-Type", request.ContentType);
        }
        foreach (var (name, value) in request.Headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value))
                continue;
            // Content headers (Content-Type and the like) belong to the body; without a body they mean nothing.
            if (message.Content == null)
                continue;
            message.Content.Headers.Remove(name);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }

        using var response = await _client.Value
            .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancellationToken)
            .ConfigureAwait(false);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var header in response.Headers)
            headers[header.Key] = string.Join(", ", header.Value);
        foreach (var header in response.Content.Headers)
            headers[header.Key] = string.Join(", ", header.Value);

        var status = (long)response.StatusCode;
        if (request.MaxBodyBytes > 0 && response.Content.Headers.ContentLength > request.MaxBodyBytes)
            return new WebBackendResponse(status, [], headers, response.ReasonPhrase, request.TooLargeError);
        try
        {
            var body = await ReadBodyAsync(response.Content, request.ReportProgress, request.MaxBodyBytes, cancellationToken).ConfigureAwait(false);
            return body == null
                ? new WebBackendResponse(status, [], headers, response.ReasonPhrase, request.TooLargeError)
                : new WebBackendResponse(status, body, headers, response.ReasonPhrase);
        }
        catch (Exception e) when (e is IOException or HttpRequestException && !cancellationToken.IsCancellationRequested)
        {
            return new WebBackendResponse(status, [], headers, response.ReasonPhrase, $"Cannot read the response: {e.Message}");
        }
    }

    /// <summary>
    /// The body, or null when it grows beyond <paramref name="maxBytes"/> (0: no cap); reading stops there, so an endless
    /// or inflating body costs no more than the cap.
    /// </summary>
    /// <remarks>
    /// NOTE: a body of stated length (already checked against the cap) is read into one array of that length. One of no
    /// stated length (an endless one, or one decompressed on the way) is gathered in small chunks, which the collector
    /// frees at once, and joined only once whole, so a refused body never held more than the cap.
    /// </remarks>
    private static async Task<byte[]?> ReadBodyAsync(HttpContent content, Action<float>? report, long maxBytes, CancellationToken token)
    {
        var limit = maxBytes > 0 ? Math.Min(maxBytes, Array.MaxLength) : Array.MaxLength;
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        if (content.Headers.ContentLength is > 0 and var stated && stated <= limit)
        {
            var body = new byte[stated];
            var read = 0;
            for (int n; read < body.Length && (n = await stream.ReadAsync(body.AsMemory(read), token).ConfigureAwait(false)) > 0;)
            {
                read += n;
                report?.Invoke((float)read / body.Length);
            }
            return read == body.Length ? body : body[..read];
        }

        // Below the large-object size, so each chunk is young garbage once the body is joined or refused.
        const int Chunk = 64 * 1000;
        var chunks = new List<byte[]>();
        var total = 0L;
        var last = 0;
        while (true)
        {
            if (chunks.Count == 0 || last == Chunk)
            {
                chunks.Add(new byte[Chunk]);
                last = 0;
            }
            var n = await stream.ReadAsync(chunks[^1].AsMemory(last), token).ConfigureAwait(false);
            if (n == 0)
                break;
            last += n;
            total += n;
            if (total > limit)
                return null;
        }
        var whole = new byte[total];
        var at = 0;
        foreach (var chunk in chunks)
        {
            var take = (int)Math.Min(Chunk, total - at);
            chunk.AsSpan(0, take).CopyTo(whole.AsSpan(at));
            at += take;
        }
        return whole;
    }

    private static HttpClient CreateClient(HttpMessageHandler? custom)
    {
        var handler = custom ?? new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(30),
        };
        // Time-outs are per request (WebRequest.timeout), so the client itself never gives up.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
