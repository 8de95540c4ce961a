namespace Kestrix.Engine.Audio;

/// <summary>
/// The audio of the current runtime: the mixer's voices and the sources using them. Without an output device
/// (headless) the mixer is silent and voices move on by the frame's unscaled game time, so a source plays for
/// its clip's length divided by its pitch; with a device (the window) the device's callback moves them.
/// Source and group settings reach the voices after LateUpdate each frame; play, stop and pause act at once.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _sources = [];
    private IDisposable? _output;

    /// <summary>The audio system of the current runtime, created on first use.</summary>
    public static AudioSystem Current => EngineRuntime.Current.Ensure(static () => new AudioSystem());

    /// <summary>True while a real output device plays the mix.</summary>
    public bool HasOutput => _output is not null;

    /// <summary>Listener volume 0..1.</summary>
    public float ListenerVolume
    {
        get => Mixer.MasterVolume;
        set => Mixer.MasterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : Mixer.MasterVolume;
    }

    /// <summary>Listener pause.</summary>
    public bool ListenerPaused
    {
        get => Mixer.Paused;
        set
        {
            lock (Mixer.Gate)
                Mixer.Paused = value;
        }
    }

    internal Mixer Mixer { get; } = new();

    /// <summary>Hands the mix to a device; it is disposed when the runtime ends or another replaces it.</summary>
    internal void AttachOutput(IDisposable output)
    {
        _output?.Dispose();
        _output = output;
    }

    internal void Track(AudioSource source)
    {
        if (!_sources.Contains(source))
            _sources.Add(source);
    }

    /// <inheritdoc />
    public override void BeginFrame()
    {
        if (_output is null)
            Mixer.Advance(Time.unscaledDeltaTime);
    }

    /// <inheritdoc />
    public override void LateFrame()
    {
        if (_sources.Count == 0)
            return;
        lock (Mixer.Gate)
        {
            for (var i = _sources.Count - 1; i >= 0; i--)
            {
                if (!_sources[i].SyncVoices(Mixer))
                    _sources.RemoveAt(i);
            }
        }
    }

    /// <inheritdoc />
    public override void Shutdown()
    {
        _output?.Dispose();
        _output = null;
        lock (Mixer.Gate)
        {
            foreach (var v in Mixer.Voices)
                v.Active = false;
        }
        _sources.Clear();
    }
}
