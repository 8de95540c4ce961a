/*
 * Runs the store and game-services operations against the loopback server and checks the address,
 * method, content type and body that go out. The table in Operations holds one row per operation,
 * and a single theory runs them. Two further tests cover an upload that fails before sending, once
 * for a missing file and once for a missing token, and share one helper for the expected outcome.
 */
using Kestrix.WebApi;

namespace Kestrix.WebApi.Tests;

public sealed class PublishingTests : IDisposable
{
    private readonly WebApiWorld world = new();
    private readonly List<string> answers = [];

    public void Dispose() => world.Dispose();

    // Each operation with the icon file it may send and the answer's callback.
    public delegate void Operation(string icon, Action<string> done);

    /// <summary>
    /// Columns are the case name, the call, then the expected method, path, content type and body.
    /// Fillers with a blank, slash or question mark show the escaping: "pt BR/x" must arrive as
    /// "pt%20BR%2Fx", since a bare slash would add a path segment. A null content type means that
    /// the header is not checked.
    /// </summary>
    public static TheoryData<string, Operation, string, string, string?, string> Operations => new()
    {
        { "delete images", (_, done) => GoogleAPIController.deleteGooglePlayImages("com.k", "e1", "pt BR/x", "phoneScreenshots", done),
            "DELETE", "/androidpublisher/v2/applications/com.k/edits/e1/listings/pt%20BR%2Fx/phoneScreenshots", "application/json", "{}" },
        { "listing", (_, done) => GoogleAPIController.updateGooglePlayListing("com.k", "e1", "en-US", "{\"title\":\"K\"}", 0, done),
            "PUT", "/androidpublisher/v2/applications/com.k/edits/e1/listings/en-US", "application/json", "{\"title\":\"K\"}" },
        { "apk listing", (_, done) => GoogleAPIController.updateGooglePlayAPKListing("com.k", "e1", 42, "en-US", "{\"n\":1}", 0, done),
            "PUT", "/androidpublisher/v2/applications/com.k/edits/e1/apks/42/listings/en-US", "application/json", "{\"n\":1}" },
        { "track", (_, done) => GoogleAPIController.updateGooglePlayTrack("com.k", "e1", "beta?x=1", "{}", done),
            "PUT", "/androidpublisher/v2/applications/com.k/edits/e1/tracks/beta%3Fx%3D1", "application/json", "{}" },
        { "commit", (_, done) => GoogleAPIController.commitGooglePlayEdit("com.k", "e1", done),
            "POST", "/androidpublisher/v2/applications/com.k/edits/e1:commit", "application/json", "{}" },
        { "list achievements", (_, done) => GoogleAPIController.requestAllAchievements("app/1", done),
            "GET", "/games/v1configuration/applications/app%2F1/achievements", null, "" },
        { "insert achievement", (_, done) => GoogleAPIController.insertAchievement("app/1", "{\"a\":1}", 0, done),
            "POST", "/games/v1configuration/applications/app%2F1/achievements", "application/json", "{\"a\":1}" },
        { "icon", (icon, done) => GoogleAPIController.uploadAchievementIcon("ach1", icon, 0, done),
            "POST", "/upload/games/v1configuration/images/ach1/imageType/ACHIEVEMENT_ICON?uploadType=media", "image/png", "PNG!" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachOperationAddressesEscapesAndSendsItsBody(string name, Operation operation, string method, string path, string? contentType, string body)
    {
        _ = name; // names the case in the test's name
        // Written for each row, though just the icon row reads it, so the theory needs no special
        // case.
        var icon = Path.Combine(world.Folder, "icon.png");
        File.WriteAllText(icon, "PNG!");
        operation(icon, answers.Add);
        world.RunUntil(() => answers.Count > 0);
        // No route is registered, so this is the server's default answer, handed on unchanged.
        Assert.Equal(["{\"id\":\"edit-1\"}"], answers);
        var seen = Assert.Single(world.Server.Seen);
        Assert.Equal((method, path, body), (seen.Method, seen.Path, seen.Body));
        if (contentType != null)
            Assert.Equal(contentType, seen.ContentType);
    }

    [Fact]
    public void AnApkThatIsNotThereCallsBackAtOnceWithAnErrorDocument()
    {
        GoogleAPIController.uploadGooglePlayAPK("com.k", "e1", Path.Combine(world.Folder, "game.apk"), answers.Add);
        // Checked before any frame has run: the file is read at the start, so the callback comes
        // inside the call itself.
        Assert.Single(answers);
        AssertAnErrorDocumentAndNothingSent();
    }

    [Fact]
    public void AnApkWithoutATokenCallsBackWithAnErrorDocument()
    {
        var apk = Path.Combine(world.Folder, "game.apk");
        // The APK exists here, so reading it succeeds and the failure comes from the key
        // container, which this password cannot open.
        world.Client.certPassword = "wrong";
        File.WriteAllText(apk, "APK");
        GoogleAPIController.uploadGooglePlayAPK("com.k", "e1", apk, answers.Add);
        world.RunUntil(() => answers.Count > 0);
        AssertAnErrorDocumentAndNothingSent();
    }

    private void AssertAnErrorDocumentAndNothingSent()
    {
        Assert.StartsWith("{\"error\":{\"message\":", Assert.Single(answers), StringComparison.Ordinal);
        Assert.Empty(world.Server.Seen);
        // Zero in both cases: a missing file ends the operation before a token is asked for, and a
        // container that will not open leaves nothing to sign a token request with.
        Assert.Equal(0, world.Server.TokenRequests);
    }
}
