/*
 * Plays the four missions through LevelModeManager and the offer pop-up, from the offer or list
 * choice to failure or completion. Mission.Create builds a fresh world with simple objects for
 * levels, vehicles and trigger points, and Mission.Play takes a mission past its loading bar and
 * cut-scene. Tests then feed in a speed, kills or a completion call and run time forward. The
 * controllers are reached through static instances, so Create clears those before it builds
 * anything.
 */
using Content.Scenes;
using Engine;
using Engine.Settings;
using Engine.UI;
using Game.Missions;
using Game.Play;
using Game.Services;

namespace Game.Tests.Missions;

/// <summary>The mission controller and the offer pop-up on the play screen, with stand-in levels and vehicles.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class MissionModeTests
{
    /// <summary>The formula car's speed is whatever the test says.</summary>
    sealed class TestMissions : LevelModeManager
    {
        public float Speed;
        /// <summary>
        /// Replaces the reading from a real car body, so a test can hold any speed without physics.
        /// </summary>
        protected override float FormulaSpeed() => Speed;
    }

    sealed class Mission
    {
        public World World = null!;
        public GameManager Gm = null!;
        public TestMissions M = null!;
        public MissionPanelPopUp PopUp = null!;
        public SceneObject[] Levels = null!, Triggers = null!, Vehicles = null!;
        public Text Speed = null!, Kills = null!;

        public static Mission Create()
        {
            var f = new Mission();
            // These statics survive from the previous test and would point into its world, so they
            // are emptied before new objects register themselves.
            GameManager._Instance = null;
            LevelModeManager._Instance = null;
            MissionPanelPopUp._instance = null;
            LevelManager._instance = null;
            AdsController.Instance = null;
            // Settings live in memory here, so no test reads or changes stored ones.
            Prefs.Store = SettingsStore.InMemory();
            Prefs.SetInt(Game.Audio.SettingsKeys.StartCutScene, 1);
            f.World = GameWorld.New();
            new SceneObject("Player") { Tag = "Player" }.AddComponent<Packages.Character.HealthController>();
            f.Gm = GameHud.Build(f.World);
            f.World.Build(() =>
            {
                // One index ties a level, its vehicle and its trigger point together: 0 buggy, 1
                // tank, 2 stunt car, 3 formula car. Levels and vehicles start inactive, trigger
                // points active.
                f.Levels = Enumerable.Range(0, 4).Select(i => new SceneObject($"Level{i}", false)).ToArray();
                f.Vehicles = Enumerable.Range(0, 4).Select(i => new SceneObject($"Vehicle{i}", false)).ToArray();
                f.Triggers = Enumerable.Range(0, 4).Select(i => new SceneObject($"Trigger{i}")).ToArray();
                // The callback reads the loop variable, which works because AddComponent runs it
                // before the loop moves on.
                for (int i = 0; i < 4; i++) f.Levels[i].AddComponent<LevelManager>(l => { l.Vehicle = f.Vehicles[i]; l.StartCSBool = false; });
                var canvas = f.Gm.HUDCanvas!;
                f.Speed = new SceneObject("Speed").AddComponent<Text>();
                f.Kills = new SceneObject("Kills").AddComponent<Text>();
                // The root stays inactive until both controllers are filled in and the manager
                // knows its pop-up. Activating it earlier would wake them with empty fields.
                var root = new SceneObject("Missions", false);
                f.M = root.AddComponent<TestMissions>(m =>
                {
                    m.Levels = f.Levels;
                    m.MissionTriggers = f.Triggers;
                    (m.Buggy, m.Tank, m.StuntCar, m.FormulaCar) = (f.Vehicles[0], f.Vehicles[1], f.Vehicles[2], f.Vehicles[3]);
                    m.SpeedText = f.Speed;
                    m.TrafficeKillsText = f.Kills;
                    // Three destroyed cars complete the tank mission.
                    m.TotleCount = 3;
                    m.Fail_Panel = new SceneObject("Fail", false);
                    m.Fake_Loding_Panel = new SceneObject("Loading", false);
                    m.SavePosition = new SceneObject("Save").Transform;
                    m.BrainCam = new SceneObject("BrainCam", false);
                });
                f.PopUp = root.AddComponent<MissionPanelPopUp>(p => { p.missionPanel = f.Gm.Level_PopUp; p.missionObjectives = ["buggy", "tank", "stunt", "formula"]; });
                f.M._MissionPanelPopUp = f.PopUp;
                root.SetActive(true);
            });
            // One frame lets the components start before a test touches them.
            f.World.Step(0.02);
            return f;
        }

        /// <summary>
        /// Steps whole frames until the time is used up. The small tolerance keeps rounding in the
        /// running sum from adding a frame: 5.3 s at 0.05 is 106 steps, not 107.
        /// </summary>
        public void Run(double seconds, double dt = 0.05)
        {
            for (double t = 0; t < seconds - 1e-9; t += dt) World.Step(dt);
        }

        /// <summary>Chosen from the list and past its loading bar, the mission's cut-scene begins.</summary>
        public void Play(int mission)
        {
            M.SelectLevel(mission);
            // The loading bar has to finish before the level object becomes active, which the next
            // line checks.
            Run(5.3);
            Assert.True(Levels[mission].ActiveSelf);
            M.OnCSplay();
            // The numbers in these method names do not follow the mission index: index 0 starts
            // with Level2StartBuggy and index 1 with Level1StartTank. The start signal comes
            // between the beginning and the end of the cut-scene.
            switch (mission)
            {
                case 0: M.Level2StartBuggy(); break;
                case 1: M.Level1StartTank(); break;
                case 2: M.Level3StartStunt(); break;
                default: M.Level4StartFormulaCar(); break;
            }
            M.OnCSend();
        }
    }

    // ---- offers ----

    [Fact]
    public void The_random_offer_never_picks_the_formula_car_and_its_texts_are_guarded()
    {
        var f = Mission.Create();
        // A fixed seed makes the 300 draws the same on every run.
        Rand.InitState(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++) seen.Add(f.PopUp.GetCurrentLevelIndex());
        // The formula car at index 3 is left out although it has an objective text and a trigger
        // point of its own.
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
        Assert.Equal("stunt", f.PopUp.GetMissionObjective(2));
        // With four texts, 4 is the first index past the end and -1 lies below the start. Both get
        // the default text, while an empty or null list gets a different one.
        Assert.Equal("Default mission objective.", f.PopUp.GetMissionObjective(4));
        Assert.Equal("Default mission objective.", f.PopUp.GetMissionObjective(-1));
        f.PopUp.missionObjectives = [];
        Assert.Equal("No mission objective assigned.", f.PopUp.GetMissionObjective(0));
        f.PopUp.missionObjectives = null;
        Assert.Equal("No mission objective assigned.", f.PopUp.GetMissionObjective(0));
        // a trigger point's offer reads its text through the same guard
        f.PopUp.OfferFromTrigger(f.Triggers[3], 3);
        // The list is still null here, yet the offer opens. A trigger point may also offer the
        // formula car, which the random draw may not.
        Assert.True(f.Gm.Level_PopUp!.ActiveSelf);
    }

    [Fact]
    public void A_second_trigger_point_brings_the_spent_first_back_at_once()
    {
        var f = Mission.Create();
        f.PopUp.OfferFromTrigger(f.Triggers[0], 0);
        Assert.False(f.Triggers[0].ActiveSelf);
        Assert.Equal(0, f.M.LvlNumToPlay);
        // the offer closes after its 10 s and a second of pop-down
        f.Run(11.2);
        Assert.False(f.Gm.Level_PopUp!.ActiveSelf);
        // Closing the offer does not restore the trigger point; using another one does.
        Assert.False(f.Triggers[0].ActiveSelf);
        f.PopUp.OfferFromTrigger(f.Triggers[2], 2);
        Assert.True(f.Triggers[0].ActiveSelf);
        Assert.False(f.Triggers[2].ActiveSelf);
        Assert.Equal(2, f.M.LvlNumToPlay);
    }

    [Fact]
    public void Accepting_on_foot_leaves_the_mission_unstarted_until_its_cut_scene_begins()
    {
        var f = Mission.Create();
        f.PopUp.OfferFromTrigger(f.Triggers[0], 0);
        f.M.AcceptLevel();
        // Accepting only starts the loading. The mission counts as running from OnCSplay, and the
        // player has no vehicle until then.
        Assert.False(f.M.IsInLevel);
        // Accepting puts away all trigger points, not just the one that was used.
        Assert.All(f.Triggers, t => Assert.False(t.ActiveSelf));
        Assert.False(f.Gm.Level_PopUp!.ActiveSelf);
        f.Run(5.3);
        Assert.True(f.Levels[0].ActiveSelf);
        Assert.False(f.M.IsInLevel);
        f.M.OnCSplay();
        Assert.True(f.M.IsInLevel);
        Assert.True(f.Vehicles[0].ActiveSelf);
        // no random offer while the mission runs
        f.PopUp.isPanelShown = false;
        f.PopUp.DonotShowPop = false;
        f.PopUp.ShowMissionPanel();
        Assert.False(f.PopUp.isPanelShown);
    }

    /// <summary>
    /// Stands in for the bike's own exit script. It shares no exit method with a base class or
    /// interface, so the call has to find it by name, and ExitVechicle must keep this spelling.
    /// </summary>
    sealed class ExitCounter : GameBehaviour
    {
        public int Calls;
        public void ExitVechicle() => Calls++;
    }

    [Fact]
    public void Accepting_from_the_motorbike_leaves_the_bike_and_its_mode_behind()
    {
        var f = Mission.Create();
        var bike = new SceneObject("Bike");
        var exits = bike.AddComponent<ExitCounter>();
        // Puts the game into the riding state by hand: bike in use, mode and screen set to Bike,
        // walking player hidden.
        f.Gm.CarInUse = bike;
        f.Gm.currentState = (int)PlayerState.Bike;
        f.Gm.UpdatePlayerUI((int)PlayerState.Bike);
        f.Gm.TpsPlayer!.SetActive(false);
        f.M.AcceptLevel();
        // Accepted from the bike, the mission counts as running at once, unlike on foot.
        Assert.True(f.M.IsInLevel);
        Assert.Equal(1, exits.Calls);
        Assert.Equal((int)PlayerState.TPS, f.Gm.currentState);
        // The mode that was left is kept in OldState, while the current one returns to walking.
        Assert.Equal((int)PlayerState.Bike, f.Gm.OldState);
        Assert.True(f.Gm.TpsPlayer.ActiveSelf);
        Assert.False(f.Gm.BikeCamera!.ActiveSelf);
        Assert.False(f.Gm.BikeCanvas!.ActiveSelf);
        Assert.Same(f.Gm.TpsPlayer, f.Gm.TempPlayer);
    }

    // ---- the formula car's speed limit ----

    public static TheoryData<float, string, bool> Speeds => new()
    {
        // v (m/s), text, colour red/yellow/green/unchanged, fail timer running after the tick that follows a running one
        { 31f, "124", true },
        { 29f, "116", false },
        { 25f, "100", true },     // exactly 100 on the display leaves a running timer alone
        { 22f, "88", false },
        { 10.9f, "40", false },
        { 0f, "0", true },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void The_speed_display_shows_multiples_of_four_and_only_dropping_clearly_below_the_limit_stops_the_fail_timer(float v, string text, bool stillRunning)
    {
        var f = Mission.Create();
        f.Play(3);
        // 31 shows 124, over the limit of 100, so this tick starts the timer that the second one
        // may stop.
        f.M.Speed = 31f;
        f.M.UpdateSpeedText();
        Assert.True(f.M.routineStarted);
        f.M.Speed = v;
        f.M.UpdateSpeedText();
        Assert.Equal(text, f.Speed.Content);
        Assert.Equal(stillRunning, f.M.routineStarted);
    }

    [Fact]
    public void Six_seconds_over_the_limit_fail_the_mission_once_however_often_it_was_started()
    {
        var f = Mission.Create();
        f.Play(3);
        // the start signal twice must not put the watch on the tick twice
        f.M.Level4StartFormulaCar();
        f.M.Speed = 40f;
        // 5.9 s stays just short of the six-second limit, and the 0.4 s that follow carry it past.
        f.Run(5.9);
        Assert.True(f.M.IsInLevel);
        Assert.False(f.M.Fail_Panel!.ActiveSelf);
        f.Run(0.4);
        Assert.True(f.M.Fail_Panel!.ActiveSelf);
        Assert.False(f.M.IsInLevel);
        // after the failure the watch lets the car go
        f.M.Fail_Panel.SetActive(false);
        f.Run(8);
        Assert.False(f.M.Fail_Panel.ActiveSelf);
    }

    [Fact]
    public void Completing_the_formula_run_stops_its_fail_timer()
    {
        var f = Mission.Create();
        f.Play(3);
        f.M.Speed = 40f;
        f.Run(2);
        Assert.True(f.M.routineStarted);
        f.M.OnLevelComplete();
        // Two of the six seconds had passed before completion, so a timer left running would fail
        // the mission within this wait.
        f.Run(8);
        Assert.False(f.M.Fail_Panel!.ActiveSelf);
        Assert.True(f.Gm.CompletePanel!.ActiveSelf);
    }

    // ---- the tank's kill count ----

    [Fact]
    public void Only_the_tank_mission_counts_destroyed_traffic_and_it_completes_once()
    {
        var f = Mission.Create();
        // No mission is running yet, so these two are ignored and the count later starts at 0/3.
        f.M.TrafficCarDestroyed();
        f.M.TrafficCarDestroyed();
        Assert.Equal(0, f.M.KillCounter);
        f.Play(1);
        Assert.Equal("0/3", f.Kills.Content);
        f.M.TrafficCarDestroyed();
        f.M.TrafficCarDestroyed();
        Assert.Equal("2/3", f.Kills.Content);
        Assert.False(f.M.IsCompleting);
        f.M.TrafficCarDestroyed();
        Assert.True(f.M.IsCompleting);
        Assert.False(f.Kills.SceneObject.ActiveSelf);
        // A fourth car destroyed while the completion plays must neither raise the count nor
        // complete the mission again.
        f.M.TrafficCarDestroyed();
        Assert.Equal(3, f.M.KillCounter);
        // The slow motion lasts about 2.67 s of frame time, so three seconds see it through to the
        // entry in Completed.
        f.Run(3);
        Assert.Equal(new[] { 1 }, f.M.Completed);
        f.Gm.CountinueGame();
        Assert.False(f.M.IsInLevel);
        Assert.False(f.Levels[1].ActiveSelf);
        // the trigger points come back a while later, not under the player's feet at once
        Assert.All(f.Triggers, t => Assert.False(t.ActiveSelf));
        // Half a second beyond the rest period allows for frame steps.
        f.Run(LevelModeManager.TriggersRestSeconds + 0.5);
        Assert.All(f.Triggers, t => Assert.True(t.ActiveSelf));
        // played again, it counts its own kills from zero
        f.Play(1);
        Assert.Equal("0/3", f.Kills.Content);
    }

    // ---- completion ----

    [Fact]
    public void Completion_plays_slow_motion_for_eight_tenths_of_a_game_second_then_shows_the_panel()
    {
        var f = Mission.Create();
        f.Play(0);
        f.M.OnLevelComplete();
        // The second call falls into a completion already under way. Completed must end up with a
        // single entry for mission 0.
        f.M.OnLevelComplete();
        Assert.Equal(0.3f, f.World.Time.TimeScale);
        // 0.8 s at 0.3 is 2.67 s of frames
        f.Run(2.6, dt: 0.02);
        Assert.Equal(0.3f, f.World.Time.TimeScale);
        Assert.False(f.Gm.CompletePanel!.ActiveSelf);
        f.Run(0.12, dt: 0.02);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(f.Gm.CompletePanel!.ActiveSelf);
        Assert.False(f.Vehicles[0].ActiveSelf);
        Assert.Equal(new[] { 0 }, f.M.Completed);
        // The mission remains current while the panel is open. Only CountinueGame ends it.
        Assert.True(f.M.IsInLevel);
        f.Gm.CountinueGame();
        Assert.False(f.M.IsInLevel);
        Assert.False(f.Gm.CompletePanel.ActiveSelf);
        Assert.Equal(0, f.Gm.currentState);
    }

    [Fact]
    public void A_completion_outside_a_mission_does_nothing()
    {
        var f = Mission.Create();
        f.M.OnLevelComplete();
        Assert.False(f.M.IsCompleting);
        Assert.Equal(1f, f.World.Time.TimeScale);
        // Three seconds would be enough for a wrongly started completion to reach its panel.
        f.Run(3);
        Assert.False(f.Gm.CompletePanel!.ActiveSelf);
    }
}
