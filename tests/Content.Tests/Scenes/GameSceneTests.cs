using Content;
using Engine;
using Content.Templates;
using Game.Play;

namespace Content.Tests.Scenes;

/// <summary>The game scene as a whole, built once: the objects other code finds by name or through the play controller.</summary>
public sealed class GameSceneFixture : IDisposable
{
    public World World { get; } = new();

    /// <summary>What the scene's build handed back.</summary>
    public GameSceneBuilt Built { get; private set; } = null!;

    public GameSceneFixture()
    {
        // single instances of an earlier test's world would stay in charge
        GameManager._Instance = null;
        Game.Audio.MusicManager._instance = null;
        Game.Audio.MusicController.Instance = null;
        Engine.Settings.Prefs.Store = Engine.Settings.SettingsStore.InMemory();
        // the game's controls, as the App gives them: the pedals and buttons read their actions
        World.Input.Bindings = Engine.Input.InputBindings.CreateDefault(GameControls.Defaults);
        SceneCatalog.Register(World, gameBuilt: b => Built = b);
        World.Scenes.LoadNow(SceneIndex.Game);
        for (int i = 0; i < 3; i++) World.Step(1 / 60.0);
    }

    /// <summary>Every object but the templates' insides (templates repeat their part names by design).</summary>
    public IEnumerable<SceneObject> SceneObjects()
    {
        var holder = Built.Templates.Holder;
        foreach (var o in World.AllObjects())
        {
            bool inTemplates = false;
            for (var t = o.Transform.Parent; t != null; t = t.Parent)
                if (holder != null && t == holder.Transform) { inTemplates = true; break; }
            if (!inTemplates) yield return o;
        }
    }

    /// <summary>The scene's own play controller (another test's may still hold the static slot).</summary>
    public GameManager PlayController => World.FindObjectOfType<GameManager>(true)!;

    public void Dispose()
    {
        // leave no single instance of this scene behind for the tests that follow
        World.MakeCurrent();
        foreach (var root in World.Roots.ToArray()) EngineObject.DestroyImmediate(root.SceneObject);
        GameManager._Instance = null;
        World.Dispose();
    }
}

// builds the whole scene, with its single instances: never beside the other tests that use them
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class GameSceneTests : IClassFixture<GameSceneFixture>
{
    readonly GameSceneFixture scene;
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
        Assert.Equal(1, scene.SceneObjects().Count(o => o.Name == name));
    }

    [Fact]
    public void Every_pool_holds_idle_vehicles_and_every_kind_has_spawn_points_on_its_own_layer()
    {
        var gm = scene.PlayController;
        foreach (var pool in new[] { gm.PlayerCarPool, gm.PlayerBikePool, gm.PlayerTankPool, gm.PlayerHeliPool })
        {
            Assert.NotNull(pool);
            Assert.True(pool!.ChildCount > 0, $"{pool.SceneObject.Name} is empty");
            for (int i = 0; i < pool.ChildCount; i++) Assert.False(pool.GetChild(i).SceneObject.ActiveSelf, $"{pool.GetChild(i).SceneObject.Name} is not idle");
        }
        foreach (var layer in new[] { TemplateLayers.CarSpawn, TemplateLayers.BikeSpawn, TemplateLayers.TankSpawn, TemplateLayers.HeliSpawn })
        {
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
        Assert.Equal(["Buggy", "Tank", "StuntCar", "FormulaCar"], m.Vehicles.Select(v => v.Name));
        var layout = scene.Built.Layout;
        foreach (var level in new[] { m.Levels[0], m.Levels[2] })
        {
            Assert.True(level.Transform.ChildCount >= 3, $"{level.Name} has too few checkpoints");
            Assert.NotNull(level.Transform.Find("CheckpointFinal"));
            for (int i = 0; i < level.Transform.ChildCount; i++)
                Assert.Null(layout.BuildingAt(level.Transform.GetChild(i).Position, 2f));
        }
        var sand = layout.Beach.Sand;
        for (int i = 0; i < m.Levels[0].Transform.ChildCount; i++)
            Assert.True(sand.Contains(m.Levels[0].Transform.GetChild(i).Position), "a buggy checkpoint is off the sand");
    }

    [Fact]
    public void Opened_first_the_game_scene_starts_with_the_launch_values()
    {
        Assert.Equal(1f, Engine.Settings.Prefs.GetFloat("music"));
        Assert.Equal(0, Engine.Settings.Prefs.GetInt("startcs"));
    }

    [Fact]
    public void The_play_controller_has_every_reference_it_switches_and_the_game_starts_on_foot()
    {
        var gm = scene.PlayController;
        var unset = typeof(GameManager).GetFields()
            .Where(f => f.FieldType == typeof(SceneObject) && f.Name != nameof(GameManager.CarInUse)) // set by vehicle entry
            .Where(f => f.GetValue(gm) is not SceneObject o || o == null)
            .Select(f => f.Name);
        Assert.Empty(unset);
        Assert.Equal((int)PlayerState.TPS, gm.currentState);
        Assert.Same(gm.TpsPlayer, gm.TempPlayer);
        Assert.Empty(scene.World.Logger.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));
        Assert.Equal(0, scene.World.ExceptionCount);
    }
}
