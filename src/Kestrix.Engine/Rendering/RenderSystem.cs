using Kestrix.Engine.UI;
using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>
/// Draws frames. NOTE: the order is fixed: cameras that draw into textures (by depth), then screen cameras by
/// depth (each: clear, world renderers sorted by layer, order, hierarchy, then the canvases bound to it), then
/// screen-space canvases by sorting order. Renderers and graphics record their drawing on the frame's thread
/// (<see cref="DrawList"/>); the list is played into the target when a camera ends (before the next screen
/// camera, which may draw the same renderers again) and at the end of the frame, in <see cref="BandCount"/>
/// horizontal bands at once where the target is a raster surface. One instance per runtime, made on first use;
/// renderers, cameras and canvases register themselves while enabled.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    /// <summary>Bands are at least this many rows high, so small pictures are drawn on one thread.</summary>
    private const int MinBandRows = 128;

    private readonly List<Renderer> _renderers = [];
    private readonly List<Renderer> _sorted = [];
    private readonly List<Canvas> _worldCanvases = [];
    private readonly List<Camera> _sortedCameras = [];
    private readonly DrawList _list = new();
    private readonly PixelTarget _probe = new();
    private readonly SKPixmap _pixmap = new();
    private readonly DrawBand _single = new();
    private readonly List<DrawBand> _bands = [];
    private readonly Action<int> _playBand;
    private readonly RenderContext _context;
    private SKCanvas? _target;
    private bool _targetTouched;
    private int _playFrom;
    private int _playTo;
    private IntPtr _bandPixels;
    private SKImageInfo _bandInfo;
    private int _bandRowBytes;
    private int _bandCount = DefaultBandCount;
    private bool _onePlay;
    private SKCanvas? _keptCanvas;
    private int _keptWidth;
    private int _keptHeight;
    private long _keptChanges;
    private static readonly Comparison<Camera> CameraOrder = (a, b) =>
    {
        var c = a.depth.CompareTo(b.depth);
        return c != 0 ? c : a.GetInstanceID().CompareTo(b.GetInstanceID());
    };

    private RenderSystem()
    {
        _context = new RenderContext(_list);
        Canvases = new CanvasRegistry(_list);
        _playBand = PlayBand;
    }

    /// <summary>The system of the current runtime (made and added on first use).</summary>
    public static RenderSystem Current => EngineRuntime.Current.Ensure(static () => new RenderSystem());

    /// <summary>The default <see cref="BandCount"/>: the cores available, at most 8.</summary>
    public static int DefaultBandCount => Math.Clamp(Environment.ProcessorCount, 1, 8);

    /// <summary>
    /// How many horizontal bands of a raster frame are drawn at once (each by its own thread, all into the same
    /// pixels, each clipped to its rows); 1 draws on the calling thread alone. The picture is the same for any
    /// count. Bands are at least 128 rows high; values below 1 count as 1.
    /// </summary>
    public int BandCount
    {
        get => _bandCount;
        set => _bandCount = Math.Clamp(value, 1, 64);
    }

    internal List<Camera> Cameras { get; } = [];

    internal CanvasRegistry Canvases { get; }

    /// <summary>The bands the last played steps were drawn in (1: on the calling thread).</summary>
    internal int BandsLastPlayed { get; private set; }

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
    public override void LateFrame()
    {
        if (!FrameProfile.Enabled)
        {
            Canvases.UpdateLayouts();
            return;
        }
        var t = FrameProfile.Now();
        Canvases.UpdateLayouts();
        FrameProfile.Move(FramePhase.Other, FramePhase.Interface, FrameProfile.Now() - t);
    }

    /// <summary>Draws the whole frame onto <paramref name="canvas"/> of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void DrawFrame(SKCanvas canvas, int width, int height) => Draw(canvas, width, height, keep: false);

    /// <summary>
    /// Draws the frame onto <paramref name="canvas"/>, which must still hold what the last call of this method drew
    /// on it (a host's own frame buffer, drawn by nothing else), unless the frame would come out the same: then it
    /// draws nothing and returns false. A frame counts as the same when it is recorded step for step as the last
    /// one (the same operations, places, colours and objects), nothing those steps point at was drawn again in
    /// place or altered since (<see cref="DrawList.Changes"/>), the canvas and size are the same, and the whole
    /// frame is played in one go (no camera drew into a texture, one screen camera); anything else draws.
    /// </summary>
    public bool DrawFrameIfChanged(SKCanvas canvas, int width, int height) => Draw(canvas, width, height, keep: true);

    /// <summary>Frames not drawn by <see cref="DrawFrameIfChanged"/> because nothing changed.</summary>
    public int FramesUnchanged { get; private set; }

    private bool Draw(SKCanvas canvas, int width, int height, bool keep)
    {
        if (width < 1 || height < 1)
            return false;
        var profiled = FrameProfile.Enabled ? FrameProfile.Now() : 0;
        _onePlay = true;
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
        BeginTarget(canvas);
        if (!covered)
            _list.Clear(SKColors.Black);
        var first = true;
        foreach (var cam in _sortedCameras)
        {
            if (cam.targetTexture is not null)
                continue;
            if (!first)
            {
                Play();
                _onePlay = false;
            }
            first = false;
            RecordCamera(cam, width, height);
        }
        Canvases.DrawOverlays(width, height);
        var drawn = true;
        var same = keep && _onePlay && ReferenceEquals(canvas, _keptCanvas) && width == _keptWidth && height == _keptHeight;
        if (same && DrawList.Changes == _keptChanges && _list.SameAsKept())
        {
            drawn = false;
            FramesUnchanged++;
            _list.Reset();
        }
        else
        {
            if (keep && _onePlay)
            {
                _list.Keep();
                _keptCanvas = canvas;
                _keptWidth = width;
                _keptHeight = height;
                _keptChanges = DrawList.Changes;
            }
            else if (keep || ReferenceEquals(canvas, _keptCanvas))
                Forget();
            FramesDrawn++;
            Play();
        }
        _target = null;
        if (profiled != 0)
            FrameProfile.Lap(FramePhase.Drawing, profiled);
        return drawn;
    }

    /// <summary>The next <see cref="DrawFrameIfChanged"/> draws whatever it records.</summary>
    private void Forget()
    {
        _list.Forget();
        _keptCanvas = null;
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

    /// <summary>Draws one camera's view onto <paramref name="canvas"/> of the given size now (a camera with a target texture).</summary>
    internal void DrawCamera(Camera cam, SKCanvas canvas, int width, int height)
    {
        // The texture's pixels change under steps that show it, and this frame is played in more than one go.
        _onePlay = false;
        DrawList.Changed();
        var outer = _target;
        var outerTouched = _targetTouched;
        if (outer is not null)
            Play();
        BeginTarget(canvas);
        RecordCamera(cam, width, height);
        Play();
        _target = outer;
        _targetTouched = outerTouched;
    }

    private void BeginTarget(SKCanvas canvas)
    {
        _target = canvas;
        _targetTouched = false;
        _list.Direct = _probe.Begin(canvas);
        _probe.End();
    }

    /// <summary>
    /// Records one camera's view: its clip and clear, its world renderers with the world-space canvases it sees
    /// among them (a canvas sorts as a renderer of the default layer at its sorting order, drawn after the renderers
    /// of that same order), then the screen-space canvases bound to it.
    /// </summary>
    private void RecordCamera(Camera cam, int width, int height)
    {
        var vp = cam.rect;
        var clip = SKRect.Create(vp.x * width, height - ((vp.y + vp.height) * height), vp.width * width, vp.height * height);
        var list = _list;
        list.Save();
        list.ClipRect(SKMatrix.Identity, clip);
        if (cam.clearFlags == CameraClearFlags.SolidColor)
            list.Clear(ColorConvert.ToSk(cam.backgroundColor));
        var ctx = _context;
        ctx.WorldToPixel = cam.ViewMatrix(width, height);
        ctx.Viewport = SKRectI.Intersect(VectorRenderer.Outward(clip), new SKRectI(0, 0, width, height));
        SortRenderers();
        _sorted.Clear();
        var mask = cam.cullingMask;
        foreach (var r in _renderers)
        {
            if ((mask & (1 << (r.gameObject.layer & 31))) != 0)
                _sorted.Add(r);
        }
        Canvases.WorldCanvasesFor(cam, _worldCanvases);
        var nextCanvas = 0;
        var defaultLayer = SortingLayer.GetLayerValueFromName("Default");
        foreach (var r in _sorted)
        {
            while (nextCanvas < _worldCanvases.Count && DrawsBefore(_worldCanvases[nextCanvas], defaultLayer, r))
                Canvases.DrawWorldCanvas(_worldCanvases[nextCanvas++], ctx.WorldToPixel);
            var depth = list.Depth;
            var bytes = FrameProfile.Enabled && FrameProfile.CountBytes ? FrameProfile.BytesNow() : 0;
            try
            {
                r.Draw(ctx);
            }
            catch (Exception e)
            {
                Debug.LogException(e, $"[{r.GetType().Name}] '{r.name}' draw");
                list.RestoreTo(depth);
            }
            if (bytes != 0)
                FrameProfile.AddBytes("draw", r.GetType(), bytes);
        }
        _sorted.Clear();
        while (nextCanvas < _worldCanvases.Count)
            Canvases.DrawWorldCanvas(_worldCanvases[nextCanvas++], ctx.WorldToPixel);
        _worldCanvases.Clear();
        Canvases.DrawForCamera(cam, width, height);
        list.Restore();
    }

    private static bool DrawsBefore(Canvas canvas, int canvasLayer, Renderer r)
    {
        var c = canvasLayer.CompareTo(r.sortingLayerID);
        return c < 0 || (c == 0 && canvas.sortingOrder < r.sortingOrder);
    }

    /// <summary>
    /// Puts the registered renderers in draw order. The list keeps last frame's order, which is nearly always
    /// still right, so an insertion sort checks it in one pass; when many have moved (a pool switched on at
    /// once) it hands over to a full sort. The order is total (ties go by instance id), so both give the same.
    /// </summary>
    private void SortRenderers()
    {
        var list = _renderers;
        var n = list.Count;
        var budget = (4 * n) + 64;
        for (var i = 1; i < n; i++)
        {
            var r = list[i];
            var j = i - 1;
            if (RendererOrder.Instance.Compare(list[j], r) <= 0)
                continue;
            while (j >= 0 && RendererOrder.Instance.Compare(list[j], r) > 0)
            {
                list[j + 1] = list[j];
                j--;
                if (--budget < 0)
                {
                    list[j + 1] = r;
                    list.Sort(RendererOrder.Comparison);
                    return;
                }
            }
            list[j + 1] = r;
        }
    }

    /// <summary>Plays what is recorded into the target: in bands where it can, else on this thread.</summary>
    private void Play()
    {
        var canvas = _target;
        if (canvas is null || _list.Count == 0)
        {
            _list.Reset();
            return;
        }
        var bands = PrepareBands(canvas);
        if (bands < 2)
            PlaySingle(canvas);
        else
            PlayBanded(canvas, bands);
        BandsLastPlayed = bands;
        _targetTouched = true;
        Report(_single);
        for (var i = 0; i < _bands.Count; i++)
            Report(_bands[i]);
        _list.Reset();
    }

    /// <summary>
    /// Plays the list in bands: runs of steps whose pixels do not depend on the clip go to the bands at once;
    /// the others (Skia cuts paths at the clip, so a band's cut would differ from the frame's) are played on the
    /// target's own canvas in between, as single-thread drawing plays them. Every canvas plays every save, clip
    /// and restore, so all keep the same clip stack.
    /// </summary>
    private void PlayBanded(SKCanvas canvas, int bands)
    {
        var host = _single;
        host.Canvas = canvas;
        var hostSave = canvas.Save();
        host.Pixels.Begin(canvas);
        for (var i = 0; i < bands; i++)
        {
            var b = _bands[i];
            b.Save = b.Canvas.Save();
            b.Canvas.ClipRect(SKRect.Create(b.Rows.Left, b.Rows.Top, b.Rows.Width, b.Rows.Height));
            b.Pixels.Begin(b.Canvas);
        }
        var count = _list.Count;
        var from = 0;
        while (from < count)
        {
            var to = from;
            while (to < count && !_list.IsSerial(to))
                to++;
            if (to > from)
            {
                _playFrom = from;
                _playTo = to;
                // Workers busy with another runtime's frame: the same bands, one after another.
                if (!BandWorkers.TryRun(bands, _playBand))
                {
                    for (var i = 0; i < bands; i++)
                        PlayBand(i);
                }
                _list.PlayState(host, from, to);
            }
            var next = to;
            while (next < count && _list.IsSerial(next))
                next++;
            if (next > to)
            {
                _list.Play(host, to, next);
                for (var i = 0; i < bands; i++)
                    _list.PlayState(_bands[i], to, next);
            }
            from = next;
        }
        for (var i = 0; i < bands; i++)
        {
            var b = _bands[i];
            b.Pixels.End();
            b.Canvas.RestoreToCount(b.Save);
        }
        host.Pixels.End();
        canvas.RestoreToCount(hostSave);
        host.Canvas = null!;
    }

    private static void Report(DrawBand band)
    {
        if (band.Error is { } e)
            Debug.LogException(e, "[RenderSystem] drawing the frame");
        band.Error = null;
    }

    private void PlaySingle(SKCanvas canvas)
    {
        var b = _single;
        b.Canvas = canvas;
        // Steps set the canvas's matrix and clip: the caller's canvas is handed back as it came.
        var save = canvas.Save();
        var start = 0;
        // A raster surface shared with a snapshot gets its own pixels at its first draw: look them up after it.
        if (!_targetTouched)
        {
            start = _list.BackdropEnd();
            _list.Play(b, 0, start);
        }
        b.Pixels.Begin(canvas);
        _list.Play(b, start, _list.Count);
        b.Pixels.End();
        canvas.RestoreToCount(save);
        b.Canvas = null!;
    }

    /// <summary>The number of bands to play the list in (1: on this thread), with their surfaces ready over the target's pixels.</summary>
    private int PrepareBands(SKCanvas canvas)
    {
        if (_bandCount < 2 || !_list.Direct)
            return 1;
        var surface = canvas.Surface;
        if (surface is null || !canvas.IsClipRect || !canvas.TotalMatrix.IsIdentity)
            return 1;
        var n = Math.Min(_bandCount, canvas.DeviceClipBounds.Height / MinBandRows);
        if (n < 2)
            return 1;
        if (!_targetTouched)
        {
            // The backdrop's first pixel goes through the target's own canvas, so a shared raster gets its own copy.
            var save = canvas.Save();
            canvas.ClipRect(SKRect.Create(0, 0, 1, 1));
            _single.Canvas = canvas;
            _list.Play(_single, 0, _list.BackdropEnd());
            _single.Canvas = null!;
            canvas.RestoreToCount(save);
        }
        if (!surface.PeekPixels(_pixmap))
            return 1;
        var info = _pixmap.Info;
        if (canvas.DeviceClipBounds != new SKRectI(0, 0, info.Width, info.Height))
            return 1;
        var pixels = _pixmap.GetPixels();
        if (pixels != _bandPixels || info != _bandInfo || _pixmap.RowBytes != _bandRowBytes || _bands.Count < n)
        {
            foreach (var b in _bands)
                b.Surface?.Dispose();
            _bands.Clear();
            _bandPixels = pixels;
            _bandInfo = info;
            _bandRowBytes = _pixmap.RowBytes;
            for (var i = 0; i < Math.Max(n, _bandCount); i++)
            {
                var s = SKSurface.Create(info, pixels, _bandRowBytes);
                if (s is null)
                    return 1;
                _bands.Add(new DrawBand { Surface = s, Canvas = s.Canvas });
            }
        }
        for (var i = 0; i < n; i++)
            _bands[i].Rows = new SKRectI(0, info.Height * i / n, info.Width, info.Height * (i + 1) / n);
        return n;
    }

    private void PlayBand(int index)
    {
        var b = _bands[index];
        try
        {
            _list.Play(b, _playFrom, _playTo);
        }
        catch (Exception e)
        {
            b.Error ??= e;
        }
    }
}
