/*
 * Checks clips whose samples come from a callback on first use, while their length is declared up
 * front. The tests cover many threads asking at once, callbacks that throw or return the wrong
 * number of samples, and playback that sets off the making. A HeadlessHost for each test supplies
 * the audio system whose mixer lock and output the last test inspects.
 */
using Kestrix.Engine.Audio;
using Kestrix.Engine.Hosts;
using Kestrix.Testing;

namespace Kestrix.Engine.Tests.Audio;

public sealed class DeferredClipTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static float[] Ramp(int n) => Enumerable.Range(0, n).Select(i => i / (float)n).ToArray();

    [Fact]
    public void LengthIsKnownUntilFirstUseAndTheMakerRunsOnceThoughManyThreadsAsk()
    {
        var made = 0;
        var clip = AudioClip.CreateDeferred("ramp", 4800, 2, 48000, () =>
        {
            // The atomic count stays right even if several threads got in here together, and the
            // yield gives a second thread more chance to do so.
            Interlocked.Increment(ref made);
            Thread.Yield();
            return Ramp(9600);
        });
        // 4800 frames at 48000 Hz give 0.1 s, worked out from the declared numbers alone. With two
        // channels the maker owes 9600 samples.
        Assert.Equal((4800, 0.1f, false), (clip.samples, clip.length, clip.audioDataMade));
        Assert.Equal(0, made);

        var seen = new float[16][];
        Parallel.For(0, seen.Length, i =>
        {
            clip.LoadAudioData();
            seen[i] = new float[9600];
            clip.GetData(seen[i], 0);
        });

        Assert.Equal(1, made);
        Assert.True(clip.audioDataMade);
        Assert.All(seen, s => Assert.Equal(Ramp(9600), s));
    }

    /// <summary>
    /// Each row holds a label, a maker and the samples expected from a clip of four mono frames:
    /// missing samples read as zero and surplus ones are cut off.
    /// </summary>
    public static TheoryData<string, Func<float[]>, float[]> BadMakers => new()
    {
        { "throws", () => throw new InvalidOperationException("boom"), [0f, 0f, 0f, 0f] },
        { "empty", () => [], [0f, 0f, 0f, 0f] },
        { "too short", () => [0.5f, 0.5f], [0.5f, 0.5f, 0f, 0f] },
        { "too long", () => [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f], [0.1f, 0.2f, 0.3f, 0.4f] },
    };

    [Theory]
    [MemberData(nameof(BadMakers))]
    public void BadMakerIsLoggedAndTheClipKeepsItsLengthSilentWhereSamplesAreMissing(string what, Func<float[]> make, float[] expected)
    {
        using var log = new LogCapture();
        var clip = AudioClip.CreateDeferred("bad", 4, 1, 48000, make);
        var data = new float[4];

        Assert.True(clip.GetData(data, 0), what);

        Assert.Equal(expected, data);
        Assert.Equal(4, clip.samples);
        Assert.Equal(1, log.Errors);
        Assert.True(log.Contains("'bad'"), what);
    }

    [Fact]
    public void PlayingAClipNotYetMadeMakesItOutsideTheMixerLockAndTheMixerHearsItsSamples()
    {
        var gate = AudioSystem.Current.Mixer.Gate;
        var underLock = false;
        float[] Level(float v)
        {
            // IsEntered asks only about the calling thread, so this catches a maker run by a
            // thread that already holds the gate. The |= keeps a hit from either clip.
            underLock |= Monitor.IsEntered(gate);
            return Enumerable.Repeat(v, 48000).ToArray();
        }
        var clip = AudioClip.CreateDeferred("late", 48000, 1, 48000, () => Level(0.5f));
        var one = new GameObject("one").AddComponent<AudioSource>();
        one.clip = clip;
        var other = AudioClip.CreateDeferred("shot", 48000, 1, 48000, () => Level(0.25f));

        one.Play();
        Assert.True(clip.audioDataMade);
        one.PlayOneShot(other);
        Assert.True(other.audioDataMade);
        Assert.False(underLock);

        var mixed = new float[8];
        AudioSystem.Current.Mixer.Mix(mixed);
        // The clip's 0.5 and the one-shot's 0.25 add up, and a mono clip at centre pan reaches
        // both sides undiminished.
        Assert.Equal(0.75f, mixed[0], 5);
        Assert.Equal(0.75f, mixed[1], 5);
    }
}
