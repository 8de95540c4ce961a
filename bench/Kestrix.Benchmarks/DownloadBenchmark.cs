using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kestrix.Engine.Hosts;
using Kestrix.Framework.Downloads;

namespace Kestrix.Benchmarks;

/// <summary>
/// Hostile downloads against a loopback server, through the game's download helper and the real HTTP backend, each in a
/// process of its own so its peak resident memory is its own: an endless manifest (4 KiB cap), an endless archive, a
/// gzip body inflating to 3 GiB and a 40 MB archive (each with the archive cap, 16 MiB). Reports how each ended, the
/// wall time and the growth of the peak resident memory over the memory before the download. With
/// KESTRIX_DOWNLOAD_UNCAPPED=1 the caps are lifted, for the figures of a build without them.
/// </summary>
public static class DownloadBenchmark
{
    private const string CaseVariable = "KESTRIX_DOWNLOAD_CASE";
    private const long ManifestCap = 4 * 1024;
    private const long ArchiveCap = 16L * 1024 * 1024;

    // With the cloud configuration's time-outs: 5 s for the manifest, 10 s for the archive.
    private static readonly (string Name, string Path, long Cap, float Timeout)[] Cases =
    [
        ("endless manifest", "/endless", ManifestCap, 5f),
        ("endless archive", "/endless", ArchiveCap, 10f),
        ("gzip body of 3 GiB", "/gzip", ArchiveCap, 10f),
        ("archive of 40 MB", "/40mb", ArchiveCap, 10f),
    ];

    public static void Run()
    {
        foreach (var c in Cases)
        {
            // Through the apphost, or through dotnet with this assembly, as this process was started.
            var self = typeof(DownloadBenchmark).Assembly.Location;
            var viaDotnet = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet";
            var start = new ProcessStartInfo(Environment.ProcessPath!, viaDotnet ? [self, "download-one"] : ["download-one"]) { RedirectStandardOutput = true, UseShellExecute = false };
            start.Environment[CaseVariable] = c.Name;
            using var child = Process.Start(start)!;
            var output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            foreach (var line in output.Split('\n').Where(l => l.StartsWith("  ", StringComparison.Ordinal)))
                Console.WriteLine(line);
        }
    }

    /// <summary>One case, named by the environment, in this process.</summary>
    public static void RunOne()
    {
        var name = Environment.GetEnvironmentVariable(CaseVariable) ?? Cases[0].Name;
        var c = Cases.First(x => x.Name == name);
        var cap = Environment.GetEnvironmentVariable("KESTRIX_DOWNLOAD_UNCAPPED") == "1" ? long.MaxValue : c.Cap;
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        var url = "http://127.0.0.1:" + ((IPEndPoint)server.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture) + c.Path;
        _ = Task.Run(() => Serve(server));

        using var host = new HeadlessHost();
        Debug.SetSinks();
        var owner = new GameObject("downloader").AddComponent<Owner>();
        GC.Collect();
        var baseline = Measure.Resident("VmRSS");
        string? outcome = null;
        var clock = Stopwatch.GetTimestamp();
        DownloadHelper.download(owner, url, (_, www) => outcome = "completed with " + www.data.Length + " bytes", (_, error) => outcome = error, "bench", c.Timeout, cap);
        // Game time kept near wall time, so the watchdog counts real seconds.
        while (outcome is null && Stopwatch.GetElapsedTime(clock).TotalSeconds < 40)
        {
            Thread.Sleep(16);
            host.Step();
        }
        var wall = Stopwatch.GetElapsedTime(clock).TotalMilliseconds;
        var peak = Measure.Resident("VmHWM");
        Console.WriteLine($"  {c.Name} ({(cap == long.MaxValue ? "no cap" : "cap " + (cap / 1024) + " KiB")}): {Shorten(outcome ?? "no answer")}");
        Measure.Report("  peak resident memory over the start", (peak - baseline) / 1024d / 1024d, "MiB");
        Measure.Report("  wall time", wall, "ms");
    }

    private static string Shorten(string outcome)
    {
        var at = outcome.IndexOf("-->", StringComparison.Ordinal);
        return at < 0 ? outcome : outcome[(at + 3)..];
    }

    // From /proc/self/status, in bytes (0 where there is none).

    private static async Task Serve(TcpListener server)
    {
        while (true)
        {
            var client = await server.AcceptTcpClientAsync();
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    try
                    {
                        await Answer(client.GetStream());
                    }
                    catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
                    {
                        // The client gave up: what the cap is for.
                    }
                }
            });
        }
    }

    private static async Task Answer(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) == 1)
            head.Append((char)one[0]);
        var path = head.ToString().Split(' ')[1];
        var zeros = new byte[64 * 1024];
        Array.Fill(zeros, (byte)'7');
        switch (path)
        {
            case "/endless":
                await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n"u8.ToArray());
                while (true)
                    await stream.WriteAsync(zeros);
            case "/gzip":
                await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Encoding: gzip\r\nConnection: close\r\n\r\n"u8.ToArray());
                await using (var gzip = new GZipStream(stream, CompressionLevel.Fastest, leaveOpen: true))
                {
                    for (var sent = 0L; sent < 3L << 30; sent += zeros.Length)
                        await gzip.WriteAsync(zeros);
                }
                break;
            default:
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: 40000000\r\nConnection: close\r\n\r\n"));
                for (var sent = 0; sent < 40_000_000; sent += zeros.Length)
                    await stream.WriteAsync(zeros.AsMemory(0, Math.Min(zeros.Length, 40_000_000 - sent)));
                break;
        }
    }

    private sealed class Owner : Component
    {
    }
}
