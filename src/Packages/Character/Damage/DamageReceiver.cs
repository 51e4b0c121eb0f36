using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>
/// A body part (a ragdoll bone, a weak spot) that passes hits on to the health controller above it,
/// scaled by <see cref="damageMultiplier"/>.
/// </summary>
public class DamageReceiver : CharacterBehaviour, IDamageReceiver
{
    public float damageMultiplier = 1f;
    /// <summary>Where hits go; the health controller in the parents when empty.</summary>
    public HealthController? overrideReceiver;
    public GameEvent<Damage> onReceiveDamage = new();

    public virtual void TakeDamage(Damage damage)
    {
        var target = overrideReceiver != null ? overrideReceiver : Transform.Parent?.SceneObject.GetComponentInParent<HealthController>(true);
        var copy = new Damage(damage) { damageValue = damage.damageValue * damageMultiplier };
        onReceiveDamage.Invoke(copy);
        if (target != null) target.TakeDamage(copy);
    }
}
