using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>
/// The frame's drawing as a list of steps: renderers and graphics record into it on the frame's thread (where
/// every cache is made and every lazy value computed), then it is played into the target, whole or in
/// horizontal bands at once. NOTE: playing must only read what recording made: a band clipped to its rows
/// draws exactly the pixels the whole frame draws there, so bands on several cores give the single-core
/// picture. Objects a recorder drops while steps still point at them are disposed after the next play.
/// </summary>
internal sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];
    private readonly List<IDisposable> _dropped = [];
    private DrawCommand[] _kept = [];
    private int _keptCount = -1;
    private static long _changes;

    /// <summary>
    /// Changes to what recorded steps point at without a new reference (pixels drawn again into a kept bitmap,
    /// a paint's filter or stroke altered, a path rebuilt, a texture written): a frame recorded step for step
    /// as an earlier one shows the same picture only while this count stands.
    /// </summary>
    internal static long Changes => Interlocked.Read(ref _changes);

    /// <summary>Tells the list that something a step may point at now draws differently (see <see cref="Changes"/>).</summary>
    internal static void Changed() => Interlocked.Increment(ref _changes);

    /// <summary>How many times the list has been played and emptied: a recorder whose step was recorded at an earlier count may redraw what it showed.</summary>
    internal long Played { get; private set; }

    /// <summary>Recorded steps not yet played.</summary>
    internal int Count { get; private set; }

    /// <summary>The target takes direct pixel writes (recorders pick the fast paths).</summary>
    internal bool Direct { get; set; }

    private ref DrawCommand Next(DrawOp op)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        ref var k = ref _items[Count++];
        k = default;
        k.Op = op;
        k.Serial = Depth >= _serialFloor;
        return ref k;
    }

    /// <summary>Marks the step just recorded as serial when its matrix turns or shears (Skia then fills a path).</summary>
    private void SerialIfTurned(SKMatrix m)
    {
        if (m.SkewX != 0f || m.SkewY != 0f || m.Persp0 != 0f || m.Persp1 != 0f || m.Persp2 != 1f)
            _items[Count - 1].Serial = true;
    }

    /// <summary>From this depth down, steps are serial (a clip Skia computes from a path); int.MaxValue when none.</summary>
    private int _serialFloor = int.MaxValue;

    /// <summary>Disposes <paramref name="item"/> once the steps recorded so far are played.</summary>
    internal void DisposeAfterPlay(IDisposable item) => _dropped.Add(item);

    internal void Clear(SKColor color) => Next(DrawOp.Clear).Color = color;

    /// <summary>Saves recorded and not yet restored.</summary>
    internal int Depth { get; private set; }

    internal void Save()
    {
        Next(DrawOp.Save);
        Depth++;
    }

    internal void Restore()
    {
        Next(DrawOp.Restore);
        Depth--;
        if (Depth < _serialFloor)
            _serialFloor = int.MaxValue;
    }

    /// <summary>Restores until <see cref="Depth"/> is <paramref name="depth"/> (after a recorder failed half way).</summary>
    internal void RestoreTo(int depth)
    {
        while (Depth > depth)
            Restore();
    }

    internal void ClipRect(SKMatrix m, SKRect r)
    {
        ref var k = ref Next(DrawOp.ClipRect);
        k.Matrix = m;
        k.Rect = r;
        SerialIfTurned(m);
        if (k.Serial)
            SerialScope();
    }

    /// <summary>The rest of the current save's scope is serial.</summary>
    private void SerialScope() => _serialFloor = Math.Min(_serialFloor, Math.Max(Depth, 0));

    /// <summary>Clips to <paramref name="path"/>, which must not change until played (read its bounds first, so it is built).</summary>
    internal void ClipPath(SKMatrix m, SKPath path)
    {
        ref var k = ref Next(DrawOp.ClipPath);
        k.Matrix = m;
        k.Source = path;
        k.Serial = true;
        SerialScope();
    }

    /// <summary>
    /// A part of a sprite at a whole-pixel place; <paramref name="pixels"/> is the bitmap's layout, read when it was
    /// made; <paramref name="opacity"/> (a 16-bit fraction) fades it.
    /// </summary>
    internal void Sprite(SKBitmap bitmap, in SpritePixels pixels, SKImage? image, SKRectI part, int x, int y, uint opacity = PixelTarget.Opaque)
    {
        ref var k = ref Next(DrawOp.Sprite);
        k.Source = bitmap;
        k.Pixels = pixels;
        k.Opacity = opacity;
        k.Fallback = image;
        k.Part = part;
        k.X = x;
        k.Y = y;
    }

    internal void Turning(SKBitmap bitmap, in SpritePixels pixels, SKMatrix toDevice, SKPicture picture, SKMatrix pictureMatrix, SKPaint? paint)
    {
        ref var k = ref Next(DrawOp.Turning);
        k.Source = bitmap;
        k.Pixels = pixels;
        k.Resample = toDevice;
        k.Fallback = picture;
        k.Matrix = pictureMatrix;
        k.Paint = paint;
    }

    /// <summary>A disc at device (cx, cy); where direct writes cannot, a circle at local (x, y) of radius r under <paramref name="local"/>.</summary>
    internal void Disc(float cx, float cy, float radius, SKColor color, SKMatrix local, float x, float y, float r)
    {
        ref var k = ref Next(DrawOp.Disc);
        k.X = cx;
        k.Y = cy;
        k.R = radius;
        k.Color = color;
        k.Matrix = local;
        k.Rect = new SKRect(x, y, r, 0f);
    }

    internal void Picture(SKPicture picture, SKMatrix m, SKPaint? paint)
    {
        ref var k = ref Next(DrawOp.Picture);
        k.Source = picture;
        k.Matrix = m;
        k.Paint = paint;
        k.Serial = true;
    }

    internal void Picture(SKPicture picture, SKMatrix m, SKColor color)
    {
        ref var k = ref Next(DrawOp.Picture);
        k.Source = picture;
        k.Matrix = m;
        k.Tinted = true;
        k.Color = color;
        k.Serial = true;
    }

    internal void Image(SKImage image, SKMatrix m, SKSamplingOptions sampling, SKPaint? paint)
    {
        ref var k = ref Next(DrawOp.Image);
        k.Source = image;
        k.Matrix = m;
        k.Sampling = sampling;
        k.Paint = paint;
        SerialIfTurned(m);
    }

    internal void Image(SKImage image, SKMatrix m, SKSamplingOptions sampling, SKColor color)
    {
        ref var k = ref Next(DrawOp.Image);
        k.Source = image;
        k.Matrix = m;
        k.Sampling = sampling;
        k.Tinted = true;
        k.Color = color;
        SerialIfTurned(m);
    }

    internal void BitmapRect(SKBitmap bitmap, SKMatrix m, SKRect source, SKRect dest, SKSamplingOptions sampling, SKPaint? paint)
    {
        ref var k = ref Next(DrawOp.BitmapRect);
        k.Source = bitmap;
        k.Matrix = m;
        k.Source2 = source;
        k.Rect = dest;
        k.Sampling = sampling;
        k.Paint = paint;
        SerialIfTurned(m);
    }

    internal void Rect(SKMatrix m, SKRect r, SKColor color)
    {
        ref var k = ref Next(DrawOp.Rect);
        k.Matrix = m;
        k.Rect = r;
        k.Tinted = true;
        k.Color = color;
        SerialIfTurned(m);
    }

    internal void Circle(SKMatrix m, float x, float y, float r, SKColor color)
    {
        ref var k = ref Next(DrawOp.Circle);
        k.Matrix = m;
        k.Rect = new SKRect(x, y, r, 0f);
        k.Tinted = true;
        k.Color = color;
        k.Serial = true;
    }

    /// <summary>Draws <paramref name="path"/> (built: read its bounds first) with <paramref name="paint"/>; neither may change until played.</summary>
    internal void Path(SKMatrix m, SKPath path, SKPaint paint)
    {
        ref var k = ref Next(DrawOp.Path);
        k.Matrix = m;
        k.Source = path;
        k.Paint = paint;
        k.Serial = true;
    }

    internal void Text(SKMatrix m, SKTextBlob blob, float x, float y, SKColor color)
    {
        ref var k = ref Next(DrawOp.Text);
        k.Matrix = m;
        k.Source = blob;
        k.X = x;
        k.Y = y;
        k.Tinted = true;
        k.Color = color;
        SerialIfTurned(m);
    }

    /// <summary>The end of the leading saves and clips up to the first clear (the backdrop); 0 when drawing starts before a clear.</summary>
    internal int BackdropEnd()
    {
        for (var i = 0; i < Count; i++)
        {
            switch (_items[i].Op)
            {
                case DrawOp.Clear:
                    return i + 1;
                case DrawOp.Save:
                case DrawOp.ClipRect:
                    continue;
                default:
                    return 0;
            }
        }
        return 0;
    }

    /// <summary>True when step <paramref name="index"/> must be played on the target's own canvas.</summary>
    internal bool IsSerial(int index) => _items[index].Serial;

    /// <summary>Plays only the saves, clips and restores of [<paramref name="from"/>, <paramref name="to"/>), so <paramref name="band"/> keeps the same clip stack as those that draw them.</summary>
    internal void PlayState(DrawBand band, int from, int to)
    {
        var c = band.Canvas;
        for (var i = from; i < to; i++)
        {
            ref var k = ref _items[i];
            if (k.Op is not (DrawOp.Save or DrawOp.Restore or DrawOp.ClipRect or DrawOp.ClipPath))
                continue;
            // A path clip's scope draws nothing in bands; they keep the save and restore only.
            if (k.Op == DrawOp.ClipPath && !ReferenceEquals(band.Surface, null))
                continue;
            try
            {
                PlayOne(ref k, band, c);
            }
            catch (Exception e)
            {
                band.Error ??= e;
            }
        }
    }

    /// <summary>Plays steps [<paramref name="from"/>, <paramref name="to"/>) into <paramref name="band"/>; a step that throws is skipped and the first failure kept.</summary>
    internal void Play(DrawBand band, int from, int to)
    {
        var c = band.Canvas;
        for (var i = from; i < to; i++)
        {
            try
            {
                PlayOne(ref _items[i], band, c);
            }
            catch (Exception e)
            {
                band.Error ??= e;
            }
        }
    }

    private static void PlayOne(ref DrawCommand k, DrawBand band, SKCanvas c)
    {
        var paint = k.Tinted ? band.Fill : k.Paint;
        if (k.Tinted)
            band.Fill.Color = k.Color;
        switch (k.Op)
        {
            case DrawOp.Clear:
                c.Clear(k.Color);
                break;
            case DrawOp.Save:
                c.Save();
                break;
            case DrawOp.Restore:
                c.Restore();
                band.Pixels.ClipChanged();
                break;
            case DrawOp.ClipRect:
                c.SetMatrix(k.Matrix);
                c.ClipRect(k.Rect);
                band.Pixels.ClipChanged();
                break;
            case DrawOp.ClipPath:
                c.SetMatrix(k.Matrix);
                c.ClipPath((SKPath)k.Source!, SKClipOperation.Intersect, true);
                band.Pixels.ClipChanged();
                break;
            case DrawOp.Sprite:
                {
                    var bitmap = (SKBitmap)k.Source!;
                    var x = (int)k.X;
                    var y = (int)k.Y;
                    if (band.Pixels.Blit(in k.Pixels, k.Part, x, y, k.Opacity))
                        break;
                    c.ResetMatrix();
                    SKPaint? fade = null;
                    if (k.Opacity < PixelTarget.Opaque)
                    {
                        fade = band.Faded;
                        fade.Color = SKColors.White.WithAlpha((byte)(((k.Opacity * 255) + 32768) >> 16));
                    }
                    if (k.Fallback is not SKImage image)
                    {
                        // A sprite redrawn in place (no image of it kept) is drawn from its bitmap.
                        c.DrawBitmap(bitmap, SKRect.Create(k.Part.Left, k.Part.Top, k.Part.Width, k.Part.Height), SKRect.Create(x, y, k.Part.Width, k.Part.Height), SKSamplingOptions.Default, fade);
                        break;
                    }
                    if (k.Part.Left == 0 && k.Part.Top == 0 && k.Part.Width == k.Pixels.Width && k.Part.Height == k.Pixels.Height)
                        c.DrawImage(image, x, y, SKSamplingOptions.Default, fade);
                    else
                        c.DrawImage(image, SKRect.Create(k.Part.Left, k.Part.Top, k.Part.Width, k.Part.Height), SKRect.Create(x, y, k.Part.Width, k.Part.Height), SKSamplingOptions.Default, fade);
                    break;
                }
            case DrawOp.Turning:
                if (band.Pixels.BlitTransformed(in k.Pixels, k.Resample))
                    break;
                c.SetMatrix(k.Matrix);
                if (k.Paint is null)
                    c.DrawPicture((SKPicture)k.Fallback!);
                else
                    c.DrawPicture((SKPicture)k.Fallback!, k.Paint);
                break;
            case DrawOp.Disc:
                if (band.Pixels.FillDisc(k.X, k.Y, k.R, k.Color))
                    break;
                band.Fill.Color = k.Color;
                c.SetMatrix(k.Matrix);
                c.DrawCircle(k.Rect.Left, k.Rect.Top, k.Rect.Right, band.Fill);
                break;
            case DrawOp.Picture:
                c.SetMatrix(k.Matrix);
                if (paint is null)
                    c.DrawPicture((SKPicture)k.Source!);
                else
                    c.DrawPicture((SKPicture)k.Source!, paint);
                break;
            case DrawOp.Image:
                c.SetMatrix(k.Matrix);
                c.DrawImage((SKImage)k.Source!, 0, 0, k.Sampling, paint);
                break;
            case DrawOp.BitmapRect:
                c.SetMatrix(k.Matrix);
                c.DrawBitmap((SKBitmap)k.Source!, k.Source2, k.Rect, k.Sampling, paint);
                break;
            case DrawOp.Rect:
                c.SetMatrix(k.Matrix);
                c.DrawRect(k.Rect, paint);
                break;
            case DrawOp.Circle:
                c.SetMatrix(k.Matrix);
                c.DrawCircle(k.Rect.Left, k.Rect.Top, k.Rect.Right, paint);
                break;
            case DrawOp.Path:
                c.SetMatrix(k.Matrix);
                c.DrawPath((SKPath)k.Source!, paint);
                break;
            case DrawOp.Text:
                c.SetMatrix(k.Matrix);
                c.DrawText((SKTextBlob)k.Source!, k.X, k.Y, paint);
                break;
        }
    }

    /// <summary>Keeps a copy of the recorded steps, for <see cref="SameAsKept"/> on a later frame.</summary>
    internal void Keep()
    {
        if (_kept.Length < Count)
            _kept = new DrawCommand[_items.Length];
        else if (_keptCount > Count)
            Array.Clear(_kept, Count, _keptCount - Count);
        Array.Copy(_items, _kept, Count);
        _keptCount = Count;
    }

    /// <summary>Drops the kept copy (and the references in it).</summary>
    internal void Forget()
    {
        if (_keptCount > 0)
            Array.Clear(_kept, 0, _keptCount);
        _keptCount = -1;
    }

    /// <summary>True when the recorded steps are, step for step, the kept ones: the same operations, values and objects.</summary>
    internal bool SameAsKept()
    {
        if (Count != _keptCount)
            return false;
        for (var i = 0; i < Count; i++)
        {
            if (!Same(in _items[i], in _kept[i]))
                return false;
        }
        return true;
    }

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Op == b.Op && a.Serial == b.Serial && a.Tinted == b.Tinted && a.Color == b.Color
        && a.X == b.X && a.Y == b.Y && a.R == b.R && a.Opacity == b.Opacity
        && ReferenceEquals(a.Source, b.Source) && ReferenceEquals(a.Fallback, b.Fallback) && ReferenceEquals(a.Paint, b.Paint)
        && a.Matrix == b.Matrix && a.Resample == b.Resample && a.Rect == b.Rect && a.Source2 == b.Source2 && a.Part == b.Part
        && a.Sampling.Equals(b.Sampling) && SamePixels(in a.Pixels, in b.Pixels);

    private static bool SamePixels(in SpritePixels a, in SpritePixels b) =>
        a.Address == b.Address && a.Width == b.Width && a.Height == b.Height && a.RowBytes == b.RowBytes
        && a.ColorType == b.ColorType && a.AlphaType == b.AlphaType;

    /// <summary>Forgets the played steps (and their references) and disposes what was dropped meanwhile.</summary>
    internal void Reset()
    {
        Played++;
        Array.Clear(_items, 0, Count);
        Count = 0;
        Depth = 0;
        _serialFloor = int.MaxValue;
        for (var i = 0; i < _dropped.Count; i++)
            _dropped[i].Dispose();
        _dropped.Clear();
    }
}
