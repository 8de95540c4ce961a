namespace Kestrix.Engine.Physics2D;

/// <summary>
/// NOTE: contacts are delivered after the step: first the exits of pairs that stopped touching (or lost a
/// collider since, or came apart and touched again), then the enters of new pairs in the order the step found
/// them, each to the components of the first collider's object and then the other's; a collider's body, when on
/// another object, has its object hear the contact right after the collider's own. A pair that touches, comes
/// apart and touches again within one step has that contact's exit delivered just before the new enter. Both
/// enabled and disabled components of active objects receive them, as with messages. Before every call both
/// colliders must still be in the world, so a handler that deactivates an object cancels that object's
/// contacts not yet delivered.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<ContactRecord> _records = [];
    private int _touchStamp = PairKeyList.NewStamp();
    private List<ContactRecord> _pairs = [];
    private List<ContactRecord> _nextPairs = [];
    private int _pairStamp = PairKeyList.NewStamp();
    private readonly Collision2D _sharedCollision = new();
    private const int CallbackSlots = 64;
    private readonly Type?[] _callbackTypes = new Type?[CallbackSlots];
    private readonly ContactCallbacks?[] _callbackSlots = new ContactCallbacks?[CallbackSlots];

    /// <summary>Marks, next to a pair's key in the later collider's touch list, a contact broken in this step.</summary>
    private const long BrokenMark = long.MinValue;

    /// <summary>
    /// Notes a touch found in the step. A touch that is not <paramref name="fresh"/> continues the pair's contact if
    /// it has one; a fresh one (the shapes were apart just before) ends that contact and begins a new one.
    /// </summary>
    private void Record(Collider2D a, Collider2D b, V2 point, V2 normal, V2 relVel, float separation, bool trigger, bool fresh = false)
    {
        var sa = a.Seq;
        var sb = b.Seq;
        var key = sa < sb ? ((long)sa << 32) | (uint)sb : ((long)sb << 32) | (uint)sa;
        // Each pair's keys live on its later collider, which meets only a few others in a step.
        var later = sa < sb ? b : a;
        var first = later.TouchKeys.Add(key, _touchStamp);
        if (!fresh && !first)
            return;
        var wasOpen = later.PairKeys.Contains(key, _pairStamp);
        if (!fresh && wasOpen)
            return;
        var again = false;
        if (fresh && wasOpen)
            again = !later.TouchKeys.Add(key | BrokenMark, _touchStamp);
        else if (!first)
            again = true;
        _records.Add(new ContactRecord
        {
            A = a,
            B = b,
            BodyA = a.Body,
            BodyB = b.Body,
            SeqA = sa,
            SeqB = sb,
            Key = key,
            Point = point.ToVector2(),
            Normal = normal.ToVector2(),
            RelVel = relVel.ToVector2(),
            Separation = separation,
            Trigger = trigger,
            Again = again,
        });
    }

    /// <summary>The callbacks of a type through a small direct-mapped cache in front of the shared table.</summary>
    private ContactCallbacks CallbacksOf(Type type)
    {
        var slot = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(type) & (CallbackSlots - 1);
        if (ReferenceEquals(_callbackTypes[slot], type))
            return _callbackSlots[slot]!;
        var cb = ContactCallbacks.For(type);
        _callbackTypes[slot] = type;
        _callbackSlots[slot] = cb;
        return cb;
    }

    private void Deliver()
    {
        _nextPairs.Clear();
        for (var i = 0; i < _pairs.Count; i++)
        {
            // Read in place while no handler runs; an ended pair is copied first, as its handlers may change the lists.
            ref readonly var p = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pairs)[i];
            var keys = Later(p).TouchKeys;
            if (p.Alive && keys.Contains(p.Key, _touchStamp) && !keys.Contains(p.Key | BrokenMark, _touchStamp))
            {
                _nextPairs.Add(p);
                continue;
            }
            if (Quiet(p))
                continue;
            var ended = p;
            Send(ended, true, false);
            Send(ended, false, false);
        }
        for (var i = 0; i < _records.Count; i++)
        {
            // Read in place while no handler runs, as above; a heard record is copied first.
            ref readonly var q = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_records)[i];
            if (!q.Alive)
                continue;
            if (Quiet(q))
            {
                if (!q.Again)
                    _nextPairs.Add(q);
                continue;
            }
            var r = q;
            if (r.Again)
            {
                Send(r, true, false);
                Send(r, false, false);
            }
            Send(r, true, true);
            Send(r, false, true);
            if (!r.Again)
                _nextPairs.Add(r);
        }
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        _pairStamp = PairKeyList.NewStamp();
        foreach (ref readonly var p in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pairs))
            Later(p).PairKeys.Add(p.Key, _pairStamp);
        _records.Clear();
    }

    /// <summary>The collider with the higher sequence number at the time the pair was found.</summary>
    private static Collider2D Later(in ContactRecord r) => r.SeqA < r.SeqB ? r.B : r.A;

    private void Send(in ContactRecord r, bool sideA, bool enter)
    {
        if (enter && !r.Alive)
            return;
        var self = sideA ? r.A : r.B;
        var other = sideA ? r.B : r.A;
        if (self.Destroyed || other.Destroyed)
            return;
        var go = self.gameObject;
        var body = sideA ? r.BodyA : r.BodyB;
        if (SilentSide(self, body))
            return;
        if (!go.activeInHierarchy)
            return;
        Collision2D? collision = null;
        SendTo(go, r, sideA, enter, ref collision);
        if (body is null || body.Destroyed || ReferenceEquals(body.gameObject, go) || (enter && !r.Alive))
            return;
        var bodyObject = body.gameObject;
        if (bodyObject.activeInHierarchy)
            SendTo(bodyObject, r, sideA, enter, ref collision);
    }

    /// <summary>
    /// Whether neither side of the pair would call anything: both objects (and the bodies' objects, which are the same)
    /// declare no contact method. Only then are the sends skipped, so nothing observable changes.
    /// </summary>
    private bool Quiet(in ContactRecord r) =>
        r.A.Destroyed || r.B.Destroyed || (SilentSide(r.A, r.BodyA) && SilentSide(r.B, r.BodyB));

    /// <summary>The test <see cref="Send"/> makes before delivering to one side.</summary>
    private bool SilentSide(Collider2D self, Rigidbody2D? body) =>
        IsSilent(self) && (body is null || ReferenceEquals(body.gameObject, self.gameObject));

    /// <summary>
    /// Whether no component on the collider's object declares a contact method, so delivering to it would call
    /// nothing; remembered until a component is added.
    /// </summary>
    private bool IsSilent(Collider2D c)
    {
        var comps = c.gameObject.Components;
        var n = comps.Count;
        if (n == 0)
            return true;
        var last = comps[n - 1];
        if (c.SilentCount == n && ReferenceEquals(c.SilentLast, last))
            return true;
        for (var i = 0; i < n; i++)
        {
            if (!CallbacksOf(comps[i].GetType()).None)
            {
                c.SilentCount = -1;
                c.SilentLast = null;
                return false;
            }
        }
        c.SilentCount = n;
        c.SilentLast = last;
        return true;
    }

    private void SendTo(GameObject go, in ContactRecord r, bool sideA, bool enter, ref Collision2D? collision)
    {
        var self = sideA ? r.A : r.B;
        var other = sideA ? r.B : r.A;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed)
                continue;
            var cb = CallbacksOf(c.GetType());
            try
            {
                if (r.Trigger)
                {
                    (enter ? cb.TriggerEnter : cb.TriggerExit)?.Invoke(c, other);
                    continue;
                }
                var call = enter ? cb.CollisionEnter : cb.CollisionExit;
                if (call is null)
                    continue;
                if (collision is null)
                {
                    collision = ReuseCollisionCallbacks ? _sharedCollision : new Collision2D();
                    collision.Set(other, self, enter, r.Point, sideA ? r.Normal : -r.Normal, sideA ? r.RelVel : -r.RelVel, r.Separation);
                }
                call(c, collision);
            }
            catch (Exception e)
            {
                Debug.LogException(e, $"[{c.GetType().Name}] contact callback on '{go.name}'");
            }
        }
    }
}
