namespace Kestrix.Engine.UI;

/// <summary>
/// Base of everything drawn in an interface: a colour, whether the pointer can hit it, and its rectangle.
/// Drawn colour = <see cref="color"/> × the selectable tint × the canvas groups' alpha.
/// </summary>
public abstract class Graphic : Component
{
    [NonSerialized]
    private Color _tint = Color.white;
    [NonSerialized]
    private Color _tintFrom = Color.white;
    [NonSerialized]
    private Color _tintTo = Color.white;
    [NonSerialized]
    private float _tintStart;
    [NonSerialized]
    private float _tintDuration;
    [NonSerialized]
    private bool _tintUnscaled;

    /// <summary>The graphic's colour (alpha included).</summary>
    public virtual Color color { get; set; } = Color.white;

    /// <summary>The pointer can hit this graphic (and it then blocks what is below).</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget != value)
                SceneVersion.Bump();
            _raycastTarget = value;
        }
    }

    private bool _raycastTarget = true;

    /// <summary>The object's rectangle transform (null for a plain transform).</summary>
    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>The nearest canvas above.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>Fades the extra tint (used by buttons) to <paramref name="targetColor"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha)
            targetColor.a = _tint.a;
        _tintFrom = CurrentTint;
        _tintTo = targetColor;
        _tintUnscaled = ignoreTimeScale;
        _tintStart = ignoreTimeScale ? Time.unscaledTime : Time.time;
        _tintDuration = MathF.Max(0f, duration);
        if (_tintDuration == 0f)
            _tint = targetColor;
    }

    /// <summary>Fades the alpha of the extra tint.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var c = CurrentTint;
        c.a = alpha;
        CrossFadeColor(c, duration, ignoreTimeScale, true);
    }

    /// <summary>Kept for callers: graphics redraw every frame.</summary>
    public void SetAllDirty()
    {
    }

    /// <summary>Kept for callers: graphics redraw every frame.</summary>
    public void SetVerticesDirty()
    {
    }

    internal Color CurrentTint
    {
        get
        {
            if (_tintDuration <= 0f)
                return _tint;
            var now = _tintUnscaled ? Time.unscaledTime : Time.time;
            var t = (now - _tintStart) / _tintDuration;
            if (t >= 1f)
            {
                _tintDuration = 0f;
                _tint = _tintTo;
                return _tint;
            }
            return Color.Lerp(_tintFrom, _tintTo, t);
        }
    }

    /// <summary>The colour to draw with, given the groups' alpha.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var c = color * CurrentTint;
        c.a *= groupAlpha;
        return c;
    }

    /// <summary>True when the screen point (world units of the canvas) falls in the rectangle.</summary>
    internal virtual bool Contains(Vector2 canvasPoint)
    {
        if (rectTransform is not { } rt)
            return false;
        var local = rt.InverseTransformPoint(canvasPoint);
        return rt.rect.Contains(new Vector2(local.x, local.y));
    }

    /// <summary>Draws into the context.</summary>
    internal abstract void Draw(UIContext context, float groupAlpha);
}
