namespace Kestrix.Meta.Tooltips;

/// <summary>
/// Picks, as its target's tip pops, where the bubble stands: on the target's own side or the mirrored one, its
/// tail moved along the target up to a limit, or failing those beside the target, whichever first keeps the whole
/// bubble on the screen and clear of what the player is looking at (the character and the start of its aim, which
/// move from turn to turn) and of what the player may press next.
/// </summary>
public sealed class ToolTipPlacement : Component
{
    // Steps of the tail along the target, as parts of the limit: unmoved first, then each side, further each time.
    private static readonly float[] Steps = [0f, -1f / 3f, 1f / 3f, -2f / 3f, 2f / 3f, -1f, 1f];

    /// <summary>The mirrored layout: the same bubble on the target's other side.</summary>
    public ToolTipDirection otherSide = ToolTipDirection.leftAndUp;

    /// <summary>The layouts beside the target, tried after both sides (a target in a column has its neighbours above and below).</summary>
    public ToolTipDirection[] beside = [];

    /// <summary>How far along the target, either way, the bubble may move, in the target's units.</summary>
    public float maxShift;

    /// <summary>What the bubble keeps clear of, in screen pixels (y up), asked at each pop; none keeps nothing clear.</summary>
    [NonSerialized] public Func<IReadOnlyList<Rect>>? keepClearOf;

    /// <summary>
    /// Pops the target's tip where it keeps clear, or, while its bubble shows, presses that bubble away as any
    /// pop at the target does.
    /// </summary>
    public void pop(ToolTipTarget target)
    {
        var source = target.transform;
        var notifier = PopupNotifierController.instance;
        if (notifier == null || notifier.toolTipTemplate == null || notifier.activeToolAtSource(source) != null)
        {
            PopupNotifierController.popToolTipAtSource(source, target.toolTipID, target.toolTipDirection, null);
            return;
        }
        var (direction, shift) = choose(source, notifier.toolTipTemplate, target.toolTipDirection);
        PopupNotifierController.popToolTipAtSource(source, target.toolTipID, direction, null);
        if (shift != 0f && notifier.activeToolAtSource(source) is { } bubble)
            bubble.transform.localPosition += new Vector3(shift, 0f, 0f);
    }

    /// <summary>
    /// The first layout and move whose bubble is on the screen and clear (both sides at every move first, then the
    /// layouts beside the target); with none clear, the one that covers the least; with none on the screen, the
    /// target's own layout unmoved.
    /// </summary>
    public (ToolTipDirection Direction, float Shift) choose(Transform source, ToolTipPopper bubble, ToolTipDirection own)
    {
        var keep = keepClearOf?.Invoke() ?? [];
        var screen = new Rect(0f, 0f, Screen.width, Screen.height);
        var best = (own, 0f);
        var least = float.PositiveInfinity;
        foreach (var directions in new[] { [own, otherSide], beside })
        {
            foreach (var step in Steps)
            {
                foreach (var direction in directions)
                {
                    var shift = step * maxShift;
                    var box = onScreen(source, bubble.restingBox(direction), shift);
                    if (box.width <= 0f || !contains(screen, box))
                        continue;
                    var covered = keep.Sum(k => overlap(box, k));
                    if (covered < least)
                    {
                        (best, least) = ((direction, shift), covered);
                        if (covered <= 0f)
                            return best;
                    }
                }
            }
        }
        return best;
    }

    // The bubble stands in the source's parent at the source's place, in the parent's units.
    private static Rect onScreen(Transform source, Rect box, float shift)
    {
        var at = source.localPosition + new Vector3(shift, 0f, 0f);
        var lo = at + new Vector3(box.xMin, box.yMin, 0f);
        var hi = at + new Vector3(box.xMax, box.yMax, 0f);
        if (source.parent is { } parent)
        {
            lo = parent.TransformPoint(lo);
            hi = parent.TransformPoint(hi);
        }
        return Rect.MinMaxRect(Math.Min(lo.x, hi.x), Math.Min(lo.y, hi.y), Math.Max(lo.x, hi.x), Math.Max(lo.y, hi.y));
    }

    private static bool contains(Rect outer, Rect inner) =>
        inner.xMin >= outer.xMin && inner.yMin >= outer.yMin && inner.xMax <= outer.xMax && inner.yMax <= outer.yMax;

    private static float overlap(Rect a, Rect b) =>
        Math.Max(0f, Math.Min(a.xMax, b.xMax) - Math.Max(a.xMin, b.xMin)) * Math.Max(0f, Math.Min(a.yMax, b.yMax) - Math.Max(a.yMin, b.yMin));
}
