using System.Diagnostics;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Rendering;

namespace Kestrix.Benchmarks;

/// <summary>
/// Oversized files in the data folder (sparse, 1.5 GB each): the art cache and the preferences. Reports how long each
/// took to be refused and the growth of the peak resident memory.
/// </summary>
public static class DataFileBenchmark
{
    private const long Size = 1_500_000_000;

    public static void Run()
    {
        var data = Directory.CreateTempSubdirectory("kestrix-datafiles-");
        try
        {
            using var host = new HeadlessHost();
            Debug.SetSinks();
            Application.SetDataPath(data.FullName);
            Sparse(SvgPictureCache.DataFile);
            Sparse(Path.Combine(data.FullName, "prefs.json"));

            Refuse("art cache of 1.5 GB", () =>
            {
                SvgPictureCache.Reset();
                SvgPictureCache.TryGet("art/none.svg", [], out _, out _);
            });
            Refuse("preferences of 1.5 GB", () => new FilePreferencesStore(Path.Combine(data.FullName, "prefs.json")).Load());
        }
        finally
        {
            SvgPictureCache.Reset(readFiles: false);
            data.Delete(recursive: true);
        }
    }

    private static void Sparse(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        file.SetLength(Size);
    }

    private static void Refuse(string what, Action read)
    {
        GC.Collect();
        var before = Measure.Resident("VmHWM");
        var start = Stopwatch.GetTimestamp();
        read();
        Measure.Report(what + ": refused in", Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms");
        Measure.Report("  peak resident memory growth", (Measure.Resident("VmHWM") - before) / 1024d / 1024d, "MiB");
    }

}
