using Kestrix.Framework.Boot;
using Kestrix.Framework.Logging;

namespace Kestrix.Devtools.Autoplay;

/// <summary>The autoplayer's boot step: names the web debug log, then wakes the controller in phase 2.</summary>
public sealed class AutotestControllerBooter : BootableComponent
{
    public override void bootstrap(Action completion)
    {
        var controller = FindObjectOfType<AutotestController>();
        if (controller == null)
        {
            KDebug.LogError("[AutotestControllerBooter] Cannot find AutotestController to boot it.");
            return;
        }
        controller.bootstrap();
        completion();
    }

    public override void bootstrapDidComplete(Action completion)
    {
        FindObjectOfType<AutotestController>()?.bootstrapDidComplete();
        completion();
    }
}
