using Kestrix.Engine.Rendering;
using SkiaSharp;

namespace Kestrix.Engine.UI;

/// <summary>
/// The enabled canvases of a runtime: keeps their layouts current, draws them, and lists their hit-testable
/// graphics in draw order. NOTE: the draw walk and the hit walk must visit the same graphics in the same
/// order with the same groups and masks, or the pointer would hit what is not shown on top.
/// </summary>
internal sealed class CanvasRegistry(DrawList list)
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly UIContext _context = new(list);
    private readonly List<RaycastResult> _hits = [];
    private static readonly Comparison<Canvas> Order = DrawOrder;

    /// <summary>The order two root canvases are drawn in: by sorting order, then in hierarchy order.</summary>
    internal static int DrawOrder(Canvas a, Canvas b)
    {
        var c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : HierarchyOrder.Compare(a.transform, b.transform, a, b);
    }

    internal void Add(Canvas c)
    {
        if (!_canvases.Contains(c))
            _canvases.Add(c);
    }

    internal void Remove(Canvas c) => _canvases.Remove(c);

    internal void UpdateLayouts()
    {
        for (var i = 0; i < _canvases.Count; i++)
            _canvases[i].UpdateLayout();
    }

    /// <summary>Root canvases sorted by draw order (shared list; do not keep).</summary>
    internal List<Canvas> SortedRoots()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (c.isRootCanvas)
                _sorted.Add(c);
        }
        _sorted.Sort(Order);
        return _sorted;
    }

    internal void DrawOverlays(int width, int height)
    {
        var sx = Screen.width > 0 ? (float)width / Screen.width : 1f;
        var sy = Screen.height > 0 ? (float)height / Screen.height : 1f;
        var baseM = new SKMatrix(sx, 0, 0, 0, -sy, height, 0, 0, 1);
        foreach (var c in SortedRoots())
        {
            if (c.renderMode == RenderMode.ScreenSpaceOverlay || (c.renderMode == RenderMode.ScreenSpaceCamera && c.worldCamera == null))
                DrawCanvas(c, baseM);
        }
    }

    /// <summary>The world-space root canvases <paramref name="cam"/> sees, in draw order, into <paramref name="into"/> (cleared first).</summary>
    internal void WorldCanvasesFor(Camera cam, List<Canvas> into)
    {
        into.Clear();
        if (_canvases.Count == 0)
            return;
        foreach (var c in SortedRoots())
        {
            if (c.renderMode == RenderMode.WorldSpace && (cam.cullingMask & (1 << (c.gameObject.layer & 31))) != 0)
                into.Add(c);
        }
    }

    /// <summary>Draws a world-space canvas through a camera's world-to-pixel matrix.</summary>
    internal void DrawWorldCanvas(Canvas c, SKMatrix worldToPixel) => DrawCanvas(c, worldToPixel);

    /// <summary>Draws the screen-space canvases bound to <paramref name="cam"/>, over its view.</summary>
    internal void DrawForCamera(Camera cam, int width, int height)
    {
        if (_canvases.Count == 0)
            return;
        foreach (var c in SortedRoots())
        {
            if (c.renderMode == RenderMode.ScreenSpaceCamera && c.worldCamera == cam)
            {
                var size = c.LayoutSize();
                var sx = size.x > 0 ? width / size.x : 1f;
                var sy = size.y > 0 ? height / size.y : 1f;
                DrawCanvas(c, new SKMatrix(sx, 0, 0, 0, -sy, height, 0, 0, 1));
            }
        }
    }

    private void DrawCanvas(Canvas c, SKMatrix baseM)
    {
        var ctx = _context;
        ctx.Base = baseM;
        var depth = ctx.List.Depth;
        try
        {
            DrawNode(c.transform, ctx, 1f);
        }
        catch (Exception e)
        {
            Debug.LogException(e, $"[Canvas] '{c.name}' draw");
        }
        ctx.List.RestoreTo(depth);
    }

    private static void DrawNode(Transform t, UIContext ctx, float alpha)
    {
        var go = t.gameObject;
        if (!go.activeSelf)
            return;
        var comps = go.Components;
        var clipped = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.enabled:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case RectMask2D m when m.enabled && t is RectTransform rt && !clipped:
                    ctx.List.Save();
                    var r = rt.rect;
                    ctx.List.ClipRect(ctx.For(t), SKRect.Create(r.x, r.y, r.width, r.height));
                    clipped = true;
                    break;
            }
        }
        if (alpha <= 0f)
        {
            if (clipped)
                ctx.List.Restore();
            return;
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic gr && gr.enabled)
            {
                var depth = ctx.List.Depth;
                var bytes = FrameProfile.Enabled && FrameProfile.CountBytes ? FrameProfile.BytesNow() : 0;
                try
                {
                    gr.Draw(ctx, alpha);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, $"[{gr.GetType().Name}] '{gr.name}' draw");
                    ctx.List.RestoreTo(depth);
                }
                if (bytes != 0)
                    FrameProfile.AddBytes("draw", gr.GetType(), bytes);
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            DrawNode(children[i], ctx, alpha);
        if (clipped)
            ctx.List.Restore();
    }

    /// <summary>
    /// What the hits of canvases seen through a camera depend on besides their own rectangles: each such camera's
    /// transform version and view size (0 when there are none).
    /// </summary>
    internal double CameraKey()
    {
        var key = 0.0;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.renderMode != RenderMode.ScreenSpaceOverlay && c.worldCamera is { } cam && cam != null)
                key = (key * 31) + cam.transform.Version + cam.orthographicSize + cam.rect.x + cam.rect.y + cam.rect.width + cam.rect.height;
        }
        return key;
    }

    /// <summary>
    /// Adds the graphics under <paramref name="screenPoint"/> (pixels, y up) to <paramref name="results"/>, topmost
    /// first: canvases by sorting order from the top, then reverse draw order within each.
    /// </summary>
    internal void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        var roots = SortedRoots();
        var buffer = _hits;
        for (var ci = roots.Count - 1; ci >= 0; ci--)
        {
            var c = roots[ci];
            Vector2 p = screenPoint;
            if (c.renderMode == RenderMode.WorldSpace)
            {
                if (c.worldCamera == null)
                    continue;
                p = c.worldCamera!.ScreenToWorldPoint(screenPoint);
            }
            else if (c.renderMode == RenderMode.ScreenSpaceCamera && c.worldCamera != null && c.worldCamera!.targetTexture is not null)
                continue;
            buffer.Clear();
            HitNode(c.transform, p, screenPoint, c, buffer, true);
            for (var i = buffer.Count - 1; i >= 0; i--)
                results.Add(buffer[i]);
        }
        for (var i = 0; i < results.Count; i++)
        {
            var r = results[i];
            r.index = i;
            results[i] = r;
        }
    }

    private static void HitNode(Transform t, Vector2 p, Vector2 screen, Canvas canvas, List<RaycastResult> into, bool inside)
    {
        var go = t.gameObject;
        if (!go.activeSelf)
            return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.enabled && !g.blocksRaycasts:
                    return;
                case RectMask2D m when m.enabled && t is RectTransform rt:
                    var local = rt.InverseTransformPoint(p);
                    if (!rt.rect.Contains(new Vector2(local.x, local.y)))
                        inside = false;
                    break;
            }
        }
        if (inside)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic gr && gr.enabled && gr.raycastTarget && gr.Contains(p))
                    into.Add(new RaycastResult { gameObject = go, graphic = gr, screenPosition = screen, sortingOrder = canvas.sortingOrder });
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            HitNode(children[i], p, screen, canvas, into, inside);
    }
}
