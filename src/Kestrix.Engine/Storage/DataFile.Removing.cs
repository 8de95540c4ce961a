using System.IO.Enumeration;

namespace Kestrix.Engine.Storage;

// Removing what was put out of the way: a write waits for one rename, and the deleting runs on a thread of its own.
public static partial class DataFile
{
    /// <summary>
    /// The start of the name an entry gets, beside where it stood, while it waits to be removed; 32 hexadecimal digits
    /// follow. Only names of this form are ever removed by <see cref="RemoveLeftovers"/>.
    /// </summary>
    public const string RemovingPrefix = ".kestrix-removing-";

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
    /// Hands the remover thread a sweep of <paramref name="folder"/> and of its subfolders (not those kept aside): every
    /// entry under a removing name there, as a removal cut short left it, is removed. Returns at once; what cannot be
    /// removed is told in a line tagged <paramref name="tag"/>.
    /// </summary>
    public static void RemoveLeftovers(string folder, string tag) => QueueRemoval(Path.GetFullPath(folder), tag, sweep: true);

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

    private static bool IsRemovingName(string name) =>
        name.Length == RemovingPrefix.Length + 32 && name.StartsWith(RemovingPrefix, StringComparison.Ordinal)
        && !name.AsSpan(RemovingPrefix.Length).ContainsAnyExcept("0123456789abcdef");

    // The folder's entries under a removing name, and those of its subfolders but what is kept aside (where none is made).
    private static void Sweep(string folder, string tag)
    {
        foreach (var (entry, isFolder) in Entries(folder))
        {
            var name = Path.GetFileName(entry);
            if (IsRemovingName(name))
                RemoveTold(entry, tag);
            else if (isFolder && !name.EndsWith(".bad", StringComparison.Ordinal) && !name.EndsWith(".damaged", StringComparison.Ordinal))
            {
                foreach (var (inner, _) in Entries(entry))
                {
                    if (IsRemovingName(Path.GetFileName(inner)))
                        RemoveTold(inner, tag);
                }
            }
        }
    }

    private static void RemoveTold(string path, string tag)
    {
        var (left, why) = RemoveTree(path);
        if (left > 0)
            Debug.LogWarning(tag + "could not remove " + path + ", put out of the way to be removed: " + left + (left == 1 ? " entry is" : " entries are") + " left (" + why + "); a later boot tries again");
    }

    // Removes the entry and everything under it, going on past what cannot be removed; links are removed, never
    // followed. How many entries are left (a folder that cannot be listed is one), and why the first of them is.
    private static (int Left, string? Why) RemoveTree(string path)
    {
        if (KindAt(path) != EntryKind.Folder)
            return RemoveEntry(path, folder: false);
        var left = 0;
        string? why = null;
        foreach (var (entry, isFolder) in Entries(path))
        {
            var (l, w) = isFolder ? RemoveTree(entry) : RemoveEntry(entry, folder: false);
            left += l;
            why ??= w;
        }
        // The folder stays with what is left in it.
        return left > 0 ? (left + 1, why) : RemoveEntry(path, folder: true);
    }

    private static (int Left, string? Why) RemoveEntry(string path, bool folder)
    {
        try
        {
            Refused(path);
            if (folder)
                Directory.Delete(path);
            else
                File.Delete(path);
            return (0, null);
        }
        catch (DirectoryNotFoundException)
        {
            return (0, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (1, e.Message);
        }
    }

    private static void Refused(string path)
    {
        if (refusedForTests?.Invoke(path) == true)
            throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
    }

    // The entries of a folder (hidden ones too) with whether each is a folder itself, not a link to one; a folder that
    // cannot be listed, or whose listing fails part way, gives what it could.
    private static IEnumerable<(string Path, bool IsFolder)> Entries(string folder)
    {
        using var entries = Listing(folder);
        while (entries != null)
        {
            try
            {
                if (!entries.MoveNext())
                    break;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                break;
            }
            yield return entries.Current;
        }
    }

    private static IEnumerator<(string, bool)>? Listing(string folder)
    {
        try
        {
            return new FileSystemEnumerable<(string, bool)>(folder,
                (ref FileSystemEntry e) => (e.ToFullPath(), e.IsDirectory && (e.Attributes & FileAttributes.ReparsePoint) == 0),
                new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = false }).GetEnumerator();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
