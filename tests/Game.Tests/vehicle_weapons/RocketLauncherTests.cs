/*
 * Checks the rocket launchers: aiming at the manager's current target, launching, the dummy
 * rocket, flare volleys, launch warnings and the turret. The constructor makes a target manager, a
 * vehicle registered as the player, and an inactive rocket that serves as the template. Launcher
 * hangs pylons on the vehicle and switches the launcher on, TargetAt places a target and makes it
 * current, and Rockets counts what is in flight.
 */
using System.Numerics;
using Engine;
using Game.Targeting;
using Game.VehicleWeapons;
using Packages.Character;

namespace Game.Tests.VehicleWeapons;

public sealed class RocketLauncherTests : IDisposable
{
    readonly WeaponWorld w = new();
    readonly krTargetManager manager;
    readonly SceneObject vehicle;
    readonly SceneObject rocketTemplate;

    public RocketLauncherTests()
    {
        manager = new SceneObject("TargetManager").AddComponent<krTargetManager>();
        vehicle = new SceneObject("Vehicle");
        manager.SetPlayer(vehicle.Transform, Vector3.Zero);
        // Kept inactive so the template itself neither flies nor counts as a launched rocket.
        rocketTemplate = new SceneObject("RocketTemplate", false);
        rocketTemplate.AddComponent<Rigidbody>(r => r.UseGravity = false);
        // An empty hit mask lets rockets pass through everything, so none is lost to a collision
        // before a test counts it.
        rocketTemplate.AddComponent<krVWRocketProjectile>(p => p.hitLayer = 0);
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Stands in for the pilot: it records each warning, and its flag can be changed mid-test to
    /// take it out of the attack helicopter.
    /// </summary>
    sealed class Rider : GameBehaviour, IVWRocketWarningRider
    {
        public bool heli = true;
        public readonly List<string> warnings = new();
        public bool RidesAttackHelicopter => heli;
        public void ShowRocketWarning(string message, Color color) => warnings.Add(message);
    }

    krVWRocketWeapon Pylon(Transform mount, string name, int ammo, SceneObject? dummy = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(mount, false);
        return o.AddComponent<krVWRocketWeapon>(r => { r.ammoCount = ammo; r.projectile = rocketTemplate; r.velocity = 50f; r.dummyRocket = dummy; r.useTracer = false; });
    }

    /// <summary>
    /// The pylons are built before the launcher is added. The delay is set to zero so that Shoot
    /// launches at once, and setUp runs last so a test can override these values.
    /// </summary>
    T Launcher<T>(Action<T>? setUp = null, int pylons = 1, int ammo = 10, SceneObject? dummy = null) where T : krVWRocketLauncher, new()
    {
        var mount = new SceneObject("Pod").Transform;
        mount.SetParent(vehicle.Transform, false);
        for (int i = 0; i < pylons; i++) Pylon(mount, "Pylon" + i, ammo, dummy);
        var l = vehicle.AddComponent<T>(x =>
        {
            x.weaponHolderContainerList = [mount];
            x.angleReference = vehicle.Transform;
            x.launchDelay = 0f;
            setUp?.Invoke(x);
        });
        l.SetEnable(vehicle.Transform, null, true);
        return l;
    }

    /// <summary>
    /// The target sits on a child of the body, so a test that wants to move it moves the parent.
    /// </summary>
    krTarget TargetAt(Vector3 at)
    {
        var body = WeaponWorld.Body("Target", at, Vector3.One);
        var aim = new SceneObject("Aim");
        aim.Transform.SetParent(body.Transform, false);
        var t = aim.AddComponent<krTarget>(x => x.debugMode = false);
        manager.CurrentTarget = t;
        return t;
    }

    int Rockets() => EngineObject.FindObjectsOfType<krVWRocketProjectile>().Count(p => p.SceneObject.ActiveInHierarchy);

    [Theory]
    [InlineData(10f, 20f, true)]
    [InlineData(25f, 20f, false)]
    [InlineData(0f, 0f, true)]      // with no aim angle only a target dead ahead counts
    [InlineData(5f, 0f, false)]
    public void TheAimAngleDecidesWhetherTheLauncherAimsAtTheTarget(float degrees, float maxAngle, bool inAngle)
    {
        var l = Launcher<krVWRocketLauncher>(x => x.maxTargetAimAngle = maxAngle);
        float r = degrees * MathF.PI / 180f;
        // Puts the target on a 30 m circle, the given number of degrees from straight ahead (+Z)
        // towards +X.
        TargetAt(new Vector3(MathF.Sin(r) * 30f, 0f, MathF.Cos(r) * 30f));
        Assert.Equal(degrees, l.TargetAimAngle(), 2);
        Assert.Equal(inAngle, l.IsInTargetAngle());
        // a zero limit never hands out the target's position
        Assert.Equal(inAngle && maxAngle > 0f, l.GetAimPosition(out _));
    }

    [Fact]
    public void WithoutATargetTheAimAngleIsMinusOneAndRocketsGoStraightAhead()
    {
        var l = Launcher<krVWRocketLauncher>();
        Assert.Equal(-1f, l.TargetAimAngle());
        l.Shoot();
        w.Step();
        Assert.Equal(1, Rockets());
        var rb = EngineObject.FindObjectOfType<krVWRocketProjectile>()!.GetComponent<Rigidbody>()!;
        w.Step();
        // The rocket keeps the pylon's forward direction and its launch speed of 50.
        Assert.Equal(0f, Vec3.Angle(Vector3.UnitZ, rb.Velocity), 1);
        Assert.Equal(50f, rb.Velocity.Length(), 1);
    }

    [Fact]
    public void TheDummyRocketHidesOnLaunchAndComesBackWhileRoundsRemain()
    {
        var dummy = new SceneObject("Dummy");
        // Two rounds: after the first launch one remains, so the dummy returns once the 0.5 s
        // delay has passed. The second launch leaves none, and the dummy stays hidden after the
        // same wait.
        var l = Launcher<krVWRocketLauncher>(ammo: 2, dummy: dummy, setUp: x => x.reloadFakeRocketDelay = 0.5f);
        l.Shoot();
        Assert.False(dummy.ActiveSelf);
        w.Run(0.6);
        Assert.True(dummy.ActiveSelf);
        l.Shoot();
        w.Run(0.6);
        Assert.False(dummy.ActiveSelf);
        Assert.Equal(0, l.remainAmmo);
    }

    [Fact]
    public void AFlareVolleyFiresItsCountAndANewOneWaitsForItsEnd()
    {
        // One command gives four flares 0.2 s apart, at about 0, 0.2, 0.4 and 0.6 s. The second
        // command at 0.3 s falls inside the volley and is dropped, so there are still four at 1.5
        // s; the third starts a new volley with the fifth flare.
        var l = Launcher<krVWFlareLauncher>(x => { x.shootFrequency = 0.2f; x.launchRepeatCount = 4; }, ammo: -1);
        l.Shoot();
        w.Run(0.3);
        l.Shoot();
        w.Run(1.2);
        Assert.Equal(4, Rockets());
        l.Shoot();
        w.Step();
        Assert.Equal(5, Rockets());
    }

    [Fact]
    public void AnAILauncherWarnsARiderInAnAttackHelicopterOfEachLaunch()
    {
        var player = new SceneObject("PlayerHeli");
        var rider = player.AddComponent<Rider>();
        var detector = player.AddComponent<krVWRocketDetector>();
        manager.SetPlayer(player.Transform, Vector3.Zero);
        // Marks the launcher as not the player's, which is the condition for it to announce its
        // launches.
        var l = Launcher<krVWRocketLauncher>(x => x.isPlayer = false);
        w.Step(2);
        Assert.True(detector);
        l.Shoot(player.Transform);
        Assert.Equal([krVWRocketDetector.WarningMessage], rider.warnings);
        // The detector is given the launching vehicle's transform here, not that of the rocket.
        Assert.Same(vehicle.Transform, detector.TargetRocket);
        rider.heli = false;
        w.Run(0.2);
        // The rider no longer counts as flying an attack helicopter, so this launch adds no second
        // warning.
        l.Shoot(player.Transform);
        Assert.Single(rider.warnings);
    }

    [Fact]
    public void ThePlayersOwnLauncherNeverWarnsAndADetectorWithoutARiderLeaves()
    {
        var l = Launcher<krVWRocketLauncher>();
        Assert.False(l.notifyLaunch);
        var lonely = new SceneObject("Lonely").AddComponent<krVWRocketDetector>();
        // With no rider on its object the detector destroys itself, and a destroyed object reads
        // as false.
        w.Step(2);
        Assert.False(lonely);
    }

    [Fact]
    public void TheTurretFollowsATargetInRangeAndReturnsWhenItLeaves()
    {
        var turret = new SceneObject("Turret").Transform;
        turret.SetParent(vehicle.Transform, false);
        var l = Launcher<krVWRocketLauncher>(x =>
        {
            x.horizontalRotator = new VWModuleRotator { rotator = turret, rotationAngle = new Game.Character.krFloatMinMax(-90f, 90f, 0f) };
            x.resetSpeed = 60f;
        });
        var t = TargetAt(new Vector3(30f, 0f, 30f));
        w.Step();
        // Equal parts X and Z put the target at 45 degrees, and the turret gets there in a single
        // step.
        Assert.Equal(45f, turret.LocalEulerAngles.Y, 1);
        // Behind the vehicle, about 162 degrees to the left and so beyond the 90 degree limit; the
        // turret goes back to its rest angle of 0 instead of stopping at the limit.
        t.Transform.Parent!.Position = new Vector3(-10f, 0f, -30f);
        w.Step(3);
        // Compared as a difference of angles, because a turret just short of zero may read as
        // nearly 360.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, turret.LocalEulerAngles.Y), 1);
    }
}
