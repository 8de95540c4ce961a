/*
 * Checks AssetBundle on ZIP archives held in memory: lookup by name, refusal of bad or oversized
 * input, damaged bytes, and loading in the background. The Zip helpers build each archive on the
 * spot, so a test states its entries in full. LogCapture gathers what the engine logs, for the
 * tests that expect an error, and is released after each test.
 */
using System.IO.Compression;
using System.Text;
using Kestrix.Testing;

namespace Kestrix.Engine.Tests.Platform;

public sealed class AssetBundleTests : IDisposable
{
    private readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    [Fact]
    public void ATextAssetLoadsByNameAndOutlivesTheUnloadedArchive()
    {
        // Two entries reduce to the name "tuning" once folder, extension and case are ignored, and
        // the first one wins. The bare folder entry must not get in the way.
        var bundle = AssetBundle.LoadFromMemory(Zip(("configs/Tuning.txt", "speed\t3"), ("configs/", ""), ("tuning.json", "second")))!;

        var asset = bundle.LoadTextAsset("tuning");
        Assert.Equal(("tuning", "speed\t3"), (asset!.name, asset.text));
        Assert.Null(bundle.LoadTextAsset("missing"));
        // Unloading ends lookups, but the asset already handed out keeps its text.
        bundle.Unload(false);
        Assert.Null(bundle.LoadTextAsset("tuning"));
        Assert.Equal("speed\t3", asset.text);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not an archive")]
    public void BytesThatAreNotAZipGiveNoArchiveAndOneError(string? text)
    {
        Assert.Null(AssetBundle.LoadFromMemory(text == null ? null : Encoding.UTF8.GetBytes(text)));
        Assert.Equal(1, log.Errors);
    }

    /// <summary>
    /// The first limit caps one entry, the second the whole archive. One entry of 2000 breaks the
    /// 1024 cap; three of 900 each pass it but total 2700, over 2048. Repeated zeros pack small, so
    /// the unpacked size is what counts.
    /// </summary>
    [Theory]
    [InlineData(2000, 1, "an entry may have")]
    [InlineData(900, 3, "an archive may have")]
    public void AnArchiveWhoseEntriesUnpackBeyondTheCapsIsRefused(int size, int entries, string logged)
    {
        var zip = Zip([.. Enumerable.Range(0, entries).Select(i => ("e" + i + ".txt", new string('0', size)))]);
        Assert.Null(AssetBundle.LoadFromMemory(zip, new AssetBundleLimits(1024, 2048)));
        Assert.True(log.Contains(logged), logged);
        // The same bytes load under wider limits, so size alone caused the refusal.
        Assert.NotNull(AssetBundle.LoadFromMemory(zip, new AssetBundleLimits(4096, 4096)));
    }

    [Theory]
    [InlineData(CompressionLevel.NoCompression)]
    [InlineData(CompressionLevel.Optimal)]
    public void ADamagedArchiveNeverGivesChangedText(CompressionLevel level)
    {
        // Must be a constant, because the pattern in the assertion below compares against it.
        const string text = "speed\t3\nlives\t5\nname\tKestrel\n";
        var sound = Zip(level, ("tuning.txt", text));
        for (var at = 0; at < sound.Length; at++)
        {
            // Flips a low, a middle and a high bit of each byte in turn. Either the load or the
            // lookup may give null, or the text may come back intact; altered text is the only
            // failure.
            foreach (var bit in new[] { 0x01, 0x10, 0x80 })
            {
                var damaged = (byte[])sound.Clone();
                damaged[at] ^= (byte)bit;
                var got = AssetBundle.LoadFromMemory(damaged)?.LoadTextAsset("tuning")?.text;
                Assert.True(got is null or text, $"bit {bit} of byte {at} gave \"{got}\"");
            }
        }
    }

    [Fact]
    public void AnAssetUnpacksOffTheFrameAndArrivesOnTheMainThread()
    {
        using var host = new Kestrix.Engine.Hosts.HeadlessHost();
        var bundle = AssetBundle.LoadFromMemory(Zip(("tuning.txt", "speed\t3")))!;
        var request = bundle.LoadTextAssetAsync("tuning");
        Assert.False(request.isDone);
        // No managed thread has the id -1, so a callback that never ran fails the last assertion.
        var thread = -1;
        request.completed += _ => thread = Environment.CurrentManagedThreadId;
        Assert.True(host.StepUntilDone(() => request.isDone), "not unpacked");
        Assert.Equal("speed\t3", request.asset!.text);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    private static byte[] Zip(params (string Name, string Text)[] entries) => Zip(CompressionLevel.Optimal, entries);

    private static byte[] Zip(CompressionLevel level, params (string Name, string Text)[] entries)
    {
        using var buffer = new MemoryStream();
        // The inner using closes the archive before the bytes are taken, since ZipArchive writes
        // its directory on disposal; leaveOpen keeps the buffer readable after that.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                // Disposed at the end of each round, because in Create mode an entry must be
                // closed before the next is opened.
                using var stream = zip.CreateEntry(name, level).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return buffer.ToArray();
    }
}
