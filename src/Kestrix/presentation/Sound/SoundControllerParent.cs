using Kestrix.Engine.Audio;

namespace Kestrix.Presentation.Sound;

/// <summary>Holds the scene's listener, which editing tools keep off while the scene is edited.</summary>
public sealed class SoundControllerParent : Component
{
    public AudioListener? theListener;

    public void enableListener()
    {
        if (theListener != null)
            theListener!.enabled = true;
    }
}
