using Kestrix.Engine.Audio;

namespace Kestrix.Scenes;

/// <summary>
/// Writes the game's own sounds into sample buffers: soft plucked and bell-like notes, chords, sweeps and
/// shaped noise, mixed and gently limited. A clip is drawn when first used, or earlier by
/// <see cref="MakeInBackground"/>; the samples are kept per name for the process, so a second boot (or the
/// next test) only copies them into fresh clips.
/// NOTE: a drawing depends only on its name's recipe (each score has its own noise generator), so a clip
/// has the same samples whenever, and on whichever thread, it is drawn.
/// </summary>
public static class SoundComposer
{
    private const int Rate = AudioSynth.SampleRate;
    private static readonly Dictionary<string, Drawing> Rendered = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>A mono clip named <paramref name="name"/> of <paramref name="seconds"/>, drawn by <paramref name="draw"/> on first use.</summary>
    public static AudioClip Clip(string name, float seconds, Action<Score> draw)
    {
        var drawing = DrawingOf(name, seconds, draw);
        return AudioClip.CreateDeferred(name, drawing.Frames, 1, Rate, () => (float[])drawing.Samples.Value.Clone());
    }

    /// <summary>
    /// Makes the samples of <paramref name="clips"/> on a low-priority background thread, in the order given, so
    /// the first sounds wanted are ready first; a clip played before its turn is made on the spot.
    /// </summary>
    public static void MakeInBackground(IReadOnlyList<AudioClip> clips)
    {
        var worker = new Thread(() =>
        {
            foreach (var clip in clips)
                clip.LoadAudioData();
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Sound synthesis",
        };
        worker.Start();
    }

    /// <summary>A fresh drawing of the clip named <paramref name="name"/> from its recipe, past the kept samples; null for an unknown name.</summary>
    internal static float[]? Redraw(string name)
    {
        Drawing? drawing;
        lock (Gate)
            Rendered.TryGetValue(name, out drawing);
        return drawing?.Draw();
    }

    // One drawing per name for the process: the first recipe given for a name is the one drawn.
    private static Drawing DrawingOf(string name, float seconds, Action<Score> draw)
    {
        lock (Gate)
        {
            if (!Rendered.TryGetValue(name, out var drawing))
            {
                drawing = new Drawing(seconds, draw);
                Rendered[name] = drawing;
            }
            return drawing;
        }
    }

    private sealed class Drawing
    {
        private readonly float _seconds;
        private readonly Action<Score> _draw;

        public Drawing(float seconds, Action<Score> draw)
        {
            _seconds = seconds;
            _draw = draw;
            Samples = new Lazy<float[]>(Draw, LazyThreadSafetyMode.ExecutionAndPublication);
        }

        /// <summary>Drawn once, by the first thread that asks; the others wait for it.</summary>
        public Lazy<float[]> Samples { get; }

        public int Frames => Score.FramesFor(_seconds);

        public float[] Draw()
        {
            var score = new Score(_seconds);
            _draw(score);
            return score.Finish();
        }
    }

    /// <summary>Equal-tempered frequency of a note <paramref name="semitones"/> from A4.</summary>
    public static float Note(float semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    /// <summary>A buffer that notes are added into.</summary>
    public sealed class Score
    {
        private readonly float[] _data;
        private uint _noise = 0x9E3779B9;

        public Score(float seconds) => _data = new float[FramesFor(seconds)];

        /// <summary>The frames of a score <paramref name="seconds"/> long.</summary>
        public static int FramesFor(float seconds) => (int)(seconds * Rate);

        public float Length => (float)_data.Length / Rate;

        /// <summary>A plucked or bell note: a few harmonics under an exponential decay, with a soft attack.</summary>
        public void Pluck(float at, float hz, float dur, float vol, float decay = 6f, float brightness = 0.35f)
        {
            Each(at, dur, (t, i) =>
            {
                var env = Attack(t, 0.004f) * MathF.Exp(-decay * t) * Release(t, dur, 0.03f);
                var p = 2f * MathF.PI * hz * t;
                var s = MathF.Sin(p) + (brightness * MathF.Sin(2f * p) * MathF.Exp(-3f * t)) + (brightness * 0.4f * MathF.Sin(3f * p) * MathF.Exp(-6f * t));
                return s * env * vol;
            });
        }

        /// <summary>A held, breathy pad note (triangle with slow vibrato), faded in and out.</summary>
        public void Pad(float at, float hz, float dur, float vol)
        {
            var phase = 0.0;
            Each(at, dur, (t, i) =>
            {
                var f = hz * (1f + (0.003f * MathF.Sin(2f * MathF.PI * 5f * t)));
                phase += f / Rate;
                var ph = phase - Math.Floor(phase);
                var tri = (float)(ph < 0.5 ? (4 * ph) - 1 : 3 - (4 * ph));
                var env = Attack(t, 0.25f) * Release(t, dur, 0.35f);
                return tri * env * vol;
            });
        }

        /// <summary>A pitch glide from one frequency to another with a decaying envelope.</summary>
        public void Sweep(float at, float fromHz, float toHz, float dur, float vol, float decay = 3f)
        {
            var phase = 0.0;
            Each(at, dur, (t, i) =>
            {
                var f = fromHz + ((toHz - fromHz) * (t / dur));
                phase += f / Rate;
                var env = Attack(t, 0.005f) * MathF.Exp(-decay * t) * Release(t, dur, 0.02f);
                return MathF.Sin((float)(phase * 2 * Math.PI)) * env * vol;
            });
        }

        /// <summary>Filtered noise (0 bright .. 0.99 dark) under a decay: hits, steps, whooshes.</summary>
        public void Noise(float at, float dur, float vol, float darkness, float decay = 20f, float attack = 0.002f)
        {
            var last = 0f;
            Each(at, dur, (t, i) =>
            {
                _noise ^= _noise << 13;
                _noise ^= _noise >> 17;
                _noise ^= _noise << 5;
                var white = (_noise / (float)uint.MaxValue * 2f) - 1f;
                last = (last * darkness) + (white * (1f - darkness));
                var env = Attack(t, attack) * MathF.Exp(-decay * t) * Release(t, dur, 0.01f);
                return last * env * vol * (1f + (darkness * 4f));
            });
        }

        /// <summary>A chord of pluck notes, the notes given in semitones from A4.</summary>
        public void Chord(float at, float dur, float vol, params float[] semitones)
        {
            foreach (var s in semitones)
                Pluck(at, Note(s), dur, vol / semitones.Length, decay: 2.5f, brightness: 0.2f);
        }

        /// <summary>Normalises gently and soft-clips the mix; loops keep their ends level.</summary>
        internal float[] Finish()
        {
            var peak = 0f;
            foreach (var v in _data)
                peak = MathF.Max(peak, MathF.Abs(v));
            var gain = peak > 0.8f ? 0.8f / peak : 1f;
            for (var i = 0; i < _data.Length; i++)
                _data[i] = MathF.Tanh(_data[i] * gain * 1.1f) * 0.9f;
            return _data;
        }

        private void Each(float at, float dur, Func<float, int, float> sample)
        {
            var start = (int)(at * Rate);
            var n = (int)(dur * Rate);
            for (var i = 0; i < n; i++)
            {
                var k = start + i;
                if (k >= _data.Length)
                    k -= _data.Length; // wraps into the start, so loops stay seamless
                if (k < 0 || k >= _data.Length)
                    continue;
                _data[k] += sample((float)i / Rate, i);
            }
        }

        private static float Attack(float t, float a) => t < a ? t / a : 1f;

        private static float Release(float t, float dur, float r) => dur - t < r ? Math.Max(0f, (dur - t) / r) : 1f;
    }
}
