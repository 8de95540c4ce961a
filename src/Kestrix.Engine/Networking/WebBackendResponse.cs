namespace Kestrix.Engine.Networking;

/// <summary>
/// A server's answer as a backend reports it. <paramref name="DataError"/> is set when the status and
/// headers arrived but the body could not be read (the request then ends with a data processing error).
/// </summary>
public sealed record WebBackendResponse(
    long StatusCode,
    byte[] Body,
    IReadOnlyDictionary<string, string>? Headers = null,
    string? ReasonPhrase = null,
    string? DataError = null)
{
    /// <summary>A text answer encoded as UTF-8.</summary>
    public static WebBackendResponse FromText(long statusCode, string text, string contentType = "text/plain; charset=utf-8") =>
        new(statusCode, System.Text.Encoding.UTF8.GetBytes(text),
            new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["Content-Type"] = contentType });
}
