/*
 * Checks the motorbike controller from the outside: tests press keys, step simulated frames and
 * read the state the bike exposes. The classes cover ground contact, drive and brakes, steering
 * and wheelies, burnouts, and set-up from the rig. A typical test builds its own BikeScene, lets
 * the bike settle for half a second, holds keys, then asserts on speed, angles or flags. A key
 * stays down until it is released, so the order of Hold and Seconds calls is part of each
 * scenario.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using SkarnBP_Pro;

namespace Game.Tests.Motorbike;

public sealed class BikeGroundingTests
{
    [Fact]
    public void TheWheelRaysDecideGroundedAndAirborneAndEachChangeIsReportedOnce()
    {
        // The listeners are attached in the configure callback, before any frame is stepped, so
        // the first landing is counted too.
        int grounded = 0, takeOff = 0;
        using var s = new BikeScene(b =>
        {
            b.bikeEvents.OnGrounded.AddListener(() => grounded++);
            b.bikeEvents.OnTakeOff.AddListener(() => takeOff++);
        }, dropHeight: 0.6f);
        s.Frames(1);
        Assert.False(s.Bike.bikeIsGrounded);
        s.Seconds(2);
        Assert.True(s.Bike.frontWheelIsGrounded && s.Bike.rearWheelIsGrounded && s.Bike.bikeIsGrounded);
        // Two seconds are 120 frames, most of them spent resting, yet the landing is counted once:
        // the event marks the change, not the state.
        Assert.Equal((1, 0), (grounded, takeOff));
        // resting on its springs
        Assert.InRange(s.Bike.compression_Total, 0.05f, 0.3f);
        Assert.InRange(s.Body.Velocity.Length(), 0f, 0.05f);
        Assert.Equal(Vector3.UnitY, s.Bike.groundNormal);

        // Taking the ground away under a resting bike gives a take-off with no jump, so only the
        // loss of the ray hits can cause it.
        s.Ground.SetActive(false);
        s.Frames(2);
        Assert.False(s.Bike.bikeIsGrounded);
        Assert.Equal((1, 1), (grounded, takeOff));
        s.Seconds(0.5f);
        Assert.Equal((1, 1), (grounded, takeOff));
        // the wheels drop to full extension
        Assert.InRange(s.Bike.bikeReferences.RearWheel!.LocalPosition.Y, 0f, 0.005f);
        // By now 32 frames, about 0.53 s, have passed without ground. Passing 4 m/s takes a mean
        // downward acceleration of at least 7.5 m/s², so this shows that gravity acts on the bike.
        Assert.True(s.Body.Velocity.Y < -4f);
    }

    [Fact]
    public void OneGroundedWheelCountsAsGrounded()
    {
        using var s = new BikeScene();
        s.Seconds(1);
        // a gap under the front wheel: a ground block only under the rear
        s.Ground.SetActive(false);
        var rearBlock = new SceneObject("rear block");
        // The block is 1 high and centred at -0.5, so its top is at 0, level with the ground it
        // replaces. It spans Z from -1.5 to -0.5, which leaves nothing under the front wheel.
        rearBlock.Transform.Position = new Vector3(0, -0.5f, -1f);
        rearBlock.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 1, 1));
        s.Frames(2);
        Assert.False(s.Bike.frontWheelIsGrounded);
        Assert.True(s.Bike.rearWheelIsGrounded);
        Assert.True(s.Bike.bikeIsGrounded);
    }

    [Fact]
    public void HardLandingSnapsTheBikeUpOnce()
    {
        using var s = new BikeScene(dropHeight: 4f);
        bool snapped = false;
        // The flag may be up only briefly, so the assignment latches it. Its value is also the
        // condition, which ends the wait at the first snap; without one, the wait ends after 3 s
        // with the latch still false.
        s.Until(() => snapped |= s.Bike.bikeSnappedToGround, 3f);
        Assert.True(snapped);
        s.Seconds(2);
        Assert.False(s.Bike.bikeSnappedToGround);
        Assert.InRange(s.Body.Position.Y, -0.1f, 0.1f);
    }
}

public sealed class BikeDrivingTests
{
    /// <summary>
    /// Passed to BikeScene as its configure callback, so the limit is in place before the first
    /// step. The speed ranges in this class are derived from this 20.
    /// </summary>
    static void TopSpeed(SkarnBikeControllerPro b) => b.bikeSettings.maxSpeed = 20f;

    [Fact]
    public void AcceleratingReachesTopSpeedAndNeverPassesIt()
    {
        using var s = new BikeScene(TopSpeed);
        s.Seconds(0.5f);
        s.Hold(Key.W);
        float fastest = 0f;
        // The speed is sampled on each of the 480 frames, because an overshoot that settles back
        // would not show in the final value.
        for (int i = 0; i < 8 * 60; i++)
        {
            s.Frames(1);
            fastest = MathF.Max(fastest, s.Forward);
        }
        Assert.InRange(fastest, 19.5f, 20.05f);
        Assert.InRange(s.Forward, 19.5f, 20.05f);
        Assert.True(s.Body.Position.Z > 60f);
        Assert.InRange(MathF.Abs(s.Body.Position.X), 0f, 0.01f);
    }

    [Fact]
    public void BrakingFromTopSpeedStopsInAboutVSquaredOverTwiceTheDeceleration()
    {
        using var s = new BikeScene(TopSpeed);
        s.Seconds(0.5f);
        s.Hold(Key.W);
        // Until also returns when its time runs out, so v0 is read from the bike afterwards
        // instead of being taken as 19.9.
        s.Until(() => s.Forward >= 19.9f, 10f);
        s.Hold(Key.W, false);
        s.Hold(Key.S);
        float v0 = s.Forward, z0 = s.Body.Position.Z;
        float t = s.Until(() => s.Forward <= 0.01f, 5f);
        // Stopping distance is v²/2a with a deceleration of 40 m/s². From 19.9 m/s that is 396/80,
        // about 4.95 m, and the stop takes 19.9/40, about 0.5 s, which lies inside the time range
        // below.
        float expected = v0 * v0 / (2f * 40f);
        Assert.InRange(s.Body.Position.Z - z0, expected - 0.6f, expected + 0.6f);
        Assert.InRange(t, 0.4f, 0.65f);

        // holding on reverses, no faster than the reverse top speed
        s.Seconds(3);
        // S is still held from the braking phase. Forward is negative in reverse, so -3.05 bounds
        // the speed and -2.5 shows that the bike really backs up.
        Assert.InRange(s.Forward, -3.05f, -2.5f);
    }

    [Fact]
    public void TheHandBrakeSlowsTheBikeButNeverPushesItBack()
    {
        using var s = new BikeScene(TopSpeed);
        s.Seconds(0.5f);
        s.Hold(Key.W);
        s.Until(() => s.Forward >= 10f, 5f);
        s.Hold(Key.W, false);
        s.Hold(Key.Space);
        // Starts at the largest float so that the first sample replaces it. The upper bound on the
        // minimum proves the bike stopped, and the lower bound proves it was not driven backwards.
        float slowest = float.MaxValue;
        for (int i = 0; i < 3 * 60; i++)
        {
            s.Frames(1);
            slowest = MathF.Min(slowest, s.Forward);
        }
        Assert.True(s.Bike.isApplyingHandBrake);
        Assert.InRange(slowest, -0.02f, 0.05f);
        Assert.InRange(s.Forward, -0.02f, 0.05f);
    }

    [Fact]
    public void CoastingRollsToAStop()
    {
        using var s = new BikeScene(TopSpeed);
        s.Seconds(0.5f);
        s.Hold(Key.W);
        s.Until(() => s.Forward >= 5f, 5f);
        s.Hold(Key.W, false);
        float v = s.Forward;
        s.Seconds(1);
        Assert.InRange(s.Forward, v - 1.2f, v - 0.8f);   // 1 m/s² of rolling resistance
        // From about 5 m/s at 1 m/s² the bike needs some 5 s to stop. The longer wait also shows
        // that the resistance fades out at rest and does not push the bike into reverse.
        s.Seconds(10);
        Assert.InRange(s.Forward, -0.01f, 0.05f);
    }

    [Fact]
    public void GearsFollowTheSpeedAndEachShiftPausesTheDrive()
    {
        int shifts = 0;
        using var s = new BikeScene(b =>
        {
            b.bikeSettings.maxSpeed = 30f;
            // Three entries give three gears, and the top speed of 30 lies well above the last
            // one, so the run passes through them all.
            b.gearSpeeds = new[] { 5, 10, 15 };
            b.bikeEvents.OnGearChange.AddListener(() => shifts++);
        });
        s.Seconds(0.5f);
        s.Hold(Key.W);
        // A gear is added only when it differs from the last one seen. Hunting between gears would
        // leave extra entries, such as 1, 2, 1, 2, and fail the comparison.
        var gears = new List<int> { s.Bike.currentGear };
        bool pausedAfterShift = false;
        for (int i = 0; i < 6 * 60; i++)
        {
            int before = shifts;
            s.Frames(1);
            if (gears[^1] != s.Bike.currentGear) gears.Add(s.Bike.currentGear);
            // The drive is sampled on the frame in which the shift was reported, and the result is
            // latched because the pause ends again before the run does.
            if (shifts > before) pausedAfterShift |= !s.Bike.canAccelerate;
        }
        Assert.Equal(new[] { 1, 2, 3 }, gears);
        Assert.Equal(2, shifts);
        Assert.True(pausedAfterShift);
        Assert.True(s.Bike.canAccelerate);
        Assert.Equal(3, s.Bike.CurrntGearProperty);
    }

    [Fact]
    public void StopBikeBlocksTheDriveUntilStartBike()
    {
        using var s = new BikeScene(TopSpeed);
        s.Seconds(0.5f);
        // The engine sound is checked with no step in between, so StopBike has to mute it at once
        // and not on the next update.
        s.Bike.StopBike();
        Assert.True(s.Bike.bikeAudio.engineSound!.Mute);
        s.Hold(Key.W);
        s.Seconds(1);
        Assert.InRange(s.Forward, -0.01f, 0.01f);
        s.Bike.StartBike();
        Assert.False(s.Bike.bikeAudio.engineSound!.Mute);
        // W has been down since before StartBike, so the drive must resume from the held key
        // without a new press.
        s.Seconds(1);
        Assert.True(s.Forward > 5f);
    }

    [Fact]
    public void AHeldOnScreenButtonDrivesLikeItsKey()
    {
        // Declared outside the callback because the button has to be created and assigned during
        // set-up, then pressed by the test later.
        UiButton_SKN_Pro? button = null;
        using var s = new BikeScene(b =>
        {
            button = new SceneObject("accelerate button").AddComponent<UiButton_SKN_Pro>();
            b.bikeInput.AccelerateButton = button;
        });
        int downs = 0;
        button!.onButtonDown.AddListener(() => downs++);
        s.Seconds(0.5f);
        // The pointer handlers get null instead of event data, so they have to work without
        // reading it. The press stays in force until OnPointerUp, like a held key.
        button.OnPointerDown(null!);
        Assert.True(button.isPressed);
        Assert.Equal(1, downs);
        s.Seconds(1);
        Assert.True(s.Forward > 5f);
        button.OnPointerUp(null!);
        Assert.False(button.isPressed);
    }
}

public sealed class BikeSteeringTests
{
    /// <summary>
    /// The full lean is 40 degrees, and a fifth of it is 8. Steering right leans to the negative
    /// side, left to the positive.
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
        // Euler angles may be reported as 352 instead of -8. DeltaAngle from 0 brings either form
        // to -8, so the sign can be compared.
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
        s.Hold(Key.W, false);
        s.Hold(Key.D);
        float yaw0 = s.Rotator.EulerAngles.Y;
        s.Seconds(0.5f);
        float speed = s.Bike.localBikeVelocity.Length();
        // The lean is the full 40 degrees scaled by the curve at the fraction of top speed: at 10
        // m/s the curve is read at 0.5. The speed is the length of the whole local velocity, not
        // just its forward part.
        float expected = -40f * s.Bike.bikeCurves.LeanCurve.Evaluate(speed / 20f);
        // Standing still gives -8, so passing -8.5 shows that speed added to the lean.
        Assert.True(s.Bike.currentLeanAngle < -8.5f);
        Assert.Equal(expected, s.Bike.currentLeanAngle, 0);
        Assert.True(Mathf.DeltaAngle(yaw0, s.Rotator.EulerAngles.Y) > 5f);
        Assert.True(s.Body.Position.X > 0f);
        Assert.Equal(1, s.Bike.CurrentSteerInput);
    }

    [Fact]
    public void AirborneTheBikeNeitherTurnsNorLeansUnlessAllowed()
    {
        using var s = new BikeScene(dropHeight: 30f);
        s.Frames(2);
        s.Hold(Key.D);
        float yaw0 = s.Rotator.EulerAngles.Y;
        s.Seconds(1);
        Assert.False(s.Bike.bikeIsGrounded);
        Assert.Equal(0f, s.Bike.currentLeanAngle);
        Assert.Equal(0f, Mathf.DeltaAngle(yaw0, s.Rotator.EulerAngles.Y), 1);

        // The setting is changed while the bike is running, so the controller must read it as it
        // goes and not just at the start.
        s.Bike.bikeSettings.canSteerInAir = true;
        s.Seconds(1);
        // The first second added no turn, so all 50 degrees since yaw0 come from this one: a turn
        // rate of about 50 degrees a second in the air.
        Assert.Equal(50f, Mathf.DeltaAngle(yaw0, s.Rotator.EulerAngles.Y), 0);
    }

    [Fact]
    public void WithoutAWheelbaseTheBikeWarnsAndStaysFinite()
    {
        // Both references now point to the same transform, which makes the distance between the
        // wheels exactly zero.
        using var s = new BikeScene(b => b.bikeReferences.FrontWheel = b.bikeReferences.RearWheel);
        s.Frames(1);
        Assert.Equal(0f, s.Bike.wheelbase);
        Assert.True(s.World.Logger.Contains(LogLevel.Warning, "wheelbase"));
        s.Seconds(0.5f);
        s.Hold(Key.W);
        s.Hold(Key.D);
        s.Seconds(2);
        // Dividing by a zero wheelbase would give infinity or NaN, which would spread into
        // position and rotation. Throttle and steering are both held so that the turning code
        // runs.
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
        // A raised nose is a negative pitch, so the highest point of the wheelie is the minimum of
        // the samples.
        float highest = 0f;
        for (int i = 0; i < 3 * 60; i++)
        {
            s.Frames(1);
            highest = MathF.Min(highest, s.Bike.WheeliePitch);
        }
        Assert.True(s.Bike.isDoingWheelie);
        Assert.False(s.Bike.frontWheelIsGrounded);
        Assert.Equal(-30f, s.Bike.WheeliePitch, 0);
        // The limit is checked over every frame sampled, with 0.01 degrees for rounding, so a
        // brief overshoot past -30 fails too.
        Assert.True(highest >= -30.01f);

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
        s.Hold(Key.D);
        s.Seconds(1.3f);
        // A turn by angle a about X is the quaternion (sin a/2, 0, 0, cos a/2), so any Y or Z part
        // would be wobble off the axle. The length is checked because repeated multiplication can
        // drift away from 1.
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

public sealed class BikeBurnoutTests
{
    [Fact]
    public void AStandingBurnoutBrakesSpinsTheRearAndMarksAtHalfOpacity()
    {
        using var s = new BikeScene();
        s.Seconds(0.5f);
        // Drive and brake held together at a standstill make the burnout; either key alone moves
        // the bike.
        s.Hold(Key.W);
        s.Hold(Key.S);
        var front = s.Bike.bikeReferences.FrontWheel!;
        s.Seconds(0.5f);
        // Taken once the burnout is under way, so equality ten frames later means the front wheel
        // is locked while the rear slips.
        var frontBefore = front.LocalRotation;
        s.Frames(10);
        Assert.True(s.Bike.isDoingBurnout);
        Assert.True(s.Bike.isApplyingBrake);
        Assert.InRange(MathF.Abs(s.Forward), 0f, 0.05f);
        Assert.Equal(frontBefore, front.LocalRotation);
        Assert.Equal(0f, s.Bike.TotalSlip_frontWheel);
        Assert.Equal(0.5f, s.Bike.TotalSlip_rearWheel, 2);
        Assert.False(s.Bike.bikeAudio.SkidSound!.Mute);
        Assert.Equal(0.5f, s.Bike.bikeAudio.SkidSound.Volume, 2);
        Assert.True(s.Bike.skidmarkIndexRear >= 0);
        Assert.Equal(-1, s.Bike.skidmarkIndexFront);
        // Opacity follows the rear slip: 0.5 of 255 is 127.5, cut down to 127. The index was
        // checked as non-negative first, since -1 means that no section is being drawn.
        Assert.Equal(127, s.Bike.skidmarkController!.GetSection(s.Bike.skidmarkIndexRear).Colour.a);
    }

    [Fact]
    public void ABurnoutWithSteeringSpinsTheBikeAndFadesIn()
    {
        using var s = new BikeScene();
        s.Seconds(0.5f);
        s.Hold(Key.W);
        s.Hold(Key.S);
        s.Hold(Key.A);
        float yaw0 = s.Rotator.EulerAngles.Y;
        s.Seconds(0.5f);
        Assert.True(s.Bike.isBournoutRotating);
        Assert.Equal(-1f, s.Bike.rotationDirection);
        // The fade rises by about 1 a second, so it is near 0.5 here. After 1.5 s it must be
        // exactly 1, which shows that it is clamped.
        Assert.InRange(s.Bike.burnoutLerp, 0.45f, 0.55f);
        s.Seconds(1f);
        Assert.Equal(1f, s.Bike.burnoutLerp);
        Assert.True(Mathf.DeltaAngle(yaw0, s.Rotator.EulerAngles.Y) < -5f);

        // W and S stay down, so the burnout input continues and only the rotation ends. The fade
        // drops straight to 0 within two frames.
        s.Hold(Key.A, false);
        s.Frames(2);
        Assert.False(s.Bike.isBournoutRotating);
        Assert.Equal(0f, s.Bike.burnoutLerp);
    }
}

public sealed class BikeSetupTests
{
    [Fact]
    public void MissingTemplatesAreWarnedAboutAndSkipped()
    {
        // Builds the world and the bikes directly, because BikeScene offers no way to turn the
        // skid marks off.
        using var world = GameWorld.New();
        var bike = MotorbikeRig.Build(Vector3.Zero, 0f, new MotorbikeRig.Options { Visuals = false, SkidMarks = false });
        Assert.True(world.Logger.Contains(LogLevel.Warning, "no skid-marks template"));
        Assert.True(world.Logger.Contains(LogLevel.Warning, "no tyre-smoke template"));
        Assert.Null(bike.skidmarkController);

        var empty = new SceneObject("empty template", false);
        MotorbikeRig.Build(new Vector3(5, 0, 0), 0f, new MotorbikeRig.Options
        {
            Visuals = false,
            Configure = b => { b.bikeReferences.skidmarksTemplate = empty; b.bikeReferences.tireSmokeTemplate = empty; },
        });
        Assert.True(world.Logger.Contains(LogLevel.Warning, "holds no SkidmarkController"));
        Assert.True(world.Logger.Contains(LogLevel.Warning, "holds no particle system"));
        // Steps both bikes for half a second, since a missing template could also fail later, when
        // a running bike tries to use it.
        for (int i = 0; i < 30; i++) world.Step(1 / 60.0);
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void StartMeasuresTheRaysAndTheWheelbaseAndSizesTheMarks()
    {
        using var s = new BikeScene();
        s.Frames(1);
        float r = MotorbikeRig.WheelRadius;
        // The front ray is longer than the rear one: 1/cos 15° is about 1.035, which gives 2.035
        // radii against 2.
        Assert.Equal(r + r / MathF.Cos(15f * Mathf.Deg2Rad), s.Bike.maxFrontRaycastDistance, 4);
        Assert.Equal(2f * r, s.Bike.maxRearRaycastDistance, 4);
        Assert.Equal(2f * MotorbikeRig.HalfWheelbase, s.Bike.wheelbase, 2);
        Assert.False(s.Body.UseGravity);
        Assert.Equal(s.Bike.bikeGeometry.RearWheelWidth, s.Bike.skidmarkController!.SkidmarkWidth);
        Assert.Equal(Vector3.Zero, s.Bike.skidmarkController.Transform.Position);
    }

    [Fact]
    public void RotateVectorTurnsAboutTheAxis()
    {
        using var s = new BikeScene();
        // A positive quarter turn about Y takes +Z to +X, the same sense as a right turn in yaw.
        // The cosine of 90 degrees is not exactly 0 in floats, hence the four decimals.
        var v = s.Bike.RotateVector(Vector3.UnitZ, Vector3.UnitY, 90f);
        Assert.Equal(1f, v.X, 4);
        Assert.Equal(0f, v.Z, 4);
    }
}
