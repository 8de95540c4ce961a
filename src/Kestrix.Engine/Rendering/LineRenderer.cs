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
        var canvas = context.Canvas;
        canvas.SetMatrix(useWorldSpace ? context.WorldToPixel : context.For(transform));
        if (_points.Length < _count)
            _points = new SKPoint[_positions.Length];
        var length = 0f;
        for (var i = 0; i < _count; i++)
        {
            _points[i] = new SKPoint(_positions[i].x, _positions[i].y);
            if (i > 0)
                length += SKPoint.Distance(_points[i - 1], _points[i]);
        }
        if (length <= 0f)
            return;
        var path = context.Path;
        // One SKPath is reused across frames; the builder API would make a new path each frame.
#pragma warning disable CS0618
        // After Reset, or through the point overload, MoveTo allocates on its own; Rewind and coordinates do not.
        path.Rewind();
        path.MoveTo(_points[0].X, _points[0].Y);
        for (var i = 1; i < _count; i++)
            path.LineTo(_points[i].X, _points[i].Y);
#pragma warning restore CS0618
        var paint = context.Stroke;
        paint.StrokeCap = SKStrokeCap.Butt;
        paint.StrokeJoin = SKStrokeJoin.Round;
        var width = (startWidth + endWidth) * 0.5f * widthMultiplier;
        paint.StrokeWidth = width;
        paint.PathEffect = Dash(length, width);
        var c0 = startColor * tint;
        var c1 = endColor * tint;
        paint.Shader = null;
        if (c0 == c1)
        {
            paint.Color = ColorConvert.ToSk(c0);
            canvas.DrawPath(path, paint);
        }
        else
        {
            paint.Color = SKColors.White;
            using var shader = SKShader.CreateLinearGradient(_points[0], _points[_count - 1], [ColorConvert.ToSk(c0), ColorConvert.ToSk(c1)], SKShaderTileMode.Clamp);
            paint.Shader = shader;
            canvas.DrawPath(path, paint);
            paint.Shader = null;
        }
        paint.PathEffect = null;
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
