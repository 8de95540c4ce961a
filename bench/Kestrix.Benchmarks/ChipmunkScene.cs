/*
 * Builds the given boxes and circles as a native Chipmunk space, steps it, and reports its wall
 * and CPU time beside the figures the caller passes in for the game's own physics. Compare calls
 * Loaded before any native function, because Loaded installs the resolver that ties the import
 * name to the library handle. Spaces, bodies and shapes are raw native pointers held as nint, and
 * the structs are passed by value, so their layouts must match the C ones.
 */
using System.Runtime.InteropServices;

namespace Kestrix.Benchmarks;

/// <summary>
/// The physics benchmark's scene in Chipmunk (Debian's libchipmunk7, called through its C interface), for comparing the
/// step's time: the same static boxes, the same circles at the same places and speeds, fully elastic and frictionless,
/// not colliding with each other (one group), not turning (infinite moment), no gravity, steps of 0.02 s. Skipped with
/// one line when the library is not installed; KESTRIX_CHIPMUNK may name the library file.
/// </summary>
internal static class ChipmunkScene
{
    /// <summary>
    /// Only a key for the resolver in Loaded, which answers this name with the handle already
    /// opened; the imports must use the same name.
    /// </summary>
    private const string Library = "chipmunk";
    /// <summary>
    /// Null until the first try. The answer is then kept, since .NET throws if a second import
    /// resolver is set for the same assembly.
    /// </summary>
    private static bool? _loaded;

