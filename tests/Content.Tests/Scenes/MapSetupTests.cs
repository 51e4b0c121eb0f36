/*
 * Builds the map screens and markers into small worlds of their own, with a bare player object
 * instead of the whole game scene. The city layout is the only thing the tests share; it is
 * generated once from the game's seed and supplies the player start and the mission places. Each
 * test calls MapSetup.Build, steps the world so that components run, and reads the result from the
 * world's HudMarkers or the returned screens.
 */
using Content.Scenes;
using System.Numerics;
using Content;
using Content.City;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Play;
using Packages.HudNavigation;

namespace Content.Tests.Scenes;

// the play controller is a static single instance, shared with the play tests
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class MapSetupTests
{
    static readonly CityLayout City = CityGenerator.Generate(GameScene.CitySeed);

    static void Frames(World w, int n) { for (int i = 0; i < n; i++) w.Step(1.0 / 60.0); }

    [Fact]
    public void Every_mission_start_gets_a_pinned_marker_and_the_player_an_arrow()
    {
        var world = GameWorld.New();
        world.MakeCurrent();
        var player = new SceneObject("Player");
        player.Transform.Position = City.PlayerStart.Position;
        MapSetup.Build(world, player.Transform, City);
        Frames(world, 1);

        var markers = HudMarkers.Of(world).Active;
        var missions = markers.Where(m => m.Kind == MarkerKind.Mission).ToList();
        Assert.Equal(City.MissionTriggers.Count, missions.Count);
        Assert.All(missions, m => Assert.True(m.PinToEdge));
        // The counts already match, so this pairs them up: a trigger needs a marker within 1 cm
        // whose label begins with its name. Text after the name is allowed.
        Assert.All(City.MissionTriggers, t => Assert.Contains(missions, m => Vector3.Distance(m.WorldPosition, t.Position) < 0.01f && m.Label.StartsWith(t.Name)));
        Assert.Same(player.GetComponent<HudMarker>(), HudMarkers.Of(world).Player);
        // Single fails on a missing object as well as on a second one of the same name.
        foreach (var name in new[] { "MapCamera", "MinimapCanvas", "LargeMinimap" })
            Assert.Single(world.AllObjects(), o => o.Name == name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_a_play_controller_one_press_of_the_map_key_runs_its_large_map_operation_once(bool debugKeys)
    {
        var world = GameWorld.New();
        world.MakeCurrent();
        GameManager._Instance = null;   // a play controller of an earlier test's world would stay in charge
        var gmObj = new SceneObject("GameManager");
        var gm = gmObj.AddComponent<GameManager>();
        // The true case puts a second component beside the controller, to show that one press
        // still ends with the map open and the HUD hidden.
        if (debugKeys) gmObj.AddComponent<PlayModeDebugKeys>();
        var hud = new SceneObject("HUDCanvas");
        hud.AddComponent<Canvas>();
        var hudGroup = hud.AddComponent<CanvasGroup>();
        // Set before Build and the key press, because the group's alpha on this canvas is how the
        // test sees the operation run: 0 with the map open, 1 once it is closed.
        gm.HUDCanvas = hud;
        var player = new SceneObject("Player");
        var screens = MapSetup.Build(world, player.Transform, City);
        Assert.Same(screens.LargeMinimap, gm.LargeMinimap);
        Frames(world, 1);

        // Down for one step and up for the next makes a single press.
        world.Input.SetKey(Key.M, true);
        Frames(world, 1);
        world.Input.SetKey(Key.M, false);
        Frames(world, 1);
        Assert.True(screens.LargeMinimap.ActiveSelf);
        Assert.Equal(0f, hudGroup.Alpha);           // the operation hid the HUD, so it ran

        screens.CloseButton.OnClick.Invoke();
        Assert.False(screens.LargeMinimap.ActiveSelf);
        Assert.Equal(1f, hudGroup.Alpha);
        // The controller is static and would otherwise outlive this test's world.
        GameManager._Instance = null;
    }

    [Fact]
    public void A_vehicle_marker_made_disabled_stays_off_the_maps_until_enabled()
    {
        var world = GameWorld.New();
        world.MakeCurrent();
        var screens = MapSetup.Build(world, new SceneObject("Player").Transform, City);
        var bike = new SceneObject("Bike");
        // Both markers sit on the same bike, so only their enabled flags decide which one the maps
        // show.
        var ridden = MapSetup.Mark(bike, MarkerKind.Player, enabled: false);   // the minimap player marker of a motorbike
        var parked = MapSetup.Mark(bike, MarkerKind.Motorbike);                // its P_hudMarker
        Frames(world, 1);
        Assert.DoesNotContain(ridden, HudMarkers.Of(world).Active);
        Assert.Contains(parked, HudMarkers.Of(world).Active);

        // mounting swaps them
        parked.Enabled = false;
        ridden.Enabled = true;
        Frames(world, 1);
        // Enabling the marker of kind Player is enough to make it the world's player marker, and
        // the map camera then follows the bike instead of the object given to Build.
        Assert.Same(ridden, HudMarkers.Of(world).Player);
        Assert.Equal(bike.Transform, screens.MapCamera.Followed);
    }
}
