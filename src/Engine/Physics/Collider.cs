using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Base of every collider shape. A collider belongs to the nearest enabled rigid body on its object or a parent;
/// without one it is static. Shape sizes are in the object's space and follow its scale.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] bool isTrigger;
    [SerializeField] float friction = 0.6f, bounciness;

    // ---- engine side, managed by PhysicsWorld ----
    internal PhysicsWorld? physics;
    internal Rigidbody? attached;                 // the body whose Jitter body holds our shapes (solid colliders)
    internal Jitter2.Dynamics.RigidBody? ownBody;  // our own static body (static colliders and every trigger)
    internal readonly List<RigidBodyShape> shapes = new();
    internal int syncedVersion = int.MinValue;
    internal int registryIndex = -1;
    internal bool shapeDirty = true;
    internal int listenerStamp = -1;
    internal bool hasTriggerListeners, hasCollisionListeners;
    internal bool warnedStatic, dirtyQueued;
    internal bool movingTrigger, staticTrigger, triggerFresh;         // in the physics' trigger lists
    internal int triggerQueryStep = -1;                // the last step this collider looked up its trigger overlaps
    internal Vector3 relPos, ownScale;                 // pose relative to the body when shapes were built
    internal Quaternion relRot = Quaternion.Identity;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; MarkShapeDirty(); }
    }

    /// <summary>Sliding friction of the surface (0 = ice).</summary>
    public float Friction
    {
        get => friction;
        set { if (!PhysicsGuard.NonNegative(value, "collider friction", this)) return; friction = value; MarkShapeDirty(); }
    }

    /// <summary>0 = no bounce, 1 = fully elastic.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { if (!PhysicsGuard.Finite(value, "collider bounciness", this)) return; bounciness = Math.Clamp(value, 0f, 1f); MarkShapeDirty(); }
    }

    /// <summary>The body this collider moves with, or null when it is static (or disabled).</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (physics is not null && IsActiveAndEnabled) { physics.EnsureStructure(); return attached; }
            return null;
        }
    }

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.parent)
        {
            foreach (var c in t.SceneObject.components)
                if (c is Rigidbody rb && !rb.destroyed && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    protected void MarkShapeDirty()
    {
        shapeDirty = true;
        physics?.MarkColliderDirty(this);
    }

    protected internal override void OnEnable() => World.GetSystem<PhysicsWorld>().AddCollider(this);
    protected internal override void OnDisable() => physics?.RemoveCollider(this);
    protected internal override void OnDestroy() => physics?.RemoveCollider(this);

    /// <summary>The world box around the collider; empty at its position while it is disabled.</summary>
    public Bounds Bounds
    {
        get
        {
            if (physics is not null && shapes.Count > 0)
            {
                physics.EnsureStructure();
                if (shapes.Count > 0)
                {
                    var box = shapes[0].WorldBoundingBox;
                    for (int i = 1; i < shapes.Count; i++)
                    {
                        var b = shapes[i].WorldBoundingBox;
                        JBoundingBox.CreateMerged(in box, in b, out box);
                    }
                    var min = JX.N(box.Min); var max = JX.N(box.Max);
                    var r = new Bounds(); r.SetMinMax(min, max); return r;
                }
            }
            return ComputeBounds();
        }
    }

    /// <summary>A box from the shape description alone (used before the collider joins the simulation).</summary>
    internal virtual Bounds ComputeBounds() => new(Transform.Position, Vector3.Zero);

    /// <summary>The point on the collider nearest to the given one; the point itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (!JX.Finite(position)) { Log.Error($"ClosestPoint on '{Name}' refused a non-finite position."); return Transform.Position; }
        if (physics is null || !IsActiveAndEnabled) return ClosestPointOnBounds(position);
        physics.EnsureStructure();
        var best = position; float bestD = float.MaxValue; bool any = false;
        var point = SupportPrimitives.CreatePoint();
        var ident = JQuaternion.Identity;
        var p = JX.J(position);
        foreach (var s in shapes)
        {
            if (s is TriangleShape) continue;
            var body = s.RigidBody;
            if (body is null) continue;
            var ori = body.Orientation; var pos = body.Position;
            var shape = s;
            if (NarrowPhase.Distance(in point, in shape, in ident, in ori, in p, in pos, out _, out var pb, out _, out float d))
            {
                if (d < bestD) { bestD = d; best = JX.N(pb); any = true; }
            }
            else return position; // overlapping: the point is inside
        }
        return any ? best : ClosestPointOnBounds(position);
    }

    /// <summary>A ray against this collider alone (any layer, trigger or not).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!JX.Finite(ray.Origin) || !JX.Finite(ray.Direction) || float.IsNaN(maxDistance)) { Log.Error($"Raycast on '{Name}' refused a non-finite ray."); return false; }
        if (physics is null || !IsActiveAndEnabled || ray.Direction.LengthSquared() < 1e-12f) return false;
        physics.EnsureStructure();
        var o = JX.J(ray.Origin); var d = JX.J(ray.Direction);
        bool found = false;
        foreach (var s in shapes)
        {
            if (!s.RayCast(in o, in d, out var n, out float lambda) || lambda <= 0f || lambda > maxDistance) continue;
            if (found && lambda >= hit.Distance) continue;
            hit = new RaycastHit { Point = ray.Origin + ray.Direction * lambda, Normal = JX.N(n), Distance = lambda, collider = this };
            found = true;
        }
        return found;
    }

    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        var b = Bounds;
        return Vector3.Clamp(position, b.Min, b.Max);
    }

    /// <summary>
    /// Adds this collider's shapes placed in a frame where the collider's object sits at (framePos, frameRot)
    /// with this world scale. Returns false when the shape description is unusable (logged).
    /// </summary>
    internal abstract bool BuildShapes(List<RigidBodyShape> into, Vector3 framePos, Quaternion frameRot, Vector3 scale);

    /// <summary>Triangle colliders cannot move with a body.</summary>
    internal virtual bool StaticOnly => false;

    internal static bool NearIdentity(Vector3 pos, Quaternion rot)
        => pos.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(rot.W) - 1f) < 1e-6f;

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    internal static bool UsableSize(float v) => float.IsFinite(v) && v > 1e-5f;
}
