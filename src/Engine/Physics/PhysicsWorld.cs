using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>
/// The physics of one world, on Jitter2. Each step: structure changes are applied, transforms that game code
/// moved are pushed into their bodies, Jitter2 steps, bodies write their poses back, then trigger overlaps and
/// contacts are compared with the last step and the enter/stay/exit messages go out.
/// </summary>
public sealed partial class PhysicsWorld : WorldSystem, IBroadPhaseFilter, IDisposable
{
    /// <summary>Jitter2's worker threads are shared by every world; capped so drawing keeps its cores.</summary>
    public static int MaxThreads { get; private set; } = 4;
    static bool threadsConfigured;
    static readonly object threadGate = new();

    internal readonly JWorld jw;
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> ownBodyColliders = new();   // static solid colliders and every trigger
    readonly List<Collider> movingTriggers = new();      // triggers that belong to a body
    readonly List<Collider> freshTriggers = new();       // static triggers placed or moved since the last step
    readonly List<Rigidbody> placedBodies = new();       // bodies placed by game code since the last step
    readonly List<Rigidbody> triggerMovers = new();
    bool requeryAllTriggers;
    int staticTriggerCount;
    readonly List<WheelCollider> wheels = new();
    readonly List<Collider> dirtyColliders = new();      // in the order they changed, so runs repeat exactly
    readonly List<Collider> dirtyScratch = new();
    readonly List<Rigidbody> bodyScratch = new();
    readonly Dictionary<ulong, IColliderShape> shapeById = new();
    readonly List<RigidBodyShape> shapeScratch = new();
    bool structureDirty, orderDirty = true, hasNested;
    readonly List<Rigidbody> queued = new();   // bodies that were pushed, woken or put to sleep since the last step

    internal void Queue(Rigidbody rb)
    {
        if (rb.queued) return;
        rb.queued = true;
        queued.Add(rb);
    }
    int stepIndex;

    // collision matrix: bit j of layerCollides[i] set when layers i and j collide
    readonly int[] layerCollides = new int[32];
    readonly HashSet<long> ignoredPairs = new();

    public PhysicsWorld()
    {
        ConfigureThreads();
        jw = new JWorld();
        jw.AllowDeactivation = true;
        jw.BroadPhaseFilter = this;
        CombineFrictionsEachStep();
        for (int i = 0; i < 32; i++) layerCollides[i] = -1;
    }

    public override int Order => -100;

    /// <summary>Frees Jitter2's unmanaged buffers; the world's physics is unusable afterwards.</summary>
    public void Dispose()
    {
        if (jw.IsDisposed) return;
        jw.Dispose();
        GC.SuppressFinalize(this);
    }

    // a dropped world must not keep Jitter2's native memory
    ~PhysicsWorld()
    {
        try { if (!jw.IsDisposed) jw.Dispose(); } catch { /* nothing to report to at this point */ }
    }

    static void ConfigureThreads()
    {
        lock (threadGate)
        {
            if (threadsConfigured) return;
            threadsConfigured = true;
            MaxThreads = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
            try { Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(MaxThreads); }
            catch (Exception e) { Log.Warning($"Physics threads could not be set: {e.Message}"); }
        }
    }

    /// <summary>Changes the cap on Jitter2's threads (1 = only the calling thread).</summary>
    public static void SetMaxThreads(int threads)
    {
        ConfigureThreads();
        lock (threadGate)
        {
            threads = Math.Clamp(threads, 1, Math.Max(1, Environment.ProcessorCount));
            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(threads);
            MaxThreads = threads;
        }
    }

    /// <summary>Steps with the worker threads once this many bodies are awake; fewer run faster on one thread.</summary>
    public int MultithreadBodyThreshold { get; set; } = 256;
    /// <summary>Off keeps every step on the calling thread.</summary>
    public bool UseThreads { get; set; } = true;

    public Vector3 Gravity
    {
        get => JX.N(jw.Gravity);
        set { if (!PhysicsGuard.Finite(value, "gravity", null)) return; jw.Gravity = JX.J(value); }
    }

    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies that stay still for a moment fall asleep and cost nothing until something wakes them.</summary>
    public bool AllowSleeping { get => jw.AllowDeactivation; set => jw.AllowDeactivation = value; }

    /// <summary>Runs one physics step now, outside the frame (tools, benchmarks, scripted simulation).</summary>
    public void Simulate(float dt)
    {
        if (!float.IsFinite(dt) || dt <= 0f) { Log.Error($"Simulate refused a step of {dt} s."); return; }
        FixedStep(dt);
    }

    /// <summary>How far the frame is between the last step and the next, 0..1, for drawing interpolated bodies.</summary>
    public float RenderAlpha
    {
        get
        {
            var t = World.Time;
            if (!(t.FixedDeltaTime > 0f)) return 1f;
            return Math.Clamp((float)(t.accumulator / t.FixedDeltaTime), 0f, 1f);
        }
    }

