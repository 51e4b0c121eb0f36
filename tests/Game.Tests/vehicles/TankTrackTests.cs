/*
 * Checks that a tank's track texture scrolls with the car's speed and direction, and that the
 * scroll offset restarts when it should. The constructor links a car controller, a track and a
 * material and runs one step; each test then sets the car's speed by hand and steps again. The
 * result is read both from the track and from the material it writes to.
 */
using System.Numerics;
using Packages.CarPhysics;
using Engine;
using Engine.Rendering;
using Game.Vehicles;
using Packages.Character;

namespace Game.Tests.Vehicles;

public sealed class TankTrackTests : IDisposable
{
    readonly World world = new();
    readonly CarController car;
    readonly TankChainRotation track;
    readonly Material material = new("track", Color.white);

    public TankTrackTests()
    {
        // no body: the car controller leaves its speed to the test
        var tank = new SceneObject("tank");
        car = tank.AddComponent<CarController>();
        var t = new SceneObject("track");
        t.AddComponent<MeshFilter>();
        var r = t.AddComponent<MeshRenderer>(m => m.Material = material);
        track = t.AddComponent<TankChainRotation>(c => { c.carController = car; c.meshRenderer = r; });
        world.Step(1 / 60.0);
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0.5f, 1, 0f)]
    [InlineData(1f, 1, 0f)]
    [InlineData(50f, 1, 0.1f)]
    [InlineData(50f, -1, -0.1f)]
    [InlineData(6000f, 1, 10f)]
    public void TheTrackScrollsWithSpeedAndDirection(float speed, int direction, float perFrame)
    {
        car.speed = speed;
        car.direction = direction;
        world.Step(1 / 60.0);
        // track.speed holds the accumulated offset, so after one step from zero it equals one
        // frame's scroll.
        Assert.Equal(perFrame, track.speed, 4);
        Assert.Equal(perFrame, material.GetTextureOffset(Material.MainTextureName).Y, 4);
    }

    [Fact]
    public void TheOffsetRestartsPastItsLimitAndOnReEnabling()
    {
        car.speed = 6000f;
        // Just past the limit: the next step clears the offset first and then adds 10.
        track.speed = 100001f;
        world.Step(1 / 60.0);
        Assert.Equal(10f, track.speed);
        track.Enabled = false;
        track.Enabled = true;
        Assert.Equal(0f, track.speed);
    }
}
