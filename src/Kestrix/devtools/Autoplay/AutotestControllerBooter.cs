using Kestrix.Framework.Boot;

namespace Kestrix.Devtools.Autoplay;

/// <summary>The autoplayer's boot step: names the web debug log, then wakes the controller in phase 2.</summary>
public sealed class AutotestControllerBooter : ControllerBooter<AutotestController>
{
    protected override bool FindsInactive => false;

    protected override void Boot(AutotestController controller) => controller.bootstrap();

    public override void bootstrapDidComplete(Action completion)
    {
        FindObjectOfType<AutotestController>()?.bootstrapDidComplete();
        completion();
    }
}
