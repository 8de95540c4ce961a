using Kestrix.Engine.Scenes;

namespace Kestrix.Scenes;

/// <summary>The scene catalogue of the game, in load order; index 0 is the boot scene.</summary>
public static class GameScenes
{
    /// <summary>The boot scene: the loader, the boot controller and its chain.</summary>
    public const string Boot = "Boot";

    /// <summary>The scene services (configuration, and later the other controllers).</summary>
    public const string Services = "Services";

    /// <summary>The interface canvases and panels.</summary>
    public const string Interface = "Interface";

    /// <summary>The playfield.</summary>
    public const string Playfield = "Playfield";

    /// <summary>A scene outside the boot chain that runs the configuration's boot script alone.</summary>
    public const string CommandTest = "CommandTest";

    /// <summary>The scenes the boot scene loads additively, in order.</summary>
    public static readonly IReadOnlyList<string> BootScenes = [Services, Interface, Playfield];

    /// <summary>Registers every scene of the game.</summary>
    public static void Register(SceneCatalogue catalogue)
    {
        catalogue.Register(Boot, BootScene.Build);
        catalogue.Register(Services, ServicesScene.Build);
        catalogue.Register(Interface, InterfaceScene.Build);
        catalogue.Register(Playfield, PlayfieldScene.Build);
        catalogue.Register(CommandTest, CommandTestScene.Build);
    }
}
