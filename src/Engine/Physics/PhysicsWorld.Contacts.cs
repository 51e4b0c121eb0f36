using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

// Contact and trigger bookkeeping: which collider pairs touch this step, compared with the last one.
public sealed partial class PhysicsWorld
{
    internal sealed class ContactPair
    {
        public Collider A = null!, B = null!;
        public Rigidbody? RbA, RbB;
        public bool Trigger, IsNew, Awake;
        public int Seen;
        public ContactPoint[] Points = new ContactPoint[4];   // seen from A: normals point from B towards A
        public int Count;
        public Vector3 Impulse;                               // onto A
        public Vector3 RelativeVelocity;                      // B relative to A
    }

    enum PairEvent : byte { Enter, Stay, Exit }

    readonly Dictionary<long, ContactPair> pairs = new();
    readonly Stack<ContactPair> pairPool = new();
    List<(ContactPair pair, PairEvent kind)> events = new(), delivering = new();
    readonly List<ContactPair> finished = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<Component> receivers = new();

    /// <summary>How close two contact points must be to count as touching (speculative contacts are ignored).</summary>
    const float TouchSlop = 0.01f;

    ContactPair Touch(Collider a, Collider b, bool trigger, bool awake)
    {
        long key = PairKey(a, b);
        if (!pairs.TryGetValue(key, out var p))
        {
            p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            // A is the collider with the lower id, so both ways of finding the pair agree
            if (a.instanceId > b.instanceId) (a, b) = (b, a);
            p.A = a; p.B = b; p.Trigger = trigger; p.IsNew = true; p.Seen = -1;
            pairs.Add(key, p);
        }
        if (p.Trigger != trigger)
        {
            // a collider switched between trigger and solid: the pair starts over as the new kind
            p.Trigger = trigger; p.IsNew = true;
        }
        if (p.Seen != stepIndex)
        {
            p.Seen = stepIndex;
            p.Count = 0; p.Impulse = Vector3.Zero; p.RelativeVelocity = Vector3.Zero;
            p.Awake = awake;
            p.RbA = p.A.attached; p.RbB = p.B.attached;
        }
        else p.Awake |= awake;
        return p;
    }

    /// <summary>
    /// Trigger overlaps, at a cost that follows what moves: triggers on bodies look for what they touch, while
    /// static triggers wait to be found by the colliders of bodies that moved this step. A static trigger
    /// looks for itself only in the step after it was placed or moved.
    /// </summary>
    void FindTriggerOverlaps()
    {
        foreach (var t in movingTriggers) QueryTrigger(t);

        if (requeryAllTriggers)
        {
            // the layer matrix opened up: pairs may start that no movement would reveal
            requeryAllTriggers = false;
            foreach (var c in ownBodyColliders)
                if (c.IsTrigger && c.attached is null) MarkTriggerFresh(c);
        }
        foreach (var t in freshTriggers)
        {
            t.triggerFresh = false;
            if (t.IsTrigger && t.attached is null) QueryTrigger(t);
        }
        freshTriggers.Clear();

        // bodies that were awake before or after the step, or were placed by game code since the last one;
        // with no static trigger in the world there is nothing for them to find
        if (staticTriggerCount > 0)
            foreach (var jb in jw.RigidBodies.Active)
                if (jb.Tag is Rigidbody rb) AddTriggerMover(rb);
        foreach (var rb in placedBodies) { rb.placedQueued = false; if (staticTriggerCount > 0) AddTriggerMover(rb); }
        placedBodies.Clear();
        foreach (var rb in triggerMovers)
        {
            if (rb.body is null) continue;
            foreach (var c in rb.colliders) QueryStaticTriggers(c);
        }
        triggerMovers.Clear();
        candidates.Clear();
    }

    void AddTriggerMover(Rigidbody rb)
    {
        if (rb.triggerPassStep == stepIndex) return;
        rb.triggerPassStep = stepIndex;
        triggerMovers.Add(rb);
    }

    internal void MarkTriggerFresh(Collider c)
    {
        if (c.triggerFresh) return;
        c.triggerFresh = true;
        freshTriggers.Add(c);
    }

    /// <summary>The body gets its trigger overlaps looked up in the next step even if it stays asleep.</summary>
    internal void RequeryTriggers(Rigidbody rb)
    {
        if (rb.placedQueued) return;
        rb.placedQueued = true;
        placedBodies.Add(rb);
    }

