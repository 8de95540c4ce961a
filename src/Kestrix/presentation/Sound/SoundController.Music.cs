using Kestrix.Framework.Logging;
using Kestrix.Framework.Timing;

namespace Kestrix.Presentation.Sound;

// Music: a queue of crossfades. Until the queue is activated it holds at most the latest request.
public sealed partial class SoundController
{
    /// <summary>
    /// Whether another application's music is playing, asked before music starts, fades or resumes. The
    /// platform bridge sits above the presentation and registers its check at boot; without one, none is.
    /// </summary>
    public static Func<bool>? otherMusicIsPlaying { get; set; }

    /// <summary>The key of the music playing or fading in; null before any.</summary>
    public string? currentMusicKey => musicController?.CurrentKey;

    public void crossfadeToMusic(string key, float crossfadeDelay)
    {
        if (string.IsNullOrEmpty(key))
            return;
        if (library != null && !library!.eventExists(key))
        {
            // Playing an unknown key would leave the old clip on a fresh source and call it music.
            reportMissing(key);
            return;
        }
        if (!musicEventQueueActive)
            crossfadeQueue.Clear();
        if (musicController != null && string.Equals(musicController!.CurrentKey, key, StringComparison.OrdinalIgnoreCase))
            crossfadeQueue.Clear();
        else
            crossfadeQueue.Enqueue(key);
        if (otherMusicPlays())
            return;
        if (crossfadeQueue.Count == 1)
            AnimationHelper.playAfterDelay(this, crossfadeDelay, processCrossfadeQueue);
    }

    public void activateMusicEventQueue()
    {
        musicEventQueueActive = true;
        processCrossfadeQueue();
    }

    public void processCrossfadeQueue()
    {
        while (musicEventQueueActive && crossfadeQueue.Count > 0)
        {
            var key = crossfadeQueue.Peek();
            if (musicController != null && string.Equals(musicController!.CurrentKey, key, StringComparison.OrdinalIgnoreCase))
            {
                crossfadeQueue.Clear();
                return;
            }
            var source = nextController(effectSources);
            if (source is null || library == null)
                return;
            if (musicController == null)
            {
                musicController = source;
                library!.playKeyedSoundEventOnSource(key, source, musicIsOn ? musicMasterVolume : 0f, null);
                if (musicIsOn && !source.isPlaying())
                    source.restartSource();
                crossfadeQueue.Dequeue();
                continue;
            }
            library!.playKeyedSoundEventOnSource(key, source, 0f, null);
            if (musicIsOn)
            {
                source.fadeTo(musicMasterVolume, crossfadeTime, null);
                source.restartSource();
            }
            var previous = musicController!;
            musicController = source;
            previous.fadeTo(0f, crossfadeTime, () =>
            {
                if (crossfadeQueue.Count > 0)
                {
                    crossfadeQueue.Dequeue();
                    processCrossfadeQueue();
                }
                previous.stopSource();
                previous.CurrentKey = "";
            });
            return;
        }
    }

    /// <summary>The key on the music source, or null before the first music.</summary>
    public string? getCurrentMusicEventKey() => musicController != null ? musicController!.CurrentKey : null;

    public void turnMusicOn()
    {
        if (musicIsOn)
            return;
        musicIsOn = true;
        PlayerPrefs.SetInt(SoundKeys.MusicIsOnPref, 1);
        if (otherMusicPlays())
            return;
        musicController?.fadeTo(masterVolume, crossfadeTime, null);
        musicLayerController?.fadeTo(masterVolume, crossfadeTime, null);
        if (crossfadeQueue.Count > 0)
            activateMusicEventQueue();
        playSoundEvent(SoundKeys.MusicMainLoop, null)?.restartSource();
    }

    public void turnMusicOff()
    {
        if (!musicIsOn)
            return;
        musicIsOn = false;
        PlayerPrefs.SetInt(SoundKeys.MusicIsOnPref, 0);
        if (otherMusicPlays())
            return;
        musicController?.fadeTo(0f, 1f, null);
        musicLayerController?.fadeTo(0f, 1f, null);
    }

    private static bool otherMusicPlays() => otherMusicIsPlaying?.Invoke() ?? false;
}
