using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>
/// A polyline through <see cref="positionCount"/> points (world space unless <see cref="useWorldSpace"/> is off),
/// <see cref="widthMultiplier"/> × the start/end widths wide and coloured from start to end colour. A material
/// whose "_DashFill" is below 1 makes it dashed: the period is the line length over mainTextureScale.x
/// (stretch) and the painted part of each period is "_DashFill".
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    [NonSerialized]
    private SKPathEffect? _dash;
    [NonSerialized]
    private float _dashPeriod;
    [NonSerialized]
    private float _dashFill;
    [NonSerialized]
    private float _dashPhase;
    [NonSerialized]
    private SKPoint[] _points = [];
    [NonSerialized]
    private SKPaint? _stroke;
    [NonSerialized]
    private SKPathEffect? _strokeDash;
    [NonSerialized]
    private SKShader? _strokeShader;
    [NonSerialized]
    private SKPath? _path;
    [NonSerialized]
    private bool _pathBuilt;
    [NonSerialized]
    private int _pathCount;
    [NonSerialized]
    private SKBitmap? _sprite;
    [NonSerialized]
    private SpritePixels _spritePixels;
    [NonSerialized]
    private SKCanvas? _spriteCanvas;
    [NonSerialized]
    private bool _spriteValid;
    [NonSerialized]
    private SKRectI _spritePart;
    [NonSerialized]
    private int _spriteX;
    [NonSerialized]
    private int _spriteY;
    [NonSerialized]
    private SKMatrix _spriteMatrix;
    [NonSerialized]
    private float _spriteWidth;
    [NonSerialized]
    private SKPathEffect? _spriteDash;
    [NonSerialized]
    private SKColor _spriteStart;
    [NonSerialized]
    private SKColor _spriteEnd;
    [NonSerialized]
    private bool _spriteGradient;
    [NonSerialized]
    private SKShader? _gradient;
    [NonSerialized]
    private SKPoint _gradientFrom;
    [NonSerialized]
    private SKPoint _gradientTo;
    [NonSerialized]
    private SKColor _gradientStart;
    [NonSerialized]
    private SKColor _gradientEnd;

    /// <summary>Number of points; growing keeps the old points and adds zeros.</summary>
    public int positionCount
    {
        get => _count;
        set
        {
            var n = Math.Max(0, value);
            if (n > _positions.Length)
                Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            for (var i = _count; i < n; i++)
                _positions[i] = Vector3.zero;
            _count = n;
        }
    }

    private int _count = 2;

    /// <summary>Points are in world space (true) or in the object's local space.</summary>
    public bool useWorldSpace { get; set; } = true;

    /// <summary>Width at the first point, in world units, before <see cref="widthMultiplier"/>.</summary>
    public float startWidth { get; set; } = 1f;

    /// <summary>Width at the last point.</summary>
    public float endWidth { get; set; } = 1f;

    /// <summary>Scales both widths.</summary>
    public float widthMultiplier { get; set; } = 1f;

    /// <summary>Colour at the first point.</summary>
    public Color startColor { get; set; } = Color.white;

    /// <summary>Colour at the last point.</summary>
    public Color endColor { get; set; } = Color.white;

    /// <summary>How the dash pattern is laid along the line.</summary>
    public LineTextureMode textureMode { get; set; } = LineTextureMode.Stretch;

    /// <summary>Sets point <paramref name="index"/>; out of range is logged and ignored.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if (index < 0 || index >= _count)
        {
            Debug.LogError($"[LineRenderer] '{name}': index {index} out of range (count {_count})");
            return;
        }
        _positions[index] = position;
    }

    /// <summary>Point <paramref name="index"/>; zero out of range.</summary>
    public Vector3 GetPosition(int index) => index >= 0 && index < _count ? _positions[index] : Vector3.zero;

    /// <summary>Sets the count and all points.</summary>
    public void SetPositions(Vector3[] positions)
    {
        positionCount = positions.Length;
        Array.Copy(positions, _positions, positions.Length);
    }

    /// <summary>Copies the points into <paramref name="positions"/>; returns how many.</summary>
    public int GetPositions(Vector3[] positions)
    {
        var n = Math.Min(positions.Length, _count);
        Array.Copy(_positions, positions, n);
        return n;
    }

    /// <inheritdoc />
    public override Bounds bounds
    {
        get
        {
            if (_count == 0)
                return new Bounds(transform.position, Vector3.zero);
            var b = new Bounds(World(0), Vector3.zero);
            for (var i = 1; i < _count; i++)
                b.Encapsulate(World(i));
            b.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
            return b;
        }
    }

    private Vector3 World(int i) => useWorldSpace ? _positions[i] : transform.TransformPoint(_positions[i]);

    internal override void Draw(RenderContext context)
    {
        if (_count < 2)
            return;
        var tint = MaterialTint;
        var matrix = useWorldSpace ? context.WorldToPixel : context.For(transform);
        if (_points.Length < _count)
            _points = new SKPoint[_positions.Length];
        var length = 0f;
        var same = _count == _pathCount;
        for (var i = 0; i < _count; i++)
        {
            var p = new SKPoint(_positions[i].x, _positions[i].y);
            same &= p == _points[i];
            _points[i] = p;
            if (i > 0)
                length += SKPoint.Distance(_points[i - 1], _points[i]);
        }
        _pathCount = _count;
        if (!same)
            _pathBuilt = false;
        if (length <= 0f)
            return;
        var width = (startWidth + endWidth) * 0.5f * widthMultiplier;
        var dash = Dash(length, width);
        var stroke = _stroke ??= new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Butt, StrokeJoin = SKStrokeJoin.Round };
        if (stroke.StrokeWidth != width)
        {
            stroke.StrokeWidth = width;
            DrawList.Changed();
        }
        if (!ReferenceEquals(dash, _strokeDash))
        {
            stroke.PathEffect = dash;
            _strokeDash = dash;
            DrawList.Changed();
        }
        var c0 = ColorConvert.ToSk(startColor * tint);
        var c1 = ColorConvert.ToSk(endColor * tint);
        var shader = c0 == c1 ? null : Gradient(c0, c1);
        if (!ReferenceEquals(shader, _strokeShader))
        {
            stroke.Shader = shader;
            _strokeShader = shader;
            DrawList.Changed();
        }
        var color = shader is null ? c0 : SKColors.White;
        if (stroke.Color != color)
        {
            stroke.Color = color;
            DrawList.Changed();
        }
        // NOTE: Skia cuts a stroked path at the clip, which a band would cut elsewhere, so a path is drawn on
        // the frame's own canvas between band runs. Where direct writes are on, the line is instead drawn once
        // into its own raster (again only when it changes) and blitted like any sprite, in every band.
        var list = context.List;
        if (context.Direct && SpriteFor(matrix, width, same, c0, c1, shader is not null) is { } sprite)
        {
            list.Sprite(sprite, in _spritePixels, null, _spritePart, _spriteX, _spriteY);
            return;
        }
        list.Path(matrix, PathFor(), stroke);
    }

    /// <summary>The polyline as a path, rebuilt only when the points moved (each rebuild of a drawn path makes a managed builder).</summary>
    private SKPath PathFor()
    {
        if (_path is not null && _pathBuilt)
            return _path;
        _path ??= new SKPath();
        DrawList.Changed();
#pragma warning disable CS0618
        // Rewind and coordinates do not allocate beyond the builder; Reset and the point overload do.
        _path.Rewind();
        _path.MoveTo(_points[0].X, _points[0].Y);
        for (var i = 1; i < _count; i++)
            _path.LineTo(_points[i].X, _points[i].Y);
#pragma warning restore CS0618
        // Built here, on the frame's thread, before bands read it.
        _ = _path.Bounds;
        _pathBuilt = true;
        return _path;
    }

    /// <summary>The line drawn into its raster at its device place (re-drawn when anything about it changed); null when too large.</summary>
    private SKBitmap? SpriteFor(SKMatrix matrix, float width, bool same, SKColor c0, SKColor c1, bool gradient)
    {
        if (same && _sprite is not null && _spriteValid && matrix.Equals(_spriteMatrix) && width == _spriteWidth
            && ReferenceEquals(_strokeDash, _spriteDash) && c0 == _spriteStart && c1 == _spriteEnd && gradient == _spriteGradient)
            return _sprite;
        _spriteValid = false;
        var scale = MathF.Sqrt(MathF.Abs((matrix.ScaleX * matrix.ScaleY) - (matrix.SkewX * matrix.SkewY)));
        var pad = (width * scale * 0.5f) + 2f;
        var first = matrix.MapPoint(_points[0]);
        float l = first.X, t = first.Y, r = first.X, b = first.Y;
        for (var i = 1; i < _count; i++)
        {
            var p = matrix.MapPoint(_points[i]);
            l = MathF.Min(l, p.X);
            t = MathF.Min(t, p.Y);
            r = MathF.Max(r, p.X);
            b = MathF.Max(b, p.Y);
        }
        if (!float.IsFinite(l + t + r + b + pad))
            return null;
        var left = (int)MathF.Floor(l - pad);
        var top = (int)MathF.Floor(t - pad);
        var w = (int)MathF.Ceiling(r + pad) - left;
        var h = (int)MathF.Ceiling(b + pad) - top;
        if (w <= 0 || h <= 0 || w > 2048 || h > 2048 || (long)w * h > 1 << 20)
            return null;
        if (_sprite is null || _sprite.Width < w || _sprite.Height < h)
        {
            var bitmap = new SKBitmap();
            var cw = Math.Max(w, _sprite?.Width ?? 0);
            var ch = Math.Max(h, _sprite?.Height ?? 0);
            if (!bitmap.TryAllocPixels(new SKImageInfo(cw, ch, SKImageInfo.PlatformColorType, SKAlphaType.Premul)))
            {
                bitmap.Dispose();
                return null;
            }
            _spriteCanvas?.Dispose();
            _sprite?.Dispose();
            _sprite = bitmap;
            _spritePixels = SpritePixels.Of(bitmap);
            _spriteCanvas = new SKCanvas(bitmap);
            _spritePart = new SKRectI(0, 0, cw, ch);
        }
        var c = _spriteCanvas!;
        DrawList.Changed();
        c.ResetMatrix();
        // What the last drawing used, and what this one will.
        c.Save();
        c.ClipRect(SKRect.Create(0, 0, Math.Max(w, _spritePart.Width), Math.Max(h, _spritePart.Height)));
        c.Clear(SKColors.Transparent);
        c.Restore();
        c.SetMatrix(SKMatrix.CreateTranslation(-left, -top).PreConcat(matrix));
        if (_count == 2)
            c.DrawLine(_points[0], _points[1], _stroke);
        else
            c.DrawPath(PathFor(), _stroke);
        c.ResetMatrix();
        c.Flush();
        _spritePart = new SKRectI(0, 0, w, h);
        _spriteX = left;
        _spriteY = top;
        _spriteMatrix = matrix;
        _spriteWidth = width;
        _spriteDash = _strokeDash;
        _spriteStart = c0;
        _spriteEnd = c1;
        _spriteGradient = gradient;
        _spriteValid = true;
        return _sprite;
    }

    /// <summary>The gradient from the first to the last point, re-made when the ends or colours change.</summary>
    private SKShader Gradient(SKColor c0, SKColor c1)
    {
        var a = _points[0];
        var b = _points[_count - 1];
        if (_gradient is not null && a == _gradientFrom && b == _gradientTo && c0 == _gradientStart && c1 == _gradientEnd)
            return _gradient;
        // The paint keeps its own reference until it is given the new shader.
        _gradient?.Dispose();
        _gradientFrom = a;
        _gradientTo = b;
        _gradientStart = c0;
        _gradientEnd = c1;
        _gradient = SKShader.CreateLinearGradient(a, b, [c0, c1], SKShaderTileMode.Clamp);
        return _gradient;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _stroke?.Dispose();
        _stroke = null;
        _path?.Dispose();
        _path = null;
        _spriteCanvas?.Dispose();
        _spriteCanvas = null;
        _sprite?.Dispose();
        _sprite = null;
        _gradient?.Dispose();
        _gradient = null;
    }

    private SKPathEffect? Dash(float length, float width)
    {
        var mat = sharedMaterial;
        var fill = mat is null ? 1f : mat.FloatOr("_DashFill", 1f);
        if (mat is null || fill >= 1f)
            return null;
        var repeats = mat.mainTextureScale.x;
        var period = textureMode == LineTextureMode.Stretch
            ? (repeats > 0f ? length / repeats : length)
            : (repeats > 0f ? width / repeats : width);
        if (period <= 1e-5f)
            return null;
        var phase = -mat.mainTextureOffset.x * period;
        if (_dash is not null && MathF.Abs(period - _dashPeriod) < 1e-4f && fill == _dashFill && phase == _dashPhase)
            return _dash;
        _dash?.Dispose();
        _dashPeriod = period;
        _dashFill = fill;
        _dashPhase = phase;
        var on = MathF.Max(1e-4f, period * Math.Clamp(fill, 0f, 1f));
        _dash = SKPathEffect.CreateDash([on, MathF.Max(1e-4f, period - on)], phase);
        return _dash;
    }
}
