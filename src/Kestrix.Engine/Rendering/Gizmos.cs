namespace Kestrix.Engine.Rendering;

/// <summary>One scene aid as drawn: its kind, the colour current at the time and its geometry.</summary>
public readonly record struct GizmoShape(GizmoKind kind, Color color, Vector3 from, Vector3 to, float radius);

/// <summary>The kinds of scene aid.</summary>
public enum GizmoKind
{
    /// <summary>A line from <see cref="GizmoShape.from"/> to <see cref="GizmoShape.to"/>.</summary>
    Line,

    /// <summary>A ray from <see cref="GizmoShape.from"/> along <see cref="GizmoShape.to"/>.</summary>
    Ray,

    /// <summary>A wire sphere about <see cref="GizmoShape.from"/> of <see cref="GizmoShape.radius"/>.</summary>
    WireSphere,

    /// <summary>A solid box about <see cref="GizmoShape.from"/> of size <see cref="GizmoShape.to"/>.</summary>
    Cube,
}

/// <summary>
/// The scene-aid drawing of an editor. There is no scene editor here, so nothing is ever shown: the aids
/// are recorded, for tests and tools to read, while <see cref="recording"/> is set, and dropped otherwise.
/// </summary>
public static class Gizmos
{
    private static readonly List<GizmoShape> shapes = [];

    /// <summary>The current drawing colour.</summary>
    public static Color color { get; set; } = Color.white;

    /// <summary>Set while scenes are being edited (never by the game itself): scene aids that apply edits run then.</summary>
    public static bool editing { get; set; }

    /// <summary>Whether drawn aids are kept; off by default so a running game keeps nothing.</summary>
    public static bool recording { get; set; }

    /// <summary>The aids drawn since the last <see cref="Clear"/> while recording.</summary>
    public static IReadOnlyList<GizmoShape> recorded => shapes;

    public static void Clear() => shapes.Clear();

    /// <summary>Back to the start state: white, not editing, not recording, nothing kept.</summary>
    public static void Reset()
    {
        shapes.Clear();
        color = Color.white;
        editing = false;
        recording = false;
    }

    public static void DrawLine(Vector3 from, Vector3 to) => Add(GizmoKind.Line, from, to, 0f);

    public static void DrawRay(Vector3 from, Vector3 direction) => Add(GizmoKind.Ray, from, direction, 0f);

    public static void DrawWireSphere(Vector3 center, float radius) => Add(GizmoKind.WireSphere, center, Vector3.zero, radius);

    public static void DrawCube(Vector3 center, Vector3 size) => Add(GizmoKind.Cube, center, size, 0f);

    private static void Add(GizmoKind kind, Vector3 a, Vector3 b, float r)
    {
        if (recording)
            shapes.Add(new GizmoShape(kind, color, a, b, r));
    }
}
