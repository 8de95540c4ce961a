using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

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

    /// <summary>The highest level the mix reaches on either side: a little under full scale.</summary>
    public const float Ceiling = 0.98f;

    /// <summary>Time constant in which the limiter's gain returns to 1 once the sum is below the ceiling again.</summary>
    public const float ReleaseSeconds = 0.05f;

    // The limiter's gain on the whole mix: 1 while the sum stays under the ceiling.
    private float _limiterGain = 1f;
    private readonly float _releasePerFrame;

    public Mixer(int outputRate = 48000, int voiceCount = 32)
    {
        OutputRate = outputRate;
        _releasePerFrame = 1f - MathF.Exp(-1f / (ReleaseSeconds * Math.Max(1, outputRate)));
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
                    MixVoice(v, output);
            }
            var master = MasterVolume;
            if (_limiterGain >= 1f && Peak(output) * master <= Ceiling)
                Scale(output, master);
            else
                Limit(output, master);
        }
    }

    private static float Peak(Span<float> output)
    {
        var peak = 0f;
        fixed (float* op = output)
        {
            var i = 0;
            if (Vector256.IsHardwareAccelerated)
            {
                var m = Vector256<float>.Zero;
                for (; i + 8 <= output.Length; i += 8)
                    m = Vector256.Max(m, Vector256.Abs(Vector256.Load(op + i)));
                for (var k = 0; k < 8; k++)
                    peak = Math.Max(peak, m.GetElement(k));
            }
            for (; i < output.Length; i++)
                peak = Math.Max(peak, Math.Abs(op[i]));
        }
        return peak;
    }

    private static void Scale(Span<float> output, float master)
    {
        fixed (float* op = output)
        {
            var i = 0;
            if (Vector256.IsHardwareAccelerated)
            {
                var m = Vector256.Create(master);
                for (; i + 8 <= output.Length; i += 8)
                    Vector256.Store(Vector256.Load(op + i) * m, op + i);
            }
            for (; i < output.Length; i++)
                op[i] *= master;
        }
    }

    /// <summary>
    /// A peak limiter without look-ahead: a frame whose louder side would pass <see cref="Ceiling"/> lowers the
    /// gain at once to exactly what keeps it there (both sides alike, so the stereo image holds), and the gain
    /// returns to 1 with <see cref="ReleaseSeconds"/>. A mix that never passes the ceiling is left as it is.
    /// </summary>
    private void Limit(Span<float> output, float master)
    {
        var g = _limiterGain;
        var release = _releasePerFrame;
        var frames = output.Length / 2;
        for (var f = 0; f < frames; f++)
        {
            var l = output[2 * f] * master;
            var r = output[(2 * f) + 1] * master;
            var a = Math.Max(Math.Abs(l), Math.Abs(r));
            g += (1f - g) * release;
            if (a * g > Ceiling)
                g = Ceiling / a;
            // The clamp only catches the rounding of the division above.
            output[2 * f] = Math.Clamp(l * g, -Ceiling, Ceiling);
            output[(2 * f) + 1] = Math.Clamp(r * g, -Ceiling, Ceiling);
        }
        if ((output.Length & 1) == 1)
            output[^1] = Math.Clamp(output[^1] * master * g, -Ceiling, Ceiling);
        // Within a hundredth of a decibel of unity counts as settled: later buffers take the fast path again.
        _limiterGain = g > 0.999f ? 1f : g;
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

    /// <summary>
    /// Adds one voice to the mix. Positions step in 32.32 fixed point from the voice's double position; each run
    /// between loop points is split into the frames whose index is provably below the last sample (no clamp,
    /// vectorised where the hardware allows) and the rare frames past it, which keep the clamped form. Every
    /// frame is computed with the same float operations in the same order on each path, so the output does not
    /// depend on which path mixed it.
    /// </summary>
    private static void MixVoice(Voice v, Span<float> output)
    {
        var d = v.Data;
        var stereo = v.Channels == 2;
        var n = v.Frames;
        var pos = v.Position;
        var step = v.Step;
        var gl = v.GainLeft;
        var gr = v.GainRight;
        var frames = output.Length / 2;
        var i = 0;
        fixed (float* dp = d)
        fixed (float* op = output)
        {
            while (i < frames)
            {
                v.Position = pos;
                if (!Wrap(v))
                    return;
                pos = v.Position;
                var run = pos < n - 1 ? (int)Math.Min(frames - i, Math.Ceiling((n - 1 - pos) / step)) : 0;
                var end = i + run;
                var fp = ToFixed(pos);
                var fs = ToFixed(step);
                var safeEnd = i + SafeRun(fp, fs, n, run);
                if (stereo)
                {
                    i = StereoVector(dp, d.Length, op, ref fp, fs, i, safeEnd, gl, gr);
                    i = StereoScalar(dp, op, ref fp, fs, i, safeEnd, gl, gr);
                    for (; i < end; i++)
                    {
                        var idx = Math.Min((int)(fp >> 32), n - 2);
                        var f = (int)((fp >> 8) & 0xFFFFFF) * FractionScale;
                        var p = dp + (2 * idx);
                        var l = p[0];
                        var r = p[1];
                        var o = op + (2 * i);
                        o[0] += (l + ((p[2] - l) * f)) * gl;
                        o[1] += (r + ((p[3] - r) * f)) * gr;
                        fp += fs;
                    }
                }
                else
                {
                    i = MonoVector(dp, d.Length, op, ref fp, fs, i, safeEnd, gl, gr);
                    i = MonoScalar(dp, op, ref fp, fs, i, safeEnd, gl, gr);
                    for (; i < end; i++)
                    {
                        var idx = Math.Min((int)(fp >> 32), n - 2);
                        var f = (int)((fp >> 8) & 0xFFFFFF) * FractionScale;
                        var a = dp[idx];
                        var s = a + ((dp[idx + 1] - a) * f);
                        var o = op + (2 * i);
                        o[0] += s * gl;
                        o[1] += s * gr;
                        fp += fs;
                    }
                }
                pos = FromFixed(fp);
                if (i < frames && pos >= n - 1 && pos < n)
                {
                    var o = op + (2 * i);
                    if (stereo)
                    {
                        o[0] += dp[2 * (n - 1)] * gl;
                        o[1] += dp[(2 * (n - 1)) + 1] * gr;
                    }
                    else
                    {
                        var s = dp[n - 1];
                        o[0] += s * gl;
                        o[1] += s * gr;
                    }
                    pos += step;
                    i++;
                }
                if (step <= 0)
                    break;
            }
        }
        v.Position = pos;
    }

    /// <summary>
    /// How many of the next <paramref name="run"/> frames read at most sample n − 2, counted exactly in fixed point
    /// (the run itself comes from a double division and may reach one frame further).
    /// </summary>
    private static int SafeRun(long fp, long fs, int n, int run)
    {
        if (run <= 0)
            return run;
        var limit = (long)(n - 1) << 32;
        if (fp >= limit)
            return 0;
        if (fs <= 0)
            return run;
        return (int)Math.Min(run, (limit - fp + fs - 1) / fs);
    }

    private static int MonoScalar(float* dp, float* op, ref long fp, long fs, int i, int stop, float gl, float gr)
    {
        var p = fp;
        var o = op + (2 * i);
        for (; i < stop; i++)
        {
            var idx = (int)(p >> 32);
            var f = (int)((uint)p >> 8) * FractionScale;
            var a = dp[idx];
            var s = a + ((dp[idx + 1] - a) * f);
            o[0] += s * gl;
            o[1] += s * gr;
            o += 2;
            p += fs;
        }
        fp = p;
        return i;
    }

    private static int StereoScalar(float* dp, float* op, ref long fp, long fs, int i, int stop, float gl, float gr)
    {
        var q = fp;
        var o = op + (2 * i);
        for (; i < stop; i++)
        {
            var f = (int)((uint)q >> 8) * FractionScale;
            var p = dp + (2 * (q >> 32));
            var l = p[0];
            var r = p[1];
            o[0] += (l + ((p[2] - l) * f)) * gl;
            o[1] += (r + ((p[3] - r) * f)) * gr;
            o += 2;
            q += fs;
        }
        fp = q;
        return i;
    }

    /// <summary>
    /// Four output frames an iteration: one load of eight samples from the first frame's index, permuted into
    /// (frame, channel) lanes. Needs step ≤ 2 so the four frames and their right neighbours fit in those eight.
    /// </summary>
    private static int MonoVector(float* dp, int length, float* op, ref long fp, long fs, int i, int stop, float gl, float gr)
    {
        if (!Avx2.IsSupported || fs > (2L << 32) || i + 4 > stop)
            return i;
        LaneOffsets(fs, out var lo, out var hi);
        var gains = Vector256.Create(gl, gr, gl, gr, gl, gr, gl, gr);
        var scale = Vector256.Create(FractionScale);
        var p = fp;
        var step4 = 4 * fs;
        var o = op + (2 * i);
        for (; i + 4 <= stop; i += 4)
        {
            var i0 = p >> 32;
            if (i0 + 8 > length)
                break;
            var low = Vector256.Create((uint)p) + lo;
            var rel = hi - Vector256.LessThan(low, lo).AsInt32();
            var f = Vector256.ConvertToSingle((low >> 8).AsInt32()) * scale;
            var src = Vector256.Load(dp + i0);
            var a = Avx2.PermuteVar8x32(src, rel);
            var b = Avx2.PermuteVar8x32(src, rel + Vector256<int>.One);
            var s = a + ((b - a) * f);
            Vector256.Store(Vector256.Load(o) + (s * gains), o);
            o += 8;
            p += step4;
        }
        fp = p;
        return i;
    }

    /// <summary>
    /// Four output frames an iteration from two overlapping loads (frames i0..i0+3 and i0+1..i0+4); needs step ≤ 1.
    /// </summary>
    private static int StereoVector(float* dp, int length, float* op, ref long fp, long fs, int i, int stop, float gl, float gr)
    {
        if (!Avx2.IsSupported || fs > (1L << 32) || i + 4 > stop)
            return i;
        LaneOffsets(fs, out var lo, out var hi);
        var channel = Vector256.Create(0, 1, 0, 1, 0, 1, 0, 1);
        var gains = Vector256.Create(gl, gr, gl, gr, gl, gr, gl, gr);
        var scale = Vector256.Create(FractionScale);
        var q = fp;
        var step4 = 4 * fs;
        var o = op + (2 * i);
        for (; i + 4 <= stop; i += 4)
        {
            var i0 = q >> 32;
            if ((2 * i0) + 10 > length)
                break;
            var low = Vector256.Create((uint)q) + lo;
            var rel = hi - Vector256.LessThan(low, lo).AsInt32();
            var f = Vector256.ConvertToSingle((low >> 8).AsInt32()) * scale;
            var control = rel + rel + channel;
            var p = dp + (2 * i0);
            var a = Avx2.PermuteVar8x32(Vector256.Load(p), control);
            var b = Avx2.PermuteVar8x32(Vector256.Load(p + 2), control);
            var s = (a + ((b - a) * f)) * gains;
            Vector256.Store(Vector256.Load(o) + s, o);
            o += 8;
            q += step4;
        }
        fp = q;
        return i;
    }

    /// <summary>Fixed-point offsets 0, s, 2s, 3s of four frames, each twice (left and right lane), split into low and high words.</summary>
    private static void LaneOffsets(long fs, out Vector256<uint> lo, out Vector256<int> hi)
    {
        var s1 = fs;
        var s2 = 2 * fs;
        var s3 = 3 * fs;
        lo = Vector256.Create(0u, 0u, (uint)s1, (uint)s1, (uint)s2, (uint)s2, (uint)s3, (uint)s3);
        hi = Vector256.Create(0, 0, (int)(s1 >> 32), (int)(s1 >> 32), (int)(s2 >> 32), (int)(s2 >> 32), (int)(s3 >> 32), (int)(s3 >> 32));
    }
}
