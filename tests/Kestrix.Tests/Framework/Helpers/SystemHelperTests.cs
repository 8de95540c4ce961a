/*
 * Exercises SystemHelper against real files in the data folder of a TestWorld, along with its text
 * forms for lists, times and keyframes. A plain save goes through a temporary file in the
 * documents folder and then takes the target's place, while an append writes to the target
 * directly. File calls report failure by returning false or null and logging an error, so the
 * tests check the result, the files left on disk and the log counts together.
 */
using Kestrix.Framework.Helpers;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Helpers;

public sealed class SystemHelperTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so log counts start afresh and
    /// Dispose runs after each one.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private string Doc(string name) => Path.Combine(_world.DataPath, name);

    [Fact]
    public void DocumentsDirectoryIsTheDataFolderWithASlash() =>
        Assert.Equal(_world.DataPath + "/", SystemHelper.documentsDirectory());

    [Fact]
    public void SavingReplacesTheFileAndLeavesNoTemporaryFile()
    {
        var target = Doc("core.dmp");
        File.WriteAllText(target, "old");
        Assert.True(SystemHelper.saveStringToFile("new é", target));
        Assert.Equal("new é", File.ReadAllText(target));
        Assert.False(File.Exists(Doc("temporaryAtomicSaveFile")));
        // The text is UTF-8, whose optional mark would come before the first letter, so finding
        // 'n' at index 0 rules it out.
        Assert.Equal((byte)'n', File.ReadAllBytes(target)[0]); // no byte-order mark
    }

    [Fact]
    public void FailedSaveKeepsTheOldFile()
    {
        var target = Doc("core.dmp");
        File.WriteAllText(target, "old");
        // The temporary file cannot be written: a file stands where the documents folder should be.
        var blocked = Doc("blocked");
        File.WriteAllText(blocked, "");
        // The target path was taken earlier and still points into the real folder. Only the
        // temporary file's place becomes impossible, so the save must fail before it touches the
        // target.
        Application.SetDataPath(blocked);

        Assert.False(SystemHelper.writeStringToFile(target, "new", false));
        Assert.Equal("old", File.ReadAllText(target));
        Assert.Equal(1, _world.Log.Count("[SystemHelper] writeStringToFile error: ", LogType.Error));
    }

    [Fact]
    public void BytesAreSavedTheSameWay()
    {
        var target = Doc("pic.png");
        // The old content is longer than the new, so writing over it without replacing the file
        // would leave trailing nines.
        File.WriteAllBytes(target, [9, 9, 9, 9]);
        Assert.True(SystemHelper.writeBytesToFile(target, [1, 2], append: false));
        Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(target));
        Assert.False(File.Exists(Doc("temporaryAtomicBinarySaveFile")));
    }

    [Fact]
    public void AppendingAddsToTheEndWithoutTheTemporaryFile()
    {
        var target = Doc("log.txt");
        // The file doesn't exist yet: the first append creates it.
        SystemHelper.writeStringToFile(target, "a", true);
        SystemHelper.writeStringToFile(target, "b", true);
        Assert.Equal("ab", File.ReadAllText(target));
        Assert.False(File.Exists(Doc("temporaryAtomicSaveFile")));

        var bytes = Doc("bytes.bin");
        Assert.True(SystemHelper.writeBytesToFile(bytes, [1, 2], append: true));
        Assert.True(SystemHelper.writeBytesToFile(bytes, [3], append: true));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(bytes));
        Assert.False(File.Exists(Doc("temporaryAtomicBinarySaveFile")));
        // Appending creates a missing file but not a missing folder, so this call fails and logs
        // the single error counted next.
        Assert.False(SystemHelper.writeBytesToFile(Doc("nowhere/bytes.bin"), [1], append: true));
        Assert.Equal(1, _world.Log.Count("[SystemHelper] writeBytesToFile error: ", LogType.Error));
    }

    [Fact]
    public void ReadingGivesNullForEmptyMissingAndUnreadableFiles()
    {
        File.WriteAllText(Doc("empty"), "");
        Directory.CreateDirectory(Doc("folder"));
        File.WriteAllText(Doc("full"), "text");

        Assert.Null(SystemHelper.stringWithContentsOfFile(Doc("empty")));
        Assert.Null(SystemHelper.stringWithContentsOfFile(Doc("missing")));
        Assert.Null(SystemHelper.stringWithContentsOfFile(Doc("nowhere/missing")));
        Assert.Null(SystemHelper.stringWithContentsOfFile(Doc("folder")));
        Assert.Equal("text", SystemHelper.stringWithContentsOfFile(Doc("full")));
        // The two harmless lines match the missing file and the missing folder; the one error is
        // for the path that is a directory. An empty file gives null without either.
        Assert.Equal(2, _world.Log.Count("Did not find file (This message is harmless)."));
        Assert.Equal(1, _world.Log.Count("[SystemHelper] stringWithContentsOfFile error:", LogType.Error));
    }

    [Fact]
    public void ReadingRefusesAFifoAndAFileOverTheCapUnread()
    {
        // 100 bytes is one over the cap of 99 set below. The small file starts with a byte-order
        // mark, which must not show up in the text read.
        File.WriteAllText(Doc("big"), new string('x', 100));
        File.WriteAllText(Doc("small"), "\uFEFFsmall");
        var cap = SystemHelper.maxReadBytes;
        // The cap is static and shared with other callers, so it is restored even when an
        // assertion throws.
        SystemHelper.maxReadBytes = 99;
        try
        {
            Assert.Null(SystemHelper.stringWithContentsOfFile(Doc("big")));
            Assert.Equal("small", SystemHelper.stringWithContentsOfFile(Doc("small")));
        }
        finally
        {
            SystemHelper.maxReadBytes = cap;
        }
        if (!OperatingSystem.IsWindows())
        {
            SpecialFiles.MakeFifo(Doc("fifo"));
            // Opening a FIFO for reading normally waits for a writer. The unblocker ends such a
            // wait after five seconds, so a regression shows as a failed assertion instead of a
            // hung run.
            using var unblocker = SpecialFiles.UnblockAfter(TimeSpan.FromSeconds(5), Doc("fifo"));
            Assert.Null(SystemHelper.stringWithContentsOfFile(Doc("fifo")));
            Assert.False(unblocker.Fired, "reading waited on the FIFO");
        }
        // The oversized file logs on every system; the FIFO adds a second error only where it was
        // made.
        Assert.Equal(OperatingSystem.IsWindows() ? 1 : 2, _world.Log.Count("[SystemHelper] stringWithContentsOfFile error:", LogType.Error));
    }

    /// <summary>
    /// Names with either slash are refused on every system, even where a backslash is an ordinary
    /// character, as are ".." and the empty name. The caller gets null and must check for it.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../outside.png")]
    [InlineData("pics/face.png")]
    [InlineData("pics\\face.png")]
    [InlineData("..")]
    [InlineData("")]
    public void DocumentFilePathRefusesNamesThatLeaveTheFolder(string name)
    {
        Assert.Null(SystemHelper.documentFilePath(name));
        Assert.Equal(1, _world.Log.Count("[SystemHelper] refused document file name", LogType.Error));
    }

    [Fact]
    public void DocumentFilePathJoinsAPlainName() =>
        Assert.Equal(Doc("friend_12.png"), SystemHelper.documentFilePath("friend_12.png"));

    [Fact]
    public void ListTextForms()
    {
        Assert.Equal("[\"a\",\"b\"]", SystemHelper.listToString(new[] { "a", "b" }));
        Assert.Equal("[]", SystemHelper.listToString(Array.Empty<string>()));
        Assert.Equal("<color=white>[\"1\"]</color>", SystemHelper.logList(new[] { 1 }));
        Assert.Equal("a\nb\n", SystemHelper.itemsAsText(["a", "b"]));
        Assert.Equal("", SystemHelper.itemsAsText([]));

        var items = new List<string> { "stale" };
        // The old items are dropped, blank lines are skipped and the text is lowered. Only the
        // line feed splits, so a carriage return stays at the end of its item.
        SystemHelper.setItemsFromLinesOfText(items, "A\n\nB\r");
        Assert.Equal(["a", "b\r"], items);
    }

    /// <summary>
    /// Only the hours within a day are shown, so 25 hours wrap to 01:00:00; a negative time counts
    /// as zero. 3725 is 3600 + 2 * 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "00:00:00")]
    [InlineData(25 * 3600, "01:00:00")]
    public void SimpleTimeShowsHoursMinutesSeconds(int seconds, string expected) =>
        Assert.Equal(expected, SystemHelper.timeToSimpleString(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void KeyframeText()
    {
        var k = SystemHelper.keyframeFromString("{1.5,2,0,0}");
        Assert.Equal((1.5f, 2f, 0f, 0f), (k.time, k.value, k.inTangent, k.outTangent));
        // A keyframe needs four parts; with two, the result is the default keyframe rather than a
        // partly filled one.
        Assert.Equal(default, SystemHelper.keyframeFromString("{1,2}"));
        Assert.Equal("{1.5000,2.0000,0.0000,0.0000}", SystemHelper.keyframeToString(k));

        var curve = SystemHelper.animationCurveFromString("{0,0,0,0},{1,2,0,0}");
        Assert.Equal(2, curve.length);
        Assert.Equal(0, SystemHelper.animationCurveFromString("{}").length);
    }

    [Fact]
    public void RandomElementOfNothingIsTheDefault()
    {
        Assert.Null(SystemHelper.randomElement<string>([]));
        // With one element the random choice has a single outcome, so the check is repeatable.
        Assert.Equal("only", SystemHelper.randomElement<string>(["only"]));
    }

    [Fact]
    public void StringsMatchIgnoresCase() => Assert.True(SystemHelper.stringsMatch("Core.DMP", "core.dmp"));
}
