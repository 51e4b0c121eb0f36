/*
 * Measures how the bike speeds up, brakes, coasts, shifts and obeys its on/off switch. Each test
 * builds a BikeScene, waits half a second for the suspension to settle, then holds W or the
 * on-screen button to get moving. Speeds come from the scene's Forward, which is negative in
 * reverse, and are compared with ranges because the simulation advances in steps of 1/60 s.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using SkarnBP_Pro;

namespace Game.Tests.Motorbike;

public sealed class BikeDrivingTests
{
    /// <summary>
    /// Most ranges below assume this limit of 20; the gear test sets its own.
    /// </summary>
    static void TopSpeed(SkarnBikeControllerPro b) => b.bikeSettings.maxSpeed = 20f;

    [Fact]
    public void AcceleratingReachesTopSpeedAndNeverPassesIt()
    {
        using var s = new BikeScene(TopSpeed);
        s.Seconds(0.5f);
        s.Hold(Key.W);
        float fastest = 0f;
        for (int i = 0; i < 8 * 60; i++)
        {
            s.Frames(1);
            fastest = MathF.Max(fastest, s.Forward);
        }
        // The range is lopsided on purpose: up to 0.5 short of the limit is accepted, but only
        // 0.05 above it.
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
        s.Until(() => s.Forward >= 19.9f, 10f);
        // W must come up before S goes down, since both together ask for a burnout instead of
        // plain braking.
        s.Hold(Key.W, false);
        s.Hold(Key.S);
        float v0 = s.Forward, z0 = s.Body.Position.Z;
        float t = s.Until(() => s.Forward <= 0.01f, 5f);
        // Constant deceleration gives v²/2a, so 20 m/s at 40 m/s² needs 5 m. The 0.6 m allowed
        // either way is roughly two frames of travel at that speed.
        float expected = v0 * v0 / (2f * 40f);
        Assert.InRange(s.Body.Position.Z - z0, expected - 0.6f, expected + 0.6f);
        Assert.InRange(t, 0.4f, 0.65f);

        // holding on reverses, no faster than the reverse top speed
        s.Seconds(3);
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
        float slowest = float.MaxValue;
        for (int i = 0; i < 3 * 60; i++)
        {
            s.Frames(1);
            slowest = MathF.Min(slowest, s.Forward);
        }
        Assert.True(s.Bike.isApplyingHandBrake);
        // Checking the minimum over the whole 3 s catches a short backward kick that the final
        // speed would hide.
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
        // Starting near 5 m/s, one second should leave about 4, and the range accepts 3.8 to 4.2.
        Assert.InRange(s.Forward, v - 1.2f, v - 0.8f);   // 1 m/s² of rolling resistance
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
            b.gearSpeeds = new[] { 5, 10, 15 };
            b.bikeEvents.OnGearChange.AddListener(() => shifts++);
        });
        s.Seconds(0.5f);
        s.Hold(Key.W);
        var gears = new List<int> { s.Bike.currentGear };
        bool pausedAfterShift = false;
        for (int i = 0; i < 6 * 60; i++)
        {
            int before = shifts;
            s.Frames(1);
            if (gears[^1] != s.Bike.currentGear) gears.Add(s.Bike.currentGear);
            if (shifts > before) pausedAfterShift |= !s.Bike.canAccelerate;
        }
        Assert.Equal(new[] { 1, 2, 3 }, gears);
        // Gears 1 to 3 need two changes, so the event must not fire for the starting gear.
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
        s.Bike.StopBike();
        Assert.True(s.Bike.bikeAudio.engineSound!.Mute);
        s.Hold(Key.W);
        s.Seconds(1);
        // W is held for this whole second, so a speed near zero shows that the stopped bike
        // ignores the throttle.
        Assert.InRange(s.Forward, -0.01f, 0.01f);
        s.Bike.StartBike();
        Assert.False(s.Bike.bikeAudio.engineSound!.Mute);
        s.Seconds(1);
        Assert.True(s.Forward > 5f);
    }

    [Fact]
    public void AHeldOnScreenButtonDrivesLikeItsKey()
    {
        UiButton_SKN_Pro? button = null;
        using var s = new BikeScene(b =>
        {
            // The button has to exist before the bike first reads its input, so it is created
            // inside the callback.
            button = new SceneObject("accelerate button").AddComponent<UiButton_SKN_Pro>();
            b.bikeInput.AccelerateButton = button;
        });
        int downs = 0;
        button!.onButtonDown.AddListener(() => downs++);
        s.Seconds(0.5f);
        button.OnPointerDown(null!);
        Assert.True(button.isPressed);
        Assert.Equal(1, downs);
        s.Seconds(1);
        Assert.True(s.Forward > 5f);
        button.OnPointerUp(null!);
        Assert.False(button.isPressed);
    }
}
