/*
 * Covers three parts of a tank: track scrolling, turret and gun control, and crushing what it
 * hits. Each class builds its objects in its own world and moves time with steps of 1/60 s. The
 * track tests feed speed straight into the car controller, the turret tests give their orders
 * through TurretRotatorManager, and the crush tests ram a crate with a moving body.
 */
using System.Numerics;
using CarPhysics;
using Engine;
using Engine.Rendering;
using Game.Vehicles;
using Packages.Character;

namespace Game.Tests.Vehicles;

public sealed class TankTrackTests : IDisposable
{
    readonly World world = new();
    readonly CarController car;
    readonly TankChainRotation track;
    readonly Material material = new("track", Color.white);

    public TankTrackTests()
    {
        // no body: the car controller leaves its speed to the test
        var tank = new SceneObject("tank");
        car = tank.AddComponent<CarController>();
        var t = new SceneObject("track");
        t.AddComponent<MeshFilter>();
        // The test keeps its own reference to this material so it can read the texture offset the
        // track writes.
        var r = t.AddComponent<MeshRenderer>(m => m.Material = material);
        track = t.AddComponent<TankChainRotation>(c => { c.carController = car; c.meshRenderer = r; });
        // Lets the components start while the car is still at rest, so a test's own step is the
        // first that scrolls.
        world.Step(1 / 60.0);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Speeds up to 1 leave the track still, and direction supplies the sign. The scroll is not
    /// proportional to speed: from 50 to 6000 the speed grows 120 times, the scroll 100 times.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1, 0f)]
    [InlineData(1f, 1, 0f)]
    [InlineData(50f, 1, 0.1f)]
    [InlineData(50f, -1, -0.1f)]
    [InlineData(6000f, 1, 10f)]
    public void TheTrackScrollsWithSpeedAndDirection(float speed, int direction, float perFrame)
    {
        car.speed = speed;
        car.direction = direction;
        world.Step(1 / 60.0);
        // Despite its name, track.speed is the running offset. It equals the per-frame amount here
        // because one step has been added to zero.
        Assert.Equal(perFrame, track.speed, 4);
        Assert.Equal(perFrame, material.GetTextureOffset(Material.MainTextureName).Y, 4);
    }

    [Fact]
    public void TheOffsetRestartsPastItsLimitAndOnReEnabling()
    {
        car.speed = 6000f;
        track.speed = 100001f;
        world.Step(1 / 60.0);
        // The offset is cleared before the step's 10 is added. Without the restart it would read
        // 100011, and clearing afterwards would leave 0.
        Assert.Equal(10f, track.speed);
        track.Enabled = false;
        track.Enabled = true;
        // No step lies between, so enabling itself must clear the offset.
        Assert.Equal(0f, track.speed);
    }
}

public sealed class TurretTests : IDisposable
{
    readonly World world = new();
    readonly TurretRotatorManager manager;

    public TurretTests()
    {
        // Made before any turret, so a manager is there for the turrets to register with.
        manager = new SceneObject("turret manager").AddComponent<TurretRotatorManager>();
    }

    public void Dispose() => world.Dispose();

    TurretController Turret(string name)
    {
        var gun = new SceneObject(name + " gun");
        // The muzzle is assigned in the set-up callback, so the turret has its gun from the
        // beginning. The gun is parented afterwards, keeping its local pose.
        var turret = new SceneObject(name).AddComponent<TurretController>(t => t.muzzle = gun.Transform);
        gun.Transform.SetParent(turret.Transform, false);
        return turret;
    }

    /// <summary>
    /// Runs s × 60 steps, rounding a fraction up; half a second is 30 steps.
    /// </summary>
    void Seconds(float s) { for (int i = 0; i < s * 60; i++) world.Step(1 / 60.0); }

    [Fact]
    public void TheGunStopsAtItsLimits()
    {
        var t = Turret("tank");
        world.Step(1 / 60.0);
        // One call starts a movement that goes on each step until a stop or opposite order, so the
        // test only has to let time pass.
        manager.MuzzleUpHold();
        Seconds(1);
        Assert.Equal(15f, t.currentMuzzleAngle, 1);
        Seconds(2);
        // Three seconds at 15 degrees a second would make 45, so the upper stop at 25 has cut it
        // off.
        Assert.Equal(25f, t.currentMuzzleAngle);
        // Raising the gun is a negative turn about X. Euler angles may read 335 for that, and
        // DeltaAngle brings it back to -25.
        Assert.Equal(-25f, Mathf.DeltaAngle(0f, t.muzzle!.LocalEulerAngles.X), 2);
        manager.MuzzleDownHold();
        Seconds(3);
        // The way down from 25 to -5 is 30 degrees, and the angle must then rest exactly on the
        // lower stop.
        Assert.Equal(-5f, t.currentMuzzleAngle);
        manager.StopMuzzleHold();
        Seconds(0.5f);
        Assert.Equal(-5f, t.currentMuzzleAngle);
    }

