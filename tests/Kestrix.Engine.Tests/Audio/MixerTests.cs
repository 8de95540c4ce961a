/*
 * Checks the samples that the mixer puts out: levels and pan, resampling, interpolation, looping,
 * silence and the limit on loud sums. The tests fill clips with known samples, start them on new
 * sources and pull output straight from the mixer through MixFrames, without stepping the host.
 * Output is interleaved stereo, so frame i has its left sample at 2 * i and its right one at 2 * i
 * + 1. Successive MixFrames calls continue the same playback, which the loop and burst tests rely
 * on.
 */
using Kestrix.Engine.Audio;
using Kestrix.Engine.Hosts;

namespace Kestrix.Engine.Tests.Audio;

public sealed class MixerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static AudioClip Constant(float level, int frames, int rate = 48000, int channels = 1)
    {
        var clip = AudioClip.Create("dc", frames, channels, rate);
        clip.SetData(Enumerable.Repeat(level, frames * channels).ToArray(), 0);
        return clip;
    }

    private static float[] MixFrames(int frames)
    {
        var out_ = new float[frames * 2];
        AudioSystem.Current.Mixer.Mix(out_);
        return out_;
    }

    /// <summary>
    /// Source volume 0.5 times the parent group's 0.5 gives 0.25 at the centre, so a parent's
    /// volume must reach sounds in its child group. Pan leaves the near side alone and scales the
    /// far one by 1 - |pan|: at -0.5 the right side gets 0.25 * 0.5 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f, 0.25f)]
    [InlineData(1f, 0f, 0.25f)]
    [InlineData(-0.5f, 0.25f, 0.125f)]
    public void VolumeGroupAndPanSetTheLevelOfEachSide(float pan, float left, float right)
    {
        var master = new AudioMixerGroup("Master") { volume = 0.5f };
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.clip = Constant(1f, 4800);
        source.volume = 0.5f;
        source.panStereo = pan;
        source.outputAudioMixerGroup = new AudioMixerGroup("Sfx", master);
        source.Play();

        var mix = MixFrames(16);

        Assert.Equal(left, mix[8], 4);
        Assert.Equal(right, mix[9], 4);
    }

    /// <summary>
    /// The clip has 100 frames, so it lasts 100 * 48000 / (rate * pitch) output frames: 200 at
    /// 24000 Hz, 50 at 48000 Hz and pitch 2, and about 108.8 at 44100 Hz. The channel count must
    /// not change this.
    /// </summary>
    [Theory]
    [InlineData(24000, 1f, 1, 200)]
    [InlineData(48000, 2f, 2, 50)]
    [InlineData(44100, 1f, 1, 109)]
    public void ResamplingSetsHowManyOutputFramesAClipLasts(int rate, float pitch, int channels, int expectedFrames)
    {
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.clip = Constant(0.5f, 100, rate, channels);
        source.pitch = pitch;
        source.Play();

        var mix = MixFrames(400);

        // A left sample above half of the clip's 0.5 level counts as sounding. One frame of slack
        // covers the fractional end of a resampled clip.
        var sounding = Enumerable.Range(0, 400).Count(i => mix[2 * i] > 0.25f);
        Assert.InRange(sounding, expectedFrames - 1, expectedFrames + 1);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void LinearInterpolationBetweenSamples()
    {
        var clip = AudioClip.Create("ramp", 3, 1, 24000);
        clip.SetData([0f, 0.5f, 0f], 0);
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.clip = clip;
        source.Play();

        var mix = MixFrames(6);

        // A 24000 Hz clip moves half a frame per output frame, so the positions are 0, 0.5, 1,
        // 1.5, 2 and 2.5. Those at 0.5 and 1.5 lie midway between 0 and 0.5, hence 0.25.
        Assert.Equal([0f, 0.25f, 0.5f, 0.25f, 0f, 0f], Enumerable.Range(0, 6).Select(i => mix[2 * i]).ToArray());
    }

    [Theory]
    [InlineData(24000, 1)]
    [InlineData(36000, 1)]
    [InlineData(48000, 1)]
    [InlineData(84000, 1)]
    [InlineData(120000, 1)]
    [InlineData(24000, 2)]
    [InlineData(42000, 2)]
    [InlineData(48000, 2)]
    [InlineData(72000, 2)]
    public void LoopingClipIsInterpolatedAlikeInEveryBufferSplit(int rate, int channels)
    {
        // Steps that are exact in binary, so a plain double walk is the reference; odd buffer sizes and a short
        // loop put frames on every side of the fast paths' block and end conditions.
        const int frames = 37;
        // The fixed seed makes a failure repeatable. Samples stay between -0.9 and 0.9, a level at
        // which a single sound passes through the mixer unchanged.
        var rng = new System.Random(7);
        var data = Enumerable.Range(0, frames * channels).Select(_ => (float)((rng.NextDouble() * 1.8) - 0.9)).ToArray();
        var clip = AudioClip.Create("loop", frames, channels, rate);
        clip.SetData(data, 0);
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.Play();

        var mix = new List<float>();
        // The sizes add up to 511 frames, so even the smallest step of 0.5 takes the 37-frame loop
        // round several times, and the position must carry over from one buffer to the next.
        foreach (var size in new[] { 101, 3, 156, 1, 250 })
            mix.AddRange(MixFrames(size));

        // Clip frames passed per output frame, for example 84000 / 48000 = 1.75. The largest step,
        // 2.5, is shorter than the loop, so one subtraction is enough to wrap, and it keeps the
        // fraction for the next pass.
        var step = rate / 48000.0;
        var pos = 0.0;
        for (var i = 0; i < mix.Count / 2; i++)
        {
            for (var c = 0; c < 2; c++)
            {
                // A mono clip feeds both sides from its only channel.
                var ch = Math.Min(c, channels - 1);
                var k = (int)pos;
                // The last frame is held and not blended into the first: at position 36.5 the
                // value is data[36].
                var expected = k < frames - 1
                    ? data[(k * channels) + ch] + ((data[((k + 1) * channels) + ch] - data[(k * channels) + ch]) * (pos - k))
                    : data[((frames - 1) * channels) + ch];
                Assert.True(Math.Abs(expected - mix[(2 * i) + c]) < 1e-5, $"frame {i} channel {c}: {mix[(2 * i) + c]} instead of {expected}");
            }
            pos += step;
            if (pos >= frames)
                pos -= frames;
        }
    }

    [Fact]
    public void PausedListenerOrZeroVolumeGivesSilence()
    {
        for (var i = 0; i < 3; i++)
        {
            var s = new GameObject("s").AddComponent<AudioSource>();
            s.clip = Constant(0.9f, 48000);
            s.Play();
        }
        // Proves that the sources are heard first, so the zeros below come from the pause and the
        // volume.
        Assert.True(MixFrames(4)[0] > 0.9f);

        AudioListener.pause = true;
        Assert.All(MixFrames(64), v => Assert.Equal(0f, v));
        AudioListener.pause = false;
        AudioListener.volume = 0f;
        Assert.All(MixFrames(64), v => Assert.Equal(0f, v));
    }

    private static AudioClip Sine(float amplitude, float hz, int frames, int rate = 48000)
    {
        var clip = AudioClip.Create("sine", frames, 1, rate);
        clip.SetData(Enumerable.Range(0, frames).Select(i => amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate)).ToArray(), 0);
        return clip;
    }

    private static AudioSource Play(AudioClip clip)
    {
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.clip = clip;
        s.Play();
        return s;
    }

    /// <summary>Several loud sounds at once (an explosion over the music) never reach full scale, on either side.</summary>
    [Theory]
    [InlineData(3, 0.9f)]
    [InlineData(8, 0.7f)]
    public void ALoudSumStaysBelowFullScale(int sounds, float amplitude)
    {
        // Frequencies 37 Hz apart drift in and out of step, so the sum keeps changing its peaks
        // over the half second mixed.
        for (var i = 0; i < sounds; i++)
            Play(Sine(amplitude, 220f + (37f * i), 24000));

        var mix = MixFrames(24000);

        Assert.All(mix, v => Assert.InRange(v, -Mixer.Ceiling, Mixer.Ceiling));
        Assert.True(mix.Max() > 0.9f * Mixer.Ceiling, "the sum is held at the ceiling, not silenced");
    }

    /// <summary>A single sound below the ceiling comes out sample for sample as it went in, also after a loud burst has died away.</summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.95f, false)]
    [InlineData(0.8f, true)]
    public void ASingleSoundIsNotDulled(float amplitude, bool afterABurst)
    {
        if (afterABurst)
        {
            // Four constants of 0.9 add up to 3.6, far over the ceiling, for 2400 frames. The
            // 24000 silent frames mixed afterwards give the level time to recover before the sine
            // starts.
            for (var i = 0; i < 4; i++)
                Play(Constant(0.9f, 2400));
            MixFrames(2400);
            MixFrames(24000);
        }
        var clip = Sine(amplitude, 440f, 4800);
        var want = new float[4800];
        clip.GetData(want, 0);
        Play(clip);

        var mix = MixFrames(4800);

        for (var i = 0; i < want.Length; i++)
            Assert.Equal(want[i], mix[2 * i], 5);
    }
}
