using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine;

/// <summary>
/// Ties the body on this object to ConnectedBody (or to the world when that is null). Anchor and Axis are in
/// this object's space; the joint takes the bodies' poses at the step it is made as its rest pose. Changing a
/// setting remakes the joint from the current poses.
/// </summary>
public abstract class Joint : Behaviour
{
    [SerializeField] Rigidbody? connectedBody;
    [SerializeField] Vector3 anchor, axis = Vector3.UnitX;
    [SerializeField] float breakForce = float.PositiveInfinity, breakTorque = float.PositiveInfinity;
    [SerializeField] bool enableCollision;

    internal PhysicsWorld? physics;
    internal Rigidbody? madeFor, madeWith;
    internal readonly List<Constraint> parts = new();
    internal bool dirty = true;
    internal bool broken;

    public Rigidbody? ConnectedBody { get => connectedBody; set { connectedBody = value; Remake(); } }
    public Vector3 Anchor { get => anchor; set { if (!PhysicsGuard.Finite(value, "joint anchor", this)) return; anchor = value; Remake(); } }
    public Vector3 Axis { get => axis; set { if (!PhysicsGuard.Finite(value, "joint axis", this)) return; axis = value; Remake(); } }
    /// <summary>Newtons of pull at which the joint breaks and removes itself; infinity = never.</summary>
    public float BreakForce { get => breakForce; set { if (float.IsNaN(value) || value < 0f) { Log.Error($"Refused break force {value} on '{Name}'."); return; } breakForce = value; } }
    public float BreakTorque { get => breakTorque; set { if (float.IsNaN(value) || value < 0f) { Log.Error($"Refused break torque {value} on '{Name}'."); return; } breakTorque = value; } }
    /// <summary>Off (the default): the two joined bodies pass through each other.</summary>
    public bool EnableCollision { get => enableCollision; set { enableCollision = value; Remake(); } }

    public bool IsBroken => broken;

    protected void Remake() { dirty = true; }

    protected internal override void OnEnable()
    {
        physics = World.GetSystem<PhysicsWorld>();
        physics.AddJoint(this);
    }

    protected internal override void OnDisable() => physics?.RemoveJoint(this);
    protected internal override void OnDestroy() => physics?.RemoveJoint(this);

    internal Vector3 WorldAnchor => Transform.TransformPoint(anchor);
    internal Vector3 WorldAxis
    {
        get
        {
            var a = Transform.TransformDirection(axis);
            return a.LengthSquared() > 1e-12f ? Vector3.Normalize(a) : Vector3.UnitX;
        }
    }

    /// <summary>Creates the Jitter2 constraints between the two bodies.</summary>
    internal abstract void Build(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b);

    /// <summary>Pull the joint carried in the last step, for breaking.</summary>
    internal virtual float LinearImpulse() => 0f;
}
