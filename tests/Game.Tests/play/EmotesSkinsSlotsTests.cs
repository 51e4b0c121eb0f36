/*
 * Tests the GameManager's emotes, skins and weapon slots at two levels. Rig builds a bare
 * controller by hand, with a figure, an audio source and skin objects, for rules that need no
 * screen. PlayScreen builds the whole hud in an AdsFixture's world, for the emote panel, the
 * interstitial and the weapon wheel. Both clear GameManager._Instance first, because a controller
 * left there by another test would keep the slot, and both run the world briefly before a test
 * acts.
 */
using Content.Figures;
using Content.Scenes;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Settings;
using Game.Audio;
using Game.Pedestrians;
using Game.Play;
using Game.Services;
using Game.Tests.Services;
using Packages.Character;

namespace Game.Tests.Play;

/// <summary>Emotes, the emote panel, skins and weapon slots on the play controller.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class EmotesSkinsSlotsTests
{
    // a bare play controller with a figure to animate and three skin models
    sealed class Rig
    {
        public World World = null!;
        public GameManager Gm = null!;
        public Animator Animator = null!;
        public AudioSource Source = null!;
        public SceneObject[] Skins = null!;

        public static Rig Create(int stored = 0, int skins = 3)
        {
            var r = new Rig();
            GameManager._Instance = null;
            // The test of rewarded features relies on there being no facade here.
            AdsController.Instance = null;
            Prefs.Store = SettingsStore.InMemory();
            // The stored skin is written before the controller is switched on, so it is there
            // whenever the controller first reads it.
            Prefs.SetInt(SettingsKeys.Rider, stored);
            r.World = GameWorld.New();
            var figure = HumanFigure.Player("Figure");
            r.Animator = figure.GetComponent<Animator>()!;
            // The skins start switched off, so one found active later was shown by the controller.
            r.Skins = Enumerable.Range(0, skins).Select(i => new SceneObject($"Skin{i}", false)).ToArray();
            var o = new SceneObject("PlayController", false);
            r.Source = o.AddComponent<AudioSource>();
            r.Gm = o.AddComponent<GameManager>(g =>
            {
                g.PlayerAnimator = r.Animator;
                g.EmoteSource = r.Source;
                // Eleven clips give the valid emotes 0 to 10. Each is 2205 samples at 22050 Hz, or
                // 0.1 s, so it is still playing after the two frames (about 0.03 s) that the tests
                // run.
                g.EmoteClips = Enumerable.Range(0, 11).Select(i => AudioClip.FromMono($"e{i}", new float[2205], 22050)).ToArray();
                g.PlayerSkins = r.Skins;
            });
            o.SetActive(true);
            r.World.Step(1 / 60.0);
            return r;
        }

        public void Frames(int n) { for (int i = 0; i < n; i++) World.Step(1 / 60.0); }
        public bool Playing(string state) => Animator.GetCurrentAnimatorStateInfo(0).IsName(state);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(11)]
    [InlineData(int.MaxValue)]
    public void An_emote_outside_the_table_does_nothing(int e)
    {
        // -1 and 11 lie just outside the table on either side. The figure must stay in its usual
        // state and the source silent.
        var r = Rig.Create();
        r.Gm.PlayEmote(e);
        r.Frames(2);
        Assert.True(r.Playing("Locomotion"));
        Assert.False(r.Source.IsPlaying);
    }

    [Theory]
    [InlineData(0, "Aerial Evade")]
    [InlineData(7, "Thriller Part 1")]
    [InlineData(10, "Wave Hip Hop Dance")]
    public void An_emote_plays_its_state_and_its_tune(int e, string state)
    {
        var r = Rig.Create();
        r.Gm.PlayEmote(e);
        r.Frames(2);
        Assert.True(r.Playing(state));
        Assert.True(r.Source.IsPlaying);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(0, 1)]
    [InlineData(7, 1)]   // a stored skin that is not one of them reads as 0
    public void The_skin_change_shows_the_next_skin_wrapping_and_stores_it(int stored, int next)
    {
        var r = Rig.Create(stored);
        int changes = 0;
        void Count() => changes++;
        // The hub is static, so the listener is removed in the finally block even if the change
        // throws.
        PlayerEvents.OnSkinChange += Count;
        try
        {
            r.Gm.CharacterChange();
        }
        finally { PlayerEvents.OnSkinChange -= Count; }
        Assert.Equal(next, Prefs.GetInt(SettingsKeys.Rider));
        // The next skin must be on and the others off, so the one shown before has to be hidden as
        // well.
        for (int i = 0; i < r.Skins.Length; i++) Assert.Equal(i == next, r.Skins[i].ActiveSelf);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void With_no_skins_the_skin_change_warns_and_changes_nothing()
    {
        // With a count of 0 there is no next skin to wrap to. The stored 0 is the one the rig
        // wrote.
        var r = Rig.Create(skins: 0);
        r.Gm.CharacterChange();
        Assert.Equal(0, Prefs.GetInt(SettingsKeys.Rider));
        Assert.Contains(r.World.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no player skins"));
    }

    [Fact]
    public void A_weapon_slot_without_an_equip_area_is_a_warning()
    {
        var r = Rig.Create();
        // The rig sets no equip area, so the call has to end in the warning and not in an
        // exception.
        r.Gm.SwitchToSlot(1);
        Assert.Contains(r.World.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message == "EquipArea not assigned to PlayController");
    }

    [Fact]
    public void A_rewarded_feature_without_the_advertising_facade_does_nothing()
    {
        var r = Rig.Create(stored: 1);
        // With no facade the reward is not granted, so the stored skin stays 1 and the dance does
        // not begin.
        r.Gm.WatchAdFroSKin();
        r.Gm.OnEnterCutomAnimationRewarded("Robot Dance");
        r.Frames(2);
        Assert.Equal(1, Prefs.GetInt(SettingsKeys.Rider));
        Assert.False(r.Gm.InCustomAnimation);
    }

    // ---- on the play screen ----

    static GameManager PlayScreen(AdsFixture f, SceneObject? player = null)
    {
        GameManager._Instance = null;
        // An object named Player is put in the world before the hud is built; a test that needs a
        // full one passes its own.
        if (player == null) new SceneObject("Player");
        var gm = GameHud.Build(f.World);
        f.Run(0.5);
        return gm;
    }

    [Fact]
    public void Closing_the_emote_panel_shows_an_interstitial_and_opening_it_does_not()
    {
        var f = AdsFixture.Create();
        var gm = PlayScreen(f);
        // The same call opens and closes the panel. The timer panel is the sign of an
        // interstitial, so it must still be off after this first call.
        gm.OpenEmotePanel();
        Assert.True(gm.Emot_Panel!.ActiveSelf);
        Assert.False(f.TimerPanel.ActiveSelf);
        // The negated "or" demands that all three buttons are hidden.
        Assert.False(gm.pauseBtn!.ActiveSelf || gm.MissionBtn!.ActiveSelf || gm.Mobile_Btn!.ActiveSelf);
        // The on-foot controls are hidden through the alpha of their canvas group, which goes back
        // to 1 on closing.
        Assert.Equal(0f, gm.TPSCanvas!.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);

        gm.OpenEmotePanel();
        Assert.False(gm.Emot_Panel.ActiveSelf);
        Assert.True(f.TimerPanel.ActiveSelf);
        Assert.True(gm.pauseBtn.ActiveSelf && gm.MissionBtn.ActiveSelf);
        Assert.Equal(1f, gm.TPSCanvas.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_weapon_slot_equips_its_gun_and_closes_the_wheel()
    {
        var f = AdsFixture.Create();
        var player = new SceneObject("Player");
        var figure = HumanFigure.Player("PlayerBody");
        // The player gets its body and weapons before the screen is built around it.
        CharacterSetup.MakePlayer(player, figure);
        var gm = PlayScreen(f, player);
        // The wheel is opened first, so finding it closed afterwards shows that choosing a slot
        // shut it.
        gm.OpenCloseWheel();
        gm.SwitchToSlot(CharacterSetup.PistolSlot);
        Assert.False(gm.Inventory_Wheel_UI!.ActiveSelf);
        Assert.Equal(CharacterSetup.PistolSlot, gm.equipArea!.indexOfEquippedItem);
        // The item's originalObject must be active in the hierarchy, so its parents have to be on
        // too, not just the slot index set.
        var pistol = player.GetComponent<ItemManager>()!.items.First(i => i.name == "Pistol").originalObject!;
        Assert.True(pistol.ActiveInHierarchy);
        Assert.True(gm.pauseBtn!.ActiveSelf);
    }
}
