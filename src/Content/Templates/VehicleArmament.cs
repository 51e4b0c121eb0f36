using System.Numerics;
using Content.Rides;
using Content.Scenes;
using Content.Sounds;
using Engine;
using Engine.Audio;
using Game.Targeting;
using Game.VehicleRiding;
using Game.VehicleWeapons;
using Packages.Character;

namespace Content.Templates;

/// <summary>
/// Real weapons on the armed vehicle templates: the tank's gun fires shells on the gun key and
/// homing rockets on the rocket key through its car assistant, which aims them at the current
/// target of the lock-on on the hull, and the gun's ammunition line shows while it is driven.
/// The lock-on stays off until the player takes the tank.
/// Built after the rocket templates exist.
/// </summary>
static class VehicleArmament
{
    public static void ArmTanks(TemplateLibrary lib)
    {
        foreach (var name in new[] { TemplateNames.Tank, TemplateNames.MissionTank })
            if (lib.TryGet(name) is { } tank) ArmTank(tank, lib);
    }

    static void ArmTank(SceneObject tank, TemplateLibrary lib)
    {
        var assistant = tank.GetComponent<krCarAssistant>();
        var turret = tank.Transform.FindDeep("Turret");
        var barrel = turret?.FindDeep("Barrel");
        if (assistant == null || turret == null || barrel == null)
        {
            Log.Warning($"{tank.Name} has no assistant, turret or barrel to arm.");
            return;
        }
        var muzzle = new SceneObject(TemplateParts.Muzzle).Transform;
        muzzle.SetParent(barrel, false);
        muzzle.LocalPosition = new Vector3(0f, 0f, 3.1f);
        var source = tank.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.OutputGroup = GameMixer.Effects; });
        var flash = lib.TryGet(WeaponTemplates.MuzzleFlash);
        assistant.gunLauncher = TankWeapons.Launcher(tank, barrel, turret, muzzle, "Shell", lib.TryGet(WeaponTemplates.StraightRocket),
            ShooterWeapon.InfiniteAmmo, 160f, 1.2f, SoundKit.Cannon, source, flash);
        assistant.rocketLauncher = TankWeapons.Launcher(tank, barrel, turret, muzzle, "Homing rocket", lib.TryGet(WeaponTemplates.HomingRocket),
            24, 55f, 0.7f, SoundKit.RocketLaunch, source, flash);
        Content.Scenes.Hud.CarAmmoHud.Fit(tank);
        // a parked tank never takes the targeting from whoever looks through it
        tank.AddComponent<krLockOn>(l => { l.isPlayer = false; l.nonPlayerCharacterOffset = new Vector3(0f, 2.6f, 0f); }).Enabled = false;
    }
}