    /// <summary>One trigger against everything around it that has a body (or is on one).</summary>
    void QueryTrigger(Collider t)
    {
        if (t.ownBody is null || t.shapes.Count == 0 || !t.IsActiveAndEnabled) return;
        t.triggerQueryStep = stepIndex;
        candidates.Clear();
        jw.DynamicTree.Query(candidates, BoundsOf(t));
        foreach (var proxy in candidates)
        {
            if (proxy is not IColliderShape cs) continue;
            var other = cs.Owner;
            if (ReferenceEquals(other, t) || !other.IsActiveAndEnabled) continue;
            RefreshListeners(t); RefreshListeners(other);
            if (!t.hasTriggerListeners && !other.hasTriggerListeners) continue;
            // a trigger needs a body on one side to report anything
            if (t.attached is null && other.attached is null) continue;
            if (t.attached is not null && ReferenceEquals(t.attached, other.attached)) continue;
            if (!MayInteract(t, other)) continue;
            long key = PairKey(t, other);
            if (pairs.TryGetValue(key, out var known) && known.Seen == stepIndex) continue;
            if (!ShapesOverlap(t, (RigidBodyShape)proxy)) continue;
            Touch(t, other, true, true);
        }
    }

    /// <summary>One solid collider of a body against the static triggers around it.</summary>
    void QueryStaticTriggers(Collider c)
    {
        // a collider turned trigger since the structure was applied finds its overlaps after it is re-attached
        if (c.shapes.Count == 0 || c.IsTrigger || !c.IsActiveAndEnabled) return;
        c.triggerQueryStep = stepIndex;
        candidates.Clear();
        jw.DynamicTree.Query(candidates, BoundsOf(c));
        foreach (var proxy in candidates)
        {
            if (proxy is not IColliderShape cs) continue;
            var t = cs.Owner;
            // triggers on bodies look for themselves
            if (!t.IsTrigger || t.attached is not null || t.ownBody is null || !t.IsActiveAndEnabled) continue;
            RefreshListeners(t); RefreshListeners(c);
            if (!t.hasTriggerListeners && !c.hasTriggerListeners) continue;
            if (!MayInteract(t, c)) continue;
            long key = PairKey(t, c);
            if (pairs.TryGetValue(key, out var known) && known.Seen == stepIndex) continue;
            if (!ShapesOverlap(c, (RigidBodyShape)proxy)) continue;
            Touch(t, c, true, true);
        }
    }

    static JBoundingBox BoundsOf(Collider c)
    {
        var box = c.shapes[0].WorldBoundingBox;
        for (int i = 1; i < c.shapes.Count; i++) { var b = c.shapes[i].WorldBoundingBox; JBoundingBox.CreateMerged(in box, in b, out box); }
        return box;
    }

