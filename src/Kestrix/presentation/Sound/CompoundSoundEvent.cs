namespace Kestrix.Presentation.Sound;

/// <summary>An ambience: a background loop under random one-shots at random intervals.</summary>
public class CompoundSoundEvent
{
    public string eventKey = "compound_event";
    public float minimumTimeDelay = 0.5f;
    public float maximumTimeDelay = 1.5f;
    public SoundEvent? backgroundLoop = new() { eventKey = "BackgroundLoop" };
    public SoundEvent randomEvents = new() { eventKey = "RandomSounds" };
    public float eventCountdown;

    public string loopID() => eventKey + "loop";

    public bool hasBackgroundLoop() => backgroundLoop is { clipList.Count: > 0 };

    public void startBackgroundLoop()
    {
        if (hasBackgroundLoop())
            SoundController.playLoopingEvent(loopID(), loopID());
    }

    public void stopBackgroundLoop() => SoundController.stopLoopingEvent(loopID());

    public void resetCountdown() => eventCountdown = Random.Range(minimumTimeDelay, maximumTimeDelay);

    /// <summary>Counts down; below 0 it plays one random one-shot and draws a fresh countdown (the overshoot is dropped).</summary>
    public void countdownToEvent(float timeDelta)
    {
        eventCountdown -= timeDelta;
        if (eventCountdown >= 0f)
            return;
        SoundController.playSoundEvent(randomEvents, null);
        resetCountdown();
    }
}
