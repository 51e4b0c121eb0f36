/*
 * Points the inherited hide and draw logic at the right and left guns held by the ShooterManager;
 * the base list of melee weapons is replaced, not extended.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>The guns' version of <see cref="DrawHideWeapons"/>.</summary>
public class DrawHideShooterWeapons : DrawHideWeapons
{
    protected override IEnumerable<SceneObject> WeaponObjects()
    {
        var shooter = GetComponent<ShooterManager>();
        if (shooter == null) yield break;
        if (shooter.rWeapon != null) yield return shooter.rWeapon.SceneObject;
        if (shooter.lWeapon != null) yield return shooter.lWeapon.SceneObject;
    }
}
