using System.Globalization;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Physics2D;

namespace Kestrix.Benchmarks;

/// <summary>
/// Guards the physics step against any change of result: "physics-record" runs the physics benchmark's scene
/// for 3,000 steps at 20, 200 and 1,000 circles and writes, per step, a hash of every body's position and
/// velocity bits and a hash of every contact heard (order, enter or exit, the pair, point and normal bits);
/// "physics-check" runs the same and names the first step that differs. Each size runs twice: once with a
/// listener on every circle (contacts delivered) and once with nobody listening (positions and velocities only).
/// The file is KESTRIX_PHYSICS_TRACE or /tmp/kestrix-physics-trace.txt.
/// "physics-steps" runs KESTRIX_STEPS steps at KESTRIX_CIRCLES circles and nothing else (for instruction counts).
/// </summary>
public static class PhysicsTrace
{
    private const int Steps = 3000;
    private static readonly int[] Sizes = [20, 200, 1000];

    private static string FilePath =>
        Environment.GetEnvironmentVariable("KESTRIX_PHYSICS_TRACE") is { Length: > 0 } f ? f : "/tmp/kestrix-physics-trace.txt";

    public static void Record()
    {
        using var w = new StreamWriter(FilePath);
        foreach (var (name, hashes) in RunAll())
        {
            w.WriteLine(name);
            foreach (var h in hashes)
                w.WriteLine(h);
        }
        Console.WriteLine($"  trace written to {FilePath}");
    }

    public static void Check()
    {
        var lines = File.ReadAllLines(FilePath);
        var at = 0;
        var failed = false;
        foreach (var (name, hashes) in RunAll())
        {
            if (lines[at++] != name)
                throw new InvalidDataException($"trace file out of order at {name}");
            var first = -1;
            for (var i = 0; i < hashes.Count; i++)
            {
                if (first < 0 && lines[at + i] != hashes[i])
                    first = i;
            }
            at += hashes.Count;
            failed |= first >= 0;
            Console.WriteLine(first < 0 ? $"  {name,-22} identical over {Steps} steps" : $"  {name,-22} DIFFERS from step {first + 1}");
        }
        if (failed)
            Environment.ExitCode = 1;
    }

    /// <summary>Steps the scene without measuring, for instruction counts under a profiler.</summary>
    public static void StepsOnly()
    {
        var circles = int.Parse(Environment.GetEnvironmentVariable("KESTRIX_CIRCLES") ?? "200", CultureInfo.InvariantCulture);
        var steps = int.Parse(Environment.GetEnvironmentVariable("KESTRIX_STEPS") ?? "1000", CultureInfo.InvariantCulture);
        using var host = new HeadlessHost(50);
        PhysicsBenchmark.Build(circles);
        var world = PhysicsWorld.Current;
        for (var i = 0; i < steps; i++)
            world.FixedStep(0.02f);
        Console.WriteLine($"  {steps} steps at {circles} circles");
    }

    private static IEnumerable<(string Name, List<string> Hashes)> RunAll()
    {
        foreach (var n in Sizes)
        {
            foreach (var listen in new[] { true, false })
                yield return ($"{n} circles {(listen ? "heard" : "silent")}", Run(n, listen));
        }
    }

    private static List<string> Run(int circles, bool listen)
    {
        using var host = new HeadlessHost(50);
        var bodies = PhysicsBenchmark.Build(circles);
        var heard = new List<string>();
        if (listen)
        {
            for (var i = 0; i < bodies.Count; i++)
            {
                var tap = bodies[i].gameObject.AddComponent<ContactTap>();
                tap.Id = i;
                tap.Into = heard;
            }
        }
        var world = PhysicsWorld.Current;
        var hashes = new List<string>(Steps);
        for (var s = 0; s < Steps; s++)
        {
            heard.Clear();
            world.FixedStep(0.02f);
            var h = Fnv.Start;
            foreach (var b in bodies)
            {
                h = Fnv.Add(h, BitConverter.DoubleToInt64Bits(b.Px));
                h = Fnv.Add(h, BitConverter.DoubleToInt64Bits(b.Py));
                h = Fnv.Add(h, BitConverter.DoubleToInt64Bits(b.Vel.X));
                h = Fnv.Add(h, BitConverter.DoubleToInt64Bits(b.Vel.Y));
            }
            var c = Fnv.Start;
            foreach (var line in heard)
            {
                foreach (var ch in line)
                    c = Fnv.Add(c, ch);
                c = Fnv.Add(c, '\n');
            }
            hashes.Add(string.Create(CultureInfo.InvariantCulture, $"{h:x16} {c:x16} {heard.Count}"));
        }
        return hashes;
    }

    /// <summary>64-bit FNV-1a over 64-bit words: the same in every process, unlike HashCode.</summary>
    private static class Fnv
    {
        public const ulong Start = 14695981039346656037UL;

        public static ulong Add(ulong h, long word)
        {
            for (var i = 0; i < 8; i++, word >>= 8)
                h = (h ^ (byte)word) * 1099511628211UL;
            return h;
        }
    }

    /// <summary>Writes every contact its circle hears, in order.</summary>
    private sealed class ContactTap : Component
    {
        public int Id;
        public List<string> Into = [];

        private void OnCollisionEnter2D(Collision2D c) => Note("enter", c);

        private void OnCollisionExit2D(Collision2D c) => Note("exit", c);

        private void Note(string what, Collision2D c)
        {
            var p = c.contactCount > 0 ? c.GetContact(0) : default;
            Into.Add(string.Create(CultureInfo.InvariantCulture,
                $"{Id} {what} {c.otherCollider.Seq} {Bits(p.point.x)} {Bits(p.point.y)} {Bits(p.normal.x)} {Bits(p.normal.y)} {Bits(c.relativeVelocity.x)} {Bits(c.relativeVelocity.y)}"));
        }

        private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    }
}
