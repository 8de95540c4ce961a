/*
 * Advances the simulated bodies by one time step. Step syncs the shapes, moves each kinematic or
 * dynamic body in list order, then separates overlapping dynamic bodies and last looks for trigger
 * overlaps, so triggers see the final positions. Touches found on the way go to Record under a
 * stamp renewed at the start of the step. SkippedThisStep and _dynamicLayerBits are set in the
 * body loop and read by the later passes, which therefore must follow it.
 */
namespace Kestrix.Engine.Physics2D;

/// <summary>
/// NOTE: the step keeps one promise above all: a dynamic circle never ends a step inside a solid collider. It is
/// moved as a swept circle, stopping the contact offset short of the earliest hit, reflecting there and going on
/// with the rest of the step (at most <see cref="MaxHitsPerStep"/> hits). Other dynamic shapes move in sub-steps
/// no longer than half their size and are pushed out along the separating axis.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The layers of the colliders on dynamic bodies moved in this step, rebuilt each step; it lets
    /// the pair pass be skipped when none of them can meet.
    /// </summary>
    private int _dynamicLayerBits;
    private bool _staticsMoved = true;
    /// <summary>
    /// Set when a kinematic body moves or turns, then handed to _staticsMoved at the end of the
    /// step.
    /// </summary>
    private bool _kinematicMoved;

    private void Step(float dt)
    {
        // Records and stamp are renewed before dt is checked, so a step that returns early leaves
        // no touches of the step before.
        _records.Clear();
        _touchStamp = PairKeyList.NewStamp();
        // The negated comparison also turns away NaN, which a plain dt <= 0 would let through.
        if (!(dt > 0f) || !float.IsFinite(dt))
            return;
        Sync();
        _dynamicLayerBits = 0;
        var dynamicCount = 0;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            // Set first and cleared only once the body passes the checks, so each continue below
            // leaves it out of the pair and trigger passes too.
            b.SkippedThisStep = true;
            if (!b.simulated || b.bodyType == RigidbodyType2D.Static)
                continue;
            // Loaded before BodyFinite, so the check sees the new position. A body moved from
            // outside may now overlap something, hence the push-out flag.
            if (b.LoadPoseIfMoved())
                b.NeedsPushOut = true;
            if (!BodyFinite(b))
                continue;
            b.SkippedThisStep = false;
            if (b.bodyType == RigidbodyType2D.Kinematic)
                StepKinematic(b, dt);
            else
            {
                StepDynamic(b, dt);
                dynamicCount++;
                foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b.Colliders))
                    _dynamicLayerBits |= 1 << LayerOf(c);
            }
        }
        if (dynamicCount > 1 && DynamicLayersMeet())
            SolveDynamicPairs();
        if (_triggerCount > 0)
            FindTriggers();
        // Kinematic bodies that moved after some circles swept this step must still push those out next step.
        _staticsMoved = _kinematicMoved;
        _kinematicMoved = false;
    }

    private static bool BodyFinite(Rigidbody2D b)
    {
        if (double.IsFinite(b.Px) && double.IsFinite(b.Py) && b.Vel.IsFinite && double.IsFinite(b.AngVel) && double.IsFinite(b.Rot)
            && float.IsFinite(b.gravityScale) && b.Force.IsFinite)
        {
            b.BadLogged = false;
            return true;
        }
        // Logged once per bad spell: the flag is cleared when the body is finite again, so a later
        // failure is reported anew.
        if (!b.BadLogged)
        {
            b.BadLogged = true;
            Debug.LogError($"[Rigidbody2D] '{b.name}' has a non-finite position, velocity or gravity scale; it is left out of the step");
        }
        return false;
    }

    private void StepKinematic(Rigidbody2D b, float dt)
    {
        var moved = false;
        var turned = false;
        // A move target replaces the velocity for this step and is used up by it; the velocity
        // itself is left unchanged.
        if (b.HasMoveTarget)
        {
            b.HasMoveTarget = false;
            b.Px = b.MoveTarget.X;
            b.Py = b.MoveTarget.Y;
            moved = true;
        }
        else if (b.Vel.LengthSq > 0)
        {
            b.Px += b.Vel.X * dt;
            b.Py += b.Vel.Y * dt;
            moved = true;
        }
        turned = Turn(b, dt);
        if (moved || turned)
        {
            // Reached only on a change, so a resting body is neither written nor refreshed. The
            // pose is written before the colliders are refreshed from it.
            _kinematicMoved = true;
            b.WritePose(turned);
            RefreshBody(b);
        }
    }

    /// <summary>
    /// Turns the body and tells whether its rotation was set. A rotation target is used up and
    /// comes before the freezeRotation test, so it applies to a frozen body as well.
    /// </summary>
    private static bool Turn(Rigidbody2D b, float dt)
    {
        if (b.HasRotationTarget)
        {
            b.HasRotationTarget = false;
            b.Rot = b.RotationTarget;
            return true;
        }
        if (b.freezeRotation || b.AngVel == 0)
            return false;
        // Dividing by 1 + drag * dt slows the spin without reversing it, however large the drag.
        // With drag 2 and dt 0.5 the factor is 0.5: a speed of 90 becomes 45, and the body turns
        // 22.5.
        b.AngVel *= 1.0 / (1.0 + (b.angularDrag * dt));
        b.Rot += b.AngVel * dt;
        return true;
    }

    private void StepDynamic(Rigidbody2D b, float dt)
    {
        // The velocity is updated before the position, so the move below already uses the new one.
        // Gravity of -9.81 at scale 1 and dt 0.02 adds -0.1962.
        var v = b.Vel + (((Gravity * b.gravityScale) + (b.Force / b.mass)) * dt);
        b.Force = V2.Zero;
        if (b.drag > 0f)
            v *= 1.0 / (1.0 + (b.drag * dt));
        // Frozen axes are zeroed after gravity and force are added, so neither can build up speed
        // along them.
        if ((b.constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
            v = new V2(0, v.Y);
        if ((b.constraints & RigidbodyConstraints2D.FreezePositionY) != 0)
            v = new V2(v.X, 0);
        b.Vel = v;
        Collider2D? circle = null;
        // A move target sets the position directly in place of the sweep. circle then stays null,
        // so the full RefreshBody below runs.
        if (b.HasMoveTarget)
        {
            b.HasMoveTarget = false;
            b.Px = b.MoveTarget.X;
            b.Py = b.MoveTarget.Y;
        }
        else
        {
            // A body whose only solid shape is one circle is swept; other bodies move in
            // sub-steps.
            circle = SingleSolidCircle(b);
            if (circle is not null)
                SweepCircleBody(b, circle, dt);
            else
            {
                // Held obstacles describe the gap to a swept circle, so they would be out of date
                // after a discrete move.
                b.Held.Clear();
                MoveDiscrete(b, dt);
            }
        }
        var turned = Turn(b, dt);
        b.WritePose(turned);
        // The shortcut needs the circle on the body's own transform and no turn; otherwise the
        // centre has to be worked out from the pose again.
        if (circle is not null && !turned && ReferenceEquals(circle.transform, b.transform))
        {
            // The circle sits on the body's own transform: its new shape is known without re-reading the pose.
            circle.Shape.SetCircle(b.SweptCenter, circle.Shape.Radius);
            // Read after WritePose, so the version matches the pose this shape was built for.
            circle.CachedVersion = b.transform.Version;
            Place(circle);
            // Other colliders of the body, such as triggers, still need the refresh below.
            if (b.Colliders.Count == 1)
                return;
        }
        RefreshBody(b);
    }

    /// <summary>
    /// Gives the body's one solid circle, or null when it has no solid shape, more than one, or one
    /// of another kind. Triggers are ignored: a circle with a trigger box is swept, a circle with a
    /// solid box is not.
    /// </summary>
    private static Collider2D? SingleSolidCircle(Rigidbody2D b)
    {
        Collider2D? found = null;
        foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b.Colliders))
        {
            if (!c.ShapeValid || c.isTrigger)
                continue;
            if (found is not null || c.Shape.Kind != ShapeKind.Circle)
                return null;
            found = c;
        }
        return found;
    }

    /// <summary>Whether <paramref name="o"/> stops a collider of body <paramref name="b"/> whose layer collides with <paramref name="mask"/>.</summary>
    private static bool IsObstacle(Collider2D o, Rigidbody2D b, int mask)
    {
        if (!o.ShapeValid || o.isTrigger || (mask & (1 << LayerOf(o))) == 0)
            return false;
        // A collider without a body counts as static. Dynamic bodies are left out here because
        // SolveDynamicPairs handles them.
        var ob = o.Body;
        return ob is null || (ob != b && ob.simulated && ob.bodyType != RigidbodyType2D.Dynamic);
    }

    /// <summary>
    /// Counts linear velocity only, not spin; a static or dynamic body gives zero.
    /// </summary>
    private static V2 VelocityOf(Collider2D o) =>
        o.Body is { bodyType: RigidbodyType2D.Kinematic } k ? k.Vel : V2.Zero;

    /// <summary>Velocity after a hit on a surface with normal <paramref name="n"/> moving at <paramref name="ov"/>.</summary>
    private static V2 Respond(V2 v, V2 ov, V2 n, Collider2D a, Collider2D b)
    {
        var rel = v - ov;
        var vn = V2.Dot(rel, n);
        // Surfaces already separating get no response, so a repeated contact cannot add a second
        // bounce.
        if (vn >= 0)
            return v;
        var ma = a.sharedMaterial ?? a.Body?.sharedMaterial ?? PhysicsMaterial2D.Default;
        var mb = b.sharedMaterial ?? b.Body?.sharedMaterial ?? PhysicsMaterial2D.Default;
        var e = Math.Clamp(Math.Max(ma.bounciness, mb.bounciness), 0.0, 1.0);
        // The root is positive exactly when the product is, so frictionless pairs skip it.
        var ff = Math.Max(0.0, ma.friction) * Math.Max(0.0, mb.friction);
        var tangent = rel - (n * vn);
        // Works on the normal part: with vn -4 and e 0.5 it adds 6 along n, leaving 2 away from
        // the surface.
        rel -= n * ((1 + e) * vn);
        if (ff > 0)
        {
            // Friction takes at most f times the normal change and never more than the whole
            // tangent speed, so it can stop sliding but not reverse it. With f 0.5, e 0 and vn -4
            // the limit is 2: a slide of 3 drops to 1, one of 1.5 to 0.
            var f = Math.Sqrt(ff);
            var tl = tangent.Length;
            if (tl > 1e-12)
                rel -= tangent * (Math.Min(tl, f * (1 + e) * -vn) / tl);
        }
        return rel + ov;
    }

    private void MoveDiscrete(Rigidbody2D b, float dt)
    {
        var delta = b.Vel * dt;
        var len = delta.Length;
        var extent = double.PositiveInfinity;
        foreach (var c in b.Colliders)
        {
            if (c.ShapeValid && !c.isTrigger)
                extent = Math.Min(extent, Math.Min(c.Shape.MaxX - c.Shape.MinX, c.Shape.MaxY - c.Shape.MinY));
        }
        // Sub-steps are half the thinnest solid side, so a move of 1.2 with extent 1 takes 3 steps
        // of 0.4. The cap of 8 means a move beyond four extents has longer ones. Without solid
        // shapes extent stays infinite, giving one step and no push-out.
        var steps = double.IsFinite(extent) && extent > 1e-9 ? (int)Math.Clamp(Math.Ceiling(len / (0.5 * extent)), 1, 8) : 1;
        // Fixed from the starting velocity: a response in PushOut changes b.Vel but not the rest
        // of this move.
        var sub = delta / steps;
        for (var s = 0; s < steps; s++)
        {
            Shift(b, sub);
            if (double.IsFinite(extent))
                PushOut(b);
        }
    }

    /// <summary>
    /// Moves the body and its valid shapes together and places them again, so later look-ups find
    /// them. The transform is not written; the caller must do that with WritePose.
    /// </summary>
    private void Shift(Rigidbody2D b, V2 by)
    {
        b.Px += by.X;
        b.Py += by.Y;
        foreach (var c in b.Colliders)
        {
            if (!c.ShapeValid)
                continue;
            c.Shape.Translate(by);
            Place(c);
        }
    }

    private void PushOut(Rigidbody2D b)
    {
        // Leaving one obstacle can press the body into another, so up to three passes run, ending
        // early once a pass pushes nothing.
        for (var iter = 0; iter < 3; iter++)
        {
            var pushed = false;
            for (var ci = 0; ci < b.Colliders.Count; ci++)
            {
                var col = b.Colliders[ci];
                if (!col.ShapeValid || col.isTrigger || col.Shape.Kind == ShapeKind.Chain)
                    continue;
                var mask = LayerCollisionMask(LayerOf(col));
                var s = col.Shape;
                Query(s.MinX, s.MinY, s.MaxX, s.MaxY);
                foreach (var o in _candidates)
                {
                    if (!IsObstacle(o, b, mask))
                        continue;
                    var parts = o.Shape.Kind == ShapeKind.Chain ? o.Shape.SegmentCount : 1;
                    for (var part = 0; part < parts; part++)
                    {
                        var depth = Geometry2D.Penetration(o.Shape, o.Shape.Kind == ShapeKind.Chain ? part : -1, col.Shape, -1, out var n);
                        if (depth <= Geometry2D.OverlapEpsilon)
                            continue;
                        // n points from the obstacle to the collider. The shift moves col.Shape at
                        // once, so the next part or candidate is measured from the corrected
                        // position.
                        Shift(b, n * depth);
                        var ov = VelocityOf(o);
                        // Recorded before Respond, so the contact carries the velocity from before
                        // the hit. The point is the collider's deepest one, farthest against n.
                        Record(col, o, Support(col.Shape, -n), n, ov - b.Vel, (float)-depth, false);
                        b.Vel = Respond(b.Vel, ov, n, col, o);
                        pushed = true;
                    }
                }
            }
            if (!pushed)
                return;
        }
    }

    /// <summary>The shape's farthest point along <paramref name="dir"/> (a contact point for pushed shapes).</summary>
    private static V2 Support(WorldShape s, V2 dir)
    {
        if (s.Kind == ShapeKind.Circle)
            return s.Center + (dir * s.Radius);
        var best = s.Pts[0];
        var bestK = double.NegativeInfinity;
        for (var i = 0; i < s.Count; i++)
        {
            var k = V2.Dot(s.Pts[i], dir);
            // The strict comparison keeps the first of equal points, so a flat side yields the
            // corner listed first.
            if (k > bestK)
            {
                bestK = k;
                best = s.Pts[i];
            }
        }
        return best;
    }

    /// <summary>
    /// Whether two layers in use, or one with itself, collide. With layers 3 and 5 the bits are 40,
    /// and the row of either must share a bit with that.
    /// </summary>
    private bool DynamicLayersMeet()
    {
        for (var l = 0; l < 32; l++)
        {
            if ((_dynamicLayerBits & (1 << l)) != 0 && (_layerCollision[l] & _dynamicLayerBits) != 0)
                return true;
        }
        return false;
    }

    /// <summary>Dynamic bodies against each other: a plain positional split and impulse by mass.</summary>
    private void SolveDynamicPairs()
    {
        // The moving grid is brought up to date after the body loop, before any pair is looked up
        // in it.
        foreach (var c in _moving)
        {
            if (c.ShapeValid)
                _movingGrid.Place(c);
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.SkippedThisStep || b.bodyType != RigidbodyType2D.Dynamic)
                continue;
            var moved = false;
            for (var ci = 0; ci < b.Colliders.Count; ci++)
            {
                var col = b.Colliders[ci];
                var mask = LayerCollisionMask(LayerOf(col));
                if (!col.ShapeValid || col.isTrigger || col.Shape.Kind == ShapeKind.Chain || (mask & _dynamicLayerBits) == 0)
                    continue;
                var s = col.Shape;
                _candidates.Clear();
                _movingGrid.Query(s.MinX, s.MinY, s.MaxX, s.MaxY, _candidates, _moving);
                foreach (var o in _candidates)
                {
                    var ob = o.Body;
                    // Of each pair only the collider with the lower Seq goes on, so colliders 4
                    // and 7 are solved once, when col is 4.
                    if (ob is null || ob == b || ob.SkippedThisStep || ob.bodyType != RigidbodyType2D.Dynamic || o.Seq < col.Seq
                        || !o.ShapeValid || o.isTrigger || o.Shape.Kind == ShapeKind.Chain || (mask & (1 << LayerOf(o))) == 0)
                        continue;
                    var depth = Geometry2D.Penetration(o.Shape, -1, col.Shape, -1, out var n);
                    if (depth <= Geometry2D.OverlapEpsilon)
                        continue;
                    var wa = 1.0 / b.mass;
                    var wb = 1.0 / ob.mass;
                    // The lighter body moves more: with masses 1 and 3 the share is 0.75, so b
                    // takes three quarters of the depth and ob the rest.
                    var share = wa / (wa + wb);
                    Shift(b, n * (depth * share));
                    Shift(ob, n * (-depth * (1 - share)));
                    var rel = b.Vel - ob.Vel;
                    Record(col, o, Support(col.Shape, -n), n, -rel, (float)-depth, false);
                    var vn = V2.Dot(rel, n);
                    if (vn < 0)
                    {
                        var ma = col.sharedMaterial ?? b.sharedMaterial ?? PhysicsMaterial2D.Default;
                        var mb = o.sharedMaterial ?? ob.sharedMaterial ?? PhysicsMaterial2D.Default;
                        var e = Math.Clamp(Math.Max(ma.bounciness, mb.bounciness), 0.0, 1.0);
                        // The impulse sets the normal speed to -e times vn. With masses 1 and 3,
                        // vn -4 and e 0, j is 3: b gains 3 and ob loses 1, which cancels the
                        // approach. Friction plays no part here.
                        var j = -(1 + e) * vn / (wa + wb);
                        b.Vel += n * (j * wa);
                        ob.Vel -= n * (j * wb);
                    }
                    // The other body is written at once, while b is written a single time after
                    // its colliders are done.
                    ob.WritePose(false);
                    RefreshBody(ob);
                    moved = true;
                }
            }
            if (moved)
            {
                b.WritePose(false);
                RefreshBody(b);
            }
        }
    }

    /// <summary>Triggers overlapping a moving body's colliders at the end of the step.</summary>
    private void FindTriggers()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.SkippedThisStep)
                continue;
            for (var ci = 0; ci < b.Colliders.Count; ci++)
            {
                var col = b.Colliders[ci];
                if (!col.ShapeValid)
                    continue;
                var mask = LayerCollisionMask(LayerOf(col));
                var s = col.Shape;
                Query(s.MinX, s.MinY, s.MaxX, s.MaxY);
                foreach (var o in _candidates)
                {
                    // One of the two must be a trigger, and a body's own colliders are passed
                    // over. If both bodies moved, the pair can turn up from each side; Record
                    // drops the repeat because the key is the same.
                    if (o == col || o.Body == b || !o.ShapeValid || !(o.isTrigger || col.isTrigger) || (mask & (1 << LayerOf(o))) == 0)
                        continue;
                    if (Touching(o.Shape, col.Shape))
                        Record(col, o, Support(col.Shape, o.Shape.Center - col.Shape.Center), default, VelocityOf(o) - b.Vel, 0f, true);
                }
            }
        }
    }

    private static bool Touching(WorldShape a, WorldShape b)
    {
        // A chain has to come first to be walked by segment, so the shapes are swapped if needed;
        // two chains never touch.
        if (b.Kind == ShapeKind.Chain)
            (a, b) = (b, a);
        if (b.Kind == ShapeKind.Chain)
            return false;
        var parts = a.Kind == ShapeKind.Chain ? a.SegmentCount : 1;
        for (var part = 0; part < parts; part++)
        {
            // The slightly negative limit lets shapes that just meet, at depth 0, count as
            // touching.
            if (Geometry2D.Penetration(a, a.Kind == ShapeKind.Chain ? part : -1, b, -1, out _) > -1e-9)
                return true;
        }
        return false;
    }
}
