namespace Kestrix.Engine.Audio;

/// <summary>
/// Makes the game's own sounds: tones, frequency sweeps and noise shaped by an envelope, as mono clips.
/// Noise uses its own seeded generator, so a sound is the same on every run.
/// </summary>
public static class AudioSynth
{
    /// <summary>The rate synthesised clips are made at.</summary>
    public const int SampleRate = 44100;

    /// <summary>A tone of <paramref name="frequency"/> Hz.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine,
        float volume = 1f, AudioEnvelope? envelope = null) =>
        Sweep(name, frequency, frequency, seconds, wave, volume, envelope);

    /// <summary>A tone whose pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine,
        float volume = 1f, AudioEnvelope? envelope = null)
    {
        var data = Buffer(name, seconds);
        var env = envelope ?? AudioEnvelope.Flat;
        var phase = 0.0;
        for (var i = 0; i < data.Length; i++)
        {
            var t = (float)i / SampleRate;
            var f = fromHz + ((toHz - fromHz) * (t / seconds));
            data[i] = Oscillator(wave, phase) * volume * env.LevelAt(t, seconds);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
        }
        return AudioClip.FromSamples(name, data, 1, SampleRate);
    }

    /// <summary>White noise, or low-passed noise when <paramref name="smoothing"/> is above 0 (0..0.99).</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 1f, AudioEnvelope? envelope = null,
        float smoothing = 0f, int seed = 1)
    {
        var data = Buffer(name, seconds);
        var env = envelope ?? AudioEnvelope.Flat;
        var state = (uint)(seed == 0 ? 1 : seed);
        var k = Math.Clamp(smoothing, 0f, 0.99f);
        var last = 0f;
        for (var i = 0; i < data.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = (state / (float)uint.MaxValue * 2f) - 1f;
            last = (last * k) + (white * (1f - k));
            data[i] = last * volume * env.LevelAt((float)i / SampleRate, seconds);
        }
        return AudioClip.FromSamples(name, data, 1, SampleRate);
    }

    /// <summary>Silence of the given length.</summary>
    public static AudioClip Silence(string name, float seconds) =>
        AudioClip.FromSamples(name, Buffer(name, seconds), 1, SampleRate);

    private static float[] Buffer(string name, float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds) || seconds > 600f)
        {
            Debug.LogError($"[AudioSynth] '{name}': length {seconds} s refused");
            return [];
        }
        return new float[(int)Math.Round(seconds * SampleRate)];
    }

    private static float Oscillator(Waveform wave, double phase) => wave switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? (4 * phase) - 1 : 3 - (4 * phase)),
        Waveform.Sawtooth => (float)((2 * phase) - 1),
        _ => MathF.Sin((float)(phase * 2 * Math.PI)),
    };
}
