/*
 * Describes a capsule by radius, total height and axis, and builds one physics shape from it.
 * WorldDimensions applies the scale for both BuildShapes and ComputeBounds, so the simulated shape
 * and the estimated box agree on size.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

public sealed class CapsuleCollider : Collider
{
    [SerializeField] Vector3 center;
    [SerializeField] float radius = 0.5f, height = 2f;
    [SerializeField] int direction = 1;

    public Vector3 Center { get => center; set { if (!PhysicsGuard.Finite(value, "capsule centre", this)) return; center = value; MarkShapeDirty(); } }
    public float Radius { get => radius; set { if (!PhysicsGuard.NonNegative(value, "capsule radius", this)) return; radius = value; MarkShapeDirty(); } }
    /// <summary>Total height including both caps.</summary>
    public float Height { get => height; set { if (!PhysicsGuard.NonNegative(value, "capsule height", this)) return; height = value; MarkShapeDirty(); } }
    /// <summary>The axis the capsule runs along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value < 0 || value > 2) { Log.Error($"Capsule direction {value} on '{Name}' is not 0, 1 or 2; kept {direction}."); return; }
            direction = value; MarkShapeDirty();
        }
    }

    /// <summary>
    /// The physics capsule runs along Y, so the other axes need a quarter turn.
    /// </summary>
    internal static Quaternion AxisRotation(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),   // Y onto X
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),    // Y onto Z
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// Height follows the scale along the axis and radius the larger scale across it, which keeps
    /// the cross-section round under uneven scale.
    /// </summary>
    internal void WorldDimensions(Vector3 scale, out float r, out float length)
    {
        var s = Abs(scale);
        float axis = direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        r = radius * across;
        // length is the straight part between the caps. Radius 0.5 and height 2 at scale 1 give 1;
        // a height of 0.8 gives 0, leaving a sphere.
        length = MathF.Max(0f, height * axis - 2f * r);
    }

    internal override bool BuildShapes(List<RigidBodyShape> into, Vector3 framePos, Quaternion frameRot, Vector3 scale)
    {
        WorldDimensions(scale, out float r, out float length);
        // Only the radius is tested, because a zero length is still a valid shape.
        if (!UsableSize(r)) { Log.Warning($"Capsule collider on '{Name}' has radius {r} in the world; it takes no part in physics."); return false; }
        var pos = framePos + Vector3.Transform(center * scale, frameRot);
        var rot = frameRot * AxisRotation(direction);
        into.Add(NearIdentity(pos, rot) ? new CapsulePart(this, r, length) : new PlacedPart(this, new CapsuleShape(r, length), JX.J(pos), JX.JM(rot)));
        return true;
    }

    internal override Bounds ComputeBounds()
    {
        WorldDimensions(Transform.LossyScale, out float r, out float length);
        // A cube as wide as the capsule is long encloses it in whatever direction it points, so
        // rotation can be ignored at the cost of a looser box.
        return new Bounds(Transform.TransformPoint(center), new Vector3(2f * r + length));
    }
}
