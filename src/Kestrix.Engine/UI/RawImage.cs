using Kestrix.Engine.Rendering;
using SkiaSharp;

namespace Kestrix.Engine.UI;

/// <summary>Shows a texture (often a camera's render texture) over the rectangle; <see cref="uvRect"/> picks the part, in fractions from the bottom-left.</summary>
public sealed class RawImage : Graphic
{
    [NonSerialized]
    private TintFilter? _tint;
    [NonSerialized]
    private SKPaint? _paint;
    [NonSerialized]
    private SKColorFilter? _paintFilter;
    [NonSerialized]
    private bool _paintSet;

    /// <summary>The texture shown (nothing is drawn without one).</summary>
    public Texture? texture { get; set; }

    /// <summary>The part of the texture shown (0, 0, 1, 1).</summary>
    public Rect uvRect { get; set; } = new(0f, 0f, 1f, 1f);

    internal override void Draw(UIContext context, float groupAlpha)
    {
        if (rectTransform is not { } rt || texture?.Pixels is not { } bmp)
            return;
        var c = DrawColor(groupAlpha);
        var r = rt.rect;
        if (c.a <= 0f || r.width <= 0f || r.height <= 0f)
            return;
        var uv = uvRect;
        var src = SKRect.Create(uv.x * bmp.Width, (1f - uv.y - uv.height) * bmp.Height, uv.width * bmp.Width, uv.height * bmp.Height);
        _tint ??= new TintFilter();
        _paint ??= new SKPaint { IsAntialias = true };
        var filter = _tint.Get(c, 0f, Color.white);
        if (!ReferenceEquals(filter, _paintFilter) || !_paintSet)
        {
            _paint.ColorFilter = filter;
            _paintFilter = filter;
            _paintSet = true;
            DrawList.Changed();
        }
        Image.RecordBitmapFlipped(context.List, context.For(transform), bmp, src, r, texture!.Sampling, _paint);
    }
}
