/*
 * Samples a curve at the timeline's time and plays a sound on each rise above the threshold, with
 * hitTheThreshold holding back repeats until the curve comes down.
 */
using Kestrix.Presentation.Sound;

namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>Plays a sound at its own object each time a curve rises above a threshold.</summary>
public sealed class SimpleAnimationSoundOnCurve : SimpleAnimation
{
    public string soundKey = "";
    public AnimationCurve soundTiming = new();
    public float threshold = 0.5f;
    public bool hitTheThreshold;
    public bool quiet;

    public void setIsQuiet(bool isQuiet) => quiet = isQuiet;

    public override void moveToTime(float time)
    {
        if (quiet)
            return;
        var v = soundTiming.Evaluate(time);
        // With a threshold of 0.5, samples of 0.4, 0.6, 0.8, 0.5 and 0.7 play at 0.6 and 0.7, as
        // 0.5 already clears the flag.
        if (v > threshold && !hitTheThreshold)
        {
            hitTheThreshold = true;
            SoundController.playSoundEvent(soundKey, transform);
        }
        else if (v <= threshold)
            hitTheThreshold = false;
    }
}
