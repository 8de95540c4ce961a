using Kestrix.Engine.Rendering;

namespace Kestrix.Engine.UI;

/// <summary>
/// The root of an interface tree. A root canvas in screen space is sized to the screen divided by its scale
/// factor (from a <see cref="CanvasScaler"/> when present), centred and scaled so its world units are screen
/// pixels (y up). Screen-space canvases draw after the cameras, lowest <see cref="sortingOrder"/> first;
/// within a canvas, objects draw in hierarchy order (children over parents). Its object must carry a RectTransform.
/// </summary>
public sealed class Canvas : Component
{
    private float _scaleFactor = 1f;

    /// <summary>
    /// Bumped whenever a root screen-space canvas takes a new size or scale, so a piece sized from the canvas can look
    /// again only then instead of every frame. Main thread only; it only ever grows.
    /// </summary>
    public static int layoutVersion { get; private set; }

    /// <summary>Where the canvas is drawn.</summary>
    public RenderMode renderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            SceneVersion.BumpOrder();
        }
    }

    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>
    /// Draw order among screen-space canvases. A world-space canvas sorts with its camera's renderers by it, as a
    /// renderer of the default sorting layer that draws after the renderers of its own order.
    /// </summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder != value)
                SceneVersion.BumpOrder();
            _sortingOrder = value;
        }
    }

    private int _sortingOrder;

    /// <summary>The camera of <see cref="RenderMode.ScreenSpaceCamera"/> and world-space hit tests.</summary>
    public Camera? worldCamera
    {
        get => _worldCamera;
        set
        {
            _worldCamera = value;
            SceneVersion.BumpOrder();
        }
    }

    private Camera? _worldCamera;

    /// <summary>Canvas units to screen pixels; set by the scaler when there is one.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>True when no ancestor has a canvas.</summary>
    public bool isRootCanvas => transform.parent is null || transform.parent.gameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The outermost canvas above (or this one).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = transform.parent; p is not null; p = p.parent)
            {
                var pc = p.gameObject.GetComponent<Canvas>();
                if (pc is not null)
                    c = pc;
            }
            return c;
        }
    }

    /// <summary>The canvas's rectangle transform, or null (logged once) when its object has a plain transform.</summary>
    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>The pixel size the canvas lays itself out for.</summary>
    public Vector2 pixelSize => LayoutSize();

    [NonSerialized]
    private int _screenVersion = -1;
    [NonSerialized]
    private Vector2 _laidOutSize;
    [NonSerialized]
    private float _laidOutScale;
    [NonSerialized]
    private bool _warned;

    internal Vector2 LayoutSize()
    {
        if (renderMode == RenderMode.ScreenSpaceCamera && worldCamera != null && worldCamera!.targetTexture is { } t)
            return new Vector2(t.width, t.height);
        return new Vector2(Screen.width, Screen.height);
    }

    /// <summary>Sizes a root screen-space canvas to its target; cheap when nothing changed.</summary>
    internal void UpdateLayout()
    {
        if (renderMode == RenderMode.WorldSpace || !isRootCanvas)
            return;
        if (transform is not RectTransform rt)
        {
            if (!_warned)
                Debug.LogError($"[Canvas] '{name}' has no RectTransform; create its object with rectTransform: true");
            _warned = true;
            return;
        }
        var size = LayoutSize();
        var scaler = gameObject.GetComponent<CanvasScaler>();
        if (scaler is not null && scaler.enabled)
            scaleFactor = scaler.ComputeScaleFactor(size);
        if (_screenVersion == Screen.Version && size == _laidOutSize && _laidOutScale == _scaleFactor)
            return;
        _screenVersion = Screen.Version;
        _laidOutSize = size;
        _laidOutScale = _scaleFactor;
        layoutVersion++;
        rt.anchorMin = new Vector2(0.5f, 0.5f);
        rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size / _scaleFactor;
        rt.localScale = new Vector3(_scaleFactor, _scaleFactor, 1f);
        rt.localRotation = Quaternion.identity;
        rt.position = new Vector3(size.x / 2f, size.y / 2f, 0f);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _screenVersion = -1;
        RenderSystem.Current.Canvases.Add(this);
        UpdateLayout();
    }

    /// <inheritdoc />
    protected override void OnDisable() => RenderSystem.Current.Canvases.Remove(this);
}
