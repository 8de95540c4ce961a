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
