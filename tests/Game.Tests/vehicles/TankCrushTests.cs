/*
 * Checks that a crushable crate dies when a tank drives into it and survives other bodies. Crate
 * builds the victim, and Ram drives a heavy body into it for one second of simulated time. Whether
 * the rammer counts as a tank comes from the IsTank flag of its EnterExitManager, which may also
 * be missing.
 */
using System.Numerics;
using Packages.CarPhysics;
using Engine;
using Engine.Rendering;
using Game.Vehicles;
using Packages.Character;

namespace Game.Tests.Vehicles;

public sealed class TankCrushTests : IDisposable
{
    readonly World world = new();

    public void Dispose() => world.Dispose();

    HealthController Crate()
    {
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0, 0.5f, 5);
        crate.AddComponent<BoxCollider>();
        var health = crate.AddComponent<HealthController>();
        crate.AddComponent<TankCollision>(t => t._krHealthController = health);
        return health;
    }

    void Ram(bool isTank, bool marker = true)
    {
        var o = new SceneObject("rammer");
        o.Transform.Position = new Vector3(0, 0.5f, 0);
        o.AddComponent<BoxCollider>();
        if (marker) o.AddComponent<Game.Play.EnterExitManager>(e => e.IsTank = isTank);
        var rb = o.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 5000f; });
        world.Step(1 / 60.0);
        // At 10 per second the body covers the 5 between the centres in half of the 60 steps.
        rb.Velocity = new Vector3(0, 0, 10);
        for (int i = 0; i < 60; i++) world.Step(1 / 60.0);
    }

    [Fact]
    public void ATankKillsWhatItRunsInto()
    {
        var health = Crate();
        bool died = false;
        health.onDead.AddListener(_ => died = true);
        Ram(isTank: true);
        Assert.Equal(0f, health.CurrentHealth);
        Assert.True(died);
        Assert.True(health.IsDead);
    }

    /// <summary>
    /// The first case has a marker that denies being a tank, the second has no marker at all.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void AnythingElseLeavesItUnharmed(bool isTank, bool marker)
    {
        var health = Crate();
        Ram(isTank, marker);
        Assert.Equal(100f, health.CurrentHealth);
        Assert.False(health.IsDead);
    }
}
