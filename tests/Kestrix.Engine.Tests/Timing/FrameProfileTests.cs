using System.Diagnostics;
using Kestrix.Testing;

namespace Kestrix.Engine.Tests.Timing;

public sealed class FrameProfileTests : HeadlessTest
{
    // Each busy component holds its callback for at least this many stopwatch ticks, so the phase it is
    // counted in has a known lower bound whatever the machine's speed.
    private static readonly long Hold = Stopwatch.Frequency / 20_000;

    private static void Busy()
    {
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetTimestamp() - start < Hold)
        {
        }
    }

    private sealed class BusyGame : Component
    {
        protected override void Update() => Busy();
    }

    private sealed class BusyPanel : Component
    {
        protected override void LateUpdate() => Busy();
    }

    public override void Dispose()
    {
        FrameProfile.Enabled = false;
        FrameProfile.IsInterface = null;
        FrameProfile.Clear();
        base.Dispose();
    }

    [Fact]
    public void OffCountsNothingAndOnPutsEachComponentsTimeInItsOwnPhase()
    {
        new GameObject("game").AddComponent<BusyGame>();
        new GameObject("panel").AddComponent<BusyPanel>();
        FrameProfile.IsInterface = t => t == typeof(BusyPanel);
        FrameProfile.Clear();
        Host.StepFrames(5);
        Assert.Equal(0, FrameProfile.Frames);
        Assert.All(FrameProfile.Ticks, t => Assert.Equal(0, t));

        FrameProfile.Enabled = true;
        var start = Stopwatch.GetTimestamp();
        Host.StepFrames(10);
        var elapsed = Stopwatch.GetTimestamp() - start;
        FrameProfile.Enabled = false;
        Assert.Equal(10, FrameProfile.Frames);
        Assert.True(FrameProfile.Ticks[(int)FramePhase.Game] >= 10 * Hold, "game code holds the game component's time");
        Assert.True(FrameProfile.Ticks[(int)FramePhase.Interface] >= 10 * Hold, "the interface holds the panel's time");
        Assert.All(FrameProfile.Ticks, t => Assert.True(t >= 0));
        // The phases split the frames: the panel's time moved out of game code, not counted twice.
        Assert.True(FrameProfile.Ticks.Sum() <= elapsed, "the phases add up to no more than the frames took");
        Assert.Equal(0, FrameProfile.Ticks[(int)FramePhase.Drawing]);
    }
}
