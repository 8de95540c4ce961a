using Kestrix.Framework.Boot;
using Kestrix.Framework.Timing;

namespace Kestrix.Meta.Economy;

/// <summary>
/// Boots the item economy: after the game-state step (it reads "eccnt"), before the lives step (which asks for
/// durable items) and before the configuration step (whose item lines need the two commands).
/// </summary>
public sealed class EconomyBooter : BootableComponent
{
    public override void bootstrap(Action completion)
    {
        EconomyController.instance?.bootstrap();
        AnimationHelper.playOnNextFrame(this, completion);
    }
}
