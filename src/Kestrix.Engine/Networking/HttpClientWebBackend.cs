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

    // Null when the body grows beyond maxBytes (0: no cap); reading stops there, so an endless body costs no more.
    private static async Task<byte[]?> ReadBodyAsync(HttpContent content, Action<float>? report, long maxBytes, CancellationToken token)
    {
        var length = content.Headers.ContentLength;
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = length is > 0 and < int.MaxValue ? new MemoryStream((int)length.Value) : new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (maxBytes > 0 && buffer.Length + read > maxBytes)
                return null;
            buffer.Write(chunk, 0, read);
            if (length is > 0)
                report?.Invoke(Math.Min(1f, (float)buffer.Length / length.Value));
        }
        return buffer.ToArray();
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
