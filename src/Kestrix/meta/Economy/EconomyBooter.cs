using Kestrix.Framework.Boot;

namespace Kestrix.Meta.Economy;

/// <summary>
/// Boots the item economy: after the game-state step (it reads "eccnt"), before the lives step (which asks for
/// durable items) and before the configuration step (whose item lines need the two commands).
/// </summary>
public sealed class EconomyBooter() : ControllerBooter<EconomyController>(new(() => EconomyController.instance, nextFrame: true, goesOnWithout: true))
{
    protected override void Boot(EconomyController controller) => controller.bootstrap();
}
