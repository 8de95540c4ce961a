/*
 * Pins down when component callbacks run by recording them in a journal and comparing it with the
 * expected sequence. An entry is the callback's name, an at sign and the frame number, where 0
 * means before the first step. Tests add a Recorder, step the host and read the journal; a nested
 * Hook runs a delegate inside Update, so that a test can create, destroy or throw in the middle of
 * a frame.
 */
using Kestrix.Testing;

namespace Kestrix.Engine.Tests.Core;

public sealed class LifecycleTests : HeadlessTest
{
    private readonly List<string> _journal = Recorder.Journal;

    /// <summary>
    /// The list belongs to Recorder and outlives this instance, so entries left by an earlier test
    /// would break the exact comparisons.
    /// </summary>
    public LifecycleTests() => _journal.Clear();

    /// <summary>
    /// On an active object Awake and OnEnable run inside AddComponent, before the label is set, so
    /// those two callbacks cannot see it.
    /// </summary>
    private Recorder Add(GameObject go, string label = "")
    {
        var r = go.AddComponent<Recorder>();
        r.Label = label;
        return r;
    }

    private sealed class Hook : Component
    {
        public Action? OnUpdate;

        protected override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void NewObjectWakesInsideAddComponentAndStartsBeforeItsFirstUpdate()
    {
        var go = new GameObject("a");
        _journal.Add("added");
        Add(go);
        Assert.Equal(["added", "Awake@0", "OnEnable@0"], _journal);

        Host.StepFrames(2);
        // 60 fps against a 0.02 s physics step: frame 1 has no fixed step, frame 2 has one.
        Assert.Equal(["added", "Awake@0", "OnEnable@0", "Start@1", "Update@1", "LateUpdate@1", "FixedUpdate@2", "Update@2", "LateUpdate@2"], _journal);
    }

    [Fact]
    public void ObjectCreatedInUpdateIsNotUpdatedThatFrameAndStartsNextFrame()
    {
        var spawner = new GameObject("spawner").AddComponent<Hook>();
        Host.Step();
        // The hook is set after frame 1, so the object is created during Update of frame 2. It
        // clears itself, otherwise frame 3 would create a second object and blur the journal.
        spawner.OnUpdate = () =>
        {
            Add(new GameObject("late"));
            spawner.OnUpdate = null;
        };
        Host.Step();
        Assert.Equal(["Awake@2", "OnEnable@2"], _journal.Take(2));
        Assert.DoesNotContain("Update@2", _journal);
        Assert.DoesNotContain("Start@2", _journal);
        Host.Step();
        Assert.Equal("Start@3", _journal.First(e => e.StartsWith("Start", StringComparison.Ordinal)));
        Assert.Contains("Update@3", _journal);
    }

    [Fact]
    public void ComponentOnInactiveObjectWaitsForActivationAndWakesOnce()
    {
        var go = new GameObject("sleeper");
        go.SetActive(false);
        Add(go);
        // A whole frame passes while the object is inactive, and not even Awake may run.
        Host.Step();
        Assert.Empty(_journal);

        go.SetActive(true);
        Assert.Equal(["Awake@1", "OnEnable@1"], _journal);
        // Switching off and on adds one OnDisable and one OnEnable but no second Awake, and Start
        // still waits for the next step.
        go.SetActive(false);
        go.SetActive(true);
        Host.Step();
        Assert.Equal(["Awake@1", "OnEnable@1", "OnDisable@1", "OnEnable@1", "Start@2", "FixedUpdate@2", "Update@2", "LateUpdate@2"], _journal);
    }

    [Fact]
    public void DisabledComponentGetsNoUpdatesAndNeverStartsTwice()
    {
        var r = Add(new GameObject("a"));
        Host.Step();
        // The component misses frame 2 only. Enabling it again brings Update back in frame 3
        // without repeating Start or Awake.
        r.enabled = false;
        Host.Step();
        r.enabled = true;
        Host.Step();
        Assert.Single(_journal, e => e.StartsWith("Start", StringComparison.Ordinal));
        Assert.Single(_journal, e => e.StartsWith("Awake", StringComparison.Ordinal));
        Assert.DoesNotContain("Update@2", _journal);
        Assert.Contains("Update@3", _journal);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndThenReadsAsNull()
    {
        var go = new GameObject("victim");
        var r = Add(go);
        var killer = new GameObject("killer").AddComponent<Hook>();
        // Destroy is called from another object's Update, so the victim has the rest of frame 1
        // ahead of it when it is marked.
        killer.OnUpdate = () => { Object.Destroy(go); killer.OnUpdate = null; };
        Host.Step();
        Assert.True(go == null);
        Assert.True(r == null);
        // Still alive for the rest of the frame: its LateUpdate ran before teardown.
        var tail = _journal.SkipWhile(e => e != "LateUpdate@1").ToList();
        Assert.Equal(["LateUpdate@1", "OnDisable@1", "OnDestroy@1"], tail);
    }

    private sealed class AliveProbe : Component
    {
        /// <summary>
        /// A plain field, so the test can still read it through its reference after the component
        /// has been destroyed.
        /// </summary>
        public bool AliveInOnDestroy;

        protected override void OnDestroy() => AliveInOnDestroy = this != null && gameObject != null;
    }

    [Fact]
    public void DestroyImmediateTearsDownInsideTheCallAndTheObjectIsAliveInsideOnDestroy()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        var probe = child.AddComponent<AliveProbe>();
        // Only the parent is named, but the child and its probe go with it before the call
        // returns; no step is needed.
        Object.DestroyImmediate(parent);
        Assert.True(probe.AliveInOnDestroy);
        Assert.True(child == null);
        Assert.False(probe);
        Assert.Null(Object.FindObjectOfType<AliveProbe>());
    }

    [Fact]
    public void ExceptionInOneUpdateIsLoggedAndTheOthersStillRun()
    {
        // This hook never clears itself, so it throws in all three frames: three log entries, and
        // three updates of the good component.
        new GameObject("bad").AddComponent<Hook>().OnUpdate = () => throw new InvalidOperationException("boom");
        Add(new GameObject("good"));
        Host.StepFrames(3);
        Assert.Equal(3, Log.Count("boom"));
        Assert.Equal(3, _journal.Count(e => e.StartsWith("Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDeactivatesAndBackReactivates()
    {
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var go = new GameObject("mover");
        Add(go);
        // The effect is immediate: all four entries carry frame 0 because the host is never
        // stepped.
        go.transform.SetParent(hidden.transform);
        Assert.False(go.activeInHierarchy);
        go.transform.SetParent(null);
        Assert.True(go.activeInHierarchy);
        Assert.Equal(["Awake@0", "OnEnable@0", "OnDisable@0", "OnEnable@0"], _journal);
    }
}
