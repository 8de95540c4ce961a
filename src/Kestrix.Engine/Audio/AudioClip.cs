namespace Kestrix.Engine.Audio;

/// <summary>
/// PCM sound held in memory as interleaved floats (−1..1), mono or stereo, at its own sample rate; the mixer
/// resamples it to the output rate. Made from a WAV file (<see cref="LoadWav"/>), by synthesis
/// (<see cref="AudioSynth"/>), from samples (<see cref="Create"/>), or by a maker run on first use
/// (<see cref="CreateDeferred"/>).
/// </summary>
/// <remarks>
/// NOTE: a deferred clip's samples are made once, by whichever thread asks first (<see cref="LoadAudioData"/>,
/// a play, <see cref="GetData"/>); a second thread asking meanwhile waits for them. Sources make them before
/// they take the mixer's lock, so the audio thread never waits on a maker.
/// </remarks>
public sealed class AudioClip : Object
{
    private readonly int _frames;
    private readonly object? _makeGate;
    private float[]? _data;
    private Func<float[]>? _make;

    private AudioClip(string name, float[]? data, int frames, int channels, int frequency, Func<float[]>? make)
    {
        this.name = name;
        _data = data;
        _frames = frames;
        _make = make;
        _makeGate = make is null ? null : new object();
        this.channels = channels;
        this.frequency = frequency;
    }

    private AudioClip(string name, float[] data, int channels, int frequency)
        : this(name, data, data.Length / channels, channels, frequency, null)
    {
    }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Length in sample frames; known before a deferred clip's samples are made.</summary>
    public int samples => _frames;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => (float)samples / frequency;

    /// <summary>Always true: the data is in memory, or a deferred clip makes it the moment it is read.</summary>
    public bool loadState => true;

    /// <summary>Whether the samples exist yet (false only for a deferred clip not yet used).</summary>
    public bool audioDataMade => Volatile.Read(ref _data) is not null;

    /// <summary>The interleaved samples; the mixer reads this array, so it is never replaced while playing.</summary>
    internal float[] Data => Volatile.Read(ref _data) ?? Make();

    /// <summary>Makes a deferred clip's samples now, on the calling thread (any thread); true once they exist.</summary>
    public bool LoadAudioData() => Data is not null;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames; fill it with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (channels is not (1 or 2) || frequency <= 0 || lengthSamples < 0)
        {
            Debug.LogError($"[AudioClip] '{name}': {channels} channels at {frequency} Hz is not supported; the clip is silent");
            return Silent(name);
        }
        return new AudioClip(name ?? "", new float[lengthSamples * channels], channels, frequency);
    }

    /// <summary>
    /// A clip of <paramref name="lengthSamples"/> frames whose interleaved samples <paramref name="make"/> gives
    /// on first use, on whichever thread asks; it must give the same samples whenever it runs. A maker that
    /// throws or gives the wrong length is logged; the clip keeps its length and is silent where samples are missing.
    /// </summary>
    public static AudioClip CreateDeferred(string name, int lengthSamples, int channels, int frequency, Func<float[]> make)
    {
        if (channels is not (1 or 2) || frequency <= 0 || lengthSamples < 0 || make is null)
        {
            Debug.LogError($"[AudioClip] '{name}': {channels} channels at {frequency} Hz is not supported; the clip is silent");
            return Silent(name);
        }
        return new AudioClip(name ?? "", null, lengthSamples, channels, frequency, make);
    }

    /// <summary>An empty clip (length 0), what a bad file gives.</summary>
    internal static AudioClip Silent(string name) => new(name ?? "", [], 1, 44100);

    /// <summary>Wraps interleaved samples without copying.</summary>
    internal static AudioClip FromSamples(string name, float[] data, int channels, int frequency) =>
        new(name, data, channels, frequency);

    /// <summary>Copies interleaved samples into the clip from frame <paramref name="offsetSamples"/>; false when they do not fit.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        var start = (long)offsetSamples * channels;
        if (data is null || offsetSamples < 0 || start + data.Length > Data.Length)
        {
            Debug.LogError($"[AudioClip] SetData on '{name}' does not fit the clip");
            return false;
        }
        Array.Copy(data, 0, Data, start, data.Length);
        return true;
    }

    /// <summary>Copies interleaved samples out of the clip from frame <paramref name="offsetSamples"/>; false when out of range.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        var start = (long)offsetSamples * channels;
        if (data is null || offsetSamples < 0 || start > Data.Length)
            return false;
        var n = (int)Math.Min(data.Length, Data.Length - start);
        Array.Copy(Data, start, data, 0, n);
        return true;
    }

    /// <summary>
    /// Reads a WAV file (8- or 16-bit PCM, mono or stereo, any rate). A missing, truncated or non-PCM file logs
    /// one error naming it and gives a silent clip.
    /// </summary>
    public static AudioClip LoadWav(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"[AudioClip] cannot read '{path}': {e.Message}; the clip is silent");
            return Silent(name);
        }
        return FromWav(name, bytes, path);
    }

    /// <summary>Decodes WAV bytes; <paramref name="source"/> names the file in the error log.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> bytes, string? source = null)
    {
        if (WavDecoder.TryDecode(bytes, out var data, out var channels, out var rate, out var error))
            return new AudioClip(name, data, channels, rate);
        Debug.LogError($"[AudioClip] '{source ?? name}' {error}; the clip is silent");
        return Silent(name);
    }

    private float[] Make()
    {
        lock (_makeGate!)
        {
            if (_data is not null)
                return _data;
            var want = _frames * channels;
            float[]? made;
            try
            {
                made = _make!() ?? [];
            }
            catch (Exception e)
            {
                // The maker is outside code on any thread: a failure must not take a play or the worker down.
                Debug.LogError($"[AudioClip] making '{name}' failed: {e.Message}; the clip is silent");
                made = null;
            }
            if (made is null || made.Length != want)
            {
                if (made is not null)
                    Debug.LogError($"[AudioClip] '{name}' was made {made.Length} samples long, not {want}; cut or padded with silence");
                var fitted = new float[want];
                if (made is not null)
                    Array.Copy(made, fitted, Math.Min(made.Length, want));
                made = fitted;
            }
            _make = null;
            Volatile.Write(ref _data, made);
            return made;
        }
    }
}
