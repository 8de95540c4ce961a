using Kestrix.Framework.Boot;
using Kestrix.Framework.Logging;

namespace Kestrix.Meta.Offers;

/// <summary>Boots the starter pack's window after the game-state step (it reads "strtpkctr"). Without a controller the chain stops here.</summary>
public sealed class StarterPackControllerBooter : BootableComponent
{
    public override void bootstrap(Action completion)
    {
        var pack = FindObjectOfType<StarterPackController>(true);
        if (pack == null)
        {
            KDebug.LogError("[StarterPackControllerBooter] Cannot find StarterPackController to boot it.");
            return;
        }
        pack.bootstrap();
        completion();
    }
}
