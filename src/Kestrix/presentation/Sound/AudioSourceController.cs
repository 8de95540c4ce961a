using Kestrix.Engine.Audio;
using Kestrix.Framework.Timing;

namespace Kestrix.Presentation.Sound;

/// <summary>
/// One pooled audio source of the sound controller: sets up and starts clips, fades and ducks its volume,
/// and moves to a location for a located sound and back home (its parent, the listener) after the clip.
/// </summary>
public sealed class AudioSourceController : Component
{
    public AudioSource? mySource;
    public float saveVolume;

    [NonSerialized]
    private bool _soundIsOn;
    [NonSerialized]
    private string? _currentKey;
    [NonSerialized]
    private float _startTime = -1f;
    [NonSerialized]
    private Coroutine? _moveBack;
    [NonSerialized]
    private Action? _moveHome;

    /// <summary>Whether setting up a clip also starts it.</summary>
    public bool SoundIsOn { get => _soundIsOn; set => _soundIsOn = value; }

    /// <summary>Key of the sound event last set up; "" when never used or released by a crossfade.</summary>
    public string CurrentKey { get => _currentKey ?? ""; set => _currentKey = value; }

    /// <summary>Game time of the last start; −1 before the first.</summary>
    public float StartTime { get => _startTime; set => _startTime = value; }

    /// <summary>Counts the clips set up on this source, so a holder can tell whether the sound it started is still the one here.</summary>
    public int PlayCount { get; private set; }

    protected override void Awake()
    {
        if (_currentKey is null)
        {
            _soundIsOn = false;
            _currentKey = "";
            _startTime = -1f;
        }
    }

    public void playClip(AudioClip theClip, float volume, float pitch, float pan, bool loops, AudioMixerGroup? mixerGroup, string eventKey, Transform? location)
    {
        if (mySource == null)
            return;
        var source = mySource!;
        // NOTE: a later sound takes the source over, so an earlier pending move home must not fire mid-sound.
        if (_moveBack is not null)
        {
            StopCoroutine(_moveBack);
            _moveBack = null;
        }
        if (location != null)
        {
            transform.position = location.position;
            _moveHome ??= moveHome;
            _moveBack = AnimationHelper.playAfterDelay(this, theClip.length, _moveHome);
        }
        else if (transform.parent is { } home && transform.position != home.position)
            transform.position = home.position;
        source.Stop();
        source.pitch = pitch;
        source.panStereo = pan;
        source.clip = theClip;
        source.loop = loops;
        source.volume = volume;
        source.outputAudioMixerGroup = mixerGroup;
        CurrentKey = eventKey;
        PlayCount++;
        if (SoundIsOn)
        {
            source.Play();
            StartTime = Time.time;
        }
    }

    /// <summary>
    /// Eases the volume to <paramref name="finalVolume"/> over <paramref name="time"/> s. Every routine of the
    /// source ends first: an earlier fade or a duck would otherwise keep setting the volume after this fade is
    /// over, and a pending move home is dropped (the next sound here starts at home in any case).
    /// </summary>
    public void fadeTo(float finalVolume, float time, Action? fadeComplete)
    {
        StopAllCoroutines();
        _moveBack = null;
        var from = mySource != null ? mySource!.volume : 0f;
        AnimationHelper.lerpMe(this, time, AnimationCurveType.easeInEaseOut, v => setVolume(from + ((finalVolume - from) * v)), fadeComplete);
    }

    public void duckToVolume(float finalVolume)
    {
        saveVolume = mySource != null ? mySource!.volume : 0f;
        if (!isPlaying())
            return;
        var from = saveVolume;
        AnimationHelper.lerpMe(this, 0.2f, AnimationCurveType.linear, v => setVolume(from + ((finalVolume - from) * v)), null);
    }

    public void unDuck()
    {
        if (!isPlaying())
            return;
        var from = mySource!.volume;
        var to = saveVolume;
        AnimationHelper.lerpMe(this, 0.1f, AnimationCurveType.linear, v => setVolume(from + ((to - from) * v)), null);
    }

    public bool isPlaying() => mySource != null && mySource!.isPlaying;

    public void stopSource() => mySource?.Stop();

    /// <summary>Plays the current clip from the beginning, whatever <see cref="SoundIsOn"/> says.</summary>
    public void restartSource()
    {
        if (mySource == null || mySource!.clip == null)
            return;
        mySource.Stop();
        mySource.Play();
        StartTime = Time.time;
    }

    public float clipLength() => mySource != null && mySource!.clip != null ? mySource.clip!.length : 0f;

    private void setVolume(float v)
    {
        if (mySource != null)
            mySource!.volume = v;
    }

    private void moveHome()
    {
        _moveBack = null;
        if (transform.parent is { } home)
            transform.position = home.position;
    }
}
