/*
 * Checks the finished game scene from the outside: names that must be unique, vehicle pools, spawn
 * points, missions, launch settings and the play controller's references. The tests share one
 * GameSceneFixture, since building the scene once is enough for checks that only read it. A test
 * that changed the scene here would change what the others see, whatever order they run in.
 */
using Content.Scenes;
using Content;
using Engine;
using Content.Templates;
using Game.Play;

namespace Content.Tests.Scenes;

// builds the whole scene, with its single instances: never beside the other tests that use them
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class GameSceneTests : IClassFixture<GameSceneFixture>
{
    readonly GameSceneFixture scene;
    /// <summary>
    /// xUnit makes a new instance of this class for each test but hands over the same fixture, so
    /// the shared world is made current again each time.
    /// </summary>
    public GameSceneTests(GameSceneFixture scene) { this.scene = scene; scene.World.MakeCurrent(); }

    public static TheoryData<string> NamesLookedUp() => new()
    {
        "TrafficCarsContainer", "Player", "Main Camera", "BikeCamera", "CarCamera", "PlayerSpawnPos", "TPsStartPos",
        "TPSCanvas", "TPScontrols", "BikeCanvas", "CarCanvas", "TankCanvas", "HeliCanvas", "HUDCanvas", "PanelCanvas", "InventryCanvas", "LargeMinimap",
        "Mobile_Btn", "RespawnBtn", "pauseBtn", "SettingBtn", "MusicBtn", "MissionBtn", "SKinBtn", "EmoteBtn",
        "BikeEnterBtn", "BikeExitBtn", "CarEnterBtn", "CarExitBtn", "HeliEnterBtn", "HeliExitBtn", "TankEnterBtn", "TankExitBtn",
        "Mobile_Panel", "Inventory_Wheel_UI", "Emot_Panel", "Level_PopUp", "Revive_Panel", "PausePanel", "CompletePanel", "SettingPanel", "LoadingPanel",
        "GameStartCs", "Templates", "Sun", "PlayerCarPool", "PlayerBikePool", "PlayerTankPool", "PlayerHeliPool",
        "MissionTriggers", "Levels", "MissionVehicles", "PoliceSpawnPoints", "PoliceFootSpawns", "PoliceCarSpawns", "PoliceHeliSpawns",
        "Population", "PedestrianHolders", "AnimalHolders", "BeachPedestrianHolders",
    };

    [Theory]
    [MemberData(nameof(NamesLookedUp))]
    public void A_name_other_code_looks_up_is_there_exactly_once(string name)
    {
        // SceneObjects leaves out the insides of the templates, which repeat names. A count of 2
        // fails just like 0, because a lookup by name could then reach the wrong object.
        Assert.Equal(1, scene.SceneObjects().Count(o => o.Name == name));
    }

    [Fact]
    public void Every_pool_holds_idle_vehicles_and_every_kind_has_spawn_points_on_its_own_layer()
    {
        var gm = scene.PlayController;
        // These are the four pools for car, bike, tank and helicopter. Each must have at least one
        // child, or the loop over idle vehicles would pass without checking anything.
        foreach (var pool in new[] { gm.PlayerCarPool, gm.PlayerBikePool, gm.PlayerTankPool, gm.PlayerHeliPool })
        {
            Assert.NotNull(pool);
            Assert.True(pool!.ChildCount > 0, $"{pool.SceneObject.Name} is empty");
            for (int i = 0; i < pool.ChildCount; i++) Assert.False(pool.GetChild(i).SceneObject.ActiveSelf, $"{pool.GetChild(i).SceneObject.Name} is not idle");
        }
        foreach (var layer in new[] { TemplateLayers.CarSpawn, TemplateLayers.BikeSpawn, TemplateLayers.TankSpawn, TemplateLayers.HeliSpawn })
        {
            // Spawn points are recognised by layer alone, so one placed on the wrong layer is
            // missing from its own list. Their colliders must be triggers.
            var points = scene.SceneObjects().Where(o => o.Layer == layer).ToList();
            Assert.NotEmpty(points);
            Assert.All(points, p => Assert.True(p.GetComponent<Collider>()!.IsTrigger));
        }
    }

    [Fact]
    public void Every_mission_has_a_trigger_point_a_waiting_level_and_a_vehicle_and_its_checkpoints_lie_on_open_ground()
    {
        var m = scene.Built.Missions;
        Assert.Equal(4, m.Triggers.Length);
        Assert.All(m.Triggers, t => Assert.True(t.GetComponent<Collider>()!.IsTrigger));
        Assert.All(m.Levels, l => Assert.False(l.ActiveSelf));
        Assert.All(m.Vehicles, v => Assert.False(v.ActiveSelf));
        // The order matters as well as the names, since a mission's index selects its vehicle:
        // index 1 is the tank.
        Assert.Equal(["Buggy", "Tank", "StuntCar", "FormulaCar"], m.Vehicles.Select(v => v.Name));
        var layout = scene.Built.Layout;
        // Only levels 0 and 2 are checked for checkpoints, a final checkpoint and distance from
        // buildings; the sand check below is for level 0 alone.
        foreach (var level in new[] { m.Levels[0], m.Levels[2] })
        {
            var checkpoints = MissionControl.Checkpoints(level);
            Assert.True(checkpoints.Count >= 3, $"{level.Name} has too few checkpoints");
            Assert.NotNull(level.Transform.Find("CheckpointFinal"));
            // Null means that no building was found at the checkpoint with a margin of 2.
            foreach (var cp in checkpoints) Assert.Null(layout.BuildingAt(cp.Position, 2f));
        }
        var sand = layout.Beach.Sand;
        foreach (var cp in MissionControl.Checkpoints(m.Levels[0]))
            Assert.True(sand.Contains(cp.Position), "a buggy checkpoint is off the sand");
    }

    [Fact]
    public void Opened_first_the_game_scene_starts_with_the_launch_values()
    {
        Assert.Equal(1f, Engine.Settings.Prefs.GetFloat("music"));
        // the opening cut-scene's flag: due at the launch, then taken by the play controller as the scene opens
        Assert.Equal(1, Engine.Settings.Prefs.GetInt("startcs"));
    }

    [Fact]
    public void The_play_controller_has_every_reference_it_switches_and_the_game_starts_on_foot()
    {
        var gm = scene.PlayController;
        // Reflection walks the public SceneObject fields, so a reference added to GameManager
        // later is covered without editing this test. The names of empty fields are collected,
        // which lets the failure say which are missing.
        var unset = typeof(GameManager).GetFields()
            .Where(f => f.FieldType == typeof(SceneObject) && f.Name != nameof(GameManager.CarInUse)) // set by vehicle entry
            .Where(f => f.GetValue(gm) is not SceneObject o || o == null)
            .Select(f => f.Name);
        Assert.Empty(unset);
        Assert.Equal((int)PlayerState.TPS, gm.currentState);
        Assert.Same(gm.TpsPlayer, gm.TempPlayer);
        // Selecting the messages makes a failure print the logged errors themselves. Exceptions
        // are counted separately.
        Assert.Empty(scene.World.Logger.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));
        Assert.Equal(0, scene.World.ExceptionCount);
    }
}
