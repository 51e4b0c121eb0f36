/*
 * Drives the play screen through pausing, death and revival, and the opening cut-scene, by
 * stepping a simulated world and reading the controller's panels and flags. Play.Create clears the
 * shared statics, writes the cut-scene setting, and then builds the world, a tagged player and the
 * screen, in that order. A test acts on the controller or the player's health and lets Run pass
 * simulated time, so delays are measured in world seconds and not in real ones. The controller
 * instance and the settings store are static, which is why the class sits in the shared-state
 * collection, whose tests xUnit does not run in parallel with each other.
 */
using Content.Scenes;
using Engine;
using Engine.Settings;
using Engine.Timeline;
using Game.Play;
using Game.Services;
using Packages.Character;

namespace Game.Tests.Play;

/// <summary>Pause, death and revive, and the opening cut-scene's signals, on the play screen that GameHud builds.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class PlayFlowTests
{
    sealed class Police : IPoliceUnits
    {
        /// <summary>
        /// Five lists of two units. The tests change units through Lists while the controller sees
        /// the same objects through UnitLists, so a unit switched off here is off for both.
        /// </summary>
        public List<SceneObject?>[] Lists = Enumerable.Range(0, 5).Select(i => new List<SceneObject?> { new SceneObject($"Unit{i}a"), new SceneObject($"Unit{i}b") }).ToArray();
        public IEnumerable<IReadOnlyList<SceneObject?>> UnitLists => Lists;
    }

    sealed class Play
    {
        public World World = null!;
        public GameManager Gm = null!;
        public HealthController Health = null!;

        /// <summary>
        /// The statics are cleared and the setting is stored before GameHud.Build, so the
        /// controller never meets values left by an earlier test. The default of 1 means the
        /// cut-scene is already seen, which keeps it out of the tests about pause and death. The
        /// closing step gives the new components a first frame before a test touches them.
        /// </summary>
        public static Play Create(int startcs = 1)
        {
            var p = new Play();
            GameManager._Instance = null;
            AdsController.Instance = null;
            Prefs.Store = SettingsStore.InMemory();
            Prefs.SetInt(Game.Audio.SettingsKeys.StartCutScene, startcs);
            p.World = GameWorld.New();
            p.Health = new SceneObject("Player") { Tag = "Player" }.AddComponent<HealthController>();
            p.Gm = GameHud.Build(p.World);
            p.World.Step(0.02);
            return p;
        }

        /// <summary>
        /// Steps until the asked time is covered, rounding a part step up: 0.12 s at 0.05 takes
        /// three steps. The 1e-9 margin stops rounding in the summed t from adding a step, so one
        /// second is 20 steps.
        /// </summary>
        public void Run(double seconds, double dt = 0.05)
        {
            for (double t = 0; t < seconds - 1e-9; t += dt) World.Step(dt);
        }
    }

    [Fact]
    public void Pausing_leaves_time_running_and_the_panel_closes_again()
    {
        var p = Play.Create();
        // With gravity off and a speed of 1 along X, the distance covered equals the seconds
        // passed, which the 0.8 bound below relies on.
        var mover = new SceneObject("Mover").AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Velocity = new System.Numerics.Vector3(1f, 0f, 0f); });
        p.Gm.PauseGame();
        Assert.True(p.Gm.PausePanel!.ActiveSelf);
        float before = p.World.Time.Seconds;
        var from = mover.Transform.Position;
        p.Run(1);
        Assert.Equal(1f, p.World.Time.TimeScale);
        Assert.True(p.World.Time.Seconds - before > 0.9f);
        Assert.True(mover.Transform.Position.X - from.X > 0.8f, "the world moves under the pause panel");
        p.Gm.ResumeGame();
        Assert.False(p.Gm.PausePanel.ActiveSelf);
    }

    [Fact]
    public void Death_stands_the_police_down_once_shows_the_revive_panel_after_six_seconds_and_revive_brings_every_unit_back()
    {
        var p = Play.Create();
        var police = new Police();
        p.Gm.Police = police;
        // a unit switched off for another reason before the death
        police.Lists[2][0]!.SetActive(false);
        // The damage goes through the health component, not PlayerDeath, so this also covers the
        // link from lost health to the controller.
        p.Health.TakeDamage(new Damage(500f));
        Assert.True(p.Gm.IsDead);
        Assert.All(police.Lists.SelectMany(l => l), u => Assert.False(u!.ActiveSelf));
        Assert.False(p.Gm.pauseBtn!.ActiveSelf);
        // the same death heard again through the player-event hub starts nothing new
        Game.Pedestrians.PlayerEvents.TriggerPlayerDied();
        // Checks at 5.9 s and 6.1 s bracket the six-second delay with two steps of 0.05 to spare
        // on either side.
        p.Run(5.9);
        Assert.False(p.Gm.Revive_Panel!.ActiveSelf);
        p.Run(0.2);
        Assert.True(p.Gm.Revive_Panel.ActiveSelf);
        p.Gm.Revive();
        Assert.False(p.Gm.IsDead);
        Assert.False(p.Gm.Revive_Panel.ActiveSelf);
        Assert.Equal(p.Health.maxHealth, p.Health.currentHealth);
        Assert.False(p.Health.IsDead);
        Assert.True(p.Gm.pauseBtn.ActiveSelf);
        // This includes the unit that was already off before the death: revival switches on the
        // whole of each list and does not restore earlier states.
        Assert.All(police.Lists.SelectMany(l => l), u => Assert.True(u!.ActiveSelf));
        // and the next life can end again
        p.Health.currentHealth = 0f;
        p.Run(0.1);
        Assert.True(p.Gm.IsDead);
    }

    [Fact]
    public void Without_police_death_and_revive_still_run()
    {
        var p = Play.Create();
        // No police are assigned here, and the death is started on the controller itself, leaving
        // the player's health untouched.
        p.Gm.PlayerDeath();
        p.Run(6.1);
        Assert.True(p.Gm.Revive_Panel!.ActiveSelf);
        p.Gm.Revive();
        Assert.False(p.Gm.IsDead);
    }

    [Theory]
    [InlineData(PlayerState.TPS, true)]
    [InlineData(PlayerState.Car, false)]
    [InlineData(PlayerState.Heli, false)]
    public void Revive_gives_back_the_screen_of_the_mode_the_player_died_in(PlayerState mode, bool onFootScreen)
    {
        var p = Play.Create();
        var g = p.Gm;
        g.CarInUse = new SceneObject("Car");
        // The mode is put both in the field and on the screen, as if the player had entered it.
        // CarInUse stands for the car and the helicopter alike, and the last assertion expects it
        // back as TempPlayer in both modes.
        g.currentState = (int)mode;
        g.UpdatePlayerUI((int)mode);
        p.Health.TakeDamage(new Damage(500f));
        p.Run(6.1);
        g.Revive();
        var weapons = g.InventryCanvas!.GetComponent<Engine.UI.CanvasGroup>()!;
        Assert.Equal(onFootScreen ? 1f : 0f, weapons.Alpha);
        Assert.Equal(onFootScreen, weapons.Interactable);
        Assert.Equal(onFootScreen, g.Mobile_Btn!.ActiveSelf);
        // the helicopter keeps the on-foot canvas for its stick; the car hides it
        float onFootCanvas = mode == PlayerState.Car ? 0f : 1f;
        var onFoot = g.TPSCanvas!.GetComponent<Engine.UI.CanvasGroup>()!;
        Assert.Equal(onFootCanvas, onFoot.Alpha);
        Assert.Equal(onFootCanvas == 1f, onFoot.Interactable);
        Assert.Equal(mode == PlayerState.TPS ? g.TpsPlayer : g.CarInUse, g.TempPlayer);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_opening_cut_scene_plays_only_while_it_is_due_and_marks_itself_seen(int startcs, bool plays)
    {
        var p = Play.Create(startcs);
        Assert.Equal(plays, p.Gm.GameStartCs!.ActiveSelf);
        // The setting ends at 1 in both cases: playing turns 0 into 1, and a cut-scene already
        // seen leaves it as it was.
        Assert.Equal(1, Prefs.GetInt(Game.Audio.SettingsKeys.StartCutScene));
    }

    /// <summary>A short opening cut-scene on the play controller's cut-scene object, as the city builds it.</summary>
    static (PlayableDirector, List<string>) OpeningCutScene(Play p)
    {
        // OffCS sits at 4 s, exactly where the timeline ends, so the screen comes back only if a
        // signal on the last instant is still raised.
        var asset = new TimelineAsset("Opening") { FixedDuration = 4 };
        var signals = asset.AddTrack<SignalTrack>();
        var on = new SignalAsset("OnCS");
        var off = new SignalAsset("OffCS");
        signals.AddSignal(0, on);
        signals.AddSignal(4, off);
        var heard = new List<string>();
        var cs = p.Gm.GameStartCs!;
        // The object is off while the receiver and director are added. Switching it on afterwards
        // starts the director with both reactions in place; started earlier, it could pass the
        // signal at 0 unheard.
        cs.SetActive(false);
        var receiver = cs.AddComponent<SignalReceiver>();
        receiver.AddReaction(on, () => { heard.Add("OnCS"); p.Gm.OnCS(); });
        receiver.AddReaction(off, () => { heard.Add("OffCS"); p.Gm.OffCS(); });
        var director = cs.AddComponent<PlayableDirector>(d => d.PlayableAsset = asset);
        cs.SetActive(true);
        return (director, heard);
    }

    [Fact]
    public void The_opening_cut_scene_hides_the_screen_and_gives_it_back_once_even_when_skipped_after_its_end()
    {
        var p = Play.Create(startcs: 0);
        var (director, heard) = OpeningCutScene(p);
        p.Run(0.1);
        Assert.True(p.Gm.OpeningCutScenePlaying);
        Assert.Equal(0f, p.Gm.TPSCanvas!.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
        // With the 0.1 s already run this reaches 4.3 s, past the end signal at 4 s.
        p.Run(4.2);
        Assert.Equal(["OnCS", "OffCS"], heard);
        Assert.False(p.Gm.OpeningCutScenePlaying);
        Assert.Equal(1f, p.Gm.TPSCanvas.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
        // The timeline is over by now, so the skip must not raise OffCS again; the list of heard
        // signals stays at two.
        p.Gm.SkipStartCS();
        p.Run(1);
        Assert.Equal(["OnCS", "OffCS"], heard);
    }

    [Fact]
    public void Skipping_jumps_to_the_last_half_second_so_the_end_signal_still_plays()
    {
        var p = Play.Create(startcs: 0);
        var (director, heard) = OpeningCutScene(p);
        p.Run(0.5);
        p.Gm.CSSkip = true;
        p.Gm.SkipStartCS();
        // The length of 4 s less half a second gives 3.5. The jump itself raises nothing; running
        // 0.6 s more crosses 4 s, and the timeline then raises OffCS in the ordinary way.
        Assert.Equal(3.5, director.Time, 3);
        Assert.Equal(["OnCS"], heard);
        p.Run(0.6);
        Assert.Equal(["OnCS", "OffCS"], heard);
    }
}
