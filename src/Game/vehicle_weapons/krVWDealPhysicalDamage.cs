/*
 * Turns contact with a moving vehicle into damage and a shove. Contact comes either from a box
 * cast in FixedUpdate or from OnCollisionEnter, as dealTriggerType selects, and both end in
 * ApplyPhysicalDamage with the speed of this object's own body. That method checks target and
 * speed, then raises OnHit, deals damage, shoves the body and lets a force receiver take over.
 * Nothing is dealt until the start-up coroutine has found the rigid body.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Character;
using Packages.Character;

namespace Game.VehicleWeapons;

/// <summary>
/// A ram or blade on a vehicle: what it touches takes damage in proportion to the vehicle's speed
/// and is shoved, never faster than <see cref="damageVelocity"/>.max.
/// </summary>
public class krVWDealPhysicalDamage : krVWDealDamage
{
    public float targetMass = 50f;
    public float upwardsModifier = 1f;
    public DealTriggerType dealTriggerType = DealTriggerType.Raycast;
    public krVYRBoxCast dealCaster = new();
    public bool damageByVelocity = true;
    public krFloatMinMax damageVelocity = new(8f, 20f, 0f);
    public GameEvent<SceneObject> OnHit = new();

    protected override void Start() => StartCoroutine(TakeBodyAtEndOfFrame());

    /// <summary>
    /// Without a rigid body the dealer stays unavailable. IsAvailable is set last because
    /// FixedUpdate and OnCollisionEnter rely on it when they read rb without a null check.
    /// </summary>
    IEnumerator TakeBodyAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        rb = GetComponent<Rigidbody>();
        if (rb == null) yield break;
        // The ragdoll wish moves from the record to activateRagdoll, so the damage itself does not
        // ask for a ragdoll and Shove starts it after setting the velocity.
        activateRagdoll = damage.activeRagdoll;
        damage.activeRagdoll = false;
        IsAvailable = true;
    }

    protected override void FixedUpdate()
    {
        if (!IsAvailable || dealTriggerType != DealTriggerType.Raycast || dealCaster == null) return;
        dealCaster.Cast(Transform, Transform.Forward, Transform.Rotation, Transform.LossyScale, targetLayerMask, QueryTriggerInteraction.Ignore, this);
        if (!dealCaster.isDetected || dealCaster.hit.Collider == null) return;
        var hit = dealCaster.hit;
        ApplyPhysicalDamage(hit.Collider.SceneObject, rb!.Velocity.Length(), hit.Point, -Unit(hit.Normal));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsAvailable || dealTriggerType != DealTriggerType.Collider || collision == null || collision.ContactCount == 0) return;
        var contact = collision.GetContact(0);
        // contact normals point from the other collider towards this one, so against the normal pushes it away
        ApplyPhysicalDamage(collision.Collider.SceneObject, rb!.Velocity.Length(), contact.Point, -Unit(contact.Normal));
    }

    /// <summary>
    /// A near-zero vector gives zero instead of the NaN that normalizing it would produce; Shove
    /// then adds just the upward part.
    /// </summary>
    static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>The share of the template amount a hit at this speed deals: speed over <c>max</c>, at most all of it.</summary>
    public float DamageAt(float hitVelocity)
    {
        float amount = damage.damageValue;
        if (!damageByVelocity) return amount;
        // With max 20 and an amount of 50, a speed of 10 deals 25 and 30 still deals 50. The test
        // for 0 avoids a division by zero.
        return damageVelocity.max == 0f ? 0f : amount * Math.Clamp(hitVelocity / damageVelocity.max, 0f, 1f);
    }

    public virtual void ApplyPhysicalDamage(SceneObject? target, float hitVelocity, Vector3 hitPoint, Vector3 forceDirection)
    {
        if (target == null)
        {
            if (debugMode) Log.Error("Target object is null");
            return;
        }
        if (!IsTheTarget(target))
        {
            if (debugMode) Log.Warning("This is not a target for this feature");
            return;
        }
        // A speed equal to min counts: with min 8, 7.9 is refused and 8 goes through.
        if (hitVelocity < damageVelocity.min)
        {
            if (debugMode) Log.Warning("Low velocity");
            return;
        }
        OnHit.Invoke(target);
        ApplyDamage(target, hitPoint, DamageAt(hitVelocity), false);
        Shove(hitVelocity, target, forceDirection);
        var receiver = target.GetComponentInParent<krVWExternalForceReceiver>();
        if (receiver != null) receiver.SetExternalForce(targetMass);
    }

    /// <summary>
    /// Shoves without damage, and without the target and minimum speed checks of
    /// ApplyPhysicalDamage.
    /// </summary>
    public virtual void ApplyForce(float velocityMagnitude, SceneObject target, Vector3 hitPoint, Vector3 forceDirection)
    {
        if (velocityMagnitude > 0f && target != null) Shove(velocityMagnitude, target, forceDirection);
    }

    void Shove(float speed, SceneObject target, Vector3 forceDirection)
    {
        var body = target.GetComponent<Rigidbody>();
        if (body == null) return;
        var v = forceDirection * speed + body.Velocity + Vector3.UnitY * upwardsModifier;
        // The limit covers the sum, including the speed the body already had: a push of 20 with a
        // lift of 1 is about 20.02 long and is scaled back to 20.
        body.Velocity = Vec3.ClampMagnitude(v, damageVelocity.max);
        if (activateRagdoll && target.GetComponent<Ragdoll>() is { } ragdoll) ragdoll.ActivateRagdoll();
    }
}
