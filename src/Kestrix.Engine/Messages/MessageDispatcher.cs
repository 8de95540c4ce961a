using System.Collections.Concurrent;
using System.Reflection;

namespace Kestrix.Engine.Messages;

/// <summary>
/// Calls methods by name on components. A receiver is an instance method with the message's name taking
/// no argument (messages sent without one) or one argument (messages sent with one; a method without a
/// parameter also receives them). Lookups are cached per type, name and arity.
/// </summary>
internal static class MessageDispatcher
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, bool WithArg), MethodInfo?> Cache = new();

    internal static MethodInfo? Find(Type type, string name, bool withArg) =>
        Cache.GetOrAdd((type, name, withArg), static key =>
        {
            MethodInfo? zero = null;
            for (var t = key.Type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Name || m.IsGenericMethodDefinition)
                        continue;
                    var n = m.GetParameters().Length;
                    if (key.WithArg && n == 1)
                        return m;
                    if (n == 0)
                        zero ??= m;
                }
            }
            return zero;
        });

    /// <summary>Sends to the components of one object; returns how many received it.</summary>
    internal static int SendTo(GameObject go, string name, object? arg, bool withArg)
    {
        if (!go.activeInHierarchy)
            return 0;
        var received = 0;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed)
                continue;
            var m = Find(c.GetType(), name, withArg);
            if (m is null)
                continue;
            received++;
            Invoke(c, m, arg);
        }
        return received;
    }

    internal static void Invoke(object target, MethodInfo m, object? arg)
    {
        var ps = m.GetParameters();
        object?[]? args = null;
        if (ps.Length == 1)
        {
            var pt = ps[0].ParameterType;
            if (!Fits(pt, arg))
            {
                Debug.LogError($"[SendMessage] {target.GetType().Name}.{m.Name} takes {pt.Name}, the message carried {arg?.GetType().Name ?? "null"}");
                return;
            }
            args = [arg];
        }
        try
        {
            m.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Debug.LogException(e.InnerException, $"[{target.GetType().Name}] message {m.Name}");
        }
        catch (Exception e)
        {
            Debug.LogException(e, $"[{target.GetType().Name}] message {m.Name}");
        }
    }

    private static bool Fits(Type parameter, object? arg)
    {
        if (arg is null)
            return !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null;
        return parameter.IsInstanceOfType(arg);
    }
}
