using Kestrix.Framework.Configuration;

namespace Kestrix.Devtools;

/// <summary>
/// Marks an object that exists only for testers: unless "showDebugButtons" is set, the object and everything
/// under it is destroyed at once, when it starts and each time it becomes enabled.
/// </summary>
public sealed class DebugItem : Component
{
    /// <summary>The configuration value that keeps developer objects.</summary>
    public const string showDebugButtonsKey = "showDebugButtons";

    public static bool debugButtonsShown() => EnvironmentController.boolForKey(showDebugButtonsKey);

    protected override void OnEnable() => removeUnlessShown();

    protected override void Start() => removeUnlessShown();

    private void removeUnlessShown()
    {
        if (!debugButtonsShown() && IsAlive)
            DestroyImmediate(gameObject);
    }
}
