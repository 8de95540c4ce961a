using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using Kestrix.State.Pause;

namespace Kestrix.Presentation.Sound;

/// <summary>
/// The scene's sound service: plays keyed sound events on a fixed pool of audio sources made at boot
/// (at most <see cref="maxConcurrentPlaysPerEvent"/> on one key, one voice line at a time), runs music as
/// a queue of crossfades, keeps named loops and ambiences, goes quiet during video adverts and keeps the
/// sound and music switches in the preferences.
/// </summary>
public sealed partial class SoundController : Component, IPauseable
{
    public float masterVolume = 1f;
    public bool soundIsOn = true;
    public bool musicIsOn = true;
    public AudioSourceController? AudioSourceControllerTemplate;
    public SoundLibrary? soundLibraryTemplate;
    public int sourceCount = 10;
    public int maxConcurrentPlaysPerEvent = 3;
    public int currentIndex;
    public bool adIsShowing;
    public bool defaultOffInEditor = true;
    public bool booted;

    [NonSerialized]
    public SoundLibrary? library;

    [NonSerialized]
    public List<AudioSourceController> effectSources = [];

    // Whether each effect source was playing at the last look (see lookAtEffectSources).
    [NonSerialized]
    private bool[] _effectSourcePlaying = [];

    public Dictionary<string, AudioSourceController> loopControllers = new(LowerInvariantComparer.Instance);

    [NonSerialized]
    public List<CompoundSoundEvent> compoundControllers = [];

    public bool musicEventQueueActive;

    [NonSerialized]
    public AudioSourceController? musicController;

    [NonSerialized]
    public AudioSourceController? musicLayerController;

    public float crossfadeTime = 1f;
    public float musicMasterVolume = 1f;
    public Queue<string> crossfadeQueue = new();

    private static SoundController? sharedInstance;
    private static bool _reportedNoCharacter;

    // Which play of its source each loop started: a loop whose sound ended and whose source went to
    // another sound must not stop or restart that other sound.
    private readonly Dictionary<string, int> _loopPlays = new(LowerInvariantComparer.Instance);

    // Keys reported missing, so a bad key logs once and not on every request.
    private readonly HashSet<string> _reportedMissing = new(LowerInvariantComparer.Instance);

    /// <summary>The scene's controller, found on first use; null (logged) when the loaded scenes hold none.</summary>
    public static SoundController? instance
    {
        get
        {
            if (sharedInstance != null)
                return sharedInstance;
            sharedInstance = FindObjectOfType<SoundController>();
            if (sharedInstance == null)
                KDebug.LogError("[SoundController] Could not locate a SoundController object. You have to have exactly one SoundController in the scene.");
            return sharedInstance;
        }
    }

    public static AudioSourceController? playSoundEvent(string? key, Transform? location = null) => instance?.playEvent(key, location);

    public static AudioSourceController? playSoundEvent(SoundEvent? soundEvent, Transform? location) => instance?.playEvent(soundEvent, location);

    public static AudioSourceController? playLoopingEvent(string key, string loopID) => instance?.startLoopEvent(key, loopID);

    public static void stopLoopingEvent(string loopID) => instance?.stopLoopEvent(loopID);

    public static void playCompoundEvent(string key) => instance?.startCompoundEvent(key);

    public static void stopCompoundEvent(string key) => instance?.endCompoundEvent(key);

    public static bool soundEventExists(string key) => instance?.library?.eventExists(key) ?? false;

    public static bool isSoundEventLooping(string key) => instance?.library?.eventForKey(key)?.loops ?? false;

    /// <summary>
    /// Who the current character is: registered by the characters at boot, else the first
    /// <see cref="ICurrentCharacter"/> in the loaded scenes.
    /// </summary>
    public static ICurrentCharacter? currentCharacter { get; set; }

    /// <summary>The key followed by "_" and the current character's id when the library has it, else the key.</summary>
    public static string getCharacterSpecificVOSoundEventKey(string keyStart)
    {
        if (FindCharacter() is not { } character)
            return keyStart;
        var candidate = keyStart + "_" + character.currentCharacterID;
        return soundEventExists(candidate) ? candidate : keyStart;
    }

