using Kestrix.Framework.Boot;

namespace Kestrix.Play.Collectables;

/// <summary>
/// Boots the collectables after the game-state step (it reads the owned counts) and before the configuration
/// step (whose script defines the collectables).
/// </summary>
public sealed class CollectableControllerBooter : ControllerBooter<CollectableController>
{
    protected override void Boot(CollectableController controller) => controller.bootstrap();
}
