using Engine;

namespace Game.Character;

/// <summary>Lets the owner of a caster veto hits; true means the collider is ignored.</summary>
public interface IVYRColliderFilter
{
    bool FilterCollider(Collider other);
}
