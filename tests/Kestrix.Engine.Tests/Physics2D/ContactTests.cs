/*
 * Checks which contact events a listener component hears while the physics runs in fixed steps:
 * enters and exits in the right order, none lost when several bounces fall in one step, and none
 * repeated during a slide. A test builds colliders with the PhysicsTestScene helpers, attaches
 * Heard components, steps the headless host and compares the recorded lines. The expected lines
 * come from arithmetic on the geometry, from circle casts or from a fixed list. Heard only logs
 * what is delivered after it was attached, so the moment of attaching is part of several tests.
 */
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Physics2D;
using static Kestrix.Engine.Tests.Physics2D.PhysicsTestScene;
using P2 = Kestrix.Engine.Physics2D.Physics2D;

namespace Kestrix.Engine.Tests.Physics2D;

public sealed class ContactTests : IDisposable
{
    private const float Step = 0.02f;
    /// <summary>
    /// The gap a circle keeps from a surface when it turns. The bounce count depends on it: at
    /// speed 18.7 over 100 steps the corridor gives 129 bounces with the skin, but the formula
    /// would give 125 without it.
    /// </summary>
    private const double Skin = 0.005;

    // 50 frames a second: exactly one fixed step of 0.02 s per frame.
    private readonly HeadlessHost _host = new(50);
    private readonly CapturingLogSink _log = new();

    public ContactTests() => Debug.SetSinks(_log);

