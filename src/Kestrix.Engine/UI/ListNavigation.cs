namespace Kestrix.Engine.UI;

/// <summary>
/// Moves that know lists, as the common engines' scroll views follow the selection: a move reaches what its list's
/// window shows and the next item of its own list (clipped or not), and a list scrolls the least way that shows the
/// item a move lands on. A list's window is what every <see cref="RectMask2D"/> above an item lets show, on the
/// screen; a list is the content of the nearest <see cref="ScrollRect"/> holding the item.
/// </summary>
/// <remarks>
/// Main thread. Reads the rectangles as they stand (a frame's layouts are brought up to date before input is read)
/// and allocates nothing. Called by <see cref="Selectable.FindSelectable"/> and <see cref="Selectable.OnMove"/>,
/// and by the input module before a submit.
/// </remarks>
public static class ListNavigation
{
    /// <summary>
    /// The part of the screen where <paramref name="t"/> can show (world units, as the screen's pixels for an overlay
    /// canvas): every enabled mask above it and the screen cut to one rectangle; null for a transform under no mask.
    /// </summary>
    public static Rect? WindowOf(Transform t)
    {
        Rect? window = null;
        for (var p = t.parent; p is not null; p = p.parent)
        {
            if (p is not RectTransform rt || !HasMask(p.gameObject))
                continue;
            var r = ScrollRect.WorldRect(rt);
            window = window is { } w ? Intersect(w, r) : r;
        }
        return window is { } found ? Intersect(found, new Rect(0f, 0f, Screen.width, Screen.height)) : null;
    }

    /// <summary>True when the centre of <paramref name="s"/> lies in its list's window (always, outside a list).</summary>
    public static bool InWindow(Selectable s) => WindowOf(s.transform) is not { } window || window.Contains(Centre(s));

    /// <summary>
    /// Whether a move from <paramref name="from"/> may land on <paramref name="candidate"/>: one its window shows, or
    /// an item of the list <paramref name="from"/> stands in that scrolling brings into the window; never a
    /// <see cref="ListCell"/> while it holds a stop of its own.
    /// </summary>
    internal static bool InReach(Selectable from, Selectable candidate)
    {
        if (candidate is ListCell cell && cell.innerStop is not null)
            return false;
        if (WindowOf(candidate.transform) is not { } window)
            return true;
        var centre = Centre(candidate);
        if (window.Contains(centre))
            return true;
        // Clipped: only the next items of the mover's own list, along the way that list scrolls.
        return ListOf(candidate) is { content: { } content } list && from.transform.IsChildOf(content)
            && (list.vertical || (centre.y >= window.yMin && centre.y <= window.yMax))
            && (list.horizontal || (centre.x >= window.xMin && centre.x <= window.xMax));
    }

    /// <summary>
    /// Scrolls the list holding <paramref name="s"/> the least way that shows it whole in its window (its card whole,
    /// for a selectable in a <see cref="ListCell"/>; its top or left edge when it is larger than the window), within
    /// the content's ends unless the list is unrestricted, and stops the list's glide. True when the centre of
    /// <paramref name="s"/> is then in its window (always, outside a list); a move lands only where this holds.
    /// </summary>
    public static bool BringIntoView(Selectable s)
    {
        if (WindowOf(s.transform) is not { } window)
            return true;
        if (ListOf(s) is { content: { } content } list && content.parent is { } parent)
        {
            var shown = CellOf(s.transform) is RectTransform cell && cell.IsChildOf(content) ? cell : (RectTransform)s.transform;
            var r = ScrollRect.WorldRect(shown);
            var d = new Vector2(list.horizontal ? Shift(r.xMin, r.xMax, window.xMin, window.xMax, false) : 0f,
                list.vertical ? Shift(r.yMin, r.yMax, window.yMin, window.yMax, true) : 0f);
            if (d != Vector2.zero)
            {
                var local = parent.InverseTransformVector(new Vector3(d.x, d.y, 0f));
                list.ScrollTo(content.anchoredPosition + new Vector2(local.x, local.y));
            }
        }
        return InWindow(s);
    }

