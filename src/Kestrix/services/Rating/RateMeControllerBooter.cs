using Kestrix.Framework.Boot;

namespace Kestrix.Services.Rating;

/// <summary>Boots the rate prompt in phase 2; without the controller booting stops here.</summary>
public sealed class RateMeControllerBooter() : ControllerBooter<RateMeController>(new(() => RateMeController.instance, phase2: true, engineLog: true))
{
    protected override void Boot(RateMeController controller) => controller.bootstrap();
}