    /// <summary>
    /// The log sinks are set through a static call and outlive this object, so a console sink is
    /// put back. The host is disposed first, while the capturing sink is still installed.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Debug.SetSinks(new ConsoleLogSink());
    }

    /// <summary>Every contact its object hears, as "enter X" / "exit X" / "trigger enter X" / "trigger exit X".</summary>
    private sealed class Heard : Component
    {
        public readonly List<string> Lines = [];

        /// <summary>
        /// Trigger lines begin with "trigger", so this prefix leaves them out and only solid
        /// contacts count.
        /// </summary>
        public IEnumerable<string> Enters => Lines.Where(l => l.StartsWith("enter ", StringComparison.Ordinal));

        /// <summary>
        /// This and the three handlers below are private and override nothing, so the engine has to
        /// match them by name; renaming one would leave its lines missing.
        /// </summary>
        private void OnCollisionEnter2D(Collision2D c) => Lines.Add("enter " + c.gameObject.name);

        private void OnCollisionExit2D(Collision2D c) => Lines.Add("exit " + c.gameObject.name);

        private void OnTriggerEnter2D(Collider2D other) => Lines.Add("trigger enter " + other.name);

        private void OnTriggerExit2D(Collider2D other) => Lines.Add("trigger exit " + other.name);
    }

    /// <summary>Each other object's lines alternate enter, exit, enter, ... starting with an enter.</summary>
    private static void AssertAlternates(IEnumerable<string> lines, string context)
    {
        // Maps the other object's name to whether its contact is open. Only collision lines fit
        // here: a "trigger enter X" line would be read as an exit of "enter X".
        var open = new Dictionary<string, bool>();
        foreach (var line in lines)
        {
            var enter = line.StartsWith("enter ", StringComparison.Ordinal);
            var who = line[(line.IndexOf(' ') + 1)..];
            // A name not seen before leaves isOpen false, so its first line has to be an enter. An
            // exit first, or two enters in a row, makes both sides equal and fails.
            open.TryGetValue(who, out var isOpen);
            Assert.True(enter != isOpen, $"{context}: '{line}' while the contact was {(isOpen ? "open" : "closed")}");
            open[who] = enter;
        }
    }

    [Theory]
    [InlineData(18.7f, 100)]   // about 1.3 bounces a step: the same block is hit again in the very next step
    [InlineData(60f, 100)]     // about 4 bounces a step: each block twice in one step
    public void EveryBounceInAOneCellCorridorIsANewContact(float speed, int steps)
    {
        // The blocks' inner faces are at x = ±0.5, which leaves a circle of radius 0.35 only 0.15
        // to either side of the middle.
        var left = Box(-1f, 0f, 1f, 1f, name: "left").gameObject.AddComponent<Heard>();
        var right = Box(1f, 0f, 1f, 1f, name: "right").gameObject.AddComponent<Heard>();
        var ball = Ball(Vector2.zero, new Vector2(speed, 0f)).gameObject.AddComponent<Heard>();

        // The centre turns a skin short of x = ±0.15: 0.145 to the first bounce, 0.29 between bounces.
        var bounces = ((((double)speed * Step * steps) - (0.15 - Skin)) / (0.3 - (2 * Skin))) + 1;
        // Guards the test's own numbers: if the flight ended almost exactly on a bounce, rounding
        // could decide whether it counts. Speed 18.7 gives 129.47 bounces and speed 60 gives
        // 414.29, both well clear of a whole number.
        Assert.InRange(bounces % 1, 0.01, 0.99);
        _host.StepFrames(steps);

        var expected = Enumerable.Range(0, (int)bounces).Select(i => i % 2 == 0 ? "enter right" : "enter left");
        Assert.Equal(expected.ToList(), ball.Enters.ToList());
        AssertAlternates(ball.Lines, "ball");
        // The ball flies right first, so an odd total gives the right block the extra bounce: 129
        // splits into 65 and 64, while 414 splits evenly.
        Assert.Equal(((int)bounces + 1) / 2, right.Enters.Count());
        Assert.Equal((int)bounces / 2, left.Enters.Count());
        AssertAlternates(left.Lines, "left");
        AssertAlternates(right.Lines, "right");
    }

    [Fact]
    public void AListenerAddedToObjectsThatHeardNothingYetHearsTheNextBounces()
    {
        // The corridor's bounces are delivered to nobody at first; then each side gains a listener between steps.
        var left = Box(-1f, 0f, 1f, 1f, name: "left");
        var right = Box(1f, 0f, 1f, 1f, name: "right");
        var ball = Ball(Vector2.zero, new Vector2(18.7f, 0f));
        // Ten steps cover 3.74 units, about 13 bounces, so the contacts have begun and ended many
        // times before anyone listens.
        _host.StepFrames(10);
        var onBall = ball.gameObject.AddComponent<Heard>();
        _host.StepFrames(10);
        // Marks where the ball's log stood when the blocks began to listen, so that only later
        // enters are compared with theirs.
        var heardBefore = onBall.Lines.Count;
        var onLeft = left.gameObject.AddComponent<Heard>();
        var onRight = right.gameObject.AddComponent<Heard>();
        _host.StepFrames(10);

        // The ball listened for 20 steps, roughly 26 bounces. The range is loose because the exact
        // count is the corridor test's concern.
        Assert.InRange(onBall.Enters.Count(), 10, 30);
        Assert.Contains("enter left", onBall.Lines);
        Assert.Contains("enter right", onBall.Lines);
        Assert.NotEmpty(onLeft.Enters);
        Assert.NotEmpty(onRight.Enters);
        var ballEntersSince = onBall.Lines.Skip(heardBefore).Count(l => l.StartsWith("enter ", StringComparison.Ordinal));
        Assert.Equal(ballEntersSince, onLeft.Enters.Count() + onRight.Enters.Count());
    }

    [Fact]
    public void EveryAimBetweenTwoBlocksApartByOnePointTwoHearsTheBouncesItsPreviewPromised()
    {
        Walls(7f, 11f);
        var left = Box(-1.1f, 2.5f, 1f, 3f, name: "left").gameObject.AddComponent<Heard>();
        var right = Box(1.1f, 2.5f, 1f, 3f, name: "right").gameObject.AddComponent<Heard>();
        var start = new Vector2(0f, 1.2f);
        const int aims = 200;
        var failures = new List<string>();
        for (var i = 0; i < aims; i++)
        {
            // Spreads the aims evenly from -84.575 to 84.575 degrees off straight up, 0.85 apart.
            // The half step keeps every aim off exactly 0, where the circle would fly up between
            // the blocks without touching them.
            var angle = (-85f + (170f * (i + 0.5f) / aims)) * Mathf.Deg2Rad;
            var dir = new Vector2(Mathf.Sin(angle), Mathf.Cos(angle));
            var promised = new List<string>();
            var from = start;
            var d = dir;
            for (var cast = 0; cast < 3; cast++)
            {
                var hit = P2.CircleCast(from, 0.35f, d, 50f);
                Assert.True(hit);
                promised.Add("enter " + hit.collider!.name);
                // The next cast starts at the centroid, a skin short of the surface, and follows
                // the reflection, just as the bouncing ball should.
                from = hit.centroid;
                d = Vector2.Reflect(d, hit.normal);
            }

            // A name of its own for each ball lets the blocks' lines be matched to this aim.
            var name = "ball " + i;
            var ball = Ball(start, dir * 60f, name: name).gameObject.AddComponent<Heard>();
            left.Lines.Clear();
            right.Lines.Clear();
            // Speed 60 is 1.2 units a step, so one step can bring more than one bounce. The ball
            // may thus have over three enters when the loop stops; the promise is compared with
            // the first three, the blocks' count with all of them.
            for (var frame = 0; frame < 40 && ball.Enters.Count() < 3; frame++)
                _host.Step();
            var heard = ball.Enters.Take(3).ToList();
            var onBlocks = left.Lines.Concat(right.Lines).Count(l => l == "enter " + name);
            if (!heard.SequenceEqual(promised) || onBlocks != ball.Enters.Count(e => e is "enter left" or "enter right"))
                failures.Add($"aim {i}: promised [{string.Join(", ", promised)}], heard [{string.Join(", ", heard)}], blocks heard {onBlocks}");
            AssertAlternates(ball.Lines, name);
            // Takes the ball out of the scene so that later aims, which start from the same point,
            // do not meet it.
            ball.gameObject.SetActive(false);
        }
        Assert.True(failures.Count == 0, $"{failures.Count} of {aims} aims:\n{string.Join("\n", failures.Take(5))}");
    }

    [Fact]
    public void ACircleSlidingOnAFloorUnderGravityStaysOneContact()
    {
        Box(0f, -0.5f, 40f, 1f, name: "floor");
        // The floor's top is y = 0, so the circle starts 0.004 above touching, inside the 0.005
        // skin.
        var body = Ball(new Vector2(-5f, 0.35f + 0.004f), new Vector2(5f, 0f));
        body.gravityScale = 1f;
        // Replaces the shared elastic material with a fresh one; bouncing would break the contact
        // and friction would slow the slide.
        body.GetComponent<CircleCollider2D>()!.sharedMaterial = new PhysicsMaterial2D { bounciness = 0f, friction = 0f };
        var ball = body.gameObject.AddComponent<Heard>();
        _host.StepFrames(100);
        Assert.Equal(["enter floor"], ball.Lines);
        // 100 steps are 2 seconds, so at speed 5 the circle slides from -5 to 5.
        Assert.Equal(5f, body.position.x, 1e-3f);
    }

    [Fact]
    public void AListenerAddedDuringAContactNobodyHeardBeginHearsItEnd()
    {
        var floor = Box(0f, -0.5f, 40f, 1f, name: "floor");
        var body = Ball(new Vector2(-5f, 0.35f + 0.004f), new Vector2(5f, 0f));
        body.gravityScale = 1f;
        body.GetComponent<CircleCollider2D>()!.sharedMaterial = new PhysicsMaterial2D { bounciness = 0f, friction = 0f };
        // The contact begins here with no listener on either side. The later exit shows that it is
        // tracked regardless of who listens.
        _host.StepFrames(20);
        var ball = body.gameObject.AddComponent<Heard>();
        var onFloor = floor.gameObject.AddComponent<Heard>();
        _host.StepFrames(5);
        body.velocity = new Vector2(0f, 5f);
        _host.StepFrames(5);

        Assert.Equal(["exit floor"], ball.Lines);
        Assert.Equal(["exit ball"], onFloor.Lines);
    }

    [Fact]
    public void ABodyObjectHearsTheCollisionsAndTriggersOfItsChildColliderAsTheChildDoes()
    {
        Box(2f, 0f, 0.5f, 4f, name: "wall");
        Box(-2f, 0f, 0.1f, 4f, name: "gate").isTrigger = true;
        var body = new GameObject("body");
        var rb = body.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0f;
        rb.velocity = new Vector2(10f, 0f);
        var hull = new GameObject("hull");
        // The collider sits on the child and the Rigidbody2D on the parent, so both objects have
        // to be told.
        hull.transform.SetParent(body.transform, false);
        var circle = hull.AddComponent<CircleCollider2D>();
        circle.radius = 0.25f;
        circle.sharedMaterial = Elastic;
        var onBody = body.AddComponent<Heard>();
        var onHull = hull.AddComponent<Heard>();
        // The circle turns at x = 1.495 and flies back to about -5, passing the gate completely on
        // the way.
        _host.StepFrames(40);
        Assert.Equal(["enter wall", "exit wall", "trigger enter gate", "trigger exit gate"], onHull.Lines);
        Assert.Equal(onHull.Lines, onBody.Lines);
        // Disabling the collider during the move means the body is placed 0.1 deep in the wall
        // without a sweep. Enabling it starts a new contact in the next step, and disabling it
        // again ends that contact with an exit.
        circle.enabled = false;
        rb.position = new Vector2(1.6f, 0f);
        circle.enabled = true;
        _host.Step();
        circle.enabled = false;
        _host.Step();
        Assert.Equal(["enter wall", "exit wall"], onHull.Lines.Skip(4));
        Assert.Equal(onHull.Lines, onBody.Lines);
    }
}
