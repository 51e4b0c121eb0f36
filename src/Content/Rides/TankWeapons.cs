/*
 * Fits a tank with a shell launcher, three guided launchers and the input component that fires
 * them. Fit finds the turret and gun, reuses the launchers the tank's krCarAssistant already holds
 * and has Launcher build the others. Launchers built here share one muzzle and one audio source,
 * while each has its own holder, launch point and flash. Fit ends by filling in a missing receiver
 * and lock-on and pointing the target manager at the car camera.
 */
using System.Numerics;
using Content.Sounds;
using Content.Scenes;
using Content.Templates;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Game.Play;
using Game.Targeting;
using Game.VehicleWeapons;
using Packages.Character;

namespace Content.Rides;

/// <summary>
/// Arms the tank: its gun fires shells (straight rockets) on the fire key and the selected guided
/// rocket (homing, predicting, top-attack) on the rocket key; the weapon toggle picks the kind.
/// The turret and gun swing to the current target. The tank also drives the target registry.
/// </summary>
public static class TankWeapons
{
    /// <summary>
    /// Call this once per tank: a second call would add another muzzle, audio source, input
    /// component and set of launchers. Without a library, turret or gun it logs a warning and
    /// returns before anything is added.
    /// </summary>
    public static void Fit(SceneObject tank, GameManager gm, TemplateLibrary? lib)
    {
        // A direct child is preferred, then a search through the whole hierarchy. The gun is
        // looked up under the turret only, as "Gun" or else "Barrel".
        var turret = tank.Transform.Find("Turret") ?? tank.Transform.FindDeep("Turret");
        var gun = turret?.Find("Gun") ?? turret?.FindDeep("Barrel");
        // a tank template brings its gun and homing rockets, receiver and lock-on; only the other guided kinds are added
        var assistant = tank.GetComponent<Game.VehicleRiding.krCarAssistant>();
        if (lib == null || turret == null || gun == null)
        {
            Log.Warning("The tank has no turret and gun to arm.");
            return;
        }
        var muzzle = new SceneObject(TemplateParts.Muzzle).Transform;
        muzzle.SetParent(gun, false);
        muzzle.LocalPosition = new Vector3(0f, 0f, 3.1f);
        var flashTemplate = lib.TryGet(WeaponTemplates.MuzzleFlash);
        // A spatial blend of 0 plays the sound flat, at the same level wherever the listener is.
        var source = tank.AddComponent<AudioSource>(a => { a.SpatialBlend = 0f; a.OutputGroup = GameMixer.Effects; });

        // The right side of ?? runs only when the assistant has no launcher, so a template's gun
        // keeps its own settings and the 160 speed and 1.2 interval here apply to a bare tank.
        krVWLauncher shell = assistant?.gunLauncher ?? Launcher(tank, gun, turret, muzzle, "Shell", lib.TryGet(WeaponTemplates.StraightRocket), ShooterWeapon.InfiniteAmmo, 160f, 1.2f, SoundKit.Cannon, source, flashTemplate);
        krVWLauncher homing = (krVWLauncher?)assistant?.rocketLauncher ?? Launcher(tank, gun, turret, muzzle, "Homing rocket", lib.TryGet(WeaponTemplates.HomingRocket), 24, 55f, 0.7f, SoundKit.RocketLaunch, source, flashTemplate);
        var predicting = Launcher(tank, gun, turret, muzzle, "Predicting rocket", lib.TryGet(WeaponTemplates.PredictingRocket), 16, 65f, 0.8f, SoundKit.RocketLaunch, source, flashTemplate);
        var topAttack = Launcher(tank, gun, turret, muzzle, "Top-attack missile", lib.TryGet(WeaponTemplates.TopAttackMissile), 10, 32f, 1.2f, SoundKit.RocketLaunch, source, flashTemplate);

        // The label is optional: without a tank canvas or a TankWeaponLabel in it, the input
        // component gets null.
        var label = gm.TankCanvas != null ? gm.TankCanvas.Transform.FindDeep("TankWeaponLabel")?.SceneObject.GetComponent<Text>() : null;
        tank.AddComponent<VehicleWeaponInput>(i =>
        {
            i.mainLauncher = shell;
            i.guidedLaunchers = [homing, predicting, topAttack];
            i.label = label;
            i.toggleSound = new AudioSourceRef { source = source, clip = WeaponSounds.WeaponSwitch };
            i.lockSound = new AudioSourceRef { source = source, clip = WeaponSounds.LockBlip };
        });
        if (tank.GetComponent<krVWExternalForceReceiver>() == null) tank.AddComponent<krVWExternalForceReceiver>();
        // An existing lock-on keeps its own settings; the 2.6 offset is given only to one added
        // here.
        if (tank.GetComponent<krLockOn>() == null) tank.AddComponent<krLockOn>(l => { l.isPlayer = false; l.nonPlayerCharacterOffset = new Vector3(0f, 2.6f, 0f); });
        var manager = krTargetManager.Instance;
        var cam = gm.CarCamera != null ? gm.CarCamera.GetComponent<Camera>() : null;
        // The camera is replaced only when both exist; otherwise the manager keeps the one it had.
        if (manager != null && cam != null) manager.LockOnCamera = cam;
    }

