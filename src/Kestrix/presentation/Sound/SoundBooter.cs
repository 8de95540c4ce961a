using Kestrix.Framework.Boot;
using Kestrix.Framework.Timing;

namespace Kestrix.Presentation.Sound;

/// <summary>Boot step of the sound controller; the chain moves on one frame later.</summary>
public sealed class SoundBooter : BootableComponent
{
    public override void bootstrap(Action completion)
    {
        var controller = SoundController.instance;
        if (controller == null)
            return;
        controller!.bootstrap();
        AnimationHelper.playOnNextFrame(this, completion);
    }
}
