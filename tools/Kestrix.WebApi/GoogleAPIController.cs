using System.Globalization;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Kestrix.Framework.Logging;

namespace Kestrix.WebApi;

/// <summary>
/// A client for the web APIs that authenticates as a service account: a JSON Web Token signed with the
/// account's RSA key (RS256) is exchanged for an access token, kept until five minutes before it expires and
/// attached to every request.
/// </summary>
/// <remarks>
/// Credentials are never built in: they come from the deployment at run time (<see cref="GoogleAPISettings"/>).
/// A token request that fails, a signature that cannot be made (then nothing is sent) and a fresh token that is
/// not usable all end in the caller's failure path, so no operation waits for ever.
/// </remarks>
public sealed partial class GoogleAPIController : Component
{
    /// <summary>Seconds an ordinary request may take.</summary>
    public const int DefaultTimeout = 60;

    /// <summary>Seconds an upload may take.</summary>
    public const int DefaultUploadTimeout = 300;

    /// <summary>Bytes an answer may have; a larger one is refused unread beyond that.</summary>
    public const long DefaultMaxAnswerBytes = 16L * 1024 * 1024;

    // A token answer is a few hundred bytes; anything near this is not one.
    private const long MaxTokenAnswerBytes = 64 * 1024;

    private const int TokenLifetime = 3600;
    private const int RenewalMargin = 300;

    private static GoogleAPIController? instance;

    /// <summary>Forgets the remembered client (tests start each world afresh).</summary>
    internal static void forgetInstance() => instance = null;

    public string clientEmail = "";
    public string scope = "";
    public string certBase64 = "";
    public string certPassword = "";
    public string googleGenericAPIHost = "";
    public string googleSheetAPIHost = "";
    public string authURI = "oauth2/v4/token";
    public string sheetsURI = "v4/spreadsheets/";
    public string sheetsCommandAllValues = "/values/";

    /// <summary>Time-outs in seconds of ordinary requests and of uploads (settings).</summary>
    public int requestTimeout = DefaultTimeout;
    public int uploadTimeout = DefaultUploadTimeout;

    /// <summary>The largest answer read, in bytes (setting); a larger one fails its request with a log line.</summary>
    public long maxAnswerBytes = DefaultMaxAnswerBytes;

    public GoogleAuthToken? token;
    public float tokenExpiryTime;

    /// <summary>The one client: the scene's, or a new one on its own object with the deployment's settings.</summary>
    public static GoogleAPIController Instance
    {
        get
        {
            if (instance != null)
                return instance;
            var found = GameObject.Find("GoogleAPIController")?.GetComponent<GoogleAPIController>();
            if (found == null)
                found = GameObject.Find("ConfigurationController")?.GetComponent<GoogleAPIController>();
            if (found == null)
            {
                var holder = new GameObject("GoogleAPIController");
                DontDestroyOnLoad(holder);
                found = holder.AddComponent<GoogleAPIController>();
                GoogleAPISettings.FromEnvironment()?.applyTo(found);
            }
            instance = found;
            return found;
        }
    }

    public bool ready() => token != null && !string.IsNullOrEmpty(token.access_token) && tokenExpiryTime > Time.time;

    /// <summary>Runs <paramref name="readyCall"/> once a token is ready, or <paramref name="failCall"/> when none could be had.</summary>
    public void whenReady(Action readyCall, Action? failCall = null)
    {
        if (ready())
            readyCall();
        else
            authenticate(null, readyCall, failCall);
    }

    public void authenticate(GoogleAPIRequest? followupRequest, Action? doneCallback) => authenticate(followupRequest, doneCallback, null);

    /// <summary>Obtains a new token, then runs <paramref name="doneCallback"/> and sends the follow-up.</summary>
    public void authenticate(GoogleAPIRequest? followupRequest, Action? doneCallback, Action? failCallback)
    {
        var iat = (long)Math.Floor((SystemClock.UtcNow - DateTime.UnixEpoch).TotalSeconds);
        var tokenUrl = googleGenericAPIHost + authURI;
        var claims = new List<KeyValuePair<string, string>>
        {
            new("iss", clientEmail),
            new("scope", scope),
            new("aud", tokenUrl),
            new("exp", (iat + TokenLifetime).ToString(CultureInfo.InvariantCulture)),
            new("iat", iat.ToString(CultureInfo.InvariantCulture)),
        };
        string? assertion;
        try
        {
            assertion = createJWT(claims);
        }
        catch (FormatException)
        {
            KDebug.LogError("[GoogleAPIController] The key container is not Base64 text");
            assertion = null;
        }
        if (assertion == null)
        {
            KDebug.LogError("[GoogleAPIController] No token requested: the assertion could not be signed");
            fail(followupRequest, failCallback, "The assertion could not be signed.");
            return;
        }
        var request = new GoogleAPIRequest(tokenUrl, (text, success, followup) => tokenAnswer(text, success, followup, doneCallback, failCallback))
        {
            method = GoogleAPIRequest.HttpMethod.POST,
            headers = new() { ["Content-Type"] = "application/x-www-form-urlencoded" },
            postFields = new()
            {
                ["grant_type"] = "urn:ietf:params:oauth:grant-type:jwt-bearer",
                ["assertion"] = assertion,
            },
            timeout = requestTimeout,
            maxAnswerBytes = Math.Min(MaxTokenAnswerBytes, maxAnswerBytes),
            sensitive = true,
        };
        KDebug.Log("[GoogleAPIController] Sending auth req");
        request.send(followupRequest);
    }

