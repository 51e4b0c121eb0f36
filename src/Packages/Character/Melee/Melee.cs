using System.Numerics;
using Engine;

namespace Packages.Character;

public enum HitBoxType { Damage, Recoil }

public enum AttackBodyPart { LeftArm, RightArm, LeftLeg, RightLeg, LeftWeapon, RightWeapon }

/// <summary>
/// One striking volume of a fist, foot or weapon. Its object is tagged "Ignore Ragdoll" so that
/// people it touches know an attack hit them; its trigger collider is only on during a strike.
/// </summary>
public class HitBox : CharacterBehaviour
{
    public const string AttackTag = "Ignore Ragdoll";

    /// <summary>Share of the attack's damage this box deals, in percent (100 = all of it).</summary>
    public int damagePercentage = 100;
    public HitBoxType triggerType = HitBoxType.Damage;
    /// <summary>Radius swept for targets while the strike is on, metres.</summary>
    public float radius = 0.15f;
    public Collider? trigger;
    public MeleeAttackObject? attackObject;

    protected override void Awake()
    {
        if (SceneObject.CompareTag("Untagged")) SceneObject.Tag = AttackTag;
        trigger ??= GetComponent<Collider>();
        if (trigger != null) { trigger.IsTrigger = true; trigger.Enabled = false; }
    }

    public void SetActive(bool value)
    {
        if (trigger != null) trigger.Enabled = value;
    }
}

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

/// <summary>A melee weapon in a hand (bat, knife); it strikes like a fist.</summary>
public class MeleeWeapon : MeleeAttackObject
{
    public int attackID;
    public float staminaCost = 10f;
}

/// <summary>Which body part or weapon strikes, for the unarmed moves and the weapons in hand.</summary>
public class MeleeManager : CharacterBehaviour
{
    public MeleeAttackObject? leftArm, rightArm, leftLeg, rightLeg;
    public MeleeWeapon? leftWeapon, rightWeapon;
    /// <summary>Damage of unarmed strikes.</summary>
    public Damage defaultDamage = new(10f);
    public LayerMask hitLayer = Physics.DefaultRaycastLayers;
    public GameEvent<Damage> onDamageHit = new();

    protected override void Start()
    {
        foreach (var m in Members())
        {
            if (m == null) continue;
            if (m.owner == null) m.owner = Transform;
            m.hitLayer = hitLayer;
            m.onDamageHit.AddListener(d => onDamageHit.Invoke(d));
        }
    }

    IEnumerable<MeleeAttackObject?> Members() { yield return leftArm; yield return rightArm; yield return leftLeg; yield return rightLeg; yield return leftWeapon; yield return rightWeapon; }

    public MeleeAttackObject? Get(AttackBodyPart part) => part switch
    {
        AttackBodyPart.LeftArm => leftArm,
        AttackBodyPart.RightArm => rightArm,
        AttackBodyPart.LeftLeg => leftLeg,
        AttackBodyPart.RightLeg => rightLeg,
        AttackBodyPart.LeftWeapon => leftWeapon,
        _ => rightWeapon,
    };

    /// <summary>Arms a body part (or the weapon that replaces it) for a strike, or disarms it.</summary>
    public virtual void SetActiveAttack(AttackBodyPart part, bool value)
    {
        var m = part == AttackBodyPart.RightArm && HasActive(rightWeapon) ? rightWeapon
              : part == AttackBodyPart.LeftArm && HasActive(leftWeapon) ? leftWeapon
              : Get(part);
        if (m != null) m.SetActiveDamage(value);
    }

    public void StopAllAttacks()
    {
        foreach (var m in Members()) if (m != null) m.SetActiveDamage(false);
    }

    static bool HasActive(MeleeWeapon? w) => w != null && w.SceneObject.ActiveInHierarchy;

    public bool HasRightWeapon => HasActive(rightWeapon);
    public bool HasLeftWeapon => HasActive(leftWeapon);

    public MeleeWeapon? CurrentActiveAttackWeapon => HasActive(rightWeapon) ? rightWeapon : HasActive(leftWeapon) ? leftWeapon : null;

    public void SetRightWeapon(MeleeWeapon? w) { rightWeapon = w; if (w != null && w.owner == null) w.owner = Transform; }
    public void SetLeftWeapon(MeleeWeapon? w) { leftWeapon = w; if (w != null && w.owner == null) w.owner = Transform; }
}
