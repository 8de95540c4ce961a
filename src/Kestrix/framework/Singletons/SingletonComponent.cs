using Kestrix.Framework.Logging;

namespace Kestrix.Framework.Singletons;

/// <summary>
/// Base of the scene services: the one active component of type <typeparamref name="T"/> in the loaded
/// scenes, found on first use of <see cref="instance"/> and remembered until it is destroyed. The base
/// never creates one.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    private static T? sharedInstance;

    /// <summary>The scene's instance, or null (logged) when the loaded scenes hold none.</summary>
    public static T? instance
    {
        get
        {
            if (sharedInstance != null)
                return sharedInstance;
            sharedInstance = FindObjectOfType<T>();
            if (sharedInstance == null)
                KDebug.LogError("[SingletonComponent] Could not locate a " + typeof(T).Name + ". Add one to the scene.");
            return sharedInstance;
        }
    }

    /// <summary>The scene's instance as <see cref="instance"/> finds and remembers it, but null without a log line when there is none.</summary>
    public static T? quietInstance => sharedInstance != null ? sharedInstance : sharedInstance = FindObjectOfType<T>();
}
