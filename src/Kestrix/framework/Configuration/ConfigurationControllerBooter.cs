using System.Collections;
using Kestrix.Framework.Boot;
using Kestrix.Framework.Commands;
using Kestrix.Framework.Logging;

namespace Kestrix.Framework.Configuration;

/// <summary>
/// Boot step that loads the configuration text and runs its "bootstrap" script, <see cref="queueMax"/>
/// lines a frame, before the chain goes on. Definition commands must be registered by earlier steps.
/// </summary>
public sealed class ConfigurationControllerBooter : BootableComponent
{
    /// <summary>Lines processed per frame.</summary>
    public int queueMax = 50;

    private Action? complete;

    public override void bootstrap(Action completion)
    {
        complete = completion;
        KDebug.LogBlue("[CONFIGBOOTER] running config boot script...");
        StartCoroutine(RunScript());
    }

    private IEnumerator RunScript()
    {
        yield return null;
        var controller = ConfigurationController.instance;
        if (controller == null)
            yield break; // logged by the singleton lookup; the boot stops here
        controller!.loadConfiguration();
        yield return null;
        CommandDispatch.bootstrapScripts(queueMax);
        while (true)
        {
            yield return null;
            if (!CommandDispatch.dispatcher.hasCommandsToProcess())
                break;
            CommandDispatch.go(queueMax);
        }
        var done = complete;
        complete = null;
        done?.Invoke();
    }
}
