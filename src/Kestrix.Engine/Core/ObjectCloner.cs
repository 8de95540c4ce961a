/*
 * Copies a game object and everything under it in two passes. Instantiate first has CopyTree build
 * the new objects and bare components, recording each source and its copy in one map. Only then
 * does CopyFields fill the components' fields, with CloneValue using that map to turn references
 * inside the tree into references to the copies. Lifecycle work is deferred from before the first
 * object is made until fields and pose are set.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Kestrix.Engine.Core;

/// <summary>
/// Deep copies of object trees. Fields are copied from the concrete component type down to (not including)
/// <see cref="Component"/>: engine objects inside the copied tree are remapped to their copies, lists, arrays,
/// scene events and [Serializable] classes are copied, other references are shared. Fields marked
/// [NonSerialized], delegates and dictionaries, sets, queues and stacks keep the value the copy's constructor
/// gave them, as run-time state that must not be shared between copies.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Bounds the recursion in CloneValue, which keeps no record of the plain objects it has
    /// visited. A field's value is depth 0 and its contents depth 1, so in a self-referencing
    /// [Serializable] chain the objects at depths 0 to 7 are copied and the one at depth 8 is the
    /// source's own.
    /// </summary>
    private const int MaxDepth = 8;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    /// <summary>
    /// Marks a value to leave alone. Null cannot serve, because null is itself a value that gets
    /// copied.
    /// </summary>
    private static readonly object Skip = new();

    internal static T? Instantiate<T>(T? original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
        where T : Object
    {
        if (original == null)
        {
            Debug.LogError("[Object] Instantiate: the object to copy is null or destroyed");
            return null;
        }
        var sourceGo = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (sourceGo is null)
        {
            Debug.LogError($"[Object] Instantiate: cannot copy a {original!.GetType().Name}");
            return null;
        }
        if (parent is not null && !parent.IsAlive)
            parent = null;

        var runtime = EngineRuntime.Current;
        runtime.Lifecycle.BeginDefer();
        GameObject? copy = null;
        var map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
        try
        {
            copy = CopyTree(sourceGo, parent, map);
            // Fields wait until the whole tree is mapped, since a component may refer to one
            // created after it. Transforms are left out because CopyTree has already set their
            // pose and links.
            foreach (var (src, dst) in map)
            {
                if (src is Component sc && dst is Component dc && src is not Transform)
                {
                    CopyFields(sc, dc, map);
                    dc.OnCopiedFrom(sc);
                }
            }
            // CopyTree copied the local pose, which can mean another world pose under a new
            // parent. Without a parent the local values stand: a source at local x 1 under a
            // parent at x 5 yields a copy at x 1.
            if (worldPositionStays && parent is not null)
            {
                copy.transform.rotation = sourceGo.transform.rotation;
                copy.transform.position = sourceGo.transform.position;
            }
            if (rotation is { } r)
                copy.transform.rotation = r;
            if (position is { } p)
                copy.transform.position = p;
        }
        catch (Exception e)
        {
            Debug.LogException(e, $"[Object] Instantiate of '{sourceGo.name}'");
            if (copy is not null)
                runtime.DestroyNow(copy);
            // Balances BeginDefer on the failure path, after the copy has been destroyed; the
            // caller gets null, not the exception.
            runtime.Lifecycle.EndDefer([]);
            return null;
        }
        runtime.Lifecycle.EndDefer([copy]);
        // Returns the counterpart of what was passed in: a component yields its copied component,
        // not the new game object.
        return map.TryGetValue(original!, out var result) ? (T)result : null;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<Object, Object> map)
    {
        var isRect = src.transform is RectTransform;
        var dst = new GameObject(src.name, parent, isRect)
        {
            tag = src.tag,
            layer = src.layer,
        };
        dst.transform.CopyTransformFrom(src.transform);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.Components)
        {
            // The constructor already made the transform. A destroyed component gets no map entry,
            // so references to it stay as they are.
            if (c is Transform || c.Destroyed)
                continue;
            // A private parameterless constructor will do; a component without any throws here,
            // and Instantiate then logs it and returns null.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.enabled = c.enabled;
            dst.AttachComponent(copy);
            map[c] = copy;
        }
        foreach (var child in src.transform.Children)
            CopyTree(child.gameObject, dst.transform, map);
        if (!src.activeSelf)
            dst.SetActive(false);
        return dst;
    }

    internal static void CopyFields(Component src, Component dst, Dictionary<Object, Object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var value = CloneValue(f.GetValue(src), map, 0);
            if (!ReferenceEquals(value, Skip))
                f.SetValue(dst, value);
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(Object); x = x.BaseType)
        {
            // Private fields of a base class are returned only when asked for on the class that
            // declares them, hence the walk; DeclaredOnly keeps inherited fields from being listed
            // twice.
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!IsNotCopied(f))
                    list.Add(f);
            }
        }
        return [.. list];
    });

    private static object? CloneValue(object? value, Dictionary<Object, Object> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case Object o:
                return map.TryGetValue(o, out var copy) ? copy : o;
            // Strings are enumerable, so without this case they would reach the Skip for
            // collections below.
            case string:
                return value;
            case SceneEvent e:
                return e.CloneRemapped(map);
            case Delegate:
            case IDictionary:
                return Skip;
        }
        var type = value.GetType();
        if (type.IsValueType)
            return value;
        if (depth >= MaxDepth)
            return value;
        if (value is Array array)
        {
            var result = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
                result.SetValue(CloneValue(array.GetValue(i), map, depth + 1) is var v && ReferenceEquals(v, Skip) ? null : v, i);
            return result;
        }
        // Matches List itself only; a class derived from it falls through to the IEnumerable test
        // and is skipped.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var result = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src)
            {
                var v = CloneValue(item, map, depth + 1);
                result.Add(ReferenceEquals(v, Skip) ? null : v);
            }
            return result;
        }
        if (value is IEnumerable)
            return Skip;
        // Without a parameterless constructor, public or not, even a [Serializable] object is
        // shared. The constructor runs first so that fields skipped below hold their initial
        // values.
        if (IsCopiedDeep(type) && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor)
        {
            var result = ctor.Invoke(null);
            for (var x = type; x is not null && x != typeof(object); x = x.BaseType)
            {
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (IsNotCopied(f))
                        continue;
                    var v = CloneValue(f.GetValue(value), map, depth + 1);
                    if (!ReferenceEquals(v, Skip))
                        f.SetValue(result, v);
                }
            }
            return result;
        }
        return value;
    }

    // [NonSerialized] and [Serializable] are used only as copy markers here, not for formatter serialisation.
#pragma warning disable SYSLIB0050
    private static bool IsNotCopied(FieldInfo f) => f.IsNotSerialized;

    private static bool IsCopiedDeep(Type t) => t.IsSerializable;
#pragma warning restore SYSLIB0050
}
