namespace Kestrix.Engine.Rendering;

/// <summary>
/// Base of the world renderers a <see cref="Camera"/> draws. Renderers are drawn by sorting layer
/// (<see cref="SortingLayer"/> order), then <see cref="sortingOrder"/>, then hierarchy order; only those whose
/// object's layer is in the camera's culling mask.
/// </summary>
public abstract class Renderer : Component
{
    private string _sortingLayerName = "Default";
    private Material? _sharedMaterial;
    [NonSerialized]
    private bool _ownsMaterial;
    [NonSerialized]
    private int _layerId;
    [NonSerialized]
    private int _layerVersion = -1;

    /// <summary>The sorting layer by name; an unknown name sorts as "Default".</summary>
    public string sortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value ?? "Default";
            _layerVersion = -1;
        }
    }

    /// <summary>The draw position of <see cref="sortingLayerName"/> (looked up again only when the name or the layers change).</summary>
    public int sortingLayerID
    {
        get
        {
            if (_layerVersion != SortingLayer.Version)
            {
                _layerId = SortingLayer.GetLayerValueFromName(_sortingLayerName);
                _layerVersion = SortingLayer.Version;
            }
            return _layerId;
        }
    }

    /// <summary>Order within the sorting layer; higher draws later (on top).</summary>
    public int sortingOrder { get; set; }

    /// <summary>The material shared with other renderers (and copies made by Instantiate).</summary>
    public Material? sharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the shared one is copied on first read, so changes stay local.</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _sharedMaterial = _sharedMaterial is null ? new Material() : new Material(_sharedMaterial);
                _ownsMaterial = true;
            }
            return _sharedMaterial!;
        }
        set => sharedMaterial = value;
    }

    /// <summary>The world-space box the renderer covers.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>True while enabled on an active object.</summary>
    public bool isVisible => isActiveAndEnabled;

    /// <summary>Colour multiplier and flash taken from the material.</summary>
    internal Color MaterialTint
    {
        get
        {
            var m = _sharedMaterial;
            if (m is null)
                return Color.white;
            var c = m.color;
            c.a *= m.FloatOr("_Alpha", 1f);
            return c;
        }
    }

    internal float MaterialFlash => _sharedMaterial is null ? 0f : Math.Clamp(_sharedMaterial.GetFloat("_Flash"), 0f, 1f);

    /// <summary>Draws into the context; called only for enabled renderers on active objects.</summary>
    internal abstract void Draw(RenderContext context);

    /// <inheritdoc />
    protected override void OnEnable() => RenderSystem.Current.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => RenderSystem.Current.Remove(this);
}
