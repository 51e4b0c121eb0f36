/*
 * Checks how GameManager switches screens between on foot and the vehicles, and what the large
 * map, phone, weapon wheel, respawn, start sequence, tick and banners do to them. Most tests call
 * Play.Create, which resets the static state, builds a world with a player, a car and the play
 * screen, and takes the first step; they then call the controller directly and read back active
 * states, alphas and input flags. The mode and map tests describe their expected result as a row
 * of text, which Cells parses and AssertItems compares with the items that SetItems put in a known
 * state beforehand.
 */
using Content.Scenes;
using System.Numerics;
using Content;
using Engine;
using Engine.Settings;
using Engine.UI;
using Game.Play;
using Game.Services;
using Game.Tests.Services;

namespace Game.Tests.Play;

/// <summary>The play controller on the play screen that GameHud builds.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class PlayControlTests
{
    /// <summary>
    /// One freshly built play screen with the objects the tests move and inspect. Make it through
    /// Create, since the fields are null until then.
    /// </summary>
    sealed class Play
    {
        public World World = null!;
        public GameManager Gm = null!;
        public SceneObject Player = null!, Car = null!;
        public TouchLook Look = null!;

        /// <summary>
        /// The order matters: statics are cleared first, then the before callback runs, and only
        /// then do the world, the player and the play screen come into being. Pass start: false to
        /// hold back the first step, when the controller's start-up work runs, and set fields such
        /// as StartSequence ahead of it.
        /// </summary>
        public static Play Create(Action? before = null, bool start = true)
        {
            var p = new Play();
            GameManager._Instance = null;
            AdsController.Instance = null;
            Prefs.Store = SettingsStore.InMemory();
            before?.Invoke();
            p.World = GameWorld.New();
            p.Player = new SceneObject("Player") { Tag = "Player" };
            p.Car = new SceneObject("Car");
            p.Look = new SceneObject("TouchLook").AddComponent<TouchLook>();
            p.Gm = GameHud.Build(p.World);
            // the game scene adds the map screens after the play screen; the controller opens their large map
            var map = Packages.HudNavigation.MapScreens.Build(new Packages.HudNavigation.MapScreenOptions { Bounds = new Vector4(-100, -100, 100, 100), Player = p.Player.Transform });
            // Assigned before the first step, so the controller has its map from the start; a
            // started game is expected to have it closed.
            p.Gm.LargeMinimap = map.LargeMinimap;
            if (start) p.World.Step(0.02);
            return p;
        }

        public void Run(double seconds, double dt = 0.05)
        {
            // The slack keeps a rounded sum from adding a step, so Run(0.6) is 12 steps of 0.05 s.
            for (double t = 0; t < seconds - 1e-9; t += dt) World.Step(dt);
        }
    }

    // ---- the mode table ----

    static readonly string[] Items = { "Mobile_Btn", "TPSCamera", "TPSCanvas", "TPScontrols", "PlayerDriver", "BikeCamera", "BikeCanvas", "CarCamera", "CarCanvas", "TankCanvas", "HeliCanvas", "InventryCanvas" };

    /// <summary>
    /// The last arm catches HeliCanvas and also any name without an arm of its own, so a name added
    /// to Items needs an arm here or the helicopter canvas is tested in its place.
    /// </summary>
    static SceneObject Item(GameManager g, string name) => name switch
    {
        "Mobile_Btn" => g.Mobile_Btn!, "TPSCamera" => g.TPSCamera!, "TPSCanvas" => g.TPSCanvas!, "TPScontrols" => g.TPScontrols!,
        "PlayerDriver" => g.PlayerDriver!, "BikeCamera" => g.BikeCamera!, "BikeCanvas" => g.BikeCanvas!, "CarCamera" => g.CarCamera!,
        "CarCanvas" => g.CarCanvas!, "TankCanvas" => g.TankCanvas!, "InventryCanvas" => g.InventryCanvas!, _ => g.HeliCanvas!,
    };

    /// <summary>
    /// Expected result by mode number. The words on and off give the active state, shown and hidden
    /// an alpha of 1 or 0, +input and -input whether the canvas group takes input. Temp names the
    /// body that becomes TempPlayer, Map the item whose camera the large map uses. Something left
    /// out must stay untouched: mode 1 has no TPSCamera cell, so that camera keeps its state, and
    /// mode 4 has no Map cell, so the map keeps its camera.
    /// </summary>
    public static TheoryData<int, string> Modes => new()
    {
        { 0, "Mobile_Btn=on TPSCamera=on TPSCanvas=on,shown,+input TPScontrols=on PlayerDriver=on BikeCamera=off BikeCanvas=off CarCamera=off CarCanvas=off TankCanvas=off HeliCanvas=off InventryCanvas=shown,+input Temp=Tps Map=TPSCamera" },
        { 1, "Mobile_Btn=off TPSCanvas=hidden BikeCamera=off BikeCanvas=off CarCanvas=shown,on TankCanvas=off HeliCanvas=off InventryCanvas=hidden,-input Temp=Car Map=CarCamera" },
        { 2, "Mobile_Btn=off TPSCamera=off TPSCanvas=hidden,-input PlayerDriver=off BikeCamera=on BikeCanvas=on,shown,+input CarCamera=off CarCanvas=off TankCanvas=off HeliCanvas=off InventryCanvas=hidden,-input Temp=Car Map=BikeCamera" },
        { 3, "Mobile_Btn=off TPSCamera=off TPSCanvas=hidden BikeCamera=off BikeCanvas=off CarCamera=on CarCanvas=shown,on TankCanvas=on HeliCanvas=off InventryCanvas=hidden,-input Temp=Car Map=CarCamera" },
        { 4, "Mobile_Btn=off TPSCanvas=shown,+input TPScontrols=off BikeCamera=off BikeCanvas=off CarCamera=off CarCanvas=off TankCanvas=off HeliCanvas=on InventryCanvas=hidden,-input Temp=Car" },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_mode_sets_exactly_the_items_of_its_row(int mode, string row)
    {
        var cells = Cells(row);
        // Run from both starting states, because an item that already has the wanted state would
        // pass even if the controller never set it.
        foreach (bool initial in new[] { true, false })
        {
            var p = Play.Create();
            var g = p.Gm;
            g.CarInUse = p.Car;
            // Neither the player nor the car, so TempPlayer matches the row only if the call
            // really assigns it. The old map camera serves the same purpose.
            var other = new SceneObject("Other");
            var oldMapCamera = new SceneObject("OldMapCamera").AddComponent<Engine.Rendering.Camera>();
            var mapCanvas = g.LargeMinimap!.GetComponent<Canvas>()!;
            SetItems(g, initial);
            g.TempPlayer = other;
            mapCanvas.WorldCamera = oldMapCamera;

            g.UpdatePlayerUI(mode);

            AssertItems(g, cells, initial, $"mode {mode}");
            var temp = cells["Temp"][0] == "Tps" ? p.Player : p.Car;
            Assert.Same(temp, g.TempPlayer);
            // Without a Map cell the camera put there before the call is the expected one.
            var mapCamera = cells.TryGetValue("Map", out var m) ? Item(g, m[0]).GetComponent<Engine.Rendering.Camera>() : oldMapCamera;
            Assert.Same(mapCamera, mapCanvas.WorldCamera);
            Assert.Equal(0, g.currentState);   // the screens change, the mode is vehicle entry's to write
        }
    }

    /// <summary>
    /// Turns "TPSCanvas=hidden,-input" into the key TPSCanvas with the words hidden and -input.
    /// Dropping empty entries lets an empty row give an empty table; otherwise c[1] would be out of
    /// range. Naming an item twice in a row throws in ToDictionary.
    /// </summary>
    static Dictionary<string, string[]> Cells(string row) =>
        row.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(c => c.Split('=')).ToDictionary(c => c[0], c => c[1].Split(','));

    /// <summary>
    /// Puts the items in one uniform state: active with alpha 1 and input, or inactive with alpha 0
    /// and no input. Items without a CanvasGroup get only the active state.
    /// </summary>
    static void SetItems(GameManager g, bool initial)
    {
        foreach (var name in Items)
        {
            var o = Item(g, name);
            o.SetActive(initial);
            o.GetComponent<CanvasGroup>()?.Set(initial, initial);
        }
    }

    /// <summary>Each item is as its cell says, and as it started where the row has no cell.</summary>
    static void AssertItems(GameManager g, Dictionary<string, string[]> cells, bool initial, string label)
    {
        foreach (var name in Items)
        {
            var o = Item(g, name);
            // No cell gives an empty list, so the three choices below fall through to the starting
            // state. Temp and Map are not in Items, so they are not looked at here; the mode test
            // checks them itself.
            var want = cells.TryGetValue(name, out var w) ? w : Array.Empty<string>();
            bool active = want.Contains("on") ? true : want.Contains("off") ? false : initial;
            Assert.True(active == o.ActiveSelf, $"{label}, {name} active (start {initial})");
            if (o.GetComponent<CanvasGroup>() is { } group)
            {
                float alpha = want.Contains("shown") ? 1f : want.Contains("hidden") ? 0f : initial ? 1f : 0f;
                bool input = want.Contains("+input") ? true : want.Contains("-input") ? false : initial;
                Assert.True(alpha == group.Alpha, $"{label}, {name} alpha (start {initial})");
                // One input word stands for both flags, so a group that takes clicks but still
                // blocks nothing, or the reverse, fails.
                Assert.True(input == group.Interactable && input == group.BlocksRaycasts, $"{label}, {name} input (start {initial})");
            }
        }
    }

    [Fact]
    public void Every_player_mode_has_a_row_and_switches_without_errors()
    {
        // Guards against a PlayerState member without screens: an unknown mode leaves TempPlayer
        // on the player, so the comparison with the car below would fail for it.
        foreach (PlayerState mode in Enum.GetValues<PlayerState>())
        {
            var p = Play.Create();
            p.Gm.CarInUse = p.Car;
            p.Gm.UpdatePlayerUI((int)mode);
            Assert.Same(mode == PlayerState.TPS ? p.Player : p.Car, p.Gm.TempPlayer);
            Assert.Equal(0, p.World.ExceptionCount);
        }
    }

    [Fact]
    public void An_unknown_mode_changes_nothing()
    {
        var p = Play.Create();
        // A snapshot of name, active state and alpha in list order, so an object added or removed
        // by the call shows up as well. 7 and -1 lie on either side of the valid 0 to 4.
        var before = p.World.AllObjects().Select(o => (o.Name, o.ActiveSelf, o.GetComponent<CanvasGroup>()?.Alpha)).ToList();
        var temp = p.Gm.TempPlayer;
        p.Gm.UpdatePlayerUI(7);
        p.Gm.UpdatePlayerUI(-1);
        Assert.Equal(before, p.World.AllObjects().Select(o => (o.Name, o.ActiveSelf, o.GetComponent<CanvasGroup>()?.Alpha)).ToList());
        Assert.Same(temp, p.Gm.TempPlayer);
    }

    [Fact]
    public void The_game_starts_on_foot_with_the_on_foot_camera_and_controls()
    {
        var p = Play.Create();
        var g = p.Gm;
        Assert.Same(g, GameManager._Instance);
        Assert.Same(p.Player, g.TempPlayer);
        Assert.Same(p.Player, g.PlayerDriver);
        Assert.True(g.TPSCamera!.ActiveSelf && g.TPSCanvas!.ActiveSelf && g.TPScontrols!.ActiveSelf);
        Assert.False(g.CarCanvas!.ActiveSelf || g.BikeCamera!.ActiveSelf);
        Assert.Equal(ScreenSleep.NeverSleep, p.World.App.ScreenSleep);
        Assert.False(g.LargeMinimap!.ActiveSelf);
    }

    // ---- large map ----

    // what closing the large map shows again, by mode; a value that names no mode brings back nothing more
    public static TheoryData<int, string> MapCloses => new()
    {
        { 0, "TPSCanvas=shown,+input" },
        { 1, "CarCanvas=shown" },
        { 2, "BikeCanvas=shown,+input" },
        { 3, "CarCanvas=shown" },
        { 4, "TPSCanvas=shown,+input TPScontrols=off HeliCanvas=on" },
        { 7, "" },
    };

    [Theory]
    [MemberData(nameof(MapCloses))]
    public void Closing_the_large_map_shows_again_only_what_the_mode_shows(int mode, string row)
    {
        var cells = Cells(row);
        foreach (bool initial in new[] { true, false })
        {
            var p = Play.Create();
            var g = p.Gm;
            // Written directly, without switching the screens, because closing the map goes by
            // this field.
            g.currentState = mode;
            g.ToogleMinimap();
            // Between opening and closing, the items are overwritten, which wipes out what opening
            // did and leaves only the effect of closing. For mode 1 starting from false, CarCanvas
            // must end with alpha 1 yet still be inactive and without input.
            SetItems(g, initial);
            g.PanelCanvas!.GetComponent<CanvasGroup>()!.Alpha = 0f;

            g.ToogleMinimap();

            Assert.False(g.LargeMinimap!.ActiveSelf);
            AssertItems(g, cells, initial, $"mode {mode} map closed");
            Assert.Equal(1f, g.PanelCanvas.GetComponent<CanvasGroup>()!.Alpha);
            Assert.Equal(1f, g.HUDCanvas!.GetComponent<CanvasGroup>()!.Alpha);
            Assert.True(p.Look.Enabled);
        }
    }

    [Fact]
    public void Opening_the_large_map_hides_every_mode_canvas_and_the_look_control()
    {
        foreach (bool initial in new[] { true, false })
        {
            var p = Play.Create();
            var g = p.Gm;
            SetItems(g, initial);
            g.ToogleMinimap();
            Assert.True(g.LargeMinimap!.ActiveSelf);
            // The on-foot and bike canvases lose alpha and input, the car canvas only its alpha,
            // and the helicopter canvas is switched off altogether. Items not named must keep
            // their state.
            AssertItems(g, Cells("TPSCanvas=hidden,-input BikeCanvas=hidden,-input CarCanvas=hidden HeliCanvas=off"), initial, "map open");
            Assert.Equal(0f, g.PanelCanvas!.GetComponent<CanvasGroup>()!.Alpha);
            Assert.False(p.Look.Enabled);
        }
    }

    [Fact]
    public void The_large_map_in_helicopter_mode_keeps_the_on_foot_controls_off_and_the_heli_canvas_on()
    {
        var p = Play.Create();
        var g = p.Gm;
        g.CarInUse = p.Car;
        // Both lines are needed: the field decides what the map brings back, while
        // ChangePlayertoHeli sets the screens.
        g.currentState = 4;
        g.ChangePlayertoHeli();
        g.ToogleMinimap();
        Assert.True(g.LargeMinimap!.ActiveSelf);
        Assert.False(g.HeliCanvas!.ActiveSelf);
        Assert.Equal(0f, g.HUDCanvas!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(p.Look.Enabled);
        g.ToogleMinimap();
        Assert.False(g.LargeMinimap.ActiveSelf);
        // The helicopter borrows the on-foot canvas, so TPSCanvas comes back while the walking
        // controls inside the mode's row stay off.
        Assert.False(g.TPScontrols!.ActiveSelf);
        Assert.True(g.HeliCanvas.ActiveSelf);
        var tps = g.TPSCanvas!.GetComponent<CanvasGroup>()!;
        Assert.Equal((1f, true), (tps.Alpha, tps.Interactable));
        Assert.True(p.Look.Enabled);
        Assert.Equal(1f, g.PanelCanvas!.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_large_map_in_car_mode_shows_only_the_car_canvas_again()
    {
        var p = Play.Create();
        var g = p.Gm;
        g.CarInUse = p.Car;
        g.currentState = 1;
        g.ChangePlayertoCar();
        g.ToogleMinimap();
        Assert.Equal(0f, g.CarCanvas!.GetComponent<CanvasGroup>()!.Alpha);
        g.ToogleMinimap();
        Assert.Equal(1f, g.CarCanvas.GetComponent<CanvasGroup>()!.Alpha);
        var tps = g.TPSCanvas!.GetComponent<CanvasGroup>()!;
        // Car mode had already hidden the on-foot canvas, and closing the map must not bring it
        // back.
        Assert.Equal(0f, tps.Alpha);
        Assert.False(tps.Interactable);
    }

    [Fact]
    public void A_dead_players_controls_stay_hidden_and_out_of_reach_through_the_large_map_until_the_revive()
    {
        var p = Play.Create();
        var g = p.Gm;
        var tps = g.TPSCanvas!.GetComponent<CanvasGroup>()!;
        var weapons = g.InventryCanvas!.GetComponent<CanvasGroup>()!;
        g.PlayerDeath();
        p.Run(0.1);
        foreach (var group in new[] { tps, weapons })
            Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        // Opens and closes the map. The mode is still on foot, where closing normally restores
        // TPSCanvas with input, so being dead has to override that until Revive.
        g.ToogleMinimap();
        g.ToogleMinimap();
        Assert.False(g.LargeMinimap!.ActiveSelf);
        Assert.Equal(1f, g.HUDCanvas!.GetComponent<CanvasGroup>()!.Alpha);
        foreach (var group in new[] { tps, weapons })
            Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        g.Revive();
        foreach (var group in new[] { tps, weapons })
            Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksRaycasts));
    }

    // ---- phone and wheel ----

    [Fact]
    public void The_phone_over_an_open_weapon_wheel_hides_the_inventory_which_closing_the_wheel_does_not_restore()
    {
        var p = Play.Create();
        var g = p.Gm;
        var inventory = g.InventryCanvas!.GetComponent<CanvasGroup>()!;
        var tps = g.TPSCanvas!.GetComponent<CanvasGroup>()!;

        // The wheel hides the on-foot canvas and the side buttons but leaves the inventory canvas
        // visible.
        g.OpenCloseWheel();
        Assert.True(g.Inventory_Wheel_UI!.ActiveSelf);
        Assert.Equal(1f, inventory.Alpha);
        Assert.Equal(0f, tps.Alpha);
        Assert.False(g.pauseBtn!.ActiveSelf || g.RespawnBtn!.ActiveSelf || g.Mobile_Btn!.ActiveSelf);

        g.OpenMobile();
        Assert.True(g.Mobile_Panel!.ActiveSelf);
        Assert.Equal((0f, false, false), (inventory.Alpha, inventory.Interactable, inventory.BlocksRaycasts));
        // Opening the phone starts at the first panel.
        Assert.Equal(new[] { true, false, false }, g.Mobile_Panels.Select(o => o!.ActiveSelf));

        // Closes the wheel while the phone is still open, so the on-foot canvas returns but the
        // inventory stays hidden until the phone closes too.
        g.OpenCloseWheel();
        Assert.False(g.Inventory_Wheel_UI.ActiveSelf);
        Assert.Equal(0f, inventory.Alpha);
        Assert.Equal(1f, tps.Alpha);
        Assert.True(g.SettingBtn!.ActiveSelf && g.MusicBtn!.ActiveSelf);

        // Panel numbers count from zero, so 2 is the third and last.
        g.OpenMobilePanel(2);
        Assert.Equal(new[] { false, false, true }, g.Mobile_Panels.Select(o => o!.ActiveSelf));
        g.OpenMobile();
        Assert.False(g.Mobile_Panel.ActiveSelf);
        Assert.Equal((1f, true), (inventory.Alpha, inventory.Interactable));
    }

    // ---- respawn ----

    [Fact]
    public void Respawn_lifts_and_levels_the_body_and_a_second_press_within_two_seconds_is_ignored()
    {
        var p = Play.Create();
        var g = p.Gm;
        p.Player.Transform.Position = new Vector3(10, 0, 5);
        // Tilted on two axes with a heading of 90 degrees; only the heading may survive the
        // respawn.
        p.Player.Transform.Rotation = Quat.Euler(20f, 90f, 10f);
        var rb = p.Player.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.Interpolation = RigidbodyInterpolation.Interpolate; });
        p.World.Step(0.02);

        g.ReSpawn();
        Assert.False(g.canRespawn);
        Assert.Equal(RigidbodyInterpolation.None, rb.Interpolation);
        // The shift is (1, 2, 0) along world axes. Had it followed the body's 90 degree heading,
        // the 1 would have landed on z instead of x.
        AssertNear(new Vector3(11, 2, 5), p.Player.Transform.Position);
        var e = Quat.EulerAngles(p.Player.Transform.Rotation);
        Assert.Equal(90f, e.Y, 2);
        Assert.True(Math.Abs(Norm(e.X)) < 0.01f && Math.Abs(Norm(e.Z)) < 0.01f);

        // Interpolation is off during the jump and must be back after 0.6 s, well before the next
        // respawn is allowed.
        p.Run(0.6);
        Assert.Equal(RigidbodyInterpolation.Interpolate, rb.Interpolation);
        g.ReSpawn();   // within the 2 s: ignored
        AssertNear(new Vector3(11, 2, 5), p.Player.Transform.Position);
        // Brings the time since the first press to 2.1 s, so the next one counts and shifts again
        // from the current place: (11, 2, 5) becomes (12, 4, 5).
        p.Run(1.5);
        Assert.True(g.canRespawn);
        g.ReSpawn();
        AssertNear(new Vector3(12, 4, 5), p.Player.Transform.Position);
    }

    [Fact]
    public void Respawn_in_a_vehicle_lifts_the_vehicle_not_the_driver()
    {
        var p = Play.Create();
        var g = p.Gm;
        g.CarInUse = p.Car;
        // Makes the car TempPlayer, the body that ReSpawn moves; the car starts at the origin and
        // so ends at (1, 2, 0).
        g.ChangePlayertoCar();
        p.Player.Transform.Position = Vector3.Zero;
        g.ReSpawn();
        AssertNear(new Vector3(1, 2, 0), p.Car.Transform.Position);
        AssertNear(Vector3.Zero, p.Player.Transform.Position);
    }

    /// <summary>
    /// Brings an angle into the range from -180 up to but not including 180, so that a tiny tilt
    /// read as 359.9 compares as -0.1: 359.9 + 540 = 899.9, modulo 360 is 179.9, less 180 is -0.1.
    /// Adding 540 keeps the second remainder positive for negative angles.
    /// </summary>
    static float Norm(float a) => ((a % 360f) + 540f) % 360f - 180f;

    static void AssertNear(Vector3 want, Vector3 got) => Assert.True(Vector3.Distance(want, got) < 1e-3f, $"expected {want}, got {got}");

    // ---- start sequence ----

    [Fact]
    public void An_empty_start_sequence_leaves_no_routine_running()
    {
        // The first step is held back because the sequence is read when the controller starts.
        var p = Play.Create(start: false);
        p.Gm.StartSequence = Array.Empty<SceneObject?>();
        p.World.Step(0.02);
        Assert.Null(p.Gm.StartSequenceRoutine);
    }

    [Fact]
    public void The_start_sequence_shows_one_element_every_two_seconds_of_game_time()
    {
        var p = Play.Create(start: false);
        var items = Enumerable.Range(0, 3).Select(i => new SceneObject($"Seq{i}")).ToArray();
        p.Gm.StartSequence = items;
        p.World.Step(0.02);
        // The items were created active, so this shows that starting the sequence hides them.
        Assert.All(items, o => Assert.False(o.ActiveSelf));
        Assert.NotNull(p.Gm.StartSequenceRoutine);
        bool[] Shown() => items.Select(o => o.ActiveSelf).ToArray();
        // The checks fall just before and after the two second marks: 1.9, 2.1, 4.1 and 6.1 s
        // after the first step. The routine field is cleared once the last item is out.
        p.Run(1.9);
        Assert.Equal(new[] { false, false, false }, Shown());
        p.Run(0.2);
        Assert.Equal(new[] { true, false, false }, Shown());
        p.Run(2);
        Assert.Equal(new[] { true, true, false }, Shown());
        p.Run(2);
        Assert.Equal(new[] { true, true, true }, Shown());
        Assert.Null(p.Gm.StartSequenceRoutine);
    }

    // ---- the shared tick ----

    [Fact]
    public void The_tick_drops_its_excess_and_the_tracker_follows_the_current_body()
    {
        var p = Play.Create();
        var tick = p.Gm.GetComponent<Tickker>()!;
        var tracker = new SceneObject("Tracker").AddComponent<TrackPlayer>();
        int ticks = 0;
        Action count = () => ticks++;
        // A static event, so the handler is removed in the finally block; otherwise it would go on
        // being called in later tests.
        Tickker.OnTickaction += count;
        try
        {
            p.World.Step(0.02);
            // Starts the count from zero, which makes the steps below add up exactly: nothing at
            // 0.15 s, one tick at 0.3 s. The time left over is thrown away, so TikkerTime reads 0
            // afterwards.
            tick.TikkerTime = 0f;
            ticks = 0;
            p.Player.Transform.Position = new Vector3(3, 0, 4);
            p.World.Step(0.15);
            Assert.Equal(0, ticks);
            p.World.Step(0.15);
            Assert.Equal(1, ticks);
            Assert.Equal(0f, tick.TikkerTime);
            AssertNear(new Vector3(3, 0, 4), tracker.Transform.Position);
            p.World.Step(0.3);   // one long frame: one tick, not a burst
            Assert.Equal(2, ticks);
            Assert.Equal(0f, tick.TikkerTime);

            // A disabled tracker has to stay at (3, 0, 4) although the player has moved on.
            tracker.Enabled = false;
            p.Player.Transform.Position = new Vector3(9, 0, 9);
            p.World.Step(0.25);
            AssertNear(new Vector3(3, 0, 4), tracker.Transform.Position);
        }
        finally
        {
            Tickker.OnTickaction -= count;
            EngineObject.DestroyImmediate(tracker.SceneObject);
        }
    }

    // ---- creation ----

    [Theory]
    [InlineData(2, 3, 2)]
    [InlineData(5, 3, 0)]
    [InlineData(-1, 3, 0)]
    [InlineData(1, 0, 0)]
    public void The_stored_skin_is_shown_and_one_out_of_range_reads_as_the_first(int stored, int skins, int shown)
    {
        var objs = Enumerable.Range(0, skins).Select(i => new SceneObject($"Skin{i}", false)).ToArray();
        GameManager._Instance = null;
        Prefs.Store = SettingsStore.InMemory();
        Prefs.SetInt("rider", stored);
        var w = GameWorld.New();
        objs = Enumerable.Range(0, skins).Select(i => new SceneObject($"Skin{i}", false)).ToArray();
        var player = new SceneObject("TpsPlayer", false);
        // Skins and player are handed over as the component is added, before the step that reads
        // the stored skin.
        var gm = new SceneObject("GM").AddComponent<GameManager>(g => { g.PlayerSkins = objs; g.TpsPlayer = player; });
        w.Step(0.02);
        // A stored 5 or -1 with three skins gives 0. With no skins the index is also 0, the loop
        // below checks nothing, and the player must still be switched on without an exception.
        Assert.Equal(shown, gm.currentIndex);
        Assert.True(player.ActiveSelf);
        for (int i = 0; i < skins; i++) Assert.Equal(i == shown, objs[i].ActiveSelf);
        Assert.Equal(0, w.ExceptionCount);
    }

    [Fact]
    public void The_first_controller_stays_and_a_removed_one_frees_the_slot()
    {
        var p = Play.Create();
        // The latecomer stays alive but does not take the slot. Destroying the first controller
        // empties the slot and gives the screen sleep setting back to the system.
        var second = new SceneObject("GM2").AddComponent<GameManager>();
        p.World.Step(0.02);
        Assert.Same(p.Gm, GameManager._Instance);
        Assert.True(second.IsAlive);
        EngineObject.DestroyImmediate(p.Gm.SceneObject);
        Assert.Null(GameManager._Instance);
        Assert.Equal(ScreenSleep.SystemSetting, p.World.App.ScreenSleep);
    }

    [Fact]
    public void Exit_buttons_switch_together_and_a_returned_vehicle_keeps_its_place()
    {
        var p = Play.Create();
        var g = p.Gm;
        g.ToogleExitBtns(true);
        Assert.True(g.CarExitBtn!.ActiveSelf && g.BikeExitBtn!.ActiveSelf && g.TankExitBtn!.ActiveSelf && g.HeliExitBtn!.ActiveSelf);
        g.ToogleExitBtns(false);
        Assert.False(g.CarExitBtn.ActiveSelf || g.HeliExitBtn.ActiveSelf);

        var pool = new SceneObject("Pool");
        pool.Transform.Position = new Vector3(50, 0, 0);
        p.Car.Transform.Position = new Vector3(3, 1, 2);
        // Changes the parent but keeps the world position: under a pool at x = 50 the car's local
        // x has to become -47 for it to stay at 3.
        g.ReturnToPool(p.Car.Transform, pool.Transform);
        Assert.Same(pool.Transform, p.Car.Transform.Parent);
        AssertNear(new Vector3(3, 1, 2), p.Car.Transform.Position);
    }

    [Fact]
    public void The_play_screen_asks_for_its_banners_at_start()
    {
        // The fixture brings its own world and ads manager, so the play screen is built in that
        // world instead of through Play.Create.
        var f = AdsFixture.Create();
        GameManager._Instance = null;
        new SceneObject("Player");
        var gm = GameHud.Build(f.World);
        f.Run(1);
        Assert.Same(gm, GameManager._Instance);
        Assert.False(f.Manager._bannerShowing[0]);
        Assert.True(f.Manager._bannerShowing[2] && f.Manager._bannerShowing[3]);
        Assert.True(f.Manager._bannerView[2]!.IsVisible);

        // Asking for an interstitial brings up the timer panel first.
        gm.Inter();
        Assert.True(f.TimerPanel.ActiveSelf);
    }
}
