using System.Numerics;
using Engine;

namespace Packages.Character;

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
