/*
 * Checks turret turning, gun elevation limits and which turret obeys the player. Orders go to the
 * single TurretRotatorManager, which passes them to its active turret; turrets claim that place
 * when they start or are enabled and give it up when disabled. The manager is therefore created
 * first, and each test runs one step after adding turrets so that they have started.
 */
using System.Numerics;
using Packages.CarPhysics;
using Engine;
using Engine.Rendering;
using Game.Vehicles;
using Packages.Character;

namespace Game.Tests.Vehicles;

public sealed class TurretTests : IDisposable
{
    readonly World world = new();
    readonly TurretRotatorManager manager;

    public TurretTests()
    {
        manager = new SceneObject("turret manager").AddComponent<TurretRotatorManager>();
    }

    public void Dispose() => world.Dispose();

    TurretController Turret(string name)
    {
        var gun = new SceneObject(name + " gun");
        var turret = new SceneObject(name).AddComponent<TurretController>(t => t.muzzle = gun.Transform);
        gun.Transform.SetParent(turret.Transform, false);
        return turret;
    }

    void Seconds(float s) { for (int i = 0; i < s * 60; i++) world.Step(1 / 60.0); }

    [Fact]
    public void TheGunStopsAtItsLimits()
    {
        var t = Turret("tank");
        world.Step(1 / 60.0);
        manager.MuzzleUpHold();
        Seconds(1);
        Assert.Equal(15f, t.currentMuzzleAngle, 1);
        // Another two seconds would bring the gun to 45 degrees at 15 a second; it must stop at
        // 25.
        Seconds(2);
        Assert.Equal(25f, t.currentMuzzleAngle);
        // Upward elevation is a negative X angle, and DeltaAngle turns a reading such as 335 into
        // -25.
        Assert.Equal(-25f, Mathf.DeltaAngle(0f, t.muzzle!.LocalEulerAngles.X), 2);
        manager.MuzzleDownHold();
        Seconds(3);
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
        // An order holds until it is cancelled, so a second of stepping after the stop must add
        // nothing.
        manager.StopRotation();
        Seconds(1);
        Assert.Equal(30f, t.Transform.EulerAngles.Y, 1);
        manager.RotateLeft();
        Seconds(0.5f);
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
        // With both disabled nobody is in control, which is why enabling the first alone is enough
        // to select it.
        second.Enabled = false;
        Assert.Null(manager.activeTurret);
        first.Enabled = true;
        Assert.Same(first, manager.activeTurret);
        manager.RotateRight();
        Seconds(1);
        Assert.Equal(0f, second.Transform.EulerAngles.Y, 2);
        // Claims control directly although this turret is still disabled.
        second.MakeActiveTurret();
        Assert.Same(second, manager.activeTurret);
    }

    [Fact]
    public void ASecondManagerRemovesItself()
    {
        var extra = new SceneObject("extra manager").AddComponent<TurretRotatorManager>();
        // The surplus manager is gone by the end of this step, and Instance still points to the
        // first.
        world.Step(1 / 60.0);
        Assert.Same(manager, TurretRotatorManager.Instance);
        Assert.False(extra.IsAlive);
    }
}
