namespace Kestrix.Engine.UI;

/// <summary>
/// Runs the layout of a tree of rectangles: all widths first, then all heights (a text's height depends on its
/// width), each axis from the top down, so that a group sizes its children before they place theirs. On each
/// rectangle a <see cref="ContentSizeFitter"/> sizes it before its <see cref="LayoutGroup"/> places its children.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Lays out <paramref name="layoutRoot"/> and everything below it now, and clears the dirty marks of the
    /// controllers there. Inactive objects are skipped.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (layoutRoot == null || !layoutRoot.gameObject.activeInHierarchy)
            return;
        Apply(layoutRoot, 0);
        Apply(layoutRoot, 1);
        Clean(layoutRoot);
    }

    /// <summary>
    /// Marks the layout that <paramref name="rect"/> belongs to for a rebuild before the next drawing: its own
    /// controllers and those of every ancestor in the same chain of controllers.
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect == null)
            return;
        Transform? t = rect;
        SetDirty(rect);
        while (t.parent is RectTransform p && HasController(p))
        {
            SetDirty(p);
            t = p;
        }
    }

    private static void SetDirty(RectTransform rect)
    {
        var controllers = Controllers(rect);
        foreach (var c in controllers)
            c.SetDirty();
        Return(controllers);
    }

    /// <summary>The highest rectangle above <paramref name="rect"/> reached through parents that all have controllers.</summary>
    internal static RectTransform LayoutRoot(RectTransform rect)
    {
        var root = rect;
        while (root.parent is RectTransform p && HasController(p))
            root = p;
        return root;
    }

    private static bool HasController(RectTransform rect)
    {
        var controllers = Controllers(rect);
        var any = controllers.Count > 0;
        Return(controllers);
        return any;
    }

    // Lists lent out by Controllers and given back by Return, so a rebuild allocates nothing once warm: a pass holds
    // one for each level of the tree it is in.
    private static readonly Stack<List<LayoutController>> Lists = new();

    /// <summary>The enabled controllers on the rectangle's object, in a lent list to give back with <see cref="Return"/>.</summary>
    private static List<LayoutController> Controllers(RectTransform rect)
    {
        var list = Lists.Count > 0 ? Lists.Pop() : [];
        rect.gameObject.GetComponents(list);
        list.RemoveAll(static c => !c.enabled);
        return list;
    }

    private static void Return(List<LayoutController> list)
    {
        list.Clear();
        Lists.Push(list);
    }

    private static void Apply(RectTransform rect, int axis)
    {
        if (!rect.gameObject.activeInHierarchy)
            return;
        var controllers = Controllers(rect);
        foreach (var c in controllers)
        {
            if (c is ContentSizeFitter)
                c.SetLayout(rect, axis);
        }
        foreach (var c in controllers)
        {
            if (c is not ContentSizeFitter)
                c.SetLayout(rect, axis);
        }
        Return(controllers);
        for (var i = 0; i < rect.childCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child)
                Apply(child, axis);
        }
    }

    private static void Clean(RectTransform rect)
    {
        var controllers = Controllers(rect);
        foreach (var c in controllers)
            c.MarkClean();
        Return(controllers);
        for (var i = 0; i < rect.childCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child && child.gameObject.activeInHierarchy)
                Clean(child);
        }
    }
}
