/*
 * Holds throttle and brake together on a standing bike and checks the burnout that results, first
 * straight and then with steering. BikeScene supplies the bike, the keys and the clock, and each
 * test lets the bike settle for half a second before pressing anything. Effects are read from
 * wheel rotation, slip, sound, skid marks and yaw.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using SkarnBP_Pro;

namespace Game.Tests.Motorbike;

public sealed class BikeBurnoutTests
{
    [Fact]
    public void AStandingBurnoutBrakesSpinsTheRearAndMarksAtHalfOpacity()
    {
        using var s = new BikeScene();
        s.Seconds(0.5f);
        s.Hold(Key.W);
        s.Hold(Key.S);
        var front = s.Bike.bikeReferences.FrontWheel!;
        s.Seconds(0.5f);
        // Sampled once the burnout is under way; ten frames later the braked front wheel must not
        // have turned.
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
        // -1 means that the wheel has no skid mark section.
        Assert.Equal(-1, s.Bike.skidmarkIndexFront);
        // Half of 255 is 127.5, cut to 127.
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
        // The blend rises by one per second, so half a second gives about 0.5, and after a further
        // second it is held at 1.
        Assert.InRange(s.Bike.burnoutLerp, 0.45f, 0.55f);
        s.Seconds(1f);
        Assert.Equal(1f, s.Bike.burnoutLerp);
        // DeltaAngle gives the signed shortest turn, so passing from 0 to 360 does not upset the
        // check. Steering with A turns the yaw negative.
        Assert.True(Mathf.DeltaAngle(yaw0, s.Rotator.EulerAngles.Y) < -5f);

        s.Hold(Key.A, false);
        s.Frames(2);
        Assert.False(s.Bike.isBournoutRotating);
        // Releasing the steering drops the blend straight to zero, without fading out.
        Assert.Equal(0f, s.Bike.burnoutLerp);
    }
}
