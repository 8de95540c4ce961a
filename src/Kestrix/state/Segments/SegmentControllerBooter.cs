using Kestrix.Framework.Boot;

namespace Kestrix.State.Segments;

/// <summary>Boot step of the player segments; it reads a player record, so it comes after the store's step.</summary>
public sealed class SegmentControllerBooter : ControllerBooter<SegmentController>
{
    protected override bool FindsInactive => false;

    protected override void Boot(SegmentController controller) => controller.bootstrap();
}
