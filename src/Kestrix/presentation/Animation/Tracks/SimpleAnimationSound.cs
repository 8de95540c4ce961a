using Kestrix.Presentation.Sound;

namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>Plays a sound once per front pose, on the first rising crossing of its mark.</summary>
public sealed class SimpleAnimationSound : SimpleAnimation
{
    public float forwardTrigger = 0.5f;
    public string soundKey = "";
    public bool hasPlayed;
    public float lastTime;

    public override void moveToFront()
    {
        hasPlayed = false;
        moveToTime(0f);
    }

    public override void moveToTime(float time)
    {
        if (!hasPlayed && lastTime < forwardTrigger && forwardTrigger < time)
        {
            SoundController.playSoundEvent(soundKey, null);
            hasPlayed = true;
        }
        lastTime = time;
    }
}
