/*
 * Checks how audio sources play, pause, stop and compete for voices while time is advanced by
 * hand. Each test runs on its own HeadlessHost, builds sources through Source, moves the clock
 * with Step or StepSeconds and then reads isPlaying and time. The listener and the audio system
 * are reached through static members, so tests running side by side would disturb each other; the
 * assembly turns parallel runs off.
 */
using Kestrix.Engine.Audio;
using Kestrix.Engine.Hosts;

namespace Kestrix.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static AudioSource Source(AudioClip clip, string name = "src")
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.clip = clip;
        return source;
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(2f, 0.5)]
    [InlineData(0.5f, 2.0)]
    public void SilentMixerPlaysForTheClipLengthScaledByPitch(float pitch, double seconds)
    {
        var source = Source(AudioSynth.Tone("beep", 440, 1f));
        source.pitch = pitch;
        source.Play();

        // Stops 0.05 s short of the expected end, then steps 0.1 s across it. At pitch 2 the 1 s
        // clip ends at 0.5 s: after 0.45 s its position is 0.45 * 2 = 0.9 s.
        _host.StepSeconds(seconds - 0.05);
        Assert.True(source.isPlaying);
        Assert.Equal((seconds - 0.05) * pitch, source.time, 1);
        _host.StepSeconds(0.1);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void LoopingSourceKeepsPlayingAndPausedOneHoldsItsPlace()
    {
        var source = Source(AudioSynth.Tone("hum", 220, 0.25f));
        source.loop = true;
        source.Play();
        // 1.1 s is more than four passes of the 0.25 s clip, so only looping can keep it playing.
        _host.StepSeconds(1.1);
        Assert.True(source.isPlaying);

        source.Pause();
        var at = source.time;
        _host.StepSeconds(0.5);
        Assert.False(source.isPlaying);
        Assert.Equal(at, source.time);
        source.UnPause();
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void PausedListenerFreezesEverySource()
    {
        var source = Source(AudioSynth.Tone("beep", 440, 0.5f));
        source.Play();
        AudioListener.pause = true;
        // Two seconds is four times the clip's length, so the source survives only if its position
        // stands still. Unlike Pause on the source, a listener pause leaves isPlaying true.
        _host.StepSeconds(2);
        Assert.True(source.isPlaying);
        AudioListener.pause = false;
        _host.StepSeconds(0.6);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void DisablingOrDestroyingStops()
    {
        var a = Source(AudioSynth.Tone("a", 440, 5f));
        var b = Source(AudioSynth.Tone("b", 440, 5f));
        a.Play();
        b.Play();
        a.enabled = false;
        Object.Destroy(b.gameObject);
        _host.Step();
        Assert.False(a.isPlaying);
        Assert.Equal(0, AudioSystem.Current.Mixer.Voices.Count(v => v.Active));
    }

    [Fact]
    public void WhenVoicesRunOutTheLeastImportantGivesWay()
    {
        var clip = AudioSynth.Tone("t", 440, 5f);
        var voices = AudioSystem.Current.Mixer.Voices.Length;
        // ToList creates the sources once; a lazy query would make new ones at each enumeration.
        var sources = Enumerable.Range(0, voices).Select(i => Source(clip, $"s{i}")).ToList();
        foreach (var s in sources)
            s.Play();

        // All voices are now taken at the default priority. A higher number matters less, so 200
        // is turned away while 0 takes a voice over.
        var unimportant = Source(clip, "unimportant");
        unimportant.priority = 200;
        unimportant.Play();
        Assert.False(unimportant.isPlaying);

        var important = Source(clip, "important");
        important.priority = 0;
        important.Play();
        Assert.True(important.isPlaying);
        Assert.False(sources[0].isPlaying); // the oldest of the equals
        Assert.All(sources.Skip(1), s => Assert.True(s.isPlaying));
    }

    [Fact]
    public void OneShotCountsAsPlayingAndStopEndsIt()
    {
        var source = Source(AudioSynth.Tone("main", 440, 5f));
        source.PlayOneShot(AudioSynth.Noise("hit", 0.2f));
        Assert.True(source.isPlaying);
        // The 5 s main clip was never started, so once the 0.2 s one-shot is over nothing keeps
        // the source playing.
        _host.StepSeconds(0.3);
        Assert.False(source.isPlaying);

        source.PlayOneShot(AudioSynth.Noise("hit", 0.2f));
        source.Stop();
        Assert.False(source.isPlaying);
    }
}
