namespace Kestrix.Framework.Layout;

/// <summary>The rectangle an interface element covers in world space (screen pixels on the interface), whatever its rotation.</summary>
public static class WorldRect
{
    /// <summary>The bounds of <paramref name="rt"/>'s four world corners; <paramref name="corners"/> is the caller's scratch array of four.</summary>
    public static Rect Of(RectTransform rt, Vector3[] corners)
    {
        rt.GetWorldCorners(corners);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            minX = Math.Min(minX, c.x);
            minY = Math.Min(minY, c.y);
            maxX = Math.Max(maxX, c.x);
            maxY = Math.Max(maxY, c.y);
        }
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    /// <summary>The bounds of a rectangle in <paramref name="t"/>'s own units, once turned into world space.</summary>
    public static Rect Of(Transform t, Rect local)
    {
        var a = t.TransformPoint(new Vector3(local.xMin, local.yMin, 0f));
        var b = t.TransformPoint(new Vector3(local.xMax, local.yMin, 0f));
        var c = t.TransformPoint(new Vector3(local.xMin, local.yMax, 0f));
        var d = t.TransformPoint(new Vector3(local.xMax, local.yMax, 0f));
        return Rect.MinMaxRect(Math.Min(Math.Min(a.x, b.x), Math.Min(c.x, d.x)), Math.Min(Math.Min(a.y, b.y), Math.Min(c.y, d.y)),
            Math.Max(Math.Max(a.x, b.x), Math.Max(c.x, d.x)), Math.Max(Math.Max(a.y, b.y), Math.Max(c.y, d.y)));
    }
}
