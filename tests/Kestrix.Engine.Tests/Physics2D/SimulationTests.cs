/*
 * Runs the physics for many fixed steps and checks where bodies end up, how fast they move and
 * what their listeners hear. Walls, boxes and balls come from PhysicsTestScene; a test steps the
 * host, often checking positions after each step, and reads the Hits components for the events.
 * Several tests use speeds that cross a gap or a thin box within one step, which a check of end
 * positions alone would miss. DistanceToPath serves the test that compares a cast preview with the
 * real flight.
 */
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Physics2D;
using static Kestrix.Engine.Tests.Physics2D.PhysicsTestScene;
using P2 = Kestrix.Engine.Physics2D.Physics2D;

namespace Kestrix.Engine.Tests.Physics2D;

public sealed class SimulationTests : IDisposable
{
    // 50 frames a second: exactly one fixed step of 0.02 s per frame.
    private readonly HeadlessHost _host = new(50);
    private readonly CapturingLogSink _log = new();

    public SimulationTests() => Debug.SetSinks(_log);

    public void Dispose()
    {
        _host.Dispose();
        Debug.SetSinks(new ConsoleLogSink());
    }

    private sealed class Hits : Component
    {
        public readonly List<string> Heard = [];
        public bool DeactivateOnHit;
        public Vector2 LastNormal;

        /// <summary>
        /// Records before it deactivates, so the line and the normal are kept even when the object
        /// switches itself off in the middle of a step.
        /// </summary>
        private void OnCollisionEnter2D(Collision2D c)
        {
            Heard.Add("enter " + c.gameObject.name);
            LastNormal = c.GetContact(0).normal;
            if (DeactivateOnHit)
                gameObject.SetActive(false);
        }

        private void OnCollisionExit2D(Collision2D c) => Heard.Add("exit " + c.gameObject.name);

        private void OnTriggerEnter2D(Collider2D other) => Heard.Add("trigger enter " + other.name);

        private void OnTriggerExit2D(Collider2D other) => Heard.Add("trigger exit " + other.name);
    }

    [Fact]
    public void ACircleBouncingInAClosedBoxKeepsItsSpeedAndNeverLeaves()
    {
        Walls(6f, 10f);
        var ball = Ball(new Vector2(0.3f, -1f), new Vector2(7.3f, 9.1f));
        var speed = ball.velocity.magnitude;
        for (var i = 0; i < 10_000; i++)
        {
            _host.Step();
            var p = ball.position;
            // The centre can come no nearer to a wall than the radius: ±2.65 across and ±4.65 up
            // and down, with 1e-4 for rounding.
            Assert.InRange(p.x, -3f + 0.35f - 1e-4f, 3f - 0.35f + 1e-4f);
            Assert.InRange(p.y, -5f + 0.35f - 1e-4f, 5f - 0.35f + 1e-4f);
        }
        // Compares the ratio after 10,000 steps, so a tiny gain or loss at each bounce would add
        // up and show.
        Assert.Equal(1.0, ball.velocity.magnitude / speed, 1e-6);
    }

