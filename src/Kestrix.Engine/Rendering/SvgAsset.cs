using System.Collections.Concurrent;
using SkiaSharp;
using Svg;
using Svg.Skia;

namespace Kestrix.Engine.Rendering;

/// <summary>
/// A vector picture parsed once from SVG text and drawn from a cache. Its size in world units is its SVG size
/// divided by <see cref="pixelsPerUnit"/>, placed around <see cref="pivot"/> (fractions from the bottom-left).
/// Rasters at the scales it is drawn at are cached (a few per asset), so drawing is a bitmap blit.
/// </summary>
public sealed class SvgAsset : Object
{
    private const int MaxRasterSide = 2048;
    private const int MaxRasters = 6;
    private static readonly ConcurrentDictionary<string, SvgAsset?> Loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SKImage> _rasters = [];
    private readonly Queue<int> _rasterOrder = new();

    private SvgAsset(string name, SKPicture picture, IReadOnlyList<Color> colors)
    {
        this.name = name;
        Picture = picture;
        Bounds = picture.CullRect;
        this.colors = colors;
    }

    /// <summary>SVG units per world unit (100).</summary>
    public float pixelsPerUnit { get; set; } = 100f;

    /// <summary>The anchor point in fractions of the picture from its bottom-left (centre).</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The picture's size in SVG units.</summary>
    public Vector2 size => new(Bounds.Width, Bounds.Height);

    /// <summary>The picture's size in world units.</summary>
    public Vector2 worldSize => size / (pixelsPerUnit > 0 ? pixelsPerUnit : 100f);

    /// <summary>The distinct fill and stroke colours of the picture, in document order.</summary>
    public IReadOnlyList<Color> colors { get; }

    internal SKPicture Picture { get; }

    internal SKRect Bounds { get; }

    /// <summary>
    /// The asset at <paramref name="relativePath"/> under the content folder, parsed on first use and shared
    /// afterwards; null (one error log per path) when it is missing or does not parse. A picture recorded from the
    /// same bytes at an earlier boot (<see cref="SvgPictureCache"/>) is taken instead of parsing the text again.
    /// </summary>
    public static SvgAsset? Load(string relativePath) => Loaded.GetOrAdd(relativePath, ReadFile);

    /// <summary>The asset as <see cref="Load"/> reads it, without the shared copy.</summary>
    internal static SvgAsset? ReadFile(string relativePath)
    {
        var bytes = Application.ReadContentBytes(relativePath);
        if (bytes is null)
            return null;
        var name = Path.GetFileNameWithoutExtension(relativePath);
        if (SvgPictureCache.TryGet(relativePath, bytes, out var cached, out var cachedColors))
            return new SvgAsset(name, cached!, cachedColors);
        var asset = Parse(name, System.Text.Encoding.UTF8.GetString(bytes));
        if (asset is not null)
            SvgPictureCache.Put(relativePath, bytes, asset.Picture, asset.colors);
        return asset;
    }

    /// <summary>An asset from SVG text; null with an error log naming <paramref name="name"/> when it does not parse or is empty.</summary>
    public static SvgAsset? Parse(string name, string? svgText)
    {
        if (string.IsNullOrWhiteSpace(svgText))
        {
            Debug.LogError($"[SvgAsset] '{name}': empty SVG");
            return null;
        }
        try
        {
            var svg = new SKSvg();
            var picture = svg.FromSvg(svgText);
            if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            {
                Debug.LogError($"[SvgAsset] '{name}': the SVG does not parse or has no size");
                return null;
            }
            return new SvgAsset(name, picture, ReadColors(svg.SourceDocument));
        }
        catch (Exception e)
        {
            Debug.LogError($"[SvgAsset] '{name}': the SVG does not parse: {e.Message}");
            return null;
        }
    }

