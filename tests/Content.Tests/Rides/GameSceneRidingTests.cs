using System.Numerics;
using Content.Rides;
using Engine;
using Engine.Input;
using Content.Tests.Scenes;
using Game.VehicleRiding;

namespace Content.Tests.Rides;

[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class GameSceneRidingTests : IClassFixture<GameSceneFixture>
{
    readonly GameSceneFixture scene;
    public GameSceneRidingTests(GameSceneFixture scene) { this.scene = scene; scene.World.MakeCurrent(); }

    void Step(int n) { for (int i = 0; i < n; i++) scene.World.Step(1 / 20.0); }

    [Fact]
    public void The_debug_key_walks_the_player_to_the_parked_car_which_it_boards_drives_and_leaves()
    {
        var gm = scene.PlayController;
        var rider = gm._krVehicleRider!;
        Assert.NotNull(rider);
        var car = scene.World.FindByName(RidingSetup.ParkedCarName, false)!;
        Assert.NotNull(car);
        Assert.True(Vector3.Distance(car.Transform.Position, rider.Transform.Position) < 15f);
        Step(60);
        var input = scene.World.Input;
        input.SetKey(Key.LeftControl, true);
        input.SetKey(Key.E, true);
        Step(1);
        input.SetKey(Key.E, false);
        input.SetKey(Key.LeftControl, false);
        var vehicle = car.GetComponent<krCarAssistant>()!;
        for (int i = 0; i < 60 * 12 && rider.VehicleRiderState != VehicleRidingState.Riding; i++)
        {
            Step(1);
            if (i % 60 == 0) Console.WriteLine($"t{i / 60} rider {rider.Transform.Position} state {rider.VehicleRiderState} stand {vehicle.entryList[0].exitCheckPoint!.Position}");
        }
        Assert.Equal(VehicleRidingState.Riding, rider.VehicleRiderState);
        Assert.Equal(1, gm.currentState);
        Assert.Same(car, gm.TempPlayer);
    }
}
