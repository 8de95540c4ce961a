namespace Kestrix.Engine.Audio;

/// <summary>
/// Plays a clip: volume, pitch (by resampling: 2 plays an octave up in half the time), stereo pan (−1 left,
/// 1 right, as a balance), loop, priority (0 most important .. 256; when voices run out the least important
/// sound gives way) and an output mixer group. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? clip;

    /// <summary>Volume 0..1.</summary>
    public float volume = 1f;

    /// <summary>Playback speed and pitch, 0..3.</summary>
    public float pitch = 1f;

    /// <summary>Stereo balance −1 (left) .. 1 (right).</summary>
    public float panStereo;

    /// <summary>Starts over at the end instead of stopping.</summary>
    public bool loop;

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute;

    /// <summary>0 is the most important, 256 the least; 128 by default.</summary>
    public int priority = 128;

    /// <summary>Starts the clip when the source is enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Blend between 2D and 3D; kept for scene data, the mix is always 2D.</summary>
    public float spatialBlend;

    /// <summary>The group the sound goes through, or none.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    [NonSerialized]
    private int _voice = -1;

    [NonSerialized]
    private int _generation;

    [NonSerialized]
    private List<(int Voice, int Generation, float Scale)>? _oneShots;

    [NonSerialized]
    private double _pausedTime;

    /// <summary>The mixer the voices above were taken from (a runtime reset ends all of them).</summary>
    [NonSerialized]
    private Mixer? _mixer;

    /// <summary>True while the clip or a one-shot plays (a paused source is not playing).</summary>
    /// <remarks>
    /// Reads the source's own voices without the mixer lock: a voice's generation and pause flag change only on
    /// the game thread, and the audio thread only ever ends a voice, which one volatile read of Active sees.
    /// </remarks>
    public bool isPlaying
    {
        get
        {
            var mixer = _mixer;
            if (mixer is null)
                return false;
            if (_voice >= 0)
            {
                var v = mixer.Voices[_voice];
                if (v.Generation == _generation && Volatile.Read(ref v.Active) && !v.Paused)
                    return true;
            }
            if (_oneShots is null)
                return false;
            foreach (var (voice, gen, _) in _oneShots)
            {
                var v = mixer.Voices[voice];
                if (v.Generation == gen && Volatile.Read(ref v.Active))
                    return true;
            }
            return false;
        }
    }

    /// <summary>Seconds into the clip; setting it seeks.</summary>
    public float time
    {
        get
        {
            var mixer = AudioSystem.Current.Mixer;
            lock (mixer.Gate)
            {
                var v = MainVoice(mixer);
                return v is null ? (float)_pausedTime : (float)(v.Position / v.ClipRate);
            }
        }
        set
        {
            var mixer = AudioSystem.Current.Mixer;
            lock (mixer.Gate)
            {
                var v = MainVoice(mixer);
                var clipLength = clip?.length ?? 0f;
                var t = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, clipLength);
                if (v is null)
                    _pausedTime = t;
                else
                    v.Position = t * v.ClipRate;
            }
        }
    }

    /// <summary>Starts the clip from the beginning (or from <see cref="time"/> when it was set while stopped).</summary>
    public void Play()
    {
        if (clip is null || clip == null)
        {
            Debug.LogWarning($"[AudioSource] '{name}' has no clip to play");
            return;
        }
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"[AudioSource] '{name}' cannot play while disabled or inactive");
            return;
        }
        // A deferred clip is made here, outside the mixer's lock, so the audio thread never waits for it.
        clip.LoadAudioData();
        var system = AudioSystem.Current;
        var mixer = system.Mixer;
        lock (mixer.Gate)
        {
            Bind(mixer);
            StopVoice(mixer, _voice, _generation);
            _voice = mixer.Allocate(Math.Clamp(priority, 0, 256));
            if (_voice < 0)
                return;
            var v = mixer.Voices[_voice];
            _generation = v.Generation;
            Load(v, clip, 1f, mixer);
            v.Loop = loop;
            v.Position = _pausedTime * v.ClipRate;
            _pausedTime = 0;
        }
        system.Track(this);
    }

    /// <summary>Plays <paramref name="oneShot"/> once on top of whatever the source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || oneShot == null)
        {
            Debug.LogWarning($"[AudioSource] '{name}' PlayOneShot without a clip");
            return;
        }
        if (!isActiveAndEnabled)
            return;
        oneShot.LoadAudioData();
        var system = AudioSystem.Current;
        var mixer = system.Mixer;
        lock (mixer.Gate)
        {
            Bind(mixer);
            var index = mixer.Allocate(Math.Clamp(priority, 0, 256));
            if (index < 0)
                return;
            var v = mixer.Voices[index];
            Load(v, oneShot, volumeScale, mixer);
            v.Loop = false;
            (_oneShots ??= []).Add((index, v.Generation, volumeScale));
        }
        system.Track(this);
    }

    /// <summary>Stops the clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        var mixer = AudioSystem.Current.Mixer;
        lock (mixer.Gate)
        {
            StopVoice(mixer, _voice, _generation);
            _voice = -1;
            _pausedTime = 0;
            if (_oneShots is null)
                return;
            foreach (var (voice, gen, _) in _oneShots)
                StopVoice(mixer, voice, gen);
            _oneShots.Clear();
        }
    }

    /// <summary>Holds the clip where it is.</summary>
    public void Pause() => SetPaused(true);

    /// <summary>Resumes a paused clip.</summary>
    public void UnPause() => SetPaused(false);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null && clip)
            Play();
    }

    /// <inheritdoc />
    protected override void OnDisable() => Stop();

    /// <inheritdoc />
    protected override void OnDestroy() => Stop();

    /// <summary>Pushes settings to the voices (caller holds the gate); false when nothing plays any more.</summary>
    internal bool SyncVoices(Mixer mixer)
    {
        var any = false;
        if (MainVoice(mixer) is { } main)
        {
            Apply(main, 1f, mixer);
            main.Loop = loop;
            any = true;
        }
        if (_oneShots is not null)
        {
            for (var i = _oneShots.Count - 1; i >= 0; i--)
            {
                var (voice, gen, scale) = _oneShots[i];
                var v = mixer.Voices[voice];
                if (v.Generation != gen || !v.Active)
                {
                    _oneShots.RemoveAt(i);
                    continue;
                }
                Apply(v, scale, mixer);
                any = true;
            }
        }
        return any && !Destroyed;
    }

    private Voice? MainVoice(Mixer mixer)
    {
        if (_voice < 0)
            return null;
        var v = mixer.Voices[_voice];
        return v.Generation == _generation && v.Active ? v : null;
    }

    /// <summary>Remembers the mixer voices come from; handles into an earlier runtime's mixer are dropped.</summary>
    private void Bind(Mixer mixer)
    {
        if (_mixer == mixer)
            return;
        if (_mixer is not null)
        {
            _voice = -1;
            _oneShots?.Clear();
        }
        _mixer = mixer;
    }

    private void SetPaused(bool paused)
    {
        var mixer = AudioSystem.Current.Mixer;
        lock (mixer.Gate)
        {
            if (MainVoice(mixer) is { } v)
                v.Paused = paused;
        }
    }

    private void Load(Voice v, AudioClip c, float scale, Mixer mixer)
    {
        v.Data = c.Data;
        v.Channels = c.channels;
        v.Frames = c.samples;
        v.ClipRate = c.frequency;
        v.Position = 0;
        Apply(v, scale, mixer);
    }

    private void Apply(Voice v, float scale, Mixer mixer)
    {
        var p = float.IsFinite(pitch) ? Math.Clamp(pitch, 0f, 3f) : 1f;
        v.Step = (double)v.ClipRate * p / mixer.OutputRate;
        var gain = mute ? 0f : Math.Clamp(volume, 0f, 1f) * scale;
        if (outputAudioMixerGroup is not null)
            gain *= outputAudioMixerGroup.effectiveVolume;
        var pan = float.IsFinite(panStereo) ? Math.Clamp(panStereo, -1f, 1f) : 0f;
        v.GainLeft = gain * (pan > 0f ? 1f - pan : 1f);
        v.GainRight = gain * (pan < 0f ? 1f + pan : 1f);
    }

    private static void StopVoice(Mixer mixer, int voice, int generation)
    {
        if (voice < 0)
            return;
        var v = mixer.Voices[voice];
        if (v.Generation == generation)
            v.Active = false;
    }
}
