using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;

namespace Kestrix.Benchmarks;

/// <summary>
/// "physics-pair": two builds of the physics step in one process, each in a load context of its own, measured in
/// alternating batches on the same thread. On a busy machine both then meet the same load at the same moments, so
/// their ratio holds where two separate runs differ by tens of percent. KESTRIX_PAIR_BASE and KESTRIX_PAIR_NEW name
/// the two builds' output folders; KESTRIX_CIRCLES and KESTRIX_WARMUP (seconds per build, 8) as for "physics".
/// </summary>
public static class PhysicsPair
{
    private const int BatchSteps = 100;
    private const int Batches = 60;

    public static void Run()
    {
        var baseDir = Environment.GetEnvironmentVariable("KESTRIX_PAIR_BASE");
        var newDir = Environment.GetEnvironmentVariable("KESTRIX_PAIR_NEW");
        if (baseDir is not { Length: > 0 } || newDir is not { Length: > 0 })
        {
            Console.WriteLine("  physics-pair needs KESTRIX_PAIR_BASE and KESTRIX_PAIR_NEW (build output folders)");
            Environment.ExitCode = 2;
            return;
        }
        var warm = double.Parse(Environment.GetEnvironmentVariable("KESTRIX_WARMUP") is { Length: > 0 } w ? w : "8", CultureInfo.InvariantCulture);
        var sizes = Environment.GetEnvironmentVariable("KESTRIX_CIRCLES") is { Length: > 0 } list
            ? list.Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray()
            : [20, 200, 1000];
        var makeBase = StepperOf(baseDir, "base");
        var makeNew = StepperOf(newDir, "new");
        foreach (var n in sizes)
        {
            var a = makeBase(n);
            var b = makeNew(n);
            if (n == sizes[0])
            {
                // Which engine each build really runs (a build whose own copy is missing would fall back to ours).
                foreach (var c in AssemblyLoadContext.All)
                {
                    foreach (var x in c.Assemblies.Where(x => x.GetName().Name == "Kestrix.Engine"))
                        Console.WriteLine($"  {c.Name}: {x.Location}");
                }
            }
            // Warm both in turns, so both reach the runtime's optimised code under the same load.
            var start = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(start).TotalSeconds < 2 * warm)
            {
                Batch(a);
                Batch(b);
            }
            var ta = new double[Batches];
            var tb = new double[Batches];
            var ratios = new double[Batches];
            for (var i = 0; i < Batches; i++)
            {
                // ABBA order: neither build always runs first after the other.
                if (i % 2 == 0)
                {
                    ta[i] = Batch(a);
                    tb[i] = Batch(b);
                }
                else
                {
                    tb[i] = Batch(b);
                    ta[i] = Batch(a);
                }
                ratios[i] = tb[i] / ta[i];
            }
            Array.Sort(ta);
            Array.Sort(tb);
            Array.Sort(ratios);
            Measure.Report($"{n,5} circles: base, CPU time per step (median)", ta[Batches / 2] * 1e6, "us");
            Measure.Report("      new, CPU time per step (median)", tb[Batches / 2] * 1e6, "us");
            Measure.Report("      base, fastest batch", ta[0] * 1e6, "us");
            Measure.Report("      new, fastest batch", tb[0] * 1e6, "us");
            Measure.Report("      new / base (median of batch pairs)", ratios[Batches / 2], "");
            // The middle half of the pairs: the same build on both sides reads 1 within it.
            Measure.Report("      new / base, 25th percentile of batch pairs", ratios[Batches / 4], "");
            Measure.Report("      new / base, 75th percentile of batch pairs", ratios[3 * Batches / 4], "");
        }
    }

    /// <summary>Seconds of the thread's CPU time per step over one batch.</summary>
    private static double Batch(Action step)
    {
        var t0 = ThreadCpu.NowMs();
        for (var i = 0; i < BatchSteps; i++)
            step();
        return (ThreadCpu.NowMs() - t0) / 1e3 / BatchSteps;
    }

    private static Func<int, Action> StepperOf(string dir, string name)
    {
        var path = Path.GetFullPath(Path.Combine(dir, "Kestrix.Benchmarks.dll"));
        var context = new BuildContext(name, path);
        var asm = context.LoadFromAssemblyPath(path);
        var method = asm.GetType("Kestrix.Benchmarks.PhysicsBenchmark")?.GetMethod("Stepper", BindingFlags.Public | BindingFlags.Static)
            ?? throw new InvalidOperationException($"{path} has no PhysicsBenchmark.Stepper");
        return n => (Action)method.Invoke(null, [n])!;
    }

    /// <summary>Loads a build's own assemblies from its folder; the framework's come from the default context.</summary>
    private sealed class BuildContext(string name, string mainPath) : AssemblyLoadContext(name)
    {
        private readonly AssemblyDependencyResolver _resolver = new(mainPath);

        protected override Assembly? Load(AssemblyName assemblyName) =>
            _resolver.ResolveAssemblyToPath(assemblyName) is { } p ? LoadFromAssemblyPath(p) : null;

        protected override nint LoadUnmanagedDll(string unmanagedDllName) =>
            _resolver.ResolveUnmanagedDllToPath(unmanagedDllName) is { } p ? LoadUnmanagedDllFromPath(p) : 0;
    }
}
