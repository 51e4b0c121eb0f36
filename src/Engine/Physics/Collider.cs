namespace Engine;

/// <summary>Base of every collider shape. The physics layer fills in shapes, triggers and contacts.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
