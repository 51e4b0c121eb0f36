/*
 * Checks what the bike works out or reports while it is being set up. Missing or empty effect
 * templates must lead to warnings and a bike that still runs, while a complete rig must yield ray
 * lengths, a wheelbase and a mark width that match its geometry.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using SkarnBP_Pro;

namespace Game.Tests.Motorbike;

public sealed class BikeSetupTests
{
    [Fact]
    public void MissingTemplatesAreWarnedAboutAndSkipped()
    {
        using var world = GameWorld.New();
        var bike = MotorbikeRig.Build(Vector3.Zero, 0f, new MotorbikeRig.Options { Visuals = false, SkidMarks = false });
        // The warnings are looked for before any step, so they have to be logged during the build.
        Assert.True(world.Logger.Contains(LogLevel.Warning, "no skid-marks template"));
        Assert.True(world.Logger.Contains(LogLevel.Warning, "no tyre-smoke template"));
        Assert.Null(bike.skidmarkController);

        var empty = new SceneObject("empty template", false);
        // The second bike shares the world and its log, but its warnings have different texts, so
        // those of the first cannot satisfy the checks below.
        MotorbikeRig.Build(new Vector3(5, 0, 0), 0f, new MotorbikeRig.Options
        {
            Visuals = false,
            Configure = b => { b.bikeReferences.skidmarksTemplate = empty; b.bikeReferences.tireSmokeTemplate = empty; },
        });
        Assert.True(world.Logger.Contains(LogLevel.Warning, "holds no SkidmarkController"));
        Assert.True(world.Logger.Contains(LogLevel.Warning, "holds no particle system"));
        for (int i = 0; i < 30; i++) world.Step(1 / 60.0);
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void StartMeasuresTheRaysAndTheWheelbaseAndSizesTheMarks()
    {
        using var s = new BikeScene();
        s.Frames(1);
        float r = MotorbikeRig.WheelRadius;
        Assert.Equal(r + r / MathF.Cos(15f * Mathf.Deg2Rad), s.Bike.maxFrontRaycastDistance, 4);
        Assert.Equal(2f * r, s.Bike.maxRearRaycastDistance, 4);
        // The wheels sit half a wheelbase either side of the middle, and two decimals absorb small
        // placement errors.
        Assert.Equal(2f * MotorbikeRig.HalfWheelbase, s.Bike.wheelbase, 2);
        Assert.False(s.Body.UseGravity);
        Assert.Equal(s.Bike.bikeGeometry.RearWheelWidth, s.Bike.skidmarkController!.SkidmarkWidth);
        Assert.Equal(Vector3.Zero, s.Bike.skidmarkController.Transform.Position);
    }

    [Fact]
    public void RotateVectorTurnsAboutTheAxis()
    {
        using var s = new BikeScene();
        var v = s.Bike.RotateVector(Vector3.UnitZ, Vector3.UnitY, 90f);
        Assert.Equal(1f, v.X, 4);
        Assert.Equal(0f, v.Z, 4);
    }
}