    /// <summary>
    /// A trigger pair neither side looked up this step (a body asleep in a static trigger): checked where it
    /// stands, with the same rules as a lookup, so it stays without a false exit and ends when either side goes.
    /// </summary>
    bool TriggerPairHolds(ContactPair p)
    {
        var a = p.A; var b = p.B;
        if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled) return false;
        if (!a.IsTrigger && !b.IsTrigger) return false;
        if (a.shapes.Count == 0 || b.shapes.Count == 0) return false;
        if (a.attached is null && b.attached is null) return false;
        if (a.attached is not null && ReferenceEquals(a.attached, b.attached)) return false;
        RefreshListeners(a); RefreshListeners(b);
        if (!a.hasTriggerListeners && !b.hasTriggerListeners) return false;
        if (!MayInteract(a, b)) return false;
        foreach (var s in b.shapes)
            if (ShapesOverlap(a, s)) return true;
        return false;
    }

    static bool ShapesOverlap(Collider a, RigidBodyShape sb)
    {
        var bodyB = sb.RigidBody;
        if (bodyB is null) return false;
        var ob = bodyB.Orientation; var pb = bodyB.Position;
        foreach (var sa in a.shapes)
        {
            var bodyA = sa.RigidBody;
            if (bodyA is null) continue;
            var oa = bodyA.Orientation; var pa = bodyA.Position;
            var shapeA = sa; var shapeB = sb;
            var ba = sa.WorldBoundingBox; var bb = sb.WorldBoundingBox;
            if (!JBoundingBox.Disjoint(in ba, in bb) && NarrowPhase.Overlap(in shapeA, in shapeB, in oa, in ob, in pa, in pb)) return true;
        }
        return false;
    }

    void ScanContacts()
    {
        // contacts of sleeping bodies cannot change; their pairs are kept alive in FinishPairs instead
        ScanSpan(jw.RawData.ActiveContacts, true);
    }

    void ScanSpan(Span<ContactData> span, bool awake)
    {
        for (int i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            uint valid = cd.UsageMask & ContactData.MaskContactAll;
            if (valid == 0) continue;
            if (!shapeById.TryGetValue(cd.Key.Key1, out var s1) || !shapeById.TryGetValue(cd.Key.Key2, out var s2)) continue;
            var c1 = s1.Owner; var c2 = s2.Owner;
            // pairs nobody listens to need no bookkeeping at all
            RefreshListeners(c1); RefreshListeners(c2);
            if (!c1.hasCollisionListeners && !c2.hasCollisionListeners) continue;
            if (!c1.IsActiveAndEnabled || !c2.IsActiveAndEnabled) continue;

            ref var b1 = ref cd.Body1.Data;
            ref var b2 = ref cd.Body2.Data;
            // is the first body of the contact the body of shape 1?
            bool straight = ((RigidBodyShape)s1).RigidBody is { } r1 && cd.Body1.Equals(r1.Handle);

            float minSep = float.MaxValue;
            if ((valid & ContactData.MaskContact0) != 0) minSep = MathF.Min(minSep, Separation(ref cd.Contact0, ref b1, ref b2));
            if ((valid & ContactData.MaskContact1) != 0) minSep = MathF.Min(minSep, Separation(ref cd.Contact1, ref b1, ref b2));
            if ((valid & ContactData.MaskContact2) != 0) minSep = MathF.Min(minSep, Separation(ref cd.Contact2, ref b1, ref b2));
            if ((valid & ContactData.MaskContact3) != 0) minSep = MathF.Min(minSep, Separation(ref cd.Contact3, ref b1, ref b2));
            if (minSep > TouchSlop) continue;

            var pair = Touch(c1, c2, false, awake);
            // contacts are stored from A's side; flip when A is the contact's second body
            bool aIsFirst = ReferenceEquals(pair.A, c1) == straight;
            if ((valid & ContactData.MaskContact0) != 0) AddPoint(pair, ref cd.Contact0, ref b1, ref b2, aIsFirst);
            if ((valid & ContactData.MaskContact1) != 0) AddPoint(pair, ref cd.Contact1, ref b1, ref b2, aIsFirst);
            if ((valid & ContactData.MaskContact2) != 0) AddPoint(pair, ref cd.Contact2, ref b1, ref b2, aIsFirst);
            if ((valid & ContactData.MaskContact3) != 0) AddPoint(pair, ref cd.Contact3, ref b1, ref b2, aIsFirst);
        }
    }

    // Jitter2's contact normal points from the first body towards the second; positive separation is a gap
    static float Separation(ref ContactData.Contact c, ref RigidBodyData b1, ref RigidBodyData b2)
    {
        var p1 = JX.N(b1.Position) + JX.N(c.RelativePosition1);
        var p2 = JX.N(b2.Position) + JX.N(c.RelativePosition2);
        return Vector3.Dot(p2 - p1, JX.N(c.Normal));
    }

    void AddPoint(ContactPair pair, ref ContactData.Contact c, ref RigidBodyData b1, ref RigidBodyData b2, bool aIsFirst)
    {
        var p1 = JX.N(b1.Position) + JX.N(c.RelativePosition1);
        var p2 = JX.N(b2.Position) + JX.N(c.RelativePosition2);
        var n = JX.N(c.Normal);                 // from body 1 towards body 2
        float sep = Vector3.Dot(p2 - p1, n);
        var point = (p1 + p2) * 0.5f;
        var normalA = aIsFirst ? -n : n;
        var impulse = normalA * c.Impulse;
        // how fast they met: the velocities from before the solver pushed them apart
        var relB = PreStepVelocity(pair.RbB, point) - PreStepVelocity(pair.RbA, point);

        if (pair.Count == pair.Points.Length) Array.Resize(ref pair.Points, pair.Count * 2);
        pair.Points[pair.Count++] = new ContactPoint { Point = point, Normal = normalA, Separation = MathF.Min(sep, 0f), Impulse = impulse, thisCollider = pair.A, otherCollider = pair.B };
        pair.Impulse += impulse;
        if (pair.Count == 1 || relB.LengthSquared() > pair.RelativeVelocity.LengthSquared()) pair.RelativeVelocity = relB;
    }

    static bool StillAsleep(ContactPair p)
    {
        if (!p.A.IsActiveAndEnabled || !p.B.IsActiveAndEnabled) return false;
        if (!ReferenceEquals(p.A.attached, p.RbA) || !ReferenceEquals(p.B.attached, p.RbB)) return false;
        bool aStill = p.RbA is null ? p.A.ownBody is not null : p.RbA.body is { IsActive: false };
        bool bStill = p.RbB is null ? p.B.ownBody is not null : p.RbB.body is { IsActive: false };
        return aStill && bStill && (p.RbA is not null || p.RbB is not null);
    }

    static Vector3 PreStepVelocity(Rigidbody? rb, Vector3 point)
    {
        if (rb?.body is null || rb.preStepIndex != rb.physics!.stepIndex) return Vector3.Zero;
        return rb.preStepVelocity + Vector3.Cross(rb.preStepAngular, point - JX.N(rb.body.Position));
    }

    void FinishPairs()
    {
        events.Clear();
        finished.Clear();
        foreach (var kv in pairs)
        {
            var p = kv.Value;
            if (p.Seen != stepIndex && !p.Trigger && StillAsleep(p)) continue;
            if (p.Seen != stepIndex && p.Trigger && p.A.triggerQueryStep != stepIndex && p.B.triggerQueryStep != stepIndex && TriggerPairHolds(p))
                Touch(p.A, p.B, true, true);
            if (p.Seen != stepIndex)
            {
                events.Add((p, PairEvent.Exit));
                finished.Add(p);
                pairs.Remove(kv.Key);
            }
            else if (p.IsNew) { p.IsNew = false; events.Add((p, PairEvent.Enter)); }
            else if (p.Awake) events.Add((p, PairEvent.Stay));
        }
    }

    static void RefreshListeners(Collider c)
    {
        var rbObj = c.attached?.owner;
        int stamp = HashCode.Combine(c.owner.components.Count, rbObj?.components.Count ?? -1, rbObj?.instanceId ?? 0);
        if (stamp == c.listenerStamp) return;
        c.listenerStamp = stamp;
        c.hasTriggerListeners = c.hasCollisionListeners = false;
        Scan(c, c.owner);
        if (rbObj is not null && !ReferenceEquals(rbObj, c.owner)) Scan(c, rbObj);

        static void Scan(Collider c, SceneObject o)
        {
            foreach (var comp in o.components)
            {
                if (comp is not GameBehaviour) continue;
                var table = CallbackTable.For(comp.GetType());
                c.hasTriggerListeners |= table.TriggerCallbacks;
                c.hasCollisionListeners |= table.CollisionCallbacks;
            }
        }
    }

    void Dispatch()
    {
        if (events.Count == 0) { RecycleFinished(); return; }
        // callbacks may switch things; work from this step's list while a fresh one collects
        (events, delivering) = (delivering, events);
        events.Clear();
        foreach (var (p, kind) in delivering)
        {
            Deliver(p, kind, true);
            Deliver(p, kind, false);
        }
        delivering.Clear();
        RecycleFinished();
    }

    void RecycleFinished()
    {
        foreach (var p in finished) { p.A = null!; p.B = null!; p.RbA = p.RbB = null; p.Count = 0; pairPool.Push(p); }
        finished.Clear();
    }

    /// <summary>Sends one side's message to its collider's object and, when different, its body's object.</summary>
    void Deliver(ContactPair p, PairEvent kind, bool sideA)
    {
        var self = sideA ? p.A : p.B;
        var other = sideA ? p.B : p.A;
        var selfRb = sideA ? p.RbA : p.RbB;
        var otherRb = sideA ? p.RbB : p.RbA;
        if (self.owner is null) return;
        RefreshListeners(self);
        if (p.Trigger ? !self.hasTriggerListeners : !self.hasCollisionListeners) return;

        receivers.Clear();
        receivers.AddRange(self.owner.components);
        var rbObj = selfRb?.owner;
        if (rbObj is not null && !ReferenceEquals(rbObj, self.owner)) receivers.AddRange(rbObj.components);

        Collision? collision = null;
        if (!p.Trigger)
        {
            collision = new Collision { Collider = other, Rigidbody = otherRb };
            if (kind != PairEvent.Exit)
            {
                collision.points = new ContactPoint[p.Count];
                for (int i = 0; i < p.Count; i++)
                {
                    var cp = p.Points[i];
                    if (!sideA) { cp.Normal = -cp.Normal; cp.Impulse = -cp.Impulse; cp.thisCollider = p.B; cp.otherCollider = p.A; }
                    collision.points[i] = cp;
                }
                collision.count = p.Count;
                collision.Impulse = sideA ? p.Impulse : -p.Impulse;
                collision.RelativeVelocity = sideA ? p.RelativeVelocity : -p.RelativeVelocity;
            }
        }

        foreach (var comp in receivers)
        {
            if (comp is not GameBehaviour gb || !gb.IsActiveAndEnabled) continue;
            var table = CallbackTable.For(gb.GetType());
            if (p.Trigger ? !table.TriggerCallbacks : !table.CollisionCallbacks) continue;
            try
            {
                if (p.Trigger)
                {
                    if (kind == PairEvent.Enter) gb.OnTriggerEnter(other);
                    else if (kind == PairEvent.Stay) gb.OnTriggerStay(other);
                    else gb.OnTriggerExit(other);
                }
                else
                {
                    if (kind == PairEvent.Enter) gb.OnCollisionEnter(collision!);
                    else if (kind == PairEvent.Stay) gb.OnCollisionStay(collision!);
                    else gb.OnCollisionExit(collision!);
                }
            }
            catch (Exception e)
            {
                World.ReportException(e, gb, p.Trigger ? "trigger message" : "collision message");
            }
        }
        receivers.Clear();
    }
}
