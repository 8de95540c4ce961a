using Kestrix.Framework.Boot;
using Kestrix.Framework.Logging;

namespace Kestrix.State.Segments;

/// <summary>Boot step of the player segments; it reads a player record, so it comes after the store's step.</summary>
public sealed class SegmentControllerBooter : BootableComponent
{
    public override void bootstrap(Action completion)
    {
        var controller = FindObjectOfType<SegmentController>();
        if (controller == null)
        {
            KDebug.LogError("[SegmentControllerBooter] Cannot find SegmentController to boot it.");
            return;
        }
        controller.bootstrap();
        completion();
    }
}
