namespace Kestrix.Engine.Core;

public abstract partial class Object
{
    /// <summary>
    /// Destroys a GameObject (with its children) or a component at the end of the current frame, or after
    /// <paramref name="delay"/> seconds of game time. Null and already destroyed objects are ignored.
    /// </summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (obj == null)
            return;
        EngineRuntime.Current.QueueDestroy(obj!, delay);
    }

    /// <summary>Destroys at once: <c>OnDisable</c> and <c>OnDestroy</c> run inside this call.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (obj == null)
            return;
        EngineRuntime.Current.DestroyNow(obj!);
    }

    /// <summary>Keeps a root GameObject (or a component's root) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(Object? target)
    {
        var go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go == null)
            return;
        EngineRuntime.Current.Scenes.MoveToPersistent(go!.transform.root.gameObject);
    }

    /// <summary>
    /// A deep copy of <paramref name="original"/> (a GameObject or a component's GameObject) with its
    /// children, placed in the active scene. Component fields are copied; references into the copied tree
    /// point at the copies, other references are shared; lists, arrays, scene events and [Serializable]
    /// classes are copied. The copy wakes (Awake, OnEnable) before this returns when it is active.
    /// </summary>
    public static T? Instantiate<T>(T? original) where T : Object => Instantiate(original, null, false);

    /// <summary>As <see cref="Instantiate{T}(T)"/>, as a child of <paramref name="parent"/> keeping local pose.</summary>
    public static T? Instantiate<T>(T? original, Transform? parent) where T : Object => Instantiate(original, parent, false);

    /// <summary>As <see cref="Instantiate{T}(T)"/> under <paramref name="parent"/>; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public static T? Instantiate<T>(T? original, Transform? parent, bool worldPositionStays) where T : Object =>
        ObjectCloner.Instantiate(original, parent, worldPositionStays, null, null);

    /// <summary>As <see cref="Instantiate{T}(T)"/> at a world position and rotation.</summary>
    public static T? Instantiate<T>(T? original, Vector3 position, Quaternion rotation) where T : Object =>
        ObjectCloner.Instantiate(original, null, false, position, rotation);

    /// <summary>As <see cref="Instantiate{T}(T)"/> under a parent, at a world position and rotation.</summary>
    public static T? Instantiate<T>(T? original, Vector3 position, Quaternion rotation, Transform? parent) where T : Object =>
        ObjectCloner.Instantiate(original, parent, false, position, rotation);

    /// <summary>
    /// The first component of type <typeparamref name="T"/> in the loaded scenes: scenes in load order,
    /// each depth first in sibling order, components in the order they were added.
    /// </summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineRuntime.Current.Scenes.FindFirst<T>(includeInactive);

    /// <summary>All components of type <typeparamref name="T"/> in the loaded scenes, in the same order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        EngineRuntime.Current.Scenes.CollectComponents(list, includeInactive);
        return [.. list];
    }

    /// <summary>
    /// As <see cref="FindObjectsOfType{T}(bool)"/>, into <paramref name="results"/> (cleared first) without
    /// allocating once the list has room; for searches made every frame.
    /// </summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        EngineRuntime.Current.Scenes.CollectComponents(results, includeInactive);
    }
}
