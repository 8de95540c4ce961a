using System.Diagnostics;
using System.Globalization;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Rendering;
using SkiaSharp;

namespace Kestrix.Benchmarks;

/// <summary>
/// The whole game in real play, headless with a picture of every frame, at 1080x1920 and 540x960: a player
/// (<see cref="RealPlay"/>, through the input layer) taps Play, aims by drag, lets the axes fly, pauses every
/// few turns, and starts the next game when one ends. Per phase (menu, aiming, flying, paused): step + draw
/// p50, p99 and max, frames over 16 ms after the first second of a game, and the managed bytes of the frame's
/// thread a frame (and the share of frames that allocate). Then the worst frames with what happened in them
/// (collections, methods compiled, bytes), and a second pass with the engine's byte counters on that names the
/// allocating sites per phase. KESTRIX_FRAMES sets the frames a size (default 5400, 90 s of game time),
/// KESTRIX_SIZE one size only (1080x1920 or 540x960), KESTRIX_BANDS the render system's band count.
/// </summary>
public static class FramesBenchmark
{
    public static void Run()
    {
        var frames = int.TryParse(Environment.GetEnvironmentVariable("KESTRIX_FRAMES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f > 0 ? f : 5400;
        var only = Environment.GetEnvironmentVariable("KESTRIX_SIZE");
        foreach (var (w, h) in new[] { (1080, 1920), (540, 960) })
        {
            if (only is { Length: > 0 } && only != string.Create(CultureInfo.InvariantCulture, $"{w}x{h}"))
                continue;
            GameBoot.InTempData(data => Size(data, w, h, frames));
        }
    }

    private struct Sample
    {
        public PlayPhase Phase;
        public double Step;
        public double Draw;
        public long Bytes;
        public int Collections;
        public int Compiled;
        public bool Settled;
        public int Frame;
    }

    private static void Size(string data, int w, int h, int frames)
    {
        var boot = Stopwatch.StartNew();
        using var host = GameBoot.Booted(data, 0f, w, h);
        // As in the window: the save files' writes overlap the frames that follow instead of ending the frame.
        host.WaitsForBackgroundWork = false;
        if (int.TryParse(Environment.GetEnvironmentVariable("KESTRIX_BANDS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var bands))
            RenderSystem.Current.BandCount = bands;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {w}x{h}: booted in {boot.Elapsed.TotalSeconds:0.00} s, {frames} frames of play"));
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul))!;
        IdleTitle(host);
        var player = new RealPlay();
        var samples = new Sample[frames];
        var games = 0;
        var gameStart = 0;
        for (var i = 0; i < frames; i++)
        {
            var phase = player.Next();
            if (player.Games != games)
            {
                games = player.Games;
                gameStart = i;
            }
            var gcs = GC.CollectionCount(0);
            var jit = (int)System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            var t1 = Stopwatch.GetTimestamp();
            RenderSystem.Current.DrawFrame(surface.Canvas, w, h);
            surface.Canvas.Flush();
            var t2 = Stopwatch.GetTimestamp();
            samples[i] = new Sample
            {
                Phase = phase,
                Step = (t1 - t0) * 1000.0 / Stopwatch.Frequency,
                Draw = (t2 - t1) * 1000.0 / Stopwatch.Frequency,
                Bytes = GC.GetAllocatedBytesForCurrentThread() - b0,
                Collections = GC.CollectionCount(0) - gcs,
                Compiled = (int)System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jit,
                Settled = games > 0 && i - gameStart >= 60,
                Frame = i,
            };
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {player.Games} games, {player.Turns} turns thrown"));
        if (Environment.GetEnvironmentVariable("KESTRIX_SHOT") is { Length: > 0 } shot)
        {
            using var image = surface.Snapshot();
            using var png = image.Encode(SKEncodedImageFormat.Png, 90);
            File.WriteAllBytes(shot, png.ToArray());
        }
        Report(samples, w);
        Sites(host, surface, player, w, h, Math.Min(frames, 3600));
    }

    private static void Report(Sample[] samples, int w)
    {
        var p99Target = w >= 1080 ? "<= 8 ms" : "<= 4 ms";
        // The first game's first turns run code for the first time: figures once warm leave out the first 20 s.
        var warm = samples.Where(s => s.Frame >= 1200).ToArray();
        for (var p = PlayPhase.Menu; p < PlayPhase.Count; p++)
        {
            var inPhase = warm.Where(s => s.Phase == p).ToArray();
            if (inPhase.Length == 0)
                continue;
            var total = inPhase.Select(s => s.Step + s.Draw).Order().ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {p} ({inPhase.Length} frames once warm)"));
            Measure.Report("    step + draw p50", total[total.Length / 2], "ms");
            Measure.Report("    step + draw p99", total[(int)(total.Length * 0.99)], "ms", p99Target);
            Measure.Report("    step + draw max", total[^1], "ms");
            Measure.Report("    step p99 / draw p99", inPhase.Select(s => s.Step).Order().ElementAt((int)(total.Length * 0.99)), "ms / " + inPhase.Select(s => s.Draw).Order().ElementAt((int)(total.Length * 0.99)).ToString("0.###", CultureInfo.InvariantCulture) + " ms");
            Measure.Report("    managed bytes a frame, frame's thread (mean)", inPhase.Average(s => (double)s.Bytes), "bytes", "0");
            Measure.Report("    frames that allocate", 100.0 * inPhase.Count(s => s.Bytes > 0) / inPhase.Length, "%");
        }
        var settled = samples.Where(s => s.Settled).ToArray();
        Measure.Report("frames over 16 ms after a game's first second", settled.Count(s => s.Step + s.Draw > 16), "", "0");
        Measure.Report("  of all frames, any phase, from the first", samples.Count(s => s.Step + s.Draw > 16), "");
        Measure.Report("collections of gen 0 during the run", samples.Sum(s => s.Collections), "");
        Console.WriteLine("  worst frames: frame, phase, step + draw ms, collections, methods compiled, bytes");
        foreach (var s in samples.OrderByDescending(s => s.Step + s.Draw).Take(12))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {s.Frame,6} {s.Phase,-7} {s.Step:0.00} + {s.Draw:0.00}  gc {s.Collections}  jit {s.Compiled,4}  {s.Bytes,9} B"));
    }

    // The title at rest, as the autoplayer's host steps it (no pictures): CPU and bytes a frame, and what allocates.
    private static void IdleTitle(HeadlessHost host)
    {
        host.StepSeconds(3);
        var ms = new double[600];
        var module = Kestrix.Engine.Core.Object.FindObjectOfType<Kestrix.Engine.UI.EventSystems.PointerInputModule>();
        for (var pass = 0; pass < 2; pass++)
        {
            var tests = module?.HitTests ?? 0;
            var all0 = GC.GetTotalAllocatedBytes(precise: true);
            long bytes = 0;
            var allocating = 0;
            for (var i = 0; i < ms.Length; i++)
            {
                var b = GC.GetAllocatedBytesForCurrentThread();
                var t = ThreadCpu.NowMs();
                host.Step();
                ms[i] = ThreadCpu.NowMs() - t;
                var n = GC.GetAllocatedBytesForCurrentThread() - b;
                bytes += n;
                allocating += n > 0 ? 1 : 0;
            }
            var all = GC.GetTotalAllocatedBytes(precise: true) - all0;
            Array.Sort(ms);
            Measure.Report($"idle title frame, no picture (median CPU), {(pass == 0 ? "first" : "next")} 10 s", ms[ms.Length / 2] * 1000, "us");
            Measure.Report("  managed bytes a frame", bytes / (double)ms.Length, "bytes (" + allocating.ToString(CultureInfo.InvariantCulture) + " frames allocate)", "0");
            Measure.Report("  managed bytes a frame, all threads", all / (double)ms.Length, "bytes");
            Measure.Report("  pointer hit tests", (module?.HitTests ?? 0) - tests, "in " + ms.Length.ToString(CultureInfo.InvariantCulture) + " frames");
        }
        // Which threads allocate over a longer rest (the runtime samples once each 100 KB, so the rest is long).
        using (var sampler = new AllocationSampler { ByThread = true })
        {
            sampler.On = true;
            host.StepFrames(20_000);
            sampler.Print("idle title, 20,000 frames, by thread");
        }
        FrameProfile.Enabled = true;
        FrameProfile.CountBytes = true;
        FrameProfile.ClearBytes();
        host.StepFrames(600);
        FrameProfile.CountBytes = false;
        FrameProfile.Enabled = false;
        foreach (var kv in FrameProfile.BytesBySite.OrderByDescending(k => k.Value).Take(8))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"      {kv.Value / 600.0,10:0.0} B  {kv.Key.Site} {(kv.Key.Type is { } t ? Describe(t) : "")}"));
    }

    // The same play with the byte counters on: which sites allocate, per phase.
    private static void Sites(HeadlessHost host, SKSurface surface, RealPlay player, int w, int h, int frames)
    {
        var byPhase = new Dictionary<(string, Type?), long>[(int)PlayPhase.Count];
        var framesIn = new int[(int)PlayPhase.Count];
        for (var p = 0; p < byPhase.Length; p++)
            byPhase[p] = [];
        FrameProfile.Enabled = true;
        FrameProfile.CountBytes = true;
        for (var i = 0; i < frames; i++)
        {
            var phase = player.Next();
            FrameProfile.ClearBytes();
            host.Step();
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            RenderSystem.Current.DrawFrame(surface.Canvas, w, h);
            var drawn = GC.GetAllocatedBytesForCurrentThread() - b0;
            var into = byPhase[(int)phase];
            framesIn[(int)phase]++;
            foreach (var kv in FrameProfile.BytesBySite)
                into[kv.Key] = into.GetValueOrDefault(kv.Key) + kv.Value;
            if (drawn > 0)
                into[("host's DrawFrame, all of it", null)] = into.GetValueOrDefault(("host's DrawFrame, all of it", null)) + drawn;
        }
        // Back to the main menu, its frames counted as menu.
        Kestrix.UI.Menus.MenuController.clearToMain();
        host.StepSeconds(2);
        for (var i = 0; i < 300; i++)
        {
            FrameProfile.ClearBytes();
            host.Step();
            RenderSystem.Current.DrawFrame(surface.Canvas, w, h);
            framesIn[(int)PlayPhase.Menu]++;
            foreach (var kv in FrameProfile.BytesBySite)
                byPhase[(int)PlayPhase.Menu][kv.Key] = byPhase[(int)PlayPhase.Menu].GetValueOrDefault(kv.Key) + kv.Value;
        }
        FrameProfile.CountBytes = false;
        FrameProfile.Enabled = false;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocating sites over {frames} more frames (bytes a frame in the phase; stages include the sites in them):"));
        for (var p = 0; p < byPhase.Length; p++)
        {
            if (framesIn[p] == 0)
                continue;
            Console.WriteLine($"    {(PlayPhase)p} ({framesIn[p]} frames): {(byPhase[p].Count == 0 ? "none" : "")}");
            foreach (var kv in byPhase[p].OrderByDescending(k => k.Value).Take(15))
            {
                var (site, type) = kv.Key;
                var name = type is null ? site : $"{site} {Describe(type)}";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"      {kv.Value / (double)framesIn[p],10:0.0} B  {name}"));
            }
        }
    }

    private static string Describe(Type t) => t.DeclaringType is { } outer ? $"{outer.Name}.{t.Name}" : t.Name;
}
