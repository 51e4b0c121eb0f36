using System.Numerics;
using Engine;
using Game.Character;

namespace Game.VehicleWeapons;

/// <summary>
/// A blast: everything on the target layers within <see cref="explosionRadius"/>.max takes damage
/// and a push, in full up to <c>min</c> and falling linearly to nothing at <c>max</c>. A vehicle
/// with an external force receiver hands the push to it, so it tumbles and rights itself.
/// </summary>
public class krVWDealExplosionDamage : krVWDealDamage
{
    public float targetMass = 50f;
    public krFloatMinMax explosionRadius = new(5f, 10f, 0f);
    public float explosionForce = 500f;
    public float upwardsModifier = 1f;
    public ForceMode forceMode = ForceMode.Impulse;
    public GameEvent OnExplosion = new();

    // made with the dealer, not at the end of its first frame, so a blast on the frame it appears
    // still knows whom it has pushed
    readonly List<SceneObject> targetObjectList = new();
    Collider[] overlaps = new Collider[64];

    public IReadOnlyList<SceneObject> TargetObjects => targetObjectList;

    /// <summary>Forgets whom it has hit, so a pooled blast can go off again somewhere else.</summary>
    public void ClearTargetObjects() => targetObjectList.Clear();

    /// <summary>
    /// The share of a value at distance <paramref name="d"/>: all of it up to <c>min</c>, none from
    /// <c>max</c> on. A range with <c>min</c> = <c>max</c> has no fade: nothing beyond <c>min</c>.
    /// </summary>
    public float Falloff(float d, float value)
    {
        float min = explosionRadius.min, max = explosionRadius.max;
        if (d <= min) return value;
        if (max <= min) return 0f;
        return value * Math.Clamp(max - Math.Min(d, max), 0f, max - min) / (max - min);
    }

    public virtual void ApplyExplosionForce()
    {
        OnExplosion.Invoke();
        var centre = Transform.Position;
        float outer = explosionRadius.max;
        int n = Physics.OverlapSphereNonAlloc(centre, outer, overlaps, targetLayerMask, QueryTriggerInteraction.Ignore);
        while (n == overlaps.Length)
        {
            overlaps = new Collider[overlaps.Length * 2];
            n = Physics.OverlapSphereNonAlloc(centre, outer, overlaps, targetLayerMask, QueryTriggerInteraction.Ignore);
        }
        for (int i = 0; i < n; i++)
        {
            var c = overlaps[i];
            if (c == null) continue;
            var receiver = c.SceneObject.GetComponentInParent<krVWExternalForceReceiver>();
            var body = c.AttachedRigidbody;
            // a body with several colliders is one target: damaged and pushed once per blast
            var key = receiver != null ? receiver.SceneObject : body != null ? body.SceneObject : c.SceneObject;
            if (targetObjectList.Contains(key)) continue;
            targetObjectList.Add(key);

            var hitPoint = c.ClosestPointOnBounds(centre);
            float d = Vector3.Distance(centre, hitPoint);
            float amount = d <= explosionRadius.min ? damage.damageValue : Falloff(d, damage.damageValue);
            bool ragdoll = d > outer * 0.5f ? false : damage.activeRagdoll;
            ApplyDamage(c.SceneObject, hitPoint, amount, ragdoll);
            float force = d <= explosionRadius.min ? explosionForce : Falloff(d, explosionForce);
            if (receiver != null) receiver.SetExplosionForce(targetMass, force, hitPoint, d, upwardsModifier, forceMode);
            else if (body != null && !body.IsKinematic)
            {
                if (targetMass > 0f) body.Mass = targetMass;
                body.AddExplosionForce(force, hitPoint, d, upwardsModifier, forceMode);
            }
        }
    }
}
