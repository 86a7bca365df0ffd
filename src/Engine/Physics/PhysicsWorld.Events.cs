/*
 * Queues the contacts that begin and end during a physics step and afterwards turns them, together
 * with trigger overlaps, into component callbacks. OnBeginCollide and OnEndCollide only fill
 * _began and _ended; DeliverEvents then empties both queues and compares _triggersNow with
 * _triggersBefore. Trigger and end pairs are kept as shape ids and resolved through _byShape at
 * delivery, while a begin carries its colliders and contact points with it. A callback goes to the
 * collider's own object and, if different, to its rigidbody's object.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Two shape ids, smaller first, naming one touching pair.</summary>
internal readonly record struct PairKey(ulong A, ulong B) : IComparable<PairKey>
{
    /// <summary>
    /// Both argument orders give the same key, so Of(7, 3) and Of(3, 7) are equal in a set.
    /// </summary>
    public static PairKey Of(ulong x, ulong y) => x < y ? new PairKey(x, y) : new PairKey(y, x);

    /// <summary>
    /// Compares A first and B only on a tie: (3, 9) sorts before (4, 1), and (3, 2) before (3, 9).
    /// </summary>
    public int CompareTo(PairKey other) => A != other.A ? A.CompareTo(other.A) : B.CompareTo(other.B);
}

public sealed partial class PhysicsWorld
{
    private readonly HashSet<ulong> _triggerShapes = new();
    private HashSet<PairKey> _triggersNow = new();
    private HashSet<PairKey> _triggersBefore = new();
    private readonly List<PairKey> _triggerScratch = new();
    private readonly List<PairKey> _triggerOrder = new();
    // A comparison rather than a comparer: sorting with a comparer makes a delegate of it every time.
    private static readonly Comparison<BeginRecord> ByPair = static (x, y) => x.Key.CompareTo(y.Key);
    private readonly List<BeginRecord> _began = new();
    private readonly List<PairKey> _ended = new();
    /// <summary>
    /// One instance serves every collision callback and is reset between receivers, so a handler
    /// that keeps the reference will later see another pair's data.
    /// </summary>
    private readonly Collision _collision = new();

    // Jitter raises contact events during its step; they are queued and delivered after it, when the world is consistent.
    private void OnBeginCollide(PhysicsBody self, Arbiter a)
    {
        var other = a.Body1 == self.J ? a.Body2 : a.Body1;
        // Between two moving bodies both raise the event; take it once.
        if (other.Tag is PhysicsBody { IsStatic: false } && a.Body1 != self.J) return;
        ref var data = ref a.Handle.Data;
        Snapshot(a, ref data);
    }

    /// <summary>A contact as it began, copied during the step: by the end of the step a bounce may already have emptied it.</summary>
    private struct BeginRecord
    {
        public PairKey Key;
        public Collider C1, C2;
        public Vector3 V1, V2, Center1, Center2;
        /// <summary>
        /// Only the first Count points and normals hold data; the rest stay zero.
        /// </summary>
        public int Count;
        public Vector3 P0, P1, P2, P3, N0, N1, N2, N3;
    }

    private void Snapshot(Arbiter a, ref ContactData data)
    {
        ulong k1 = data.Key.Key1, k2 = data.Key.Key2;
        // A contact whose shapes are not both in _byShape has no collider to report to and is
        // dropped.
        if (!_byShape.TryGetValue(k1, out var c1) || !_byShape.TryGetValue(k2, out var c2)) return;
        var r = new BeginRecord
        {
            Key = new PairKey(k1, k2),
            C1 = c1,
            C2 = c2,
            V1 = c1.Body!.J.Velocity.ToV(),
            V2 = c2.Body!.J.Velocity.ToV(),
            Center1 = ShapeCenter(c1, k1),
            Center2 = ShapeCenter(c2, k2),
        };
        // Contact offsets are measured from the first body of the contact data, which is the arbiter's Body1.
        var origin = a.Body1.Position.ToV();
        // Only the sign of a normal's dot product with this vector matters, so the shape centres
        // serve as a rough direction and need no normalising.
        var oneFromTwo = r.Center1 - r.Center2;
        // The mask tells which of the four slots are in use. They need not be adjacent: with slots
        // 0 and 2 set, Add packs them into P0 and P1 and Count ends at 2.
        uint mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) Add(ref r, ref data.Contact0, origin, oneFromTwo);
        if ((mask & ContactData.MaskContact1) != 0) Add(ref r, ref data.Contact1, origin, oneFromTwo);
        if ((mask & ContactData.MaskContact2) != 0) Add(ref r, ref data.Contact2, origin, oneFromTwo);
        if ((mask & ContactData.MaskContact3) != 0) Add(ref r, ref data.Contact3, origin, oneFromTwo);
        _began.Add(r);
    }

    /// <summary>
    /// Stores one contact in world space. With collider 1 below collider 2, oneFromTwo could be (0,
    /// -2, 0); a normal of (0, 1, 0) then gives a dot product of -2 and is stored as (0, -1, 0).
    /// </summary>
    private static void Add(ref BeginRecord r, ref ContactData.Contact c, Vector3 origin, Vector3 oneFromTwo)
    {
        var n = c.Normal.ToV();
        // Point the normal from collider 2 towards collider 1.
        if (Vector3.Dot(n, oneFromTwo) < 0f) n = -n;
        var p = origin + c.RelativePosition1.ToV();
        switch (r.Count++)
        {
            case 0: r.P0 = p; r.N0 = n; break;
            case 1: r.P1 = p; r.N1 = n; break;
            case 2: r.P2 = p; r.N2 = n; break;
            default: r.P3 = p; r.N3 = n; break;
        }
    }

    private void OnEndCollide(PhysicsBody self, Arbiter a)
    {
        var other = a.Body1 == self.J ? a.Body2 : a.Body1;
        if (other.Tag is PhysicsBody { IsStatic: false } && a.Body1 != self.J) return;
        ref var data = ref a.Handle.Data;
        // The pair of ids is enough here, because an exit is delivered without contacts or
        // velocity.
        _ended.Add(new PairKey(data.Key.Key1, data.Key.Key2));
    }

    private void ForgetTriggerPairs(ulong shapeId)
    {
        _triggerShapes.Remove(shapeId);
        if (_triggersBefore.Count == 0) return;
        // Matches are gathered first and removed in a second pass, so the set is not changed while
        // it is enumerated.
        _triggerScratch.Clear();
        foreach (var p in _triggersBefore) if (p.A == shapeId || p.B == shapeId) _triggerScratch.Add(p);
        foreach (var p in _triggerScratch) _triggersBefore.Remove(p);
    }

    /// <summary>
    /// Begins go out before ends, so a pair that touches and parts within one step gets its enter
    /// before its exit.
    /// </summary>
    private void DeliverEvents()
    {
        DeliverTriggers();
        DeliverBegins();
        DeliverEnds();
    }

    // Jitter meets touching pairs in an order that can change from run to run, so every kind of event is delivered in
    // the order of its pair's shape ids (handed out in creation order): a run repeats, down to which of two balls
    // passing a gate in the same step spawns its extra balls first.
    private void DeliverTriggers()
    {
        // With before {(1,2), (3,4)} and now {(1,2), (5,6)}, the pair (5,6) gets an enter, (3,4)
        // an exit and (1,2) nothing.
        if (_triggersNow.Count == 0 && _triggersBefore.Count == 0) return;
        _triggerOrder.Clear();
        // The new pairs are listed before any callback runs, so a handler that leads to a change
        // in the sets cannot disturb the loop that sends.
        foreach (var p in _triggersNow)
            if (!_triggersBefore.Contains(p)) _triggerOrder.Add(p);
        _triggerOrder.Sort();
        foreach (var p in _triggerOrder)
        {
            if (!_byShape.TryGetValue(p.A, out var a) || !_byShape.TryGetValue(p.B, out var b)) continue;
            SendTrigger(a, b, enter: true);
            // The first callback may have unregistered either collider, so both are checked again
            // before the other side is told.
            if (a.Registered && b.Registered) SendTrigger(b, a, enter: true);
        }
        _triggerOrder.Clear();
        foreach (var p in _triggersBefore)
            if (!_triggersNow.Contains(p)) _triggerOrder.Add(p);
        _triggerOrder.Sort();
        foreach (var p in _triggerOrder)
        {
            if (!_byShape.TryGetValue(p.A, out var a) || !_byShape.TryGetValue(p.B, out var b)) continue;
            // Sleeping bodies are not tested; their overlaps last until they wake.
            if (IsResting(a) && IsResting(b)) { _triggerScratch.Add(p); continue; }
            SendTrigger(a, b, enter: false);
            if (a.Registered && b.Registered) SendTrigger(b, a, enter: false);
        }
        _triggerOrder.Clear();
        (_triggersBefore, _triggersNow) = (_triggersNow, _triggersBefore);
        // After the swap this is the older set, emptied for reuse; clearing before the swap would
        // lose this step's overlaps.
        _triggersNow.Clear();
        // Resting pairs go back in, so they get no second enter and can still get their exit once
        // a body is awake.
        foreach (var p in _triggerScratch) _triggersBefore.Add(p);
        _triggerScratch.Clear();
    }

    /// <summary>
    /// A collider without a body or on a static one counts as resting, so a sleeping ball inside a
    /// static trigger keeps its pair.
    /// </summary>
    private static bool IsResting(Collider c) => c.Body is not { } b || b.IsStatic || !b.J.IsActive;

    private void DeliverBegins()
    {
        if (_began.Count > 1) _began.Sort(ByPair);
        for (int i = 0; i < _began.Count; i++)
        {
            var r = _began[i];
            // The velocity is the other collider's relative to the receiver's. If C1 falls at (0,
            // -5, 0) onto a still C2, C1 is given (0, 5, 0) and C2 (0, -5, 0).
            _collision.Reset(r.C1, r.C2, r.V2 - r.V1);
            AddContacts(in r, r.C1, r.C2, 1f);
            SendCollision(r.C1, enter: true);

            _collision.Reset(r.C2, r.C1, r.V1 - r.V2);
            AddContacts(in r, r.C2, r.C1, -1f);
            SendCollision(r.C2, enter: true);
        }
        _began.Clear();
    }

    /// <summary>
    /// Stored normals point towards C1, so sign is 1 for C1 and -1 for C2. Separation is passed as
    /// 0 because the record holds no depth.
    /// </summary>
    private void AddContacts(in BeginRecord r, Collider self, Collider other, float sign)
    {
        if (r.Count > 0) _collision.AddContact(new ContactPoint(r.P0, r.N0 * sign, 0f, self, other));
        if (r.Count > 1) _collision.AddContact(new ContactPoint(r.P1, r.N1 * sign, 0f, self, other));
        if (r.Count > 2) _collision.AddContact(new ContactPoint(r.P2, r.N2 * sign, 0f, self, other));
        if (r.Count > 3) _collision.AddContact(new ContactPoint(r.P3, r.N3 * sign, 0f, self, other));
    }

    /// <summary>
    /// Turns the shape's local centre by the body's orientation and adds the body's position. Falls
    /// back to the body's position if the id is not among the collider's shapes.
    /// </summary>
    private static Vector3 ShapeCenter(Collider c, ulong shapeId)
    {
        var body = c.Body!.J;
        if (c.Shapes is { } shapes)
        {
            foreach (var s in shapes)
            {
                if (s.ShapeId != shapeId) continue;
                s.GetCenter(out JVector local);
                return body.Position.ToV() + Vector3.Transform(local.ToV(), body.Orientation.ToQ());
            }
        }
        return body.Position.ToV();
    }

    private void DeliverEnds()
    {
        if (_ended.Count > 1) _ended.Sort();
        for (int i = 0; i < _ended.Count; i++)
        {
            var p = _ended[i];
            if (!_byShape.TryGetValue(p.A, out var a) || !_byShape.TryGetValue(p.B, out var b)) continue;
            _collision.Reset(a, b, Vector3.Zero);
            SendCollision(a, enter: false);
            _collision.Reset(b, a, Vector3.Zero);
            SendCollision(b, enter: false);
        }
        _ended.Clear();
    }

    private void SendCollision(Collider self, bool enter)
    {
        if (!self.Registered) return;
        SendCollisionTo(self.GameObject, enter);
        var rbObject = self.Body?.Rigidbody?.GameObject;
        // The comparison keeps a collider that sits on the rigidbody's own object from being
        // notified twice.
        if (rbObject is not null && rbObject != self.GameObject) SendCollisionTo(rbObject, enter);
    }

    private void SendCollisionTo(GameObject go, bool enter)
    {
        var list = go.ComponentList;
        // Count is read again each round, so the index stays in range if a handler shortens the
        // list.
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp.IsDestroyed) continue;
            // The try is inside the loop, so one failing handler is logged and the remaining
            // components still get their callback.
            try
            {
                if (enter && comp is ICollisionEnterHandler h) h.OnCollisionEnter(_collision);
                else if (!enter && comp is ICollisionExitHandler x) x.OnCollisionExit(_collision);
            }
            catch (Exception ex) { Log.Exception(ex, $"collision callback of {comp} failed"); }
        }
    }

    private static void SendTrigger(Collider self, Collider other, bool enter)
    {
        if (!self.Registered) return;
        SendTriggerTo(self.GameObject, other, enter);
        var rbObject = self.Body?.Rigidbody?.GameObject;
        if (rbObject is not null && rbObject != self.GameObject) SendTriggerTo(rbObject, other, enter);
    }

    private static void SendTriggerTo(GameObject go, Collider other, bool enter)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp.IsDestroyed) continue;
            try
            {
                if (enter && comp is ITriggerEnterHandler h) h.OnTriggerEnter(other);
                else if (!enter && comp is ITriggerExitHandler x) x.OnTriggerExit(other);
            }
            catch (Exception ex) { Log.Exception(ex, $"trigger callback of {comp} failed"); }
        }
    }
}
