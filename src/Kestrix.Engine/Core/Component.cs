using System.Collections;

namespace Kestrix.Engine.Core;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>. Game components override the lifecycle
/// methods; the engine calls them in this order: <see cref="Awake"/> (when first active), <see cref="OnEnable"/>,
/// <see cref="Start"/> (before the first fixed step and Update after it became enabled), then every frame
/// <see cref="FixedUpdate"/> (per physics step), <see cref="Update"/>, the routine pass, <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> when disabled or deactivated, <see cref="OnDestroy"/> last (the component still reads as
/// alive inside it).
/// </summary>
public abstract partial class Component : Object
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal LifecycleState State { get; set; } = LifecycleState.Created;

    /// <summary>True while OnEnable has run without a matching OnDisable.</summary>
    internal bool IsLive { get; set; }

    /// <summary>True while queued for Start.</summary>
    internal bool StartQueued { get; set; }

    internal readonly int[] ListSlots = [-1, -1, -1];

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => _gameObject!;

    /// <summary>The object's transform.</summary>
    public Transform transform => _gameObject!.transform;

    /// <inheritdoc />
    public override string name
    {
        get => _gameObject?.name ?? base.name;
        set
        {
            if (_gameObject is not null)
                _gameObject.name = value;
            else
                base.name = value;
        }
    }

    /// <summary>The object's tag.</summary>
    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>
    /// Enabled components get updates. Disabling runs OnDisable but keeps the component's routines running.
    /// </summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || Destroyed)
                return;
            _enabled = value;
            if (_gameObject is not null)
                EngineRuntime.Current.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.activeInHierarchy;

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>Called once, when the object is first active (also when the component itself is disabled).</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Called each time the component becomes enabled and active.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Called once, before the first fixed step and Update that follow the component's first enable.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Called before each physics step while enabled and active.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Called once per frame while enabled and active.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Called once per frame after the routine pass.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Called when the component stops being enabled and active.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Called once when the component or its object is destroyed (after OnDisable).</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called when the application goes to the background (true) or returns (false).</summary>
    protected virtual void OnApplicationPause(bool pauseStatus)
    {
    }

    /// <summary>Called when the application gains (true) or loses (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>Called on every active component before the application quits.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void InvokeOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    internal void InvokeOnApplicationQuit() => OnApplicationQuit();

    /// <summary>Hook for engine components: called on the copy after <see cref="Object.Instantiate{T}(T)"/> copied its fields.</summary>
    internal virtual void OnCopiedFrom(Component original)
    {
    }

    /// <summary>Hook for engine components: the component's object changed its active state in the hierarchy.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active)
    {
    }

    /// <summary>Engine components that need no lifecycle work (transforms) return false.</summary>
    internal virtual bool TakesPartInLifecycle => true;

    /// <inheritdoc cref="GameObject.GetComponent{T}"/>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <inheritdoc cref="GameObject.GetComponent(Type)"/>
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    /// <inheritdoc cref="GameObject.GetComponents{T}()"/>
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    /// <inheritdoc cref="GameObject.TryGetComponent{T}"/>
    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);

    /// <inheritdoc cref="GameObject.GetComponentInChildren{T}"/>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <inheritdoc cref="GameObject.GetComponentsInChildren{T}(bool)"/>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <inheritdoc cref="GameObject.GetComponentsInChildren{T}(List{T}, bool)"/>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren(results, includeInactive);

    /// <inheritdoc cref="GameObject.GetComponentInParent{T}"/>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    /// <inheritdoc cref="GameObject.GetComponentsInParent{T}"/>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    /// <inheritdoc cref="GameObject.CompareTag"/>
    public bool CompareTag(string value) => gameObject.CompareTag(value);

    /// <summary>
    /// Starts a routine on this component. Its first step runs inside this call. Refused with an error log
    /// (and null returned) when the object is inactive or the component destroyed.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator? routine) => EngineRuntime.Current.Routines.Start(this, routine);

    /// <summary>Stops a routine started on this component; its remaining steps never run.</summary>
    public void StopCoroutine(Coroutine? routine) => EngineRuntime.Current.Routines.Stop(this, routine);

    /// <summary>Stops the routine that runs <paramref name="routine"/> on this component.</summary>
    public void StopCoroutine(IEnumerator? routine) => EngineRuntime.Current.Routines.Stop(this, routine);

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllCoroutines() => EngineRuntime.Current.Routines.StopAll(this);

    internal List<Coroutine>? Routines { get; set; }
}
