using Kestrix.Framework.Boot;

namespace Kestrix.Presentation.Sound;

/// <summary>Boot step of the sound controller; the chain moves on one frame later.</summary>
public sealed class SoundBooter() : ControllerBooter<SoundController>(new(() => SoundController.instance, nextFrame: true, silentWithout: true))
{
    protected override void Boot(SoundController controller) => controller.bootstrap();
}
