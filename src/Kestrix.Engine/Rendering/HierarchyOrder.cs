/*
 * Orders two transforms as a depth-first walk meets them, lifting the deeper to the other's level,
 * then both in step until they share a parent, where sibling index decides.
 */
namespace Kestrix.Engine.Rendering;

/// <summary>Depth-first hierarchy order of two transforms, without allocating.</summary>
internal static class HierarchyOrder
{
    internal static int Compare(Transform a, Transform b, Object tieA, Object tieB)
    {
        if (ReferenceEquals(a, b))
            return tieA.GetInstanceID().CompareTo(tieB.GetInstanceID());
        var da = Depth(a);
        var db = Depth(b);
        // Taken before the climb levels da and db: depths 3 and 1 give 1, so a sorts after its
        // ancestor b.
        var deeper = da.CompareTo(db);
        var x = a;
        var y = b;
        while (da > db)
        {
            x = x.parent!;
            da--;
        }
        while (db > da)
        {
            y = y.parent!;
            db--;
        }
        // One is an ancestor of the other: the parent draws first.
        if (ReferenceEquals(x, y))
            return deeper;
        // Two roots both have a null parent, which ends the climb, so separate trees compare by
        // their roots.
        while (!ReferenceEquals(x.parent, y.parent))
        {
            x = x.parent!;
            y = y.parent!;
        }
        var c = x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
        return c != 0 ? c : x.GetInstanceID().CompareTo(y.GetInstanceID());
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.parent; p is not null; p = p.parent)
            d++;
        return d;
    }
}