    /// <summary>The start followed by "custom_" and the character's axe id when the library has it, else by "standard".</summary>
    public static string getCharacterSpecificAxeSoundEventKey(string keyStart)
    {
        if (FindCharacter() is not { } character)
            return keyStart + "standard";
        var candidate = keyStart + "custom_" + character.currentAxeID;
        return soundEventExists(candidate) ? candidate : keyStart + "standard";
    }

    // Without a character the plain keys serve, as for a character without sounds of its own (logged once).
    private static ICurrentCharacter? FindCharacter()
    {
        var character = currentCharacter ?? FindObjectOfType<ICurrentCharacter>();
        if (character == null && !_reportedNoCharacter)
        {
            _reportedNoCharacter = true;
            KDebug.LogWarning("[SoundController] no current character is registered; the plain sound keys are used");
        }
        return character;
    }

    public static bool isSoundOn() => instance?.soundIsOn ?? false;

    public static bool isMusicOn() => instance?.musicIsOn ?? false;

    public static void toggleSound()
    {
        if (instance is not { } c)
            return;
        if (c.soundIsOn)
            c.turnSoundOff();
        else
            c.turnSoundOn();
    }

    public static void toggleMusic()
    {
        if (instance is not { } c)
            return;
        if (c.musicIsOn)
            c.turnMusicOff();
        else
            c.turnMusicOn();
    }

    /// <summary>Makes the pool and the library and reads the switches; once.</summary>
    public void bootstrap()
    {
        if (booted)
            return;
        booted = true;
        placeSourcesNextToListener();
        if (soundLibraryTemplate == null)
            KDebug.LogError("[SoundController] No sound library template; every sound is refused");
        else
        {
            library = Instantiate(soundLibraryTemplate, transform.parent);
            library?.gameObject.SetActive(true);
            library?.bootstrap();
        }
        if (PlayerPrefs.GetInt(SoundKeys.SoundIsOnPref, 1) == 1)
            turnSoundOn();
        else
            turnSoundOff();
        if (PlayerPrefs.GetInt(SoundKeys.MusicIsOnPref, 1) == 1)
            turnMusicOn();
        else
            turnMusicOff();
        registerForPauses();
    }

    /// <summary>Makes the pool as children of the kept listener (or of the controller when the scene lacks one).</summary>
    public void placeSourcesNextToListener()
    {
        if (AudioSourceControllerTemplate == null)
        {
            KDebug.LogError("[SoundController] No audio source template; the pool stays empty");
            return;
        }
        var listener = FindObjectOfType<PersistentListener>();
        Transform home;
        if (listener == null)
        {
            KDebug.LogError("[SoundController] No PersistentListener in the scene; the sources stay at the controller");
            home = transform;
        }
        else
            home = listener!.transform;
        for (var i = 0; i < sourceCount; i++)
        {
            var copy = Instantiate(AudioSourceControllerTemplate, home);
            if (copy == null)
                continue;
            copy!.gameObject.SetActive(true);
            copy.transform.localPosition = Vector3.zero;
            effectSources.Add(copy);
        }
    }

    /// <summary>The next free effect source after the cursor; else the earliest-started effect; else source 0.</summary>
    public AudioSourceController? nextController(List<AudioSourceController>? list)
    {
        if (ReferenceEquals(list, effectSources))
            lookAtEffectSources();
        return nextControllerAfterLook(list);
    }

    private AudioSourceController? nextControllerAfterLook(List<AudioSourceController>? list)
    {
        if (list is null || list.Count == 0)
        {
            KDebug.LogError("[SoundController] We're somehow asking for the next controller before we've actually created any controllers. WAT?");
            return null;
        }
        var looked = ReferenceEquals(list, effectSources);
        var n = list.Count;
        AudioSourceController? chosen = null;
        for (var i = 0; i < n; i++)
        {
            var index = (currentIndex + i) % n;
            var s = list[index];
            if (!(looked ? _effectSourcePlaying[index] : s.isPlaying()) && !isMusicKey(s.CurrentKey))
            {
                chosen = s;
                currentIndex = (index + 1) % n;
                break;
            }
        }
        if (chosen is null)
        {
            foreach (var s in list)
            {
                if (!isMusicKey(s.CurrentKey) && (chosen is null || s.StartTime < chosen.StartTime))
                    chosen = s;
            }
        }
        chosen ??= list[0];
        chosen.SoundIsOn = soundIsOn;
        return chosen;
    }

