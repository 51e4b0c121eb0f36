/*
 * Deals area damage and a physical push around its own position. Explode either blasts at once or
 * starts a coroutine that waits first; both ways end in DoExplosion. That method walks the
 * colliders in the outer radius, scales damage by Falloff, and keeps two separate sets, so that a
 * character made of many colliders is damaged once while its bodies are still pushed one by one.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>
/// A blast: everything within the outer radius takes damage and a push, in full up to the inner
/// radius and falling to nothing at the outer one. Each health controller is hit once per blast.
/// </summary>
public class Explosive : CharacterBehaviour
{
    public Damage damage = new(100f) { damageType = "Explosion", activeRagdoll = true };
    public float minExplosionRadius = 2f;
    public float maxExplosionRadius = 6f;
    public float explosionForce = 600f;
    public float upwardsModifier = 1f;
    public ForceMode forceMode = ForceMode.Impulse;
    public LayerMask applyDamageLayer = Physics.DefaultRaycastLayers;
    public bool explodeOnStart;
    /// <summary>Seconds between the order and the blast.</summary>
    public float timeToExplode;
    public bool destroyAfterExplode;
    public float destroyDelay = 0.1f;
    /// <summary>Effect copied at the blast.</summary>
    public SceneObject? explosionEffect;
    /// <summary>
    /// First choice for who gets the credit; after it comes the sender in the damage record, then
    /// this object.
    /// </summary>
    public Transform? overrideDamageSender;

    public GameEvent onExplode = new();
    public GameEvent<Collider> onHit = new();

    /// <summary>
    /// True only while a delayed blast is pending. It blocks a second order during the wait and is
    /// cleared at the blast, so an object that is kept can explode again.
    /// </summary>
    bool exploding;

    protected override void Start()
    {
        if (explodeOnStart) Explode();
    }

    public void SetDamageSender(Transform? sender) => overrideDamageSender = sender;

    /// <summary>Blows up now, or after <see cref="timeToExplode"/>.</summary>
    public virtual void Explode()
    {
        if (exploding) return;
        // A coroutine needs an active object, so an inactive one skips the delay and blows up
        // immediately.
        if (timeToExplode > 0f && SceneObject.ActiveInHierarchy) { exploding = true; StartCoroutine(Delayed()); }
        else DoExplosion();
    }

    IEnumerator Delayed()
    {
        yield return new WaitForSeconds(timeToExplode);
        DoExplosion();
    }

    /// <summary>Share of the full effect at a distance: 1 inside the inner radius, 0 at the outer one.</summary>
    public float Falloff(float distance)
    {
        if (distance <= minExplosionRadius) return 1f;
        // Equal or reversed radii leave no band to fade across; returning here also avoids a
        // division by zero.
        if (maxExplosionRadius <= minExplosionRadius) return 0f;
        // With radii 2 and 6, distance 3 gives (6 - 3) / 4 = 0.75 and distance 5 gives 0.25.
        return Math.Clamp((maxExplosionRadius - distance) / (maxExplosionRadius - minExplosionRadius), 0f, 1f);
    }

    protected virtual void DoExplosion()
    {
        exploding = false;
        var center = Transform.Position;
        onExplode.Invoke();
        if (explosionEffect != null) Instantiate(explosionEffect, center, Quaternion.Identity).SetActive(true);
        var damaged = new HashSet<SceneObject>();
        var pushed = new HashSet<Rigidbody>();
        var sender = overrideDamageSender != null ? overrideDamageSender : damage.sender != null ? damage.sender : Transform;
        foreach (var c in Physics.OverlapSphere(center, maxExplosionRadius, applyDamageLayer, QueryTriggerInteraction.Ignore))
        {
            if (c == null || CharacterMath.IsPartOf(c, Transform)) continue;
            // Measures to the nearest point of the bounds, so a large object is judged by its near
            // side and not by its centre.
            var point = c.ClosestPointOnBounds(center);
            float d = Vector3.Distance(center, point);
            float k = Falloff(d);
            var target = c.AttachedRigidbody != null ? c.AttachedRigidbody.SceneObject : c.SceneObject;
            var hc = target.FindHealthController();
            // Parts that lead to the same health controller share one key; things without a
            // controller are told apart by their own object.
            var key = hc != null ? hc.SceneObject : target;
            if (damaged.Add(key) && k > 0f)
            {
                var dir = point - center;
                // When the centre lies inside the bounds the direction has no length and cannot be
                // normalized, so the force points straight up.
                dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitY;
                // A copy for each target, leaving the template untouched. With the defaults at
                // distance 3 the share is 0.75: damage 75, force 450, and the ragdoll still
                // triggers because 3 is exactly half the outer radius.
                var record = new Damage(damage)
                {
                    damageValue = MathF.Truncate(damage.damageValue * k),
                    sender = sender,
                    receiver = c.Transform,
                    hitPosition = point,
                    force = dir * explosionForce * k,
                    activeRagdoll = damage.activeRagdoll && d <= maxExplosionRadius * 0.5f,
                };
                target.ApplyDamage(record);
                onHit.Invoke(c);
            }
            // Kept apart from the damage check, so several bodies under one health controller each
            // get a push. Kinematic bodies are left out, and the full force is passed on with the
            // radius instead of being scaled by the share.
            if (c.AttachedRigidbody is { } rb && !rb.IsKinematic && pushed.Add(rb))
                rb.AddExplosionForce(explosionForce, center, maxExplosionRadius, upwardsModifier, forceMode);
        }
        if (destroyAfterExplode) Destroy(SceneObject, destroyDelay);
    }
}
