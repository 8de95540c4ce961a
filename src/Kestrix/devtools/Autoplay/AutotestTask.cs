using Kestrix.Engine.UI;

namespace Kestrix.Devtools.Autoplay;

/// <summary>
/// What the autoplayer does while the panel this sits on is shown: the controller picks the active task of
/// highest priority (0 or more) when its queue runs empty and asks it to queue its actions.
/// </summary>
public class AutotestTask : Component
{
    public int priority;

    public virtual void queueTasks()
    {
    }

    /// <summary>Whether the screen now holds what this task presses; the default task is queued only then.</summary>
    public virtual bool hasWorkOnScreen() => true;

    protected static AutotestController? controller => AutotestController.quietInstance;

    public static void pressButton(Button? theButton)
    {
        AutotestController.resetActionInterval(AutotestController.PressUpAt);
        controller?.pressFingerDownOnButton(theButton);
    }

    public static void pressButtonWithName(string buttonName) => pressButton(controller?.getButton(buttonName));

    /// <summary>Presses "close", or else "closebutton"; with neither, one line for the pair.</summary>
    public static void pressClose()
    {
        if (controller is not { } c)
            return;
        pressButton(c.findButton("close") ?? c.findButton("closebutton") ?? c.reportMissing("close"));
    }
}
