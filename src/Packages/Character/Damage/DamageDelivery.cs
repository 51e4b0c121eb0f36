using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>Hands a damage record to the receivers of an object, or of the nearest parent that has any.</summary>
public static class DamageDelivery
{
    /// <summary>
    /// Every damage receiver on the hit object gets the record; an object without receivers passes
    /// it up to the first parent that has some. False when nobody took it.
    /// </summary>
    public static bool ApplyDamage(this SceneObject? target, Damage? damage)
    {
        if (target == null || damage is null) return false;
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var receivers = t.SceneObject.GetComponents<IDamageReceiver>();
            bool any = false;
            foreach (var r in receivers)
            {
                if (r is Behaviour b && !b.Enabled) continue;
                any = true;
                r.TakeDamage(damage);
            }
            if (any) return true;
        }
        return false;
    }

    public static bool ApplyDamage(this Component? target, Damage? damage) => target != null && target.SceneObject.ApplyDamage(damage);

    /// <summary>The health controller on the object or its parents, if any.</summary>
    public static HealthController? FindHealthController(this SceneObject? target)
        => target == null ? null : target.GetComponentInParent<HealthController>(true);
}
