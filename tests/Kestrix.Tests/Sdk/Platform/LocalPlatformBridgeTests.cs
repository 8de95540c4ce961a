/*
 * Shares text and pictures through PlatformSdk.Bridge and checks the outcome returned, the files
 * left in the outbox folder and the log. The ScriptedPlatform held as a field is the other end of
 * the same bridge: it scripts failures, sets the device and lists the shares made. Several tests
 * plant files in the outbox before the first share, as the numbering goes by what stands there. A
 * share's text and picture carry the same number and differ in extension.
 */
using Kestrix.Sdk.Platform;
using Kestrix.Testing;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Sdk.Platform;

/// <summary>The local share sheet: what reaches the outbox, and what a failing sheet or outbox leaves.</summary>
public sealed class LocalPlatformBridgeTests : IDisposable
{
    private readonly TestWorld world = new();
    /// <summary>
    /// Field initialisers run in the order written, so the world is there before the platform is
    /// installed.
    /// </summary>
    private readonly ScriptedPlatform platform = ScriptedPlatform.Install();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The three bytes are no real PNG; they are compared as they are, so the bridge must hand the
    /// file on unchanged.
    /// </summary>
    private string Picture()
    {
        var path = Path.Combine(world.DataPath, "card.png");
        File.WriteAllBytes(path, [1, 2, 3]);
        return path;
    }

