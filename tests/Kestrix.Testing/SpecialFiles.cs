using System.Diagnostics;

namespace Kestrix.Testing;

/// <summary>
/// Named pipes (FIFOs) standing where the game expects a data file. Opening one for reading waits for a writer, so code
/// that opens it blocks; <see cref="Unblocker"/> frees such a reader after a while, so a faulty build fails its test
/// instead of hanging it.
/// </summary>
public static class SpecialFiles
{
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
