using Kestrix.Framework.Boot;

namespace Kestrix.Meta.Offers;

/// <summary>Boots the starter pack's window after the game-state step (it reads "strtpkctr"). Without a controller the chain stops here.</summary>
public sealed class StarterPackControllerBooter : ControllerBooter<StarterPackController>
{
    protected override void Boot(StarterPackController controller) => controller.bootstrap();
}
