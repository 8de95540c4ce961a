using System.Diagnostics;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Physics2D;
using P2 = Kestrix.Engine.Physics2D.Physics2D;

namespace Kestrix.Benchmarks;

/// <summary>
/// The 2D physics step: circles of radius 0.35 at 12 units/s (not colliding with each other) in a 7-by-11
/// playfield of 70 static boxes inside walls, at 20, 200 and 1,000 circles. KESTRIX_CIRCLES may name other sizes
/// (comma-separated) and KESTRIX_WARMUP a fixed warm-up in seconds (for comparing two builds with bench/compare.sh, which runs this tree's copy of this file on both sides).
/// </summary>
public static class PhysicsBenchmark
{
    private const int BallLayer = 9;

    public static void Run()
    {
        foreach (var count in Sizes())
        {
            using var host = new HeadlessHost(50);
            var boxes = new List<(Vector2 Centre, Vector2 Size, float Degrees)>();
            var circles = Build(count, (c, s, d) => boxes.Add((c, s, d))).Select(b => (b.position, b.velocity)).ToList();
            var world = PhysicsWorld.Current;
            WarmUp(world);
            var samples = SamplesFor(() => world.FixedStep(0.02f));
            var r = Measure.TimeRange(() => world.FixedStep(0.02f), 100, warmup: 500, samples);
            var target = count == 200 ? "<= 100 us" : null;
            Measure.Report($"{count,5} circles, 70 boxes: per step", r.MedianSeconds * 1e6, "us", target);
            Measure.Report("      fastest sample of 100 steps", r.FastestSeconds * 1e6, "us");
            Measure.Report("      allocated per step once warm", r.BytesPerRun, "bytes", count == 200 ? "0" : null);
            var cpu = CpuPerRun(() => world.FixedStep(0.02f), 100, samples);
            Measure.Report($"      CPU time per step ({(ThreadCpu.IsCpuTime ? "thread clock" : "wall clock")})", cpu * 1e6, "us", target);
            ChipmunkScene.Compare(boxes, circles, 0.35, r.MedianSeconds, cpu);
        }
    }

    /// <summary>
    /// The benchmark's scene with <paramref name="circles"/> circles in a host of its own, as one step to call: for
    /// measuring two builds side by side in one process (see <see cref="PhysicsPair"/>). The host stays open.
    /// </summary>
    public static Action Stepper(int circles)
    {
        var host = new HeadlessHost(50);
        Build(circles);
        var world = PhysicsWorld.Current;
        _ = host;
        return () => world.FixedStep(0.02f);
    }

