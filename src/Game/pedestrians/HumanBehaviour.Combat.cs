/*
 * Carries out attacks for FightingState, which calls PerformAttack on each update in reach and
 * relies on the cool-down here to space them. Each attack fires the animation trigger and queues a
 * sidestep with StartJiggle. The gun also runs Shoot as a coroutine, so the bullet appears after a
 * delay.
 */
using System.Collections;
using Engine;

namespace Game.Pedestrians;

// Attacks: the three styles, the shot and the jiggle routine each attack starts.
public partial class HumanBehaviour
{
    /// <summary>One attack of the current style, when the cool-down allows.</summary>
    public void PerformAttack(FightingStyle style)
    {
        // One time serves all styles: a punch at 10 with a cool-down of 2 blocks any attack until
        // 12.
        if (Now < nextAttackTime) return;
        switch (style)
        {
            case FightingStyle.Punch:
                FireAttackTrigger();
                nextAttackTime = Now + attackCooldown;
                fightingState.StartJiggle(JigglePunch);
                break;
            case FightingStyle.MeleeWeapon:
                // DamageSender needs this flag for a melee hit and lowers it after one, so it is
                // raised anew for each swing.
                isAttacking = true;
                FireAttackTrigger();
                nextAttackTime = Now + attackCooldown;
                Show(_meleeObject, true);
                fightingState.StartJiggle(JiggleMelee);
                break;
            default:
                FireAttackTrigger();
                ShootAtPlayer();
                // The cool-down starts even when ShootAtPlayer returned without firing.
                nextAttackTime = Now + shootCooldown;
                Show(_gunObject, true);
                fightingState.StartJiggle(JiggleGun);
                break;
        }
    }

    public void ShootAtPlayer()
    {
        if (isShooting || bulletTemplate == null || firePoint == null || !IsPlayerAlive()) return;
        isShooting = true;
        StartCoroutine(Shoot());
    }

    IEnumerator Shoot()
    {
        yield return new WaitForSeconds(shootDelay);
        // Both are tested again because they may have been destroyed during the wait.
        if (bulletTemplate != null && firePoint != null)
        {
            var bullet = Instantiate(bulletTemplate, firePoint);
            // The bullet is a child of firePoint, so a zero local pose puts it exactly there; it
            // is activated only once placed.
            bullet.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            bullet.SetActive(true);
        }
        if (_muzzleFlash != null) { _muzzleFlash.Stop(); _muzzleFlash.Play(); }
        if (_fireSound != null) { _fireSound.Stop(); _fireSound.Play(); }
        isShooting = false;
    }
}
