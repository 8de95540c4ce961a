using Kestrix.Framework.Boot;

namespace Kestrix.Meta.Lives;

/// <summary>
/// Boots the lives after the game-state step (it reads "lfct") and the economy's step (it asks for durable
/// items). Without a controller the chain stops here.
/// </summary>
public sealed class LifeControllerBooter : ControllerBooter<LifeController>
{
    protected override void Boot(LifeController controller) => controller.bootstrap();
}
