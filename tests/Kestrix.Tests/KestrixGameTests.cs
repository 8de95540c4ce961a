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
}
