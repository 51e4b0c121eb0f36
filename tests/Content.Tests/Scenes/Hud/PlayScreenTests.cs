/*
 * Exercises the play screen that GameHud.Build creates, without loading the city around it. Each
 * test calls Screen.Create for a new world holding a bare player object and the screen, then acts
 * through keys, a simulated mouse or the click router and steps a few frames before looking at the
 * result. Tests that concern one way of moving call UpdatePlayerUI with a mode number from 0 to 4.
 * The play controller, advertising facade and settings store are static, so Create resets them and
 * just one Screen should be in use at a time.
 */
using Content.Scenes;
using Content;
using Content.Scenes.Hud;
using Engine;
using Engine.Input;
using Engine.Settings;
using Engine.UI;
using Game.Play;
using Game.Services;
using Packages.Character;

namespace Content.Tests.Scenes.Hud;

/// <summary>The play screen GameHud builds: the names callers look up, the closed panels, and on-screen buttons driving input.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class PlayScreenTests
{
    /// <summary>
    /// Holds one test's world and play controller, with helpers that find objects by exact name and
    /// press them as input would.
    /// </summary>
    sealed class Screen
    {
        public World World = null!;
        public GameManager Gm = null!;

        /// <summary>
        /// The player object is made before GameHud.Build, and the callback can add components to
        /// it first, as the health test does. One step runs before the screen is returned.
        /// </summary>
        public static Screen Create(Action<SceneObject>? player = null)
        {
            var s = new Screen();
            GameManager._Instance = null;
            AdsController.Instance = null;
            Prefs.Store = SettingsStore.InMemory();
            s.World = GameWorld.New();
            var body = new SceneObject("Player") { Tag = "Player" };
            player?.Invoke(body);
            s.Gm = GameHud.Build(s.World);
            s.World.Step(0.02);
            return s;
        }

        public void Frames(int n) { for (int i = 0; i < n; i++) World.Step(1 / 60.0); }

        /// <summary>
        /// Fails when the name is missing and also when it occurs twice, so each lookup through
        /// here checks uniqueness too.
        /// </summary>
        public SceneObject Only(string name) => Assert.Single(World.AllObjects(), o => o.Name == name);

        /// <summary>Presses the mouse on the middle of the named object, as a finger would.</summary>
        public void PressOn(string name)
        {
            // The position comes from the button's current screen rectangle, so the press follows
            // the layout. The mouse is moved before the key goes down, and the button stays held
            // until Release.
            var rect = Only(name).Rect().ScreenRect;
            World.Input.MousePosition = rect.center;
            World.Input.SetKey(Key.Mouse0, true);
            Frames(2);
        }

        public void Release() { World.Input.SetKey(Key.Mouse0, false); Frames(2); }
    }

    public static TheoryData<Key, string> KeyOpensAndClosesItsPanel => new()
    {
        { Key.P, "Mobile_Panel" },
        { Key.Q, "Inventory_Wheel_UI" },
        { Key.G, "Emot_Panel" },
        { Key.Escape, "PausePanel" },
    };

    [Theory]
    [MemberData(nameof(KeyOpensAndClosesItsPanel))]
    public void A_key_opens_its_panel_and_the_same_key_closes_it(Key key, string panel)
    {
        var s = Screen.Create();
        // The key is down for one frame and up for one, so the second tap is a new press and not a
        // key still held.
        void Tap() { s.World.Input.SetKey(key, true); s.Frames(1); s.World.Input.SetKey(key, false); s.Frames(1); }
        Tap();
        Assert.True(s.Only(panel).ActiveSelf, $"{key} did not open {panel}");
        Tap();
        Assert.False(s.Only(panel).ActiveSelf, $"{key} did not close {panel}");
    }

    [Fact]
    public void No_key_is_blocked_until_a_panel_covers_the_controls()
    {
        // The gate is the part of the input that says which keys and axes are blocked; an empty
        // gate blocks nothing.
        var s = Screen.Create();
        var gate = s.World.Input.Gate;
        s.Frames(2);
        Assert.True(gate.IsEmpty, $"blocked on foot: {gate}");
        var g = s.Gm;
        // Each vehicle mode is entered from on foot, because the loop goes back to TPS at its end.
        // A block left over from one mode would show up in the next check.
        foreach (var (mode, change) in new (string, Action)[] { ("car", g.ChangePlayertoCar), ("bike", g.ChangePlayertoBike), ("tank", g.ChangePlayertoTank), ("helicopter", g.ChangePlayertoHeli) })
        {
            change();
            s.Frames(2);
            Assert.True(gate.IsEmpty, $"blocked in the {mode}: {gate}");
            g.ChangePlayertoTPS();
        }

        s.World.Input.SetKey(Key.Escape, true); s.Frames(1); s.World.Input.SetKey(Key.Escape, false); s.Frames(2);
        Assert.True(s.Only("PausePanel").ActiveSelf);
        // Samples movement, mouse and function keys, and P, which would otherwise open the phone
        // panel over the pause panel.
        foreach (var key in new[] { Key.W, Key.A, Key.Space, Key.LeftShift, Key.Mouse0, Key.F5, Key.P })
            Assert.True(gate.KeyBlocked(key), $"{key} still acts under the pause panel");
        Assert.True(gate.AxisBlocked("Vertical"));
        // Esc closes the panel from its own close button
        Assert.False(gate.KeyBlocked(Key.Escape));
    }

    [Fact]
    public void A_panel_opened_over_another_comes_in_front_of_it()
    {
        var s = Screen.Create();
        // the open emote panel takes the pause button away, so the pause panel comes first here; G is
        // covered by the pause panel, so a scripted press opens the emotes over it
        s.World.Input.SetKey(Key.Escape, true); s.Frames(1); s.World.Input.SetKey(Key.Escape, false); s.Frames(1);
        // The click router returns whether the click was taken, so this fails at once if the
        // button cannot be pressed.
        Assert.True(s.World.Input.ClickRouter!(s.Only("EmoteBtn")));
        s.Frames(2);
        Assert.True(s.Only("Emot_Panel").ActiveSelf && s.Only("PausePanel").ActiveSelf);
        // A later sibling is drawn in front in this kind of UI, so the higher index means the
        // emotes cover the pause panel.
        Assert.True(s.Only("Emot_Panel").Transform.GetSiblingIndex() > s.Only("PausePanel").Transform.GetSiblingIndex());
    }

    [Fact]
    public void The_settings_panel_changes_the_consent_answer_the_dialog_stored()
    {
        var s = Screen.Create();
        s.World.Input.ClickRouter!(s.Only("SettingBtn"));
        s.Frames(2);
        var caption = s.Only("ConsentBtnLabel").GetComponent<Text>()!;
        Assert.Equal(ConsentSetting.NotAsked, caption.Content);
        // Starting from not asked, each click moves the stored answer on: 1, then 2, then 1 again.
        // It switches between the two answers and does not return to not asked.
        foreach (var (stored, shown) in new[] { (1, ConsentSetting.Allowed), (2, ConsentSetting.NotAllowed), (1, ConsentSetting.Allowed) })
        {
            Assert.True(s.World.Input.ClickRouter!(s.Only("ConsentBtn")));
            s.Frames(2);
            Assert.Equal(stored, Prefs.GetInt("ads_consent"));
            Assert.Equal(shown, caption.Content);
        }
    }

    public static TheoryData<string> LookedUpNames => new()
    {
        "TPSCanvas", "TPScontrols", "CarCanvas", "BikeCanvas", "TankCanvas", "HeliCanvas", "HUDCanvas", "PanelCanvas", "InventryCanvas",
        "Mobile_Btn", "pauseBtn", "SettingBtn", "MusicBtn", "RespawnBtn", "MissionBtn", "SKinBtn", "EmoteBtn", "MapBtn", "WheelBtn",
        "CarEnterBtn", "BikeEnterBtn", "TankEnterBtn", "HeliEnterBtn", "CarExitBtn", "BikeExitBtn", "TankExitBtn", "HeliExitBtn",
        "HealthBar", "HealthFill", "StarUI", "Star0", "Star5", "MusicNumText",
        "Mobile_Panel", "Inventory_Wheel_UI", "Emot_Panel", "Level_PopUp", "Revive_Panel", "PausePanel", "CompletePanel", "SettingPanel", "LoadingPanel",
        "ResumeBtn", "PauseSettingsBtn", "RestartBtn", "HomeBtn", "ReviveBtn", "LevelDescription", "AcceptBtn", "DeclineBtn",
        "RewardText", "ContinueBtn", "LoadingBar", "Emote0", "Emote7", "OrderCarBtn", "OrderHeliBtn", "WheelCloseBtn",
        "JumpBtn", "FireBtn", "CrouchBtn", "SprintBtn", "MoveStick",
    };

    [Theory]
    [MemberData(nameof(LookedUpNames))]
    public void EveryNameACallerLooksUpIsThereExactlyOnce(string name)
    {
        var s = Screen.Create();
        // Only holds the assertion, so calling it is the whole check.
        s.Only(name);
    }

    [Fact]
    public void PanelsVehicleScreensAndVehicleButtonsStartClosed()
    {
        var s = Screen.Create();
        var g = s.Gm;
        // Each entry pairs a readable name with the controller's field, so a failure names the
        // panel. The last one is the first child of the car enter button, which must be closed on
        // its own, not merely hidden by its parent.
        var closed = new (string what, SceneObject? o)[]
        {
            ("pause", g.PausePanel), ("settings", g.SettingPanel), ("revive", g.Revive_Panel), ("mission offer", g.Level_PopUp),
            ("complete", g.CompletePanel), ("loading", g.LoadingPanel), ("emotes", g.Emot_Panel), ("phone", g.Mobile_Panel),
            ("wheel", g.Inventory_Wheel_UI), ("car screen", g.CarCanvas), ("bike screen", g.BikeCanvas), ("tank screen", g.TankCanvas),
            ("heli screen", g.HeliCanvas), ("car enter", g.CarEnterBtn), ("bike enter", g.BikeEnterBtn), ("tank enter", g.TankEnterBtn),
            ("heli enter", g.HeliEnterBtn), ("car exit", g.CarExitBtn), ("bike exit", g.BikeExitBtn), ("tank exit", g.TankExitBtn),
            ("heli exit", g.HeliExitBtn), ("car lock mark", g.CarEnterBtn!.Transform.GetChild(0).SceneObject),
        };
        foreach (var (what, o) in closed)
        {
            // A missing reference is told apart from an open panel, and the next line can then
            // read ActiveSelf.
            Assert.True(o != null, what + " is not assigned");
            Assert.False(o!.ActiveSelf, what + " starts open");
        }
        Assert.True(g.HUDCanvas!.ActiveInHierarchy);
    }

    [Fact]
    public void The_health_bar_drops_with_a_hit_and_rises_with_a_heal_and_a_revive()
    {
        var s = Screen.Create(p => p.AddComponent<HealthController>());
        var health = s.Gm.TpsPlayer!.GetComponent<HealthController>()!;
        var bar = s.Only("HealthFill").GetComponent<Image>()!;
        var colours = s.Only("HealthPlate").GetComponent<PlayerHealthBar>()!;
        Assert.Equal(ImageType.Filled, bar.Type);
        s.Frames(1);
        Assert.Equal(1f, bar.FillAmount, 3);
        // Health starts at 100, so a hit of 40 leaves 60 and a fill of 0.6; healing 10 makes it
        // 0.7. A frame runs after each change because the bar is read only once the world has
        // stepped.
        health.TakeDamage(new Damage(40));
        s.Frames(1);
        Assert.Equal(0.6f, bar.FillAmount, 3);
        health.AddHealth(10);
        s.Frames(1);
        Assert.Equal(0.7f, bar.FillAmount, 3);
        // low health turns the bar to the warning colour
        health.currentHealth = 20f;
        s.Frames(1);
        Assert.Equal(0.2f, bar.FillAmount, 3);
        Assert.Equal(colours.low, bar.Color);
        // The hit is larger than the 20 left, so this also checks that the bar stops at 0 instead
        // of going negative.
        health.TakeDamage(new Damage(100));
        s.Frames(1);
        Assert.Equal(0f, bar.FillAmount);
        // Revive must restore the colour as well as the fill, since the bar was last seen in its
        // low colour.
        s.Gm.Revive();
        s.Frames(1);
        Assert.Equal(1f, bar.FillAmount, 3);
        Assert.Equal(colours.healthy, bar.Color);
    }

    [Fact]
    public void TheStarsSitOnTheHudAndStartEmpty()
    {
        var s = Screen.Create();
        var stars = WantedStars.Find();
        Assert.Equal(WantedStars.Count, stars.Length);
        // Filled images with a horizontal fill can show part of a star, and a fill of 0 leaves
        // them empty at the start.
        foreach (var star in stars)
        {
            Assert.Equal(ImageType.Filled, star.Type);
            Assert.Equal(FillMethod.Horizontal, star.FillMethod);
            Assert.Equal(0f, star.FillAmount);
            Assert.True(star.Transform.IsChildOf(s.Gm.HUDCanvas!.Transform));
        }
        // the six stars are all the row holds, in order
        var row = s.Only(WantedStars.RowName);
        // Compares the whole list of children, so an extra object in the row or a changed order
        // fails as well as a missing star.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => $"Star{i}"), row.Transform.Children.Select(c => c.SceneObject.Name));
    }

    // mode: 0 on foot, 1 car, 2 bike, 3 tank, 4 helicopter
    [Theory]
    [InlineData(0, "JumpBtn", "Jump")]
    [InlineData(0, "CrouchBtn", "Crouch")]
    [InlineData(0, "FireBtn", "Fire")]
    [InlineData(1, "CarAccelerateBtn", "Accelerate")]
    [InlineData(2, "BikeSteerLeftBtn", "SteerLeft")]
    [InlineData(2, "BikeWheelieBtn", "Wheelie")]
    [InlineData(3, "TankFireBtn", "Fire")]
    [InlineData(3, "TurretLeftBtn", "TurretLeft")]
    [InlineData(3, "CarReverseBtn", "Reverse")]
    [InlineData(4, "ClimbBtn", "Climb")]
    public void APressedButtonHoldsItsActionUntilReleased(int mode, string button, string action)
    {
        var s = Screen.Create();
        // No vehicle has been entered in this test, so the player's own object is put in CarInUse
        // before the screen changes mode.
        s.Gm.CarInUse = s.Gm.TpsPlayer;
        s.Gm.UpdatePlayerUI(mode);
        s.Frames(1);
        // Checked before the press, so that an action already held cannot make the test pass.
        Assert.False(s.World.Input.GetAction(action));
        s.PressOn(button);
        Assert.True(s.World.Input.GetAction(action), $"{button} does not hold {action}");
        s.Release();
        Assert.False(s.World.Input.GetAction(action));
    }

    [Fact]
    public void TheOnFootButtonsHoldNothingWhileTheBikeScreenTakesInput()
    {
        var s = Screen.Create();
        s.Gm.CarInUse = s.Gm.TpsPlayer;
        s.Gm.UpdatePlayerUI(2);
        s.Frames(1);
        var jump = s.Only("JumpBtn").GetComponent<Button>()!;
        // the press reaches the button directly, as a stale touch would
        jump.OnPointerDown(null!);
        s.Frames(2);
        Assert.False(s.World.Input.GetAction("Jump"));
    }

    [Fact]
    public void EveryOnScreenActionIsABoundAction()
    {
        var s = Screen.Create();
        // A fresh set of default bindings is used, so the check is against what GameControls
        // declares and not what this world has been given.
        var bound = InputBindings.CreateDefault(GameControls.Defaults);
        // Several buttons can share an action, Fire for one, so Distinct leaves each to be checked
        // once. The list must not be empty, or the check on all of them would pass with nothing in
        // it.
        var actions = s.World.AllObjects().SelectMany(o => o.GetComponents<OnScreenActionButton>()).Select(b => b.action).Distinct().ToList();
        Assert.NotEmpty(actions);
        Assert.All(actions, a => Assert.True(bound.HasAction(a), $"no key reaches the on-screen action \"{a}\""));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void NoTwoShownButtonsOverlapAndNoneSitsUnderABanner(int mode)
    {
        var s = Screen.Create();
        s.Gm.CarInUse = s.Gm.TpsPlayer;
        s.Gm.UpdatePlayerUI(mode);
        // On foot the enter buttons are forced on, in a vehicle the exit buttons, so the screen is
        // tested at its fullest for each mode.
        s.Gm.ToogleExitBtns(mode != 0);
        foreach (var b in new[] { s.Gm.CarEnterBtn!, s.Gm.BikeEnterBtn!, s.Gm.TankEnterBtn!, s.Gm.HeliEnterBtn! }) b.SetActive(mode == 0);
        s.Frames(1);
        // A button counts as shown when it is active, can be pressed and has a resolved alpha
        // above 0.5, so one faded out by a parent group is left out. Buttons on the four named
        // canvases are not compared either.
        var shown = s.World.AllObjects()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is { } b && b.IsInteractable() && CanvasGroup.Resolve(o).Alpha > 0.5f)
            .Where(o => o.Rect().Canvas is { } c && c.SceneObject.Name is not ("PlayPanels" or "MobileCanvas" or "WheelCanvas" or "AdsCountdownCanvas"))
            .Select(o => (o.Name, rect: o.Rect().ScreenRect)).ToList();
        Assert.NotEmpty(shown);
        // the enter buttons share one place (one shows at a time), so do the exit buttons
        static string Spot(string n) => n.EndsWith("EnterBtn") ? "enter" : n.EndsWith("ExitBtn") ? "exit" : n;
        // Two strips of 320 by 50, both from x 480 to 800: one covers y 670 to 720, the other y 0
        // to 50.
        var banners = new[] { new Rect(480, 670, 320, 50), new Rect(480, 0, 320, 50) };
        for (int i = 0; i < shown.Count; i++)
        {
            foreach (var banner in banners)
                Assert.False(shown[i].rect.Overlaps(banner), $"{shown[i].Name} sits under a banner");
            // Starting at i + 1 compares each pair once and keeps a button from being compared
            // with itself.
            for (int j = i + 1; j < shown.Count; j++)
                if (Spot(shown[i].Name) != Spot(shown[j].Name))
                    Assert.False(shown[i].rect.Overlaps(shown[j].rect), $"{shown[i].Name} overlaps {shown[j].Name}");
        }
    }
}
