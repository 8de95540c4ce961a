/*
 * Checks how a camera's view becomes the card file, and how sharing goes on when no file or no
 * controller is there. Captures run either through CaptureScreenshot, which answers by a
 * completion some steps later, or through capture, which returns at once whether the card was
 * written. The results are read back from the PNG header at cardFilePath, from the scripted
 * platform's list of shares and from the log.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Sdk.Platform;
using Kestrix.Services.Platform;
using Kestrix.Services.Sharing;
using Kestrix.Testing;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Services.Sharing;

/// <summary>The card capture and the share on a bare world: the file's format, a documents folder that takes nothing, no service at all.</summary>
public sealed class ShareControllerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static Camera CardCamera(float alpha)
    {
        var camera = new GameObject("CardCamera").AddComponent<Camera>();
        camera.backgroundColor = new Color(0.1f, 0.07f, 0.2f, alpha);
        return camera;
    }

    /// <summary>
    /// In a PNG header colour type 2 is RGB and 6 is RGBA. An alpha of 0.9999999 is a float just
    /// below 1 and still counts as opaque, so a comparison with exactly 1 would fail the second
    /// case.
    /// </summary>
    [Theory]
    [InlineData(1f, 2)]
    [InlineData(0.9999999f, 2)]
    [InlineData(0.5f, 6)]
    [InlineData(0f, 6)]
    public void TheCardIsRgbOnAnOpaqueCameraAndRgbaOtherwise(float alpha, int colourType)
    {
        new GameObject("ShareController").AddComponent<ShareController>();
        var done = 0;
        ShareController.CaptureScreenshot(CardCamera(alpha), 64, 64, () => done++);
        // The completion must not run inside the call. It comes within the next two steps, and
        // once.
        Assert.Equal(0, done);
        world.Step(2);
        Assert.Equal(1, done);
        Assert.Equal((64, 64, colourType), ShareGameTests.PngHeader(ShareController.cardFilePath()!));
    }

    [Fact]
    public void WithoutTheControllerTheCompletionRunsAtOnce()
    {
        var done = 0;
        ShareController.CaptureScreenshot(CardCamera(1f), 64, 64, () => done++);
        ShareCamera.screenShot(5, null, () => done++);
        // Both calls ran their completion before returning, with no step of the world between, so
        // a caller waiting on it is not left hanging.
        Assert.Equal(2, done);
    }

    [Fact]
    public void AFolderWhereTheCardGoesIsMovedAsideOnceAndTheCardWritten()
    {
        // Creating "inside" turns the card's own path into a folder, which a file cannot replace.
        // The first capture moves it to the ".bad" name with its contents, and the second finds an
        // ordinary file, hence one warning for two captures.
        Directory.CreateDirectory(Path.Combine(ShareController.cardFilePath()!, "inside"));
        Assert.True(ShareController.capture(CardCamera(1f), 32, 32));
        Assert.True(ShareController.capture(CardCamera(1f), 32, 32));
        Assert.Equal((32, 32, 2), ShareGameTests.PngHeader(ShareController.cardFilePath()!));
        Assert.True(Directory.Exists(Path.Combine(ShareController.cardFilePath() + ".bad", "inside")));
        Assert.Single(world.Log.AtLeast(LogType.Warning));
    }

    [Fact]
    public void AnUnwritableDocumentsFolderLeavesATextOnlyShareWithOneLine()
    {
        var platform = ScriptedPlatform.Install();
        // A file where the card should go's folder: nothing can be written under it.
        var blocked = Path.Combine(world.DataPath, "blocked");
        File.WriteAllText(blocked, "");
        Application.SetDataPath(blocked);

        Assert.False(ShareController.capture(CardCamera(1f), 32, 32));
        Assert.Equal(1, world.Log.Count("the share will send the text alone", LogType.Warning));

        // The path is good again here, but no card was written, so the share still falls back to
        // text. The empty link leaves the joining space: "my score" becomes "my score ".
        Application.SetDataPath(world.DataPath);
        ShareController.ShareScreenshot("my score", "");
        Assert.Equal((ShareOutcome.TextOnly, "my score "), (platform.Shares.Single().Outcome, platform.Shares[0].Text));
        Assert.Equal(1, world.Log.Count("sharing the text alone", LogType.Log));
    }

    /// <summary>
    /// Text and link are joined by one space whatever they hold, and null counts as empty, so two
    /// nulls give " ".
    /// </summary>
    [Theory]
    [InlineData("score", "", "score ")]
    [InlineData("score", "https://example.org/k", "score https://example.org/k")]
    [InlineData(null, null, " ")]
    public void TheTextAndLinkGoAsOneText(string? text, string? link, string wanted) => Assert.Equal(wanted, AndroidShare.composeText(text, link));

    [Fact]
    public void TheBridgesLogInBlueAndAnswerNeutrally()
    {
        Assert.False(KiOSUtilities.isIosMusicPlaying());
        KiOSLocalNotifications.resetLocalNotificationBadge();
        new GameObject("Bridges").AddComponent<KiOSLocalNativeShare>().shareDidComplete("True");
        string[] lines = ["[KiOSUtilities] isIosMusicPlaying: False", "[KiOSLocalNotifications] resetLocalNotificationBadge.", "[KiOSLocalNativeShare] NativeShareDidComplete True"];
        foreach (var line in lines)
            Assert.Single(world.Log.Entries, e => e.Message == "<color=#0099c1>" + line + "</color>");
    }
}
