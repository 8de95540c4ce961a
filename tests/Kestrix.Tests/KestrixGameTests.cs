namespace Kestrix.Tests;

/// <summary>The game's boot as every host starts it.</summary>
public sealed class KestrixGameTests : IDisposable
{
    private readonly string kept = Path.Combine(Path.GetTempPath(), "kestrix-kept-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(kept))
            Directory.Delete(kept, recursive: true);
    }

    // A run ended while it removed what it had put out of the way (a kill, a quit): the next boot finishes the removal.
    [Fact]
    public void TheBootRemovesWhatAnEarlierRunLeftToBeRemoved()
    {
        var left = Path.Combine(kept, DataFile.RemovingPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(left, "many"));
        File.WriteAllText(Path.Combine(left, "many", "one.txt"), "one");
        File.WriteAllText(Path.Combine(kept, "notes.txt"), "mine");

        using var session = new GameSession(keptData: kept);

        Assert.True(DataFile.WaitForRemovals(TimeSpan.FromSeconds(30)));
        Assert.Equal(["notes.txt"], Directory.GetFileSystemEntries(session.DataPath).Select(Path.GetFileName));
    }

    // The preferences' first write in the data folder and the boot both ask for its sweep, as the program boots: the
    // first ask sweeps it, the other finds it swept. A file the sweep cannot remove counts the walks through its folder.
    [Fact]
    public void TheDataFolderIsSweptOnceABoot()
    {
        var left = DataFile.RemovingPrefix + Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(Path.Combine(kept, left));
        File.WriteAllText(Path.Combine(kept, left, "stays.txt"), "stays");
        using var tries = SpecialFiles.RefuseAndCount("/" + left + "/stays.txt");

        using var session = new GameSession(keptData: kept, preferencesFile: true);

        Assert.True(DataFile.WaitForRemovals(TimeSpan.FromSeconds(30)));
        Assert.Equal(1, tries.Count);
        Assert.True(File.Exists(Path.Combine(session.DataPath, left, "stays.txt")));
    }
}
