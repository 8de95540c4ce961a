using System.Text;

namespace Kestrix.Engine.Networking;

/// <summary>
/// One HTTP request (GET, POST, PUT, DELETE) with headers, body and time-out, sent without blocking and
/// completed on the main thread. Main-thread API.
/// </summary>
/// <remarks>
/// A status of 400 or more is a <see cref="WebRequestResult.ProtocolError"/> whose body is still readable.
/// No response (refused URL, network failure, time-out, abort) is a <see cref="WebRequestResult.ConnectionError"/>.
/// </remarks>
public sealed partial class WebRequest
{
    private static IWebBackend? _backend;

    private readonly List<KeyValuePair<string, string>> _headers = [];
    private readonly byte[]? _body;
    private readonly string? _contentType;
    private IReadOnlyDictionary<string, string>? _responseHeaders;
    private byte[] _data = [];
    private string? _text;

    public WebRequest(string url, string method, byte[]? body = null, string? contentType = null)
    {
        this.url = url ?? "";
        this.method = string.IsNullOrEmpty(method) ? "GET" : method.ToUpperInvariant();
        _body = body;
        _contentType = contentType;
    }

    /// <summary>The backend every request uses from now on (tests install a scripted one).</summary>
    public static IWebBackend Backend
    {
        get => Volatile.Read(ref _backend) ?? HttpClientWebBackend.Shared;
        set => Volatile.Write(ref _backend, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Back to the real HTTP backend.</summary>
    public static void ResetBackend() => Volatile.Write(ref _backend, null);

    public static WebRequest Get(string url) => new(url, "GET");

    public static WebRequest Post(string url, string body, string contentType) =>
        new(url, "POST", Encoding.UTF8.GetBytes(body ?? ""), contentType);

    public static WebRequest Post(string url, byte[] body, string contentType) => new(url, "POST", body ?? [], contentType);

    public static WebRequest Put(string url, string body, string contentType = "text/plain; charset=utf-8") =>
        new(url, "PUT", Encoding.UTF8.GetBytes(body ?? ""), contentType);

    public static WebRequest Put(string url, byte[] body, string contentType = "application/octet-stream") =>
        new(url, "PUT", body ?? [], contentType);

    public static WebRequest Delete(string url) => new(url, "DELETE");

    public string url { get; }

    public string method { get; }

    /// <summary>Seconds until the request gives up with "Request timeout"; 0 waits for ever.</summary>
    public int timeout { get; set; }

    /// <summary>
    /// The largest answer body read, in bytes; 0 reads any size. A larger answer is not read further: the request
    /// ends as a <see cref="WebRequestResult.DataProcessingError"/> with no data.
    /// </summary>
    public long maxResponseBytes { get; set; }

    /// <summary>How the request ended; <see cref="WebRequestResult.InProgress"/> until <see cref="isDone"/>.</summary>
    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The HTTP status, 0 when no response arrived.</summary>
    public long responseCode { get; private set; }

    /// <summary>What went wrong, null on success.</summary>
    public string? error { get; private set; }

    /// <summary>True once the request finished (set on the main thread, never from another thread).</summary>
    public bool isDone { get; private set; }

    /// <summary>The response body; empty when none arrived.</summary>
    public byte[] data => _data;

    /// <summary>The response body as text, in the charset the response names (UTF-8 otherwise); "" when none.</summary>
    public string text => _text ??= DecodeText(_data, GetResponseHeader("Content-Type"));

    /// <summary>Download progress from 0 to 1 (1 once done).</summary>
    public float downloadProgress => isDone ? 1f : Volatile.Read(ref _progress);

    /// <summary>Sets a header to send, replacing one of the same name. Refused once sent or for an invalid header.</summary>
    public void SetRequestHeader(string name, string value)
    {
        if (_operation != null)
        {
            Debug.LogError($"[WebRequest] {url}: headers cannot change after the request was sent");
            return;
        }
        if (string.IsNullOrWhiteSpace(name) || value == null || name.AsSpan().IndexOfAny("\r\n:") >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
        {
            Debug.LogError($"[WebRequest] {url}: invalid header \"{name}\"");
            return;
        }
        _headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _headers.Add(new(name, value));
    }

    /// <summary>A response header (case-insensitive name), or null.</summary>
    public string? GetResponseHeader(string name) =>
        _responseHeaders != null && name != null && _responseHeaders.TryGetValue(name, out var value) ? value : null;

    /// <summary>Every response header; empty until a response arrived.</summary>
    public IReadOnlyDictionary<string, string> GetResponseHeaders() =>
        _responseHeaders ?? new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    private static string DecodeText(byte[] bytes, string? contentType)
    {
        if (bytes.Length == 0)
            return "";
        var charset = CharsetOf(contentType);
        if (charset != null && !charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                return Encoding.GetEncoding(charset).GetString(bytes);
            }
            catch (ArgumentException)
            {
                // An unknown charset: read it as UTF-8 like everything else.
            }
        }
        return TextAsset.Decode(bytes);
    }

    private static string? CharsetOf(string? contentType)
    {
        if (contentType == null)
            return null;
        foreach (var part in contentType.Split(';'))
        {
            var p = part.Trim();
            if (p.StartsWith("charset=", StringComparison.OrdinalIgnoreCase))
                return p["charset=".Length..].Trim('"', ' ');
        }
        return null;
    }
}
