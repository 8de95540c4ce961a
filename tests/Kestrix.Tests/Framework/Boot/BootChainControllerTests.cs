/*
 * Runs the boot chain with recording steps and compares the order and frame of their calls. Make
 * builds steps that share one call list, and RunChain starts the chain with a final action that
 * adds its own entry. In the first phase steps run one after another, each waiting for the
 * completion of the one before; the second phase then visits the first step and those flagged as
 * needing it. Nothing moves between frames unless the test steps the world.
 */
using Kestrix.Framework.Boot;
using Kestrix.Framework.Timing;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Boot;

public sealed class BootChainControllerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A step whose DelayFrames sets when it completes: below zero it keeps the completion and
    /// never calls it, above zero it calls it that many frames later, and at zero it calls it at
    /// once, CompleteTimes times.
    /// </summary>
    public sealed class Step : BootableComponent
    {
        public List<string> Calls = [];
        public string Label = "";
        public bool OverridePhase2;
        public bool SetsNeedsCompletion;
        public int DelayFrames;
        public int CompleteTimes = 1;
        public Action? Held;

        public override void bootstrap(Action completion)
        {
            Calls.Add($"{Label}.bootstrap@{Time.frameCount}");
            // Set during phase one, to show that the controller reads the flag afterwards and not
            // when the chain starts.
            if (SetsNeedsCompletion)
                needsCompletion = true;
            if (DelayFrames < 0)
            {
                Held = completion;
                return;
            }
            if (DelayFrames > 0)
            {
                AnimationHelper.playAfterFrames(this, DelayFrames, completion);
                return;
            }
            for (var i = 0; i < CompleteTimes; i++)
                completion();
        }

        public override void bootstrapDidComplete(Action completion)
        {
            Calls.Add($"{Label}.complete@{Time.frameCount}");
            completion();
        }
    }

    /// <summary>
    /// The setup runs last, so it can override what was set before it.
    /// </summary>
    private Step Make(string label, Action<Step>? setup = null)
    {
        var s = new GameObject(label).AddComponent<Step>();
        s.Label = label;
        s.Calls = _calls;
        setup?.Invoke(s);
        return s;
    }

    /// <summary>
    /// Returns whether the final action ran before startBootChain came back. False can also mean
    /// that a step is still waiting, and the caller then steps the world.
    /// </summary>
    private bool RunChain(params BootableComponent[] chain)
    {
        var done = false;
        new BootChainController().startBootChain(chain, () =>
        {
            _calls.Add($"final@{Time.frameCount}");
            done = true;
        });
        return done;
    }

    [Fact]
    public void PhaseOneCallsEveryStepThenPhaseTwoTheFirstAndTheFlaggedOnes()
    {
        // Phase two must visit a for being first, and b and d for their flags, whether set before
        // the boot or during it; c has neither reason and is left out.
        var done = RunChain(Make("a"), Make("b", s => s.needsCompletion = true), Make("c"), Make("d", s => s.SetsNeedsCompletion = true));
        Assert.True(done);
        Assert.Equal(["a.bootstrap@0", "b.bootstrap@0", "c.bootstrap@0", "d.bootstrap@0", "a.complete@0", "b.complete@0", "d.complete@0", "final@0"], _calls);
    }

    [Fact]
    public void DefaultStepsCompleteAtOnce()
    {
        var go = new GameObject("plain");
        Assert.True(RunChain(go.AddComponent<BootableComponent>(), go.AddComponent<BootableComponent>()));
    }

    [Fact]
    public void AWaitingStepDelaysTheRest()
    {
        // a completes in frame 2, and b, phase two and the final action all follow in that same
        // frame. b is not flagged, so it has no second call.
        RunChain(Make("a", s => s.DelayFrames = 2), Make("b"));
        _world.Step(3);
        Assert.Equal(["a.bootstrap@0", "b.bootstrap@2", "a.complete@2", "final@2"], _calls);
    }

    [Fact]
    public void AStepThatNeverCompletesStopsTheBoot()
    {
        Assert.False(RunChain(Make("a", s => s.DelayFrames = -1), Make("b")));
        _world.Step(5);
        Assert.Equal(["a.bootstrap@0"], _calls);
    }

    [Fact]
    public void ASecondCompletionIsIgnoredWithALogLine()
    {
        // b holds the chain open. If a's second completion were accepted, it would move the chain
        // past b and c.bootstrap would be in the list.
        var done = RunChain(Make("a", s => s.CompleteTimes = 2), Make("b", s => s.DelayFrames = -1), Make("c"));
        Assert.False(done);
        Assert.Equal(["a.bootstrap@0", "b.bootstrap@0"], _calls);
        Assert.Equal(1, _world.Log.Count("[BOOT] Step called its bootstrap completion twice; ignored", LogType.Warning));
    }

    [Fact]
    public void EmptyChainRunsTheFinalActionAtOnce()
    {
        Assert.True(RunChain());
        Assert.Equal(1, _world.Log.Count("<color=#0099c1>[BOOT] chain is empty</color>"));
    }
}
