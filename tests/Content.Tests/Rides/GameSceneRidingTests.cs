using Content.Scenes;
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
        for (int i = 0; i < 20 * 12 && rider.VehicleRiderState != VehicleRidingState.Riding; i++) Step(1);
        Assert.Equal(VehicleRidingState.Riding, rider.VehicleRiderState);
        Assert.Equal(1, gm.currentState);
        Assert.Same(car, gm.TempPlayer);
        Assert.True(gm.CarExitBtn!.ActiveSelf);

        // it drives
        var from = car.Transform.Position;
        input.SetKey(Key.W, true);
        Step(30);
        input.SetKey(Key.W, false);
        Assert.True(Vector3.Distance(from, car.Transform.Position) > 2f, "the car drove off");
        input.SetKey(Key.Space, true);
        for (int i = 0; i < 20 * 8 && vehicle.Speed > 0.5f; i++) Step(1);
        input.SetKey(Key.Space, false);
        Step(2);

        // the exit button: the rider climbs out and the screen follows once
        var count = car.AddComponent<ExitCounter>();
        gm.CarExit();
        Assert.Equal(VehicleRidingState.Exit, rider.VehicleRiderState);
        Assert.Equal(1, count.Calls);
        for (int i = 0; i < 20 * 4 && rider.VehicleRiderState != VehicleRidingState.None; i++) Step(1);
        Assert.Equal(VehicleRidingState.None, rider.VehicleRiderState);
        Assert.Equal(0, gm.currentState);
        Assert.Same(gm.TpsPlayer, gm.TempPlayer);
        Assert.False(gm.CarExitBtn!.ActiveSelf);
        Assert.Equal(1, count.Calls);
        // with nobody riding, the exit button still restores the on-foot screen
        gm.CarExit();
        Assert.Equal(2, count.Calls);
        Assert.Equal(0, gm.currentState);
    }

    sealed class ExitCounter : GameBehaviour
    {
        public int Calls;
        public void ExitVechicle() => Calls++;
    }
}
