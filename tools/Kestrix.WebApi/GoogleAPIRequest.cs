using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Kestrix.Engine.Networking;
using Kestrix.Framework.Json;

namespace Kestrix.WebApi;

/// <summary>
/// One request of the web-API client: sent as a routine on the client's component, classified as success or
/// failure, its answer handed to <see cref="callback"/> with the follow-up request it carried.
/// </summary>
/// <remarks>
/// Logged answers have any "access_token" value blanked; a <see cref="sensitive"/> answer is logged by status
/// and length only. A request gives up after <see cref="timeout"/> seconds.
/// </remarks>
public sealed partial class GoogleAPIRequest
{
    public enum HttpMethod
    {
        GET = 0,
        POST = 1,
        PUT = 2,
        DELETE = 3,
    }

    public string url;
    public HttpMethod method = HttpMethod.GET;
    public Dictionary<string, string> headers = [];
    public Dictionary<string, string> postFields = [];
    public byte[] bodyData = [];
    public Action<string, bool, GoogleAPIRequest?>? callback;

    /// <summary>Seconds before the request fails with a time-out (the client's setting when built by it).</summary>
    public int timeout = GoogleAPIController.DefaultTimeout;

    /// <summary>The largest answer read, in bytes; 0 takes the client's <see cref="GoogleAPIController.maxAnswerBytes"/>.</summary>
    public long maxAnswerBytes;

    /// <summary>True for an answer that carries credentials: its body is never written to the log.</summary>
    public bool sensitive;

    public GoogleAPIRequest(string url, Action<string, bool, GoogleAPIRequest?>? callback)
    {
        this.url = url ?? "";
        this.callback = callback;
    }

    /// <summary>Sends the request as a routine on the client's component.</summary>
    public void send(GoogleAPIRequest? followupRequest)
    {
        var client = GoogleAPIController.Instance;
        if (maxAnswerBytes <= 0)
            maxAnswerBytes = client.maxAnswerBytes;
        client.StartCoroutine(makeRequestASync(this, followupRequest));
    }

    public IEnumerator makeRequestASync(GoogleAPIRequest request, GoogleAPIRequest? followupRequest)
    {
        var www = request.build();
        yield return www.SendWebRequest();
        request.classify(www, followupRequest);
    }

    /// <summary>Blanks the value of every "access_token" member in a text about to be logged.</summary>
    public static string redact(string? text) =>
        text == null ? "" : AccessToken().Replace(text, "\"access_token\":\"[redacted]\"");

    internal WebRequest build()
    {
        WebRequest www;
        if (method == HttpMethod.POST && postFields.Count > 0)
        {
            var form = string.Join("&", postFields.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value ?? "")));
            www = new WebRequest(url, "POST", Encoding.UTF8.GetBytes(form), "application/x-www-form-urlencoded");
        }
        else
        {
            www = method switch
            {
                HttpMethod.DELETE => new WebRequest(url, "DELETE", bodyData ?? []),
                HttpMethod.PUT => new WebRequest(url, "PUT", bodyData ?? []),
                HttpMethod.POST => new WebRequest(url, "POST", bodyData ?? []),
                _ => new WebRequest(url, "GET"),
            };
        }
        foreach (var (name, value) in headers)
            www.SetRequestHeader(name, value);
        www.timeout = Math.Max(1, timeout);
        www.maxResponseBytes = Math.Max(0, maxAnswerBytes);
        return www;
    }

    internal void classify(WebRequest www, GoogleAPIRequest? followupRequest)
    {
        var text = www.text;
        if (www.result != WebRequestResult.Success)
        {
            var error = www.error ?? www.result.ToString();
            Debug.LogError("[GoogleAPIController] Error: " + error + ", Text: " + loggable(www, text));
            callback?.Invoke(error, false, followupRequest);
            return;
        }
        if (GenericsJSONParser.JsonDecode(text) is Dictionary<string, object?> answer && answer.ContainsKey("error"))
        {
            Debug.LogError("[GoogleAPIController] Error: \n" + loggable(www, text));
            callback?.Invoke(text, false, followupRequest);
            return;
        }
        Debug.Log("[GoogleAPIController] Data: " + loggable(www, text));
        callback?.Invoke(text, true, followupRequest);
    }

    private string loggable(WebRequest www, string text) => sensitive
        ? "status " + www.responseCode.ToString(CultureInfo.InvariantCulture) + ", " + text.Length.ToString(CultureInfo.InvariantCulture) + " chars"
        : redact(text);

    [GeneratedRegex("\"access_token\"\\s*:\\s*\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex AccessToken();
}
