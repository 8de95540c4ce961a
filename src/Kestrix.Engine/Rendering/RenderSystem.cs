using Kestrix.Engine.UI;
using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>
/// Draws frames. NOTE: the order is fixed: cameras that draw into textures (by depth), then screen cameras by
/// depth (each: clear, world renderers sorted by layer, order, hierarchy, then the canvases bound to it), then
/// screen-space canvases by sorting order. One instance per runtime, made on first use; renderers, cameras and
/// canvases register themselves while enabled.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<Renderer> _sorted = [];
    private readonly List<Camera> _sortedCameras = [];
    private readonly PixelTarget _pixels = new();
    private readonly RenderContext _context;
    private static readonly Comparison<Camera> CameraOrder = (a, b) =>
    {
        var c = a.depth.CompareTo(b.depth);
        return c != 0 ? c : a.GetInstanceID().CompareTo(b.GetInstanceID());
    };

    private RenderSystem()
    {
        _context = new RenderContext(_pixels);
        Canvases = new CanvasRegistry(_pixels);
    }

    /// <summary>The system of the current runtime (made and added on first use).</summary>
    public static RenderSystem Current
    {
        get
        {
            var rt = EngineRuntime.Current;
            var s = rt.GetSystem<RenderSystem>();
            if (s is null)
            {
                s = new RenderSystem();
                rt.AddSystem(s);
            }
            return s;
        }
    }

    internal List<Camera> Cameras { get; } = [];

    internal CanvasRegistry Canvases { get; }

    /// <summary>Frames drawn so far by this system.</summary>
    public int FramesDrawn { get; private set; }

    internal void Add(Renderer r)
    {
        if (!_renderers.Contains(r))
            _renderers.Add(r);
    }

    internal void Remove(Renderer r) => _renderers.Remove(r);

    internal void Add(Camera c)
    {
        if (!Cameras.Contains(c))
            Cameras.Add(c);
    }

    internal void Remove(Camera c) => Cameras.Remove(c);

    /// <summary>Keeps canvas layouts current for hit tests, even on frames that are not drawn.</summary>
    public override void LateFrame() => Canvases.UpdateLayouts();

    /// <summary>Draws the whole frame onto <paramref name="canvas"/> of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void DrawFrame(SKCanvas canvas, int width, int height)
    {
        if (width < 1 || height < 1)
            return;
        FramesDrawn++;
        Canvases.UpdateLayouts();
        _sortedCameras.Clear();
        _sortedCameras.AddRange(Cameras);
        _sortedCameras.Sort(CameraOrder);
        foreach (var cam in _sortedCameras)
        {
            if (cam.targetTexture is null)
                continue;
            try
            {
                cam.Render();
            }
            catch (Exception e)
            {
                Debug.LogException(e, $"[Camera] '{cam.name}' render");
            }
        }
        // The first screen camera usually fills the frame with its background; clear only when it would not.
        var covered = false;
        foreach (var cam in _sortedCameras)
        {
            if (cam.targetTexture is null)
            {
                var r = cam.rect;
                covered = cam.clearFlags == CameraClearFlags.SolidColor && cam.backgroundColor.a >= 1f && r.x <= 0f && r.y <= 0f && r.xMax >= 1f && r.yMax >= 1f;
                break;
            }
        }
        if (!covered)
            canvas.Clear(SKColors.Black);
        foreach (var cam in _sortedCameras)
        {
            if (cam.targetTexture is null)
                DrawCamera(cam, canvas, width, height);
        }
        _pixels.Begin(canvas);
        Canvases.DrawOverlays(canvas, width, height);
        _pixels.End();
    }

    /// <summary>Draws the frame into a new bitmap (the caller disposes it).</summary>
    public SKBitmap RenderToBitmap(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(Math.Max(1, width), Math.Max(1, height), SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        // A surface over the bitmap's own pixels, so the frame is drawn the way the hosts draw it.
        using var surface = SKSurface.Create(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes);
        if (surface is null)
        {
            using var plain = new SKCanvas(bitmap);
            DrawFrame(plain, bitmap.Width, bitmap.Height);
            return bitmap;
        }
        DrawFrame(surface.Canvas, bitmap.Width, bitmap.Height);
        surface.Canvas.Flush();
        return bitmap;
    }

    /// <summary>Draws one camera's view onto a canvas of the given size.</summary>
    internal void DrawCamera(Camera cam, SKCanvas canvas, int width, int height)
    {
        var vp = cam.rect;
        var clip = SKRect.Create(vp.x * width, height - ((vp.y + vp.height) * height), vp.width * width, vp.height * height);
        canvas.Save();
        canvas.ClipRect(clip);
        if (cam.clearFlags == CameraClearFlags.SolidColor)
            canvas.Clear(ColorConvert.ToSk(cam.backgroundColor));
        _pixels.Begin(canvas);
        var ctx = _context;
        ctx.Canvas = canvas;
        ctx.WorldToPixel = cam.ViewMatrix(width, height);
        _sorted.Clear();
        var mask = cam.cullingMask;
        foreach (var r in _renderers)
        {
            if ((mask & (1 << (r.gameObject.layer & 31))) != 0)
                _sorted.Add(r);
        }
        _sorted.Sort(RendererOrder.Comparison);
        foreach (var r in _sorted)
        {
            try
            {
                canvas.Save();
                r.Draw(ctx);
            }
            catch (Exception e)
            {
                Debug.LogException(e, $"[{r.GetType().Name}] '{r.name}' draw");
            }
            finally
            {
                canvas.Restore();
            }
        }
        _sorted.Clear();
        Canvases.DrawForCamera(cam, canvas, ctx.WorldToPixel, width, height);
        _pixels.End();
        canvas.Restore();
    }
}
