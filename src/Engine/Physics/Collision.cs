namespace Engine;

/// <summary>What a collision callback receives: the other side and the contact details.</summary>
public class Collision
{
    public Collider Collider { get; init; } = null!;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}
