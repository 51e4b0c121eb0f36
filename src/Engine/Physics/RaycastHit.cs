using System.Numerics;

namespace Engine;

/// <summary>What a ray or shape cast found.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    internal Collider? collider;

    // an empty hit (nothing found) reads null everywhere instead of throwing
    public readonly Collider Collider => collider!;
    public readonly Rigidbody? Rigidbody => collider?.AttachedRigidbody;
    public readonly Transform Transform => collider is null ? null! : collider.AttachedRigidbody is { } rb ? rb.Transform : collider.Transform;
    public readonly SceneObject SceneObject => collider is null ? null! : collider.SceneObject;

    public override readonly string ToString() => $"hit {collider?.Name} at {Point} d={Distance}";
}
