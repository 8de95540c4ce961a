using Kestrix.Testing;

namespace Kestrix.Engine.Tests.Storage;

/// <summary>
/// What was put out of the way waits under a removing name until the remover has removed it; a removal cut short (a
/// kill, the end of the process) leaves it there, and the sweep of a later boot finishes it.
/// </summary>
public sealed class DataFileRemovalTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kestrix-removal-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink _log = new();

    public DataFileRemovalTests()
    {
        Directory.CreateDirectory(_dir);
        Debug.SetSinks(_log);
    }

    public void Dispose()
    {
        DataFile.WaitForRemovals(TimeSpan.FromSeconds(30));
        Debug.SetSinks(new ConsoleLogSink());
        Directory.Delete(_dir, recursive: true);
    }

    private static string Removing() => DataFile.RemovingPrefix + Guid.NewGuid().ToString("N");

    [Fact]
    public void TheSweepRemovesLeftoversWhereTheGameWritesAndNothingElse()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var outside = Directory.CreateDirectory(Path.Combine(_dir, "outside")).FullName;
        File.WriteAllText(Path.Combine(outside, "mine.txt"), "mine");
        // A folder cut short in its removal, with a hidden file and links out of it (to a folder, to a file).
        var leftFolder = Path.Combine(data, Removing());
        Directory.CreateDirectory(Path.Combine(leftFolder, "a", "b"));
        File.WriteAllText(Path.Combine(leftFolder, "a", "b", "c.txt"), "c");
        File.WriteAllText(Path.Combine(leftFolder, ".hidden"), "h");
        Directory.CreateSymbolicLink(Path.Combine(leftFolder, "a", "out"), outside);
        File.CreateSymbolicLink(Path.Combine(leftFolder, "file-out"), Path.Combine(outside, "mine.txt"));
        // A file left in a subfolder the game writes in, a link left in place of one.
        var leftFile = Path.Combine(data, "social", Removing());
        Directory.CreateDirectory(Path.GetDirectoryName(leftFile)!);
        File.WriteAllText(leftFile, "f");
        var leftLink = Path.Combine(data, Removing());
        Directory.CreateSymbolicLink(leftLink, outside);
        // Names that only look alike, what a player keeps, and removing names where the game never puts one: in a
        // player's own subfolder, in what is kept aside.
        string[] stays =
        [
            Path.Combine(data, DataFile.RemovingPrefix + "notes"),
            Path.Combine(data, DataFile.RemovingPrefix + "cafe"),
            Path.Combine(data, DataFile.RemovingPrefix + Guid.NewGuid().ToString("N").ToUpperInvariant()),
            Path.Combine(data, Removing() + ".txt"),
            Path.Combine(data, "prefs.json"),
            Path.Combine(data, "temporaryAtomicSaveFile.bad", Removing()),
            Path.Combine(data, "mine", Removing()),
            Path.Combine(data, "social", "accounts.json"),
        ];
        foreach (var file in stays)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "kept");
        }

        DataFile.RemoveLeftovers(data, "[Test] ");
        // The first write in a folder sweeps it.
        DataFile.Replace(Path.Combine(data, "social", "accounts.json"), "kept", "[Test] ");
        // A folder that is gone by the time of the sweep is nothing to tell.
        DataFile.RemoveLeftovers(Path.Combine(_dir, "gone"), "[Test] ");

        Assert.True(DataFile.WaitForRemovals(TimeSpan.FromSeconds(30)));
        Assert.Equal((EntryKind.None, EntryKind.None, EntryKind.None), (DataFile.KindAt(leftFolder), DataFile.KindAt(leftFile), DataFile.KindAt(leftLink)));
        Assert.All(stays, f => Assert.Equal("kept", File.ReadAllText(f)));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(outside, "mine.txt")));
        Assert.Empty(_log.AtLeast(LogType.Warning));
    }

    // .NET reads such names lossily and cannot reach them by the name it gives; they are the game's all the same.
    [Fact]
    public void ALeftoverIsRemovedWhateverBytesItsNamesHold()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var left = Path.Combine(_dir, Removing());
        Directory.CreateDirectory(Path.Combine(left, "inner"));
        SpecialFiles.MakeNamesOfInvalidUtf8(left);
        SpecialFiles.MakeNamesOfInvalidUtf8(Path.Combine(left, "inner"));

        DataFile.RemoveLeftovers(_dir, "[Test] ");

        Assert.True(DataFile.WaitForRemovals(TimeSpan.FromSeconds(30)));
        Assert.Equal(EntryKind.None, DataFile.KindAt(left));
        Assert.Empty(_log.AtLeast(LogType.Warning));
    }

    // What refuses its removal is named at the boot that finds it; the later boots try again without a word, and the
    // one that succeeds leaves nothing behind.
    [Fact]
    public void WhatCannotBeRemovedIsNamedOnceNotAtEveryBoot()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var left = Path.Combine(_dir, Removing());
        Directory.CreateDirectory(Path.Combine(left, "many"));
        File.WriteAllText(Path.Combine(left, "many", "one.txt"), "one");
        var stuck = SpecialFiles.PutUnremovableFileIn(left);
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "mine");
        try
        {
            for (var boot = 0; boot < 3; boot++)
            {
                SpecialFiles.SweepAsALaterBoot(_dir);
                Assert.True(DataFile.WaitForRemovals(TimeSpan.FromSeconds(30)));
            }
            Assert.Equal(EntryKind.File, DataFile.KindAt(stuck));
            Assert.Equal(EntryKind.None, DataFile.KindAt(Path.Combine(left, "many")));
            var told = Assert.Single(_log.AtLeast(LogType.Warning));
            Assert.Contains(stuck, told.Text, StringComparison.Ordinal);
        }
        finally
        {
            SpecialFiles.Unlock(_dir);
        }

        SpecialFiles.SweepAsALaterBoot(_dir);

        Assert.True(DataFile.WaitForRemovals(TimeSpan.FromSeconds(30)));
        Assert.Equal(["notes.txt"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
        Assert.Single(_log.AtLeast(LogType.Warning));
    }
}
