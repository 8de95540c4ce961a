using Kestrix.Framework.Boot;
using Kestrix.Framework.Logging;

namespace Kestrix.Play.Collectables;

/// <summary>
/// Boots the collectables after the game-state step (it reads the owned counts) and before the configuration
/// step (whose script defines the collectables).
/// </summary>
public sealed class CollectableControllerBooter : BootableComponent
{
    public override void bootstrap(Action completion)
    {
        var controller = FindObjectOfType<CollectableController>(true);
        if (controller == null)
        {
            KDebug.LogError("[CollectableControllerBooter] Cannot find CollectableController to boot it.");
            return;
        }
        controller.bootstrap();
        completion();
    }
}