    /// <summary>Plays a keyed event; music keys queue a crossfade and give the current music source. None when refused.</summary>
    public AudioSourceController? playEvent(string? key, Transform? location)
    {
        if (string.IsNullOrEmpty(key) || adIsShowing)
            return null;
        if (isMusicKey(key) && !key.StartsWith(SoundKeys.MusicLayerPrefix, StringComparison.OrdinalIgnoreCase))
        {
            crossfadeToMusic(key, 1f);
            return musicController;
        }
        lookAtEffectSources();
        if (key.StartsWith(SoundKeys.VoicePrefix, StringComparison.OrdinalIgnoreCase) && voiceWasPlaying())
            return null;
        var source = nextControllerAfterLook(effectSources);
        if (source is null || library == null)
            return null;
        if (playingCountAtLook(key) >= maxConcurrentPlaysPerEvent)
            return null;
        if (!library!.eventExists(key))
        {
            reportMissing(key);
            return null;
        }
        library.playKeyedSoundEventOnSource(key, source, masterVolume, location);
        if (key.StartsWith(SoundKeys.MusicLayerPrefix, StringComparison.OrdinalIgnoreCase))
        {
            if (musicLayerController != null)
                stopLoopEvent(musicLayerController!.CurrentKey);
            musicLayerController = source;
        }
        return source;
    }

    /// <summary>Plays an event object (ambiences); no prefix rules apply.</summary>
    public AudioSourceController? playEvent(SoundEvent? soundEvent, Transform? location)
    {
        if (soundEvent is null || adIsShowing)
            return null;
        lookAtEffectSources();
        if (playingCountAtLook(soundEvent.eventKey) >= maxConcurrentPlaysPerEvent)
            return null;
        var source = nextControllerAfterLook(effectSources);
        if (source is null)
            return null;
        soundEvent.playOnSourceWithVolume(source, masterVolume, location);
        return source;
    }

    /// <summary>Playing sources whose key is exactly <paramref name="key"/>, case included.</summary>
    public int EventPlayingCount(string key)
    {
        lookAtEffectSources();
        return playingCountAtLook(key);
    }

    public bool isCurrentlyPlayingVO()
    {
        lookAtEffectSources();
        return voiceWasPlaying();
    }

    // NOTE: asking a source whether it plays takes the mixer's lock, and one play asks up to three questions
    // of every source; so a play looks at each source once and answers them all from that look. Nothing
    // on the main thread can change a source between the look and the answers.
    private void lookAtEffectSources()
    {
        if (_effectSourcePlaying.Length != effectSources.Count)
            _effectSourcePlaying = new bool[effectSources.Count];
        for (var i = 0; i < effectSources.Count; i++)
            _effectSourcePlaying[i] = effectSources[i].isPlaying();
    }

    private int playingCountAtLook(string key)
    {
        var count = 0;
        for (var i = 0; i < effectSources.Count; i++)
        {
            if (_effectSourcePlaying[i] && string.Equals(effectSources[i].CurrentKey, key, StringComparison.Ordinal))
                count++;
        }
        return count;
    }

    private bool voiceWasPlaying()
    {
        for (var i = 0; i < effectSources.Count; i++)
        {
            if (_effectSourcePlaying[i] && effectSources[i].CurrentKey.StartsWith(SoundKeys.VoicePrefix, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    /// <summary>The keys of the library template, for editing tools.</summary>
    public List<string> allEventKeys() => soundLibraryTemplate == null ? [] : soundLibraryTemplate!.allEventKeys();

    public System.Collections.IEnumerator resetPriority(int priority, AudioSourceController source)
    {
        yield return new WaitForSeconds(5f);
        if (source != null && source.mySource != null)
            source.mySource!.priority = priority;
    }

    protected override void Update()
    {
        if (compoundControllers.Count == 0)
            return;
        var dt = Time.deltaTime;
        for (var i = 0; i < compoundControllers.Count; i++)
            compoundControllers[i].countdownToEvent(dt);
    }

    private static bool isMusicKey(string key) => key.StartsWith(SoundKeys.MusicPrefix, StringComparison.OrdinalIgnoreCase);

    private void reportMissing(string key)
    {
        if (_reportedMissing.Add(key))
            KDebug.LogError("[SoundController] No sound event with key: [" + key + "]");
    }
}
