namespace Kestrix.Engine.Core;

public sealed partial class GameObject
{
    /// <summary>
    /// Adds a component. On an object active in the hierarchy its Awake and OnEnable run inside this call
    /// (unless a scene or copy is being built, which wakes everything at its end); Start runs before its
    /// first Update. Adding a <see cref="RectTransform"/> turns the transform into one.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of a runtime type (see <see cref="AddComponent{T}"/>).</summary>
    public Component AddComponent(Type type)
    {
        if (type == typeof(RectTransform) || type == typeof(Transform))
        {
            if (type == typeof(RectTransform) && transform is not RectTransform)
                transform = Transform.ConvertToRect(transform);
            return transform;
        }
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        Components.Add(c);
        EngineRuntime.Current.Lifecycle.OnComponentAdded(c);
    }

    internal void ReplaceTransform(Transform old, Transform replacement)
    {
        var i = Components.IndexOf(old);
        Components[i] = replacement;
        transform = replacement;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
        {
            if (c is T t && !c.Destroyed)
                return t;
        }
        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
        {
            if (type.IsInstanceOfType(c) && !c.Destroyed)
                return c;
        }
        return null;
    }

    /// <summary>True and the component when one of type <typeparamref name="T"/> exists.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object, in the order added.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>Appends this object's components of type <typeparamref name="T"/> to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in Components)
        {
            if (c is T t && !c.Destroyed)
                results.Add(t);
        }
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on this object or its descendants, depth first in sibling order;
    /// inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate)
            return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeSelf)
            return null;
        var own = go.GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in go.transform.Children)
        {
            var found = FindInChildren<T>(child.gameObject, includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its descendants, depth first in sibling order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(this, includeInactive, list, true);
        return [.. list];
    }

    /// <summary>
    /// Appends every <typeparamref name="T"/> on this object and its descendants, depth first in sibling order, to
    /// <paramref name="results"/> (no allocation once the list has room).
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectInChildren(this, includeInactive, results, true);
    }

    private static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> list, bool isStart) where T : class
    {
        if (!includeInactive && (isStart ? !go.activeInHierarchy && !go.isTemplate : !go.activeSelf))
            return;
        go.GetComponents(list);
        foreach (var child in go.transform.Children)
            CollectInChildren(child.gameObject, includeInactive, list, false);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy && !t.gameObject.isTemplate)
                continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null)
                return c;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its ancestors, nearest first.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy && !t.gameObject.isTemplate)
                continue;
            t.gameObject.GetComponents(list);
        }
        return [.. list];
    }
}
