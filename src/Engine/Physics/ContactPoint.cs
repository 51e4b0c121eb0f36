using System.Numerics;

namespace Engine;

/// <summary>One point of a touching pair, seen from the collider that receives the message.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    /// <summary>Points from the other collider towards this one.</summary>
    public Vector3 Normal;
    public float Separation;
    public Vector3 Impulse;
    internal Collider thisCollider, otherCollider;
    public readonly Collider ThisCollider => thisCollider;
    public readonly Collider OtherCollider => otherCollider;
}
