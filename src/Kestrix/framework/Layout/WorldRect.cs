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
}
