using Kestrix.Engine.Rendering;

namespace Kestrix.Engine.UI.EventSystems;

/// <summary>
/// Who may take a press: the shown <see cref="ScreenLayer"/>s in draw order (canvas sorting order, then hierarchy
/// order; the one drawn last on top) and which of them presses reach, the top ones down to and including the topmost
/// one that <see cref="ScreenLayer.blocksBelow"/>. Worked out once a frame, and again when a screen comes, leaves or
/// goes or what is drawn over what changed; every question after that walks at most the few screens in reach.
/// </summary>
/// <remarks>NOTE: allocates nothing once the list has room. Main thread only.</remarks>
public static class ScreensInReach
{
    private static readonly List<ScreenLayer> Shown = [];
    private static readonly Comparison<ScreenLayer> ByDrawOrder = (a, b) => DrawOrder(a.transform, b.transform);
    private static long _sortedAt = -1;
    private static int _workedIn = -1;
    private static bool _changed = true;
    // Index in Shown of the topmost shown blocking screen, leaving or not, and of the topmost one that stays; -1: none.
    private static int _blocker = -1;
    private static int _stayingBlocker = -1;

    /// <summary>The shown screens in draw order, the top one last (shared list; do not keep or change).</summary>
    public static IReadOnlyList<ScreenLayer> screens
    {
        get
        {
            WorkOut();
            return Shown;
        }
    }

    /// <summary>The screen drawn on top, or null.</summary>
    public static ScreenLayer? top => screens.Count > 0 ? Shown[^1] : null;

    /// <summary>The topmost shown screen that holds the presses from what lies under it (one on its way out too), or null.</summary>
    public static ScreenLayer? blocker
    {
        get
        {
            WorkOut();
            return _blocker < 0 ? null : Shown[_blocker];
        }
    }

    /// <summary>The topmost shown blocking screen that is not on its way out, or null.</summary>
    public static ScreenLayer? stayingBlocker
    {
        get
        {
            WorkOut();
            return _stayingBlocker < 0 ? null : Shown[_stayingBlocker];
        }
    }

    /// <summary>Where <paramref name="layer"/> stands in <see cref="screens"/> (higher is drawn over lower); -1 when not shown.</summary>
    public static int OrderOf(ScreenLayer layer) => IndexOf(layer, screens);

    /// <summary>
    /// The shown screens that presses reach, top down: to and including the topmost blocking one, or with
    /// <paramref name="pastLeaving"/> past a blocking one on its way out, to the topmost blocking one that stays
    /// (the screens of a join).
    /// </summary>
    public static TopDown InReach(bool pastLeaving = false)
    {
        WorkOut();
        return new TopDown(pastLeaving ? _stayingBlocker : _blocker);
    }

    /// <summary>
    /// Whether a press for <paramref name="t"/> reaches it. On a declared screen: that screen is shown (not leaving) and
    /// stands at or over the topmost blocking one. Outside every screen (a control they share, the world): no blocking
    /// screen is shown, or <paramref name="t"/> is drawn over the topmost one.
    /// </summary>
    public static bool Reaches(Transform t) => Reaches(t, blocker);

    /// <summary>Whether presses reach <paramref name="screen"/>: it is shown, not leaving, and at or over the topmost blocking one.</summary>
    public static bool Reaches(ScreenLayer screen) => Reaches(screen, blocker);

    internal static bool Reaches(Transform t, ScreenLayer? b) =>
        DeclaredOn(t) is { } screen ? Reaches(screen, b) : b is null || DrawOrder(t, b.transform) > 0;

    private static bool Reaches(ScreenLayer screen, ScreenLayer? b) =>
        screen.isShown && !screen.isLeaving && (b is null || ReferenceEquals(screen, b) || OrderOf(screen) > OrderOf(b));

    /// <summary>The nearest screen declaration over <paramref name="t"/>, shown or not.</summary>
    public static ScreenLayer? DeclaredOn(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            var comps = p.gameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is ScreenLayer layer)
                    return layer;
            }
        }
        return null;
    }

    /// <summary>Whether <paramref name="layer"/> is among the screens in reach (to the topmost blocking one, leaving too).</summary>
    internal static bool InReachNow(ScreenLayer layer)
    {
        var i = OrderOf(layer);
        return i >= 0 && i >= _blocker;
    }

    internal static void Join(ScreenLayer layer)
    {
        Shown.Remove(layer);
        Shown.Add(layer);
        _changed = true;
    }

    internal static void Leave(ScreenLayer layer)
    {
        Shown.Remove(layer);
        _changed = true;
    }

    internal static void Changed() => _changed = true;

    // A new runtime (JoinRuntime): frame numbers and the scene's order start again, so the order is worked out anew.
    internal static void Reset() => _changed = true;

    // Sorted again only when what is drawn over what may have changed (not as rectangles move); nearly sorted, so
    // cheap. The blockers again once a frame too: a leave or an entrance runs out with time.
    private static void WorkOut()
    {
        JoinRuntime.Same();
        var version = SceneVersion.Order;
        var frame = Time.frameCount;
        if (!_changed && version == _sortedAt && frame == _workedIn)
            return;
        if (_changed || version != _sortedAt)
        {
            Shown.RemoveAll(l => l == null);
            Shown.Sort(ByDrawOrder);
        }
        _changed = false;
        _sortedAt = version;
        _workedIn = frame;
        _blocker = _stayingBlocker = -1;
        for (var i = Shown.Count - 1; i >= 0 && _stayingBlocker < 0; i--)
        {
            var l = Shown[i];
            if (!l.blocksBelow || !l.isShown)
                continue;
            if (_blocker < 0)
                _blocker = i;
            if (!l.isLeaving)
                _stayingBlocker = i;
        }
    }

    private static int IndexOf(ScreenLayer layer, IReadOnlyList<ScreenLayer> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], layer))
                return i;
        }
        return -1;
    }

    /// <summary>Draw order of two objects: by their root canvases' sorting and hierarchy order, then within one canvas.</summary>
    internal static int DrawOrder(Transform a, Transform b)
    {
        var ca = RootCanvas(a);
        var cb = RootCanvas(b);
        if (!ReferenceEquals(ca, cb))
        {
            if (ca is null)
                return -1; // outside every canvas: the world, drawn first
            if (cb is null)
                return 1;
            return CanvasRegistry.DrawOrder(ca, cb);
        }
        return HierarchyOrder.Compare(a, b, a, b);
    }

    private static Canvas? RootCanvas(Transform t)
    {
        Canvas? root = null;
        for (var p = t; p is not null; p = p.parent)
        {
            var comps = p.gameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Canvas c)
                {
                    root = c;
                    break;
                }
            }
        }
        return root;
    }

    /// <summary>The shown screens in reach, the top one first; a value enumerator, so a walk allocates nothing.</summary>
    public struct TopDown
    {
        private readonly int _bottom;
        private int _index;

        internal TopDown(int bottom)
        {
            _bottom = bottom < 0 ? 0 : bottom;
            _index = Shown.Count;
        }

        /// <summary>The screen at the walk's place.</summary>
        public readonly ScreenLayer Current => Shown[_index];

        /// <summary>Steps down to the next shown screen in reach.</summary>
        public bool MoveNext()
        {
            while (--_index >= _bottom)
            {
                if (Shown[_index].isShown)
                    return true;
            }
            return false;
        }

        /// <summary>The walk itself, for <c>foreach</c>.</summary>
        public readonly TopDown GetEnumerator() => this;
    }
}
