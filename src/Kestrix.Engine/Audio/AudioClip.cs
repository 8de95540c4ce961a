namespace Kestrix.Engine.Audio;

/// <summary>
/// PCM sound held in memory as interleaved floats (−1..1), mono or stereo, at its own sample rate; the mixer
/// resamples it to the output rate. Made from a WAV file (<see cref="LoadWav"/>), by synthesis
/// (<see cref="AudioSynth"/>) or from samples (<see cref="Create"/>).
/// </summary>
public sealed class AudioClip : Object
{
    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        Data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Length in sample frames.</summary>
    public int samples => Data.Length / channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => (float)samples / frequency;

    /// <summary>Always true: clip data is held in memory.</summary>
    public bool loadState => true;

    /// <summary>The interleaved samples; the mixer reads this array, so it is never replaced while playing.</summary>
    internal float[] Data { get; }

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
}
