namespace Kestrix.Engine.Storage;

/// <summary>
/// What became of this process's saves of the player's data: each writer (the preferences, the game's state files)
/// tells when a write is handed over and how it ended, so the program can say at its end whether the newest write of
/// each landed. Thread-safe.
/// </summary>
/// <remarks>
/// Only the newest write of each counts: one that failed after an earlier one landed still lost what it carried, and one
/// that landed after failures holds everything. What was never saved in the session counts as landed.
/// </remarks>
public static class SaveOutcomes
{
    private static readonly Lock Gate = new();
    private static readonly List<Record> Records = [];

    /// <summary>A write of <paramref name="what"/> (such as "the preferences") was handed over.</summary>
    public static void Started(string what)
    {
        lock (Gate)
            Find(what).Open++;
    }

    /// <summary>A write of <paramref name="what"/> that <see cref="Started"/> told has ended: on disk, or not.</summary>
    public static void Finished(string what, bool landed)
    {
        lock (Gate)
        {
            var record = Find(what);
            record.Open = Math.Max(0, record.Open - 1);
            record.NewestLanded = landed;
        }
    }

    /// <summary>What has a newest write that did not land (it failed, or is still under way), in the order first saved.</summary>
    public static IReadOnlyList<string> NotLanded()
    {
        lock (Gate)
            return [.. Records.Where(r => r.Open > 0 || !r.NewestLanded).Select(r => r.What)];
    }

    /// <summary>Forgets every write (tests).</summary>
    public static void Reset()
    {
        lock (Gate)
            Records.Clear();
    }

    private static Record Find(string what)
    {
        foreach (var record in Records)
        {
            if (record.What == what)
                return record;
        }
        var added = new Record(what);
        Records.Add(added);
        return added;
    }

    private sealed class Record(string what)
    {
        public readonly string What = what;
        public int Open;
        public bool NewestLanded = true;
    }
}
