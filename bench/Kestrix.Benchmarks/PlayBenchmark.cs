/*
 * Boots the game headless three times, one boot per scene, so blocks, axes and pools left by one
 * scene cannot affect the next. Each scene takes its objects from the running session, arranges
 * them by hand, and passes one repeatable action to the shared timer, which returns the median
 * time and the bytes per run. The scenes run in sequence on separate data folders, and these are
 * removed at the end even if a scene throws.
 */
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Physics2D;
using Kestrix.Play.Aiming;
using Kestrix.Play.Axes;
using Kestrix.Play.Blocks;
using Kestrix.Play.Rows;
using Kestrix.Play.Session;

namespace Kestrix.Benchmarks;

/// <summary>
/// The playfield in the booted game: 200 axes flying among 70 blocks (game code and physics per frame, no
/// drawing), the three-segment aim path recomputed, and one row generated.
/// </summary>
public static class PlayBenchmark
{
    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "kestrix-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Flight(data + "-a");
            AimPath(data + "-b");
            Row(data + "-c");
        }
        finally
        {
            // The list is fixed, so after an early failure it can name folders that were never
            // made; the resulting DirectoryNotFoundException is an IOException and is swallowed
            // like a locked file.
            foreach (var d in new[] { data + "-a", data + "-b", data + "-c" })
            {
                try
                {
                    Directory.Delete(d, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it before the folder is deleted. The
    /// extra second of game time lets the session settle before a scene changes it.
    /// </summary>
    private static HeadlessHost Boot(string data)
    {
        var host = GameBoot.ToPlay(data);
        host.StepSeconds(1);
        return host;
    }

    // 70 blocks in a checkerboard of 20 rows: the floor and the side walls are moved and stretched for a field
    // twice as tall as the game's, so every block has room around it for the axes.
    private static void Flight(string data)
    {
        using var host = Boot(data);
        var session = PlaytimeOverseer.instance!;
        var rows = session.factory!;
        rows.resetSession();
        var floor = Kestrix.Engine.Core.Object.FindObjectOfType<LowerEdgeCollector>()!;
        floor.transform.position = new Vector3(0f, -40f, 0f);
        foreach (var wall in Kestrix.Engine.Core.Object.FindObjectsOfType<WallCollider>())
        {
            var box = wall.GetComponent<BoxCollider2D>()!;
            // Side walls are told from other walls by shape alone: taller than wide.
            if (box.size.y > box.size.x)
            {
                box.size = new Vector2(box.size.x, 90f);
                wall.transform.position = new Vector3(wall.transform.position.x, -10f, 0f);
            }
        }
        var placed = 0;
        for (var row = 0; placed < 70; row++)
        {
            for (var column = -3; column <= 3 && placed < 70; column++)
            {
                // Even rows take columns -2, 0 and 2, odd rows -3, -1, 1 and 3, so two rows hold 7
                // blocks and 20 rows hold 70.
                if (((row + column) & 1) != 0)
                    continue;
                var b = Kestrix.Engine.Core.Object.Instantiate(rows.basicBlock, rows.transform)!;
                b.transform.position = rows.worldPosition(column, row);
                b.appearAtColumn(column);
                b.block!.setBlockType(placed % 3 == 0 ? BlockType.diamond : BlockType.square, row, BlockPalette.standard);
                // A large hit count keeps blocks standing under steady bouncing, so the load stays
                // comparable from the first frame to the last.
                b.block.setHitCount(2000);
                rows.activeBlocks.Add(b);
                placed++;
            }
        }
        // The fixed seed repeats the same draws, which keeps runs comparable.
        var rng = new RandomGenerator(11);
        var launcher = session.launcher!;
        var axes = new List<Physics2DAxe>();
        while (axes.Count < 200)
        {
            var at = new Vector2(rng.Range(-8.4f, 8.4f), rng.Range(-33f, 12f));
            // A spot that overlaps a collider is drawn again without counting, so the loop ends
            // only once 200 axes are placed.
            if (Physics2D.OverlapCircle(at, 0.4f) != null)
                continue;
            var axe = Kestrix.Engine.Core.Object.Instantiate(launcher.axeTemplate)!;
            axe.maxManhattanRadiusFromCenter = 1000f;
            // Cycles through the enum values 1 to 4, giving 50 axes of each.
            axe.AxeType = (AxeType)(1 + (axes.Count % 4));
            var angle = rng.Range(0f, 360f) * Mathf.Deg2Rad;
            axe.launchFrom(new Vector3(at.x, at.y, 0f), new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f), 10f, null);
            axes.Add(axe);
        }
        // Warm: eight seconds in, the damage popups have grown to their most and every axe has sped up once
        // (whose trails, first shown, grow the engine's renderer list); the axes still fly among the blocks.
        host.StepSeconds(8);
        // Read after the settling time but before the timer's own warm-up, so the difference
        // covers 120 warm-up frames plus 5 samples of 100, the 620 divided by below.
        var hits0 = session.axeBounceCountThisTurn;
        var r = Measure.Time(() => EngineRuntime.Current.Frame(1.0 / 60), 100, warmup: 120, samples: 5);
        Measure.Report("200 axes among 70 blocks: CPU per frame", r.MedianSeconds * 1e3, "ms", "<= 1 ms");
        Measure.Report("  allocated per frame once warm", r.BytesPerRun, "bytes", "0");
        // Shows whether the load was really there: a low count would make the frame time look
        // better than it is.
        Measure.Report("  axes still flying", axes.Count(a => a.gameObject.activeSelf && !a.isPaused), "");
        Measure.Report("  block hits per frame", (session.axeBounceCountThisTurn - hits0) / 620.0, "");
    }

    private static void AimPath(string data)
    {
        using var host = Boot(data);
        var session = PlaytimeOverseer.instance!;
        session.collectMegascope();
        var pointer = Kestrix.Engine.Core.Object.FindObjectOfType<DottedArrowPointer>(true)!;
        var launcher = session.launcher!;
        // The pointer gets the angle the launcher returns, not the raw 31, so both agree on the
        // direction.
        pointer.setLaunchAngle(launcher.setLaunchAngle(31f));
        // Fetched once, after the megascope is collected and the angle set, so the timed action
        // holds only the path simulation.
        var root = pointer.megascopeRootNode!;
        var r = Measure.Time(() => root.simulateHitPosition(pointer.castMask, pointer.ballRadiusForBounceCalculation), 2000, warmup: 200);
        Measure.Report("aim path, three segments, recomputed", r.MedianSeconds * 1e6, "us", "<= 50 us");
        Measure.Report("  allocated per recompute", r.BytesPerRun, "bytes");
    }

    private static void Row(string data)
    {
        using var host = Boot(data);
        var rows = PlaytimeOverseer.instance!.factory!;
        rows.resetSession();
        var r = Measure.Time(() =>
        {
            // Reset on each run so that all runs generate for the same counter value instead of
            // drifting to later rows.
            rows.rowCounter = 20;
            rows.generateRow(PlaytimeGameMode.normal);
            // Walks backwards so the index stays valid if returning a block takes it out of this
            // list. Putting blocks back is part of the timed work, and lets later runs reuse them.
            for (var i = rows.activeBlocks.Count - 1; i >= 0; i--)
                rows.returnToPool(rows.activeBlocks[i]);
            // Emptied as well, or loot entries would pile up from run to run.
            rows.phatLootz.Clear();
        }, 1000, warmup: 200);
        Measure.Report("one row generated (and put back in the pool)", r.MedianSeconds * 1e6, "us", "<= 100 us");
        Measure.Report("  allocated per row once warm", r.BytesPerRun, "bytes", "0");
    }
}
