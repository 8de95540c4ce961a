namespace Kestrix.Engine.Storage;

// Removing what was put out of the way: a write waits for one rename, and the deleting runs on a thread of its own.
public static partial class DataFile
{
    /// <summary>
    /// The start of the name an entry gets, beside where it stood, while it waits to be removed; 32 lower-case
    /// hexadecimal digits follow. Only names of this form (and <see cref="ToldPrefix"/>'s) are ever removed by
    /// <see cref="RemoveLeftovers"/>.
    /// </summary>
    public const string RemovingPrefix = ".kestrix-removing-";

    /// <summary>
    /// The start of the name of an empty file beside an entry under a removing name that could not be removed whole,
    /// the same 32 digits following: that was told once, and later tries say nothing until the entry is gone.
    /// </summary>
    public const string ToldPrefix = ".kestrix-told-";

    /// <summary>Tests: true for a path the platform is made to refuse to rename or remove.</summary>
    internal static Func<string, bool>? refusedForTests;

    private static readonly object RemovalGate = new();
    private static readonly Queue<(string Path, string Tag, bool Sweep)> Removals = new();
    private static int removalsLeft; // queued or under way
    private static bool removalsHeld;
    private static Thread? remover;

    /// <summary>
    /// Renames what stands at <paramref name="path"/> (a link as itself) to a removing name (<see cref="RemovingPrefix"/>) in the same
    /// folder and hands its removal to the remover thread, which no frame and no quit waits for: an entry of any size
    /// costs one rename here. The new name; throws the platform's exceptions when it cannot be renamed.
    /// </summary>
    /// <remarks>
    /// NOTE: the rename is the only step taken at the old name, and it happens whole or not at all. The remover may be
    /// cut short anywhere (a kill, the end of the process, a file it cannot remove): what it leaves keeps its removing
    /// name, and the sweep of a later boot (<see cref="RemoveLeftovers"/>) goes on with it.
    /// </remarks>
    public static string PutOutOfTheWay(string path, string tag)
    {
        var full = Path.GetFullPath(path);
        var removing = Path.Combine(Path.GetDirectoryName(full) ?? ".", RemovingPrefix + Guid.NewGuid().ToString("N"));
        Refused(full);
        Rename(full, removing, KindAt(full) == EntryKind.Folder);
        QueueRemoval(removing, tag, sweep: false);
        return removing;
    }

