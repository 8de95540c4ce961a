/*
 * Checks the clips of the sound library against SoundComposer's redraw, against a second build of
 * the library and against the order in which they are to be drawn. Each test builds its own
 * libraries and flattens their events into one clip list, so clips from two builds can be paired
 * by index.
 */
using Kestrix.Engine.Audio;
using Kestrix.Presentation.Sound;
using Kestrix.Scenes;

namespace Kestrix.Tests.Scenes;

public sealed class SoundLibraryDataTests
{
    private static List<AudioClip> Clips(SoundLibrary lib) => [.. lib.soundEvents.SelectMany(e => e.clipList)];

    private static float[] Samples(AudioClip clip)
    {
        // The sample count is per channel, so it is multiplied by the channels to hold the whole
        // clip.
        var data = new float[clip.samples * clip.channels];
        Assert.True(clip.GetData(data, 0));
        return data;
    }

    [Fact]
    public void ClipsMadeOnTheSpotOrInTheBackgroundEqualAFreshDrawingSampleForSample()
    {
        // The background worker starts with the library; this thread races it from the other end.
        var lib = SoundLibraryData.Build();
        var clips = Clips(lib);
        for (var i = clips.Count - 1; i >= 0; i--)
            clips[i].LoadAudioData();
        // These clips get no LoadAudioData call, so their samples are read straight through
        // GetData, however far the background drawing has come.
        var again = Clips(SoundLibraryData.Build());

        Assert.Equal(clips.Count, again.Count);
        for (var i = 0; i < clips.Count; i++)
        {
            var fresh = SoundComposer.Redraw(clips[i].name);
            Assert.NotNull(fresh);
            Assert.True(fresh.AsSpan().SequenceEqual(Samples(clips[i])), clips[i].name);
            Assert.True(fresh.AsSpan().SequenceEqual(Samples(again[i])), again[i].name);
            Assert.Equal((1, AudioSynth.SampleRate), (clips[i].channels, clips[i].frequency));
        }
    }

    [Fact]
    public void EachClipIsItsOwnCopySoWritingOneLeavesTheNextBootsAlone()
    {
        var first = Clips(SoundLibraryData.Build())[0];
        // Writes 16 zeros over the start of the clip. If two builds shared a buffer, the next
        // library's first clip would carry them too.
        first.SetData(new float[16], 0);
        var next = Clips(SoundLibraryData.Build())[0];

        Assert.Equal(SoundComposer.Redraw(next.name), Samples(next));
    }

    [Fact]
    public void FirstScreensSoundsAreDrawnFirstAndEveryOtherClipOnceInTheLibraryOrder()
    {
        var lib = SoundLibraryData.Build();
        var order = SoundLibraryData.DrawingOrder(lib.soundEvents);

        Assert.Equal(SoundLibraryData.FirstNeeded, order.Take(SoundLibraryData.FirstNeeded.Length).Select(c => c.name));
        // Where keeps the library's order, so a clip left out, drawn twice or moved makes the two
        // sequences differ.
        var rest = Clips(lib).Where(c => !SoundLibraryData.FirstNeeded.Contains(c.name)).ToList();
        Assert.Equal(rest, order.Skip(SoundLibraryData.FirstNeeded.Length));
    }
}
