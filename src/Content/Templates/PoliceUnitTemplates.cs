/*
 * Turns the template library's police objects into units that can chase and fight, and returns
 * them grouped in a Units record. Fit is the entry: Foot and Car add components to the library's
 * own templates, Arm then mounts a rocket launcher on the armed car, and Chopper builds a new rig
 * around a copy of the helicopter body. Arm must follow Car, because its shooter looks up the
 * driver that Car adds. Parts are linked by reference while components are being added, so
 * whatever a component refers to has to be created before it.
 */
using System.Numerics;
using Content.Sounds;
using Engine;
using Engine.Audio;
using Engine.Navigation;
using Content.Scenes;
using Game.Law;
using Game.VehicleRiding;
using Game.VehicleWeapons;
using Packages.CarPhysics;
using Packages.Character;
using static Content.Templates.TemplateLayout;

namespace Content.Templates;

/// <summary>
/// Fits the police templates for the police response: the wanted-level category on each, the chase
/// on foot and by car, the armed car's gun and the helicopter's flying rig, gun and missiles.
/// </summary>
public static class PoliceUnitTemplates
{
    /// <summary>
    /// CarWithGun is filled even when Arm finds no turret; it is then a plain chase car.
    /// </summary>
    public sealed record Units(SceneObject[] Melee, SceneObject[] Gun, SceneObject[] Car, SceneObject? CarWithGun, SceneObject? Chopper);

    /// <summary>
    /// The foot and car entries are the library's own objects, not copies, so later changes to them
    /// also change the library's templates.
    /// </summary>
    public static Units Fit(TemplateLibrary lib, ICarRouteProvider? roads)
    {
        var melee = Foot(lib.PoliceMelee, ObjectType.PoliceMelee);
        var gun = Foot(lib.PoliceGun, ObjectType.PoliceGun);
        var car = Car(lib.PoliceCar, roads);
        var armed = Car(lib.ArmedPoliceCar, roads);
        Arm(armed, lib);
        return new Units([melee], [gun], [car], armed, Chopper(lib));
    }

    static SceneObject Foot(SceneObject t, ObjectType type)
    {
        // A category already on the template is kept with whatever type it has; the type argument
        // counts only when one is added.
        if (t.GetComponent<ObjectCategory>() == null) t.AddComponent<ObjectCategory>(c => c._objectType = type);
        if (t.GetComponent<PoliceFootUnit>() == null) t.AddComponent<PoliceFootUnit>();
        // the navigation agent holds the officer on the mesh; a falling body of its own would sink through
        // the ground whenever the agent stands still to fight. Level, it can still be shoved by a car.
        if (t.GetComponent<Rigidbody>() is { } body) { body.UseGravity = false; body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY; }
        // officers on a call run, not stroll
        if (t.GetComponent<SimpleAIController>() is { } fighter) fighter.moveSpeed = 5.5f;
        return t;
    }

    static SceneObject Car(SceneObject t, ICarRouteProvider? roads)
    {
        // PoliceCarChase doubles as the mark of a fitted car. A car that has it is returned
        // untouched, so its driver also keeps the route provider it already had.
        if (t.GetComponent<PoliceCarChase>() != null) return t;
        t.AddComponent<ObjectCategory>(c => c._objectType = ObjectType.PoliceCar);
        var driver = t.AddComponent<CarAIController>(d =>
        {
            d.navigationMode = CarAINavigationMode.ChaseTarget;
            d.routeProvider = roads;
            d.maxSpeed = 80f;
            d.stopDistance = 3.5f;
        });
        var siren = t.AddComponent<AudioSource>(a =>
        {
            a.Clip = SoundKit.Siren; a.Loop = true; a.SpatialBlend = 1f; a.MinDistance = 8f; a.MaxDistance = 120f;
            a.Volume = 0.7f; a.OutputGroup = GameMixer.Effects;
        });
        // The light bar is optional: without it both light references stay null and the car still
        // gets its driver and siren.
        var bar = t.Transform.FindDeep(TemplateParts.Siren);
        t.AddComponent<PoliceCarChase>(c =>
        {
            c.driver = driver; c.siren = siren; c.sirenClip = SoundKit.Siren;
            c.redLight = bar?.Find("Siren Red")?.SceneObject;
            c.blueLight = bar?.Find("Siren Blue")?.SceneObject;
        });
        return t;
    }

