using Kestrix.Engine.Scenes;
using Kestrix.Framework.Commands;
using Kestrix.Framework.Configuration;

namespace Kestrix.Scenes;

/// <summary>
/// A scene for trying the configuration text without booting the game: the configuration and a
/// <see cref="CommandTester"/> that runs its "bootstrap" script with the built-in commands alone (the definition
/// commands of the game's services are not there, so their lines are reported as unknown).
/// </summary>
public static class CommandTestScene
{
    public static void Build(Scene scene)
    {
        var config = new GameObject("ConfigurationController").AddComponent<ConfigurationController>();
        config.localConfig = Resources.LoadText(ServicesScene.ConfigurationPath);
        new GameObject("CommandTester").AddComponent<CommandTester>();
    }
}
