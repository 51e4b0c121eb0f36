/*
 * Checks how a vehicle's force receiver takes over its rigidbody after a blast, rights the
 * vehicle, then gives the saved settings back. The constructor rests a car on the ground with
 * distinctive mass, drag and constraints, and Throw starts the cycle. The tests follow it through
 * two phases, flying and righting, by running the world for set times.
 */
using System.Numerics;
using Engine;
using Game.VehicleWeapons;
using Packages.Character;

namespace Game.Tests.VehicleWeapons;

public sealed class ExternalForceTests : IDisposable
{
    readonly WeaponWorld w = new(ground: true);
    readonly SceneObject car;
    readonly Rigidbody rb;
    readonly krVWExternalForceReceiver receiver;

    public ExternalForceTests()
    {
        car = WeaponWorld.Body("Car", new Vector3(0f, 0.8f, 0f), new Vector3(2f, 1.5f, 4f), mass: 1200f, gravity: true);
        rb = car.GetComponent<Rigidbody>()!;
        rb.AngularDrag = 0.05f;
        rb.Constraints = RigidbodyConstraints.FreezeRotationY;
        receiver = car.AddComponent<krVWExternalForceReceiver>();
        w.Run(0.5);
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The blast sits 1.5 m to the side and half a metre below the centre, so it lifts the car and
    /// also rolls it, which gives the righting something to do.
    /// </summary>
    void Throw() => receiver.SetExplosionForce(50f, 500f, car.Transform.Position + new Vector3(1.5f, -0.5f, 0f), 0f, 1f, ForceMode.Impulse);

    [Fact]
    public void ABlastTakesTheBodyOverThenTheVehicleIsRightedAndGetsItsSettingsBack()
    {
        Throw();
        Assert.True(receiver.UnderExternalForce);
        Assert.Equal(50f, rb.Mass);
        Assert.Equal(RigidbodyConstraints.None, rb.Constraints);
        Assert.Equal(4f, rb.AngularDrag);
        w.Run(0.5);
        Assert.True(car.Transform.Position.Y > 2f, "the car was thrown up");
        // 1.6 s after the throw the flight is over and the righting has begun; 2.1 s later that
        // has ended too.
        w.Run(1.1);
        Assert.False(receiver.UnderExternalForce);
        Assert.True(receiver.UnderResetPositioning);
        w.Run(2.1);
        Assert.False(receiver.UnderResetPositioning);
        Assert.Equal(1200f, rb.Mass);
        Assert.Equal(0.05f, rb.AngularDrag);
        Assert.Equal(RigidbodyConstraints.FreezeRotationY, rb.Constraints);
        Assert.True(Vec3.Angle(car.Transform.Up, Vector3.UnitY) < 0.5f, $"up {car.Transform.Up}");
    }

    [Fact]
    public void AForceWhileFlyingIsIgnoredAndOneWhileRightingStartsItOver()
    {
        Throw();
        w.Run(0.5);
        var v = rb.Velocity;
        // No step runs before the comparison, so the velocity must be exactly equal: a second
        // throw in flight adds nothing.
        Throw();
        Assert.Equal(v, rb.Velocity);

        // Two seconds after the throw, which is inside the righting phase.
        w.Run(1.5);
        Assert.True(receiver.UnderResetPositioning);
        Throw();
        Assert.True(receiver.UnderExternalForce);
        Assert.False(receiver.UnderResetPositioning);
        w.Run(1.6);
        Assert.True(receiver.UnderResetPositioning);
        w.Run(2.1);
        // the settings the first blast saved are the ones that come back
        Assert.Equal(1200f, rb.Mass);
        Assert.Equal(RigidbodyConstraints.FreezeRotationY, rb.Constraints);
    }

    [Fact]
    public void AReceiverSwitchedOffMidFlightTakesForcesAgainWhenBack()
    {
        Throw();
        w.Step();
        // Switching the object off ends the flight early and must restore the mass of 1200;
        // otherwise the flying mass of 50 would be saved as the car's own at the next throw.
        car.SetActive(false);
        w.Step();
        car.SetActive(true);
        Assert.Equal(1200f, rb.Mass);
        Assert.False(receiver.UnderExternalForce);
        Throw();
        Assert.True(receiver.UnderExternalForce);
    }
}
