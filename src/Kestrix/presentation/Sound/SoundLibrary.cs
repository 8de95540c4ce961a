using Kestrix.Framework.Helpers;

namespace Kestrix.Presentation.Sound;

/// <summary>
/// The scene's sounds: keyed events and ambiences. The sound controller bootstraps its own copy, which
/// builds the lookups by lower-cased key; the template stays untouched.
/// </summary>
public sealed class SoundLibrary : Component
{
    public List<SoundEvent> soundEvents = [];
    public List<CompoundSoundEvent> compoundSoundEvents = [];
    public Dictionary<string, SoundEvent> eventMap = new(LowerInvariantComparer.Instance);
    public Dictionary<string, CompoundSoundEvent> compoundMap = new(LowerInvariantComparer.Instance);

    /// <summary>Builds both maps; an ambience's background loop is findable under its loop id and hides a plain event of that key.</summary>
    public void bootstrap()
    {
        eventMap.Clear();
        compoundMap.Clear();
        foreach (var e in soundEvents)
            eventMap[e.eventKey] = e;
        foreach (var c in compoundSoundEvents)
        {
            compoundMap[c.eventKey] = c;
            if (c.hasBackgroundLoop())
                eventMap[c.loopID()] = c.backgroundLoop!;
        }
    }

    public SoundEvent? eventForKey(string key) => eventMap.GetValueOrDefault(key);

    public CompoundSoundEvent? compoundEventForKey(string key) => compoundMap.GetValueOrDefault(key);

    public bool eventExists(string eventKey) => eventMap.ContainsKey(eventKey);

    public void playKeyedSoundEventOnSource(string key, AudioSourceController? sourceController, float masterVolume, Transform? location)
    {
        if (sourceController == null)
            return;
        eventForKey(key)?.playOnSourceWithVolume(sourceController!, masterVolume, location);
    }

    /// <summary>The keys as written, events first, then ambiences; reads only the lists, so it works on the template.</summary>
    public List<string> allEventKeys()
    {
        var keys = new List<string>(soundEvents.Count + compoundSoundEvents.Count);
        foreach (var e in soundEvents)
            keys.Add(e.eventKey);
        foreach (var c in compoundSoundEvents)
            keys.Add(c.eventKey);
        return keys;
    }

    /// <summary>Index in <see cref="soundEvents"/> of the event found for the key; −1 when none or a background loop.</summary>
    public int getEventIndex(string eventKey) => eventForKey(eventKey) is { } e ? soundEvents.IndexOf(e) : -1;
}
