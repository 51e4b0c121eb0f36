/*
 * Builds a sedan that can be targeted, damaged and blown up, and that defends itself with flares.
 * Spawn assembles the car step by step, adds an aim point as a child for the target mark, and
 * hands the car to FlarePod for its launcher. The index chooses paint and display name together,
 * so both tables are read with the same wrapped number.
 */
using System.Numerics;
using Packages.CarPhysics;
using Content.Scenes;
using Content.Templates;
using Engine;
using Game.Targeting;
using Game.VehicleWeapons;
using Packages.Character;

namespace Content.Rides;

/// <summary>
/// Cars to shoot at (the weapon demo's range, the debug keys): each has health, a target mark with its
/// name, a receiver that lets blasts throw it, a fire when it is destroyed and a pod of flares.
/// One of a group drives across at a steady speed.
/// </summary>
public static class TargetCars
{
    /// <summary>
    /// Runs parallel to Names: entry k of both describes one car, so add or remove entries in both.
    /// </summary>
    static readonly Color[] Paints = [new(0.85f, 0.2f, 0.15f), new(0.2f, 0.45f, 0.8f), new(0.9f, 0.75f, 0.2f), new(0.3f, 0.65f, 0.35f), new(0.9f, 0.9f, 0.88f)];
    static readonly string[] Names = ["Red sedan", "Blue sedan", "Yellow sedan", "Green sedan", "White sedan"];

    public const int Health = 120;
    public const float CrossingSpeed = 5f;

    /// <summary>
    /// Returns the finished car. The library may be null: the car is then built without a wreck
    /// fire and without flares.
    /// </summary>
    public static SceneObject? Spawn(TemplateLibrary? lib, Vector3 at, Quaternion facing, int index, bool moving)
    {
        // Wraps any index into the table, negative ones too: 7 gives 2 (yellow), while -1 gives
        // -1, then 4, so white. A single % would leave -1 and fail on the array access.
        int k = ((index % Paints.Length) + Paints.Length) % Paints.Length;
        var car = CarFactory.Build(CarSpec.Sedan(), at + new Vector3(0f, 0.5f, 0f), facing, (p, _) => CarBodies.Build(p, Paints[k]));
        car.Name = "TargetCar" + index;
        var controller = car.GetComponent<CarController>();
        // The car keeps its controller but takes no driving input; a moving one is driven by
        // SteadyDrive instead.
        if (controller != null) controller.canControl = false;
        car.AddComponent<HealthController>(h => { h.maxHealth = Health; h.currentHealth = Health; });
        car.AddComponent<krVWExternalForceReceiver>();
        var body = car.GetComponent<Rigidbody>();
        car.AddComponent<krVWDeadExplosion>(d =>
        {
            d.explosionFx = lib?.TryGet(WeaponTemplates.WreckFire);
            // the wreck keeps its weight (its springs are made for it) and jumps a few metres
            d.targetMass = body != null ? body.Mass : 1200f;
            // Scales with the mass set just above, so that assignment must come first: 1200 gives
            // a force of 10800.
            d.explosionForce = d.targetMass * 9f;
        });
        if (moving) car.AddComponent<SteadyDrive>(d => d.speed = CrossingSpeed);

        // The target sits on a child 1.2 above the car's origin, so aim goes to the body and not
        // to the ground under it.
        var aim = new SceneObject("Aim");
        aim.Transform.SetParent(car.Transform, false);
        aim.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        aim.AddComponent<krTarget>(t =>
        {
            t.targetName = Names[k];
            t.indicatorTemplate = TargetingSetup.IndicatorTemplate;
            t.destroyAfterDeath = true;
            t.debugMode = false;
        });
        FlarePod(car, lib);
        return car;
    }

    /// <summary>
    /// Without a flare template the car gets neither pod nor launcher. The pod and both its launch
    /// points are complete before the launcher that lists the pod is added.
    /// </summary>
    static void FlarePod(SceneObject car, TemplateLibrary? lib)
    {
        var flare = lib?.TryGet(WeaponTemplates.Flare);
        if (flare == null) return;
        var pod = new SceneObject(TemplateParts.WeaponHolder);
        pod.Transform.SetParent(car.Transform, false);
        pod.Transform.LocalPosition = new Vector3(0f, 1.5f, -1.6f);
        // The two passes put points at x -0.6 and 0.6 with yaws of 145 and 215, which is 35
        // degrees to either side of straight back.
        foreach (float side in new[] { -1f, 1f })
        {
            var point = new SceneObject(TemplateParts.LaunchPoint);
            point.Transform.SetParent(pod.Transform, false);
            point.Transform.LocalPosition = new Vector3(side * 0.6f, 0f, 0f);
            // up and out behind the car
            point.Transform.LocalRotation = Quat.Euler(-55f, 180f + side * 35f, 0f);
            point.AddComponent<krVWRocketWeapon>(w =>
            {
                w.projectile = flare;
                w.ammoCount = ShooterWeapon.InfiniteAmmo;
                w.velocity = 14f;
                w.projectileLifeTime = 4f;
                // Flares do no damage of their own; they only have to fly for their 4 seconds.
                w.maxDamage = 0;
                w.minDamage = 0;
                w.hitLayer = 0;
                w.useTracer = false;
            });
        }
        var launcher = car.AddComponent<krVWFlareLauncher>(l =>
        {
            l.isPlayer = false;
            l.weaponName = "Flares";
            l.launchMethod = LaunchMethod.All;
            l.shootFrequency = 0.25f;
            l.launchDelay = 0f;
            l.weaponHolderContainerList = [pod.Transform];
        });
        // Nobody boards this car to switch its weapons on, so the launcher is enabled here with
        // the car's transform and body.
        launcher.SetEnable(car.Transform, car.GetComponent<Rigidbody>(), true);
    }
}