    [Fact]
    public void TheTurretTurnsAtThirtyDegreesASecondWhileHeld()
    {
        var t = Turret("tank");
        world.Step(1 / 60.0);
        manager.RotateRight();
        Seconds(1);
        Assert.Equal(30f, t.Transform.EulerAngles.Y, 1);
        manager.StopRotation();
        Seconds(1);
        Assert.Equal(30f, t.Transform.EulerAngles.Y, 1);
        manager.RotateLeft();
        Seconds(0.5f);
        // Half a second to the left takes 15 degrees off the 30 reached before.
        Assert.Equal(15f, t.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void TheTurretOfTheTankBeingRiddenIsTheOneUnderControl()
    {
        var first = Turret("first");
        var second = Turret("second");
        world.Step(1 / 60.0);
        Assert.Same(second, manager.activeTurret);   // the one started last

        // leaving both, then riding the first again
        first.Enabled = false;
        second.Enabled = false;
        // Disabling the active turret must release it, or orders would still reach a tank nobody
        // rides.
        Assert.Null(manager.activeTurret);
        first.Enabled = true;
        Assert.Same(first, manager.activeTurret);
        manager.RotateRight();
        Seconds(1);
        // The order to turn went to the first turret only; the second must not have moved.
        Assert.Equal(0f, second.Transform.EulerAngles.Y, 2);
        // The second turret is still disabled here, so an explicit claim works without enabling
        // it.
        second.MakeActiveTurret();
        Assert.Same(second, manager.activeTurret);
    }

    [Fact]
    public void ASecondManagerRemovesItself()
    {
        var extra = new SceneObject("extra manager").AddComponent<TurretRotatorManager>();
        // The extra manager is checked after a step, by which time it must have gone while the
        // first keeps Instance.
        world.Step(1 / 60.0);
        Assert.Same(manager, TurretRotatorManager.Instance);
        Assert.False(extra.IsAlive);
    }
}

public sealed class TankCrushTests : IDisposable
{
    readonly World world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The smallest possible marker: the crush check needs only ITankMarker, not a complete vehicle
    /// entry component.
    /// </summary>
    sealed class Entry : GameBehaviour, ITankMarker
    {
        public bool tank;
        public bool IsTank => tank;
    }

    HealthController Crate()
    {
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0, 0.5f, 5);
        crate.AddComponent<BoxCollider>();
        var health = crate.AddComponent<HealthController>();
        // The collision component gets its health controller by hand, so it must be added after
        // the health.
        crate.AddComponent<TankCollision>(t => t._krHealthController = health);
        return health;
    }

    void Ram(bool isTank, bool marker = true)
    {
        var o = new SceneObject("rammer");
        o.Transform.Position = new Vector3(0, 0.5f, 0);
        o.AddComponent<BoxCollider>();
        if (marker) o.AddComponent<Entry>(e => e.tank = isTank);
        var rb = o.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 5000f; });
        // One step at rest lets the components start before the body is set moving.
        world.Step(1 / 60.0);
        rb.Velocity = new Vector3(0, 0, 10);
        for (int i = 0; i < 60; i++) world.Step(1 / 60.0);
    }

    [Fact]
    public void ATankKillsWhatItRunsInto()
    {
        var health = Crate();
        bool died = false;
        // Listening as well as reading the health proves that the death was announced, not merely
        // that the number fell to zero.
        health.onDead.AddListener(_ => died = true);
        Ram(isTank: true);
        Assert.Equal(0f, health.CurrentHealth);
        Assert.True(died);
        Assert.True(health.IsDead);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void AnythingElseLeavesItUnharmed(bool isTank, bool marker)
    {
        var health = Crate();
        Ram(isTank, marker);
        Assert.Equal(100f, health.CurrentHealth);
        Assert.False(health.IsDead);
    }
}
