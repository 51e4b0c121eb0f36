using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>Conversions between our maths types and Jitter2's (same layout, same conventions).</summary>
internal static class JX
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 N(in JVector v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion N(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix JM(Quaternion q) => JMatrix.CreateFromQuaternion(J(q));

    /// <summary>
    /// Moves a body to a pose with one broad-phase update: each of Jitter2's Position and Orientation
    /// setters refreshes the body's place in the broad phase, so setting both paid for it twice.
    /// </summary>
    public static void SetPose(Jitter2.Dynamics.RigidBody body, Vector3 position, Quaternion orientation)
    {
        body.Data.Orientation = J(orientation);
        body.Position = J(position);
    }

    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool Finite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;
    public static bool Finite(in JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}

/// <summary>A Jitter2 shape that knows which collider it belongs to.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class BoxPart : BoxShape, IColliderShape
{
    public Collider Owner { get; }
    public BoxPart(Collider owner, Vector3 size) : base(size.X, size.Y, size.Z) { Owner = owner; }
}

internal sealed class SpherePart : SphereShape, IColliderShape
{
    public Collider Owner { get; }
    public SpherePart(Collider owner, float radius) : base(radius) { Owner = owner; }
}

internal sealed class CapsulePart : CapsuleShape, IColliderShape
{
    public Collider Owner { get; }
    public CapsulePart(Collider owner, float radius, float length) : base(radius, length) { Owner = owner; }
}

internal sealed class PlacedPart : TransformedShape, IColliderShape
{
    public Collider Owner { get; }
    public PlacedPart(Collider owner, RigidBodyShape inner, JVector translation, JMatrix transform) : base(inner, translation, transform) { Owner = owner; }
}

internal sealed class TrianglePart : TriangleShape, IColliderShape
{
    public Collider Owner { get; }
    public TrianglePart(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) { Owner = owner; }

    // A ray along the shared edge of two triangles must hit one of them, so the edges count as inside.
    // Only the front side is hit, as for the library's own test.
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero; lambda = float.MaxValue;
        ref readonly var t = ref Mesh.Indices[Index];
        var verts = Mesh.Vertices;
        var a = JX.N(verts[t.IndexA]); var b = JX.N(verts[t.IndexB]); var c = JX.N(verts[t.IndexC]);
        var o = JX.N(origin); var d = JX.N(direction);
        var e1 = b - a; var e2 = c - a;
        var n = Vector3.Cross(e1, e2);
        float facing = Vector3.Dot(d, n);
        if (facing >= 0f) return false;
        float dist = Vector3.Dot(a - o, n) / facing;
        if (dist < 0f) return false;
        var p = o + d * dist - a;
        // barycentric coordinates with a small tolerance on every edge
        float d00 = Vector3.Dot(e1, e1), d01 = Vector3.Dot(e1, e2), d11 = Vector3.Dot(e2, e2);
        float d20 = Vector3.Dot(p, e1), d21 = Vector3.Dot(p, e2);
        float den = d00 * d11 - d01 * d01;
        if (MathF.Abs(den) < 1e-20f) return false;
        float v = (d11 * d20 - d01 * d21) / den;
        float w = (d00 * d21 - d01 * d20) / den;
        const float Eps = 1e-5f;
        if (v < -Eps || w < -Eps || v + w > 1f + Eps) return false;
        normal = JX.J(Vector3.Normalize(n));
        lambda = dist;
        return true;
    }
}
