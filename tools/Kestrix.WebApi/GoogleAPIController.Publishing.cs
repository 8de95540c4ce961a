/*
 * Turns each publishing or achievement call into one HTTP request to the generic API host. The
 * public methods just pick a path template, its fillers, a method and a body, and pass them to
 * operation, which does the work. That method reads the body, fills in the path, waits for a token
 * through whenReady and sends with makeRequest. The calls return before the answer is there, and
 * results and failures alike come through the callback as text.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kestrix.Framework.Logging;
using Method = Kestrix.WebApi.GoogleAPIRequest.HttpMethod;

namespace Kestrix.WebApi;

/// <summary>Store publishing and game-services configuration: one authorized request each, its answer handed on.</summary>
/// <remarks>
/// Path fillers are escaped as path segments. Every operation calls back once: with the answer, or with a JSON
/// error document ({"error":{"message":...}}) when a file cannot be read or no token can be had.
/// </remarks>
public sealed partial class GoogleAPIController
{
    /// <summary>
    /// The templates start without a slash because they are appended to googleGenericAPIHost, which
    /// must end with one. The placeholder numbers follow the order of the fillers given to
    /// operation, so the two have to change together.
    /// </summary>
    public const string gpEditInsert = "androidpublisher/v2/applications/{0}/edits";
    /// <summary>
    /// The colon before "commit" belongs to the template, as one inside a filler would be escaped
    /// to %3A.
    /// </summary>
    public const string gpEditCommit = "androidpublisher/v2/applications/{0}/edits/{1}:commit";
    public const string gpListingUpdate = "androidpublisher/v2/applications/{0}/edits/{1}/listings/{2}";
    public const string gpImageDeleteAll = "androidpublisher/v2/applications/{0}/edits/{1}/listings/{2}/{3}";
    public const string gpImageUpload = "upload/androidpublisher/v2/applications/{0}/edits/{1}/listings/{2}/{3}?uploadType=media";
    public const string gpAPKUpload = "upload/androidpublisher/v2/applications/{0}/edits/{1}/apks?uploadType=media";
    public const string gpAPKListingUpdate = "androidpublisher/v2/applications/{0}/edits/{1}/apks/{2}/listings/{3}";
    public const string gpTrackUpdate = "androidpublisher/v2/applications/{0}/edits/{1}/tracks/{2}";
    /// <summary>
    /// Serves both listing and inserting; the HTTP method tells them apart.
    /// </summary>
    public const string gpgsAchievementsList = "games/v1configuration/applications/{0}/achievements";
    public const string gpgsAchievementsUpdate = "games/v1configuration/achievements/{0}";
    public const string gpgsImageUpload = "upload/games/v1configuration/images/{0}/imageType/{1}?uploadType=media";

    private const string Json = "application/json";
    private const string Png = "image/png";

    public static void createGooglePlayEdit(string packageName, Action<string> callback) =>
        operation(gpEditInsert, [packageName], Method.POST, Json, text("{}"), false, callback);

    public static void commitGooglePlayEdit(string packageName, string editId, Action<string> callback) =>
        operation(gpEditCommit, [packageName, editId], Method.POST, Json, text("{}"), false, callback);

    public static void updateGooglePlayListing(string packageName, string editId, string language, string listingData, float progressPercent, Action<string> callback) =>
        operation(gpListingUpdate, [packageName, editId, language], Method.PUT, Json, text(listingData), false, callback);

    public static void deleteGooglePlayImages(string packageName, string editId, string language, string imageType, Action<string> callback) =>
        operation(gpImageDeleteAll, [packageName, editId, language, imageType], Method.DELETE, Json, text("{}"), false, callback);

    public static void uploadGooglePlayImage(string packageName, string editId, string language, string imageType, string imagePath, float progressPercent, Action<string> callback) =>
        operation(gpImageUpload, [packageName, editId, language, imageType], Method.POST, Png, file(imagePath), true, callback);

    public static void uploadGooglePlayAPK(string packageName, string editId, string apkPath, Action<string> callback) =>
        operation(gpAPKUpload, [packageName, editId], Method.POST, "application/octet-stream", file(apkPath), true, callback);

    /// <summary>
    /// The version code is formatted with the invariant culture, so the path does not depend on the
    /// machine's settings.
    /// </summary>
    public static void updateGooglePlayAPKListing(string packageName, string editId, int versionCode, string language, string listingData, float progressPercent, Action<string> callback) =>
        operation(gpAPKListingUpdate, [packageName, editId, versionCode.ToString(CultureInfo.InvariantCulture), language], Method.PUT, Json, text(listingData), false, callback);

    public static void updateGooglePlayTrack(string packageName, string editId, string track, string trackData, Action<string> callback) =>
        operation(gpTrackUpdate, [packageName, editId, track], Method.PUT, Json, text(trackData), false, callback);

    /// <summary>
    /// With neither content type nor body, operation leaves the request's headers and bodyData
    /// untouched.
    /// </summary>
    public static void requestAllAchievements(string applicationID, Action<string> callback) =>
        operation(gpgsAchievementsList, [applicationID], Method.GET, null, null, false, callback);

    public static void insertAchievement(string applicationID, string achievementData, float progressPercent, Action<string> callback) =>
        operation(gpgsAchievementsList, [applicationID], Method.POST, Json, text(achievementData), false, callback);

    public static void updateAchievement(string achievementID, string achievementData, float progressPercent, Action<string> callback) =>
        operation(gpgsAchievementsUpdate, [achievementID], Method.PUT, Json, text(achievementData), false, callback);

    /// <summary>
    /// The image type is fixed here, so callers give just the achievement and the file.
    /// </summary>
    public static void uploadAchievementIcon(string achievementId, string imagePath, float progressPercent, Action<string> callback) =>
        operation(gpgsImageUpload, [achievementId, "ACHIEVEMENT_ICON"], Method.POST, Png, file(imagePath), true, callback);

    /// <summary>The answer handed to a caller whose operation failed before anything came back.</summary>
    public static string errorAnswer(string message) =>
        "{\"error\":{\"message\":" + JsonSerializer.Serialize(message) + "}}";

    /// <summary>
    /// Wrapped in a function so that text and file bodies take the same route through operation. A
    /// null text becomes an empty body, which is still set on the request.
    /// </summary>
    private static Func<byte[]> text(string? body) => () => Encoding.UTF8.GetBytes(body ?? "");

    /// <summary>
    /// Nothing is read until operation calls this inside its own try, so a bad path ends in the
    /// callback and not in an exception at the caller.
    /// </summary>
    private static Func<byte[]> file(string path) => () => File.ReadAllBytes(path);

    /// <summary>
    /// Common path of the public methods above. The template needs as many fillers as it has
    /// placeholders; a null body means that none is set, and upload picks the longer-running
    /// transfers' time-out, uploadTimeout, in place of requestTimeout.
    /// </summary>
    private static void operation(string template, string?[] fillers, Method method, string? contentType, Func<byte[]>? body, bool upload, Action<string>? callback)
    {
        try
        {
            byte[]? bytes;
            try
            {
                // Read before a token is asked for, so a missing file fails at once and costs no
                // network traffic. The bytes then stay in memory until the request is sent.
                bytes = body?.Invoke();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // These exception types mean a missing, locked or forbidden file or a malformed
                // path. The caller gets the same reason that is logged, and nothing is sent.
                KDebug.LogError("[GoogleAPIController] Error: cannot read the file to send: " + e.Message);
                callback?.Invoke(errorAnswer("Cannot read the file to send: " + e.Message));
                return;
            }
            // Fillers are escaped one by one before they go in, so the template's own slashes and
            // query survive. A track "beta?x=1" becomes "beta%3Fx%3D1" and cannot start a query; a
            // null filler leaves its place empty.
            var path = string.Format(CultureInfo.InvariantCulture, template, [.. fillers.Select(f => (object)Uri.EscapeDataString(f ?? ""))]);
            var client = Instance;
            // The request is built inside the callback, so the host and time-outs are read from
            // the client once a token is ready. The second function runs when none can be had.
            client.whenReady(() =>
            {
                // The success flag is dropped, so a refusal or a time-out reaches the caller as
                // plain text. Callers must look at the text itself, which need not be JSON: a
                // time-out gives "Request timeout".
                var request = new GoogleAPIRequest(client.googleGenericAPIHost + path, (answer, _, _) => callback?.Invoke(answer))
                {
                    method = method,
                    timeout = upload ? client.uploadTimeout : client.requestTimeout,
                };
                if (contentType != null)
                    request.headers = new() { ["Content-Type"] = contentType };
                if (bytes != null)
                    request.bodyData = bytes;
                client.makeRequest(request);
            }, () => callback?.Invoke(errorAnswer("No access token.")));
        }
        catch (Exception e)
        {
            // Catches what else goes wrong before the call returns, such as a template with more
            // placeholders than fillers, and reports it like other failures.
            KDebug.LogError("[GoogleAPIController] Error: " + e.Message);
            callback?.Invoke(errorAnswer(e.Message));
        }
    }
}
