using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>
/// A fist, a foot or a weapon: its hit boxes and the damage it deals. While the strike is on, every
/// physics step looks for targets around each box; each target is hit at most once per strike.
/// </summary>
public class MeleeAttackObject : CharacterBehaviour
{
    public Damage damage = new(10f);
    public List<HitBox> hitBoxes = new();
    public LayerMask hitLayer = Physics.DefaultRaycastLayers;
    /// <summary>Push given to loose bodies that are struck, as an impulse per point of damage.</summary>
    public float hitForce = 0.8f;
    public string attackName = "";

    /// <summary>Raised for each target struck, with the record it was given.</summary>
    public GameEvent<Damage> onDamageHit = new();
    public GameEvent onEnableDamage = new();
    public GameEvent onDisableDamage = new();

    /// <summary>The character that strikes (the sender of the records); the root of this object when empty.</summary>
    public Transform? owner;
    public float damageMultiplier = 1f;

    bool canApplyDamage;
    readonly HashSet<SceneObject> struck = new();

    public bool IsActiveDamage => canApplyDamage;

    protected override void Awake()
    {
        if (hitBoxes.Count == 0) hitBoxes.AddRange(GetComponentsInChildren<HitBox>(true));
        foreach (var h in hitBoxes) if (h != null) h.attackObject = this;
    }

    Transform Owner => owner != null ? owner : Transform.Root;

    /// <summary>Starts or ends a strike.</summary>
    public virtual void SetActiveDamage(bool value)
    {
        if (canApplyDamage == value) return;
        canApplyDamage = value;
        struck.Clear();
        foreach (var h in hitBoxes) if (h != null) h.SetActive(value);
        if (value) onEnableDamage.Invoke(); else onDisableDamage.Invoke();
        if (value) CheckHits();
    }

    protected override void FixedUpdate()
    {
        if (canApplyDamage) CheckHits();
    }

    readonly List<Collider> overlaps = new();   // filled every step while the strike is on

    protected virtual void CheckHits()
    {
        var self = Owner;
        foreach (var box in hitBoxes)
        {
            if (box == null || box.triggerType != HitBoxType.Damage) continue;
            var center = box.Transform.Position;
            Physics.OverlapSphere(center, box.radius, overlaps, hitLayer, QueryTriggerInteraction.Ignore);
            foreach (var c in overlaps)
            {
                if (c == null || CharacterMath.IsPartOf(c, self)) continue;
                var target = c.AttachedRigidbody != null ? c.AttachedRigidbody.SceneObject : c.SceneObject;
                var hc = target.FindHealthController();
                var key = hc != null ? hc.SceneObject : target;
                if (!struck.Add(key)) continue;
                OnHit(box, c, center);
            }
        }
    }

    protected virtual void OnHit(HitBox box, Collider other, Vector3 from)
    {
        var point = other.ClosestPoint(from);
        var self = Owner;
        var dir = CharacterMath.Flatten(point - self.Position);
        dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : self.Forward;
        var hit = new Damage(damage)
        {
            damageValue = MathF.Truncate(damage.damageValue * damageMultiplier * box.damagePercentage / 100f),
            sender = self,
            receiver = other.Transform,
            hitPosition = point,
        };
        hit.force = dir * hit.damageValue * hitForce;
        var target = other.AttachedRigidbody != null ? other.AttachedRigidbody.SceneObject : other.SceneObject;
        target.ApplyDamage(hit);
        if (other.AttachedRigidbody is { } rb && !rb.IsKinematic)
            rb.AddForceAtPosition(hit.force, point, ForceMode.Impulse);
        onDamageHit.Invoke(hit);
    }
}
