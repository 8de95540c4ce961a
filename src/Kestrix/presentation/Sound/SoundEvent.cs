using Kestrix.Engine.Audio;

namespace Kestrix.Presentation.Sound;

/// <summary>
/// One keyed sound of the library: clips to pick from, and curves that shape the random pitch, volume
/// and pan of each play (a flat curve gives a fixed value, a rising line a uniform spread).
/// </summary>
public class SoundEvent
{
    public string eventKey = "theNoise";
    public List<AudioClip> clipList = [];
    public AnimationCurve pitch = PingPong(AnimationCurve.Linear(0f, 1f, 1f, 1f));
    public AnimationCurve volume = PingPong(AnimationCurve.Linear(0f, 1f, 1f, 1f));
    public AnimationCurve pan = PingPong(AnimationCurve.Linear(0f, 0f, 1f, 0f));
    public AudioMixerGroup? mixingGroup;
    public bool loops;

    public virtual float pitchValue() => pitch.Evaluate(Random.value);

    public virtual float volumeValue() => volume.Evaluate(Random.value);

    public virtual float panValue() => pan.Evaluate(Random.value);

    public virtual AudioClip? clip() => clipList.Count switch
    {
        0 => null,
        1 => clipList[0],
        _ => clipList[Random.Range(0, clipList.Count)],
    };

    /// <summary>Sets up a random clip on the source, keyed with this event; it starts when the source's sound flag is on.</summary>
    public virtual void playOnSourceWithVolume(AudioSourceController sourceController, float masterVolume, Transform? location)
    {
        var theClip = clip();
        if (theClip == null)
            return;
        var v = volumeValue();
        var p = pitchValue();
        var s = panValue();
        sourceController.playClip(theClip, v * masterVolume, p, s, loops, mixingGroup, eventKey, location);
    }

    private static AnimationCurve PingPong(AnimationCurve curve)
    {
        curve.preWrapMode = WrapMode.PingPong;
        curve.postWrapMode = WrapMode.PingPong;
        return curve;
    }
}
