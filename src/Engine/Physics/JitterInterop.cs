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
}
