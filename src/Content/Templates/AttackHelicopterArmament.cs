/*
 * Fits weapons to the attack helicopter template by adding components and child objects to it. Arm
 * looks up the template, its nose gun and its weapon holders, then has Gun, PodLauncher and Flares
 * build one launcher each time they are called and stores the results on the flight model. A
 * launcher sits on the helicopter's root and is given a list of holders; the weapons with
 * ammunition, speed and damage sit on points beneath those holders. Projectile templates are
 * looked up in the library during the call, so they have to be registered first.
 */
using System.Numerics;
using Content.Scenes;
using Content.Scenes.Hud;
using Content.Sounds;
using Engine;
using Engine.Audio;
using Game.Helicopter;
using Game.Targeting;
using Game.VehicleWeapons;
using Packages.Character;

namespace Content.Templates;

/// <summary>
/// The attack helicopter's four launchers: the nose gun, unguided rockets and guided missiles from
/// the two pods, flares from the tail; and its targeting camera in the "TargetCamera" slot.
/// Built after the rocket templates exist.
/// </summary>
static class AttackHelicopterArmament
{
    /// <summary>
    /// The gun's count is its whole supply, while the others apply to each launch point: two pods
    /// carry 38 rockets and 8 missiles, and the two flare points 30 flares.
    /// </summary>
    public const int GunAmmo = 600, RocketsPerPod = 19, MissilesPerPod = 4, FlaresPerSide = 15;
    /// <summary>How the flares leave the tail: degrees off the tail to each side, degrees down, m/s.</summary>
    public const float FlareYaw = 100f, FlarePitch = 10f, FlareSpeed = 26f;
    /// <summary>Between the flare pairs of one press, s: the whole volley is out before a rocket arrives.</summary>
    public const float FlareInterval = 0.15f;

    /// <summary>
    /// Call once per library: nothing checks for an earlier run, and each call creates new mounts
    /// and launchers.
    /// </summary>
    public static void Arm(TemplateLibrary lib)
    {
        var heli = lib.TryGet(TemplateNames.AttackHelicopter);
        var ah = heli?.GetComponent<krAH64D>();
        var nose = heli?.Transform.FindDeep("Nose Gun");
        // Checked before anything is added, so a template lacking one of these parts is left
        // unchanged. A missing helicopter makes the other two null as well.
        if (heli == null || ah == null || nose == null)
        {
            Log.Warning("The attack helicopter has no flight model or nose gun to arm.");
            return;
        }
        // One source shared by the gun, both pod launchers and the incoming-rocket warning.
        var source = heli.AddComponent<AudioSource>(a => { a.SpatialBlend = 0f; a.OutputGroup = GameMixer.Effects; });
        var pods = new List<Transform>();
        // The exact name match matters: PodLauncher's mounts begin with the same holder name but
        // add the weapon's, so they do not count as pods.
        foreach (var t in heli.GetComponentsInChildren<Transform>(true))
            if (t.SceneObject.Name == TemplateParts.WeaponHolder && t != heli.Transform) pods.Add(t);

        ah.gunLauncher = Gun(heli, nose, source);
        // A rocket template missing from the library is passed on as null; the launcher is still
        // built, with no projectile on its weapons.
        ah.hydraLauncher = PodLauncher(heli, pods, "Hydra 70", lib.TryGet(WeaponTemplates.StraightRocket), RocketsPerPod, 120f, 0.25f, source, needTarget: false);
        ah.hellfireLauncher = PodLauncher(heli, pods, "AGM-114", lib.TryGet(WeaponTemplates.HomingRocket), MissilesPerPod, 60f, 1f, source, needTarget: true);
        ah.flareLauncher = Flares(heli, lib.TryGet(WeaponTemplates.Flare));

        // the lock-on runs only while the player flies it, as the tank's does
        heli.AddComponent<krLockOn>(l => { l.isPlayer = false; l.nonPlayerCharacterOffset = new Vector3(0f, 1.5f, 0f); }).Enabled = false;
        heli.AddComponent<krVWRocketDetector>(d => { d.audioSource = source; d.warningClip = SoundKit.Beep; });
        var hud = heli.GetComponentInChildren<krFlightHUD>(true);
        var slot = heli.Transform.Find("TargetCamera");
        // The camera is optional: without a HUD or a slot the weapons stay fitted.
        if (hud != null && slot != null) FlightHud.FitTargetCamera(heli, hud, slot);
    }

