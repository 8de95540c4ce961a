using System.Globalization;
using System.Text.Json;
using Kestrix.Framework.Logging;

namespace Kestrix.WebApi;

/// <summary>An access token as the token endpoint answers it (members named as in the OAuth 2.0 token response).</summary>
public sealed class GoogleAuthToken
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public string? access_token;
    public string? token_type;
    public int expires_in;

    /// <summary>
    /// The token in <paramref name="jsonString"/>; null with one error line (that never quotes the answer)
    /// for text that is not a JSON object of this shape or a negative lifetime.
    /// </summary>
    public static GoogleAuthToken? CreateFromJSON(string? jsonString)
    {
        GoogleAuthToken? token;
        try
        {
            token = JsonSerializer.Deserialize<GoogleAuthToken>(jsonString ?? "", Options);
        }
        catch (JsonException)
        {
            token = null;
        }
        if (token == null)
        {
            KDebug.LogError("[GoogleAPIController] The token answer is not a JSON token object ("
                + (jsonString?.Length ?? 0).ToString(CultureInfo.InvariantCulture) + " chars)");
            return null;
        }
        if (token.expires_in < 0)
        {
            KDebug.LogError("[GoogleAPIController] The token answer has a negative expires_in: "
                + token.expires_in.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        return token;
    }
}
