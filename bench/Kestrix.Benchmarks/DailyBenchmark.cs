using Kestrix.Framework.Commands;
using Kestrix.Play.Rows;
using Kestrix.Play.Session;

namespace Kestrix.Benchmarks;

/// <summary>
/// The daily challenge's rows in the booted game: one drawn row of the shipped challenge generated (and put back
/// in the pool), and 10,000 "defineBlitzRow" lines run through the command dispatcher.
/// </summary>
public static class DailyBenchmark
{
    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "kestrix-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = GameBoot.ToPlay(data);
            host.StepSeconds(1);
            var rows = PlaytimeOverseer.instance!.factory!;
            DrawnRow(rows);
            Parse(rows);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    // The fullest drawn row of the shipped challenge (five to seven blocks, at depth 19), over and over. The long
    // warm-up lets the runtime finish optimising the row code first; until then a row takes a few times longer.
    private static void DrawnRow(BlockRowFactory rows)
    {
        rows.resetSession();
        var index = rows.blitzRows.FindLastIndex(r => !r.isFixed);
        var placed = 0;
        void row()
        {
            rows.rowCounter = index;
            rows.axeCounter = 0f;
            rows.generateRow(PlaytimeGameMode.blitz);
            placed += rows.activeBlocks.Count;
            for (var i = rows.activeBlocks.Count - 1; i >= 0; i--)
                rows.returnToPool(rows.activeBlocks[i]);
        }
        var r = Measure.Time(row, 1000, warmup: 20000);
        placed = 0;
        for (var i = 0; i < 1000; i++)
            row();
        Measure.Report("one drawn daily row generated (and put back in the pool)", r.MedianSeconds * 1e6, "us", "<= 100 us");
        Measure.Report("  allocated per row once warm", r.BytesPerRun, "bytes", "0");
        Measure.Report("  blocks per row", placed / 1000.0, "");
        rows.resetSession();
    }

    // Lines like the shipped ones, half drawn and half fixed, into a table of their own emptied after each run.
    private static void Parse(BlockRowFactory rows)
    {
        var shipped = new[]
        {
            "defineBlitzRow\tbench\t1\t0\t0\t10\t30\t40\t20\t10\t10\t10\t5\t10\t10\t10\t10\t10\t30\t25\t5\t5\t5\t5\t5\t0\t10\t30\t20\t20\t0\t10\t0\t10\t0",
            "defineBlitzRow\tbench\t2\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\tveryhard\tt:exploding_row\tveryhard\tt:score_x4\tveryhard\tt:exploding_row\tveryhard",
        };
        var lines = Enumerable.Range(0, 10_000).Select(i => shipped[i % 2]).ToArray();
        var r = Measure.Time(() =>
        {
            CommandDispatch.execute(lines);
            rows.blitzTables.Remove("bench");
        }, 1, warmup: 3, samples: 9);
        Measure.Report("10,000 defineBlitzRow lines parsed", r.MedianSeconds * 1e3, "ms", "<= 200 ms");
        Measure.Report("  allocated per line", r.BytesPerRun / 10_000, "bytes");
    }
}