    // How far a span must move to lie inside the window's span: none when it does, else to the nearer edge; a span
    // larger than the window shows its start (the top of a vertical list, the left of a horizontal one).
    private static float Shift(float min, float max, float windowMin, float windowMax, bool topFirst)
    {
        if (max - min > windowMax - windowMin)
            return topFirst ? windowMax - max : windowMin - min;
        if (max > windowMax)
            return windowMax - max;
        return min < windowMin ? windowMin - min : 0f;
    }

    /// <summary>
    /// How well <paramref name="to"/> answers a move from <paramref name="from"/> along <paramref name="dir"/> (a unit
    /// vector), compared in order, higher better; null when it does not lie that way. An item of the mover's own list
    /// comes first: a move leaves a list only where the list has nothing more that way, so its next item, clipped
    /// beyond the window's edge, beats what stands outside by the edge. Then as in the common engines: the projection
    /// from the edge the move leaves by to the target's centre, over the squared distance. Items of different list
    /// cells are measured by their cells (the next card's button is the next card's, however far aside it sits in
    /// it); the last figure, by their own rectangles, settles ties between the stops of one cell.
    /// </summary>
    internal static (float OwnList, float Cell, float Own)? Score(Selectable from, Selectable to, Vector2 dir)
    {
        var own = Measure(from.transform, to.transform, dir);
        if (own is not { } o)
            return null;
        var list = ListOf(from) is { content: { } content } && to.transform.IsChildOf(content) ? 1f : 0f;
        var fromCell = CellOf(from.transform);
        var toCell = CellOf(to.transform);
        if (ReferenceEquals(fromCell, toCell))
            return (list, o, o);
        return Measure(fromCell ?? from.transform, toCell ?? to.transform, dir) is { } c ? (list, c, o) : null;
    }

    private static float? Measure(Transform from, Transform to, Vector2 dir)
    {
        var v = Centre(to) - EdgePoint(from, dir);
        var dot = Vector2.Dot(dir, v);
        return dot <= 0f ? null : dot / v.sqrMagnitude;
    }

    /// <summary>The nearest <see cref="ListCell"/> at or above <paramref name="t"/>, or null.</summary>
    private static Transform? CellOf(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            var comps = p.gameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is ListCell { enabled: true })
                    return p;
            }
        }
        return null;
    }

    /// <summary>The scroll view whose content holds <paramref name="s"/>, nearest first, or null.</summary>
    private static ScrollRect? ListOf(Selectable s)
    {
        for (var p = s.transform.parent; p is not null; p = p.parent)
        {
            var comps = p.gameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is ScrollRect { enabled: true, content: { } content } scroll && s.transform.IsChildOf(content))
                    return scroll;
            }
        }
        return null;
    }

    private static bool HasMask(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectMask2D { enabled: true })
                return true;
        }
        return false;
    }

    /// <summary>
    /// Where a move leaves the rectangle: the point of its edge in the move's direction, as the common engines measure
    /// from (from the centre, a wide neighbour's nearer centre would win over the button beside it).
    /// </summary>
    private static Vector2 EdgePoint(Transform t, Vector2 dir)
    {
        if (t is not RectTransform rt)
            return t.position;
        var r = rt.rect;
        var d = dir / Math.Max(Math.Abs(dir.x), Math.Abs(dir.y));
        var p = r.center + new Vector2(r.size.x * d.x * 0.5f, r.size.y * d.y * 0.5f);
        return rt.TransformPoint(new Vector3(p.x, p.y, 0));
    }

    private static Vector2 Centre(Component c) => Centre(c.transform);

    private static Vector2 Centre(Transform t)
    {
        if (t is RectTransform rt)
        {
            var c = rt.rect.center;
            return rt.TransformPoint(new Vector3(c.x, c.y, 0));
        }
        return t.position;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.xMin, b.xMin);
        var yMin = MathF.Max(a.yMin, b.yMin);
        return Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, MathF.Min(a.xMax, b.xMax)), MathF.Max(yMin, MathF.Min(a.yMax, b.yMax)));
    }
}