    /// <summary>
    /// Hands the remover thread a sweep of <paramref name="folder"/> itself: every entry under a removing name there, as
    /// a removal cut short left it, is removed. Returns at once; what cannot be removed is told in a line tagged
    /// <paramref name="tag"/>, once. A folder is swept once a run: a later ask, or a first write there, finds it swept or
    /// queued. Every other folder the game writes in is swept at its first write of the run.
    /// </summary>
    public static void RemoveLeftovers(string folder, string tag)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        bool first;
        lock (Swept)
            first = Swept.Add(full);
        if (first)
            QueueRemoval(full, tag, sweep: true);
    }

    /// <summary>Tests: a later run, which sweeps each folder again.</summary>
    internal static void ForgetSweeps()
    {
        lock (Swept)
            Swept.Clear();
    }

    // The folders swept in this run.
    private static readonly HashSet<string> Swept = new(StringComparer.Ordinal);
    private static readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> SweptByName = Swept.GetAlternateLookup<ReadOnlySpan<char>>();

    // Removing names are put only beside what is written or kept aside: the first time a run does so in a folder, what
    // an earlier run left there is swept. Once a folder was seen, no allocation.
    private static void SweepWhereWritten(string path, string tag)
    {
        var folder = Path.GetDirectoryName(path.AsSpan());
        lock (Swept)
        {
            if (SweptByName.Contains(folder))
                return;
        }
        var name = folder.ToString();
        try
        {
            // Under its full name, as the boot asks: whichever comes first sweeps it.
            RemoveLeftovers(folder.IsEmpty ? "." : name, tag);
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            // A path .NET cannot make full: nothing to sweep there.
        }
        // And under the name it was written by, so the next write there is known at once.
        lock (Swept)
            Swept.Add(name);
    }

    /// <summary>
    /// Waits until every removal handed over so far has run (tests, tools); false after <paramref name="limit"/>, or at
    /// once while removals are held.
    /// </summary>
    public static bool WaitForRemovals(TimeSpan limit)
    {
        var deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        lock (RemovalGate)
        {
            while (removalsLeft > 0)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || removalsHeld)
                    return false;
                Monitor.Wait(RemovalGate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    /// <summary>Tests: while held, the remover takes nothing new (what is handed over waits, and none is lost).</summary>
    internal static void HoldRemovals(bool held)
    {
        lock (RemovalGate)
        {
            removalsHeld = held;
            Monitor.PulseAll(RemovalGate);
        }
    }

    private static void QueueRemoval(string path, string tag, bool sweep)
    {
        lock (RemovalGate)
        {
            Removals.Enqueue((path, tag, sweep));
            removalsLeft++;
            // A background thread: the process ends without waiting for it, and a later boot finishes what it left.
            remover ??= StartRemover();
            Monitor.PulseAll(RemovalGate);
        }
    }

    private static Thread StartRemover()
    {
        var thread = new Thread(RunRemovals) { IsBackground = true, Name = "Kestrix remover" };
        thread.Start();
        return thread;
    }

    private static void RunRemovals()
    {
        while (true)
        {
            (string Path, string Tag, bool Sweep) next;
            lock (RemovalGate)
            {
                while (Removals.Count == 0 || removalsHeld)
                    Monitor.Wait(RemovalGate);
                next = Removals.Dequeue();
            }
            try
            {
                if (next.Sweep)
                    Sweep(next.Path, next.Tag);
                else
                    RemoveTold(next.Path, next.Tag);
            }
            catch (Exception e)
            {
                // Nothing may end this thread: what is left is tried again at the next boot.
                Debug.LogWarning(next.Tag + "removing " + next.Path + " failed: " + e.Message);
            }
            lock (RemovalGate)
            {
                removalsLeft--;
                Monitor.PulseAll(RemovalGate);
            }
        }
    }

    private static bool IsRemovingName(string name) => HasDigitsAfter(name, RemovingPrefix);

    private static bool HasDigitsAfter(string name, string prefix) =>
        name.Length == prefix.Length + 32 && name.StartsWith(prefix, StringComparison.Ordinal)
        && !name.AsSpan(prefix.Length).ContainsAnyExcept("0123456789abcdef");

    // The folder's entries under a removing name, and the told marks of those gone since.
    private static void Sweep(string folder, string tag)
    {
        var removing = new List<string>();
        var told = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (entry, _) in Entries(folder))
        {
            var name = Path.GetFileName(entry);
            if (IsRemovingName(name))
                removing.Add(name[RemovingPrefix.Length..]);
            else if (HasDigitsAfter(name, ToldPrefix))
                told.Add(name[ToldPrefix.Length..]);
        }
        foreach (var digits in removing)
        {
            told.Remove(digits);
            RemoveTold(Path.Combine(folder, RemovingPrefix + digits), tag);
        }
        foreach (var digits in told)
            RemoveMark(Path.Combine(folder, ToldPrefix + digits));
    }

    // Removes what waits under a removing name; what is left is told once, and a mark beside it keeps later tries quiet.
    // Marks are made and removed on the remover thread alone.
    private static void RemoveTold(string path, string tag)
    {
        var left = RemoveTree(path);
        var mark = Path.Combine(Path.GetDirectoryName(path)!, ToldPrefix + Path.GetFileName(path)[RemovingPrefix.Length..]);
        var told = KindAt(mark) != EntryKind.None;
        if (left.Count == 0)
        {
            if (told)
                RemoveMark(mark);
            return;
        }
        if (told)
            return;
        Debug.LogWarning(tag + "could not remove " + path + ", put out of the way to be removed: " + left.Count
            + (left.Count == 1 ? " entry is" : " entries are") + " left (" + left.First + ": " + left.Why + "); later boots try again without a word");
        try
        {
            // Made exclusively: whatever already stands at the name is not written through.
            new FileStream(mark, FileMode.CreateNew, FileAccess.Write).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not marked: a later boot tells it again.
        }
    }

    private static void RemoveMark(string mark)
    {
        try
        {
            File.Delete(mark);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A mark left over costs a look at the next sweep.
        }
    }

    private static void Refused(string path)
    {
        if (refusedForTests?.Invoke(path) == true)
            throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
    }
}