    [Fact]
    public void AFastCircleInTheCupOfOneConcavePolygonBouncesBetweenItsArmsAndNeverLeaves()
    {
        // One U-shaped collider under a lid: after bouncing off one arm the circle must still meet the other arm of the
        // same collider in that step (only convex shapes lie wholly behind the line of a touch).
        var cup = new GameObject("cup").AddComponent<PolygonCollider2D>();
        cup.points = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(0.6f, 1f), new(0.6f, -0.6f), new(-0.6f, -0.6f), new(-0.6f, 1f), new(-1f, 1f)];
        Box(0f, 1.5f, 2f, 1f, name: "lid");
        // At speed 47 the circle moves 0.94 sideways in a step, while its centre has only 0.8
        // between the arms. It therefore meets an arm in nearly every step and sometimes both.
        var ball = Ball(new Vector2(0f, 0.2f), new Vector2(47f, 13.7f), r: 0.2f);
        var speed = ball.velocity.magnitude;
        for (var i = 0; i < 3000; i++)
        {
            _host.Step();
            var p = ball.position;
            Assert.InRange(p.x, -0.6f + 0.2f - 1e-4f, 0.6f - 0.2f + 1e-4f);
            Assert.InRange(p.y, -0.6f + 0.2f - 1e-4f, 1f - 0.2f + 1e-4f);
        }
        Assert.Equal(1.0, ball.velocity.magnitude / speed, 1e-6);
    }

    [Fact]
    public void ThePreviewOfThreeReflectedCastsMatchesTheSimulatedFlight()
    {
        Walls(7f, 11f);
        Box(1.2f, 2.5f, 1f, 1f, 20f, name: "block a");
        Box(-2f, 0.5f, 1f, 1f, name: "block b");
        var start = new Vector2(0f, -5f);
        var dir = new Vector2(-0.45f, 1f).normalized;
        var corners = new List<Vector2> { start };
        var names = new List<string>();
        var from = start;
        var d = dir;
        for (var i = 0; i < 3; i++)
        {
            var hit = P2.CircleCast(from, 0.35f, d, 50f);
            Assert.True(hit);
            corners.Add(hit.centroid);
            names.Add("enter " + hit.collider!.name);
            from = hit.centroid;
            d = Vector2.Reflect(d, hit.normal);
        }

        var ball = Ball(start, dir * 12f);
        var hits = ball.gameObject.AddComponent<Hits>();
        var worst = 0f;
        // The frame limit ends the loop if the hits never come; the comparison of names then fails
        // instead of the test hanging.
        while (hits.Heard.Count(h => h.StartsWith("enter", StringComparison.Ordinal)) < 3 && _host.Frames < 2000)
        {
            _host.Step();
            // In the step of the third hit the ball has already turned away from the last corner,
            // where the preview ends, so that position is not measured.
            if (hits.Heard.Count(h => h.StartsWith("enter", StringComparison.Ordinal)) < 3)
                worst = Math.Max(worst, DistanceToPath(ball.position, corners));
        }
        Assert.Equal(names, hits.Heard.Where(h => h.StartsWith("enter", StringComparison.Ordinal)));
        Assert.True(worst < 0.01f, $"flight left the preview by {worst}");
    }

    /// <summary>
    /// Takes the shortest distance to any segment of the path. For p = (1, 3) and a segment from
    /// (0, 0) to (4, 0), k is 4 / 16 = 0.25, the nearest point is (1, 0) and the distance is 3.
    /// Clamping k keeps that point on the segment. Neighbouring corners must differ, because the
    /// squared length is the divisor.
    /// </summary>
    private static float DistanceToPath(Vector2 p, List<Vector2> corners)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < corners.Count; i++)
        {
            var a = corners[i];
            var ab = corners[i + 1] - a;
            var k = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.sqrMagnitude);
            best = Math.Min(best, Vector2.Distance(p, a + (ab * k)));
        }
        return best;
    }

    [Fact]
    public void TwoCirclesHittingOneBlockInOneStepReachItOnceWhenTheFirstHitDeactivatesIt()
    {
        var block = Box(0f, 0f, 1f, 1f, name: "block");
        var handler = block.gameObject.AddComponent<Hits>();
        handler.DeactivateOnHit = true;
        // Both circles start 0.75 from touching and move 0.2 a step, so they arrive in the same,
        // fourth step. The left one is created first and its hit is the one expected to be
        // delivered.
        var left = Ball(new Vector2(-1.5f, 0f), new Vector2(10f, 0f), 0.25f, name: "left").gameObject.AddComponent<Hits>();
        var right = Ball(new Vector2(1.5f, 0f), new Vector2(-10f, 0f), 0.25f, name: "right").gameObject.AddComponent<Hits>();
        _host.StepFrames(10);
        Assert.Equal(["enter left"], handler.Heard);
        // Deactivating the block ends the contact, so the left ball still hears an exit. The right
        // ball hears nothing, since the block is gone before its hit is delivered.
        Assert.Equal(["enter block", "exit block"], left.Heard);
        Assert.Empty(right.Heard);
        // The normal points from the block towards the ball that receives the event.
        Assert.Equal(-1f, left.LastNormal.x, 1e-5f);
    }

    [Fact]
    public void RandomFastShotsNeverEndAStepInsideABoxOrOutsideTheWalls()
    {
        const int wallLayer = 8, ballLayer = 9;
        // All balls share the small arena, so they must pass through each other; otherwise a push
        // from another ball could confuse the result.
        P2.IgnoreLayerCollision(ballLayer, ballLayer);
        Walls(7f, 11f, wallLayer);
        // The fixed seed repeats the same layout and shots on each run.
        var rng = new RandomGenerator(1234);
        for (var i = 0; i < 24; i++)
            Box(rng.Range(-3f, 3f), rng.Range(-4.5f, 4.5f), rng.Range(0.3f, 1.2f), rng.Range(0.3f, 1.2f), rng.Range(0f, 90f), wallLayer);
        var balls = new Rigidbody2D[100];
        for (var i = 0; i < balls.Length; i++)
            balls[i] = Ball(Vector2.zero, Vector2.zero, 0.35f, ballLayer);
        var mask = 1 << wallLayer;
        var shots = 0;
        for (var round = 0; shots < 100_000; round++)
        {
            // Fires all 100 balls every second round, so most shots fly for two steps, the second
            // from wherever the first ended.
            if (round % 2 == 0)
            {
                foreach (var b in balls)
                {
                    Vector2 at;
                    do
                        at = new Vector2(rng.Range(-3.1f, 3.1f), rng.Range(-5.1f, 5.1f));
                    while (P2.OverlapCircle(at, 0.36f, mask) != null);
                    b.position = at;
                    b.velocity = rng.insideUnitCircle * 60f;
                    shots++;
                }
            }
            _host.Step();
            foreach (var b in balls)
            {
                var p = b.position;
                // The radius is reduced by 1e-4 so that a ball resting against a face does not
                // count as inside.
                Assert.True(P2.OverlapCircle(p, 0.35f - 1e-4f, mask) == null, $"shot {shots}: ball inside a box at {p}");
                Assert.True(Math.Abs(p.x) <= 3.5f && Math.Abs(p.y) <= 5.5f, $"shot {shots}: ball outside the walls at {p}");
            }
        }
    }

    [Fact]
    public void AStaticColliderMovingOntoACirclePushesItOutWithoutSpeed()
    {
        var ball = Ball(Vector2.zero, Vector2.zero);
        var wall = Box(1f, 0f, 1f, 3f, name: "slider");
        var hits = ball.gameObject.AddComponent<Hits>();
        _host.Step();
        // The wall's near face jumps from 0.5 to 0.2, while the ball reaches to 0.35. The ball has
        // to give way to -0.15 or further, and gains no velocity from the push.
        wall.transform.position = new Vector3(0.7f, 0f, 0f);
        _host.Step();
        Assert.True(ball.position.x <= 0.2f - 0.35f + 1e-4f);
        Assert.Equal(Vector2.zero, ball.velocity);
        Assert.Equal(["enter slider"], hits.Heard);
        wall.transform.position = new Vector3(5f, 0f, 0f);
        _host.Step();
        Assert.Equal(["enter slider", "exit slider"], hits.Heard);
    }

    [Fact]
    public void GravityScaleKinematicSwitchAndTransformTeleport()
    {
        P2.gravity = new Vector2(0f, -10f);
        var ball = Ball(Vector2.zero, Vector2.zero);
        ball.gravityScale = 0.5f;
        _host.StepFrames(50);
        // Half of 10 for 50 steps of 0.02 s, which is one second, gives -5.
        Assert.Equal(-5f, ball.velocity.y, 1e-3f);
        ball.transform.position = new Vector3(3f, 3f, 0f);
        ball.isKinematic = true;
        ball.velocity = new Vector2(1f, 0f);
        _host.StepFrames(50);
        // One second at speed 1 from the teleported x = 3. The unchanged height shows that a
        // kinematic body ignores gravity and drops its old fall.
        Assert.Equal(4f, ball.position.x, 1e-3f);
        Assert.Equal(3f, ball.transform.position.y, 1e-5f);
    }

    [Fact]
    public void LayerMatrixLetsACirclePassAndATriggerReportsWithoutResponse()
    {
        const int ghost = 10;
        P2.IgnoreLayerCollision(ghost, 0);
        // Read with the arguments swapped, since the setting has to hold both ways round.
        Assert.True(P2.GetIgnoreLayerCollision(0, ghost));
        var wall = Box(2f, 0f, 0.5f, 4f, name: "wall");
        var gate = Box(-2f, 0f, 0.1f, 4f, name: "gate");
        gate.isTrigger = true;
        var ball = Ball(Vector2.zero, new Vector2(10f, 0f), 0.25f, ghost);
        var hits = ball.gameObject.AddComponent<Hits>();
        _host.StepFrames(30);
        // 30 steps cover 6 units, far beyond the wall at 2.
        Assert.True(ball.position.x > 4f);
        Assert.Empty(hits.Heard);
        ball.gameObject.layer = 0;
        ball.position = new Vector2(-4f, 0f);
        // Twelve units of flight: through the gate, to the wall at x = 1.495 and back through the
        // gate. The gate is therefore heard twice, and the unchanged speed shows that it does not
        // act on the ball.
        _host.StepFrames(60);
        Assert.Equal(["trigger enter gate", "trigger exit gate", "enter wall", "exit wall", "trigger enter gate", "trigger exit gate"], hits.Heard);
        Assert.Equal(10f, ball.velocity.magnitude, 1e-4f);
    }

    [Fact]
    public void ABodyWithANonFiniteVelocityLogsOnceAndLeavesTheOthersAlone()
    {
        var bad = Ball(Vector2.zero, new Vector2(float.NaN, 0f), name: "broken");
        var good = Ball(new Vector2(5f, 0f), new Vector2(1f, 0f));
        _host.StepFrames(50);
        Assert.Equal(1, _log.Count("'broken'"));
        // The body stays where it was, so the NaN never reaches its position, and the message is
        // logged once rather than 50 times.
        Assert.Equal(Vector2.zero, bad.position);
        Assert.Equal(6f, good.position.x, 1e-3f);
    }

    [Fact]
    public void AColliderReparentedUnderABodyBelongsToItFromTheNextStepAndNeverHitsIt()
    {
        var ball = Ball(Vector2.zero, new Vector2(5f, 0f));
        var hits = ball.gameObject.AddComponent<Hits>();
        var fin = Box(0f, 3f, 0.4f, 0.2f, name: "fin");
        _host.Step();
        Assert.Null(fin.attachedRigidbody);
        fin.transform.SetParent(ball.transform, false);
        // At 0.3 from the centre the fin overlaps the ball's circle of radius 0.35, so a missing
        // ownership check would show up as a hit or a changed velocity.
        fin.transform.localPosition = new Vector3(0.3f, 0f, 0f);
        _host.Step();
        // The attachment is checked after a step, as it was before the reparenting; the same holds
        // for the detachment below.
        Assert.Same(ball, fin.attachedRigidbody);
        _host.StepFrames(9);
        Assert.Empty(hits.Heard);
        Assert.Equal(new Vector2(5f, 0f), ball.velocity);
        // Eleven steps of 0.1 each have run by now, and the fin keeps its 0.3 lead at 1.4.
        Assert.Equal(1.1f, ball.position.x, 1e-4f);
        Assert.Equal(1.4f, fin.transform.position.x, 1e-4f);
        fin.transform.SetParent(null);
        _host.Step();
        Assert.Null(fin.attachedRigidbody);
    }
}