    /// <summary>Sends <paramref name="request"/> with the token, fetching one first when needed.</summary>
    public void makeRequest(GoogleAPIRequest request)
    {
        if (!ready())
        {
            authenticate(request, null);
            return;
        }
        request.headers["Authorization"] = token!.token_type + " " + token.access_token;
        request.send(null);
    }

    private void tokenAnswer(string text, bool success, GoogleAPIRequest? followup, Action? doneCallback, Action? failCallback)
    {
        KDebug.Log("[GoogleAPIController] Got auth req back");
        if (!success)
        {
            Debug.LogError("[GoogleAPIController] Error authenticating: " + GoogleAPIRequest.redact(text));
            fail(followup, failCallback, "Authentication failed.");
            return;
        }
        var fresh = GoogleAuthToken.CreateFromJSON(text);
        if (fresh == null)
        {
            fail(followup, failCallback, "The token answer could not be read.");
            return;
        }
        token = fresh;
        tokenExpiryTime = Time.time + fresh.expires_in - RenewalMargin;
        if (!ready())
        {
            KDebug.LogError("[GoogleAPIController] The new token is not usable: empty, or it expires within "
                + RenewalMargin.ToString(CultureInfo.InvariantCulture) + " s");
            fail(followup, failCallback, "The new token is not usable.");
            return;
        }
        doneCallback?.Invoke();
        if (followup != null)
            makeRequest(followup);
    }

    private static void fail(GoogleAPIRequest? followup, Action? failCallback, string reason)
    {
        failCallback?.Invoke();
        followup?.callback?.Invoke(reason, false, null);
    }

    /// <summary>The RS256-signed JSON Web Token of <paramref name="data"/> ("exp" and "iat" as numbers); null when it cannot be signed.</summary>
    public string? createJWT(IEnumerable<KeyValuePair<string, string>> data)
    {
        var header = encodeBase64("{ \"alg\":\"RS256\",\"typ\":\"JWT\"}");
        var claims = new StringBuilder("{");
        foreach (var (key, value) in data)
        {
            if (claims.Length > 1)
                claims.Append(',');
            claims.Append('"').Append(key).Append("\":");
            if (key is "exp" or "iat")
                claims.Append(value);
            else
                claims.Append('"').Append(value).Append('"');
        }
        claims.Append('}');
        var signingInput = header + "." + encodeBase64(claims.ToString());
        var signature = RsaSign(signingInput);
        return signature.Length == 0 ? null : signingInput + "." + signature;
    }

    public string RsaSign(string data) => RsaSign(Encoding.UTF8.GetBytes(data));

    /// <summary>The RSASSA-PKCS1-v1_5 SHA-256 signature segment; "" (logged) when the key container cannot be opened.</summary>
    public string RsaSign(byte[] data)
    {
        var container = decodeBase64(certBase64);
        try
        {
            using var certificate = X509CertificateLoader.LoadPkcs12(container, certPassword);
            using var key = certificate.GetRSAPrivateKey();
            if (key == null)
            {
                KDebug.LogError("[GoogleAPIController] The key container holds no RSA private key");
                return "";
            }
            return encodeBase64(key.SignData(data, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1));
        }
        catch (CryptographicException e)
        {
            KDebug.LogError("[GoogleAPIController] Cannot open the key container (wrong password or damaged container): " + e.Message);
            return "";
        }
    }

    public static string encodeBase64(string str) => encodeBase64(Encoding.UTF8.GetBytes(str ?? ""));

    public static string encodeBase64(byte[] byteArr) => Convert.ToBase64String(byteArr).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static byte[] decodeBase64(string byteArrBase64) => Convert.FromBase64String(byteArrBase64 ?? "");
}
