using System.Diagnostics;
using System.Globalization;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Physics2D;
using Kestrix.Engine.Rendering;
using Kestrix.Play.Aiming;
using Kestrix.Play.Axes;
using Kestrix.Play.Backdrop;
using Kestrix.Play.Blocks;
using Kestrix.Play.Rows;
using Kestrix.Play.Session;
using SkiaSharp;

namespace Kestrix.Benchmarks;

/// <summary>
/// A full game's field in the booted game: 70 numbered blocks with both depth markers. Timed: the frames of a
/// turn's end (one row generated, every block and marker advancing), a score transfer, and a frame with 100
/// axes, the aim path, the counters and the backdrop drawn on one core at 540x960 and 1080x1920, then a frame
/// drawn while the next backdrop fades in.
/// </summary>
public static partial class TurnBenchmark
{
    private const int Blocks = 70;

    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "kestrix-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = GameBoot.ToPlay(data);
            host.StepUntil(() => DragInput.isActiveAndWaitingForDragInput(), 600);
            var session = PlaytimeOverseer.instance!;
            var rows = session.factory!;
            Fill(rows);
            if (Diagnostics(host, session, rows))
                return;
            TurnEnd(host, session, rows);
            Transfer(session);
            Drawing(host, session);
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

    // Ten full rows, 0 to 9: the advance moves them all, whatever their place.
    private static void Fill(BlockRowFactory rows)
    {
        rows.resetSession();
        for (var i = 0; i < Blocks; i++)
        {
            int column = (i % 7) - 3, row = i / 7;
            var b = Kestrix.Engine.Core.Object.Instantiate(rows.basicBlock, rows.transform)!;
            b.transform.position = rows.worldPosition(column, row);
            b.appearAtColumn(column);
            b.rowCounter = row;
            b.block!.setBlockType(i % 5 == 0 ? BlockType.diamond : BlockType.square, 100 + i, BlockPalette.standard);
            b.block.setHitCount(100 + i);
            rows.activeBlocks.Add(b);
        }
    }

    private static DepthMarkerController? _markers;

    // The markers as the turn cycle sets them (every fifth row); looked up once, as the session does.
    private static void Markers()
    {
        _markers ??= Kestrix.Engine.Core.Object.FindObjectOfType<DepthMarkerController>(true);
        _markers?.setDepthMarker("35");
        _markers?.setDepthMarker("40");
    }

