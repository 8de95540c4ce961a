using Kestrix.Framework.Logging;
using Kestrix.Framework.Timing;

namespace Kestrix.Framework.Boot;

/// <summary>When a controller booter boots its controller and what it does without one.</summary>
/// <param name="find">Where the controller is looked up (a singleton's instance); null finds it in the loaded scenes.</param>
/// <param name="phase2">Boots in phase 2 (<see cref="BootableComponent.bootstrapDidComplete"/>); phase 1 passes at once.</param>
/// <param name="nextFrame">Hands on one frame after booting rather than at once.</param>
/// <param name="goesOnWithout">Without the controller the boot goes on, silently (and at the same time as with one).</param>
/// <param name="silentWithout">Without the controller the boot stops with no line logged.</param>
/// <param name="engineLog">The missing controller's line goes to the engine's log, which the game's log level never silences.</param>
public readonly record struct BootSettings<T>(
    Func<T?>? find = null,
    bool phase2 = false,
    bool nextFrame = false,
    bool goesOnWithout = false,
    bool silentWithout = false,
    bool engineLog = false) where T : Component;

/// <summary>
/// A boot step that boots one controller and hands on, by default in phase 1 with the controller found in the
/// loaded scenes and handing on at once (<see cref="BootSettings{T}"/> for the others). Without the controller
/// it logs "[step] Cannot find controller to boot it." and never hands on, so the boot stops there.
/// </summary>
public abstract class ControllerBooter<T>(BootSettings<T> settings = default) : BootableComponent where T : Component
{
    /// <summary>Whether a controller on an inactive object counts when it is found in the scenes.</summary>
    protected virtual bool FindsInactive => true;

    /// <summary>Boots the controller found.</summary>
    protected abstract void Boot(T controller);

    public sealed override void bootstrap(Action completion)
    {
        if (settings.phase2)
            completion();
        else
            Run(completion);
    }

    public override void bootstrapDidComplete(Action completion)
    {
        if (settings.phase2)
            Run(completion);
        else
            completion();
    }

    private void Run(Action completion)
    {
        var controller = settings.find != null ? settings.find() : FindObjectOfType<T>(FindsInactive);
        if (controller != null)
            Boot(controller);
        else if (!settings.goesOnWithout)
        {
            Missing();
            return;
        }
        if (settings.nextFrame)
            AnimationHelper.playOnNextFrame(this, completion);
        else
            completion();
    }

    private void Missing()
    {
        if (settings.silentWithout)
            return;
        var line = "[" + GetType().Name + "] Cannot find " + typeof(T).Name + " to boot it.";
        if (settings.engineLog)
            Debug.LogError(line);
        else
            KDebug.LogError(line);
    }
}
