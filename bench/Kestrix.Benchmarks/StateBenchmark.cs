/*
 * Measures the storage of player state in a temporary folder of its own: a complete save, the
 * handing over of a queued save, and a load. The phases depend on their order, since the load
 * reads the files that the two save phases wrote. The folder is deleted even when a phase throws.
 */
using System.Globalization;
using Kestrix.Engine.Hosts;
using Kestrix.State.Storage;

namespace Kestrix.Benchmarks;

/// <summary>The save files: writing and loading a 500-key player state (the autosave's and the boot's costs).</summary>
public static class StateBenchmark
{
    public static void Run()
    {
        using var host = new HeadlessHost();
        Debug.SetSinks();
        var folder = Path.Combine(Path.GetTempPath(), "kestrix-bench-state-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var basePath = Path.Combine(folder, "core.dmp");
            var storage = new PersistentStorage();
            storage.setFilePath(basePath);
            for (var i = 0; i < 500; i++)
                storage.setString("key" + i.ToString(CultureInfo.InvariantCulture), "12,345,6789,True,0.25," + i.ToString(CultureInfo.InvariantCulture));
            var n = 0;
            var save = Measure.Time(() =>
            {
                // The counter runs on through both save phases, so key7 holds a new value at each
                // save and no two successive saves carry the same state.
                storage.setInt("key7", n++);
                storage.save();
            }, 200);
            Measure.Report("save: 500-key state to the next rolling file", save.MedianSeconds * 1e3, "ms", "<= 2 ms");
            Measure.Report("  allocated per save", save.BytesPerRun / 1024, "KB", "<= 64 KB");
            var queued = Measure.Time(() =>
            {
                storage.setInt("key7", n++);
                storage.queueSave();
            }, 200);
            // Waiting stays outside the timed part, which covers only the handover. It has to come
            // before the file size is read and the loads begin, so that queued writes are finished
            // by then.
            storage.waitForWrites();
            Measure.Report("  the frame's part: bytes built and handed to the writer thread", queued.MedianSeconds * 1e3, "ms");
            Measure.Report("  allocated per handed-over save", queued.BytesPerRun, "B", "0 B");
            Measure.Report("  file size", new FileInfo(PersistentStorage.lastUpdatedFile(basePath)).Length / 1024.0, "KB");

            var load = Measure.Time(() => PersistentStorage.storageFromLocalFile(basePath), 200);
            Measure.Report("load: newest of six files, 500 keys", load.MedianSeconds * 1e3, "ms", "<= 3 ms");
            Measure.Report("  allocated per load", load.BytesPerRun / 1024, "KB");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
