using Kestrix.Engine.SceneManagement;

namespace Kestrix.Scenes;

/// <summary>The scene catalogue of the game, in load order; index 0 is the boot scene.</summary>
public static class GameScenes
{
    /// <summary>The boot scene's name.</summary>
    public const string Boot = "Boot";

    /// <summary>Registers every scene of the game.</summary>
    public static void Register(SceneCatalogue catalogue)
    {
        catalogue.Register(Boot, BootScene.Build);
    }
}
