using Kestrix.WebApi;

namespace Kestrix.WebApi.Tests;

public sealed class PublishingTests : IDisposable
{
    private readonly WebApiWorld world = new();
    private readonly List<string> answers = [];

    public void Dispose() => world.Dispose();

    public static TheoryData<string, string, string, string?, string> Operations => new()
    {
        { "delete images", "DELETE", "/androidpublisher/v2/applications/com.k/edits/e1/listings/pt%20BR%2Fx/phoneScreenshots", "application/json", "{}" },
        { "listing", "PUT", "/androidpublisher/v2/applications/com.k/edits/e1/listings/en-US", "application/json", "{\"title\":\"K\"}" },
        { "apk listing", "PUT", "/androidpublisher/v2/applications/com.k/edits/e1/apks/42/listings/en-US", "application/json", "{\"n\":1}" },
        { "track", "PUT", "/androidpublisher/v2/applications/com.k/edits/e1/tracks/beta%3Fx%3D1", "application/json", "{}" },
        { "commit", "POST", "/androidpublisher/v2/applications/com.k/edits/e1:commit", "application/json", "{}" },
        { "list achievements", "GET", "/games/v1configuration/applications/app%2F1/achievements", null, "" },
        { "insert achievement", "POST", "/games/v1configuration/applications/app%2F1/achievements", "application/json", "{\"a\":1}" },
        { "icon", "POST", "/upload/games/v1configuration/images/ach1/imageType/ACHIEVEMENT_ICON?uploadType=media", "image/png", "PNG!" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachOperationAddressesEscapesAndSendsItsBody(string operation, string method, string path, string? contentType, string body)
    {
        var icon = Path.Combine(world.Folder, "icon.png");
        File.WriteAllText(icon, "PNG!");
        Action<string> done = answers.Add;
        switch (operation)
        {
            case "delete images": GoogleAPIController.deleteGooglePlayImages("com.k", "e1", "pt BR/x", "phoneScreenshots", done); break;
            case "listing": GoogleAPIController.updateGooglePlayListing("com.k", "e1", "en-US", "{\"title\":\"K\"}", 0, done); break;
            case "apk listing": GoogleAPIController.updateGooglePlayAPKListing("com.k", "e1", 42, "en-US", "{\"n\":1}", 0, done); break;
            case "track": GoogleAPIController.updateGooglePlayTrack("com.k", "e1", "beta?x=1", "{}", done); break;
            case "commit": GoogleAPIController.commitGooglePlayEdit("com.k", "e1", done); break;
            case "list achievements": GoogleAPIController.requestAllAchievements("app/1", done); break;
            case "insert achievement": GoogleAPIController.insertAchievement("app/1", "{\"a\":1}", 0, done); break;
            default: GoogleAPIController.uploadAchievementIcon("ach1", icon, 0, done); break;
        }
        world.RunUntil(() => answers.Count > 0);
        Assert.Equal(["{\"id\":\"edit-1\"}"], answers);
        var seen = Assert.Single(world.Server.Seen);
        Assert.Equal((method, path, body), (seen.Method, seen.Path, seen.Body));
        if (contentType != null)
            Assert.Equal(contentType, seen.ContentType);
    }

    [Theory]
    [InlineData("file")]
    [InlineData("token")]
    public void AnOperationThatCannotSendCallsBackWithAnErrorDocument(string fault)
    {
        var apk = Path.Combine(world.Folder, "game.apk");
        if (fault == "token")
        {
            world.Client.certPassword = "wrong";
            File.WriteAllText(apk, "APK");
        }
        GoogleAPIController.uploadGooglePlayAPK("com.k", "e1", apk, answers.Add);
        if (fault == "file")
            Assert.Single(answers);
        world.RunUntil(() => answers.Count > 0);
        Assert.StartsWith("{\"error\":{\"message\":", Assert.Single(answers), StringComparison.Ordinal);
        Assert.Empty(world.Server.Seen);
        Assert.Equal(0, world.Server.TokenRequests);
    }
}
