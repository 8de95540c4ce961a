/*
 * Looks up, for a component type, which of four contact methods by fixed name it can receive, and
 * keeps the result per type. For fills the four delegates through Bind, which walks the class
 * chain and wraps the method it finds with WrapOne or WrapNone. The caller passes the component on
 * each call, so one cached instance serves all components of that type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kestrix.Engine.Physics2D;

/// <summary>
/// The contact methods a component type declares (any access level, zero or one argument), found once per type
/// and bound to delegates so that delivering a contact neither reflects nor allocates.
/// </summary>
internal sealed class ContactCallbacks
{
    private static readonly ConcurrentDictionary<Type, ContactCallbacks> Cache = new();

    /// <summary>
    /// Null in any of these four means that no usable method was found.
    /// </summary>
    public Action<Component, Collision2D>? CollisionEnter;
    public Action<Component, Collision2D>? CollisionExit;
    public Action<Component, Collider2D>? TriggerEnter;
    public Action<Component, Collider2D>? TriggerExit;

    /// <summary>The type declares none of the four contact methods.</summary>
    public bool None => CollisionEnter is null && CollisionExit is null && TriggerEnter is null && TriggerExit is null;

    public static ContactCallbacks For(Type type) => Cache.GetOrAdd(type, static t => new ContactCallbacks
    {
        CollisionEnter = Bind<Collision2D>(t, "OnCollisionEnter2D"),
        CollisionExit = Bind<Collision2D>(t, "OnCollisionExit2D"),
        TriggerEnter = Bind<Collider2D>(t, "OnTriggerEnter2D"),
        TriggerExit = Bind<Collider2D>(t, "OnTriggerExit2D"),
    });

    private static Action<Component, TArg>? Bind<TArg>(Type type, string name)
    {
        // Goes from the most derived class up, so the first usable match wins. DeclaredOnly at
        // each level is what reaches private methods of base classes, which a single lookup on the
        // derived type would leave out.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void))
                    continue;
                var ps = m.GetParameters();
                // A parameter of a base type also fits: a trigger method may take Component
                // instead of Collider2D.
                if (ps.Length > 1 || (ps.Length == 1 && !ps[0].ParameterType.IsAssignableFrom(typeof(TArg))))
                {
                    Debug.LogError($"[Physics2D] {type.Name}.{name} must take no argument or one {typeof(TArg).Name}; it is not called");
                    // The search goes on, so a well-formed method in a base class can still be
                    // bound.
                    continue;
                }
                try
                {
                    var wrap = typeof(ContactCallbacks).GetMethod(ps.Length == 1 ? nameof(WrapOne) : nameof(WrapNone), BindingFlags.NonPublic | BindingFlags.Static)!
                        .MakeGenericMethod(m.DeclaringType!, typeof(TArg));
                    return (Action<Component, TArg>)wrap.Invoke(null, [m])!;
                }
                catch (Exception e) when (e is ArgumentException or TargetInvocationException or InvalidOperationException)
                {
                    // Slower path through reflection; an exception thrown by the method arrives
                    // wrapped in TargetInvocationException.
                    return (c, a) => m.Invoke(c, ps.Length == 1 ? [a] : null);
                }
            }
        }
        return null;
    }

    private static Action<Component, TArg> WrapOne<T, TArg>(MethodInfo m) where T : Component
    {
        // An open delegate: its first argument is the receiver, and T is the declaring class.
        var d = m.CreateDelegate<Action<T, TArg>>();
        return (c, a) => d((T)c, a);
    }

    private static Action<Component, TArg> WrapNone<T, TArg>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Action<T>>();
        return (c, _) => d((T)c);
    }
}
