using Kestrix.Framework.Logging;

namespace Kestrix.Framework.Boot;

/// <summary>
/// A phase-1 boot step that boots one controller found in the loaded scenes and hands on at once. Without the
/// controller it logs "[step] Cannot find controller to boot it." and never hands on, so the boot stops there.
/// </summary>
public abstract class ControllerBooter<T> : BootableComponent where T : Component
{
    /// <summary>Whether a controller on an inactive object counts.</summary>
    protected virtual bool FindsInactive => true;

    /// <summary>Boots the controller found.</summary>
    protected abstract void Boot(T controller);

    public sealed override void bootstrap(Action completion)
    {
        var controller = FindObjectOfType<T>(FindsInactive);
        if (controller == null)
        {
            KDebug.LogError("[" + GetType().Name + "] Cannot find " + typeof(T).Name + " to boot it.");
            return;
        }
        Boot(controller);
        completion();
    }
}