    // A turn's end as the turn cycle runs it: a row generated (and its blocks put back, so the field stays at
    // 70), then every block and both markers advance over the standard time; the blocks step back up after.
    // The bytes of the frames of the advance and those of its start (the row, a marker's text, the advance's
    // routine) are counted apart: only the frames must allocate nothing.
    private static void TurnEnd(HeadlessHost host, PlaytimeOverseer session, BlockRowFactory rows)
    {
        var keep = rows.activeBlocks.ToList();
        var noop = () => { };
        long startBytes = 0, frameBytes = 0;
        int calls = 0, turns = 0, frames = 0, allocating = 0;
        void OneTurn()
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            turns++;
            if (calls++ % 8 == 0)
                Markers();
            rows.rowCounter = 30;
            rows.generateRow(PlaytimeGameMode.normal);
            for (var i = rows.activeBlocks.Count - 1; i >= 0; i--)
            {
                if (!keep.Contains(rows.activeBlocks[i]))
                    rows.returnToPool(rows.activeBlocks[i]);
            }
            rows.phatLootz.Clear();
            session.advanceAllRows(session.standardRowAdvanceTime, noop);
            startBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            while (session.rowsAreAdvancing)
            {
                var f0 = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                var d = GC.GetAllocatedBytesForCurrentThread() - f0;
                frameBytes += d;
                frames++;
                if (d > 0)
                    allocating++;
            }
            foreach (var b in keep)
            {
                b.rowCounter--;
                b.transform.position += new Vector3(0f, rows.blockSize, 0f);
            }
        }
        var measured = false;
        var perTurn = Measure.Time(() =>
        {
            // The counts start with the timed runs.
            if (!measured && calls == 20)
            {
                measured = true;
                startBytes = frameBytes = 0;
                turns = frames = allocating = 0;
            }
            OneTurn();
        }, 40, warmup: 20, samples: 5);
        var framesPerTurn = (int)Math.Ceiling(session.standardRowAdvanceTime * 60f) + 1;
        Measure.Report("turn end with 70 blocks: CPU per frame of the advance", perTurn.MedianSeconds * 1e3 / framesPerTurn, "ms", "<= 0.3 ms");
        Measure.Report("  allocated per frame of the advance once warm", frameBytes / (double)Math.Max(1, frames), "bytes", "0");
        Measure.Report("  frames of the advance that allocated, of 1,000", allocating * 1000.0 / Math.Max(1, frames), "");
        Measure.Report("  allocated once a turn's end (row, marker text, routine)", startBytes / (double)Math.Max(1, turns), "bytes");
        Measure.Report("  frames a turn's end takes", framesPerTurn, "");
    }

    private static void Transfer(PlaytimeOverseer session)
    {
        var n = 0;
        var r = Measure.Time(() =>
        {
            session.awardScoreForThisTurn(40 + (n++ % 3));
            session.addBonusMultiplier(2);
            session.transferTurnScore();
        }, 500, warmup: 100);
        Measure.Report("score transfer (multiplier 3, counters listening)", r.MedianSeconds * 1e6, "us");
        Measure.Report("  allocated per transfer", r.BytesPerRun, "bytes", "the counter texts that changed");
    }

    // The second backdrop fading in over 2 s, as when the depth's colour scheme changes: the frames drawn while it
    // fades (the first, which starts the fade, left out).
    private static void Fade(HeadlessHost host, SKSurface surface, int w, int h)
    {
        var backdrops = Kestrix.Engine.Core.Object.FindObjectOfType<PlayfieldBackdropController>(true);
        if (backdrops == null)
            return;
        var render = RenderSystem.Current;
        backdrops.setToBackdrop(1, 2f);
        host.Step();
        render.DrawFrame(surface.Canvas, w, h);
        var times = new List<double>();
        long bytes = 0;
        for (var i = 0; i < 110; i++)
        {
            host.Step();
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            render.DrawFrame(surface.Canvas, w, h);
            surface.Canvas.Flush();
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        times.Sort();
        var label = string.Create(CultureInfo.InvariantCulture, $"  a frame during a backdrop fade at {w}x{h} (median of {times.Count})");
        Measure.Report(label, times[times.Count / 2], "ms");
        Measure.Report("    allocated a frame of the fade", bytes / (double)times.Count, "bytes");
        // The rest of the fade and a frame after it, so the next size starts on a settled backdrop.
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            render.DrawFrame(surface.Canvas, w, h);
        }
    }

    private static void Drawing(HeadlessHost host, PlaytimeOverseer session)
    {
        var rng = new RandomGenerator(5);
        var template = session.launcher!.axeTemplate!;
        var axes = new List<Physics2DAxe>();
        for (var i = 0; i < 100; i++)
        {
            var axe = Kestrix.Engine.Core.Object.Instantiate(template)!;
            axe.maxManhattanRadiusFromCenter = 1000f;
            axe.AxeType = (AxeType)(1 + (i % 4));
            axes.Add(axe);
        }
        // The field is full, so the axes start in the band under the lowest row and bounce between it and the floor.
        foreach (var b in session.factory!.activeBlocks)
            b.block!.setHitCount(2000);
        foreach (var axe in axes)
        {
            var at = new Vector2(rng.Range(-8.4f, 8.4f), rng.Range(-10.4f, -9.6f));
            var angle = rng.Range(30f, 150f) * Mathf.Deg2Rad;
            axe.launchFrom(new Vector3(at.x, at.y, 0f), new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f), 10f, null);
        }
        Markers();
        session.collectMegascope();
        var pointer = Kestrix.Engine.Core.Object.FindObjectOfType<DottedArrowPointer>(true)!;
        pointer.setLaunchAngle(session.launcher!.setLaunchAngle(24f));
        session.awardScore(123456);
        session.awardScoreForThisTurn(321);
        session.addBonusMultiplier(4);
        session.addDamageMultiplier(2);
        session.awardScoreForThisTurn(1);
        host.StepSeconds(1);
        var render = RenderSystem.Current;
        var bands = render.BandCount;
        render.BandCount = 1;
        try
        {
            if (DrawDiagnostics(host, axes))
                return;
            foreach (var (w, h) in new[] { (540, 960), (1080, 1920) })
            {
                host.SetScreenSize(w, h);
                using var surface = SKSurface.Create(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul))!;
                for (var i = 0; i < 30; i++)
                {
                    host.Step();
                    render.DrawFrame(surface.Canvas, w, h);
                }
                var times = new double[120];
                long bytes = 0;
                for (var i = 0; i < times.Length; i++)
                {
                    host.Step();
                    var b0 = GC.GetAllocatedBytesForCurrentThread();
                    var t = Stopwatch.GetTimestamp();
                    render.DrawFrame(surface.Canvas, w, h);
                    surface.Canvas.Flush();
                    times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                    bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                }
                Array.Sort(times);
                var label = string.Create(CultureInfo.InvariantCulture, $"full game drawn at {w}x{h}, one core (median of {times.Length})");
                Measure.Report(label, times[times.Length / 2], "ms", w == 540 ? "<= 6 ms" : null);
                Measure.Report("  allocated a drawn frame", bytes / (double)times.Length, "bytes");
                Measure.Report("  axes still flying", axes.Count(a => a.gameObject.activeSelf && !a.isPaused), "");
            }
            // After both sizes, so the plain frames show the same backdrop as ever.
            foreach (var (w, h) in new[] { (540, 960), (1080, 1920) })
            {
                host.SetScreenSize(w, h);
                using var surface = SKSurface.Create(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul))!;
                for (var i = 0; i < 30; i++)
                {
                    host.Step();
                    render.DrawFrame(surface.Canvas, w, h);
                }
                Fade(host, surface, w, h);
            }
        }
        finally
        {
            render.BandCount = bands;
        }
    }
}
