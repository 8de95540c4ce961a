/*
 * Measures how AssetBundle handles zips built in memory, with no game booted, only a headless
 * host. Run first times the refusal of two archives of zeros, one with a single huge entry and one
 * with many entries, and takes a null bundle as the refusal. It then loads a text archive and
 * reads the same entry twice: once directly, and once as a request polled while the host steps
 * frames. Zip and ZipText build the inputs outside the timed spans.
 */
using System.Diagnostics;
using System.IO.Compression;
using Kestrix.Engine.Hosts;

namespace Kestrix.Benchmarks;

/// <summary>
/// Downloaded asset archives: how long a hostile one (a small zip of huge entries) takes to be refused, and the
/// longest frame while a configuration at the entry cap unpacks off the frame.
/// </summary>
public static class ArchiveBenchmark
{
    public static void Run()
    {
        using var host = new HeadlessHost();
        Debug.SetSinks();

        var bomb = Zip(("tuning.txt", 1L << 30));
        // This counter covers allocations on all threads of the process, so unpacking done on a
        // worker would show up too.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        var start = Stopwatch.GetTimestamp();
        var refused = AssetBundle.LoadFromMemory(bomb) == null;
        Measure.Report($"a {bomb.Length / 1024} KiB zip of 1 GiB: refused ({refused})", Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms", "<= 10 ms");
        Measure.Report("  allocated", (GC.GetTotalAllocatedBytes(precise: true) - before) / 1024d, "KiB", "<= 2 x the zip");

        // No single entry here is as large as the 1 GiB one; the total is, at 24 x 200 MiB = 4,800
        // MiB.
        var many = Zip([.. Enumerable.Range(0, 24).Select(i => ("e" + i + ".txt", 200L << 20))]);
        start = Stopwatch.GetTimestamp();
        refused = AssetBundle.LoadFromMemory(many) == null;
        Measure.Report($"24 entries of 200 MiB ({many.Length / 1024} KiB): refused ({refused})", Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms", "<= 10 ms");

        // A configuration just under the default entry cap, unpacked while the frame loop runs.
        var text = string.Concat(Enumerable.Range(0, 200_000).Select(i => "key" + i + "\tvalue " + (i * 7919 % 100_000) + "\n"));
        // The 200,000 lines come to 4,266,670 characters, below the cut at 8,388,607, so the text
        // goes in whole.
        var config = ZipText("tuning.txt", text[..Math.Min(text.Length, (8 << 20) - 1)]);
        var bundle = AssetBundle.LoadFromMemory(config)!;
        start = Stopwatch.GetTimestamp();
        _ = bundle.LoadTextAsset("tuning")!.text;
        Measure.Report($"unpack {text.Length / 1024} KiB on the frame", Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms");
        var request = bundle.LoadTextAssetAsync("tuning");
        var longest = 0d;
        var frames = 0;
        // The frame limit ends the loop even if the request never completes.
        while (!request.isDone && frames < 100_000)
        {
            var frame = Stopwatch.GetTimestamp();
            host.Step();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(frame).TotalMilliseconds);
            frames++;
        }
        Measure.Report($"  off the frame: longest of {frames} frames", longest, "ms", "<= 16.7 ms");
    }

    private static byte[] Zip(params (string Name, long Zeros)[] entries)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            var block = new byte[1 << 20];
            foreach (var (name, zeros) in entries)
            {
                using var stream = zip.CreateEntry(name, CompressionLevel.SmallestSize).Open();
                // Each pass writes one block, the last only what remains: 200 MiB takes 200 full
                // writes.
                for (var n = 0L; n < zeros; n += block.Length)
                    stream.Write(block, 0, (int)Math.Min(block.Length, zeros - n));
            }
        }
        // The archive's directory is written when it is disposed, so the bytes are taken only
        // after the inner using block.
        return buffer.ToArray();
    }

    private static byte[] ZipText(string name, string text)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var stream = zip.CreateEntry(name).Open();
            stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
        }
        return buffer.ToArray();
    }
}
