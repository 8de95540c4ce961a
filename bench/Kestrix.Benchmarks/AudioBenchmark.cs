/*
 * Times the mixer directly, without sources or a device, and then the isPlaying query on real
 * AudioSource components in a headless host. Run fills the voices by hand from three clips, mixes
 * into one reused buffer and sets the cost against the playing time of that buffer. SourceQueries
 * needs a host of its own because its sources live on game objects.
 */
using Kestrix.Engine.Audio;
using Kestrix.Engine.Hosts;

namespace Kestrix.Benchmarks;

/// <summary>Mixing cost: 32 voices of mixed rates, pitches and layouts into 48 kHz stereo, in device-sized buffers.</summary>
public static class AudioBenchmark
{
    private const int Voices = 32;
    private const int BufferFrames = 1024;

    public static void Run()
    {
        var mixer = new Mixer(48000, Voices);
        var clips = new[]
        {
            AudioSynth.Tone("tone", 440, 3f, Waveform.Triangle),
            AudioSynth.Noise("noise", 3f, 0.5f),
            AudioClip.FromWav("stereo", StereoWav(22050, 3f)),
        };
        // The voices are filled while holding the mixer's own lock, and Allocate gives the index
        // of the one to fill.
        lock (mixer.Gate)
        {
            for (var i = 0; i < Voices; i++)
            {
                var v = mixer.Voices[mixer.Allocate(128)];
                var c = clips[i % clips.Length];
                v.Data = c.Data;
                v.Channels = c.channels;
                v.Frames = c.samples;
                v.ClipRate = c.frequency;
                // Step is source frames per output frame. Pitch runs from 0.8 to 1.1875; voice 2
                // plays the 22,050 Hz clip at 0.825, so 22050 x 0.825 / 48000 = about 0.379.
                v.Step = c.frequency * (0.8 + (0.4 * i / Voices)) / mixer.OutputRate;
                v.GainLeft = 0.03f;
                v.GainRight = 0.02f;
                // 470 buffers are about 10 s of audio and the clips last 3 s, so without looping
                // voices would run out during the measurement.
                v.Loop = true;
            }
        }
        var buffer = new float[BufferFrames * 2];
        var (seconds, bytes) = Measure.Time(() => mixer.Mix(buffer), iterations: 470, warmup: 200);
        var audioSeconds = (double)BufferFrames / mixer.OutputRate;
        Measure.Report("mix 32 voices, one 1024-frame buffer", seconds * 1e6, "us");
        // A mix of 100 us for a buffer lasting 21.3 ms would give about 0.47 %.
        Measure.Report("share of one core per second of audio", seconds / audioSeconds * 100, "%", "<= 1 %");
        Measure.Report("bytes allocated per callback buffer", bytes, "B", "0");
        SourceQueries();
    }

    /// <summary>isPlaying as the sound controller asks it: many times per sound event, over sources playing or not.</summary>
    private static void SourceQueries()
    {
        using var host = new HeadlessHost();
        var clip = AudioSynth.Tone("t", 440, 60f);
        var sources = new AudioSource[16];
        for (var i = 0; i < sources.Length; i++)
        {
            sources[i] = new GameObject($"s{i}").AddComponent<AudioSource>();
            sources[i].clip = clip;
            if (i % 2 == 0)
                sources[i].Play();
            else
                sources[i].PlayOneShot(clip);
        }
        // Source 3 is one of the one-shot sources; stopping it gives the query a silent source
        // among the sounding ones.
        sources[3].Stop();
        host.Step();
        var playing = 0;
        var (seconds, _) = Measure.Time(() =>
        {
            foreach (var s in sources)
                playing += s.isPlaying ? 1 : 0;
        }, iterations: 20000);
        // One timed run asks all 16 sources, hence the division.
        Measure.Report("AudioSource.isPlaying, one call", seconds * 1e9 / sources.Length, "ns");
        GC.KeepAlive(playing);
    }

    private static byte[] StereoWav(int rate, float seconds)
    {
        var frames = (int)(rate * seconds);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The u8 literals write bare bytes; a string would get a length prefix and break the
        // header.
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 66,150 frames of 4 bytes give 264,600 of
        // data and 264,636 here.
        w.Write(36 + (frames * 4));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(rate);
        w.Write(rate * 4);
        w.Write((short)4);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 4);
        for (var i = 0; i < frames; i++)
        {
            w.Write((short)(Math.Sin(i * 0.05) * 12000));
            w.Write((short)(Math.Cos(i * 0.031) * 12000));
        }
        return ms.ToArray();
    }
}