    [Fact]
    public void TextAndPictureGoToTheOutbox()
    {
        Assert.Equal(ShareOutcome.TextAndImage, PlatformSdk.Bridge.Share("hello", Picture(), "Share"));
        var share = platform.Shares.Single();
        Assert.Equal("hello", File.ReadAllText(share.TextFile!));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(share.ImageFile!));
        Assert.Equal(platform.Bridge.OutboxPath, Path.GetDirectoryName(share.TextFile));
    }

    [Fact]
    public void AMissingPictureSendsTheTextAlone()
    {
        // A path with no file behind it and no path at all give the same outcome.
        Assert.Equal(ShareOutcome.TextOnly, PlatformSdk.Bridge.Share("hello", Path.Combine(world.DataPath, "gone.png"), null));
        Assert.Equal(ShareOutcome.TextOnly, PlatformSdk.Bridge.Share("again", null, null));
        Assert.Equal(2, Directory.GetFiles(platform.Bridge.OutboxPath, "*.txt").Length);
    }

    [Fact]
    public void AScriptedFailureAndAnUnwritableOutboxShareNothingWithOneLineEach()
    {
        platform.FailsToShare();
        Assert.Equal(ShareOutcome.Failed, PlatformSdk.Bridge.Share("first", Picture(), null));
        // This write works while no folder stands at the path, so the failed share before it must
        // not have made one.
        File.WriteAllText(platform.Bridge.OutboxPath, "a file where the folder should be");
        Assert.Equal(ShareOutcome.Failed, PlatformSdk.Bridge.Share("second", Picture(), null));
        // One line each also shows that the scripted failure was used up by the first share; the
        // second failed on the outbox itself.
        Assert.Equal((1, 1), (world.Log.Count("(scripted)", LogType.Warning), world.Log.Count("cannot be written", LogType.Warning)));
        Assert.All(platform.Shares, s => Assert.Null(s.TextFile));
    }

    // A new start finds share-0001 (and a stray later number) already there: the next share goes after the highest.
    [Fact]
    public void ANewStartNumbersAfterTheHighestShareInTheOutboxAndOverwritesNothing()
    {
        Directory.CreateDirectory(platform.Bridge.OutboxPath);
        File.WriteAllText(Path.Combine(platform.Bridge.OutboxPath, "share-0001.txt"), "earlier");
        File.WriteAllBytes(Path.Combine(platform.Bridge.OutboxPath, "share-0007.png"), [9]);
        File.WriteAllText(Path.Combine(platform.Bridge.OutboxPath, "share-notes.txt"), "not a share");
        // The highest number is 7, on a picture alone, and share-notes has no number, so the next
        // two are 8 and 9.
        PlatformSdk.Bridge.Share("now", Picture(), null);
        PlatformSdk.Bridge.Share("then", null, null);
        Assert.Equal(["share-0008.txt", "share-0009.txt"], platform.Shares.Select(s => Path.GetFileName(s.TextFile!)));
        Assert.Equal("share-0008.png", Path.GetFileName(platform.Shares[0].ImageFile));
        Assert.Equal("earlier", File.ReadAllText(Path.Combine(platform.Bridge.OutboxPath, "share-0001.txt")));
    }

    // Numbers past 32 and 64 bits go on counting; a folder of a share's name counts as taken.
    [Theory]
    [InlineData("share-2147483646.txt", "share-2147483647", "share-2147483648")]
    [InlineData("share-18446744073709551615.png", "share-18446744073709551616", "share-18446744073709551617")]
    [InlineData("share-0003.txt/", "share-0004", "share-0005")]
    public void SharesNumberOnPastAnyNumberInTheOutbox(string standing, string next, string after)
    {
        // A slash at the end of the case text marks a folder; it is trimmed to get the path.
        var path = Path.Combine(platform.Bridge.OutboxPath, standing.TrimEnd('/'));
        Directory.CreateDirectory(platform.Bridge.OutboxPath);
        if (standing.EndsWith('/'))
            Directory.CreateDirectory(path);
        else
            File.WriteAllText(path, "earlier");
        // The first case steps from 2147483646 to the largest int and then past it; the second
        // starts at the largest 64-bit unsigned number and is past it at once.
        Assert.Equal(ShareOutcome.TextAndImage, PlatformSdk.Bridge.Share("now", Picture(), null));
        Assert.Equal(ShareOutcome.TextOnly, PlatformSdk.Bridge.Share("then", null, null));
        Assert.Equal([next + ".txt", after + ".txt"], platform.Shares.Select(s => Path.GetFileName(s.TextFile!)));
        Assert.Equal(next + ".png", Path.GetFileName(platform.Shares[0].ImageFile));
        Assert.Empty(world.Log.AtLeast(LogType.Warning));
    }

    // "share-" and 245 nines make a 255-byte name with ".txt": one more has no name the file system can hold, so the
    // count starts again at the lowest number free, and goes on from there.
    [Fact]
    public void ANumberTooLongForAFileNameStartsTheCountAgainAtTheLowestFree()
    {
        Directory.CreateDirectory(platform.Bridge.OutboxPath);
        File.WriteAllText(Path.Combine(platform.Bridge.OutboxPath, "share-" + new string('9', 245) + ".txt"), "earlier");
        // With 1 taken as well, the lowest free number is 2, and the next share follows with 3.
        File.WriteAllText(Path.Combine(platform.Bridge.OutboxPath, "share-0001.txt"), "earlier");
        Assert.Equal(ShareOutcome.TextAndImage, PlatformSdk.Bridge.Share("now", Picture(), null));
        Assert.Equal(ShareOutcome.TextOnly, PlatformSdk.Bridge.Share("then", null, null));
        Assert.Equal(["share-0002.txt", "share-0003.txt"], platform.Shares.Select(s => Path.GetFileName(s.TextFile!)));
        Assert.Equal("share-0002.png", Path.GetFileName(platform.Shares[0].ImageFile));
        Assert.Equal("then", File.ReadAllText(platform.Shares[1].TextFile!));
        Assert.Empty(world.Log.AtLeast(LogType.Warning));
    }

    [Fact]
    public void TheDeviceSaysWhatItIsSetTo()
    {
        platform.Device("Android 14", "Pixel 8");
        Assert.Equal(("Android 14", "Pixel 8"), (PlatformSdk.Bridge.OperatingSystem, PlatformSdk.Bridge.DeviceModel));
    }
}
