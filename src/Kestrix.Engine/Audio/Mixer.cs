namespace Kestrix.Engine.Audio;

/// <summary>
/// Mixes a fixed set of voices into interleaved stereo floats at <see cref="OutputRate"/>, resampling each clip
/// linearly (rate and pitch in one step). Runs on the audio thread in the window and is advanced by game time
/// without output in headless.
/// NOTE: <see cref="Mix"/> runs on the audio callback: it must not allocate, throw or wait on anything but
/// <see cref="Gate"/>, which the game thread holds only for short parameter updates.
/// </summary>
internal sealed unsafe class Mixer
{
    // Inner loops step in 32.32 fixed point: integer steps are exact and far cheaper than double-to-int conversion.
    private const double FixedOne = 4294967296.0;
    private const float FractionScale = 1f / 16777216f;
    private long _order;

    public Mixer(int outputRate = 48000, int voiceCount = 32)
    {
        OutputRate = outputRate;
        Voices = new Voice[voiceCount];
        for (var i = 0; i < voiceCount; i++)
            Voices[i] = new Voice();
    }

    public object Gate { get; } = new();

    public int OutputRate { get; }

    public Voice[] Voices { get; }

    /// <summary>Listener pause: silence, and no voice advances.</summary>
    public bool Paused { get; set; }

    /// <summary>Listener volume applied to the whole mix.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>
    /// Takes a free voice, or the least important playing one (highest priority number, then the oldest) when
    /// it is not more important than <paramref name="priority"/>; -1 when none. Caller holds <see cref="Gate"/>.
    /// </summary>
    public int Allocate(int priority)
    {
        var victim = -1;
        for (var i = 0; i < Voices.Length; i++)
        {
            var v = Voices[i];
            if (!v.Active)
            {
                victim = i;
                break;
            }
            if (victim < 0 || v.Priority > Voices[victim].Priority
                || (v.Priority == Voices[victim].Priority && v.StartOrder < Voices[victim].StartOrder))
                victim = i;
        }
        if (victim < 0 || (Voices[victim].Active && Voices[victim].Priority < priority))
            return -1;
        var voice = Voices[victim];
        voice.Generation++;
        voice.Active = true;
        voice.Paused = false;
        voice.Position = 0;
        voice.Priority = priority;
        voice.StartOrder = ++_order;
        return victim;
    }

    /// <summary>Fills <paramref name="output"/> (interleaved stereo) with the mix of every playing voice.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (Gate)
        {
            if (Paused)
                return;
            foreach (var v in Voices)
            {
                if (v.Active && !v.Paused)
                {
                    if (v.Channels == 2)
                        MixStereo(v, output);
                    else
                        MixMono(v, output);
                }
            }
            var master = MasterVolume;
            fixed (float* op = output)
            {
                for (var i = 0; i < output.Length; i++)
                    op[i] = Math.Clamp(op[i] * master, -1f, 1f);
            }
        }
    }

    /// <summary>Moves every playing voice on by <paramref name="seconds"/> without producing sound (headless).</summary>
    public void Advance(double seconds)
    {
        lock (Gate)
        {
            if (Paused || !(seconds > 0))
                return;
            foreach (var v in Voices)
            {
                if (!v.Active || v.Paused)
                    continue;
                v.Position += v.Step * seconds * OutputRate;
                Wrap(v);
            }
        }
    }

    private static long ToFixed(double v) => (long)(v * FixedOne);

    private static double FromFixed(long v) => v / FixedOne;

    /// <summary>Loops or ends a voice whose position passed its end; false when it ended.</summary>
    private static bool Wrap(Voice v)
    {
        if (v.Position < v.Frames)
            return true;
        if (v.Loop && v.Frames > 0)
        {
            v.Position %= v.Frames;
            return true;
        }
        v.Active = false;
        return false;
    }

    private static void MixMono(Voice v, Span<float> output)
    {
        var d = v.Data;
        var n = v.Frames;
        var pos = v.Position;
        var step = v.Step;
        var gl = v.GainLeft;
        var gr = v.GainRight;
        var frames = output.Length / 2;
        var i = 0;
        while (i < frames)
        {
            v.Position = pos;
            if (!Wrap(v))
                return;
            pos = v.Position;
            var run = pos < n - 1 ? (int)Math.Min(frames - i, Math.Ceiling((n - 1 - pos) / step)) : 0;
            var end = i + run;
            fixed (float* dp = d)
            fixed (float* op = output)
            {
                var last = n - 2;
                var fp = ToFixed(pos);
                var fs = ToFixed(step);
                for (; i < end; i++)
                {
                    var idx = Math.Min((int)(fp >> 32), last);
                    var f = (int)((fp >> 8) & 0xFFFFFF) * FractionScale;
                    var a = dp[idx];
                    var s = a + ((dp[idx + 1] - a) * f);
                    var o = op + (2 * i);
                    o[0] += s * gl;
                    o[1] += s * gr;
                    fp += fs;
                }
                pos = FromFixed(fp);
            }
            if (i < frames && pos >= n - 1 && pos < n)
            {
                var s = d[n - 1];
                output[2 * i] += s * gl;
                output[(2 * i) + 1] += s * gr;
                pos += step;
                i++;
            }
            if (step <= 0)
                break;
        }
        v.Position = pos;
    }

    private static void MixStereo(Voice v, Span<float> output)
    {
        var d = v.Data;
        var n = v.Frames;
        var pos = v.Position;
        var step = v.Step;
        var gl = v.GainLeft;
        var gr = v.GainRight;
        var frames = output.Length / 2;
        var i = 0;
        while (i < frames)
        {
            v.Position = pos;
            if (!Wrap(v))
                return;
            pos = v.Position;
            var run = pos < n - 1 ? (int)Math.Min(frames - i, Math.Ceiling((n - 1 - pos) / step)) : 0;
            var end = i + run;
            fixed (float* dp = d)
            fixed (float* op = output)
            {
                var last = n - 2;
                var fp = ToFixed(pos);
                var fs = ToFixed(step);
                for (; i < end; i++)
                {
                    var idx = Math.Min((int)(fp >> 32), last);
                    var f = (int)((fp >> 8) & 0xFFFFFF) * FractionScale;
                    var p = dp + (2 * idx);
                    var l = p[0];
                    var r = p[1];
                    var o = op + (2 * i);
                    o[0] += (l + ((p[2] - l) * f)) * gl;
                    o[1] += (r + ((p[3] - r) * f)) * gr;
                    fp += fs;
                }
                pos = FromFixed(fp);
            }
            if (i < frames && pos >= n - 1 && pos < n)
            {
                output[2 * i] += d[2 * (n - 1)] * gl;
                output[(2 * i) + 1] += d[(2 * (n - 1)) + 1] * gr;
                pos += step;
                i++;
            }
            if (step <= 0)
                break;
        }
        v.Position = pos;
    }
}