    static krVWLauncher Gun(SceneObject heli, Transform nose, AudioSource source)
    {
        // Falls back to the nose itself when the model has no separate fire point.
        var point = nose.Find(TemplateParts.FirePoint) ?? nose;
        point.SceneObject.AddComponent<ShooterWeapon>(w =>
        {
            w.weaponName = "M230 gun";
            w.ammoCount = GunAmmo;
            // At a steady 400 m/s for 1.5 s a round reaches about 600 m.
            w.velocity = 400f;
            w.projectileLifeTime = 1.5f;
            w.minDamage = 6;
            w.maxDamage = 10;
            w.dispersion = 0.6f;
            w.muzzle = point;
            w.source = source;
            w.fireClip = SoundKit.Gunshot;
        });
        return heli.AddComponent<krVWGunLauncher>(l =>
        {
            l.isPlayer = true;
            l.weaponName = "M230 gun";
            // Seconds between shots: ten rounds a second empty the 600 in a minute.
            l.shootFrequency = 0.1f;
            l.weaponHolderContainerList = [nose];
            l.angleReference = heli.Transform;
        });
    }

    /// <summary>
    /// Builds either pod weapon, with needTarget choosing between guided missile and unguided
    /// rocket for the mounting height, damage and aiming angle as well as the lock requirement.
    /// </summary>
    static krVWRocketLauncher PodLauncher(SceneObject heli, List<Transform> pods, string name, SceneObject? rocket, int perPod, float speed, float interval,
        AudioSource source, bool needTarget)
    {
        var mounts = new List<Transform>();
        foreach (var pod in pods)
        {
            // Each pod gets a separate mount for this weapon, so the rocket and missile launchers
            // can share a pod while listing different holders.
            var mount = new SceneObject(TemplateParts.WeaponHolder + " " + name).Transform;
            mount.SetParent(pod, false);
            var point = new SceneObject(TemplateParts.LaunchPoint);
            point.Transform.SetParent(mount, false);
            // Missile points sit 0.25 lower than rocket points, which keeps the two apart on one
            // pod.
            point.Transform.LocalPosition = new Vector3(0f, needTarget ? -0.25f : 0f, 0.8f);
            point.AddComponent<krVWRocketWeapon>(w =>
            {
                w.weaponName = name;
                w.projectile = rocket;
                w.muzzle = point.Transform;
                w.ammoCount = perPod;
                w.velocity = speed;
                w.projectileLifeTime = 6f;
                // Equal limits with distance scaling off give a fixed damage: 60 for a missile, 25
                // for a rocket.
                w.maxDamage = needTarget ? 60 : 25;
                w.minDamage = needTarget ? 60 : 25;
                w.damageByDistance = false;
                w.source = source;
                w.fireClip = SoundKit.RocketLaunch;
                w.useTracer = false;
                // Created inside the loop, so the launch points do not share one Damage object.
                w.damage = new Damage(0f) { damageType = "Explosion" };
            });
            mounts.Add(mount);
        }
        return heli.AddComponent<krVWRocketLauncher>(l =>
        {
            l.isPlayer = true;
            l.weaponName = name;
            l.shootFrequency = interval;
            l.launchDelay = 0.02f;
            l.needTarget = needTarget;
            l.maxTargetAimAngle = needTarget ? 60f : 15f;
            l.weaponHolderContainerList = mounts;
            l.angleReference = heli.Transform;
        });
    }

    static krVWRocketLauncher Flares(SceneObject heli, SceneObject? flare)
    {
        var pod = new SceneObject(TemplateParts.WeaponHolder + " Flares").Transform;
        pod.SetParent(heli.Transform, false);
        pod.LocalPosition = new Vector3(0f, 1.2f, -1.8f);
        // Mirrored points for the left and right. Yaw counts from the forward +Z axis, so 100
        // degrees aims 10 degrees behind straight sideways.
        foreach (float side in new[] { -1f, 1f })
        {
            var point = new SceneObject(TemplateParts.LaunchPoint);
            point.Transform.SetParent(pod, false);
            point.Transform.LocalPosition = new Vector3(side * 0.5f, 0f, 0f);
            // out to the side and a little back: a rocket coming at the helicopter from any side
            // meets the flares well clear of it
            point.Transform.LocalRotation = Quat.Euler(FlarePitch, side * FlareYaw, 0f);
            point.AddComponent<krVWRocketWeapon>(w =>
            {
                w.weaponName = "Flares";
                w.projectile = flare;
                w.ammoCount = FlaresPerSide;
                w.velocity = FlareSpeed;
                w.projectileLifeTime = 6f;
                // Flares carry zero damage; they are there to draw rockets away, not to hurt.
                w.maxDamage = 0;
                w.minDamage = 0;
                w.hitLayer = 0;
                w.useTracer = false;
            });
        }
        return heli.AddComponent<krVWFlareLauncher>(l =>
        {
            l.isPlayer = true;
            l.weaponName = "Flares";
            // Both points launch together, which makes the pairs that FlareInterval spaces out;
            // all fifteen pairs take 14 * 0.15 = 2.1 s.
            l.launchMethod = LaunchMethod.All;
            l.shootFrequency = FlareInterval;
            l.launchDelay = 0f;
            l.weaponHolderContainerList = [pod];
        });
    }
}