    static void Arm(SceneObject car, TemplateLibrary lib)
    {
        // The three parts must be nested: launch point in holder, holder in turret. If one is
        // missing, the method logs a warning and leaves before adding anything.
        var turret = car.Transform.Find(TemplateParts.Turret);
        var holder = turret?.Find(TemplateParts.WeaponHolder);
        var point = holder?.Find(TemplateParts.LaunchPoint);
        if (turret == null || holder == null || point == null) { Log.Warning("The armed police car has no turret to arm."); return; }
        var source = car.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.OutputGroup = GameMixer.Effects; });
        // The weapon sits on the launch point, inside the holder that the launcher below receives
        // as its weapon container. Moving it out of the holder would break that link, as the
        // launcher is given no direct reference to it.
        point.SceneObject.AddComponent<krVWRocketWeapon>(w =>
        {
            w.weaponName = "Police rocket";
            w.projectile = lib.TryGet(WeaponTemplates.StraightRocket);
            w.muzzle = point;
            w.ammoCount = ShooterWeapon.InfiniteAmmo;
            w.velocity = 70f;
            w.projectileLifeTime = 4f;
            // Equal limits with distance scaling off make the damage a flat 15.
            w.maxDamage = 15; w.minDamage = 15; w.damageByDistance = false;
            w.source = source; w.fireClip = SoundKit.RocketLaunch;
            w.useTracer = false;
            w.damage = new Damage(0f) { damageType = "Explosion" };
        });
        var launcher = car.AddComponent<krVWRocketLauncher>(l =>
        {
            l.isPlayer = false;
            l.weaponName = "Police rocket";
            l.shootFrequency = 1f;
            l.launchDelay = 0.02f;
            l.maxTargetAimAngle = 15f;
            l.weaponHolderContainerList = [holder];
            l.angleReference = car.Transform;
            l.rotationMode = RotationMode.Lerp;
            l.rotationSpeed = 4f;
            // Aiming is split over two nested transforms: the turret turns about Y and carries the
            // holder, which tilts about X within the range -20 to 10. Swapping them would tilt the
            // whole turret.
            l.horizontalRotator = new VWModuleRotator { rotator = turret, axis = Vector3.UnitY };
            l.verticalRotator = new VWModuleRotator { rotator = holder, axis = Vector3.UnitX, rotationAngle = new Game.Character.krFloatMinMax(-20f, 10f, 0f) };
        });
        // Added switched off and handed to the shooter as its _destroyScript, so a working car is
        // not put on the removal delay.
        var removal = car.AddComponent<RemoveAfterDelay>(r => r.delay = 10f);
        removal.Enabled = false;
        var shooter = car.AddComponent<PoliceCarAIShooter>(s =>
        {
            s._weaponLauncher = launcher;
            s._carController = car.GetComponent<CarController>();
            s._car_AI_Controller = car.GetComponent<CarAIController>();
            s._carRB = car.GetComponent<Rigidbody>();
            s._destroyScript = removal;
        });
        // wrecked: the gun falls silent and the car is cleared away a little later
        car.GetComponent<HealthController>()?.onDead.AddListener(shooter.DeadPoliceCar);
    }

    /// <summary>
    /// The helicopter unit: a root that walks the mesh, a child at the hovering height and a rolling
    /// child under it that holds the police helicopter's body, its gun and its missile rails.
    /// </summary>
    static SceneObject? Chopper(TemplateLibrary lib)
    {
        var body = lib.PoliceHelicopter;
        var root = new SceneObject("PoliceChopperUnit") { Tag = "Police" };
        // The root stays inactive as a template, while the body copy inside it is set active
        // below, so activating a spawned root is enough to show the helicopter.
        root.SetActive(false);
        root.Transform.SetParent(body.Transform.Parent, false);
        // The agent's own speed is zero; the travel speeds are set on HeliAIMotor below.
        root.AddComponent<NavMeshAgent>(a => { a.Radius = 1.5f; a.Height = 2f; a.Speed = 0f; a.AngularSpeed = 120f; a.Acceleration = 12f; a.ObstacleAvoidanceType = ObstacleAvoidanceType.NoObstacleAvoidance; });
        // Each level carries one kind of motion: the root follows the mesh, this child sets the
        // height and the next one sways. The motor gets the last two separately, so keep them as
        // distinct transforms.
        var height = Child("Body Height", root.Transform, new Vector3(0f, 7f, 0f));
        var sway = Child("Sway", height, Vector3.Zero);
        // Working on a copy leaves the library's helicopter free of the health, smoke and rails
        // added here.
        var copy = EngineObject.Instantiate(body, sway, false);
        copy.Name = "Police Helicopter";
        copy.SetActive(true);
        copy.AddComponent<ObjectCategory>(c => c._objectType = ObjectType.PoliceChopper);
        var health = copy.AddComponent<krHealthController>(h => { h.maxHealth = 400; h.currentHealth = 400f; });
        var smoke = Child("Damage Smoke", copy.Transform, new Vector3(0f, 2f, -1f));
        var gun = copy.Transform.FindDeep("Gun");
        // Without a gun or fire point the look pivot is null and the shooting block below is
        // skipped, which leaves out the missiles too, since the same controller launches them.
        var fire = gun?.Find(TemplateParts.FirePoint);
        var rails = new List<Transform>();
        foreach (float x in new[] { -1.1f, 1.1f }) rails.Add(Child("Missile Rail", copy.Transform, new Vector3(x, 0.9f, 0.8f)));
        var motor = root.AddComponent<HeliAIMotor>(m =>
        {
            m.yTransformRoot = height; m.swayRoot = sway; m.heliLookPivot = fire?.SceneObject;
            m.useUpdateFrames = true;
            m.moveSpeedOnGroundedTarget = 14f; m.accelerationDampGT = 8f; m.decelerationDampGT = 8f;
            m.moveSpeedOffGroundedTarget = 12f; m.yMoveSpeed = 4f; m.angularSpeed = 90f;
            m.defaultYOffset = 9f; m.shootDistance = 35f; m.attackRange = 22f; m.StoppingDistance = 10f;
            m.strafeRadius = 14f; m.eyeHeight = 1f;
            m.lowHealthThreshold = 0.35f;
            m.smoke = smoke.SceneObject;
            m.onDeathTemplate = lib.TryGet(TemplateNames.Explosion);
        });
        root.AddComponent<HeliTargetWatch>(w => w.motor = motor);
        // method groups, not lambdas: a copy's listeners are re-bound to the copy's own components
        motor.onLowHealthEvents.AddListener(motor.ShowSmoke);
        // Health sits on the body copy and the motor on the root, so this listener is what carries
        // a death up to the whole unit.
        health.onDead.AddListener(motor.OnDie);
        if (gun != null && fire != null)
        {
            gun.SceneObject.AddComponent<LookAtSmoth>();
            var source = fire.SceneObject.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.Volume = 0.8f; a.OutputGroup = GameMixer.Effects; });
            fire.SceneObject.AddComponent<HeliShootController>(s =>
            {
                s.minFireRate = 0.05f; s.maxFireRate = 0.1f; s.inaccuracy = 2f;
                s.delayShootTime = 1f; s.shotDuration = 1f;
                s.burstShots = 6; s.randomShots = 4;
                s.firesnd = SoundKit.Gunshot; s.gunSource = source;
                s.mizzileLaunchChance = 0.35f; s.mizzileBurst = 2; s.randomBurst = 2; s.fireRateMizziles = 0.4f;
                // The missile template is placed beside the unit rather than under it, so copying
                // the unit does not copy the missile; the rails are children of the body and are
                // copied with it.
                s.mizzilesTemplate = Missile(lib, root.Transform.Parent);
                s.mizzilesLaunchPoint = rails;
            });
        }
        return root;
    }

    static SceneObject Missile(TemplateLibrary lib, Transform? holder)
    {
        var m = new SceneObject("PoliceMissile");
        m.SetActive(false);
        m.Transform.SetParent(holder, false);
        Box("Missile Body", m.Transform, Vector3.Zero, new Vector3(0.18f, 0.18f, 0.9f), new Color(0.85f, 0.85f, 0.85f));
        // The body ends at z = -0.45 and the flame spans -0.675 to -0.425, so they overlap by
        // 0.025 and no gap shows. Forward is therefore +Z.
        Box("Missile Flame", m.Transform, new Vector3(0f, 0f, -0.55f), new Vector3(0.14f, 0.14f, 0.25f), new Color(1f, 0.6f, 0.1f), emissive: true);
        m.AddComponent<particleHoming>(p => { p.explosionEffect = lib.TryGet(WeaponTemplates.RocketBlast); p.speed = 35f; });
        return m;
    }
}
