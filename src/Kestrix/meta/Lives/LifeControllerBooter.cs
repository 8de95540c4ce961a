using Kestrix.Framework.Boot;
using Kestrix.Framework.Logging;

namespace Kestrix.Meta.Lives;

/// <summary>
/// Boots the lives after the game-state step (it reads "lfct") and the economy's step (it asks for durable
/// items). Without a controller the chain stops here.
/// </summary>
public sealed class LifeControllerBooter : BootableComponent
{
    public override void bootstrap(Action completion)
    {
        var lives = FindObjectOfType<LifeController>(true);
        if (lives == null)
        {
            KDebug.LogError("[LifeControllerBooter] Cannot find LifeController to boot it.");
            return;
        }
        lives.bootstrap();
        completion();
    }
}
