using System.Numerics;
using Content;
using Content.Rides;
using Engine;
using Game.Helicopter;
using Game.Play;
using Game.VehicleRiding;
using Packages.Character;

namespace Content.Tests.Rides;

/// <summary>The helicopter parked on the lot in the ordinary game scene: E at its door seats the player and the screen turns to flying.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class ParkedHelicopterTests : IClassFixture<Content.Tests.Scenes.GameSceneFixture>
{
    readonly Content.Tests.Scenes.GameSceneFixture scene;
    public ParkedHelicopterTests(Content.Tests.Scenes.GameSceneFixture scene) { this.scene = scene; scene.World.MakeCurrent(); }

    void Step(int n) { for (int i = 0; i < n; i++) scene.World.Step(1 / 30.0); }

    [Fact]
    public void E_at_the_door_boards_it_and_the_engine_starts_as_the_player_sits()
    {
        var gm = scene.PlayController;
        var rider = gm._krVehicleRider!;
        var heli = scene.World.FindByName(HeliRide.ParkedName, false)!.GetComponent<krHelicopter>()!;
        Step(30);
        Assert.Equal(krAirVehicleRidingState.None, heli.RidingState);
        // at the pilot's side, facing the door
        var stand = heli.entryList[0].exitCheckPoint!;
        var door = heli.entryList[0].doorModel!.Transform.Position;
        var face = door - stand.Position;
        face.Y = 0f;
        rider.Transform.SetPositionAndRotation(stand.Position + Vector3.UnitY * 0.05f, Quat.LookRotation(Vector3.Normalize(face)));
        Step(10);
        var input = scene.World.Input;
        input.SetKey(Engine.Input.Key.E, true);
        Step(1);
        input.SetKey(Engine.Input.Key.E, false);
        for (int i = 0; i < 30 * 6 && rider.VehicleRiderState != VehicleRidingState.Riding; i++) Step(1);
        Assert.Equal(VehicleRidingState.Riding, rider.VehicleRiderState);
        Assert.Equal((int)PlayerState.Heli, gm.currentState);
        Assert.Same(heli.SceneObject, gm.TempPlayer);
        Assert.Equal(krAirVehicleRidingState.EngineOn, heli.RidingState);
        var vehicleCamera = heli.VehicleCamera!;
        Assert.True(vehicleCamera.SceneObject.ActiveSelf);
        Assert.False(rider.CharacterCameraObject!.ActiveSelf);

        // E on the ground: out by the door, the engine spins down and the screen is on foot again
        Step(30);
        input.SetKey(Engine.Input.Key.E, true);
        Step(1);
        input.SetKey(Engine.Input.Key.E, false);
        for (int i = 0; i < 30 * 6 && rider.VehicleRiderState != VehicleRidingState.None; i++) Step(1);
        Assert.Equal(VehicleRidingState.None, rider.VehicleRiderState);
        Assert.Equal((int)PlayerState.TPS, gm.currentState);
        Assert.Equal(krAirVehicleRidingState.EngineOff, heli.RidingState);
        Assert.False(heli.IsOnAction);
        // the player looks through the character's own camera again
        Assert.False(vehicleCamera.SceneObject.ActiveSelf);
        Assert.True(rider.CharacterCameraObject!.ActiveSelf);
    }
}
