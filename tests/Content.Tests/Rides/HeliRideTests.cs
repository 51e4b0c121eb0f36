/*
 * Loads the game scene with the helicopter ride option and follows one flight: the player starts
 * in the seat, the engine spins up, and holding Space makes the helicopter climb. The test builds
 * its own world and moves it on by stepping 1/60 s frames, so nothing changes between two steps.
 * The play controller and music objects sit in static slots shared with other tests, so they are
 * emptied before the load, and the world is torn down in a finally block even when an assertion
 * fails.
 */
using Content.Scenes;
using System.Numerics;
using Content;
using Content.Rides;
using Engine;
using Game.Helicopter;
using Game.Play;
using Game.VehicleRiding;
using Packages.Character;

namespace Content.Tests.Rides;

/// <summary>`--ride heli`: the game scene starting with the player in the pilot's seat on the helicopter lot.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class HeliRideTests
{
    [Fact]
    public void The_ride_seats_the_player_on_the_lot_and_the_helicopter_flies_after_the_spin_up()
    {
        // These static slots outlive a world, so they must be empty before LoadNow builds the new
        // scene.
        GameManager._Instance = null;
        Game.Audio.MusicManager._instance = null;
        Game.Audio.MusicController.Instance = null;
        Engine.Settings.Prefs.Store = Engine.Settings.SettingsStore.InMemory();
        // an answered consent dialog, as a player who has started the game before: it would cover the controls
        Engine.Settings.Prefs.SetInt(Packages.Advertising.AdSettingsKeys.Consent, 1);
        var world = new World();
        world.Input.Bindings = Engine.Input.InputBindings.CreateDefault(GameControls.Defaults);
        try
        {
            GameSceneBuilt? built = null;
            SceneCatalog.Register(world, new GameSceneOptions(Ride: RideKind.Heli), b => built = b);
            world.Scenes.LoadNow(SceneIndex.Game);
            for (int i = 0; i < 10; i++) world.Step(1 / 60.0);
            var gm = world.FindObjectOfType<GameManager>(true)!;
            var heli = world.FindByName(HeliRide.HelicopterName, false)!.GetComponent<krHelicopter>()!;
            var rider = gm._krVehicleRider!;
            var pad = built!.Layout.HeliLot.Pads[0];

            Assert.Equal((int)PlayerState.Heli, gm.currentState);
            Assert.Same(heli.SceneObject, gm.TempPlayer);
            Assert.True(Vector3.Distance(heli.Transform.Position, pad) < 1f, $"the helicopter stands at {heli.Transform.Position}, the pad is at {pad}");
            Assert.Same(heli, rider.vehicleAssistant);
            Assert.Equal(VehicleSeatState.Occupied, rider.Seat!.seatState);
            Assert.True(heli.IsPlayerOnBoard);
            // Only ten frames, about 0.17 s, have run, so the engine is on but the helicopter is
            // not flying yet; the 600 frames below give it 10 s to get there.
            Assert.Equal(krAirVehicleRidingState.EngineOn, heli.RidingState);
            // the player looks through the vehicle camera, from behind the helicopter
            var camera = heli.VehicleCamera!;
            Assert.True(camera.SceneObject.ActiveInHierarchy);
            Assert.Equal(krVehicleCamera.VehicleCameraMode.Outside, camera.cameraMode);
            Assert.Same(heli.outsidePivot, camera.Transform.Parent);

            for (int i = 0; i < 10 * 60; i++) world.Step(1 / 60.0);
            Assert.Equal(krAirVehicleRidingState.Flying, heli.RidingState);
            world.Input.SetKey(Engine.Input.Key.Space, true);
            for (int i = 0; i < 3 * 60; i++) world.Step(1 / 60.0);
            world.Input.SetKey(Engine.Input.Key.Space, false);
            // Height is measured from the pad, not from where Space went down. The key was held
            // for 180 frames, which is 3 s.
            Assert.True(heli.Transform.Position.Y > pad.Y + 3f, $"climbing for 3 s only reached {heli.Transform.Position.Y - pad.Y:0.00} m");
        }
        finally
        {
            world.MakeCurrent();
            // ToArray walks a snapshot, so destroying a root cannot disturb the loop.
            foreach (var root in world.Roots.ToArray()) EngineObject.DestroyImmediate(root.SceneObject);
            GameManager._Instance = null;
            world.Dispose();
        }
    }
}
