using Kestrix.Engine.Rendering;
using Kestrix.Testing;
using SkiaSharp;

namespace Kestrix.Engine.Tests.Rendering;

/// <summary>
/// Parsed pictures kept between boots: a picture read back from the cache draws as the parsed one did, changed art
/// is parsed again, and a damaged cache file is ignored and written anew, never shown.
/// </summary>
public sealed class SvgPictureCacheTests : HeadlessTest
{
    private const string Path0 = "art/badge.svg";
    private readonly TempDataFolder _data = new();

    public SvgPictureCacheTests()
    {
        _data.UseAsDataPath(Path.Combine(_data.Root, "data"));
        Application.contentPath = Path.Combine(_data.Root, "content");
        Directory.CreateDirectory(Path.Combine(Application.contentPath, "art"));
        SvgPictureCache.Reset(readFiles: false);
    }

    public override void Dispose()
    {
        SvgPictureCache.MaxFileBytes = SvgPictureCache.DefaultMaxFileBytes;
        SvgPictureCache.Reset();
        base.Dispose();
        _data.Dispose();
    }

    private static string Badge(string fill) =>
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"80\" viewBox=\"0 0 100 80\">"
        + $"<rect x=\"5\" y=\"5\" width=\"90\" height=\"70\" rx=\"20\" fill=\"{fill}\"/>"
        + "<circle cx=\"50\" cy=\"40\" r=\"30\" fill=\"#fab833\" fill-opacity=\"0.6\"/></svg>";

    private static void WriteArt(string svg) => File.WriteAllText(Path.Combine(Application.contentPath, Path0), svg);

    private static byte[] ArtBytes() => File.ReadAllBytes(Path.Combine(Application.contentPath, Path0));

    /// <summary>A later boot: what this process read or parsed is forgotten, the files are read again.</summary>
    private static void NextBoot() => SvgPictureCache.Reset();

    private static bool Cached() => SvgPictureCache.TryGet(Path0, ArtBytes(), out _, out _);

    private static byte[] Pixels(SvgAsset asset)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(100, 80, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawPicture(asset.Picture);
        }
        return bitmap.GetPixelSpan().ToArray();
    }

    [Fact]
    public void APictureReadBackAtTheNextBootDrawsAndReadsAsTheParsedOne()
    {
        WriteArt(Badge("#29193d"));
        var parsed = SvgAsset.ReadFile(Path0)!;
        Assert.True(SvgPictureCache.Save());
        NextBoot();

        Assert.True(Cached());
        var read = SvgAsset.ReadFile(Path0)!;
        Assert.Equal(parsed.size, read.size);
        Assert.Equal(parsed.colors, read.colors);
        Assert.Equal(Pixels(parsed), Pixels(read));
        Assert.Equal(0, Log.Errors);
    }

    [Fact]
    public void ChangedArtIsParsedAgainAndItsNewPictureKept()
    {
        WriteArt(Badge("#29193d"));
        SvgAsset.ReadFile(Path0);
        SvgPictureCache.Save();
        NextBoot();

        WriteArt(Badge("#ff0000"));
        Assert.False(Cached());
        var changed = SvgAsset.ReadFile(Path0)!;
        Assert.Contains(new Color(1f, 0f, 0f, 1f), changed.colors);
        Assert.Equal(Pixels(SvgAsset.Parse("fresh", Badge("#ff0000"))!), Pixels(changed));

        SvgPictureCache.Save();
        NextBoot();
        Assert.True(Cached());
    }

    public static TheoryData<string> Damages => ["truncated", "one byte flipped", "another version", "empty", "not a cache"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedCacheFileIsIgnoredAndWrittenAnew(string damage)
    {
        WriteArt(Badge("#29193d"));
        var parsed = SvgAsset.ReadFile(Path0)!;
        SvgPictureCache.Save();
        var file = SvgPictureCache.DataFile;
        var bytes = File.ReadAllBytes(file);
        var damages = new Dictionary<string, Func<byte[]>>
        {
            ["truncated"] = () => bytes[..(bytes.Length / 2)],
            ["one byte flipped"] = () => Flip(bytes, bytes.Length / 2),
            ["another version"] = () => Flip(bytes, 7),
            ["empty"] = static () => [],
            ["not a cache"] = static () => "<svg>not a cache</svg>"u8.ToArray(),
        };
        File.WriteAllBytes(file, damages[damage]());
        NextBoot();

        Assert.False(Cached());
        var read = SvgAsset.ReadFile(Path0)!;
        Assert.Equal(Pixels(parsed), Pixels(read));
        Assert.True(Log.Contains("[SvgPictureCache]"));

        Assert.True(SvgPictureCache.Save());
        NextBoot();
        Assert.True(Cached());
    }

    public static TheoryData<string> Intruders => ["over the cap", "a FIFO", "a folder"];

    [Theory]
    [MemberData(nameof(Intruders))]
    public void WhatIsNotACacheWithinTheCapIsNeverReadAndIsReplaced(string intruder)
    {
        if (intruder == "a FIFO" && OperatingSystem.IsWindows())
            return;
        WriteArt(Badge("#29193d"));
        SvgAsset.ReadFile(Path0);
        SvgPictureCache.Save();
        var file = SvgPictureCache.DataFile;
        switch (intruder)
        {
            case "over the cap":
                SvgPictureCache.MaxFileBytes = new FileInfo(file).Length - 1;
                break;
            case "a FIFO":
                File.Delete(file);
                SpecialFiles.MakeFifo(file);
                break;
            default:
                File.Delete(file);
                Directory.CreateDirectory(Path.Combine(file, "inside"));
                break;
        }
        NextBoot();

        using (var unblocker = SpecialFiles.UnblockAfter(TimeSpan.FromSeconds(5), file))
        {
            Assert.False(Cached());
            Assert.False(unblocker.Fired, "reading the cache waited on the FIFO");
        }
        Assert.True(Log.Contains("[SvgPictureCache]"));
        SvgPictureCache.MaxFileBytes = SvgPictureCache.DefaultMaxFileBytes;
        SvgAsset.ReadFile(Path0);
        Assert.True(SvgPictureCache.Save());
        NextBoot();
        Assert.True(Cached());
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }
}
