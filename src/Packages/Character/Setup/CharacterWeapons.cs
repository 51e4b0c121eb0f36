/*
 * Builds complete guns from plain boxes and fills in their firing numbers. Each Create method
 * calls Model for the object tree and the ShooterWeapon on its root, then sets ammunition, rate,
 * damage and spread on the weapon it gets back. CharacterSetup places the pistol and rifle under
 * the hand holder; with no parent a gun is left unparented.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using B = Engine.Animation.HumanBodyBones;

namespace Packages.Character;

/// <summary>The player's two guns, built in code: a box model with a muzzle at its front.</summary>
public static class CharacterWeapons
{
    public static ShooterWeapon CreatePistol(Transform? parent = null)
    {
        var w = Model("Pistol", parent, new Vector3(0.05f, 0.12f, 0.22f), 0.16f);
        w.weaponName = "Pistol";
        w.clipSize = 12; w.ammoCount = 72;
        w.shootFrequency = 0.25f;
        w.minDamage = 12; w.maxDamage = 25;
        // With distance damage on, ProjectileControl.DamageAt turns such numbers into full damage
        // up to the first distance and the minimum from the second on. For the pistol, 25 holds to
        // 10 and 12 applies from 40; halfway, at 25, it gives 18.5, which is cut to 18 on a hit.
        w.minDamageDistance = 10f; w.maxDamageDistance = 40f;
        w.velocity = 160f;
        w.dispersion = 0.5f;
        w.forceMultiplier = 0.3f;
        return w;
    }

    public static ShooterWeapon CreateRifle(Transform? parent = null)
    {
        var w = Model("Rifle", parent, new Vector3(0.06f, 0.14f, 0.75f), 0.5f);
        w.weaponName = "Rifle";
        w.clipSize = 30; w.ammoCount = 240;
        w.shootFrequency = 0.1f;
        // Makes ShooterMeleeInput keep firing while the control is held, instead of once per
        // press.
        w.automaticWeapon = true;
        w.minDamage = 10; w.maxDamage = 20;
        w.minDamageDistance = 25f; w.maxDamageDistance = 90f;
        w.velocity = 260f;
        w.dispersion = 1.2f;
        w.forceMultiplier = 0.25f;
        return w;
    }

    /// <summary>A short pump gun: slow, wide and heavy at close range.</summary>
    public static ShooterWeapon CreateShotgun(Transform? parent = null)
    {
        var w = Model("Shotgun", parent, new Vector3(0.07f, 0.13f, 0.62f), 0.42f);
        w.weaponName = "Shotgun";
        w.clipSize = 6; w.ammoCount = 48;
        w.shootFrequency = 0.8f;
        w.minDamage = 30; w.maxDamage = 60;
        w.minDamageDistance = 4f; w.maxDamageDistance = 20f;
        w.velocity = 140f;
        w.dispersion = 4f;
        w.forceMultiplier = 0.8f;
        return w;
    }

    /// <summary>
    /// Muzzle and body are siblings under the unscaled root, so the body's stretch does not distort
    /// the muzzle position or the flash.
    /// </summary>
    static ShooterWeapon Model(string name, Transform? parent, Vector3 size, float muzzleZ)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        var body = new SceneObject(name + " Mesh");
        body.Transform.SetParent(o.Transform, false);
        // Shifts the box forward so that 15% of its length lies behind the root's origin and 85%
        // ahead. The pistol, 0.22 long, runs from -0.033 to 0.187.
        body.Transform.LocalPosition = new Vector3(0, 0, size.Z * 0.35f);
        body.Transform.LocalScale = size;
        body.AddComponent<MeshFilter>(f => f.Mesh = MeshBuilder.Box(Vector3.One, new Color(1f, 1f, 1f, 1f)));
        body.AddComponent<MeshRenderer>(r => r.Material = new Material(name, new Color(0.12f, 0.12f, 0.13f, 1f)));
        var muzzle = new SceneObject("Muzzle").Transform;
        muzzle.SetParent(o.Transform, false);
        muzzle.LocalPosition = new Vector3(0, 0.02f, muzzleZ);
        var flash = new SceneObject("Muzzle Flash");
        flash.Transform.SetParent(muzzle, false);
        flash.Transform.LocalScale = new Vector3(0.12f, 0.12f, 0.2f);
        flash.AddComponent<MeshFilter>(f => f.Mesh = MeshBuilder.Box(Vector3.One, new Color(1f, 1f, 1f, 1f)));
        flash.AddComponent<MeshRenderer>(r => r.Material = new Material("Flash", new Color(1f, 0.8f, 0.3f, 1f), emissive: true));
        var w = o.AddComponent<ShooterWeapon>(x => { x.muzzle = muzzle; x.muzzleFlash = flash; });
        return w;
    }
}
