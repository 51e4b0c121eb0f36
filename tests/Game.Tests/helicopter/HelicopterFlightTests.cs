/*
 * Pins down how keys turn into motion: the stick tilts the body, the visible tilt scales push and
 * turning, and climb, descend, strafe, hover pitch and boost have rules of their own. The flight
 * tests get a fresh HeliScene into the air, hold keys for a set time and compare forces, speeds
 * and angles with the default settings. Many expectations are ranges because tilt and speed ease
 * towards their targets over several frames. TiltProportion is checked alone, without a scene.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Game.Helicopter;

namespace Game.Tests.Helicopter;

public sealed class HelicopterFlightTests
{
    [Fact]
    public void WithNoInputItHoversAtItsAltitudeAndStaysPut()
    {
        using var s = new HeliScene();
        s.TakeOff(25f);
        var at = s.Heli.Transform.Position;
        s.Seconds(10);
        var now = s.Heli.Transform.Position;
        Assert.InRange(now.Y - at.Y, -0.25f, 0.25f);
        Assert.InRange(Vector2.Distance(new(now.X, now.Z), new(at.X, at.Z)), 0f, 0.25f);
        // the body stays upright under control
        Assert.True(Vector3.Dot(s.Heli.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    /// <summary>
    /// The expected share is the size of the wrapped tilt over the size of the full angle, capped
    /// at 1: 350 wraps to −10, and 10 / 10 gives 1. A full angle of 0 or a NaN tilt counts as 0, so
    /// no infinite or invalid share reaches the forces.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(10f, 10f, 1f)]
    [InlineData(25f, 10f, 1f)]
    // the engine reports a tilt of −5° as 355: a negative tilt, half-way to full
    [InlineData(355f, 10f, 0.5f)]
    [InlineData(350f, 10f, 1f)]
    [InlineData(-5f, 10f, 0.5f)]
    [InlineData(5f, -10f, 0.5f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(float.NaN, 10f, 0f)]
    public void ATiltCountsByItsSizeTowardsItsFullAngle(float euler, float full, float expected)
        => Assert.Equal(expected, krHelicopter.TiltProportion(euler, full), 3);

    [Fact]
    public void TheForwardPushGrowsWithTheVisibleNoseDownTiltAndBackwardsPushesAlike()
    {
        using var s = new HeliScene();
        s.TakeOff(30f);
        s.Hold(Key.W);
        s.Frames(1);
        // the stick is forward but the body is still level: no push yet
        Assert.Equal(0f, s.Heli.CurrentMoveForce.Z);
        s.Seconds(6);
        Assert.InRange(s.Heli.PitchingProportion, 0.97f, 1f);
        // The normal move force of 10 is multiplied by the scene's body mass of 1800 kg, giving
        // 18000 N at full tilt.
        float full = 10f * 1800f;
        Assert.InRange(s.Heli.CurrentMoveForce.Z, 0.95f * full, 1.001f * full);
        Assert.True(Vector3.Dot(s.Heli.Velocity, s.Heli.Transform.Forward) > 10f);
        s.Hold(Key.W, false);
        s.Hold(Key.S);
        // This wait is longer than the first because the body has to swing from full nose-down
        // through level to nose-up, and the forward speed has to be lost and reversed.
        s.Seconds(8);
        // nose up reads as an angle near 360: it scales the push as nose down does
        Assert.InRange(s.Heli.PitchingProportion, 0.97f, 1f);
        Assert.InRange(s.Heli.CurrentMoveForce.Z, -1.001f * full, -0.95f * full);
        Assert.True(Vector3.Dot(s.Heli.Velocity, s.Heli.Transform.Forward) < -10f);
    }

    [Theory]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.A, -1f)]
    public void TurningGrowsWithTheVisibleRollAndEitherWayAlike(Key key, float sign)
    {
        using var s = new HeliScene();
        s.TakeOff(30f);
        float Heading() => s.Heli.Transform.EulerAngles.Y;
        s.Hold(key);
        float before = Heading();
        s.Frames(1);
        // the body has not rolled yet: no turn
        Assert.Equal(before, Heading(), 2);
        s.Seconds(4);
        Assert.InRange(s.Heli.RollingProportion, 0.97f, 1f);
        before = Heading();
        s.Seconds(1);
        // DeltaAngle gives the signed shortest turn, so crossing north does no harm: from 350° to
        // 40° is +50°. A left turn is negative, and multiplying by the sign makes both cases fit
        // one range.
        float turned = Mathf.DeltaAngle(before, Heading());
        // the normal top rate, 50°/s, the body rolled to its full angle
        Assert.InRange(turned * sign, 47f, 51f);
    }

    [Fact]
    public void BoostRaisesEverySpeedToItsMaximumAndBurnsFuelTwiceAsFast()
    {
        using var s = new HeliScene();
        s.TakeOff(40f);
        float fuel = s.Heli.fuel.now;
        s.Seconds(2);
        // The normal rate is 5 a second, so 2 s use 10. With boost it is 10 a second, and the 4 s
        // below use 40.
        Assert.InRange(fuel - s.Heli.fuel.now, 9.8f, 10.2f);
        s.Hold(Key.LeftShift);
        s.Hold(Key.W);
        s.Hold(Key.D);
        fuel = s.Heli.fuel.now;
        s.Seconds(4);
        Assert.InRange(fuel - s.Heli.fuel.now, 39.6f, 40.4f);
        // Boosted values arrive exactly at their maximum, so equality works here, while the return
        // to normal below is only checked to within 0.1.
        Assert.Equal(60f, s.Heli.moveForce.now);
        Assert.Equal(100f, s.Heli.yawingSpeed.now);
        s.Hold(Key.W, false);
        s.Hold(Key.D, false);
        s.Hold(Key.Space);
        s.Seconds(9);
        Assert.Equal(40f, s.Heli.upSpeed.now);
        Assert.InRange(s.Heli.Velocity.Y, 39f, 40.01f);
        // without boost everything eases back to its normal value
        s.Hold(Key.LeftShift, false);
        s.Hold(Key.W);
        s.Seconds(4);
        Assert.InRange(s.Heli.upSpeed.now, 2f, 2.1f);
        Assert.InRange(s.Heli.moveForce.now, 10f, 10.1f);
    }

    [Fact]
    public void HoldingClimbAndDescendTogetherDescends()
    {
        using var s = new HeliScene();
        s.TakeOff(30f);
        s.Hold(Key.Space);
        s.Hold(Key.LeftControl);
        s.Seconds(2);
        // Normal descent is 3 m/s. A climb would make this positive, and two keys cancelling out
        // would leave it near zero.
        Assert.InRange(s.Heli.Velocity.Y, -3.01f, -2.5f);
    }

    [Fact]
    public void StrafingNeedsTheStickCentredAndTheLeftButtonWins()
    {
        using var s = new HeliScene();
        s.TakeOff(30f);
        float Sideways() => Vector3.Dot(s.Heli.Velocity, s.Heli.Transform.Right);
        s.Hold(Key.X);
        s.Hold(Key.W);
        s.Seconds(1);
        // with the stick forward the strafe button does nothing
        Assert.InRange(Sideways(), -0.1f, 0.1f);
        s.ReleaseAll();
        // The forward flight has to die away and the body level out, so that the next reading
        // shows the strafe alone.
        s.Seconds(6);
        s.Hold(Key.Z);
        s.Hold(Key.X);
        s.Seconds(1);
        // The speed is measured along the body's right, so a negative value means it moves left
        // although both buttons are down.
        Assert.True(Sideways() < -1f);
    }

    [Fact]
    public void TheHoverPitchHoldsAfterTheButtonUntilTheStickMoves()
    {
        using var s = new HeliScene();
        s.TakeOff(30f);
        s.Hold(Key.F);
        s.Seconds(4);
        s.Hold(Key.F, false);
        s.Seconds(1);
        Assert.True(s.Heli.HasPitchInput);
        // Pitch is read from the model, the child that visibly tilts. Nose-up angles read near
        // 360, so DeltaAngle is used to get a signed value, and a positive one means nose down.
        Assert.InRange(Mathf.DeltaAngle(0f, s.Model.LocalEulerAngles.X), 30f, 35f);
        s.Hold(Key.W);
        s.Frames(2);
        Assert.False(s.Heli.HasPitchInput);
    }

    [Fact]
    public void AboveTheCeilingTheBodyIsPutBackOntoIt()
    {
        using var s = new HeliScene(h => h.maxAltitude = 40f);
        s.TakeOff(30f);
        s.Hold(Key.Space);
        s.Hold(Key.LeftShift);
        // Only about 10 m are left below the ceiling, so the boosted climb reaches it early and
        // keeps pushing against it with both keys still held.
        s.Seconds(8);
        Assert.InRange(s.Altitude, 39f, 41f);
    }

    [Fact]
    public void NearTheGroundItTurnsAtTheNormalRateAndNotAtAllOnIt()
    {
        using var s = new HeliScene();
        // TakeOff would leave the ground, so the test only boards and waits until the controls
        // answer with the helicopter still standing.
        s.Board();
        s.Until(() => s.Heli.RidingState == krAirVehicleRidingState.Flying, 12f);
        float heading = s.Heli.Transform.EulerAngles.Y;
        s.Hold(Key.D);
        s.Seconds(1);
        Assert.True(s.Heli.IsGrounded);
        Assert.Equal(heading, s.Heli.Transform.EulerAngles.Y, 2);
        s.Hold(Key.Space);
        s.Until(() => !s.Heli.IsGrounded, 3f);
        s.Seconds(0.5f);
        Assert.True(s.Heli.IsLowAltitude);
        // At low altitude the share is exactly one half while the turn key is held, which is why
        // this is an equality and not a range.
        Assert.Equal(0.5f, s.Heli.RollingProportion);
        Assert.True(s.Heli.yawingSpeed.now <= 50f);
    }
}
