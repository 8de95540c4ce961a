/*
 * Finds by reflection which of the three per-frame methods a component type overrides, and caches
 * the answer per type as combined flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kestrix.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, so the loop only calls those.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    /// <summary>
    /// Values are distinct bits: overriding Update and LateUpdate gives 2 | 4 = 6.
    /// </summary>
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class CallbackMasks
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    internal static CallbackMask For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var mask = CallbackMask.None;
        if (Overrides(t, "FixedUpdate"))
            mask |= CallbackMask.FixedUpdate;
        if (Overrides(t, "Update"))
            mask |= CallbackMask.Update;
        if (Overrides(t, "LateUpdate"))
            mask |= CallbackMask.LateUpdate;
        return mask;
    });

    private static bool Overrides(Type t, string method)
    {
        // The empty parameter list keeps an overload such as Update(int) from matching or making
        // the lookup ambiguous.
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate class counts; a same-named method declared
        // with "new" does not, since its base definition is not Component's.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
