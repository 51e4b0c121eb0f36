/*
 * Tests how vehicle templates take part in fighting: being marked as targets, losing health to
 * shells and burning once destroyed. The constructor sets up targeting, builds the templates,
 * binds indicators to them and lays the ground, so the binding is in place before Copy makes a
 * vehicle. Tests then let Run pass simulated time and read the outcome through each vehicle's
 * krTarget and the shared krTargetManager.Instance. Those that need placed marks first add a main
 * camera.
 */
using System.Numerics;
using Content.Scenes;
using Content.Templates;
using Engine;
using Engine.Rendering;
using Game.Targeting;
using Game.VehicleRiding;
using Game.VehicleWeapons;
using Packages.Character;

namespace Content.Tests.Templates;

public sealed class VehicleCombatTests : IDisposable
{
    readonly World world = new();
    readonly TemplateLibrary library;

    public VehicleCombatTests()
    {
        TargetingSetup.Build(world);
        library = TemplateLibrary.Build(world);
        // Takes the indicator template from the targeting setup and the finished library, hence
        // its place after both. It works on the templates, so it has to run before a test spawns
        // copies.
        VehicleCombat.BindIndicators(library, TargetingSetup.IndicatorTemplate);
        world.MakeCurrent();
        world.Build(() =>
        {
            var ground = new SceneObject("Ground");
            ground.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, -0.5f, 0f); b.Size = new Vector3(400f, 1f, 400f); });
        });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The counter is compared with a float, so a part step counts as a whole one: 0.5 gives 30
    /// steps, while 0.51 gives 30.6 and therefore 31.
    /// </summary>
    void Run(float seconds) { for (int i = 0; i < seconds * 60f; i++) world.Step(1 / 60.0); }

    SceneObject Copy(string name, Vector3 at, float yaw = 0f)
    {
        var copy = EngineObject.Instantiate(library.Get(name)!, at, Quat.Euler(0f, yaw, 0f));
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Parked, traffic, police and mission vehicles are all listed, so being a target must not
    /// depend on who drives the vehicle.
    /// </summary>
    public static TheoryData<string> VehicleKinds() =>
    [
        TemplateNames.Car(CarStyle.Sedan, 0), TemplateNames.Car(CarStyle.Van, 2), TemplateNames.TrafficCar(0), TemplateNames.TrafficCar(5),
        TemplateNames.PoliceCar, TemplateNames.ArmedPoliceCar, TemplateNames.Buggy, TemplateNames.StuntCar, TemplateNames.FormulaCar,
        TemplateNames.Tank, TemplateNames.MissionTank, TemplateNames.Helicopter, TemplateNames.AttackHelicopter, TemplateNames.PoliceHelicopter,
    ];

    [Theory]
    [MemberData(nameof(VehicleKinds))]
    public void EveryVehicleIsATargetThatBlastsThrowAndThatBurnsWhenDestroyed(string name)
    {
        var copy = Copy(name, new Vector3(0f, 0.3f, 0f));
        // Gives the woken components time to start; the enemyList check below needs the target to
        // have registered itself.
        Run(0.5f);
        var health = copy.GetComponent<HealthController>();
        Assert.NotNull(health);
        var target = copy.GetComponentInChildren<krTarget>(true);
        Assert.NotNull(target);
        Assert.NotEqual("", target!.targetName);
        // the mark measures from the vehicle's body, and shows the vehicle's health
        Assert.Same(copy.Transform, target.trRoot);
        Assert.NotNull(target.indicator);
        Assert.Contains(target, krTargetManager.Instance!.enemyList);
        Assert.NotNull(copy.GetComponent<krVWExternalForceReceiver>());
        var dead = copy.GetComponent<krVWDeadExplosion>();
        Assert.NotNull(dead);
        // Compared by reference with the library's own template, so the vehicles share one fire
        // template instead of each holding another.
        Assert.Same(library.TryGet(WeaponTemplates.WreckFire), dead!.explosionFx);
        Assert.Equal(0, world.Logger.ErrorCount);
    }

    [Theory]
    [InlineData("Car_Sedan_0")]
    [InlineData("TrafficCar0")]
    public void TheTanksShellsWearDownACarUntilItBurnsOnce(string carName)
    {
        world.Build(() =>
        {
            // the indicators are placed (and so take hits) only under a camera
            var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            eye.Transform.Position = new Vector3(0f, 5f, -10f);
            eye.AddComponent<Camera>();
        });
        var tank = Copy(TemplateNames.Tank, new Vector3(0f, 0.3f, 0f));
        // Thirty metres ahead of the tank and turned by 90 degrees, so the car shows its side to
        // the gun.
        var car = Copy(carName, new Vector3(0f, 0.3f, 30f), 90f);
        var assistant = tank.GetComponent<krCarAssistant>()!;
        Run(0.5f);
        // The test seats no one, so the tank is switched to driving without a rider before its gun
        // is used.
        assistant.DriveWithoutRider(true);
        var carHealth = car.GetComponent<krVehicleAssistant>()!;
        var dead = car.GetComponent<krVWDeadExplosion>()!;
        var target = car.GetComponentInChildren<krTarget>(true)!;
        // Taken before the first shell, as the reference for both the car's health and its health
        // bar.
        float full = carHealth.CurrentHealth;
        Assert.NotNull(assistant.gunLauncher);

        // the tank's lock-on picks the car and the gun swings down onto it
        Run(1.5f);
        Assert.Same(target, krTargetManager.Instance!.CurrentTarget);
        assistant.gunLauncher!.Shoot();
        Run(1.3f);
        Assert.True(carHealth.CurrentHealth < full, "the first shell's damage reached the car's assistant");
        Assert.True(target.indicator!.healthSlider!.Value < full, "and its health bar");
        // One shell has been fired already, so the car takes 13 at most. The loop stops at the one
        // that kills it, and a car still alive after the last fails the next assert.
        for (int shot = 0; shot < 12 && !carHealth.IsDead; shot++)
        {
            assistant.gunLauncher.Shoot();
            Run(1.3f);
        }
        Assert.True(carHealth.IsDead);
        Assert.True(dead.IsTriggered);
        // Matched by prefix because a copy's name gets a suffix. Passing true counts inactive
        // objects too, so a hidden second fire would also be found.
        int fires = car.GetComponentsInChildren<Transform>(true).Count(t => t.SceneObject.Name.StartsWith(WeaponTemplates.WreckFire));
        Assert.Equal(1, fires);
        // the wreck's mark is gone, and another blast lights no second fire
        Assert.DoesNotContain(target, krTargetManager.Instance!.enemyList);
        car.ApplyDamage(new Damage(50f) { damageType = "Explosion" });
        Run(0.5f);
        Assert.Equal(1, car.GetComponentsInChildren<Transform>(true).Count(t => t.SceneObject.Name.StartsWith(WeaponTemplates.WreckFire)));
        Assert.Equal(0, world.ExceptionCount);
    }

    [Theory]
    [InlineData("TrafficCar0", false)]
    [InlineData("Car_Sedan_0", false)]
    [InlineData(TemplateNames.Tank, false)]
    [InlineData(TemplateNames.AttackHelicopter, false)]
    [InlineData(TemplateNames.Buggy, false)]
    [InlineData(TemplateNames.PoliceCar, true)]
    [InlineData(TemplateNames.ArmedPoliceCar, true)]
    [InlineData(TemplateNames.PoliceHelicopter, true)]
    public void Only_the_police_keep_their_ring_and_edge_arrow_every_vehicle_keeps_its_current_target_frame(string name, bool hostile)
    {
        // Reads the flags from the template itself, so they must be right before any copy is made
        // or any step is run.
        var target = library.Get(name)!.GetComponentInChildren<krTarget>(true)!;
        Assert.Equal(hostile, target.useOnScreenIndicator);
        Assert.Equal(hostile, target.useOffScreenIndicator);
        Assert.True(target.useOnSelectedIndicator);
    }

    [Fact]
    public void A_street_full_of_traffic_shows_one_frame_for_the_current_target_and_a_ring_only_for_the_police()
    {
        Camera cam = null!;
        world.Build(() =>
        {
            var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            eye.Transform.Position = new Vector3(0f, 3f, -10f);
            cam = eye.AddComponent<Camera>();
        });
        var manager = krTargetManager.Instance!;
        manager.LockOnCamera = cam;
        // The camera's transform also stands in for the player, as this test spawns none.
        manager.SetPlayer(cam.Transform, Vector3.Zero);
        var traffic = new List<SceneObject>();
        // Each car is 5 m further right and 6 m further away than the one before, from (-12, 15)
        // to (13, 45) in X and Z. Seen from the eye at z = -10, the first is about 28 m off and
        // the second about 32 m, which makes traffic[0] the nearest one ahead.
        for (int i = 0; i < 6; i++) traffic.Add(Copy(TemplateNames.TrafficCar(i), new Vector3(-12f + i * 5f, 0.3f, 15f + i * 6f)));
        // two more behind the viewer: they would only add arrows at the screen's edge
        traffic.Add(Copy(TemplateNames.TrafficCar(1), new Vector3(-6f, 0.3f, -30f)));
        // At about 21 m from the eye, the two cars behind are nearer than traffic[0], so the
        // target check below also shows that distance alone does not decide.
        traffic.Add(Copy(TemplateNames.TrafficCar(2), new Vector3(6f, 0.3f, -30f)));
        var police = Copy(TemplateNames.PoliceCar, new Vector3(3f, 0.3f, 60f));
        Run(0.5f);
        // Called by hand, target first and marks second, because the selected frame depends on
        // which target is current.
        manager.FindTarget();
        manager.UpdateIndicators();

        // A missing rectangle counts as hidden, and so does one whose parent is switched off.
        static bool Shown(Engine.UI.RectTransform? r) => r != null && r.SceneObject.ActiveInHierarchy;
        // The police car is appended last, which is why marks[^1] is its indicator further down.
        var marks = traffic.Append(police).Select(v => v.GetComponentInChildren<krTarget>(true)!.indicator!).ToList();
        // the nearest car in view is the current target: its frame is the one mark a car shows
        Assert.Same(traffic[0].GetComponentInChildren<krTarget>(true), manager.CurrentTarget);
        Assert.Equal(1, marks.Count(m => Shown(m.onSelectedRect)));
        var rings = marks.Where(m => Shown(m.onScreenRect)).ToList();
        Assert.Equal([police.GetComponentInChildren<krTarget>(true)!.indicator!], rings);
        Assert.Equal(0, marks.Count(m => Shown(m.offScreenRect)));
        // the police car behind the viewer points its arrow from the screen's edge
        police.Transform.Position = new Vector3(0f, 0.3f, -40f);
        Run(0.2f);
        manager.FindTarget();
        manager.UpdateIndicators();
        Assert.Equal(1, marks.Count(m => Shown(m.offScreenRect)));
        Assert.True(Shown(marks[^1].offScreenRect));
    }
}
