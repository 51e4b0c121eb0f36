/*
 * Maps body parts and held weapons to the attack objects that do the striking. Start prepares the
 * members assigned by then: it fills in a missing owner, copies the shared hitLayer and relays
 * their hits to onDamageHit. SetActiveAttack then picks one by body part, letting an active weapon
 * stand in for the arm on its side.
 */
using System.Numerics;
using Engine;

namespace Packages.Character;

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

    /// <summary>
    /// Slots may be empty, so callers must check each member for null.
    /// </summary>
    IEnumerable<MeleeAttackObject?> Members() { yield return leftArm; yield return rightArm; yield return leftLeg; yield return rightLeg; yield return leftWeapon; yield return rightWeapon; }

    /// <summary>
    /// The last arm covers RightWeapon and also any undefined value.
    /// </summary>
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
        // Only arms are replaced: with an active right weapon, RightArm strikes with the weapon,
        // while RightLeg still uses the leg.
        var m = part == AttackBodyPart.RightArm && HasActive(rightWeapon) ? rightWeapon
              : part == AttackBodyPart.LeftArm && HasActive(leftWeapon) ? leftWeapon
              : Get(part);
        if (m != null) m.SetActiveDamage(value);
    }

    public void StopAllAttacks()
    {
        // Members that are not striking ignore this, since SetActiveDamage returns early when the
        // value is unchanged.
        foreach (var m in Members()) if (m != null) m.SetActiveDamage(false);
    }

    /// <summary>
    /// ActiveInHierarchy also takes in the parents, so a weapon under a switched-off holder does
    /// not count.
    /// </summary>
    static bool HasActive(MeleeWeapon? w) => w != null && w.SceneObject.ActiveInHierarchy;

    public bool HasRightWeapon => HasActive(rightWeapon);
    public bool HasLeftWeapon => HasActive(leftWeapon);

    public MeleeWeapon? CurrentActiveAttackWeapon => HasActive(rightWeapon) ? rightWeapon : HasActive(leftWeapon) ? leftWeapon : null;

    /// <summary>
    /// An owner set earlier is kept; null empties the hand.
    /// </summary>
    public void SetRightWeapon(MeleeWeapon? w) { rightWeapon = w; if (w != null && w.owner == null) w.owner = Transform; }
    public void SetLeftWeapon(MeleeWeapon? w) { leftWeapon = w; if (w != null && w.owner == null) w.owner = Transform; }
}
