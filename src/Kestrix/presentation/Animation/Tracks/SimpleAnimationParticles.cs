/*
 * Starts a particle effect when the timeline's time passes the mark for the current direction.
 * setDirection resets the sampling state, moveToTime compares each time with the one before and
 * calls play on a crossing, and play keeps the id of the effect it started. OnDisable uses that id
 * to stop the effect, then hides the image.
 */
using Kestrix.Engine.UI;
using Kestrix.Presentation.Particles;

namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>
/// Plays a particle effect into an interface image when the time crosses a mark (forward or reverse key).
/// A looping effect it started is stopped before it starts the next, and when the track is disabled.
/// </summary>
public sealed class SimpleAnimationParticles : SimpleAnimation
{
    public RawImage? renderImage;
    public float forwardTrigger = 0.5f;
    public string forwardTriggerParticleKey = "";
    public float reverseTrigger = 0.5f;
    public string reverseTriggerParticleKey = "";
    public bool applicationIsQuitting;

    [NonSerialized]
    public string? particleID;

    public bool firstPass;
    public bool direction = true;
    public float lastTime;

    [NonSerialized]
    private bool _reported;

    public override void setDirection(bool forward)
    {
        lastTime = -1f;
        direction = forward;
        firstPass = true;
    }

    public override void moveToTime(float time)
    {
        if (Tracks.TrackTarget.Missing(this, renderImage != null, ref _reported))
            return;
        // The first sample after setDirection only records the time: lastTime is then -1, so a
        // forward play starting beyond the mark would look like a crossing.
        if (!firstPass)
        {
            // With a mark of 0.5, samples of 0.4 then 0.6 trigger a forward play, and 0.6 then 0.4
            // a reverse one.
            if (direction && forwardTriggerParticleKey.Length > 0 && lastTime < forwardTrigger && forwardTrigger < time)
                play(forwardTriggerParticleKey);
            else if (!direction && reverseTriggerParticleKey.Length > 0 && reverseTrigger < lastTime && time < reverseTrigger)
                play(reverseTriggerParticleKey);
        }
        firstPass = false;
        lastTime = time;
    }

    protected override void OnApplicationQuit() => applicationIsQuitting = true;

    protected override void OnDisable()
    {
        // When the application quits or no controller is found, the id and the image are left as
        // they are.
        if (applicationIsQuitting || Object.FindObjectOfType<ParticleController>() is not { } controller)
            return;
        if (!string.IsNullOrEmpty(particleID))
            controller.stopLoopingParticles(particleID);
        particleID = null;
        if (renderImage != null)
            renderImage!.gameObject.SetActive(false);
    }

    private void play(string key)
    {
        // The old id must be used before it is overwritten, as a looping effect could not be
        // stopped from here without it.
        if (!string.IsNullOrEmpty(particleID))
            ParticleController.instance?.stopLoopingParticles(particleID);
        particleID = ParticleController.playEventInUI(key, renderImage);
        renderImage!.gameObject.SetActive(true);
    }
}
