using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// A simulated body. Its colliders are the enabled colliders on its object and on children that have no body of
/// their own. Switching the component off takes the body out of the simulation (its colliders turn static).
///
/// Who wins when the transform and the body disagree:
/// - Game code moved or re-parented the transform since the last step: the transform wins. The body is
///   teleported there before the next step (no sweep, velocity kept) and woken, also when it was asleep.
/// - Otherwise the body wins: after each step a dynamic body writes its pose into the transform.
/// - A kinematic body follows its transform the same way; MovePosition/MoveRotation instead move it with a
///   velocity during the next step, so it pushes what is in the way, and land exactly on the target.
/// - A child body under a moving parent body: the parent writes first, then the child, so the child keeps
///   its own simulated pose (ragdolls); a plain moving parent (a seat) carries the child along instead.
/// Queries between steps see the poses of the last step, plus anything moved through Position/Rotation
/// here or after Physics.SyncTransforms().
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [SerializeField] float mass = 1f, drag, angularDrag = 0.05f, maxAngularVelocity = 7f, maxLinearVelocity = 1e5f;
    [SerializeField] float maxDepenetrationVelocity = 10f, sleepThreshold = 0.005f;
    [SerializeField] bool useGravity = true, isKinematic, detectCollisions = true, automaticCenterOfMass = true;
    [SerializeField] Vector3 centerOfMass;
    [SerializeField] RigidbodyConstraints constraints;
    [SerializeField] CollisionDetectionMode collisionMode;

    // velocity written before the body joins the simulation
    Vector3 pendingVelocity, pendingAngular;

    internal PhysicsWorld? physics;
    internal JBody? body;
    internal readonly List<Collider> colliders = new();
    internal int registryIndex = -1;
    internal int syncedVersion = int.MinValue;
    internal bool shapesDirty = true;
    internal Vector3 comLocal;            // centre of mass in the body frame (object position, rotation, no scale)
    internal float appliedDragDt = -1f;
    internal Vector3 scaleAtBuild;
    // forces gathered until the next step; turned into velocity just before it, like gravity
    internal Vector3 forceAccum, torqueAccum, angularAccelAccum;
    internal Vector3 linearMask = Vector3.One, angularMask = Vector3.One;
    internal Vector3 preStepVelocity, preStepAngular;
    internal bool wakePending;   // asked to wake; Jitter2 wakes it at the start of the next step
    internal bool sleepPending;  // asked to sleep; no gravity is added until it does
    internal bool wroteThisStep, queued;
    internal bool placedQueued;      // its trigger overlaps are looked up in the next step
    internal int triggerPassStep = -1;
    internal int integratedStep = -1, preStepIndex = -1;
    internal Transform? sortedParent;

    internal float stillTime;    // seconds awake below the sleep thresholds, measured after each step
    internal int stillStep = -1; // the step that measured it

    internal void Wake()
    {
        if (body is null || body.MotionType == MotionType.Static) return;
        body.SetActivationState(true);
        wakePending = true;
        sleepPending = false;
        physics?.Queue(this);
    }

    // kinematic moves for the next step
    internal bool hasMovePosition, hasMoveRotation;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;

    // poses of the last two steps, for drawing between them
    internal Vector3 prevPos, currPos;
    internal Quaternion prevRot = Quaternion.Identity, currRot = Quaternion.Identity;
    internal bool poseValid;
    internal Vector3 lastGoodPos; internal Quaternion lastGoodRot = Quaternion.Identity;

    // ---- settings ----

    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Log.Error($"Refused mass {value} on '{Name}'; it must be finite and above zero."); return; }
            mass = MathF.Max(value, 1e-7f);
            physics?.ApplyMass(this);
        }
    }

    /// <summary>Linear damping per second, as in the mainstream engine: velocity shrinks by 1 / (1 + dt * drag) each step.</summary>
    public float Drag { get => drag; set { if (!PhysicsGuard.NonNegative(value, "drag", this)) return; drag = value; appliedDragDt = -1f; } }
    public float AngularDrag { get => angularDrag; set { if (!PhysicsGuard.NonNegative(value, "angular drag", this)) return; angularDrag = value; appliedDragDt = -1f; } }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (value) Wake(); }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body is not null) physics!.ApplyMotionType(this);
        }
    }

    /// <summary>When off, the body still moves but touches nothing and raises no contacts.</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set
        {
            if (detectCollisions == value) return;
            detectCollisions = value;
            body?.ClearContactCache();
            if (value && body is not null) physics?.RequeryTriggers(this);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (((int)value & ~126) != 0) { Log.Error($"Refused constraint bits {(int)value} on '{Name}'; only 2..64 exist."); return; }
            constraints = value;
            if (body is not null) physics!.ApplyConstraints(this);
        }
    }

    /// <summary>Shorthand for freezing (or freeing) all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public RigidbodyInterpolation Interpolation { get; set; }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => collisionMode;
        set { collisionMode = value; if (body is not null) body.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }

    /// <summary>Centre of mass in the object's space; setting it turns the automatic centre off.</summary>
    public Vector3 CenterOfMass
    {
        get { physics?.EnsureStructure(); return automaticCenterOfMass ? comLocal : centerOfMass; }
        set
        {
            if (!PhysicsGuard.Finite(value, "centre of mass", this)) return;
            centerOfMass = value; automaticCenterOfMass = false; shapesDirty = true;
            physics?.MarkBodyDirty(this);
        }
    }

    public void ResetCenterOfMass() { automaticCenterOfMass = true; shapesDirty = true; physics?.MarkBodyDirty(this); }

    internal bool AutomaticCenterOfMass => automaticCenterOfMass;
    internal Vector3 ManualCenterOfMass => centerOfMass;

    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>Angular speed limit in radians per second.</summary>
    public float MaxAngularVelocity { get => maxAngularVelocity; set { if (!PhysicsGuard.NonNegative(value, "max angular velocity", this)) return; maxAngularVelocity = value; } }
    public float MaxLinearVelocity { get => maxLinearVelocity; set { if (!PhysicsGuard.NonNegative(value, "max linear velocity", this)) return; maxLinearVelocity = value; } }
    /// <summary>Kept for scene data; Jitter2 has no per-body limit, its contacts push apart at their own bounded rate.</summary>
    public float MaxDepenetrationVelocity { get => maxDepenetrationVelocity; set { if (!PhysicsGuard.NonNegative(value, "max depenetration velocity", this)) return; maxDepenetrationVelocity = value; } }

    /// <summary>Kinetic energy per unit mass below which the body may fall asleep.</summary>
    public float SleepThreshold
    {
        get => sleepThreshold;
        set
        {
            if (!PhysicsGuard.NonNegative(value, "sleep threshold", this)) return;
            sleepThreshold = value;
            if (body is not null) PhysicsWorld.ApplySleepThreshold(this);
        }
    }

    // ---- state ----

    public Vector3 Velocity
    {
        get => body is null ? pendingVelocity : body.IsActive || wakePending ? JX.N(body.Velocity) : Vector3.Zero;
        set
        {
            if (!PhysicsGuard.Finite(value, "velocity", this)) return;
            if (body is null) { pendingVelocity = value; return; }
            if (body.MotionType == MotionType.Static) return;
            body.Velocity = JX.J(value);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => body is null ? pendingAngular : body.IsActive || wakePending ? JX.N(body.AngularVelocity) : Vector3.Zero;
        set
        {
            if (!PhysicsGuard.Finite(value, "angular velocity", this)) return;
            if (body is null) { pendingAngular = value; return; }
            if (body.MotionType == MotionType.Static) return;
            body.AngularVelocity = JX.J(value);
        }
    }

    internal void TakePendingVelocity(out Vector3 v, out Vector3 w) { v = pendingVelocity; w = pendingAngular; pendingVelocity = pendingAngular = Vector3.Zero; }

    /// <summary>The body's position (its object's origin) as the simulation has it.</summary>
    public Vector3 Position
    {
        get => body is null ? Transform.Position : JX.N(body.Position) - Vector3.Transform(comLocal, JX.N(body.Orientation));
        set { if (!PhysicsGuard.Finite(value, "position", this)) return; Transform.Position = value; physics?.TeleportNow(this); }
    }

    public Quaternion Rotation
    {
        get => body is null ? Transform.Rotation : JX.N(body.Orientation);
        set { if (!PhysicsGuard.Finite(value, "rotation", this)) return; Transform.Rotation = value; physics?.TeleportNow(this); }
    }

    public bool IsSleeping => body is not null && !body.IsActive;

    public void Sleep()
    {
        if (body is null || body.MotionType == MotionType.Static) return;
        body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero;
        wakePending = false;
        sleepPending = true;
        forceAccum = torqueAccum = angularAccelAccum = Vector3.Zero;
        physics?.Queue(this);
        // at once, with everything it touches (Jitter2 sleeps whole islands)
        if (body.Island is { } island && physics is not null) physics.jw.ForceSleepIsland(island);
        else body.SetActivationState(false);
    }

    public void WakeUp() => Wake();

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsGuard.Finite(force, "force", this)) return;
        if (!CanTakeForces()) return;
        physics!.ApplyForce(this, force, null, mode);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsGuard.Finite(force, "relative force", this)) return;
        AddForce(Vector3.Transform(force, Rotation), mode);
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsGuard.Finite(force, "force", this) || !PhysicsGuard.Finite(position, "force position", this)) return;
        if (!CanTakeForces()) return;
        physics!.ApplyForce(this, force, position, mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsGuard.Finite(torque, "torque", this)) return;
        if (!CanTakeForces()) return;
        physics!.ApplyTorque(this, torque, mode);
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsGuard.Finite(torque, "relative torque", this)) return;
        AddTorque(Vector3.Transform(torque, Rotation), mode);
    }

    /// <summary>
    /// A push away from an explosion: full strength at its centre fading linearly to nothing at the radius
    /// (radius 0 = no falloff), applied at the body's closest point so it also spins; the push direction is
    /// lifted as if the centre sat upwardsModifier lower.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsGuard.Finite(explosionForce, "explosion force", this) || !PhysicsGuard.Finite(explosionPosition, "explosion position", this)
            || !PhysicsGuard.Finite(explosionRadius, "explosion radius", this) || !PhysicsGuard.Finite(upwardsModifier, "explosion upwards modifier", this)) return;
        if (!CanTakeForces()) return;
        physics!.EnsureStructure();
        var com = WorldCenterOfMass;
        // the point of the body nearest the blast, so off-centre blasts also spin it
        var hitPoint = com;
        float bestD = float.MaxValue;
        int solid = 0;
        foreach (var c in colliders)
        {
            if (c is WheelCollider) continue;
            solid++;
            var p = c.ClosestPoint(explosionPosition);
            float d = Vector3.DistanceSquared(p, explosionPosition);
            if (d < bestD) { bestD = d; hitPoint = p; }
        }
        float distance = solid > 0 ? MathF.Sqrt(bestD) : Vector3.Distance(com, explosionPosition);
        float scale = 1f;
        if (explosionRadius > 0f)
        {
            if (distance >= explosionRadius) return;
            scale = 1f - distance / explosionRadius;
        }
        var origin = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = com - origin;
        dir = dir.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(dir);
        physics.ApplyForce(this, dir * (explosionForce * scale), hitPoint, mode);
    }

    /// <summary>Velocity of the body material at a world point, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (!PhysicsGuard.Finite(worldPoint, "point", this)) return Velocity;
        var com = body is null ? WorldCenterOfMass : JX.N(body.Position);
        return Velocity + Vector3.Cross(AngularVelocity, worldPoint - com);
    }

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    // ---- kinematic moves ----

    /// <summary>Moves the body to this position during the next step (pushing others when kinematic).</summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsGuard.Finite(position, "move position", this)) return;
        if (body is null || !isKinematic) { Position = position; return; }
        movePosition = position; hasMovePosition = true;
        Wake();
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!PhysicsGuard.Finite(rotation, "move rotation", this)) return;
        rotation = Quaternion.Normalize(rotation);
        if (body is null || !isKinematic) { Rotation = rotation; return; }
        moveRotation = rotation; hasMoveRotation = true;
        Wake();
    }

    bool CanTakeForces()
    {
        if (physics is null || body is null) return false;
        return !isKinematic;
    }

    // ---- drawing between steps ----

    /// <summary>
    /// The pose to draw this frame. With interpolation on, it lies between the last two steps by the time the
    /// frame is past the last step; otherwise it is the current pose. False while the body is not simulated.
    /// </summary>
    public bool TryGetRenderPose(out Vector3 position, out Quaternion rotation)
    {
        if (body is null || !poseValid) { position = Transform.Position; rotation = Transform.Rotation; return false; }
        if (Interpolation == RigidbodyInterpolation.None || physics is null || !body.IsActive)
        {
            position = currPos; rotation = currRot; return true;
        }
        float a = physics.RenderAlpha;
        if (Interpolation == RigidbodyInterpolation.Extrapolate)
        {
            position = currPos + (currPos - prevPos) * a;
            rotation = Quaternion.Slerp(currRot, currRot * Quaternion.Inverse(prevRot) * currRot, a);
            return true;
        }
        position = Vector3.Lerp(prevPos, currPos, a);
        rotation = Quaternion.Slerp(prevRot, currRot, a);
        return true;
    }

    /// <summary>
    /// A matrix that moves what is drawn from the body's simulated pose to its drawn pose; multiply the world
    /// matrix of the body's object and of every child by it (world * correction). Identity without interpolation.
    /// </summary>
    public Matrix4x4 GetRenderCorrection()
    {
        if (Interpolation == RigidbodyInterpolation.None || !TryGetRenderPose(out var p, out var r)) return Matrix4x4.Identity;
        var current = Matrix4x4.CreateFromQuaternion(currRot) * Matrix4x4.CreateTranslation(currPos);
        Matrix4x4.Invert(current, out var inv);
        return inv * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
    }

    // ---- lifecycle ----

    protected internal override void OnEnable() => World.GetSystem<PhysicsWorld>().AddBody(this);
    protected internal override void OnDisable() => physics?.RemoveBody(this);
    protected internal override void OnDestroy() => physics?.RemoveBody(this);
}
