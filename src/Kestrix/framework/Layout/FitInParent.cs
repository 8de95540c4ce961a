using Kestrix.Engine.UI;

namespace Kestrix.Framework.Layout;

/// <summary>
/// Scales an interface rectangle down, the same on both axes, until it fits inside its parent, and back up when the
/// parent grows, to its own size or, with <see cref="largest"/> above 1, to that scale: a layout drawn for one screen
/// shape keeps its proportions on a narrower one. It looks again before a frame is drawn only when a root canvas took
/// a new size or scale since it last fitted, or when asked to (<see cref="refit"/>, by what moves its parent).
/// </summary>
public sealed class FitInParent : Component
{
    /// <summary>The largest scale it takes; 1 keeps it at most its own size.</summary>
    public float largest = 1f;

    // The canvas layout it last fitted for; -1 fits at the next look.
    [NonSerialized] private int fittedFor = -1;

    protected override void Start() => fit();

    protected override void LateUpdate()
    {
        if (fittedFor != Canvas.layoutVersion)
            fit();
    }

    /// <summary>Fits again before the next frame is drawn: the parent's size changed other than by the canvas.</summary>
    public void refit() => fittedFor = -1;

    public void fit()
    {
        fittedFor = Canvas.layoutVersion;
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
