/*
 * Tests lean, turning, wheelies and wheel spin, mostly by holding a steering key and comparing
 * angles before and after. Steering right gives a negative lean but a positive change of yaw, and
 * a raised nose is a negative pitch, so the signs in the assertions matter. Yaw is read from the
 * rotator, and differences go through DeltaAngle so that crossing 0 or 360 does no harm.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using SkarnBP_Pro;

namespace Game.Tests.Motorbike;

public sealed class BikeSteeringTests
{
    /// <summary>
    /// The None case holds no steering and must leave the bike upright.
    /// </summary>
    [Theory]
    [InlineData(Key.D, -8f)]
    [InlineData(Key.A, 8f)]
    [InlineData(Key.None, 0f)]
    public void StandingStillTheLeanIsAFifthOfTheMaximum(Key key, float expected)
    {
        using var s = new BikeScene();
        s.Seconds(0.5f);
        s.Hold(key);
        s.Seconds(2);
        Assert.Equal(expected, s.Bike.currentLeanAngle, 1);
        float roll = Mathf.DeltaAngle(0f, s.Bike.bikeReferences.LeanTransform!.LocalEulerAngles.Z);
        Assert.Equal(expected, roll, 0);
    }

    [Fact]
    public void TheLeanGrowsWithSpeedAndTheBikeTurnsTowardsTheSteering()
    {
        using var s = new BikeScene(b => b.bikeSettings.maxSpeed = 20f);
        s.Seconds(0.5f);
        s.Hold(Key.W);
        s.Until(() => s.Forward >= 10f, 5f);
        // The throttle is released so that the speed stays near 10 m/s and below the limit while
        // the bike leans.
        s.Hold(Key.W, false);
        s.Hold(Key.D);
        float yaw0 = s.Rotator.EulerAngles.Y;
        s.Seconds(0.5f);
        float speed = s.Bike.localBikeVelocity.Length();
        float expected = -40f * s.Bike.bikeCurves.LeanCurve.Evaluate(speed / 20f);
        Assert.True(s.Bike.currentLeanAngle < -8.5f);
        // Zero decimals compares whole degrees, which leaves room for the lean trailing the slowly
        // changing speed.
        Assert.Equal(expected, s.Bike.currentLeanAngle, 0);
        Assert.True(Mathf.DeltaAngle(yaw0, s.Rotator.EulerAngles.Y) > 5f);
        Assert.True(s.Body.Position.X > 0f);
        Assert.Equal(1, s.Bike.CurrentSteerInput);
    }

    [Fact]
    public void AirborneTheBikeNeitherTurnsNorLeansUnlessAllowed()
    {
        // Starting 30 up keeps the bike off the ground throughout the first second, which the
        // grounded check confirms.
        using var s = new BikeScene(dropHeight: 30f);
        s.Frames(2);
        s.Hold(Key.D);
        float yaw0 = s.Rotator.EulerAngles.Y;
        s.Seconds(1);
        Assert.False(s.Bike.bikeIsGrounded);
        Assert.Equal(0f, s.Bike.currentLeanAngle);
        Assert.Equal(0f, Mathf.DeltaAngle(yaw0, s.Rotator.EulerAngles.Y), 1);

        s.Bike.bikeSettings.canSteerInAir = true;
        s.Seconds(1);
        Assert.Equal(50f, Mathf.DeltaAngle(yaw0, s.Rotator.EulerAngles.Y), 0);
    }

    [Fact]
    public void WithoutAWheelbaseTheBikeWarnsAndStaysFinite()
    {
        // Done in the callback because the wheelbase is measured from these references when the
        // bike starts.
        using var s = new BikeScene(b => b.bikeReferences.FrontWheel = b.bikeReferences.RearWheel);
        s.Frames(1);
        Assert.Equal(0f, s.Bike.wheelbase);
        Assert.True(s.World.Logger.Contains(LogLevel.Warning, "wheelbase"));
        s.Seconds(0.5f);
        s.Hold(Key.W);
        s.Hold(Key.D);
        s.Seconds(2);
        Assert.True(Vec3.IsFinite(s.Body.Position));
        Assert.True(Quat.IsFinite(s.Rotator.Rotation));
        Assert.True(s.Forward > 5f);
    }

    [Fact]
    public void AWheelieRisesToItsLimitAndEndsWhenTheFrontTouchesDown()
    {
        using var s = new BikeScene(b => b.bikeSettings.maxSpeed = 20f);
        s.Seconds(0.5f);
        s.Hold(Key.W);
        s.Hold(Key.LeftShift);
        // Pitch falls from 0 towards -30 as the nose rises, so 0 is the right start for a running
        // minimum.
        float highest = 0f;
        for (int i = 0; i < 3 * 60; i++)
        {
            s.Frames(1);
            highest = MathF.Min(highest, s.Bike.WheeliePitch);
        }
        Assert.True(s.Bike.isDoingWheelie);
        Assert.False(s.Bike.frontWheelIsGrounded);
        Assert.Equal(-30f, s.Bike.WheeliePitch, 0);
        Assert.True(highest >= -30.01f);

        // W stays down, so the wheelie has to end because its own key was released, and the front
        // wheel must be back on the ground within 3 s.
        s.Hold(Key.LeftShift, false);
        s.Seconds(3);
        Assert.False(s.Bike.isDoingWheelie);
        Assert.True(s.Bike.frontWheelIsGrounded);
        Assert.Equal(0f, s.Bike.WheeliePitch, 0);
    }

    [Fact]
    public void WheelsSpinAboutTheirAxleOnlyAndStayUnitQuaternions()
    {
        using var s = new BikeScene(b => b.bikeSettings.maxSpeed = 20f);
        s.Seconds(0.5f);
        s.Hold(Key.W);
        // Steering is held as well, to show that it does not leak into the wheels' local rotation.
        s.Hold(Key.D);
        s.Seconds(1.3f);
        foreach (var w in new[] { s.Bike.bikeReferences.FrontWheel!, s.Bike.bikeReferences.RearWheel! })
        {
            var q = w.LocalRotation;
            Assert.Equal(0f, q.Y);
            Assert.Equal(0f, q.Z);
            Assert.Equal(1f, q.Length(), 4);
            Assert.NotEqual(Quaternion.Identity, q);
        }
    }
}
