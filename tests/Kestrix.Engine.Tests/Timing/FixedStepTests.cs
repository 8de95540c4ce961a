/*
 * Checks which clock scripts see in fixed steps and in frames, and where WaitForFixedUpdate
 * resumes. The Clocks component records the times its callbacks see, the host advances frames of
 * 1/60 s, and the tests compare the records afterwards. For order, callbacks and a coroutine write
 * to one shared journal.
 */
using System.Collections;
using Kestrix.Engine.Physics2D;
using Kestrix.Testing;

namespace Kestrix.Engine.Tests.Timing;

public sealed class FixedStepTests : HeadlessTest
{
    private readonly List<string> _journal = [];

    private sealed class Clocks : Component
    {
        public readonly List<(float Delta, float Time, float FixedTime)> Fixed = [];
        public readonly List<(float Delta, float Time)> Frame = [];
        /// <summary>
        /// Null until a test assigns it, so the warm-up frame leaves no entries.
        /// </summary>
        public List<string>? Journal;
        public float FixedTimer;

        protected override void FixedUpdate()
        {
            Fixed.Add((Time.deltaTime, Time.time, Time.fixedTime));
            FixedTimer += Time.deltaTime;
            Journal?.Add("fixed");
        }

        protected override void Update() => Frame.Add((Time.deltaTime, Time.time));

        private void OnCollisionEnter2D() => Journal?.Add("hit");
    }

    [Fact]
    public void InsideFixedUpdateTheTimeIsTheStepsAndOutsideItTheFrames()
    {
        var clocks = new GameObject("clocks").AddComponent<Clocks>();
        Host.StepSeconds(3);
        // 60 frames and 50 steps a second: a timer fed from FixedUpdate keeps game time.
        Assert.Equal(150, clocks.Fixed.Count);
        Assert.Equal(3f, clocks.FixedTimer, 1e-3f);
        // 180 frames and 150 steps of 0.02 s both make 3 s. Had FixedUpdate seen the frame's
        // delta, the timer would have reached just 2.5.
        Assert.All(clocks.Fixed, f => Assert.Equal(Time.fixedDeltaTime, f.Delta));
        Assert.All(clocks.Fixed, f => Assert.Equal(f.FixedTime, f.Time));
        Assert.All(clocks.Frame, f => Assert.Equal(1f / 60f, f.Delta, 1e-6f));
        Assert.Equal(3f, clocks.Frame[^1].Time, 1e-4f);
        Assert.Equal(3f, Time.time, 1e-4f);
        Assert.Equal(1f / 60f, Time.deltaTime, 1e-6f);
    }

    [Fact]
    public void WaitForFixedUpdateResumesAfterEveryStepAndItsContactsNotOnceAFrame()
    {
        Time.fixedDeltaTime = 0.005f;
        var clocks = new GameObject("clocks").AddComponent<Clocks>();
        clocks.gameObject.AddComponent<CircleCollider2D>().radius = 0.25f;
        var body = clocks.gameObject.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        // At 10 units a second the circle moves 0.05 a step. It touches the wall when its centre
        // is at 0.9 - 0.25 = 0.65, after about 13 steps, well within the run.
        body.velocity = new Vector2(10f, 0f);
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(1f, 0f, 0f);
        wall.AddComponent<BoxCollider2D>().size = new Vector2(0.2f, 2f);
        var deltas = new List<float>();
        IEnumerator AfterEachStep()
        {
            while (true)
            {
                yield return new WaitForFixedUpdate();
                _journal.Add("resumed");
                deltas.Add(Time.deltaTime);
            }
        }
        Host.Step();
        var before = clocks.Fixed.Count;
        clocks.Journal = _journal;
        clocks.StartCoroutine(AfterEachStep());
        Host.StepFrames(30);
        // About 3.3 steps a frame; the routine resumes after each one, after its FixedUpdate and its contacts.
        var steps = clocks.Fixed.Count - before;
        // 30 frames are 0.5 s, or 100 steps of 0.005 s; one either way allows for rounding.
        Assert.InRange(steps, 99, 101);
        Assert.Equal(Enumerable.Range(0, steps).SelectMany(_ => new[] { "fixed", "resumed" }), _journal.Where(e => e != "hit"));
        var hit = _journal.IndexOf("hit");
        // Without a hit the index is -1 and the first three entries are compared, which fails too.
        Assert.Equal(["fixed", "hit", "resumed"], _journal.Skip(hit - 1).Take(3));
        Assert.All(deltas, d => Assert.Equal(0.005f, d));
    }
}
