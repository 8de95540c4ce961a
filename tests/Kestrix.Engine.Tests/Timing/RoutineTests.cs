/*
 * Pins down when coroutines start, resume and end relative to the frame's callbacks. Yielding and
 * the local iterators write notes stamped with the frame number to a shared journal, and Runner
 * adds its Update and LateUpdate when given that journal. The expected lists therefore fix both
 * the order and the frame. Routines are started on a Runner, and the host steps the frames by
 * hand.
 */
using System.Collections;
using Kestrix.Testing;

namespace Kestrix.Engine.Tests.Timing;

public sealed class RoutineTests : HeadlessTest
{
    private readonly List<string> _journal = [];
    private readonly Runner _runner;

    public RoutineTests() => _runner = new GameObject("runner").AddComponent<Runner>();

    private sealed class Runner : Component
    {
        /// <summary>
        /// Left null where a test looks at routine steps alone; the callbacks then write nothing.
        /// </summary>
        public List<string>? Journal;

        protected override void Update() => Journal?.Add($"Update@{Time.frameCount}");

        protected override void LateUpdate() => Journal?.Add($"LateUpdate@{Time.frameCount}");
    }

    private void Note(string what) => _journal.Add($"{what}@{Time.frameCount}");

    /// <summary>
    /// Notes step0 before the first yield, then one step for each resume. The same wait object is
    /// yielded each time.
    /// </summary>
    private IEnumerator Yielding(object? wait, int steps = 1)
    {
        Note("step0");
        for (var i = 1; i <= steps; i++)
        {
            yield return wait;
            Note("step" + i);
        }
    }

    [Fact]
    public void FirstStepRunsInsideTheCallAndANullWaitResumesAfterTheNextUpdate()
    {
        Host.Step();
        _runner.Journal = _journal;
        _runner.StartCoroutine(Yielding(null));
        Assert.Equal(["step0@1"], _journal);
        Host.Step();
        // The routine resumes between Update and LateUpdate of frame 2, not in frame 1 where it
        // yielded.
        Assert.Equal(["step0@1", "Update@2", "step1@2", "LateUpdate@2"], _journal);
    }

    [Theory]
    [InlineData(0.5, 30)]      // 30 frames of 1/60 s reach 0.5 s exactly
    [InlineData(0.1, 6)]       // 0.1f is a shade above 0.1
    [InlineData(0.0011, 1)]
    [InlineData(0.0, 1)]       // never in the frame it yielded in
    public void WaitForSecondsResumesInTheFirstFrameThatReachesTheDelay(double delay, int frames)
    {
        // The routine starts in frame 1, so a delay of 0.1 s, six frames, ends in frame 7. One
        // frame less must show no step1, which rules out resuming early.
        Host.Step();
        _runner.StartCoroutine(Yielding(new WaitForSeconds((float)delay)));
        Host.StepFrames(frames - 1);
        Assert.DoesNotContain(_journal, e => e.StartsWith("step1", StringComparison.Ordinal));
        Host.Step();
        Assert.Contains($"step1@{1 + frames}", _journal);
    }

