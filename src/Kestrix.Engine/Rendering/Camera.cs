using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis. It shows <see cref="orthographicSize"/> world units from its
/// centre to the top edge of its picture, centred on its position (z rotation is honoured). Cameras draw in
/// <see cref="depth"/> order onto the screen, or into <see cref="targetTexture"/> when one is set. Screen
/// points are pixels of the camera's picture with the origin at the bottom-left and y up.
/// </summary>
public sealed class Camera : Component
{
    private float? _aspect;
    private ViewKey? _view;

    // The last view matrix and what it was worked out from.
    private readonly record struct ViewKey(int Version, int Width, int Height, float Size, Rect Rect, float? Aspect, SKMatrix Matrix);

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in RenderSystem.Current.Cameras)
            {
                if (c.CompareTag("MainCamera"))
                    return c;
            }
            return null;
        }
    }

    /// <summary>The enabled cameras on active objects.</summary>
    public static Camera[] allCameras => [.. RenderSystem.Current.Cameras];

    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Always true: the engine draws 2D only.</summary>
    public bool orthographic { get => true; set { } }

    /// <summary>The fill colour of <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>What happens to the picture before drawing.</summary>
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Bit mask of the object layers this camera draws (all by default).</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Draw order among cameras; lower draws first.</summary>
    public float depth { get; set; }

    /// <summary>The off-screen picture to draw into, or null for the screen.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>The part of the picture used, in fractions of it (0, 0, 1, 1).</summary>
    public Rect rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Width over height of the view; settable (then fixed until <see cref="ResetAspect"/>).</summary>
    public float aspect
    {
        get => _aspect ?? (pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f);
        set => _aspect = value > 0f && float.IsFinite(value) ? value : null;
    }

    /// <summary>Goes back to the aspect of the picture.</summary>
    public void ResetAspect() => _aspect = null;

    /// <summary>Width of the camera's picture in pixels.</summary>
    public int pixelWidth => (int)MathF.Round(TargetWidth * rect.width);

    /// <summary>Height of the camera's picture in pixels.</summary>
    public int pixelHeight => (int)MathF.Round(TargetHeight * rect.height);

    /// <summary>The camera's part of its target in pixels.</summary>
    public Rect pixelRect => new(rect.x * TargetWidth, rect.y * TargetHeight, pixelWidth, pixelHeight);

    private int TargetWidth => targetTexture is { } t ? t.width : Screen.width;

    private int TargetHeight => targetTexture is { } t ? t.height : Screen.height;

    /// <summary>A world point as pixels of this camera's target (y up); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var m = ViewMatrix(TargetWidth, TargetHeight);
        var p = MapAffine(m, position.x, position.y);
        return new Vector3(p.X, TargetHeight - p.Y, position.z - transform.position.z);
    }

    /// <summary>Pixels of this camera's target (y up) as a world point; z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position)
    {
        var m = ViewMatrix(TargetWidth, TargetHeight);
        if (!m.TryInvert(out var inv))
            return transform.position;
        var p = MapAffine(inv, position.x, TargetHeight - position.y);
        return new Vector3(p.X, p.Y, transform.position.z + position.z);
    }

    /// <summary>A world point in fractions of the view (0 to 1).</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var s = WorldToScreenPoint(position);
        var r = pixelRect;
        return new Vector3(r.width > 0 ? (s.x - r.x) / r.width : 0f, r.height > 0 ? (s.y - r.y) / r.height : 0f, s.z);
    }

    /// <summary>Fractions of the view (0 to 1) as a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var r = pixelRect;
        return ScreenToWorldPoint(new Vector3(r.x + (position.x * r.width), r.y + (position.y * r.height), position.z));
    }

    /// <summary>Draws the camera into its <see cref="targetTexture"/> now; without one, nothing happens (the screen is drawn by the frame).</summary>
    public void Render()
    {
        var target = targetTexture;
        if (target is null)
            return;
        var bitmap = target.Target;
        if (bitmap is null)
            return;
        if (target.TargetSurface is { } surface)
        {
            RenderSystem.Current.DrawCamera(this, surface.Canvas, bitmap.Width, bitmap.Height);
            surface.Canvas.Flush();
            return;
        }
        using var canvas = new SKCanvas(bitmap);
        RenderSystem.Current.DrawCamera(this, canvas, bitmap.Width, bitmap.Height);
    }

    // The view is affine: mapping here saves a native call per point (labels follow their blocks every frame).
    private static SKPoint MapAffine(in SKMatrix m, float x, float y) =>
        new((m.ScaleX * x) + (m.SkewX * y) + m.TransX, (m.SkewY * x) + (m.ScaleY * y) + m.TransY);

    /// <summary>
    /// World units to canvas pixels (y down) for a target of <paramref name="width"/> by <paramref name="height"/>;
    /// worked out again only when the camera moved or its view or target changed (every block's label asks for it each
    /// frame, and the camera mostly stands still).
    /// </summary>
    internal SKMatrix ViewMatrix(int width, int height)
    {
        var version = transform.Version;
        if (_view is { } v && v.Version == version && v.Width == width && v.Height == height && v.Size == orthographicSize
            && v.Rect == rect && v.Aspect == _aspect)
            return v.Matrix;
        var m = ComputeViewMatrix(width, height);
        _view = new ViewKey(version, width, height, orthographicSize, rect, _aspect, m);
        return m;
    }

    private SKMatrix ComputeViewMatrix(int width, int height)
    {
        var r = rect;
        var vw = r.width * width;
        var vh = r.height * height;
        var size = orthographicSize > 1e-6f ? orthographicSize : 1e-6f;
        var ppuY = vh / (2f * size);
        var ppuX = _aspect is { } a ? vw / (2f * size * a) : ppuY;
        var ox = (r.x * width) + (vw / 2f);
        var oy = (r.y * height) + (vh / 2f);
        var pos = transform.position;
        var angle = transform.eulerAngles.z * MathF.PI / 180f;
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        // Rotate the world by minus the camera's angle about its centre, scale to pixels, flip y.
        var a11 = ppuX * cos;
        var a12 = ppuX * sin;
        var a21 = ppuY * sin;
        var a22 = -ppuY * cos;
        return new SKMatrix(
            a11, a12, ox - (a11 * pos.x) - (a12 * pos.y),
            a21, a22, (height - oy) - (a21 * pos.x) - (a22 * pos.y),
            0, 0, 1);
    }

    /// <inheritdoc />
    protected override void OnEnable() => RenderSystem.Current.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => RenderSystem.Current.Remove(this);
}
