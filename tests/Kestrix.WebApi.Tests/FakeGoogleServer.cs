/*
 * Plays the remote side of the token exchange over loopback HTTP, so the client can be driven from
 * signing to answer. AnswerAsync splits the traffic: the token path is counted in TokenRequests
 * and judged by CheckAssertion, while other paths are recorded in Seen, checked for the bearer
 * token and answered from Routes. Tests set Email, TokenReply and Routes before they send, then
 * read the counter and the queue. MakeKey makes the key pair with which the client signs and this
 * server verifies.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using Kestrix.WebApi;

namespace Kestrix.WebApi.Tests;

/// <summary>
/// A loopback stand-in for the token, spreadsheet and management APIs. The token endpoint accepts only an
/// assertion signed (RS256) by the key of <see cref="Certificate"/> with the expected claims; every other path
/// wants the bearer token it hands out.
/// </summary>
internal sealed class FakeGoogleServer : LoopbackHttpServer
{
    public const string AccessToken = "secret-token-123";

    public FakeGoogleServer(X509Certificate2 certificate) => Certificate = certificate;

    public X509Certificate2 Certificate { get; }

    public string Email { get; set; } = "builder@tools.test";

    /// <summary>The token endpoint's answer once the assertion checks out.</summary>
    public (int Code, string Json) TokenReply { get; set; } = (200, "{\"access_token\":\"" + AccessToken + "\",\"token_type\":\"Bearer\",\"expires_in\":3600}");

    /// <summary>
    /// A field, because Interlocked.Increment needs a reference to it. Refused token requests count
    /// too.
    /// </summary>
    public int TokenRequests;

    /// <summary>
    /// Filled before the bearer check, so a request answered with 401 is recorded as well. Token
    /// requests are not.
    /// </summary>
    public ConcurrentQueue<(string Method, string Path, string? ContentType, string Body)> Seen { get; } = new();

    /// <summary>
    /// Keyed by path with its query and percent escapes as sent. A path without an entry gets the
    /// edit-1 answer.
    /// </summary>
    public ConcurrentDictionary<string, (int DelayMs, string Json)> Routes { get; } = new();

    private static Reply Json(int code, string json) => new(code, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(json));

    /// <summary>A self-signed certificate with its RSA key, as a password-protected PKCS#12 container.</summary>
    public static (X509Certificate2 Certificate, byte[] Pkcs12) MakeKey(string password)
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=builder", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        var pkcs12 = cert.Export(X509ContentType.Pkcs12, password);
        // Loaded back from the exported bytes, because the certificate it came from is disposed on
        // return.
        return (X509CertificateLoader.LoadPkcs12(pkcs12, password), pkcs12);
    }

    protected override async Task<Reply?> AnswerAsync(Request request)
    {
        var body = Encoding.UTF8.GetString(request.Body);
        if (request.Path == "/oauth2/v4/token")
        {
            Interlocked.Increment(ref TokenRequests);
            return CheckAssertion(request, body) ? Json(TokenReply.Code, TokenReply.Json) : Json(401, "{\"error\":\"invalid_grant\"}");
        }
        Seen.Enqueue((request.Method, request.Path, request.Headers.GetValueOrDefault("content-type"), body));
        if (request.Headers.GetValueOrDefault("authorization") != "Bearer " + AccessToken)
            return Json(401, "{\"error\":{\"message\":\"no token\"}}");
        // No reply at all, which leaves the client to run into its own time-out.
        if (request.Path == "/hang")
            return null;
        if (request.Path == "/endless")
            return new Reply(200, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(new string(' ', 64 * 1024)), Endless: true);
        if (!Routes.TryGetValue(request.Path, out var route))
            return Json(200, "{\"id\":\"edit-1\"}");
        if (route.DelayMs > 0)
            await Task.Delay(route.DelayMs, Stopping);
        return Json(200, route.Json);
    }

    private bool CheckAssertion(Request request, string body)
    {
        // The limit of 2 keeps any further equals sign inside the value. A field sent twice makes
        // ToDictionary throw.
        var form = body.Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => Uri.UnescapeDataString(p[0]), p => Uri.UnescapeDataString(p.Length > 1 ? p[1] : ""));
        if (request.Method != "POST" || form.GetValueOrDefault("grant_type") != "urn:ietf:params:oauth:grant-type:jwt-bearer")
            return false;
        var parts = form.GetValueOrDefault("assertion", "").Split('.');
        if (parts.Length != 3 || parts[2].Length == 0)
            return false;
        using var key = Certificate.GetRSAPublicKey()!;
        // The signature covers the first two segments as sent, still encoded and joined by the
        // dot, not their decoded JSON.
        if (!key.VerifyData(Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]), FromSegment(parts[2]), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1))
            return false;
        // Compared as text, blank after the brace included, so a client that formats the same
        // header differently is refused.
        if (Encoding.UTF8.GetString(FromSegment(parts[0])) != "{ \"alg\":\"RS256\",\"typ\":\"JWT\"}")
            return false;
        using var claims = JsonDocument.Parse(FromSegment(parts[1]));
        var root = claims.RootElement;
        var iat = root.GetProperty("iat").GetInt64();
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // With iat 1000, exp must be 4600, and a clock at 1059 passes where 1060 fails.
        return root.GetProperty("iss").GetString() == Email
            && root.GetProperty("aud").GetString() == BaseUrl + "/oauth2/v4/token"
            && root.GetProperty("exp").GetInt64() == iat + 3600
            && Math.Abs(now - iat) < 60;
    }

    private static byte[] FromSegment(string segment)
    {
        var s = segment.Replace('-', '+').Replace('_', '/');
        // Restores the padding that Base64url drops: 6 characters get (4 - 2) % 4 = 2 signs, 8 get
        // none.
        return Convert.FromBase64String(s.PadRight(s.Length + (4 - s.Length % 4) % 4, '='));
    }
}