    [Fact]
    public void RealtimeWaitRunsUnderAZeroTimeScaleAndScaledWaitDoesNot()
    {
        Time.timeScale = 0f;
        var scaled = _runner.StartCoroutine(Yielding(new WaitForSeconds(0.1f)))!;
        // Both routines use the same labels. Clearing drops the first step0, and the isFinished
        // check below shows that step1 did not come from the scaled wait.
        _journal.Clear();
        _runner.StartCoroutine(Yielding(new WaitForSecondsRealtime(0.1f)));
        // Six frames of 1/60 s make up the 0.1 s.
        Host.StepFrames(6);
        Assert.Contains(_journal, e => e.StartsWith("step1", StringComparison.Ordinal));
        Assert.False(scaled.isFinished);
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterLateUpdateOfTheSameFrame()
    {
        _runner.Journal = _journal;
        Host.Step();
        _journal.Clear();
        var starter = new GameObject("starter").AddComponent<Starter>();
        // Started from inside an Update, so the routine yields in the middle of frame 2 and can
        // still reach the end of that same frame.
        starter.Begin = () => _runner.StartCoroutine(Yielding(new WaitForEndOfFrame()));
        Host.Step();
        Assert.Equal(["Update@2", "step0@2", "LateUpdate@2", "step1@2"], _journal);
    }

    private sealed class Starter : Component
    {
        public Action? Begin;

        protected override void Update()
        {
            Begin?.Invoke();
            // Cleared after one call, or each later frame would start another routine.
            Begin = null;
        }
    }

    [Fact]
    public void WaitUntilNestedRoutinesAndWaitingOnARoutine()
    {
        var flag = false;
        IEnumerator Inner()
        {
            Note("inner0");
            yield return null;
            Note("inner1");
        }
        IEnumerator Outer()
        {
            // Yielding an iterator runs it as a nested routine: its first part runs at once, in
            // frame 0, and the outer one goes on in the frame in which it ends.
            yield return Inner();
            Note("afterInner");
            yield return new WaitUntil(() => flag);
            Note("afterFlag");
        }
        IEnumerator Watcher(Coroutine other)
        {
            yield return other;
            Note("otherDone");
        }
        var outer = _runner.StartCoroutine(Outer())!;
        _runner.StartCoroutine(Watcher(outer));
        Assert.Equal(["inner0@0"], _journal);
        Host.StepFrames(3);
        Assert.Equal(["inner0@0", "inner1@1", "afterInner@1"], _journal);
        // The condition was false in frames 1 to 3, so afterFlag can first appear in frame 4.
        flag = true;
        Host.Step();
        // A routine waiting on another resumes in the same pass once that one ends after it in the pass order.
        Assert.Equal(["inner0@0", "inner1@1", "afterInner@1", "afterFlag@4", "otherDone@4"], _journal);
    }

    [Fact]
    public void DeactivationAndDestroyEndRoutinesButDisablingTheComponentDoesNot()
    {
        var a = new GameObject("a").AddComponent<Runner>();
        var b = new GameObject("b").AddComponent<Runner>();
        var c = new GameObject("c").AddComponent<Runner>();
        // A hundred steps are far more than the five frames run here, so a finished routine was
        // ended from outside and did not run out.
        var ra = a.StartCoroutine(Yielding(null, 100))!;
        var rb = b.StartCoroutine(Yielding(null, 100))!;
        var rc = c.StartCoroutine(Yielding(null, 100))!;
        a.gameObject.SetActive(false);
        Object.Destroy(b.gameObject);
        c.enabled = false;
        // Checked before any frame runs: deactivation ends the routine at once, while destruction
        // waits for the end of the frame.
        Assert.True(ra.isFinished);
        Host.StepFrames(3);
        // Activating the object again must not revive its routine; a revived one would add steps
        // to the count below.
        a.gameObject.SetActive(true);
        Host.StepFrames(2);
        Assert.True(rb.isFinished);
        Assert.False(rc.isFinished);
        // First steps of all three, b's step in frame 1 (its destroy lands at the end of that frame), then c's five.
        Assert.Equal(3 + 1 + 5, _journal.Count);
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsRefusedWithAnError()
    {
        var go = new GameObject("off");
        var r = go.AddComponent<Runner>();
        go.SetActive(false);
        // Refusal means a null result and an iterator that was not started: even step0, which
        // normally runs inside the call, is absent.
        Assert.Null(r.StartCoroutine(Yielding(null)));
        Assert.Empty(_journal);
        Assert.True(Log.Contains("inactive"));
    }

    [Fact]
    public void AnExceptionEndsOnlyThatRoutine()
    {
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var bad = _runner.StartCoroutine(Throws())!;
        var good = _runner.StartCoroutine(Yielding(null, 3))!;
        // The throw comes in frame 1, and the other routine on the same component still reaches
        // step3 in frame 3. The fourth frame would show a second report if the broken routine were
        // resumed.
        Host.StepFrames(4);
        Assert.True(bad.isFinished);
        Assert.True(good.isFinished);
        Assert.Contains("step3@3", _journal);
        Assert.Equal(1, Log.Count("routine broke"));
    }

    [Fact]
    public void StopAllCoroutinesCancelsPendingDelays()
    {
        var r = _runner.StartCoroutine(Yielding(new WaitForSeconds(0.1f)))!;
        _runner.StopAllCoroutines();
        // One second is ten times the delay, so a wait that survived the stop would have added
        // step1.
        Host.StepSeconds(1);
        Assert.True(r.isFinished);
        Assert.Equal(["step0@0"], _journal);
    }
}
