using Kestrix.Engine.Scenes;

namespace Kestrix.Engine.Core;

/// <summary>
/// An object in a scene (or a template outside every scene): a name, a tag, a layer, an active flag, a
/// <see cref="Transform"/> and components in the order they were added.
/// </summary>
public sealed partial class GameObject : Object
{
    internal readonly List<Component> Components = [];
    private bool _activeSelf = true;

    /// <summary>Creates an active object at the root of the active scene (or of the scene being built).</summary>
    public GameObject(string name = "GameObject")
        : this(name, null, false)
    {
    }

    /// <summary>Creates an object as a child of <paramref name="parent"/> (a template stays a template).</summary>
    public GameObject(string name, Transform? parent)
        : this(name, parent, false)
    {
    }

    /// <summary>Creates an object with a <see cref="RectTransform"/>, for the interface.</summary>
    public GameObject(string name, Transform? parent, bool rectTransform)
    {
        this.name = name;
        transform = rectTransform ? new RectTransform() : new Transform();
        transform.Attach(this);
        Components.Add(transform);
        if (parent is not null && parent.IsAlive)
        {
            transform.AttachToParentOnCreate(parent);
            ActiveInHierarchyCache = _activeSelf && parent.gameObject.activeInHierarchy;
        }
        else
        {
            EngineRuntime.Current.Scenes.AddNewRoot(this);
            ActiveInHierarchyCache = _activeSelf && SceneRoot != null;
        }
    }

    private GameObject(string name, bool template)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        Components.Add(transform);
        IsTemplateRoot = template;
    }

    /// <summary>
    /// Creates a template root: an object outside every scene that never runs; <see cref="Object.Instantiate{T}(T)"/>
    /// makes live copies. Children created under it are part of the template.
    /// </summary>
    public static GameObject CreateTemplate(string name) => new(name, true);

    /// <summary>The object's transform (a <see cref="RectTransform"/> for interface objects).</summary>
    public Transform transform { get; private set; }

    /// <summary>A free text tag; "Untagged" by default.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>The layer number 0 to 31 (physics and camera culling use it).</summary>
    public int layer { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>True when this object, every ancestor and its scene are active.</summary>
    public bool activeInHierarchy => ActiveInHierarchyCache;

    /// <summary>The scene the object's root belongs to, or null for templates.</summary>
    public Scene? scene => transform.root.gameObject.SceneRoot;

    /// <summary>True for a template root or anything under one.</summary>
    public bool isTemplate => transform.root.gameObject.IsTemplateRoot;

    internal bool ActiveInHierarchyCache { get; set; }

    /// <summary>The scene this object is a root of (null for children and templates).</summary>
    internal Scene? SceneRoot { get; set; }

    internal bool IsTemplateRoot { get; set; }

    /// <summary>The position among its scene's roots (valid while <see cref="SceneRoot"/> is set).</summary>
    internal int RootIndex { get; set; }

    /// <summary>Set while the object is being torn down so its transform refuses changes.</summary>
    internal bool BeingDestroyed { get; set; }

    /// <summary>
    /// Sets the active flag. Activating wakes the subtree (Awake, OnEnable) before this returns; deactivating
    /// ends every routine of the subtree at once and runs OnDisable.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || Destroyed)
            return;
        _activeSelf = value;
        EngineRuntime.Current.Lifecycle.RefreshActive(this);
    }

    /// <summary>Compares the tag.</summary>
    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    /// <summary>Finds a live root object of a loaded scene by name.</summary>
    public static GameObject? Find(string name) => EngineRuntime.Current.Scenes.FindByName(name);
}
