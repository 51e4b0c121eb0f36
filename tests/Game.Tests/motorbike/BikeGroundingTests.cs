/*
 * Tests how the two wheel rays decide whether the bike is on the ground, and what follows from a
 * change. Bikes are dropped from a chosen height or lose the ground beneath them, and the flags,
 * event counts and body motion are read after a few frames. Switching the ground off is the way to
 * cause a take-off without driving.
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
        // The pair holds landings first and take-offs second. Starting in the air must not count
        // as a take-off, so the second stays 0.
        Assert.Equal((1, 0), (grounded, takeOff));
        // resting on its springs
        Assert.InRange(s.Bike.compression_Total, 0.05f, 0.3f);
        Assert.InRange(s.Body.Velocity.Length(), 0f, 0.05f);
        Assert.Equal(Vector3.UnitY, s.Bike.groundNormal);

        s.Ground.SetActive(false);
        s.Frames(2);
        Assert.False(s.Bike.bikeIsGrounded);
        Assert.Equal((1, 1), (grounded, takeOff));
        s.Seconds(0.5f);
        // Thirty more airborne frames must not raise either count.
        Assert.Equal((1, 1), (grounded, takeOff));
        // the wheels drop to full extension
        Assert.InRange(s.Bike.bikeReferences.RearWheel!.LocalPosition.Y, 0f, 0.005f);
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
        // Centred 1 behind the bike's origin and 1 long, the block reaches only to Z = -0.5, so
        // just the rear ray can hit it.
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
        // Latches a flag that may last a single frame; the later check shows that it clears again.
        s.Until(() => snapped |= s.Bike.bikeSnappedToGround, 3f);
        Assert.True(snapped);
        s.Seconds(2);
        Assert.False(s.Bike.bikeSnappedToGround);
        Assert.InRange(s.Body.Position.Y, -0.1f, 0.1f);
    }
}
