using System.Globalization;
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Logging;

namespace Kestrix.Framework.Layout;

/// <summary>
/// Lays its children out one step apart: <see cref="horizontalSpace"/> right and <see cref="verticalSpace"/>
/// down per child (a column, a row or a diagonal). A layout aid for scenes: no scene builder and no game code
/// calls it; while scenes are edited the layout re-runs whenever the spacing changes, and
/// <see cref="destroyOnAwake"/> leaves only the placed children in the running game.
/// </summary>
public sealed class ObjectSpacer : Component
{
    public float verticalSpace = 100f;
    public float horizontalSpace;
    public Vector3 lastItemPosition;
    public bool offsetFirstItem;
    public bool centerItems;
    public bool destroyOnAwake;

    [NonSerialized] private float lastVertSpace;
    [NonSerialized] private float lastHorizSpace;

    // Scenes built in code set the fields after adding the component, so the check waits for the first frame.
    protected override void Start()
    {
        if (destroyOnAwake)
            Destroy(this);
    }

    private Vector2 Start0() => offsetFirstItem ? new Vector2(horizontalSpace / 2f, verticalSpace / 2f) : Vector2.zero;

    /// <summary>Places every child, active or not, in child order.</summary>
    public void spaceObjects()
    {
        var (x, y) = (Start0().x, Start0().y);
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            child.localPosition = new Vector3(x, y, 0f);
            x += horizontalSpace;
            lastItemPosition = child.localPosition;
            y -= verticalSpace;
        }
        if (!centerItems || t.childCount == 0)
            return;
        var shift = (x - horizontalSpace) / 2f;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var p = child.localPosition;
            child.localPosition = new Vector3(p.x - shift, p.y, p.z);
            lastItemPosition = child.localPosition;
        }
    }

    /// <summary>Makes the object a child (keeping its world position) at the next place after the others.</summary>
    public void placeObject(GameObject newObject)
    {
        var n = transform.childCount;
        newObject.transform.SetParent(transform, true);
        var s = Start0();
        newObject.transform.localPosition = new Vector3(s.x + n * horizontalSpace, s.y - n * verticalSpace, 0f);
    }

    /// <summary>Deletes every child object at the end of the frame.</summary>
    public void clearObjects() => SpacerChildren.Clear(transform);

    /// <summary>The editor's scene-aid pass: lays out again when the spacing changed.</summary>
    public void OnDrawGizmos()
    {
        if (!Gizmos.editing || (verticalSpace == lastVertSpace && horizontalSpace == lastHorizSpace))
            return;
        spaceObjects();
        lastVertSpace = verticalSpace;
        lastHorizSpace = horizontalSpace;
    }
}

/// <summary>The two spacers' grid fill order; the layout always fills across, then down.</summary>
public enum GridDirection
{
    acrossThenDown = 0,
    downThenAcross = 1,
}

/// <summary>
/// Lays its active children out in rows of <see cref="columns"/> cells, left to right and then downward (or
/// away along −z for a grid on the ground). A column count below 1 puts each child on a row of its own.
/// </summary>
public sealed class ObjectSpacerGrid : Component
{
    public int columns = 2;
    public GridDirection placement = GridDirection.acrossThenDown;
    public float verticalSpace = 50f;
    public float horizontalSpace = 50f;
    public bool swapYandZ;
    public bool center;
    public bool placeOnGizmos;

    [NonSerialized] private float lastVertSpace;
    [NonSerialized] private float lastHorizSpace;
    [NonSerialized] private int lastColumns;
    [NonSerialized] private int loggedColumns = int.MaxValue;

    public void spaceObjects()
    {
        var perRow = columns;
        if (perRow < 1)
        {
            perRow = 1;
            if (loggedColumns != columns)
            {
                loggedColumns = columns;
                KDebug.LogWarning("[ObjectSpacerGrid] " + gameObject.name + ": " + columns.ToString(CultureInfo.InvariantCulture) + " columns cannot hold a cell: one child per row.");
            }
        }
        var rowStart = center ? -horizontalSpace * (perRow - 1) * 0.5f : 0f;
        var (x, y, z) = (rowStart, 0f, 0f);
        var k = 0;
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeInHierarchy)
                continue;
            child.localPosition = new Vector3(x, y, z);
            x += horizontalSpace;
            if (++k < perRow)
                continue;
            k = 0;
            x = rowStart;
            if (swapYandZ)
                z -= verticalSpace;
            else
                y -= verticalSpace;
        }
    }

    /// <summary>Makes the object a child (keeping its world position), then lays every child out again.</summary>
    public void placeObject(GameObject newObject)
    {
        newObject.transform.SetParent(transform, true);
        spaceObjects();
    }

    public void clearObjects() => SpacerChildren.Clear(transform);

    /// <summary>The editor's scene-aid pass: with <see cref="placeOnGizmos"/>, lays out again when a setting changed.</summary>
    public void OnDrawGizmos()
    {
        if (!Gizmos.editing || !placeOnGizmos || (verticalSpace == lastVertSpace && horizontalSpace == lastHorizSpace && columns == lastColumns))
            return;
        spaceObjects();
        lastVertSpace = verticalSpace;
        lastHorizSpace = horizontalSpace;
        lastColumns = columns;
    }
}

internal static class SpacerChildren
{
    public static void Clear(Transform t)
    {
        var children = new List<Transform>(t.childCount);
        for (var i = 0; i < t.childCount; i++)
            children.Add(t.GetChild(i));
        foreach (var child in children)
            Object.Destroy(child.gameObject);
    }
}
