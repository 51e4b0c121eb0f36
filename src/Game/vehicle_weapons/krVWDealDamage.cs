/*
 * Holds what the damage dealers share: the damage record, the test for who counts as a target, and
 * the step that delivers the damage. A subclass finds what was hit, works out the amount and calls
 * ApplyDamage, which fills in a copy so that one hit's details stay out of the next. ApplyDamage
 * does not run IsTheTarget, so a caller that needs the tag and layer test makes it first.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Packages.Character;

namespace Game.VehicleWeapons;

/// <summary>
/// Base of the damage dealers: hands a copy of its damage record, with the sender, receiver, hit
/// point and a whole-number amount filled in, to whatever it hits.
/// </summary>
public abstract class krVWDealDamage : CharacterBehaviour, IVYRColliderFilter
{
    public Damage damage = new(0f, true);
    public Transform? overrideDamageSender;
    /// <summary>
    /// A bit per layer: 1 &lt;&lt; 9 is 512, which selects layer 9.
    /// </summary>
    public LayerMask targetLayerMask = 1 << 9;
    /// <summary>When not empty, only objects with one of these tags are targets.</summary>
    public List<string> targetTagMask = new();
    public bool debugMode;

    protected bool isAvailable;
    protected Rigidbody? rb;
    protected Collider[] colliders = Array.Empty<Collider>();
    protected bool activateRagdoll;

    public virtual bool IsAvailable { get => isAvailable; set => isAvailable = value; }

    protected override void Awake() => colliders = SceneObject.GetComponentsInChildren<Collider>(true);

    /// <summary>
    /// True for the colliders gathered in Awake, inactive ones included; one added to the object
    /// later is not recognised.
    /// </summary>
    public bool FilterCollider(Collider other) => Array.IndexOf(colliders, other) >= 0;

    public void SetOverrideDamageSender(Transform? sender) => overrideDamageSender = sender;

    public void SetDamage(Damage newDamage)
    {
        if (newDamage != null) damage = newDamage;
    }

    public void RemoveParent() => Transform.SetParent(null, true);

    public void RemoveParentOfOther(Transform? other)
    {
        if (other != null) other.SetParent(null, true);
    }

    public virtual bool IsTheTarget(SceneObject hitObject)
    {
        if (hitObject == null) return false;
        if (targetTagMask.Count > 0 && !targetTagMask.Contains(hitObject.Tag)) return false;
        return VYRUnity.LayerMaskContains(targetLayerMask, hitObject.Layer);
    }

    public virtual void ApplyDamage(SceneObject target, Vector3 hitPoint, float damageValue, bool activeRagdoll)
    {
        if (target == null) return;
        // The fraction is cut toward zero, so 12.9 deals 12 and 0.8 deals 0; NaN and infinity deal
        // 0.
        var copy = new Damage(damage)
        {
            sender = overrideDamageSender != null ? overrideDamageSender : Transform,
            receiver = target.Transform,
            hitPosition = hitPoint,
            damageValue = float.IsFinite(damageValue) ? MathF.Truncate(damageValue) : 0f,
            activeRagdoll = activeRagdoll,
        };
        target.ApplyDamage(copy);
    }
}
