using System.Diagnostics;
using System.Globalization;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Rendering;
using Kestrix.State.Storage;

namespace Kestrix.Benchmarks;

/// <summary>
/// Oversized files in the data folder (sparse, 1.5 GB each): the art cache and the preferences. Reports how long each
/// took to be refused and the growth of the peak resident memory. Then a save that must make way where every aside name
/// is taken and the oldest aside holds many files: the time the save (and a frame that waits for it) takes.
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
            GiveWay(data.FullName);
        }
        finally
        {
            SvgPictureCache.Reset(readFiles: false);
            try
            {
                data.Delete(recursive: true);
            }
            catch (IOException)
            {
                // A removal still under way in the background: the temporary folder is harmless.
            }
        }
    }

    private const int AsideFiles = 20_000;

    private static void GiveWay(string data)
    {
        var temp = Path.Combine(data, "temporaryAtomicSaveFile");
        var storage = new PersistentStorage();
        storage.setFilePath(Path.Combine(data, "core.dmp"));
        var times = new List<double>();
        for (var round = 0; round < 5; round++)
        {
            for (var n = 1; n < 100; n++)
            {
                var aside = n == 1 ? temp + ".bad" : temp + "." + n.ToString(CultureInfo.InvariantCulture) + ".bad";
                Directory.CreateDirectory(aside);
                File.WriteAllText(Path.Combine(aside, "kept.txt"), "kept");
                Directory.SetLastWriteTimeUtc(aside, new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc));
            }
            // The oldest, with many files.
            var oldest = temp + "." + (round + 2).ToString(CultureInfo.InvariantCulture) + ".bad";
            var many = Directory.CreateDirectory(Path.Combine(oldest, "many")).FullName;
            for (var i = 0; i < AsideFiles; i++)
                File.Create(Path.Combine(many, i.ToString(CultureInfo.InvariantCulture))).Dispose();
            Directory.SetLastWriteTimeUtc(oldest, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
            Directory.CreateDirectory(temp);
            storage.setInt("round", round);
            var start = Stopwatch.GetTimestamp();
            storage.save();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        times.Sort();
        Measure.Report("save making way: every aside name taken, the oldest holding " + AsideFiles.ToString("N0", CultureInfo.InvariantCulture) + " files", times[times.Count / 2], "ms");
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
