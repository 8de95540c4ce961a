namespace Kestrix.Engine.Networking;

/// <summary>
/// What a <see cref="WebRequest"/> hands to its <see cref="IWebBackend"/>: an immutable snapshot taken when
/// it is sent. <paramref name="ReportProgress"/> takes the download progress (0 to 1) from any thread;
/// <paramref name="MaxBodyBytes"/> is the largest answer body to read (0: any), beyond which the backend stops reading.
/// </summary>
public sealed record WebBackendRequest(
    string Method,
    Uri Url,
    IReadOnlyList<KeyValuePair<string, string>> Headers,
    byte[]? Body,
    string? ContentType,
    Action<float>? ReportProgress = null,
    long MaxBodyBytes = 0)
{
    /// <summary>The error text of an answer larger than <see cref="MaxBodyBytes"/>.</summary>
    public string TooLargeError => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"The answer is larger than {MaxBodyBytes} bytes");

    /// <summary>The body as UTF-8 text, "" when there is none.</summary>
    public string BodyText => Body == null ? "" : System.Text.Encoding.UTF8.GetString(Body);

    /// <summary>The value of a request header (case-insensitive name), or null.</summary>
    public string? GetHeader(string name)
    {
        foreach (var (key, value) in Headers)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
                return value;
        }
        return null;
    }
}
