using System.Diagnostics;
using System.Globalization;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Physics2D;
using Kestrix.Engine.Rendering;
using Kestrix.Play.Aiming;
using Kestrix.Play.Axes;
using Kestrix.Play.Session;
using SkiaSharp;

namespace Kestrix.Benchmarks;

/// <summary>
/// The real game, headless, on the game's own playfield: boot, tap Play, throw single-axe volleys by drag
/// until six rows have come in (one more and the oldest reaches the bottom), then 200 axes in flight among
/// the blocks that stand. The axes are thrown as the play
/// benchmark throws them, from free places in the field in every direction, with no launcher, so the floor
/// bounces them instead of landing them and 200 stay in flight; the blocks are hardened so none breaks.
/// Each of five alternating rounds throws the axes afresh, lets them fly 8 s (every axe has sped up once by
/// then) and times, in turn: 300 plain frames (median CPU a frame, bytes, and the speed factor of the
/// run: game seconds per wall second), 300 frames with the engine's phase counters on (physics, game code,
/// interface, the rest), and 150 frames drawn at 1080x1920 and at 540x960 (median of drawing alone).
/// The machine is shared, so every figure is given with the range of the rounds.
/// </summary>
public static partial class GameBenchmark
{
    private const int Rounds = 5;
    private const int Frames = 300;
    private const int DrawnFrames = 150;
    private const int AxeCount = 200;

    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "kestrix-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Play(data);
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

