using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Packages.Character;

/// <summary>Shoots its target with a gun from range, when it can see it.</summary>
public class ShooterAI : SimpleAIController
{
    public ShooterWeapon? weapon;
    public float aimHeight = 1.2f;

    public ShooterAI()
    {
        attackRange = 15f;
        attackInterval = 0.6f;
    }

    protected override void Start()
    {
        base.Start();
        weapon ??= GetComponentInChildren<ShooterWeapon>(true);
    }

    protected override void Attack()
    {
        if (weapon == null || target == null) return;
        var aim = target.Position + new Vector3(0, aimHeight, 0);
        var from = weapon.MuzzlePosition;
        var dir = aim - from;
        // only with a clear line to the target
        if (CharacterMath.RaycastIgnoring(Transform, from, dir, out var hit, dir.Length(), weapon.hitLayer) && !hit.Transform.IsChildOf(target.Root) && hit.Transform.Root != target.Root)
            return;
        weapon.Shoot(aim, Transform);
        if (animator != null && animator.HasParameter("IsShooting")) animator.SetBool("IsShooting", true);
    }
}