    public static void Compare(List<(Vector2 Centre, Vector2 Size, float Degrees)> boxes, List<(Vector2 At, Vector2 Velocity)> circles, double radius, double oursSeconds, double oursCpuSeconds)
    {
        if (!Loaded())
        {
            Console.WriteLine("      Chipmunk: not compared, libchipmunk.so.7 is not installed (Debian package libchipmunk7)");
            return;
        }
        var space = cpSpaceNew();
        cpSpaceSetGravity(space, new CpVect(0, 0));
        // Shapes attached to the space's static body never move, so the boxes need no bodies of
        // their own.
        var ground = cpSpaceGetStaticBody(space);
        foreach (var (centre, size, degrees) in boxes)
        {
            var a = degrees * Math.PI / 180;
            var (c, s) = (Math.Cos(a), Math.Sin(a));
            var (hx, hy) = (size.x / 2.0, size.y / 2.0);
            var verts = new CpVect[4];
            (double X, double Y)[] local = [(-hx, -hy), (hx, -hy), (hx, hy), (-hx, hy)];
            // Turns each corner about the box's centre, then shifts it into the world. For size
            // (2, 1) at 90 degrees, corner (1, 0.5) becomes centre + (-0.5, 1).
            for (var i = 0; i < 4; i++)
                verts[i] = new CpVect(centre.x + (local[i].X * c) - (local[i].Y * s), centre.y + (local[i].X * s) + (local[i].Y * c));
            // The corners are already world positions, hence the identity transform; radius 0 adds
            // no rounding to the box.
            var shape = cpSpaceAddShape(space, cpPolyShapeNew(ground, 4, verts, CpTransform.Identity, 0));
            // Chipmunk multiplies the elasticities of the two touching shapes, so both boxes and
            // circles need 1 for a bounce that loses no speed.
            cpShapeSetElasticity(shape, 1);
            cpShapeSetFriction(shape, 0);
        }
        foreach (var (at, velocity) in circles)
        {
            var body = cpSpaceAddBody(space, cpBodyNew(1, double.PositiveInfinity));
            cpBodySetPosition(body, new CpVect(at.x, at.y));
            cpBodySetVelocity(body, new CpVect(velocity.x, velocity.y));
            var shape = cpSpaceAddShape(space, cpCircleShapeNew(body, radius, new CpVect(0, 0)));
            cpShapeSetElasticity(shape, 1);
            cpShapeSetFriction(shape, 0);
            // Shapes sharing a non-zero group ignore each other. The boxes keep the default group
            // 0, so circles still hit them, and the full masks filter out nothing more.
            cpShapeSetFilter(shape, new CpShapeFilter { Group = 1, Categories = uint.MaxValue, Mask = uint.MaxValue });
        }
        // Runs the scene for at least one second of real time before measuring. The clock is read
        // once per 50 steps, which is one second of scene time.
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < 1.0)
        {
            for (var i = 0; i < 50; i++)
                cpSpaceStep(space, 0.02);
        }
        var r = Measure.TimeRange(() => cpSpaceStep(space, 0.02), 100, warmup: 500, samples: 45);
        Measure.Report("      Chipmunk, same scene: per step", r.MedianSeconds * 1e6, "us");
        Measure.Report("      fastest sample of 100 steps", r.FastestSeconds * 1e6, "us");
        // Below 1 means the game's step is quicker; 0.8 means it takes a fifth less time. The
        // caller's figures must be seconds for one step, as these are.
        Measure.Report("      ours / Chipmunk (medians)", oursSeconds / r.MedianSeconds, "", "<= 0.8");
        var cpu = PhysicsBenchmark.CpuPerRun(() => cpSpaceStep(space, 0.02), 100, samples: 45);
        Measure.Report("      Chipmunk, CPU time per step", cpu * 1e6, "us");
        Measure.Report("      ours / Chipmunk (CPU medians)", oursCpuSeconds / cpu, "", "<= 0.8");
        cpSpaceFree(space);
    }

    private static bool Loaded()
    {
        if (_loaded is { } known)
            return known;
        var named = Environment.GetEnvironmentVariable("KESTRIX_CHIPMUNK");
        nint handle = 0;
        // The file named by the environment is tried first; if the variable is unset or empty, or
        // that file fails to load, the system's library is tried.
        var ok = (named is { Length: > 0 } && NativeLibrary.TryLoad(named, out handle)) || NativeLibrary.TryLoad("libchipmunk.so.7", out handle);
        // Must be in place before the first import is called, as that is when the name is
        // resolved. Returning 0 for other names leaves them to the normal lookup.
        if (ok)
            NativeLibrary.SetDllImportResolver(typeof(ChipmunkScene).Assembly, (name, _, _) => name == Library ? handle : 0);
        _loaded = ok;
        return ok;
    }

    /// <summary>
    /// Two doubles in this order, as in a Chipmunk build whose cpFloat is double; a
    /// single-precision build would misread them.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct CpVect(double X, double Y);

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct CpTransform(double A, double B, double C, double D, double Tx, double Ty)
    {
        public static CpTransform Identity => new(1, 0, 0, 1, 0, 0);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CpShapeFilter
    {
        /// <summary>
        /// Pointer-sized, like the C group type, whereas the two masks below are 32-bit; changing a
        /// width would shift the fields after it.
        /// </summary>
        public nuint Group;
        public uint Categories;
        public uint Mask;
    }

    [DllImport(Library)] private static extern nint cpSpaceNew();
    [DllImport(Library)] private static extern void cpSpaceFree(nint space);
    [DllImport(Library)] private static extern void cpSpaceSetGravity(nint space, CpVect gravity);
    [DllImport(Library)] private static extern nint cpSpaceGetStaticBody(nint space);
    [DllImport(Library)] private static extern void cpSpaceStep(nint space, double dt);
    [DllImport(Library)] private static extern nint cpSpaceAddBody(nint space, nint body);
    [DllImport(Library)] private static extern nint cpSpaceAddShape(nint space, nint shape);
    [DllImport(Library)] private static extern nint cpBodyNew(double mass, double moment);
    [DllImport(Library)] private static extern void cpBodySetPosition(nint body, CpVect position);
    [DllImport(Library)] private static extern void cpBodySetVelocity(nint body, CpVect velocity);
    [DllImport(Library)] private static extern nint cpCircleShapeNew(nint body, double radius, CpVect offset);
    [DllImport(Library)] private static extern nint cpPolyShapeNew(nint body, int count, CpVect[] verts, CpTransform transform, double radius);
    [DllImport(Library)] private static extern void cpShapeSetElasticity(nint shape, double elasticity);
    [DllImport(Library)] private static extern void cpShapeSetFriction(nint shape, double friction);
    [DllImport(Library)] private static extern void cpShapeSetFilter(nint shape, CpShapeFilter filter);
}
