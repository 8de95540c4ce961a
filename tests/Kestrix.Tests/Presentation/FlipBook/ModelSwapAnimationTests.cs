/*
 * Checks the flip-book behaviour of ModelSwapAnimation, which shows one child object at a time.
 * The constructor builds three frames at 10 per second in a world of 50 steps per second, so each
 * frame lasts five steps. Tests start, stop or jump the book, step the world and read the visible
 * frame through Shown. The last test covers the materials shared by the frames instead.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Presentation.FlipBook;
using Kestrix.Testing;

namespace Kestrix.Tests.Presentation.FlipBook;

public sealed class ModelSwapAnimationTests : IDisposable
{
    private readonly TestWorld _world = new(framesPerSecond: 50);
    private readonly ModelSwapAnimation _book;

    public ModelSwapAnimationTests()
    {
        _book = new GameObject("flag").AddComponent<ModelSwapAnimation>();
        for (var i = 0; i < 3; i++)
            _book.modelsToSwap.Add(new GameObject("frame " + i, _book.transform));
        _book.fps = 10f;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Gives the index of the visible frame, or -1 when all are hidden. Each call also fails the
    /// test if two frames are visible at once.
    /// </summary>
    private int Shown()
    {
        var active = _book.modelsToSwap.Where(f => f.activeSelf).ToList();
        Assert.True(active.Count <= 1, "one frame at most");
        return active.Count == 0 ? -1 : _book.modelsToSwap.IndexOf(active[0]);
    }

    [Fact]
    public void LoopingShowsEachFrameForATenthOfASecond()
    {
        _book.startFromInactive();
        var seen = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            // Recorded before the step, so the first entry shows that frame 0 appears within
            // startFromInactive itself.
            seen.Add(Shown());
            _world.Step();
        }
        Assert.Equal([0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 0, 0, 0, 0, 0], seen);
    }

    [Fact]
    public void WithoutLoopingItEndsBlankAndJumpsPastTheEndStop()
    {
        _book.loops = false;
        _book.startFromInactive();
        // Three frames of five steps end after 15, so step 16 is past the end.
        _world.Step(16);
        Assert.Equal(-1, Shown());
        _world.Step(20);
        Assert.Equal(-1, Shown());

        _book.startFromInactive();
        _world.Step(5);
        _book.moveToFrame(5); // stops; the frame shown stays
        _world.Step(20);
        Assert.Equal(1, Shown());

        // With looping on, an index past the end goes to frame 0; it does not wrap to 5 % 3 = 2.
        // setFrame ignores indices outside 0 to 2 and keeps the frame shown.
        _book.loops = true;
        _book.moveToFrame(5);
        Assert.Equal(0, Shown());
        _book.setFrame(3);
        _book.setFrame(-1);
        Assert.Equal(0, Shown());
    }

    [Fact]
    public void StopAndStartShowTheLastFrameAgainAndCarryOn()
    {
        _book.startFromInactive();
        // Six steps reach frame 1, the frame that has to be back after the pause.
        _world.Step(6);
        _book.stopAnimation();
        _world.Step(20);
        Assert.Equal(1, Shown());
        _book.startAnimation();
        _world.Step(5);
        Assert.Equal(2, Shown());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-4f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ARateThatCannotStepShowsTheFirstFrameWithOneLine(float fps)
    {
        _book.fps = fps;
        _book.startFromInactive();
        // Both ways of starting meet the unusable rate, yet only one line may be logged.
        _book.startAnimation();
        _world.Step(30);
        Assert.Equal(0, Shown());
        Assert.Equal(1, _world.PlainLines.Count(l => l.StartsWith("[ModelSwapAnimation]", StringComparison.Ordinal)));
    }

    [Fact]
    public void MaterialsGoToEveryFrameWithARenderer()
    {
        // This fourth frame gets no renderer, so the renderer list must hold 3 entries for 4
        // frames.
        _book.modelsToSwap.Add(new GameObject("frame 3", _book.transform));
        var shared = new Material("flag");
        foreach (var frame in _book.modelsToSwap.Take(3))
            frame.AddComponent<VectorRenderer>().sharedMaterial = shared;

        _book.setAlphaOnAllFrames(0.4f);
        Assert.Equal(3, _book.renderersToSwap.Count);
        Assert.Equal(0.4f, shared.GetFloat("_AlphaLevel"));
        Assert.Same(shared, _book.getFirstMaterial());

        var other = new Material("other");
        _book.changeMaterialOnAllFrames(other);
        Assert.All(_book.renderersToSwap, r => Assert.Same(other, r.sharedMaterial));

        _book.destroyFrames();
        Assert.Empty(_book.modelsToSwap);
        Assert.Null(_book.getFirstMaterial());
    }
}
