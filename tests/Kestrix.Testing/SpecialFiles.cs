using System.Diagnostics;
using System.Net.Sockets;

namespace Kestrix.Testing;

/// <summary>
/// Named pipes (FIFOs) and other things that are not files standing where the game expects a data file. Opening a FIFO
/// waits for the other end, so code that opens it blocks; <see cref="Unblocker"/> frees such a reader or writer after a
/// while, so a faulty build fails its test instead of hanging it.
/// </summary>
public static class SpecialFiles
{
    /// <summary>What <see cref="Make"/> can put at a path, each a way a file's open can wait or fail for ever.</summary>
    public static readonly string[] Kinds = ["a FIFO", "a socket", "a folder", "a link to a FIFO", "a link to a device", "a link to nothing"];

    /// <summary>Whether <see cref="Make"/>'s kind holds data (a folder's files): what holds none is only in the way.</summary>
    public static bool HoldsData(string kind) => kind == "a folder";

    /// <summary>
    /// Puts one of <see cref="Kinds"/> at <paramref name="path"/> (its folder created first); a link's FIFO is
    /// <paramref name="path"/> + ".target". The kind that stands at the path itself.
    /// </summary>
    public static EntryKind Make(string kind, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        switch (kind)
        {
            case "a FIFO":
                MakeFifo(path);
                return EntryKind.Fifo;
            case "a socket":
                // Bound under a short name (a socket's path has at most 108 bytes) and moved into place while open:
                // closing it removes the file under the name it was bound to.
                var shortName = Path.Combine(Path.GetTempPath(), "k" + Guid.NewGuid().ToString("N")[..12]);
                using (var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
                {
                    socket.Bind(new UnixDomainSocketEndPoint(shortName));
                    File.Move(shortName, path);
                }
                return EntryKind.Socket;
            case "a folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                return EntryKind.Folder;
            case "a link to a FIFO":
                MakeFifo(path + ".target");
                File.CreateSymbolicLink(path, path + ".target");
                return EntryKind.Link;
            case "a link to a device":
                File.CreateSymbolicLink(path, "/dev/null");
                return EntryKind.Link;
            case "a link to nothing":
                File.CreateSymbolicLink(path, path + ".gone");
                return EntryKind.Link;
            default:
                throw new ArgumentException("no such kind: " + kind, nameof(kind));
        }
    }

    /// <summary>
    /// Folders at every name <see cref="DataFile.MoveAside"/> could move <paramref name="path"/> to, each holding a file;
    /// the names, first to last.
    /// </summary>
    public static List<string> TakeEveryAsideName(string path)
    {
        var names = new List<string> { path + ".bad" };
        for (var n = 2; n < 100; n++)
            names.Add(path + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".bad");
        foreach (var name in names)
        {
            Directory.CreateDirectory(name);
            File.WriteAllText(Path.Combine(name, "kept.txt"), name);
        }
        return names;
    }

    /// <summary>
    /// Puts a file in <paramref name="folder"/> that cannot be removed, so the folder can be removed only in part: as
    /// root (whom file modes do not stop) the file is made immutable (chattr +i), else it lies in a read-only
    /// subfolder; where neither holds, the platform is made to refuse its removal. Undone by <see cref="Unlock"/>.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static string PutUnremovableFileIn(string folder)
    {
        var locked = Path.Combine(folder, "locked");
        Directory.CreateDirectory(locked);
        var file = folder.TrimEnd('/') + UnremovableFile;
        File.WriteAllText(file, "stays");
        if (!Environment.IsPrivilegedProcess)
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        else if (!Chattr("+i", file))
            Refuse(file);
        return file;
    }

    /// <summary>
    /// Makes the entry at <paramref name="path"/> itself impossible to rename or remove: immutable (chattr +i) as
    /// root, else (a player's account cannot make one) the platform is made to refuse it. Undone by <see cref="Unlock"/>.
    /// </summary>
    public static void MakeUnmovable(string path)
    {
        if (!Environment.IsPrivilegedProcess || !Chattr("+i", path))
            Refuse(path);
    }

    /// <summary>Undoes <see cref="PutUnremovableFileIn"/> and <see cref="MakeUnmovable"/> for everything under <paramref name="root"/>.</summary>
    public static void Unlock(string root)
    {
        lock (Refused)
            Refused.RemoveAll(p => p.StartsWith(root, StringComparison.Ordinal));
        if (OperatingSystem.IsWindows() || !Directory.Exists(root))
            return;
        if (Environment.IsPrivilegedProcess)
            Chattr("-R -i", root);
        foreach (var folder in Directory.EnumerateDirectories(root, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0, IgnoreInaccessible = true }))
        {
            if (DataFile.KindAt(folder) == EntryKind.Folder)
                File.SetUnixFileMode(folder, File.GetUnixFileMode(folder) | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>The sweep a later boot makes of <paramref name="folder"/>: this run's sweeps are forgotten first.</summary>
    public static void SweepAsALaterBoot(string folder)
    {
        DataFile.ForgetSweeps();
        DataFile.RemoveLeftovers(folder, "[Test] ");
    }

    /// <summary>While the result is not disposed, the removals of what was put out of the way wait (none is lost).</summary>
    public static IDisposable HoldRemovals()
    {
        DataFile.HoldRemovals(true);
        return new Release(() => DataFile.HoldRemovals(false));
    }

    private sealed class Release(Action release) : IDisposable
    {
        public void Dispose() => release();
    }

    // What the platform is made to refuse to move or remove, where the test cannot make the real thing (an immutable
    // entry without root): entries made unmovable, by path, and the files PutUnremovableFileIn put in, by the folder
    // above theirs, as that folder may be renamed.
    private static readonly List<string> Refused = [];

    private const string UnremovableFile = "/locked/stays.txt";

    private static void Refuse(string path)
    {
        var full = Path.GetFullPath(path);
        lock (Refused)
            Refused.Add(full.EndsWith(UnremovableFile, StringComparison.Ordinal) ? Path.GetDirectoryName(full[..^UnremovableFile.Length])! + "/" : full);
        DataFile.refusedForTests = IsRefused;
    }

    private static bool IsRefused(string p)
    {
        lock (Refused)
        {
            if (Counted.Find(c => p.EndsWith(c.Ending, StringComparison.Ordinal)) is { } counted)
            {
                counted.Tried();
                return true;
            }
            return Refused.Any(r => r == p || (r.EndsWith('/') && p.StartsWith(r, StringComparison.Ordinal) && p.EndsWith(UnremovableFile, StringComparison.Ordinal)));
        }
    }

    private static readonly List<TriesToRemove> Counted = [];

    /// <summary>
    /// Until disposed, the platform is made to refuse to remove every entry whose path ends with
    /// <paramref name="ending"/>, and each try is counted: how often the remover went through what holds it.
    /// </summary>
    public static TriesToRemove RefuseAndCount(string ending)
    {
        var tries = new TriesToRemove(ending);
        lock (Refused)
            Counted.Add(tries);
        DataFile.refusedForTests = IsRefused;
        return tries;
    }

    public sealed class TriesToRemove : IDisposable
    {
        private int _count;

        internal TriesToRemove(string ending) => Ending = ending;

        public string Ending { get; }

        /// <summary>The tries so far.</summary>
        public int Count
        {
            get
            {
                lock (Refused)
                    return _count;
            }
        }

        internal void Tried() => _count++;

        public void Dispose()
        {
            lock (Refused)
                Counted.Remove(this);
        }
    }

    private static bool Chattr(string flags, string path)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [.. flags.Split(' '), path]) { UseShellExecute = false, RedirectStandardError = true })
                ?? throw new InvalidOperationException("chattr did not start");
            chattr.StandardError.ReadToEnd();
            chattr.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Entries in <paramref name="folder"/> whose names are not valid UTF-8, which .NET can neither make nor reach by
    /// name: a file, and a folder holding another. Made by the shell, from the bytes.
    /// </summary>
    public static void MakeNamesOfInvalidUtf8(string folder)
    {
        using var sh = Process.Start(new ProcessStartInfo("sh", ["-c", "cd \"$1\" && touch \"$(printf 'caf\\351')\" && mkdir \"$(printf 'd\\377')\" && touch \"$(printf 'd\\377/\\300\\376')\"", "sh", folder]) { UseShellExecute = false })
            ?? throw new InvalidOperationException("sh did not start");
        sh.WaitForExit();
        if (sh.ExitCode != 0)
            throw new InvalidOperationException("the names of invalid UTF-8 could not be made in " + folder);
    }

    /// <summary>
    /// Bind-mounts <paramref name="folder"/> at <paramref name="at"/> (a folder) in this process's mount namespace, as
    /// root (<see cref="BindMountTheoryAttribute"/>); disposing the result unmounts it.
    /// </summary>
    public static IDisposable BindMount(string folder, string at)
    {
        Run("mount", "--bind", folder, at);
        return new Release(() => Run("umount", "--lazy", at));
    }

    private static void Run(string program, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments) { UseShellExecute = false, RedirectStandardError = true })
            ?? throw new InvalidOperationException(program + " did not start");
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException(program + " " + string.Join(' ', arguments) + " failed: " + error.Trim());
    }

    /// <summary>Makes a FIFO at <paramref name="path"/> (its folder created first).</summary>
    public static void MakeFifo(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })
            ?? throw new InvalidOperationException("mkfifo did not start");
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0)
            throw new InvalidOperationException("mkfifo " + path + " failed");
    }

    /// <summary>
    /// From <paramref name="after"/> on, and until disposed, opens and closes the FIFOs again and again (read and write,
    /// which never blocks on Linux), ending any read that waits on them; <see cref="Unblocker.Fired"/> tells it had to.
    /// </summary>
    public static Unblocker UnblockAfter(TimeSpan after, params string[] fifos) => new(after, fifos);

    public sealed class Unblocker : IDisposable
    {
        private readonly CancellationTokenSource _stop = new();
        private readonly Thread _thread;
        private volatile bool _fired;

        internal Unblocker(TimeSpan after, string[] fifos)
        {
            _thread = new Thread(() =>
            {
                if (_stop.Token.WaitHandle.WaitOne(after))
                    return;
                _fired = true;
                while (!_stop.Token.WaitHandle.WaitOne(50))
                {
                    foreach (var fifo in fifos)
                    {
                        try
                        {
                            using var stream = new FileStream(fifo, FileMode.Open, FileAccess.ReadWrite);
                        }
                        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                        {
                            // Moved aside or replaced meanwhile: nothing blocks on it any more.
                        }
                    }
                }
            })
            { IsBackground = true, Name = "FIFO unblocker" };
            _thread.Start();
        }

        /// <summary>True when a reader was still waiting after the allowed time.</summary>
        public bool Fired => _fired;

        public void Dispose()
        {
            _stop.Cancel();
            _thread.Join();
            _stop.Dispose();
        }
    }
}
