using Kestrix.Framework.Boot;

namespace Kestrix.Services.Rating;

/// <summary>Boots the rate prompt in phase 2; without the controller booting stops here.</summary>
public sealed class RateMeControllerBooter : BootableComponent
{
    public override void bootstrapDidComplete(Action completion)
    {
        if (RateMeController.instance is not { } controller)
        {
            Debug.LogError("[RateMeControllerBooter] Cannot find RateMeController to boot it.");
            return;
        }
        controller.bootstrap();
        completion();
    }
}
