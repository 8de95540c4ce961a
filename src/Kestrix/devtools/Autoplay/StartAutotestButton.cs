using Kestrix.Framework.Configuration;

namespace Kestrix.Devtools.Autoplay;

/// <summary>The optional button that starts the autoplayer by hand; removed unless "showAutoplayerButton" is on.</summary>
public sealed class StartAutotestButton : Component
{
    public GameObject? autoplayerButton;

    /// <summary>The panel message "panelWillMoveIn" of the panel the button sits on.</summary>
    public void panelWillMoveIn()
    {
        if (EnvironmentController.boolForKey(AutoplayKeys.ShowAutoplayerButton))
            return;
        if (autoplayerButton != null)
            Destroy(autoplayerButton);
        Destroy(this);
    }

    public void buttonWasPressed()
    {
        if (AutotestController.quietInstance is { } controller)
            controller.autotesterActive = true;
    }
}
