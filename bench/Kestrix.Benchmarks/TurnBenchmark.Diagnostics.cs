/*
 * Breaks the turn benchmark's cost into parts when an environment variable asks for it.
 * Diagnostics replays turn ends and score transfers, charging the thread's allocated bytes to
 * named parts, while DrawDiagnostics steps and draws the prepared field in the mode requested.
 * Each returns true once it has run, which tells its caller to skip the regular figures, and false
 * when its variable is unset or empty. Both alter the session they are given, so they rely on the
 * field having been filled beforehand.
 */
using Kestrix.Engine.Hosts;
using Kestrix.Play.Rows;
using Kestrix.Play.Session;

namespace Kestrix.Benchmarks;

/// <summary>
/// Where the turn benchmark's bytes and time go, on request instead of the figures.
/// KESTRIX_TURNSPLIT=1 prints the bytes of each part of a warm turn's end (row made, blocks put back, advance
/// started, each frame of the advance) and of a score transfer, and the types the runtime's allocation ticks
/// sample over 2,000 turns; =2 also names each frame that allocated.
/// KESTRIX_TURNDRAW picks a drawing diagnostic at 540x960 (1080x1920 with "big" at its end): alloc samples the
/// types allocated over 3,000 drawn frames; split times the frame as parts are taken away; png writes pictures
/// of frames and of a backdrop fade into the folder KESTRIX_SCREENSHOTS names; series prints every frame's time
/// from the start; fade samples the types allocated during 20 fades; loop draws 3,000 frames for a profiler.
/// </summary>
public static partial class TurnBenchmark
{
    private static bool Diagnostics(HeadlessHost host, PlaytimeOverseer session, BlockRowFactory rows)
    {
        if (Environment.GetEnvironmentVariable("KESTRIX_TURNSPLIT") is not { Length: > 0 })
            return false;
        // This snapshot of the filled field tells the permanent blocks from those a turn
        // generates: whatever is not in it goes back to the pool.
        var keep = rows.activeBlocks.ToList();
        var noop = () => { };
        var parts = new Dictionary<string, long>();
        var depth = 35;
        // Adds the bytes this thread allocated during body to the running total under that name.
        // The difference is taken before the dictionary is updated or a line printed, so that
        // bookkeeping is not charged to the part.
        void Count(string what, Action body)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            body();
            var d = GC.GetAllocatedBytesForCurrentThread() - b0;
            parts[what] = parts.GetValueOrDefault(what) + d;
            if (d > 0 && what.StartsWith("frame", StringComparison.Ordinal) && Environment.GetEnvironmentVariable("KESTRIX_TURNSPLIT") == "2")
                Console.WriteLine($"    {what}: {d} bytes, turn {depth}");
        }
        var markers = Kestrix.Engine.Core.Object.FindObjectOfType<Kestrix.Play.Backdrop.DepthMarkerController>(true)!;
        void OneTurn()
        {
            if (depth % 8 == 0)
            {
                // The result is dropped because only the cost of the lookup is wanted here; the
                // marker calls use the controller found once above.
                Count("find markers", () => Kestrix.Engine.Core.Object.FindObjectOfType<Kestrix.Play.Backdrop.DepthMarkerController>(true));
                Count("setDepthMarker", () => markers.setDepthMarker(depth.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
            depth++;
            // Resetting the counter before each row gives every turn the same starting row number,
            // so turns stay comparable.
            rows.rowCounter = 30;
            Count("generateRow", () => rows.generateRow(PlaytimeGameMode.normal));
            Count("returnToPool", () =>
            {
                // Walking from the end keeps the indices still to be visited valid if returnToPool
                // takes a block out of the list.
                for (var i = rows.activeBlocks.Count - 1; i >= 0; i--)
                {
                    if (!keep.Contains(rows.activeBlocks[i]))
                        rows.returnToPool(rows.activeBlocks[i]);
                }
                rows.phatLootz.Clear();
            });
            Count("advanceAllRows", () => session.advanceAllRows(session.standardRowAdvanceTime, noop));
            var f = 0;
            // Frames are totalled by their position in the advance. The two-digit number makes the
            // ordinal sort below follow time, with "frame 02" ahead of "frame 10".
            while (session.rowsAreAdvancing)
                Count("frame " + (f++).ToString("00", System.Globalization.CultureInfo.InvariantCulture), host.Step);
            // Undoes the advance for the permanent blocks, one row and one block height each, so
            // the field does not drift down over thousands of turns.
            foreach (var b in keep)
            {
                b.rowCounter--;
                b.transform.position += new Vector3(0f, rows.blockSize, 0f);
            }
        }
        // Forty warm-up turns come first and their totals are thrown away, which keeps first-use
        // allocations out of the averages.
        for (var i = 0; i < 40; i++)
        {
            OneTurn();
        }
        parts.Clear();
        const int turns = 1000;
        for (var i = 0; i < turns; i++)
        {
            OneTurn();
        }
        // Totals are spread over all 1,000 turns, including parts that do not run in each one. The
        // marker parts run every eighth turn, 125 times, so a call costing 800 bytes shows as 100
        // bytes a turn.
        foreach (var kv in parts.OrderBy(k => k.Key, StringComparer.Ordinal))
            Console.WriteLine($"  {kv.Key,-20} {kv.Value / (double)turns,10:0.#} bytes a turn");
        // Sampling spans whole turns, so the strings and closures made for Count can appear among
        // the types too.
        using var probe = new AllocationSampler { On = true };
        for (var i = 0; i < 2000; i++)
        {
            OneTurn();
        }
        probe.Print("2,000 turns' ends");
        parts.Clear();
        for (var i = 0; i < 600; i++)
        {
            // The first 100 of the 600 rounds are warm-up, which leaves the 500 that the averages
            // divide by. Awarding the score happens outside Count and is not charged to any part.
            if (i == 100)
                parts.Clear();
            session.awardScoreForThisTurn(40 + (i % 3));
            Count("transfer: addBonusMultiplier", () => session.addBonusMultiplier(2));
            Count("transfer: transferTurnScore", session.transferTurnScore);
            Count("transfer: saveState alone", session.saveState);
        }
        foreach (var kv in parts)
            Console.WriteLine($"  {kv.Key,-20} {kv.Value / 500.0,10:0.#} bytes a transfer");
        return true;
    }

    private static void Png(SkiaSharp.SKSurface surface, string path)
    {
        using var image = surface.Snapshot();
        using var data = image.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>
    /// Modes are matched by prefix and the size by suffix, so "allocbig" samples allocations at
    /// 1080x1920. A non-empty value that matches no prefix falls through to the split timing at the
    /// end.
    /// </summary>
    private static bool DrawDiagnostics(HeadlessHost host, List<Kestrix.Play.Axes.Physics2DAxe> axes)
    {
        var mode = Environment.GetEnvironmentVariable("KESTRIX_TURNDRAW");
        if (mode is not { Length: > 0 })
            return false;
        var render = Kestrix.Engine.Rendering.RenderSystem.Current;
        var (w, h) = mode.EndsWith("big", StringComparison.Ordinal) ? (1080, 1920) : (540, 960);
        host.SetScreenSize(w, h);
        using var surface = SkiaSharp.SKSurface.Create(new SkiaSharp.SKImageInfo(w, h, SkiaSharp.SKImageInfo.PlatformColorType, SkiaSharp.SKAlphaType.Premul))!;
        void Draw()
        {
            host.Step();
            render.DrawFrame(surface.Canvas, w, h);
            surface.Canvas.Flush();
        }
        // Series and png skip the 60 warm-up frames because they are meant to show the drawing
        // from its first frame.
        for (var i = 0; i < (mode.StartsWith("series", StringComparison.Ordinal) || mode.StartsWith("png", StringComparison.Ordinal) ? 0 : 60); i++)
            Draw();
        if (mode.StartsWith("alloc", StringComparison.Ordinal))
        {
            using var probe = new AllocationSampler();
            using var stepProbe = new AllocationSampler();
            long bytes = 0, stepBytes = 0;
            for (var i = 0; i < 3000; i++)
            {
                var s0 = GC.GetAllocatedBytesForCurrentThread();
                stepProbe.On = true;
                host.Step();
                stepProbe.On = false;
                // This reading closes the step's interval and opens the drawing's, so the bytes of
                // a frame divide between the two totals without a gap.
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                stepBytes += b0 - s0;
                probe.On = true;
                render.DrawFrame(surface.Canvas, w, h);
                surface.Canvas.Flush();
                probe.On = false;
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            }
            probe.Print("3,000 frames drawn");
            stepProbe.Print("their 3,000 steps");
            Console.WriteLine($"  {stepBytes / 3000.0:0} bytes a step");
            Console.WriteLine($"  {bytes / 3000.0:0} bytes a drawn frame");
            return true;
        }
        if (mode.StartsWith("png", StringComparison.Ordinal))
        {
            // Pictures of frames 0, 50, 200 and 400 of the drawing, for comparing the renderer before and after a change.
            var folder = Environment.GetEnvironmentVariable("KESTRIX_SCREENSHOTS") ?? Path.GetTempPath();
            // The folder must already exist, since Png only writes the file and would throw
            // otherwise.
            for (var i = 0; i <= 400; i++)
            {
                Draw();
                if (i is 0 or 50 or 200 or 400)
                    Png(surface, Path.Combine(folder, $"turn-{w}x{h}-{i:000}.png"));
            }
            // And frames of a backdrop fade.
            Kestrix.Engine.Core.Object.FindObjectOfType<Kestrix.Play.Backdrop.PlayfieldBackdropController>(true)!.setToBackdrop(1, 2f);
            // At 60 steps a second the 2 s fade takes about 120 frames, so the picture at 130
            // shows the backdrop after it has ended.
            for (var i = 0; i <= 130; i++)
            {
                Draw();
                if (i is 2 or 30 or 60 or 100 or 130)
                    Png(surface, Path.Combine(folder, $"fade-{w}x{h}-{i:000}.png"));
            }
            return true;
        }
        if (mode.StartsWith("series", StringComparison.Ordinal))
        {
            var line = new System.Text.StringBuilder();
            for (var i = 0; i < 600; i++)
            {
                host.Step();
                var t = System.Diagnostics.Stopwatch.GetTimestamp();
                render.DrawFrame(surface.Canvas, w, h);
                surface.Canvas.Flush();
                line.Append(System.Globalization.CultureInfo.InvariantCulture, $"{System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds:0.0} ");
                // Printing every 30 frames gives 20 lines for the 600 frames, and the console
                // write falls outside the timed span.
                if (i % 30 == 29)
                {
                    Console.WriteLine(line);
                    line.Clear();
                }
            }
            return true;
        }
        if (mode.StartsWith("fade", StringComparison.Ordinal))
        {
            // Allocations while the backdrop fades, sampled over 20 fades.
            var backdrops = Kestrix.Engine.Core.Object.FindObjectOfType<Kestrix.Play.Backdrop.PlayfieldBackdropController>(true)!;
            using var probe = new AllocationSampler();
            for (var f = 0; f < 20; f++)
            {
                // The index alternates between 0 and 1, so successive fades head for different
                // backdrops. The frame that starts a fade is drawn unsampled, 110 are sampled, and
                // 20 more let the fade finish before the next begins.
                backdrops.setToBackdrop(f % 2, 2f);
                Draw();
                for (var i = 0; i < 110; i++)
                {
                    host.Step();
                    probe.On = true;
                    render.DrawFrame(surface.Canvas, w, h);
                    probe.On = false;
                }
                for (var i = 0; i < 20; i++)
                    Draw();
            }
            probe.Print("frames drawn during 20 fades");
            return true;
        }
        if (mode.StartsWith("loop", StringComparison.Ordinal))
        {
            for (var i = 0; i < 3000; i++)
                Draw();
            return true;
        }
        // Reports the median drawing time of 120 frames, leaving the steps out. The first 20 of
        // the 140 frames are discarded so that the effect of a part just removed can settle; frame
        // 20 goes to slot 0 and frame 139 to slot 119.
        void Time(string what)
        {
            var ts = new double[120];
            for (var i = 0; i < 140; i++)
            {
                host.Step();
                var t = System.Diagnostics.Stopwatch.GetTimestamp();
                render.DrawFrame(surface.Canvas, w, h);
                surface.Canvas.Flush();
                if (i >= 20)
                    ts[i - 20] = System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
            Array.Sort(ts);
            Measure.Report($"drawing {w}x{h}, " + what, ts[ts.Length / 2], "ms");
        }
        Time("the whole frame");
        Time("the whole frame again");
        // From here the removals accumulate and nothing is put back, so a part's cost is the drop
        // from the figure before it: 6.0 ms followed by 4.5 ms would put the trails at 1.5 ms. The
        // repeated whole-frame figure above shows how much two equal runs differ, and a smaller
        // drop than that means little.
        foreach (var a in axes)
            a.axeTrail!.SetActive(false);
        Time("without the axes' trails");
        foreach (var a in axes)
            a.shownImage()!.gameObject.SetActive(false);
        Time("and without the axes' images");
        Kestrix.Play.Blocks.BlockNumberParent.showBlockNumbers(false);
        Time("and without the numbers' layer");
        var markers = Kestrix.Engine.Core.Object.FindObjectOfType<Kestrix.Play.Backdrop.DepthMarkerController>(true);
        markers?.resetMarkers();
        Time("and without the depth markers");
        foreach (var c in Kestrix.Engine.Core.Object.FindObjectsOfType<Kestrix.Engine.UI.Canvas>())
            c.enabled = false;
        Time("and without any canvas");
        foreach (var b in Kestrix.Play.Session.PlaytimeOverseer.instance!.factory!.activeBlocks)
            b.gameObject.SetActive(false);
        Time("and without the blocks");
        return true;
    }
}