    /// <summary>
    /// Samples of 100 steps enough to span about two seconds (at least 45): on a shared machine the load changes from
    /// one moment to the next, and 45 samples of the small scene took a few dozen milliseconds, so a process's median
    /// was that moment's.
    /// </summary>
    private static int SamplesFor(Action step)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < 100; i++)
            step();
        var batch = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return Math.Clamp((int)(2.0 / Math.Max(batch, 1e-6)), 45, 2000);
    }

    private static int[] Sizes() =>
        Environment.GetEnvironmentVariable("KESTRIX_CIRCLES") is { Length: > 0 } list
            ? list.Split(',').Select(n => int.Parse(n, System.Globalization.CultureInfo.InvariantCulture)).ToArray()
            : [20, 200, 1000];

    /// <summary>
    /// The median over <paramref name="samples"/> of the thread's CPU time per run of <paramref name="body"/> (in seconds):
    /// unlike wall time it does not grow while other processes hold the core, so it is the steadier figure on a busy machine.
    /// </summary>
    internal static double CpuPerRun(Action body, int iterations, int samples)
    {
        var times = new double[samples];
        for (var s = 0; s < samples; s++)
        {
            var start = ThreadCpu.NowMs();
            for (var i = 0; i < iterations; i++)
                body();
            times[s] = (ThreadCpu.NowMs() - start) / 1e3 / iterations;
        }
        Array.Sort(times);
        return times[samples / 2];
    }

    /// <summary>
    /// Steps until the code is the optimised one: the runtime compiles hot methods again with full optimisation only
    /// after they ran for a while, later still on a busy core, and a game steps for minutes. Warm means no batch of
    /// steps has run clearly faster for a second and a half (at least three seconds, at most ten).
    /// </summary>
    private static void WarmUp(PhysicsWorld world)
    {
        var start = Stopwatch.GetTimestamp();
        if (Environment.GetEnvironmentVariable("KESTRIX_WARMUP") is { Length: > 0 } fixedText)
        {
            var seconds = double.Parse(fixedText, System.Globalization.CultureInfo.InvariantCulture);
            while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
            {
                for (var i = 0; i < 200; i++)
                    world.FixedStep(0.02f);
            }
            return;
        }
        var lastGain = start;
        var best = double.PositiveInfinity;
        while (true)
        {
            var t0 = ThreadCpu.NowMs();
            for (var i = 0; i < 200; i++)
                world.FixedStep(0.02f);
            var batch = ThreadCpu.NowMs() - t0;
            if (batch < best * 0.97)
                lastGain = Stopwatch.GetTimestamp();
            best = Math.Min(best, batch);
            var total = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (total >= 10.0 || (total >= 3.0 && Stopwatch.GetElapsedTime(lastGain).TotalSeconds >= 1.5))
                return;
        }
    }

    /// <summary>
    /// Builds the benchmark's scene with <paramref name="circles"/> flying circles; returns their bodies. Each static box
    /// is told to <paramref name="box"/> (centre, size, degrees), for building the same scene elsewhere.
    /// </summary>
    internal static List<Rigidbody2D> Build(int circles, Action<Vector2, Vector2, float>? box = null)
    {
        P2.IgnoreLayerCollision(BallLayer, BallLayer);
        var rng = new RandomGenerator(7);
        void Wall(float x, float y, float w, float h)
        {
            var go = new GameObject("wall");
            go.transform.position = new Vector3(x, y, 0f);
            go.AddComponent<BoxCollider2D>().size = new Vector2(w, h);
            box?.Invoke(new Vector2(x, y), new Vector2(w, h), 0f);
        }
        Wall(0f, 6f, 9f, 1f);
        Wall(0f, -6f, 9f, 1f);
        Wall(-4f, 0f, 1f, 13f);
        Wall(4f, 0f, 1f, 13f);
        var placed = 0;
        while (placed < 70)
        {
            var at = new Vector2(rng.Range(-3f, 3f), rng.Range(-5f, 5f));
            var size = rng.Range(0.4f, 0.8f);
            if (P2.OverlapBox(at, new Vector2(size + 0.1f, size + 0.1f), 0f) != null)
                continue;
            var go = new GameObject("block");
            go.transform.position = at;
            var degrees = rng.Range(0f, 90f);
            go.transform.rotation = Quaternion.Euler(0f, 0f, degrees);
            go.AddComponent<BoxCollider2D>().size = new Vector2(size, size);
            box?.Invoke(at, new Vector2(size, size), degrees);
            placed++;
        }
        var material = new PhysicsMaterial2D { bounciness = 1f, friction = 0f };
        var bodies = new List<Rigidbody2D>(circles);
        for (var i = 0; i < circles; i++)
        {
            Vector2 at;
            do
                at = new Vector2(rng.Range(-3.1f, 3.1f), rng.Range(-5.1f, 5.1f));
            while (P2.OverlapCircle(at, 0.36f, ~(1 << BallLayer)) != null);
            var go = new GameObject("ball") { layer = BallLayer };
            go.transform.position = at;
            var c = go.AddComponent<CircleCollider2D>();
            c.radius = 0.35f;
            c.sharedMaterial = material;
            var rb = go.AddComponent<Rigidbody2D>();
            rb.gravityScale = 0f;
            rb.freezeRotation = true;
            rb.velocity = rng.insideUnitCircle.normalized * 12f;
            bodies.Add(rb);
        }
        return bodies;
    }
}
