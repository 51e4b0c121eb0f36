/*
 * Checks how riding a vehicle switches its targeting and its warnings. The first test boards and
 * leaves a tank through RidingFixture and compares the lock-on, the tank's own target mark, the
 * target manager and both launchers before, during and after the ride. The second skips boarding:
 * two small subclasses put a rider straight into a seat and record the rocket warnings that reach
 * the vehicle.
 */
using System.Numerics;
using Content.Templates;
using Engine;
using Game.Targeting;
using Game.VehicleRiding;
using Game.VehicleWeapons;

namespace Game.Tests.VehicleRiding;

public sealed class VehicleLockOnTests
{
    [Fact]
    public void TheTanksLockOnRunsWhileThePlayerRidesItAndItsOwnMarkIsOffMeanwhile()
    {
        using var f = new RidingFixture(template: TemplateNames.Tank);
        f.World.Build(() => new SceneObject("krTargetManager").AddComponent<krTargetManager>());
        f.Seconds(1f);
        var lockOn = f.Car.GetComponent<krLockOn>()!;
        // The true argument includes inactive objects in the search, so the mark is found whatever
        // its state.
        var ownMark = f.Car.GetComponentInChildren<krTarget>(true)!;
        Assert.False(lockOn.Enabled);
        Assert.True(ownMark.Enabled);

        var entry = f.AnyVehicle.entryList.First(e => e.canDrive);
        // Puts the player at the driver's exit point, raised 5 cm and turned against the point's
        // forward, before boarding starts.
        f.Player.Transform.SetPositionAndRotation(entry.exitCheckPoint!.Position + Vector3.UnitY * 0.05f, Quat.LookRotation(-entry.exitCheckPoint.Forward));
        f.Frames(2);
        f.Board();
        Assert.True(f.Until(f.Seated, 4f));
        f.Frames(2);
        Assert.True(lockOn.Enabled && lockOn.IsAvailable);
        Assert.False(ownMark.Enabled);
        // While the tank is ridden, the target manager treats the tank itself as the player.
        Assert.Same(f.Car.Transform, krTargetManager.Instance!.playerTransform);
        Assert.True(f.Vehicle.gunLauncher!.isOnAction && f.Vehicle.rocketLauncher!.isOnAction);

        f.Seconds(1f);
        f.Rider.ExitVehicle();
        // Leaving takes time, so the test waits for the rider's state to return to None before
        // checking that everything has switched back.
        Assert.True(f.Until(() => f.Rider.VehicleRiderState == VehicleRidingState.None, 4f));
        Assert.False(lockOn.Enabled);
        Assert.True(ownMark.Enabled);
        Assert.False(krTargetManager.Instance.IsOnAction);
        Assert.False(f.Vehicle.gunLauncher.isOnAction);
    }

    /// <summary>
    /// Differs from a plain krVehicleAssistant by taking rocket warnings, and keeps each message so
    /// a test can count them.
    /// </summary>
    sealed class WarningVehicle : krVehicleAssistant, IVWRocketWarningDisplay
    {
        public readonly List<string> shown = new();
        public void ShowRocketWarning(string message, Color color) => shown.Add(message);
    }

    sealed class SittingRider : krVehicleRider
    {
        /// <summary>
        /// Sets the inherited riding state directly, so no entry, animation or waiting is needed.
        /// </summary>
        public void Sit(krVehicleAssistant vehicle, bool seated) { vehicleAssistant = vehicle; isOnAction = seated; }
    }

    /// <summary>
    /// Both conditions must hold: sitting in a plain car shows nothing, and neither does a
    /// helicopter the rider is linked to but not yet seated in.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    public void TheRiderPassesTheRocketWarningOnlyFromAnAttackHelicopterItSitsIn(bool seated, bool attackHelicopter, bool shown)
    {
        using var world = new World();
        world.MakeCurrent();
        SittingRider rider = null!;
        krVWRocketDetector detector = null!;
        WarningVehicle heli = null!;
        krVehicleAssistant car = null!;
        world.Build(() =>
        {
            var body = new SceneObject("Rider");
            rider = body.AddComponent<SittingRider>();
            detector = body.AddComponent<krVWRocketDetector>();
            heli = new SceneObject("Heli").AddComponent<WarningVehicle>();
            car = new SceneObject("Car").AddComponent<krVehicleAssistant>();
        });
        for (int i = 0; i < 3; i++) world.Step(1 / 60.0);
        Assert.True(detector.Enabled && detector.IsAlive, "the detector found the rider and stays");
        rider.Sit(attackHelicopter ? heli : car, seated);
        // Calls the detector's handler directly, so no rocket has to be launched.
        detector.OnDetectedRocketLaunch(null);
        Assert.Equal(shown, rider.RidesAttackHelicopter);
        Assert.Equal(shown ? 1 : 0, heli.shown.Count);
    }
}