    /// <summary>
    /// Builds holder, launch point and weapon under the gun, then puts the launcher that uses them
    /// on the tank itself. The muzzle must be a child of the same gun, since its local position is
    /// copied.
    /// </summary>
    internal static krVWRocketLauncher Launcher(SceneObject tank, Transform gun, Transform turret, Transform muzzle, string name, SceneObject? rocket,
        int ammo, float speed, float interval, AudioClip fireClip, AudioSource source, SceneObject? flashTemplate)
    {
        var mount = new SceneObject(TemplateParts.WeaponHolder + " " + name).Transform;
        mount.SetParent(gun, false);
        var point = new SceneObject(TemplateParts.LaunchPoint);
        point.Transform.SetParent(mount, false);
        // The holder sits at the gun's origin, so the muzzle's local position (z 3.1 from Fit)
        // puts the launch point exactly on the muzzle.
        point.Transform.LocalPosition = muzzle.LocalPosition;
        SceneObject? flash = null;
        if (flashTemplate != null)
        {
            // Each launcher gets its own copy of the flash, so one weapon's flash is not tied to
            // another's.
            flash = EngineObject.Instantiate(flashTemplate, muzzle, false);
            flash.Name = "Flash " + name;
        }
        point.AddComponent<krVWRocketWeapon>(w =>
        {
            w.weaponName = name;
            w.projectile = rocket;
            w.muzzle = muzzle;
            w.ammoCount = ammo;
            w.velocity = speed;
            w.projectileLifeTime = 6f;
            // Equal limits and no distance scaling keep the damage at 25; the Damage object below
            // starts at 0 and brings the "Explosion" type.
            w.maxDamage = 25;
            w.minDamage = 25;
            w.damageByDistance = false;
            w.source = source;
            w.fireClip = fireClip;
            w.muzzleFlash = flash;
            w.muzzleFlashTime = 0.08f;
            w.useTracer = false;
            w.damage = new Damage(0f) { damageType = "Explosion" };
        });
        return tank.AddComponent<krVWRocketLauncher>(l =>
        {
            l.isPlayer = true;
            l.weaponName = name;
            l.shootFrequency = interval;
            l.launchDelay = 0.02f;
            l.maxTargetAimAngle = 180f;
            l.weaponHolderContainerList = [mount];
            l.angleReference = tank.Transform;
            l.rotationMode = RotationMode.Lerp;
            l.rotationSpeed = 4f;
            // The turret turns about Y and the gun tips about X; only the gun is given angle
            // limits here, -25 to 6.
            l.horizontalRotator = new VWModuleRotator { rotator = turret, axis = Vector3.UnitY };
            l.verticalRotator = new VWModuleRotator { rotator = gun, axis = Vector3.UnitX, rotationAngle = new Game.Character.krFloatMinMax(-25f, 6f, 0f) };
        });
    }
}
