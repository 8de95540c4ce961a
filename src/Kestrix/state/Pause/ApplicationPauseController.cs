using Kestrix.Framework.Logging;
using Kestrix.Framework.Singletons;
using Kestrix.State.Clock;
using Kestrix.State.GameState;

namespace Kestrix.State.Pause;

/// <summary>
/// Turns the application's background, return and quit events into one ordered pass over the registered
/// components: the clock first, then the components in registration order, and on the way out the store's
/// save last. Nothing happens before booting has completed.
/// </summary>
public sealed class ApplicationPauseController : SingletonComponent<ApplicationPauseController>
{
    [NonSerialized]
    private readonly List<IPauseable> thingsToPause = [];

    [NonSerialized]
    private bool appDidBoot;

    public static void registerForPauses(IPauseable item) => instance?.thingsToPause.Add(item);

    public static void deregisterForPauses(IPauseable item) => quietInstance?.thingsToPause.Remove(item);

    /// <summary>Booting is complete: from now on the events count, and one resume pass runs at once.</summary>
    public void appDidCompleteBooting()
    {
        appDidBoot = true;
        resumePass();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!appDidBoot)
            return;
        if (pauseStatus)
            backgroundPass();
        else
            resumePass();
    }

    protected override void OnApplicationQuit()
    {
        if (appDidBoot)
            backgroundPass();
    }

    private void backgroundPass()
    {
        KDebug.LogLtBlue("[ApplicationPauseController] Application is entering background");
        Guarded("TimeController.prepareForPause", () => TimeController.instance?.prepareForPause());
        foreach (var item in thingsToPause.ToArray())
            Guarded(item.GetType().Name + ".prepareForPause", item.prepareForPause);
        // The final save always runs, whatever a component above did.
        Guarded("GameStateController.saveState", () => GameStateController.instance?.saveState(true));
    }

    private void resumePass()
    {
        KDebug.LogLtBlue("[ApplicationPauseController] Application is resuming focus");
        Guarded("TimeController.appDidReturnFromPause", () => TimeController.instance?.appDidReturnFromPause());
        foreach (var item in thingsToPause.ToArray())
            Guarded(item.GetType().Name + ".appDidReturnFromPause", item.appDidReturnFromPause);
    }

    private static void Guarded(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            // One failing component must not cost the others their save or refresh.
            KDebug.LogError("[ApplicationPauseController] " + what + " failed: " + e);
        }
    }
}
