/*
 * Supplies the blow that SimpleAIController asks for when its target is in range and the interval
 * has passed.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Packages.Character;

/// <summary>Fights with fists (or the weapon of its melee manager); without hit boxes it strikes the target directly.</summary>
public class MeleeAI : SimpleAIController
{
    public Damage attackDamage = new(8f);
    public string attackTrigger = "Attack";
    public MeleeManager? meleeManager;

    protected override void Start()
    {
        base.Start();
        meleeManager ??= GetComponent<MeleeManager>();
    }

    protected override void Attack()
    {
        if (animator != null && animator.HasParameter(attackTrigger)) animator.SetTrigger(attackTrigger);
        // With an arm or weapon set, the manager's attack is switched on for 0.3 seconds and no
        // damage is applied here.
        if (meleeManager != null && (meleeManager.rightArm != null || meleeManager.rightWeapon != null))
        {
            meleeManager.SetActiveAttack(AttackBodyPart.RightArm, true);
            Invoke(nameof(EndStrike), 0.3f);
            return;
        }
        if (target == null) return;
        // Sender and receiver are set on a new Damage for each blow, leaving the attackDamage
        // field as configured.
        var hit = new Damage(attackDamage) { sender = Transform, receiver = target, hitPosition = target.Position + new Vector3(0, 1.2f, 0) };
        target.SceneObject.ApplyDamage(hit);
    }

    void EndStrike() => meleeManager?.SetActiveAttack(AttackBodyPart.RightArm, false);
}
