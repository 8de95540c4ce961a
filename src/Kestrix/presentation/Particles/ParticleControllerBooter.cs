using Kestrix.Framework.Boot;

namespace Kestrix.Presentation.Particles;

/// <summary>Boot step of the particle controller; it comes after the object factory's step and hands on one frame later.</summary>
public sealed class ParticleControllerBooter() : ControllerBooter<ParticleController>(new(() => ParticleController.instance, nextFrame: true, silentWithout: true))
{
    protected override void Boot(ParticleController controller) => controller.bootstrap();
}
