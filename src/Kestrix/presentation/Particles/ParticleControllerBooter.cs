using Kestrix.Framework.Boot;
using Kestrix.Framework.Timing;

namespace Kestrix.Presentation.Particles;

/// <summary>Boot step of the particle controller; it comes after the object factory's step and hands on one frame later.</summary>
public sealed class ParticleControllerBooter : BootableComponent
{
    public override void bootstrap(Action completion)
    {
        if (ParticleController.instance is not { } controller)
            return;
        controller.bootstrap();
        AnimationHelper.playOnNextFrame(this, completion);
    }
}
