using System.Diagnostics;

namespace Kestrix.Engine.Timing;

/// <summary>
/// Per-phase CPU counters of the frame loop, for benchmarks. Off by default: the loop then reads one flag
/// per phase and takes no time stamps. When on, every frame adds its stopwatch ticks to
/// <see cref="Ticks"/>: the physics step, game code (Start, FixedUpdate, Update, LateUpdate, routines,
/// contact callbacks), interface components (FixedUpdate/Update/LateUpdate of types
/// <see cref="IsInterface"/> accepts, taken out of game code, and the canvas layouts), drawing (each
/// <c>RenderSystem.DrawFrame</c>, which hosts call after the frame, only when a picture is asked for) and
/// the rest (posted work, input, audio, destroys). Interface components are timed one call at a time, so a
/// profiled frame costs a little more than a plain one. Nothing is allocated once each component type
/// has been seen. Main thread only.
/// </summary>
public static class FrameProfile
{
    private static readonly Dictionary<Type, bool> InterfaceByType = [];
    private static Func<Type, bool>? _isInterface;

    /// <summary>Whether the frame loop counts ticks.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Which component types count as interface (none when null); the answer is kept per type.</summary>
    public static Func<Type, bool>? IsInterface
    {
        get => _isInterface;
        set
        {
            _isInterface = value;
            InterfaceByType.Clear();
        }
    }

    /// <summary>Stopwatch ticks summed per phase since the last <see cref="Clear"/>, indexed by <see cref="FramePhase"/>.</summary>
    public static long[] Ticks { get; } = new long[(int)FramePhase.Count];

    /// <summary>Frames counted since the last <see cref="Clear"/>.</summary>
    public static int Frames { get; internal set; }

    /// <summary>Milliseconds per counted frame spent in <paramref name="phase"/>.</summary>
    public static double MillisecondsPerFrame(FramePhase phase) =>
        Frames == 0 ? 0 : Ticks[(int)phase] * 1000.0 / Stopwatch.Frequency / Frames;

    /// <summary>Zeroes the counters.</summary>
    public static void Clear()
    {
        Array.Clear(Ticks);
        Frames = 0;
    }

    /// <summary>
    /// With <see cref="Enabled"/>, whether the loop also counts the managed bytes the frame's thread allocates,
    /// by site: each lifecycle call by component type and callback, each routine step by its iterator's type,
    /// each renderer's recording by type, and the loop's stages as a whole (which include the sites in them).
    /// The first count of a site allocates its entry, so read totals from frames counted with this off.
    /// </summary>
    public static bool CountBytes { get; set; }

    private static readonly Dictionary<(string Site, Type? Type), long> Bytes = [];
    private static long _bytesMark;

    /// <summary>The bytes counted since the last <see cref="ClearBytes"/>, by site ("Update", "routine", a stage's name) and type (null for a stage).</summary>
    public static IReadOnlyDictionary<(string Site, Type? Type), long> BytesBySite => Bytes;

    /// <summary>Forgets the counted bytes.</summary>
    public static void ClearBytes() => Bytes.Clear();

    /// <summary>The thread's allocated bytes so far, as a start for <see cref="AddBytes"/>.</summary>
    internal static long BytesNow() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Adds the bytes allocated since <paramref name="since"/> to the site.</summary>
    internal static void AddBytes(string site, Type? type, long since)
    {
        var n = GC.GetAllocatedBytesForCurrentThread() - since;
        if (n > 0)
            Bytes[(site, type)] = Bytes.GetValueOrDefault((site, type)) + n;
    }

    /// <summary>
    /// With <see cref="Enabled"/>, whether the loop also sums the stopwatch ticks of each site it counts bytes for (each
    /// lifecycle call by component type and callback, each routine step by its iterator's type), so a benchmark can
    /// name where a frame's time goes. The first count of a site allocates its entry.
    /// </summary>
    public static bool CountSiteTicks { get; set; }

    private static readonly Dictionary<(string Site, Type? Type), long> SiteTicks = [];

    /// <summary>The ticks counted since the last <see cref="ClearSiteTicks"/>, by site and type.</summary>
    public static IReadOnlyDictionary<(string Site, Type? Type), long> TicksBySite => SiteTicks;

    /// <summary>Forgets the counted site ticks.</summary>
    public static void ClearSiteTicks() => SiteTicks.Clear();

    /// <summary>A start for <see cref="AddSiteTicks"/>: now while counting site ticks, else 0.</summary>
    internal static long SiteStart() => Enabled && CountSiteTicks ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Adds the ticks since <paramref name="since"/> (from <see cref="SiteStart"/>; nothing when 0) to the site.</summary>
    internal static void AddSiteTicks(string site, Type type, long since)
    {
        if (since == 0)
            return;
        var n = Stopwatch.GetTimestamp() - since;
        SiteTicks[(site, type)] = SiteTicks.GetValueOrDefault((site, type)) + n;
    }

    /// <summary>Counts the bytes since the previous stage's end as <paramref name="stage"/> (only while counting bytes).</summary>
    internal static void Stage(string stage)
    {
        if (!CountBytes)
            return;
        AddBytes(stage, null, _bytesMark);
        _bytesMark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Starts the frame's first stage.</summary>
    internal static void BeginStages()
    {
        if (CountBytes)
            _bytesMark = GC.GetAllocatedBytesForCurrentThread();
    }

    internal static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Adds the ticks since <paramref name="since"/> to <paramref name="phase"/>; returns now.</summary>
    internal static long Lap(FramePhase phase, long since)
    {
        var now = Stopwatch.GetTimestamp();
        Ticks[(int)phase] += now - since;
        return now;
    }

    /// <summary>Moves ticks already counted in <paramref name="from"/> to <paramref name="to"/>.</summary>
    internal static void Move(FramePhase from, FramePhase to, long ticks)
    {
        Ticks[(int)from] -= ticks;
        Ticks[(int)to] += ticks;
    }

    internal static bool CountsAsInterface(Type type)
    {
        if (_isInterface is null)
            return false;
        if (!InterfaceByType.TryGetValue(type, out var yes))
        {
            yes = _isInterface(type);
            InterfaceByType[type] = yes;
        }
        return yes;
    }
}
