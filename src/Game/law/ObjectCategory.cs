using Engine;

namespace Game.Law;

/// <summary>Marks what a damageable object counts as when the player hurts it; without one it counts as None.</summary>
public sealed class ObjectCategory : GameBehaviour
{
    public ObjectType _objectType;

    public static ObjectType Of(SceneObject? target)
        => target != null && target.GetComponent<ObjectCategory>() is { } c ? c._objectType : ObjectType.None;
}