    public int BodyCount => bodies.Count;
    public int ColliderCount { get; private set; }

    /// <summary>Jitter2's own world, for tools and the benchmark. Game code goes through the components.</summary>
    public JWorld JitterWorld => jw;

    // ---- layers and ignored pairs ----

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) { Log.Error($"IgnoreLayerCollision: layers {a}, {b} must be in 0..31."); return; }
        if (ignore) { layerCollides[a] &= ~(1 << b); layerCollides[b] &= ~(1 << a); }
        else { layerCollides[a] |= 1 << b; layerCollides[b] |= 1 << a; requeryAllTriggers = true; }
        foreach (var rb in bodies) rb.body?.ClearContactCache();
    }

    public bool GetIgnoreLayerCollision(int a, int b)
        => (uint)a <= 31 && (uint)b <= 31 && (layerCollides[a] & (1 << b)) == 0;

    internal bool LayersCollide(int a, int b) => (layerCollides[a] & (1 << b)) != 0;

    static long PairKey(Collider a, Collider b)
    {
        int x = a.instanceId, y = b.instanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a is null || b is null) { Log.Error("IgnoreCollision needs two colliders."); return; }
        if (ignore) ignoredPairs.Add(PairKey(a, b));
        else if (ignoredPairs.Remove(PairKey(a, b))) { RequeryTriggers(a); RequeryTriggers(b); }
        a.attached?.body?.ClearContactCache();
        b.attached?.body?.ClearContactCache();
    }

    // a pair that may touch again is found even when nothing moves
    void RequeryTriggers(Collider c)
    {
        if (c.IsTrigger && c.attached is null) { if (c.ownBody is not null) MarkTriggerFresh(c); }
        else if (c.attached is { } rb) RequeryTriggers(rb);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => a is not null && b is not null && ignoredPairs.Contains(PairKey(a, b));

    /// <summary>Whether these two colliders may touch at all (layers, ignore pairs, switched-off detection).</summary>
    internal bool MayInteract(Collider a, Collider b)
    {
        if (ReferenceEquals(a, b)) return false;
        if (!LayersCollide(a.owner.Layer, b.owner.Layer)) return false;
        if (a.attached is { } ra && !ra.DetectCollisions) return false;
        if (b.attached is { } rb && !rb.DetectCollisions) return false;
        if (ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a, b))) return false;
        if (JoinedApart(a.attached, b.attached)) return false;
        return true;
    }

    // Jitter2 calls this for every pair of overlapping boxes, possibly from several threads; it only reads.
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return false;
        var a = sa.Owner; var b = sb.Owner;
        // triggers never make solid contacts; their overlaps are found after the step
        if (a.IsTrigger || b.IsTrigger) return false;
        return MayInteract(a, b);
    }

    // ---- registration ----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.body is not null) return;
        rb.physics = this;
        var jb = jw.CreateRigidBody();
        jb.Tag = rb;
        rb.body = jb;
        rb.registryIndex = bodies.Count;
        bodies.Add(rb);
        ApplyMotionType(rb);
        // gravity and forces are added by us just before each step, so they act in the step they were given
        jb.AffectedByGravity = false;
        jb.EnableCcd = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        ApplySleepThreshold(rb);
        ApplyConstraints(rb);
        rb.shapesDirty = true;
        rb.appliedDragDt = -1f;
        PlaceBody(rb);
        rb.TakePendingVelocity(out var v, out var w);
        if (!rb.IsKinematic) { jb.Velocity = JX.J(v); jb.AngularVelocity = JX.J(w); }
        // colliders below this body may have been static or on another body until now
        MarkSubtreeDirty(rb.SceneObject);
        orderDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.body is null) return;
        foreach (var c in rb.colliders) { c.attached = null; ForgetShapes(c); c.shapes.Clear(); MarkColliderDirty(c); }
        rb.colliders.Clear();
        jw.Remove(rb.body);
        rb.body = null;
        rb.poseValid = false;
        int i = rb.registryIndex;
        if (i >= 0 && i < bodies.Count && ReferenceEquals(bodies[i], rb))
        {
            var last = bodies[^1];
            bodies[i] = last; last.registryIndex = i;
            bodies.RemoveAt(bodies.Count - 1);
        }
        rb.registryIndex = -1;
        MarkSubtreeDirty(rb.SceneObject);
        orderDirty = true;
    }

    void MarkSubtreeDirty(SceneObject o)
    {
        foreach (var c in o.components)
            if (c is Collider col && col.physics is not null) MarkColliderDirty(col);
        foreach (var child in o.Transform.children) MarkSubtreeDirty(child.SceneObject);
    }

    internal void AddCollider(Collider c)
    {
        c.physics = this;
        c.shapeDirty = true;
        ColliderCount++;
        if (c is WheelCollider w) wheels.Add(w);
        MarkColliderDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.physics is null) return;
        Detach(c);
        if (c.dirtyQueued) { dirtyColliders.Remove(c); c.dirtyQueued = false; }
        if (c is WheelCollider w) wheels.Remove(w);
        c.physics = null;
        ColliderCount--;
    }

    internal void MarkColliderDirty(Collider c)
    {
        if (!c.dirtyQueued) { c.dirtyQueued = true; dirtyColliders.Add(c); }
        structureDirty = true;
    }

    internal void MarkBodyDirty(Rigidbody rb)
    {
        rb.shapesDirty = true;
        structureDirty = true;
    }

    void Detach(Collider c)
    {
        if (c.attached is { } rb)
        {
            // triggers only point at their body; their shapes live on their own body
            if (rb.colliders.Remove(c) && rb.body is not null)
            {
                foreach (var s in c.shapes)
                    if (ReferenceEquals(s.RigidBody, rb.body)) rb.body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                MarkBodyDirty(rb);
            }
            c.attached = null;
        }
        if (c.ownBody is not null)
        {
            jw.Remove(c.ownBody);
            c.ownBody = null;
            RemoveFromList(ownBodyColliders, c);
            if (c.movingTrigger) { movingTriggers.Remove(c); c.movingTrigger = false; }
            if (c.staticTrigger) { staticTriggerCount--; c.staticTrigger = false; }
        }
        ForgetShapes(c);
        c.shapes.Clear();
    }

    static void RemoveFromList(List<Collider> list, Collider c)
    {
        int i = c.registryIndex;
        if (i >= 0 && i < list.Count && ReferenceEquals(list[i], c))
        {
            var last = list[^1];
            list[i] = last; last.registryIndex = i;
            list.RemoveAt(list.Count - 1);
        }
        else list.Remove(c);
        c.registryIndex = -1;
    }

    void ForgetShapes(Collider c)
    {
        foreach (var s in c.shapes) shapeById.Remove(s.ShapeId);
    }

    /// <summary>Applies pending attachments and shape rebuilds; queries call it so new colliders are found at once.</summary>
    internal void EnsureStructure()
    {
        if (!structureDirty) return;
        structureDirty = false;

        dirtyScratch.Clear();
        dirtyScratch.AddRange(dirtyColliders);
        dirtyColliders.Clear();
        foreach (var c in dirtyScratch) c.dirtyQueued = false;
        foreach (var c in dirtyScratch)
        {
            if (c.physics is null) continue;
            Attach(c);
        }
        foreach (var rb in bodies)
            if (rb.shapesDirty) RebuildBody(rb);
        dirtyScratch.Clear();
    }

    /// <summary>The body a collider should move with: its nearest enabled body, except for static-only shapes.</summary>
    static Rigidbody? WantedBody(Collider c)
    {
        var rb = c.FindBody();
        if (rb is null || !c.StaticOnly || c.IsTrigger) return rb;
        if (!c.warnedStatic)
        {
            c.warnedStatic = true;
            Log.Warning($"Mesh collider on '{c.Name}' cannot move with the body on '{rb.Name}'; it stays static and follows its transform only when moved.");
        }
        return null;
    }

    void Attach(Collider c)
    {
        bool usable = c.IsActiveAndEnabled && !c.destroyed;
        var want = usable ? WantedBody(c) : null;
        bool onBody = usable && want is not null && !c.IsTrigger;

        // leave the old place
        Detach(c);
        if (!usable) return;

        if (onBody)
        {
            c.attached = want;
            want!.colliders.Add(c);
            MarkBodyDirty(want);
            c.shapeDirty = false;
            return;
        }

        // own static body: static colliders and triggers (which may still belong to a body for the message rules)
        c.attached = c.IsTrigger ? want : null;
        shapeScratch.Clear();
        if (!c.BuildShapes(shapeScratch, Vector3.Zero, Quaternion.Identity, c.Transform.LossyScale)) { c.shapeDirty = false; return; }
        var jb = jw.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        jb.Tag = c;
        jb.Position = JX.J(c.Transform.Position);
        jb.Orientation = JX.J(c.Transform.Rotation);
        jb.Friction = c.Friction;
        jb.Restitution = c.Bounciness;
        jb.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        foreach (var s in shapeScratch) { c.shapes.Add(s); shapeById[s.ShapeId] = (IColliderShape)s; }
        c.ownBody = jb;
        c.ownScale = c.Transform.LossyScale;
        c.syncedVersion = c.Transform.Version;
        c.registryIndex = ownBodyColliders.Count;
        ownBodyColliders.Add(c);
        if (c.IsTrigger && c.attached is not null) { movingTriggers.Add(c); c.movingTrigger = true; }
        else if (c.IsTrigger) { staticTriggerCount++; c.staticTrigger = true; MarkTriggerFresh(c); }
        c.shapeDirty = false;
    }

    /// <summary>Recreates the shapes of a body from its colliders, placed around its centre of mass.</summary>
    void RebuildBody(Rigidbody rb)
    {
        rb.shapesDirty = false;
        var jb = rb.body!;
        foreach (var c in rb.colliders) { ForgetShapes(c); c.shapes.Clear(); }
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);

        var bodyPos = rb.Transform.Position;
        var bodyRot = rb.Transform.Rotation;
        var inv = Quaternion.Inverse(bodyRot);

        // first pass: where the solid volume sits, for the automatic centre of mass
        Vector3 com = Vector3.Zero;
        if (rb.AutomaticCenterOfMass)
        {
            float total = 0f; Vector3 sum = Vector3.Zero;
            foreach (var c in rb.colliders)
            {
                shapeScratch.Clear();
                RelativePose(c, bodyPos, inv, out var rp, out var rr);
                if (!c.BuildShapes(shapeScratch, rp, rr, c.Transform.LossyScale)) continue;
                foreach (var s in shapeScratch)
                {
                    try
                    {
                        s.CalculateMassInertia(out _, out var sc, out float m);
                        if (float.IsFinite(m) && m > 0f && JX.Finite(sc)) { sum += JX.N(sc) * m; total += m; }
                    }
                    catch (Exception) { /* shapes without volume add no mass */ }
                }
            }
            if (total > 0f) com = sum / total;
        }
        else com = rb.ManualCenterOfMass;
        rb.comLocal = com;

        shapeScratch.Clear();
        foreach (var c in rb.colliders)
        {
            int start = shapeScratch.Count;
            RelativePose(c, bodyPos, inv, out var rp, out var rr);
            c.relPos = rp; c.relRot = rr; c.ownScale = c.Transform.LossyScale;
            c.syncedVersion = c.Transform.Version;
            if (!c.BuildShapes(shapeScratch, rp - com, rr, c.ownScale)) continue;
            for (int i = start; i < shapeScratch.Count; i++) { c.shapes.Add(shapeScratch[i]); shapeById[shapeScratch[i].ShapeId] = (IColliderShape)shapeScratch[i]; }
        }
        if (shapeScratch.Count > 0) jb.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        if (rb.colliders.Count > 0) { jb.Friction = rb.colliders[0].Friction; jb.Restitution = rb.colliders[0].Bounciness; }
        ApplyMass(rb);
        PlaceBody(rb);
        rb.scaleAtBuild = rb.Transform.LossyScale;
        shapeScratch.Clear();
    }

    static void RelativePose(Collider c, Vector3 bodyPos, Quaternion invBodyRot, out Vector3 pos, out Quaternion rot)
    {
        pos = Vector3.Transform(c.Transform.Position - bodyPos, invBodyRot);
        rot = Quaternion.Normalize(invBodyRot * c.Transform.Rotation);
    }

    internal void ApplyMass(Rigidbody rb)
    {
        var jb = rb.body;
        if (jb is null) return;
        try { jb.SetMassInertia(rb.Mass); }
        catch (Exception e)
        {
            Log.Warning($"Body on '{rb.Name}': its shapes give no usable inertia ({e.Message}); using a unit sphere's.");
            var i = JSymmetricMatrix.CreateScale(0.4f * rb.Mass, 0.4f * rb.Mass, 0.4f * rb.Mass);
            jb.SetMassInertia(in i, rb.Mass);
        }
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var jb = rb.body!;
        var want = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType != want)
        {
            var v = jb.Velocity; var w = jb.AngularVelocity;
            jb.MotionType = want;
            if (want == MotionType.Kinematic) { jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; }
            else { jb.Velocity = v; jb.AngularVelocity = w; }
            rb.Wake();
        }
    }

    internal void ApplyConstraints(Rigidbody rb)
    {
        var c = rb.Constraints;
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        rb.body!.AllowedMotion = m;
        rb.linearMask = new Vector3((m & MotionAxes.LinearX) != 0 ? 1 : 0, (m & MotionAxes.LinearY) != 0 ? 1 : 0, (m & MotionAxes.LinearZ) != 0 ? 1 : 0);
        rb.angularMask = new Vector3((m & MotionAxes.AngularX) != 0 ? 1 : 0, (m & MotionAxes.AngularY) != 0 ? 1 : 0, (m & MotionAxes.AngularZ) != 0 ? 1 : 0);
    }

    internal static void ApplySleepThreshold(Rigidbody rb)
    {
        // energy per unit mass -> speed at which the body counts as still
        float v = MathF.Sqrt(2f * rb.SleepThreshold);
        rb.body!.DeactivationThreshold = (v, v);
        rb.body.DeactivationTime = TimeSpan.FromSeconds(0.5);
    }

    /// <summary>Puts the Jitter2 body where the transform is (the transform wins).</summary>
    void PlaceBody(Rigidbody rb)
    {
        var jb = rb.body!;
        var t = rb.Transform;
        var rot = t.Rotation; var pos = t.Position;
        JX.SetPose(jb, pos + Vector3.Transform(rb.comLocal, rot), rot);
        rb.syncedVersion = t.Version;
        foreach (var c in rb.colliders) c.syncedVersion = c.Transform.Version;
        rb.prevPos = rb.currPos = pos; rb.prevRot = rb.currRot = rot;
        rb.lastGoodPos = pos; rb.lastGoodRot = rot;
        rb.poseValid = true;
        // it may have landed in static triggers without waking up
        RequeryTriggers(rb);
    }

    /// <summary>Rigidbody.Position and Rotation setters move the body at once.</summary>
    internal void TeleportNow(Rigidbody rb)
    {
        if (rb.body is null) return;
        EnsureStructure();
        PlaceBody(rb);
        rb.Wake();
    }

    // ---- forces ----

    internal void ApplyForce(Rigidbody rb, Vector3 force, Vector3? at, ForceMode mode)
    {
        EnsureStructure();
        var jb = rb.body!;
        if (jb.MotionType != MotionType.Dynamic) return;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
            {
                var f = mode == ForceMode.Acceleration ? force * rb.Mass : force;
                rb.forceAccum += f;
                if (at is { } p) rb.torqueAccum += Vector3.Cross(p - JX.N(jb.Position), f);
                if (!jb.IsActive) rb.Wake();
                Queue(rb);
                break;
            }
            default:
            {
                var j = JX.J(mode == ForceMode.VelocityChange ? force * rb.Mass : force);
                if (at is { } p) { var jp = JX.J(p); jb.ApplyImpulse(in j, in jp); }
                else jb.ApplyImpulse(in j);
                break;
            }
        }
    }

    internal void ApplyTorque(Rigidbody rb, Vector3 torque, ForceMode mode)
    {
        EnsureStructure();
        var jb = rb.body!;
        if (jb.MotionType != MotionType.Dynamic) return;
        switch (mode)
        {
            case ForceMode.Force:
                rb.torqueAccum += torque;
                if (!jb.IsActive) rb.Wake();
                Queue(rb);
                break;
            case ForceMode.Acceleration:
                // angular acceleration regardless of inertia
                rb.angularAccelAccum += torque;
                if (!jb.IsActive) rb.Wake();
                Queue(rb);
                break;
            case ForceMode.Impulse:
            {
                ref var d = ref jb.Data;
                var w = MulSym(d.InverseInertiaWorld, torque) * rb.angularMask;
                jb.AngularVelocity += JX.J(w);
                break;
            }
            default:
                jb.AngularVelocity += JX.J(torque * rb.angularMask);
                break;
        }
    }

    /// <summary>Gravity and the gathered forces become velocity right before the step (semi-implicit, as usual).</summary>
    void IntegrateForces(float dt)
    {
        var g = Gravity;
        foreach (var jb in jw.RigidBodies.Active)
            if (jb.Tag is Rigidbody rb) Integrate(rb, dt, g);
        foreach (var rb in queued)
        {
            rb.queued = false;
            if (rb.body is not null) Integrate(rb, dt, g);
        }
        queued.Clear();
    }

    void Integrate(Rigidbody rb, float dt, Vector3 g)
    {
        if (rb.integratedStep == stepIndex) return;
        rb.integratedStep = stepIndex;
        var jb = rb.body!;
        bool awake = (jb.IsActive || rb.wakePending) && !rb.sleepPending;
        rb.wakePending = false;
        rb.sleepPending = false;
        if (jb.MotionType != MotionType.Dynamic) { rb.forceAccum = rb.torqueAccum = rb.angularAccelAccum = Vector3.Zero; return; }
        bool pushed = rb.forceAccum != Vector3.Zero || rb.torqueAccum != Vector3.Zero || rb.angularAccelAccum != Vector3.Zero;
        if (!pushed && (!awake || !rb.UseGravity)) return;   // sleeping bodies stay asleep under gravity alone
        ref var d = ref jb.Data;
        var dv = (rb.forceAccum / rb.Mass + (rb.UseGravity ? g : Vector3.Zero)) * dt * rb.linearMask;
        var dw = Vector3.Zero;
        if (rb.torqueAccum != Vector3.Zero || rb.angularAccelAccum != Vector3.Zero)
            dw = (MulSym(d.InverseInertiaWorld, rb.torqueAccum) + rb.angularAccelAccum) * dt * rb.angularMask;
        rb.forceAccum = rb.torqueAccum = rb.angularAccelAccum = Vector3.Zero;
        if (jb.IsActive)
        {
            d.Velocity += JX.J(dv);
            d.AngularVelocity += JX.J(dw);
        }
        else
        {
            jb.Velocity += JX.J(dv);
            jb.AngularVelocity += JX.J(dw);
        }
    }

    static Vector3 MulSym(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);

    // ---- the step ----

    protected internal override void FixedStep(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt) || jw.IsDisposed) return;
        stepIndex++;
        EnsureStructure();
        if (orderDirty) SortBodies();
        PushTransforms(dt);
        if (orderDirty) SortBodies();
        EnsureStructure();
        UpdateJoints();
        SimulateWheels(dt);
        KeepPushedBodiesAwake();
        IntegrateForces(dt);

        int active = jw.RigidBodies.ActiveCount;
        foreach (var jb in jw.RigidBodies.Active)
        {
            if (jb.Tag is not Rigidbody rb) continue;
            rb.preStepVelocity = JX.N(jb.Velocity); rb.preStepAngular = JX.N(jb.AngularVelocity);
            rb.preStepIndex = stepIndex;
            // it may still move in the step and fall asleep at its end
            if (staticTriggerCount > 0) AddTriggerMover(rb);
        }
        bool threads = UseThreads && MaxThreads > 1 && active >= MultithreadBodyThreshold;
        // the regular solver's order follows the threads; on one thread it is repeatable and faster
        var mode = threads ? Jitter2.SolveMode.Deterministic : Jitter2.SolveMode.Regular;
        if (jw.SolveMode != mode) jw.SolveMode = mode;
        try { jw.Step(dt, threads); }
        catch (Exception e) { World.ReportException(e, null, "physics step"); }

        PullBodies(dt);
        CheckJointBreaks(dt);
        FollowOwnBodies();
        FindTriggerOverlaps();
        ScanContacts();
        FinishPairs();
        Dispatch();
    }

    readonly List<Rigidbody> rewake = new();
    readonly List<(JBody body, JVector velocity, JVector angular)> islandSpeeds = new();

    // Jitter2 decides to put a still island to sleep a step ahead, and waking a body that is still awake does
    // not take that back: a body that rested for about its sleep time would drop off in the very step it was
    // woken or pushed, and lose the push. Its island is sent to sleep and woken again, which restarts the timer.
    void KeepPushedBodiesAwake()
    {
        if (!jw.AllowDeactivation) return;
        foreach (var jb in jw.RigidBodies.Active)
        {
            if (jb.Tag is not Rigidbody rb || rb.stillStep != stepIndex - 1) continue;
            if (rb.stillTime < 0.75f * (float)jb.DeactivationTime.TotalSeconds) continue;
            var (angularStill, linearStill) = jb.DeactivationThreshold;
            bool pushed = rb.wakePending || rb.forceAccum != Vector3.Zero || rb.torqueAccum != Vector3.Zero || rb.angularAccelAccum != Vector3.Zero
                || jb.Velocity.Length() >= linearStill || jb.AngularVelocity.Length() >= angularStill;
            if (pushed) rewake.Add(rb);
        }
        foreach (var rb in rewake)
        {
            var jb = rb.body;
            if (jb is null || !jb.IsActive || jb.Island is not { } island) continue;
            islandSpeeds.Clear();
            foreach (var b in island.Bodies) islandSpeeds.Add((b, b.Velocity, b.AngularVelocity));
            jw.ForceSleepIsland(island);
            jb.SetActivationState(true);
            foreach (var (b, v, w) in islandSpeeds)
            {
                b.Velocity = v; b.AngularVelocity = w;
                if (b.Tag is Rigidbody r) r.stillTime = 0f;
            }
        }
        rewake.Clear();
        islandSpeeds.Clear();
    }

    void SimulateWheels(float dt)
    {
        foreach (var w in wheels)
        {
            if (!w.IsActiveAndEnabled) continue;
            var rb = w.attached;
            if (rb is null || rb.body is null || rb.IsKinematic) { w.grounded = false; continue; }
            int count = 0;
            foreach (var c in rb.colliders) if (c is WheelCollider other && other.IsActiveAndEnabled) count++;
            try { w.Simulate(this, rb, count, dt); }
            catch (Exception e) { World.ReportException(e, w, "wheel"); }
        }
    }

    void SortBodies()
    {
        orderDirty = false;
        // parents write their pose before their children, so a child's written pose is not moved again
        bodies.Sort(static (a, b) => Depth(a.Transform).CompareTo(Depth(b.Transform)));
        hasNested = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.registryIndex = i;
            rb.sortedParent = rb.Transform.parent;
            for (var p = rb.Transform.parent; p is not null && !hasNested; p = p.parent)
                foreach (var c in p.SceneObject.components)
                    if (c is Rigidbody other && other.body is not null) { hasNested = true; break; }
        }
    }

    static int Depth(Transform t) { int d = 0; for (var p = t.parent; p is not null; p = p.parent) d++; return d; }

    /// <summary>Before the step: transforms moved by game code win; kinematic moves become velocities.</summary>
    void PushTransforms(float dt)
    {
        foreach (var rb in bodies)
        {
            var jb = rb.body!;
            var t = rb.Transform;
            if (t.Version != rb.syncedVersion)
            {
                if (!ReferenceEquals(t.parent, rb.sortedParent)) orderDirty = true;   // re-parented: write order may change
                if (rb.scaleAtBuild != t.LossyScale) MarkBodyDirty(rb);
                PlaceBody(rb);
                rb.Wake();
            }
            // child colliders moved relative to the body (a turning turret, a re-parented part)
            foreach (var c in rb.colliders)
            {
                if (c is MeshCollider { MeshChanged: true }) MarkBodyDirty(rb);
                if (c.Transform.Version == c.syncedVersion) continue;
                c.syncedVersion = c.Transform.Version;
                RelativePose(c, t.Position, Quaternion.Inverse(t.Rotation), out var rp, out var rr);
                if (Vector3.DistanceSquared(rp, c.relPos) > 1e-10f || MathF.Abs(Quaternion.Dot(rr, c.relRot)) < 0.999999f || c.ownScale != c.Transform.LossyScale)
                    MarkBodyDirty(rb);
                if (!ReferenceEquals(c.FindBody(), rb)) MarkColliderDirty(c);
            }

            if (rb.IsKinematic)
            {
                var v = Vector3.Zero; var w = Vector3.Zero;
                if (rb.hasMovePosition) v = (rb.movePosition - t.Position) / dt;
                if (rb.hasMoveRotation)
                {
                    var dq = Quaternion.Normalize(rb.moveRotation * Quaternion.Inverse(t.Rotation));
                    if (dq.W < 0f) dq = -dq;
                    float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
                    float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                    if (s > 1e-6f) w = new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt);
                }
                if (rb.hasMoveRotation && rb.comLocal != Vector3.Zero)
                    v += Vector3.Cross(w, Vector3.Transform(rb.comLocal, t.Rotation)); // the centre swings round the origin
                jb.Velocity = JX.J(v);
                jb.AngularVelocity = JX.J(w);
            }
            else if (rb.appliedDragDt != dt)
            {
                rb.appliedDragDt = dt;
                float lin = 1f - 1f / (1f + dt * rb.Drag);
                float ang = 1f - 1f / (1f + dt * rb.AngularDrag);
                jb.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
            }
        }

        // static colliders and triggers moved by game code, meshes whose data changed
        foreach (var c in ownBodyColliders)
        {
            if (c.Transform.Version != c.syncedVersion) MoveOwnBody(c);
            if (c is MeshCollider { MeshChanged: true }) MarkColliderDirty(c);
        }
    }

    void MoveOwnBody(Collider c)
    {
        var t = c.Transform;
        c.syncedVersion = t.Version;
        if (c.ownScale != t.LossyScale || !ReferenceEquals(WantedBody(c), c.attached)) { MarkColliderDirty(c); return; }
        var jb = c.ownBody!;
        JX.SetPose(jb, t.Position, t.Rotation);
        if (c.IsTrigger && c.attached is null) MarkTriggerFresh(c);
    }

    /// <summary>
    /// After the step: guards, speed limits, kinematic targets, then poses into transforms. Dynamic bodies win
    /// (also a sleeping one whose parent body just moved it); kinematic bodies only write a move's target and
    /// otherwise follow their transforms.
    /// </summary>
    void PullBodies(float dt)
    {
        if (!hasNested)
        {
            // no body sits under another: only the awake ones can have moved, in any order
            foreach (var jb in jw.RigidBodies.Active)
            {
                if (jb.Tag is not Rigidbody rb) continue;
                PullBody(rb, dt);
                if (rb.wroteThisStep) Record(rb);
            }
            return;
        }
        foreach (var rb in bodies) PullBody(rb, dt);
        // record after every body wrote, so children moved along by a parent body do not count as moved by game
        // code; kinematic bodies that did not move keep their old mark and follow a moved parent next step
        foreach (var rb in bodies)
            if (rb.wroteThisStep) Record(rb);
    }

    static void Record(Rigidbody rb)
    {
        rb.syncedVersion = rb.Transform.Version;
        foreach (var c in rb.colliders) c.syncedVersion = c.Transform.Version;
    }

    void PullBody(Rigidbody rb, float dt)
    {
        {
            var jb = rb.body!;
            rb.wroteThisStep = false;
            bool kinematic = jb.MotionType == MotionType.Kinematic;
            bool moved = rb.hasMovePosition || rb.hasMoveRotation;
            if (kinematic && !moved) return;

            if (!jb.IsActive && !moved)
            {
                // a body that fell asleep keeps no left-over speed
                ref var d = ref jb.Data;
                if (d.Velocity.LengthSquared() > 0f || d.AngularVelocity.LengthSquared() > 0f) { d.Velocity = JVector.Zero; d.AngularVelocity = JVector.Zero; }
                rb.prevPos = rb.currPos; rb.prevRot = rb.currRot;   // nothing left to blend while it sleeps
                rb.wroteThisStep = true;
                // a parent body that moved this step dragged it along; it stays where the simulation has it
                if (rb.Transform.Version != rb.syncedVersion) WritePose(rb.Transform, rb.currPos, rb.currRot);
                return;
            }

            var pos = jb.Position; var ori = jb.Orientation; var v = jb.Velocity; var w = jb.AngularVelocity;
            if (!JX.Finite(pos) || !JX.Finite(ori) || !JX.Finite(v) || !JX.Finite(w))
            {
                World.Logger.Write(LogLevel.Error, $"Body on '{rb.Name}' left the finite range; put back at {rb.lastGoodPos} and stopped.");
                jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero;
                jb.Orientation = JX.J(rb.lastGoodRot);
                jb.Position = JX.J(rb.lastGoodPos + Vector3.Transform(rb.comLocal, rb.lastGoodRot));
                rb.Transform.SetPositionAndRotation(rb.lastGoodPos, rb.lastGoodRot);
                rb.prevPos = rb.currPos = rb.lastGoodPos; rb.prevRot = rb.currRot = rb.lastGoodRot;
                rb.hasMovePosition = rb.hasMoveRotation = false;
                rb.wroteThisStep = true;
                return;
            }

            if (!kinematic)
            {
                // how long it has been still by its own thresholds, as Jitter2 times its sleep
                var (angularStill, linearStill) = jb.DeactivationThreshold;
                bool still = v.Length() < linearStill && w.Length() < angularStill;
                rb.stillTime = still && rb.stillStep == stepIndex - 1 ? rb.stillTime + dt : still ? dt : 0f;
                rb.stillStep = stepIndex;
                var nv = JX.N(v); var nw = JX.N(w);
                float ls = nv.LengthSquared(), lmax = rb.MaxLinearVelocity;
                if (ls > lmax * lmax) jb.Velocity = JX.J(nv * (lmax / MathF.Sqrt(ls)));
                float ws = nw.LengthSquared(), wmax = rb.MaxAngularVelocity;
                if (ws > wmax * wmax) jb.AngularVelocity = JX.J(nw * (wmax / MathF.Sqrt(ws)));
            }

            var rot = Quaternion.Normalize(JX.N(ori));
            var objPos = JX.N(pos) - Vector3.Transform(rb.comLocal, rot);
            if (rb.hasMovePosition) { objPos = rb.movePosition; rb.hasMovePosition = false; }
            if (rb.hasMoveRotation) { rot = rb.moveRotation; rb.hasMoveRotation = false; }
            if (kinematic)
            {
                // land exactly on the target
                JX.SetPose(jb, objPos + Vector3.Transform(rb.comLocal, rot), rot);
            }

            rb.prevPos = rb.currPos; rb.prevRot = rb.currRot;
            rb.currPos = objPos; rb.currRot = rot;
            rb.lastGoodPos = objPos; rb.lastGoodRot = rot;
            WritePose(rb.Transform, objPos, rot);
            rb.wroteThisStep = true;
        }
    }

    static void WritePose(Transform t, Vector3 position, Quaternion rotation)
    {
        if (t.parent is null) t.SetLocalPositionAndRotation(position, rotation);   // one change mark instead of two
        else t.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Triggers and static colliders that sit under a moving body follow it.</summary>
    void FollowOwnBodies()
    {
        foreach (var c in ownBodyColliders)
            if (c.Transform.Version != c.syncedVersion) MoveOwnBody(c);
    }

    /// <summary>Makes the bodies match the transforms now, as the next step would (for queries right after moves).</summary>
    public void SyncTransforms()
    {
        EnsureStructure();
        foreach (var rb in bodies)
            if (rb.Transform.Version != rb.syncedVersion) { PlaceBody(rb); rb.Wake(); }
        foreach (var c in ownBodyColliders)
            if (c.Transform.Version != c.syncedVersion) MoveOwnBody(c);
        EnsureStructure();
    }

    protected internal override void ComponentRemoved(Component c)
    {
        switch (c)
        {
            case Collider col: RemoveCollider(col); break;
            case Rigidbody rb: RemoveBody(rb); break;
            case Joint j: RemoveJoint(j); break;
        }
    }
}
