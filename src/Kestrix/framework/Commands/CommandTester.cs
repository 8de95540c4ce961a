using Kestrix.Framework.Configuration;

namespace Kestrix.Framework.Commands;

/// <summary>
/// A test scene's component that runs the configuration's "bootstrap" script outside the boot sequence: as it
/// starts, the built-in commands are registered and the script runs to its end. The scene's configuration text is
/// read first, as the boot's configuration step would have read it.
/// </summary>
public sealed class CommandTester : Component
{
    /// <summary>The script it runs.</summary>
    public const string BootstrapScript = "bootstrap";

    protected override void Start() => bootstrap();

    public void bootstrap()
    {
        ConfigurationController.quietInstance?.loadConfiguration();
        SharedCommands.registerSharedCommands();
        CommandDispatch.run(BootstrapScript, CommandDispatch.RunToEnd);
    }
}