    private static void Play(string data)
    {
        var clock = Stopwatch.StartNew();
        using var host = Boot(data);
        Progress(clock, $"booted to play, frame {host.Frames}");
        var session = PlaytimeOverseer.instance!;
        var rows = session.factory!;
        var volleys = Volleys(host, session);
        Progress(clock, $"{volleys} volleys thrown, frame {host.Frames}");
        var blocks = rows.activeBlocks.Count;
        var axes = new List<Physics2DAxe>();
        var rng = new RandomGenerator(11);
        var template = session.launcher!.axeTemplate!;
        for (var i = 0; i < AxeCount; i++)
        {
            var axe = Kestrix.Engine.Core.Object.Instantiate(template)!;
            axe.maxManhattanRadiusFromCenter = 1000f;
            axe.AxeType = (AxeType)(1 + (i % 4));
            axes.Add(axe);
        }
        FrameProfile.IsInterface = t => t.Namespace is { } ns && (ns.StartsWith("Kestrix.Engine.UI", StringComparison.Ordinal) || ns.StartsWith("Kestrix.UI", StringComparison.Ordinal));

        var plain = new List<double>();
        var speed = new List<double>();
        var bytes = new List<double>();
        var allBytes = new List<double>();
        var flying = new List<int>();
        var phases = new List<double>[(int)FramePhase.Count + 1];
        for (var p = 0; p < phases.Length; p++)
            phases[p] = [];
        var sizes = new[] { (1080, 1920), (540, 960) };
        var draw = sizes.Select(_ => new List<double>()).ToArray();
        var drawAll = new List<double>[sizes.Length];
        var drawBytes = sizes.Select(_ => new List<double>()).ToArray();
        for (var s = 0; s < sizes.Length; s++)
            drawAll[s] = [];
        var surfaces = sizes.Select(s => SKSurface.Create(new SKImageInfo(s.Item1, s.Item2, SKImageInfo.PlatformColorType, SKAlphaType.Premul))).ToArray();
        var times = new double[Frames];
        if (Diagnostics(host, rows, axes, rng, surfaces))
            return;
        // A round untimed, so the timed ones run fully compiled code with every pool and list grown.
        Harden(rows);
        Throw(axes, rng);
        host.StepSeconds(8);
        host.StepFrames(2 * Frames);
        for (var s = 0; s < sizes.Length; s++)
        {
            host.SetScreenSize(sizes[s].Item1, sizes[s].Item2);
            for (var i = 0; i < 60; i++)
            {
                host.Step();
                DrawFrame(surfaces[s]!, sizes[s].Item1, sizes[s].Item2);
            }
        }
        host.SetScreenSize(540, 960);
        var hits0 = session.axeBounceCountThisTurn;
        var frames0 = host.Frames;
        Progress(clock, "warm round done");
        for (var round = 0; round < Rounds; round++)
        {
            Progress(clock, $"round {round + 1} of {Rounds}");
            Harden(rows);
            Throw(axes, rng);
            host.StepSeconds(8);

            // Plain headless frames, as the autoplayer runs them.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var own0 = GC.GetAllocatedBytesForCurrentThread();
            var all0 = GC.GetTotalAllocatedBytes(precise: true);
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < Frames; i++)
            {
                var t = Stopwatch.GetTimestamp();
                host.Step();
                times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
            var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            bytes.Add((GC.GetAllocatedBytesForCurrentThread() - own0) / (double)Frames);
            allBytes.Add((GC.GetTotalAllocatedBytes(precise: true) - all0) / (double)Frames);
            speed.Add(Frames * host.FrameTime / wall);
            plain.Add(Median(times));
            flying.Add(axes.Count(a => a.gameObject.activeSelf && !a.isPaused));

            // The same frames with the phase counters on.
            FrameProfile.Clear();
            FrameProfile.Enabled = true;
            var ps = Stopwatch.GetTimestamp();
            host.StepFrames(Frames);
            var profiledTotal = Stopwatch.GetElapsedTime(ps).TotalMilliseconds / Frames;
            FrameProfile.Enabled = false;
            for (var p = 0; p < (int)FramePhase.Count; p++)
                phases[p].Add(FrameProfile.MillisecondsPerFrame((FramePhase)p));
            phases[(int)FramePhase.Count].Add(profiledTotal);

            // A picture of every frame, at each size.
            for (var s = 0; s < sizes.Length; s++)
            {
                var (w, h) = sizes[s];
                host.SetScreenSize(w, h);
                host.StepFrames(3);
                var surface = surfaces[s]!;
                for (var i = 0; i < 20; i++)
                {
                    host.Step();
                    DrawFrame(surface, w, h);
                }
                var drawTimes = new double[DrawnFrames];
                GC.Collect();
                long drawOwn = 0;
                for (var i = 0; i < DrawnFrames; i++)
                {
                    host.Step();
                    var b0 = GC.GetAllocatedBytesForCurrentThread();
                    var t = Stopwatch.GetTimestamp();
                    DrawFrame(surface, w, h);
                    drawTimes[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                    drawOwn += GC.GetAllocatedBytesForCurrentThread() - b0;
                }
                draw[s].Add(Median(drawTimes));
                drawAll[s].AddRange(drawTimes);
                drawBytes[s].Add(drawOwn / (double)DrawnFrames);
            }
            host.SetScreenSize(540, 960);
            host.StepFrames(3);
        }
        foreach (var s in surfaces)
            s?.Dispose();
        var hitsPerFrame = (session.axeBounceCountThisTurn - hits0) / (double)(host.Frames - frames0);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  playfield after {volleys} volleys by drag: {blocks} blocks, {AxeCount} axes thrown; {Rounds} rounds of {Frames} frames"));
        Measure.Report("  blocks standing at the end", rows.activeBlocks.Count, "");
        Measure.Report("  block hits a frame", hitsPerFrame, "");
        Measure.Report($"axes in flight at the end of the plain frames ({flying.Min()} to {flying.Max()})", flying.Min(), "");
        ReportRange("headless frame, CPU (median)", plain, "ms", "<= 0.083 ms, i.e. 200x");
        ReportRange("  allocated a frame once warm, frame's thread", bytes, "bytes", "0");
        ReportRange("  allocated a frame, all threads", allBytes, "bytes");
        ReportRange("speed factor, no pictures (game s / wall s)", speed, "x", ">= 200x");
        string[] names = ["physics", "game code (Fixed/Update/LateUpdate, routines, contacts)", "interface", "drawing", "other (input, audio, destroys)", "profiled frame in all"];
        for (var p = 0; p < phases.Length; p++)
        {
            if (p == (int)FramePhase.Drawing)
                continue;
            ReportRange("  split: " + names[p], phases[p], "ms");
        }
        for (var s = 0; s < sizes.Length; s++)
        {
            var (w, h) = sizes[s];
            var all = drawAll[s].ToArray();
            var label = string.Create(CultureInfo.InvariantCulture, $"drawing {w}x{h} mid-volley, median of {all.Length}");
            Measure.Report(label, Median(all), "ms", w == 1080 ? "<= 5 ms" : "<= 2 ms");
            ReportRange("  round medians", draw[s], "ms");
            ReportRange("  allocated a drawn frame, frame's thread", drawBytes[s], "bytes", "0");
        }
    }

    // The run takes minutes; a line per stage shows it moving.
    private static void Progress(Stopwatch clock, string what) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  [{clock.Elapsed.TotalSeconds:0.0} s] {what}"));

    private static void DrawFrame(SKSurface surface, int w, int h)
    {
        RenderSystem.Current.DrawFrame(surface.Canvas, w, h);
        surface.Canvas.Flush();
    }

    private static HeadlessHost Boot(string data)
    {
        var host = GameBoot.ToPlay(data);
        host.StepUntil(() => DragInput.isActiveAndWaitingForDragInput(), 600);
        return host;
    }

    // Volleys aimed by drag, each a little to another side, until six rows have come in.
    private static int Volleys(HeadlessHost host, PlaytimeOverseer session)
    {
        var rows = session.factory!;
        var volleys = 0;
        while (rows.rowCounter < PlaytimeOverseer.LastRow - 1 && volleys < 40)
        {
            if (!host.StepUntil(() => DragInput.isActiveAndWaitingForDragInput() && !session.rowsAreAdvancing, 3600))
                break;
            var input = DragInput.instance!;
            var p = Camera.main!.WorldToScreenPoint(session.launcher!.transform.position);
            var l = new Vector2(p.x, p.y);
            var to = l + new Vector2(((volleys % 5) - 2) * 60f, 260f);
            input.beginDragAtPosition(l + new Vector2(0f, 150f));
            host.Step();
            input.dragAtPosition(to);
            host.Step();
            input.dragDidEnd();
            host.Step();
            volleys++;
            host.StepUntil(() => session.turnHasReset, 3600);
        }
        host.StepUntil(() => DragInput.isActiveAndWaitingForDragInput() && !session.rowsAreAdvancing, 3600);
        return volleys;
    }

    // Hard enough to stand a round: the labels' texts up to 2047 are made at load, so hits make none.
    private static void Harden(Kestrix.Play.Rows.BlockRowFactory rows)
    {
        foreach (var b in rows.activeBlocks)
            b.block!.setHitCount(2000);
    }

    // Every axe afresh from a place in the field free of what stops an axe (the bomb's target cells, on a layer of
    // their own, cover the field and stop nothing), in any direction, at the launcher's speed.
    private static void Throw(List<Physics2DAxe> axes, RandomGenerator rng)
    {
        foreach (var axe in axes)
        {
            var mask = Physics2D.GetLayerCollisionMask(axe.gameObject.layer);
            Vector2 at;
            var tries = 0;
            do
                at = new Vector2(rng.Range(-8.4f, 8.4f), rng.Range(-10.4f, 12f));
            while (Physics2D.OverlapCircle(at, 0.4f, mask) != null && ++tries < 10_000);
            var angle = rng.Range(0f, 360f) * Mathf.Deg2Rad;
            axe.launchFrom(new Vector3(at.x, at.y, 0f), new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f), 10f, null);
        }
    }

    private static double Median(double[] values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static void ReportRange(string what, List<double> rounds, string unit, string? target = null)
    {
        var sorted = rounds.ToArray();
        Array.Sort(sorted);
        var range = string.Create(CultureInfo.InvariantCulture, $" [{sorted[0]:0.###} to {sorted[^1]:0.###}]");
        Measure.Report(what, sorted[sorted.Length / 2], unit + range, target);
    }
}
