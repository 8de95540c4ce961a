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
        var bundle = AssetBundle.LoadFromMemory(Zip(("configs/Tuning.txt", "speed\t3"), ("configs/", ""), ("tuning.json", "second")))!;

        var asset = bundle.LoadTextAsset("tuning");
        Assert.Equal(("tuning", "speed\t3"), (asset!.name, asset.text));
        Assert.Null(bundle.LoadTextAsset("missing"));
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

    private static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return buffer.ToArray();
    }
}
