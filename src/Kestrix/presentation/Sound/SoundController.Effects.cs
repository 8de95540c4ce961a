/*
 * Runs named loops and ambiences on the shared source pool and applies the sound switch, adverts
 * and a return from the background to it. A loop is recorded under its id in two maps, one holding
 * its source and the other the source's play count at the start; comparing counts later tells
 * whether the source still belongs to that loop. Ambiences join compoundControllers, whose
 * countdowns Update advances. The sound switch passes over sources with music keys, while ducking
 * for adverts reaches the whole pool.
 */
using Kestrix.State.Pause;

namespace Kestrix.Presentation.Sound;

// Loops, ambiences, the sound switch, adverts and the return from the background.
public sealed partial class SoundController
{
    public AudioSourceController? startLoopEvent(string key, string loopID)
    {
        // An id holds one loop at a time, so the earlier one ends first; if the new play is then
        // refused, for example during an advert, the id is left without a loop.
        stopLoopEvent(loopID);
        var source = playSoundEvent(key, null);
        if (source is null)
            return null;
        loopControllers[loopID] = source;
        _loopPlays[loopID] = source.PlayCount;
        return source;
    }

    public void stopLoopEvent(string loopID)
    {
        if (!loopControllers.Remove(loopID, out var source))
            return;
        _loopPlays.Remove(loopID, out var play);
        // A loop recorded with count 4 whose source now reads 5 is forgotten without stopping the
        // source, which is playing something else.
        if (source != null && source.PlayCount == play)
            source.stopSource();
        // playEvent ends the old music layer by passing its key as the loop id, so the reference
        // is dropped when id and key match, case included.
        if (musicLayerController != null && string.Equals(musicLayerController!.CurrentKey, loopID, StringComparison.Ordinal))
            musicLayerController = null;
    }

    public void startCompoundEvent(string key)
    {
        var compound = library?.compoundEventForKey(key);
        if (compound is null || compoundControllers.Contains(compound))
            return;
        compoundControllers.Add(compound);
        compound.startBackgroundLoop();
        compound.resetCountdown();
    }

    public void endCompoundEvent(string key)
    {
        var compound = library?.compoundEventForKey(key);
        if (compound is null || !compoundControllers.Remove(compound))
            return;
        compound.stopBackgroundLoop();
    }

    public void turnSoundOn()
    {
        soundIsOn = true;
        PlayerPrefs.SetInt(SoundKeys.SoundIsOnPref, 1);
        foreach (var (loopID, source) in loopControllers)
        {
            // Only a loop still holding its own play comes back; a source handed on to other sounds is left alone.
            if (source != null && !isMusicKey(source.CurrentKey) && _loopPlays.GetValueOrDefault(loopID) == source.PlayCount)
                source.restartSource();
        }
    }

    public void turnSoundOff()
    {
        soundIsOn = false;
        PlayerPrefs.SetInt(SoundKeys.SoundIsOnPref, 0);
        foreach (var s in effectSources)
        {
            // Stopped loops keep their map entries, which is how turnSoundOn finds them to
            // restart.
            if (!isMusicKey(s.CurrentKey))
                s.stopSource();
        }
    }

    public void turnDownVolumeForAd()
    {
        adIsShowing = true;
        foreach (var s in effectSources)
            s.duckToVolume(0f);
    }

    public void turnUpVolumeAfterAd()
    {
        adIsShowing = false;
        foreach (var s in effectSources)
            s.unDuck();
    }

    /// <summary>Nothing to keep before the background.</summary>
    public void prepareForPause()
    {
    }

    /// <summary>Music that stopped in the background starts again from its beginning.</summary>
    public void appDidReturnFromPause()
    {
        if (!booted || !musicIsOn)
            return;
        if (otherMusicPlays())
        {
            if (musicController != null && musicController!.isPlaying())
                musicController.stopSource();
            if (musicLayerController != null && musicLayerController!.isPlaying())
                musicLayerController.stopSource();
            return;
        }
        if (musicController == null)
            return;
        if (!musicController!.isPlaying())
            musicController.restartSource();
        if (musicLayerController != null && !musicLayerController!.isPlaying())
            musicLayerController.restartSource();
    }

    // Quietly skipped in scenes without a pause controller (unit scenes), where the lookup would log an error.
    private void registerForPauses()
    {
        if (FindObjectOfType<ApplicationPauseController>() != null)
            ApplicationPauseController.registerForPauses(this);
    }
}
