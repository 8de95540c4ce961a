namespace Kestrix.Framework.Layout;

/// <summary>
/// Scales an interface rectangle down, the same on both axes, until it fits inside its parent, and back up when the
/// parent grows, to its own size or, with <see cref="largest"/> above 1, to that scale: a layout drawn for one screen
/// shape keeps its proportions on a narrower one. Looked at before each frame is drawn.
/// </summary>
public sealed class FitInParent : Component
{
    /// <summary>The largest scale it takes; 1 keeps it at most its own size.</summary>
    public float largest = 1f;

    protected override void Start() => fit();

    protected override void LateUpdate() => fit();

    public void fit()
    {
        if (transform is not RectTransform rt || rt.parent is not RectTransform parent)
            return;
        var size = rt.rect.size;
        var room = parent.rect.size;
        if (size.x <= 0f || size.y <= 0f || room.x <= 0f || room.y <= 0f)
            return;
        var scale = Math.Min(largest, Math.Min(room.x / size.x, room.y / size.y));
        if (Math.Abs(rt.localScale.x - scale) > 1e-5f || Math.Abs(rt.localScale.y - scale) > 1e-5f)
            rt.localScale = new Vector3(scale, scale, 1f);
    }
}
