using Kestrix.Framework.Logging;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Adverts;

/// <summary>
/// A tap-to-dismiss dialog of the video flows, shown over whatever is on screen: its context is the completion
/// that runs once it has moved out. The first tap hides it; taps while it leaves do nothing.
/// </summary>
public class AdErrorPanel : Component
{
    public Action? completion;
    public bool debounce;

    /// <summary>The panel's name, which is also its group's.</summary>
    protected virtual string panelName => "";

    /// <summary>Prepares the group and moves the panel in with the completion as its context.</summary>
    protected static void showWith(string name, Action? after)
    {
        MenuController.prepareUI(name);
        MenuController.instance?.showPanel(name, after);
    }

    public void setPanelContext(object? context)
    {
        completion = context as Action;
        debounce = false;
    }

    // A show without a context sends no setPanelContext; the last visit's tap must not block this one.
    public void panelWillMoveIn() => debounce = false;

    /// <summary>The panel's tap catcher.</summary>
    public void panelDidTap()
    {
        if (debounce)
            return;
        debounce = true;
        KDebug.LogBlue("[" + GetType().Name + "] Panel did tap");
        MenuController.instance?.hidePanel(panelName);
    }

    public void panelDidMoveOut()
    {
        var after = completion;
        completion = null;
        after?.Invoke();
    }
}
