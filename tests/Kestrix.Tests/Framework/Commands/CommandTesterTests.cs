/*
 * Boots the command test scene inside a fresh TestWorld and checks what the boot script leaves in
 * the environment, the log and the command queue. Command registry and scene catalogue are static,
 * so the constructor empties both before it registers the game's scenes, and Dispose empties the
 * registry again before the world goes.
 */
using Kestrix.Engine.Scenes;
using Kestrix.Framework.Commands;
using Kestrix.Framework.Configuration;
using Kestrix.Scenes;

namespace Kestrix.Tests.Framework.Commands;

/// <summary>The command test scene: the configuration's boot script runs to its end with the built-in commands alone.</summary>
public sealed class CommandTesterTests : IDisposable
{
    private readonly TestWorld _world = new();

    public CommandTesterTests()
    {
        // Commands left over from another test would still be known here, and definecharacter
        // might then not be reported as unknown.
        CommandDispatch.dispatcher.clearCommandRegistry();
        SceneManager.Catalogue.Clear();
        GameScenes.Register(SceneManager.Catalogue);
    }

    public void Dispose()
    {
        CommandDispatch.dispatcher.clearCommandRegistry();
        _world.Dispose();
    }

    [Fact]
    public void TheTestSceneRunsTheBootScriptAndItsNestedScriptsToTheEnd()
    {
        SceneManager.LoadScene(GameScenes.CommandTest);
        _world.Step(2);
        Assert.Equal(("yes", 4, 8), (EnvironmentController.stringForKey("configurationDidLoad"), EnvironmentController.intForKey("interstitial minutes interval"),
            EnvironmentController.intForKey("how long to wait for ad")));
        // The game's definition commands are not part of the test scene.
        Assert.Contains(_world.PlainLines, l => l.Contains("Unknown Command: definecharacter", StringComparison.OrdinalIgnoreCase));
        Assert.False(CommandDispatch.dispatcher.hasCommandsToProcess());
    }

    [Fact]
    public void WithoutAConfigurationTheMissingScriptIsReportedAndNothingElseRuns()
    {
        // No ConfigurationController exists in this world, so the lookup of bootstrap finds
        // nothing and configurationDidLoad stays unset.
        new GameObject("CommandTester").AddComponent<CommandTester>();
        _world.Step(2);
        Assert.Contains(_world.PlainLines, l => l.Contains("cannot find script: bootstrap", StringComparison.Ordinal));
        Assert.Null(EnvironmentController.stringForKey("configurationDidLoad"));
    }
}