    /// <summary>Parses every SVG file under <paramref name="folder"/> of the content folder (the ahead-of-time cache's build step); the count loaded.</summary>
    public static int LoadAll(string folder)
    {
        var root = Application.ResolveContentPath(folder);
        if (root is null || !Directory.Exists(root))
            return 0;
        var count = 0;
        foreach (var file in Directory.EnumerateFiles(root, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(Application.contentPath, file).Replace('\\', '/');
            if (Load(relative) is not null)
                count++;
        }
        return count;
    }

    private static List<Color> ReadColors(SvgDocument? doc)
    {
        var list = new List<Color>();
        if (doc is null)
            return list;
        foreach (var el in doc.Descendants())
        {
            if (el is not SvgVisualElement v)
                continue;
            Add(v.Fill);
            Add(v.Stroke);
        }
        return list;

        void Add(SvgPaintServer? server)
        {
            if (server is not SvgColourServer cs || cs == SvgPaintServer.None)
                return;
            var c = cs.Colour;
            if (c.A == 0)
                return;
            var col = new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            if (!list.Contains(col))
                list.Add(col);
        }
    }

    /// <summary>
    /// A raster at least <paramref name="scale"/> device pixels per SVG unit, with its actual scale; null
    /// when that would be too large (then the picture is drawn directly). A raster pushed out of the cache is
    /// disposed once <paramref name="list"/> has played, as a recorded step may still draw it.
    /// </summary>
    internal SKImage? Raster(float scale, out float rasterScale, DrawList? list = null)
    {
        var step = (int)MathF.Ceiling(MathF.Log2(MathF.Max(scale, 1e-3f)) * 4f);
        rasterScale = MathF.Pow(2f, step / 4f);
        var w = (int)MathF.Ceiling(Bounds.Width * rasterScale) + 2;
        var h = (int)MathF.Ceiling(Bounds.Height * rasterScale) + 2;
        if (w > MaxRasterSide || h > MaxRasterSide)
            return null;
        if (_rasters.TryGetValue(step, out var image))
            return image;
        using (var surface = SKSurface.Create(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul)))
        {
            var c = surface.Canvas;
            c.Clear(SKColors.Transparent);
            c.Translate(1, 1);
            c.Scale(rasterScale);
            c.Translate(-Bounds.Left, -Bounds.Top);
            c.DrawPicture(Picture);
            image = surface.Snapshot();
        }
        if (_rasterOrder.Count >= MaxRasters && _rasterOrder.TryDequeue(out var old) && _rasters.Remove(old, out var dropped))
        {
            if (list is null)
                dropped.Dispose();
            else
                list.DisposeAfterPlay(dropped);
        }
        _rasters[step] = image;
        _rasterOrder.Enqueue(step);
        return image;
    }

    /// <summary>
    /// Matrix from SVG units to the owner's local units (y up, around the pivot), mirrored by the flips.
    /// </summary>
    internal SKMatrix ArtToLocal(bool flipX, bool flipY)
    {
        var ppu = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        var fx = flipX ? -1f : 1f;
        var fy = flipY ? -1f : 1f;
        var w = Bounds.Width;
        var h = Bounds.Height;
        var m = new SKMatrix(fx / ppu, 0, -fx * pivot.x * w / ppu, 0, -fy / ppu, fy * (1f - pivot.y) * h / ppu, 0, 0, 1);
        return m.PreConcat(SKMatrix.CreateTranslation(-Bounds.Left, -Bounds.Top));
    }

    /// <summary>Records the picture with <paramref name="matrix"/> (SVG units to canvas pixels) through the raster cache, with <paramref name="paint"/>.</summary>
    internal void Record(DrawList list, SKMatrix matrix, SKPaint? paint)
    {
        var image = RasterFor(list, ref matrix);
        if (image is null)
            list.Picture(Picture, matrix, paint);
        else
            list.Image(image, matrix, RasterSampling, paint);
    }

    /// <summary>Records the picture as <see cref="Record(DrawList, SKMatrix, SKPaint?)"/>, drawn with a plain paint of <paramref name="color"/>.</summary>
    internal void Record(DrawList list, SKMatrix matrix, SKColor color)
    {
        var image = RasterFor(list, ref matrix);
        if (image is null)
            list.Picture(Picture, matrix, color);
        else
            list.Image(image, matrix, RasterSampling, color);
    }

    private static readonly SKSamplingOptions RasterSampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    /// <summary>The cached raster for <paramref name="matrix"/>, which becomes the raster's own matrix; null to draw the picture.</summary>
    private SKImage? RasterFor(DrawList list, ref SKMatrix matrix)
    {
        var sx = MathF.Sqrt((matrix.ScaleX * matrix.ScaleX) + (matrix.SkewY * matrix.SkewY));
        var sy = MathF.Sqrt((matrix.SkewX * matrix.SkewX) + (matrix.ScaleY * matrix.ScaleY));
        var image = Raster(MathF.Max(sx, sy), out var rs, list);
        if (image is null)
            return null;
        matrix = matrix.PreConcat(SKMatrix.CreateTranslation(Bounds.Left, Bounds.Top))
            .PreConcat(SKMatrix.CreateScale(1f / rs, 1f / rs))
            .PreConcat(SKMatrix.CreateTranslation(-1, -1));
        return image;
    }
}
