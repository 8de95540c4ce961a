using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kestrix.Engine.Core;

/// <summary>
/// Compiles code ahead of its first call on a background thread of low priority, so the first turn of a game
/// does not stop for the just-in-time compiler (a first throw compiles a hundred methods or more, tens of
/// milliseconds on the frame's thread). Methods of generic types and generic methods are left out (they are
/// compiled per instantiation); a method that cannot be prepared is skipped. One warm-up at a time; later
/// calls while one runs do nothing.
/// </summary>
public static class CodeWarmup
{
    private static int _running;

    /// <summary>Methods prepared by the warm-ups so far.</summary>
    public static int Prepared => Volatile.Read(ref _prepared);

    private static int _prepared;

    /// <summary>Starts preparing the methods of the types of <paramref name="assemblies"/> that <paramref name="include"/> accepts.</summary>
    public static void Start(Func<Type, bool> include, params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref _running, 1) == 1)
            return;
        var thread = new Thread(() =>
        {
            try
            {
                foreach (var a in assemblies)
                    Prepare(a, include);
            }
            finally
            {
                Volatile.Write(ref _running, 0);
            }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        thread.Start();
    }

    /// <summary>Prepares the accepted types of <paramref name="assembly"/> on the calling thread; returns how many methods.</summary>
    public static int Prepare(Assembly assembly, Func<Type, bool> include)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }
        var count = 0;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface || !include(type))
                continue;
            foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0
                    || (m.Attributes & MethodAttributes.PinvokeImpl) != 0 || m.IsConstructor && m.IsStatic)
                    continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                    count++;
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException or MissingMethodException)
                {
                }
            }
        }
        Interlocked.Add(ref _prepared, count);
        return count;
    }
}
