/*
 * Spawns helicopter templates as live copies in a fresh world and checks how they stand after some
 * simulated time. The constructor builds the template library and a ground slab in that world;
 * each test then calls Copy, steps the world at 60 steps a second and reads the helicopter's
 * components. xUnit makes a new instance for each test case and disposes it afterwards, so no copy
 * carries over.
 */
using System.Numerics;
using Content.Templates;
using Engine;
using Game.Helicopter;

namespace Content.Tests.Templates;

/// <summary>The helicopter templates carry the flight model: the flown ones wait for a pilot, the police body's engine runs from the start.</summary>
public sealed class HelicopterTemplateTests : IDisposable
{
    readonly World world = GameWorld.New();
    readonly TemplateLibrary library;

    public HelicopterTemplateTests()
    {
        library = TemplateLibrary.Build(world);
        var ground = new SceneObject("Ground");
        // The box is 1 m high and centred at -0.5, so its top face lies at y = 0, the height the
        // resting check counts from.
        ground.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, -0.5f, 0f); b.Size = new Vector3(400f, 1f, 400f); });
    }

    public void Dispose() => world.Dispose();

    SceneObject Copy(string name, Vector3 at)
    {
        var o = EngineObject.Instantiate(library.Get(name)!, at, Quaternion.Identity);
        // Templates are stored inactive and a copy starts the same way, so without this call its
        // components would not wake.
        o.SetActive(true);
        return o;
    }

    [Theory]
    [InlineData(TemplateNames.Helicopter, krVehicleEngineOnType.WhenEnter, 1)]
    [InlineData(TemplateNames.AttackHelicopter, krVehicleEngineOnType.WhenEnter, 1)]
    [InlineData(TemplateNames.PoliceHelicopter, krVehicleEngineOnType.Always, 0)]
    public void EachCopyCarriesTheFlightModelWithItsSoundsRotorsAndSeats(string name, krVehicleEngineOnType engineOn, int entries)
    {
        var o = Copy(name, new Vector3(0f, 0.02f, 0f));
        var heli = o.GetComponent<krHelicopter>()!;
        var fx = o.GetComponent<krHelicopterEngineFx>()!;
        Assert.Equal(engineOn, heli.engineOnType);
        Assert.Equal(entries, heli.entryList.Count);
        Assert.NotNull(heli.modelTransform);
        Assert.True(heli.modelTransform!.IsChildOf(o.Transform));
        Assert.True(heli.fuel.now > 0f);
        // a copy keeps its own sources and their clips
        foreach (var source in new[] { fx.engineOnSource, fx.engineSource, fx.engineOffSource })
        {
            Assert.NotNull(source);
            Assert.Same(o, source!.Transform.Root.SceneObject);
            Assert.NotNull(source.Clip);
        }
        Assert.Equal(2, fx.rotorList.Count);
        Assert.All(fx.rotorList, r => Assert.True(r.rotor!.IsChildOf(o.Transform)));
        // Sixty steps make one second, long enough for the engine that runs from the start to
        // reach EngineOn, while the two flown kinds must still be at None with their rotors still.
        for (int i = 0; i < 60; i++) world.Step(1 / 60.0);
        Assert.True(heli.IsAvailable);
        Assert.Equal(engineOn == krVehicleEngineOnType.Always ? krAirVehicleRidingState.EngineOn : krAirVehicleRidingState.None, heli.RidingState);
        Assert.Equal(engineOn == krVehicleEngineOnType.Always, fx.IsRotorSpinning);
    }

    [Fact]
    public void AParkedHelicopterStandsOnItsSkidsAndThePilotSitsUnderTheTiltingBody()
    {
        var o = Copy(TemplateNames.Helicopter, new Vector3(0f, 0.02f, 0f));
        var heli = o.GetComponent<krHelicopter>()!;
        for (int i = 0; i < 120; i++) world.Step(1 / 60.0);
        Assert.True(heli.IsGrounded);
        // Spawned at y = 0.02, the body may settle a little, but after two seconds its origin must
        // be no more than 5 cm below or 10 cm above the ground's top.
        Assert.InRange(o.Transform.Position.Y, -0.05f, 0.1f);
        var seat = heli.entryList[0].seatList[0];
        Assert.True(seat.seat!.IsChildOf(heli.modelTransform!));
        Assert.True(seat.cameraPivot!.IsChildOf(heli.modelTransform!));
        Assert.NotNull(heli.outsidePivot);
    }
}
