/*
 * Describes a box in the object's space and turns it into one physics shape, scaled to world size
 * and placed in the frame the caller supplies.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

public sealed class BoxCollider : Collider
{
    [SerializeField] Vector3 center, size = Vector3.One;

    public Vector3 Center { get => center; set { if (!PhysicsGuard.Finite(value, "box centre", this)) return; center = value; MarkShapeDirty(); } }
    public Vector3 Size { get => size; set { if (!PhysicsGuard.Finite(value, "box size", this)) return; size = value; MarkShapeDirty(); } }

    internal override bool BuildShapes(List<RigidBodyShape> into, Vector3 framePos, Quaternion frameRot, Vector3 scale)
    {
        // Abs lets a mirrored (negative) scale still give a positive size.
        var s = Abs(size * scale);
        if (!UsableSize(s.X) || !UsableSize(s.Y) || !UsableSize(s.Z))
        {
            Log.Warning($"Box collider on '{Name}' has a size of {s} in the world; it takes no part in physics.");
            return false;
        }
        var pos = framePos + Vector3.Transform(center * scale, frameRot);
        // BoxPart receives no pose, so it serves only when the box sits at the frame's origin
        // unrotated; otherwise PlacedPart carries position and rotation.
        into.Add(NearIdentity(pos, frameRot) ? new BoxPart(this, s) : new PlacedPart(this, new BoxShape(s.X, s.Y, s.Z), JX.J(pos), JX.JM(frameRot)));
        return true;
    }

    internal override Bounds ComputeBounds()
        => new Bounds(center, size).Transformed(Transform.LocalToWorldMatrix);
}
