/*
 * Turns a centre and radius in object space into one physics sphere, and into a world box for
 * bounds. Accepted changes to either value mark the shape dirty.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

public sealed class SphereCollider : Collider
{
    [SerializeField] Vector3 center;
    [SerializeField] float radius = 0.5f;

    public Vector3 Center { get => center; set { if (!PhysicsGuard.Finite(value, "sphere centre", this)) return; center = value; MarkShapeDirty(); } }
    public float Radius { get => radius; set { if (!PhysicsGuard.NonNegative(value, "sphere radius", this)) return; radius = value; MarkShapeDirty(); } }

    internal override bool BuildShapes(List<RigidBodyShape> into, Vector3 framePos, Quaternion frameRot, Vector3 scale)
    {
        // A sphere cannot stretch, so the largest axis scale wins: radius 0.5 at scale (1, 2, -3)
        // gives 1.5.
        float r = radius * MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        if (!UsableSize(r)) { Log.Warning($"Sphere collider on '{Name}' has radius {r} in the world; it takes no part in physics."); return false; }
        // Scale applies before rotation. An offset shorter than 1e-6 counts as centred and skips
        // the placed wrapper.
        var pos = framePos + Vector3.Transform(center * scale, frameRot);
        // a sphere does not care about rotation, only about where its centre sits
        into.Add(pos.LengthSquared() < 1e-12f ? new SpherePart(this, r) : new PlacedPart(this, new SphereShape(r), JX.J(pos), JMatrix.Identity));
        return true;
    }

    internal override Bounds ComputeBounds()
    {
        var s = Transform.LossyScale;
        // Keep this in step with the radius in BuildShapes, or the bounds no longer fit the
        // simulated sphere.
        float r = radius * MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));
        return new Bounds(Transform.TransformPoint(center), new Vector3(2f * r));
    }
}
