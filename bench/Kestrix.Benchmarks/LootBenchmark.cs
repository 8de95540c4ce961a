using Kestrix.Engine.Hosts;
using Kestrix.Play.Blocks;
using Kestrix.Play.Loot;
using Kestrix.Play.PowerUps;
using Kestrix.Play.Rows;
using Kestrix.Play.Session;

namespace Kestrix.Benchmarks;

/// <summary>
/// The treasure in the booted game, timed on the thread's CPU clock: a chain reaction through a whole field of
/// bomb crates (rows 1 to 8, the heaviest frame of the chain: game code, physics and particles, no drawing), and
/// 50 debris chips with 20 pickups falling to the floor (per frame), with the bytes a chip frame and a pickup
/// drop make. KESTRIX_LOOTFRAMES=1 also prints every frame of the chains.
/// </summary>
public static class LootBenchmark
{
    private const int Rows = 8;
    private const int Runs = 11;

    private static readonly BlockTreasureType[] Kinds =
        [BlockTreasureType.exploding_box, BlockTreasureType.exploding_row, BlockTreasureType.exploding_column, BlockTreasureType.exploding_box];

    private static bool PrintFrames => Environment.GetEnvironmentVariable("KESTRIX_LOOTFRAMES") is { Length: > 0 };

    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "kestrix-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = GameBoot.ToPlay(data);
            // The bomb button the power-up buttons bring; without one the character looks for it through every
            // scene at each destroyed block, which is no cost of the crates.
            if (Kestrix.Engine.Core.Object.FindObjectOfType<PlayerBombButton>(true) == null)
                new GameObject("BombButtonStandIn").AddComponent<PlayerBombButton>();
            host.StepSeconds(1);
            var session = PlaytimeOverseer.instance!;
            var rows = session.factory!;
            Chain(host, session, rows);
            Falling(host, rows);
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

    private static void Chain(HeadlessHost host, PlaytimeOverseer session, BlockRowFactory rows)
    {
        int frames = 0, crates = 0;
        var runs = new double[Runs];
        for (var i = -2; i < Runs; i++)
        {
            var heaviest = OneChain(host, session, rows, out frames, out crates);
            if (i >= 0)
                runs[i] = heaviest;
        }
        Array.Sort(runs);
        Measure.Report("chain through " + (Rows * 7) + " crates: heaviest frame (median of " + Runs + ")", runs[Runs / 2], "ms", "<= 1 ms");
        Measure.Report("  heaviest frame of the best run", runs[0], "ms");
        Measure.Report("  heaviest frame of the worst run", runs[^1], "ms");
        Measure.Report("  crates exploded", crates, "");
        Measure.Report("  frames the chain took", frames, "");
    }

    // Rows 1 to 8 full of crates of the three blasts; one is set off and the chain runs through them all.
    private static double OneChain(HeadlessHost host, PlaytimeOverseer session, BlockRowFactory rows, out int frames, out int crates)
    {
        rows.resetSession();
        var before = session.bombCratesDestroyedThisSession;
        for (var row = 1; row <= Rows; row++)
        {
            for (var column = -3; column <= 3; column++)
            {
                var b = rows.poolQueue.Count > 0 ? rows.poolQueue.Dequeue() : Kestrix.Engine.Core.Object.Instantiate(rows.basicBlock, rows.transform)!;
                b.transform.position = rows.worldPosition(column, row);
                b.appearAtColumn(column);
                b.rowCounter = row;
                b.block!.setBlockType(BlockType.square, row, BlockPalette.standard);
                b.block.setTreasure(Kinds[(row + column + 3) % Kinds.Length]);
                b.block.setHitCount(20 + row);
                rows.activeBlocks.Add(b);
            }
        }
        host.Step();
        var first = rows.activeBlocks[3];
        first.block!.damage(first.block.hitCounter);
        var heaviest = 0.0;
        frames = 0;
        while (rows.activeBlocks.Count > 0 && frames < 600)
        {
            var left = rows.activeBlocks.Count;
            var t = ThreadCpu.NowMs();
            host.Step();
            var ms = ThreadCpu.NowMs() - t;
            heaviest = Math.Max(heaviest, ms);
            if (PrintFrames)
                Console.WriteLine($"    frame {frames}: {ms:0.000} ms, {left - rows.activeBlocks.Count} destroyed");
            frames++;
        }
        crates = session.bombCratesDestroyedThisSession - before;
        host.StepSeconds(1.5);
        return heaviest;
    }

    private static void Falling(HeadlessHost host, BlockRowFactory rows)
    {
        rows.resetSession();
        var dropper = TreasureDropper.instance!;
        Color[] colours = [new(0.2f, 0.8f, 0.7f, 1f), new(0.1f, 0.1f, 0.2f, 1f), new(0.9f, 0.7f, 0.3f, 1f)];

        // 50 chips (and 20 pickups) thrown under the top wall, 60 frames of their fall timed and counted, then
        // 2 s for every one to reach the floor.
        (double Ms, double Bytes) Fall(bool pickups)
        {
            for (var i = 0; i < 50; i++)
                DebrisController.dropDebrisAtCollisionPoint(new Vector2(-8f + (0.32f * i), 7f + (i % 5)), colours);
            if (pickups)
            {
                for (var i = 0; i < 20; i++)
                    dropper.dropPickup(BlockTreasureType.axe_standard, new Vector3(-7.6f + (0.8f * i), 7f + (i % 4), 0f));
            }
            var total = 0.0;
            long bytes = 0;
            for (var f = 0; f < 60; f++)
            {
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var t = ThreadCpu.NowMs();
                host.Step();
                total += ThreadCpu.NowMs() - t;
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            }
            host.StepSeconds(2);
            return (total / 60, bytes / 60.0);
        }

        for (var i = 0; i < 10; i++)
        {
            Fall(true);
            Fall(false);
        }
        var t0 = ThreadCpu.NowMs();
        var i0 = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(600);
        var idle = (ThreadCpu.NowMs() - t0) / 600;
        var idleBytes = (GC.GetAllocatedBytesForCurrentThread() - i0) / 600.0;
        var chips = Median(9, () => Fall(false));
        var both = Median(9, () => Fall(true));
        Measure.Report("an idle playfield frame (for comparison)", idle, "ms");
        Measure.Report("  allocated per idle frame", idleBytes, "bytes");
        Measure.Report("50 chips falling: CPU per frame", chips.Ms, "ms");
        Measure.Report("  allocated per chip frame once warm (540 frames)", chips.Bytes, "bytes", "0");
        Measure.Report("50 chips and 20 pickups falling: CPU per frame", both.Ms, "ms", "<= 0.3 ms");
        Measure.Report("  allocated per frame (the pickups' payments and notes)", both.Bytes, "bytes");

        var drop = Measure.Time(() =>
        {
            var p = dropper.dropPickup(BlockTreasureType.axe_standard, new Vector3(0f, 5f, 0f));
            Kestrix.Engine.Core.Object.DestroyImmediate(p!.gameObject);
        }, 200, warmup: 20);
        Measure.Report("a pickup made per drop: allocated", drop.BytesPerRun, "bytes");
        Measure.Report("  time per drop (made and destroyed)", drop.MedianSeconds * 1e6, "us");
    }

    // The median run's time; the bytes averaged over every run's frames.
    private static (double Ms, double Bytes) Median(int samples, Func<(double Ms, double Bytes)> run)
    {
        var all = Enumerable.Range(0, samples).Select(_ => run()).ToArray();
        return (all.OrderBy(r => r.Ms).ElementAt(samples / 2).Ms, all.Average(r => r.Bytes));
    }
}
