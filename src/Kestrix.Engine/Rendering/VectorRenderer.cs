using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>
/// Draws an <see cref="SvgAsset"/> in the world at its transform, tinted by <see cref="color"/> and the
/// material's colour, mirrored by <see cref="flipX"/>/<see cref="flipY"/>. With no asset nothing is drawn.
/// </summary>
public sealed class VectorRenderer : Renderer
{
    [NonSerialized]
    private TintFilter? _tint;
    [NonSerialized]
    private SKPaint? _paint;

    /// <summary>The picture to draw (may be null).</summary>
    public SvgAsset? svg { get; set; }

    /// <summary>Tint multiplied into the picture's colours (alpha included).</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Mirrors the picture left to right about its pivot.</summary>
    public bool flipX { get; set; }

    /// <summary>Mirrors the picture top to bottom about its pivot.</summary>
    public bool flipY { get; set; }

    /// <summary>The colours of the shown picture (empty without one).</summary>
    public IReadOnlyList<Color> colors => svg?.colors ?? [];

    /// <summary>The world box of the picture as placed by the transform (rotation and parents' scale included).</summary>
    public override Bounds bounds
    {
        get
        {
            var a = svg;
            if (a is null)
                return new Bounds(transform.position, Vector3.zero);
            var m = ColorConvert.ToSk(transform.World).PreConcat(a.ArtToLocal(flipX, flipY));
            var r = m.MapRect(a.Bounds);
            var z = transform.position.z;
            var b = new Bounds();
            b.SetMinMax(new Vector3(r.Left, r.Top, z), new Vector3(r.Right, r.Bottom, z));
            return b;
        }
    }

    internal override void Draw(RenderContext context)
    {
        var a = svg;
        if (a is null || a.Destroyed)
            return;
        var tint = color * MaterialTint;
        if (tint.a <= 0f)
            return;
        _tint ??= new TintFilter();
        _paint ??= new SKPaint { IsAntialias = true };
        var mat = sharedMaterial;
        _paint.ColorFilter = _tint.Get(tint, MaterialFlash, mat?.color ?? Color.white);
        var m = context.For(transform).PreConcat(a.ArtToLocal(flipX, flipY));
        a.Draw(context.Canvas, m, _paint);
    }
}
