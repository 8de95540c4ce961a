using Kestrix.Engine;
using Kestrix.Engine.SceneManagement;

namespace Kestrix.Scenes;

/// <summary>Builds the boot scene.</summary>
public static class BootScene
{
    /// <summary>Creates the boot scene's objects.</summary>
    public static void Build(Scene scene)
    {
        var root = new GameObject("Boot");
        root.AddComponent<BootMarker>();
    }
}

/// <summary>Announces that the boot scene is up.</summary>
public sealed class BootMarker : Component
{
    protected override void Start() => Debug.Log("[Kestrix] Boot scene ready");
}
