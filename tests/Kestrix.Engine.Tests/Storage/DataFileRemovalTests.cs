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

    // Where statx is refused (a sandbox's seccomp filter) or answers without the mount's id (a C library's stand-in for
    // it, an older kernel), or on an architecture whose kernel numbers the remover does not know, a folder cannot be
    // told from a bind mount: it is left whole, never entered, and told once. Files, links and empty folders need no
    // look inside and are removed all the same.
    [BindMountTheory]
    [InlineData("Eperm", "at a removing name")]
    [InlineData("Eperm", "inside a removing folder")]
    [InlineData("Enosys", "at a removing name")]
    [InlineData("Enosys", "inside a removing folder")]
    [InlineData("NoMountId", "at a removing name")]
    [InlineData("NoMountId", "inside a removing folder")]
    [InlineData("UnknownArchitecture", "at a removing name")]
    [InlineData("UnknownArchitecture", "inside a removing folder")]
    public void WhereAMountCannotBeToldAFolderIsLeftAsItIsAndToldOnce(string fault, string where)
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var outside = Directory.CreateDirectory(Path.Combine(_dir, "outside")).FullName;
        File.WriteAllText(Path.Combine(outside, "mine.txt"), "mine");
        var leftover = Path.Combine(data, Removing());
        var mountPoint = where == "at a removing name" ? leftover : Path.Combine(leftover, "a", "mnt");
        Directory.CreateDirectory(mountPoint);
        if (mountPoint != leftover)
            File.WriteAllText(Path.Combine(leftover, "a", "other.txt"), "the game's");
        var leftFile = Path.Combine(data, Removing());
        File.WriteAllText(leftFile, "f");
        var leftEmpty = Directory.CreateDirectory(Path.Combine(data, Removing())).FullName;
        var leftLink = Path.Combine(data, Removing());
        Directory.CreateSymbolicLink(leftLink, outside);
        DataFile.unknownArchitectureForTests = fault == "UnknownArchitecture";
        var faulted = DataFile.unknownArchitectureForTests ? DataFile.StatxFault.None : Enum.Parse<DataFile.StatxFault>(fault);
        DataFile.statxFaultForTests = p => p.StartsWith(_dir, StringComparison.Ordinal) ? faulted : DataFile.StatxFault.None;
        try
        {
            using (SpecialFiles.BindMount(outside, mountPoint))
            {
                for (var boot = 0; boot < 2; boot++)
                {
                    SpecialFiles.SweepAsALaterBoot(data);
                    Assert.True(DataFile.WaitForRemovals(TimeSpan.FromSeconds(30)));
                }
                Assert.Equal(["mine.txt"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
                Assert.Equal("mine", File.ReadAllText(Path.Combine(outside, "mine.txt")));
            }
            Assert.Equal((EntryKind.Folder, EntryKind.None, EntryKind.None, EntryKind.None),
                (DataFile.KindAt(mountPoint), DataFile.KindAt(leftFile), DataFile.KindAt(leftEmpty), DataFile.KindAt(leftLink)));
            var told = Assert.Single(_log.AtLeast(LogType.Warning));
            Assert.Contains(leftover, told.Text, StringComparison.Ordinal);
        }
        finally
        {
            DataFile.statxFaultForTests = null;
            DataFile.unknownArchitectureForTests = false;
        }

        // Unmounted, and with statx answering, the next boot removes the rest and its mark.
        SpecialFiles.SweepAsALaterBoot(data);

        Assert.True(DataFile.WaitForRemovals(TimeSpan.FromSeconds(30)));
        Assert.Empty(Directory.GetFileSystemEntries(data));
        Assert.Equal(["mine.txt"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
        Assert.Single(_log.AtLeast(LogType.Warning));
    }

    // Where every mount's id reads 0 (a user-mode emulator), the mount's root still says what it is.
    [BindMountTheory]
    [InlineData("at a removing name")]
    [InlineData("inside a removing folder")]
    public void ABindMountIsLeftWhereEveryMountIdReadsZero(string where)
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var outside = Directory.CreateDirectory(Path.Combine(_dir, "outside")).FullName;
        File.WriteAllText(Path.Combine(outside, "mine.txt"), "mine");
        var leftover = Path.Combine(data, Removing());
        var mountPoint = where == "at a removing name" ? leftover : Path.Combine(leftover, "a", "mnt");
        Directory.CreateDirectory(mountPoint);
        DataFile.statxFaultForTests = p => p.StartsWith(_dir, StringComparison.Ordinal) ? DataFile.StatxFault.ZeroMountId : DataFile.StatxFault.None;
        try
        {
            using (SpecialFiles.BindMount(outside, mountPoint))
            {
                SpecialFiles.SweepAsALaterBoot(data);
                Assert.True(DataFile.WaitForRemovals(TimeSpan.FromSeconds(30)));
                Assert.Equal(["mine.txt"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
            }
            Assert.Contains("mount point", Assert.Single(_log.AtLeast(LogType.Warning)).Text, StringComparison.Ordinal);
        }
        finally
        {
            DataFile.statxFaultForTests = null;
        }
    }

    // A folder swapped for a link to another folder between the remover's look at it and its open: the open does not
    // follow the link, and what stays is told once; the next sweep removes the link as itself.
    [Fact]
    public void AFolderSwappedForALinkBeforeItIsOpenedIsNotFollowed()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var outside = Directory.CreateDirectory(Path.Combine(_dir, "outside")).FullName;
        File.WriteAllText(Path.Combine(outside, "mine.txt"), "mine");
        var left = Path.Combine(_dir, Removing());
        var swapped = Directory.CreateDirectory(Path.Combine(left, "swapped")).FullName;
        File.WriteAllText(Path.Combine(swapped, "game.txt"), "the game's");
        DataFile.beforeFolderOpenForTests = p =>
        {
            if (p != swapped)
                return;
            Directory.Delete(swapped, recursive: true);
            Directory.CreateSymbolicLink(swapped, outside);
        };
        try
        {
            SpecialFiles.SweepAsALaterBoot(_dir);
            Assert.True(DataFile.WaitForRemovals(TimeSpan.FromSeconds(30)));
        }
        finally
        {
            DataFile.beforeFolderOpenForTests = null;
        }
        Assert.Equal(["mine.txt"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
        Assert.Contains(swapped, Assert.Single(_log.AtLeast(LogType.Warning)).Text, StringComparison.Ordinal);

        SpecialFiles.SweepAsALaterBoot(_dir);

        Assert.True(DataFile.WaitForRemovals(TimeSpan.FromSeconds(30)));
        Assert.Equal(EntryKind.None, DataFile.KindAt(left));
        Assert.Equal(["mine.txt"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
    }

    // Each level of a removal holds a folder open: folders nested deeper than the limit are left, with what they hold,
    // and told; up to the limit everything goes.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void FoldersNestedBeyondTheLimitAreLeftAndTold(int beyond)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var left = Path.Combine(_dir, Removing());
        // The removing folder is the first of the nested folders.
        var deepest = Path.Combine(left, string.Join('/', Enumerable.Repeat("d", DataFile.MaxRemovedDepth + beyond - 1)));
        Directory.CreateDirectory(deepest);
        File.WriteAllText(Path.Combine(deepest, "deep.txt"), "deep");

        SpecialFiles.SweepAsALaterBoot(_dir);

        Assert.True(DataFile.WaitForRemovals(TimeSpan.FromSeconds(30)));
        if (beyond == 0)
        {
            Assert.Equal(EntryKind.None, DataFile.KindAt(left));
            Assert.Empty(_log.AtLeast(LogType.Warning));
            return;
        }
        Assert.Equal("deep", File.ReadAllText(Path.Combine(deepest, "deep.txt")));
        var told = Assert.Single(_log.AtLeast(LogType.Warning)).Text;
        Assert.Contains(deepest + ": nested more than " + DataFile.MaxRemovedDepth + " folders deep", told, StringComparison.Ordinal);
    }
}
