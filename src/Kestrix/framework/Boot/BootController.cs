using Kestrix.Framework.Commands;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Timing;

namespace Kestrix.Framework.Boot;

/// <summary>
/// Runs the boot once the boot scenes have loaded: time-stamped logging, an empty command registry and
/// the pre-boot event (frame L), the boot chain from the next frame (L+1), and one frame after the chain
/// is done (C+1) "BootstrapDidCompleteNotification" and the game-start event.
/// </summary>
public sealed class BootController : Component
{
    /// <summary>Fired when all boot scenes have loaded, before the chain (scene wiring).</summary>
    public SceneEvent preBootEvent = new();

    /// <summary>The boot chain in order (scene data).</summary>
    public List<BootableComponent> bootChain = [];

    /// <summary>Fired one frame after the chain is done (scene wiring).</summary>
    public SceneEvent gameStartEvent = new();

    [NonSerialized]
    public BootChainController? chainControl;

    public void bootLoadDidComplete()
    {
        KDebug.SetLogFormat(KDebug.LogFormat.Timestamped);
        CommandDispatch.dispatcher.clearCommandRegistry();
        preBootEvent.Invoke();
        AnimationHelper.playOnNextFrame(this, startBootChain);
    }

    public void startBootChain()
    {
        KDebug.LogBlue("[BOOT] Starting the boot chain");
        chainControl = new BootChainController();
        chainControl.startBootChain(bootChain, () => AnimationHelper.playOnNextFrame(this, GameStart));
    }

    private void GameStart()
    {
        NotificationServer.instance.postNotification(FrameworkMessages.BootstrapDidCompleteNotification);
        KDebug.LogBlue("[BOOT] Game Start Event Invoke");
        gameStartEvent.Invoke();
    }
}
