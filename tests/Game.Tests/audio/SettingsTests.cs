/*
 * Checks the settings screen and the other places where stored player choices take effect. Build
 * puts together a MusicController with its sliders, audio sources and mixer, and connects the
 * slider events to the controller's methods. A test usually fills the preferences first, builds
 * the screen, steps the world so that starting code reads them, then moves a slider or calls a
 * method and compares store, source and mixer. The later tests do the same with GameManager's
 * control button and track label, and with ResetValuesOnSplash, which sets some values back at
 * launch.
 */
using Packages.CarPhysics;
using Engine;
using Engine.Audio;
using Engine.Settings;
using Engine.UI;
using Game.Audio;
using Game.Play;

namespace Game.Tests.Audio;

[Collection(SharedStateCollection.Name)]
public class SettingsTests
{
    /// <summary>
    /// Holds the parts of one built screen so that tests can reach them. The fields start as null
    /// and are usable only after Build has filled them.
    /// </summary>
    sealed class Screen
    {
        public MusicController Controller = null!;
        public Slider Music = null!, Music2 = null!, Sfx = null!;
        public AudioSource MusicSource = null!, SfxSource = null!;
        public AudioMixer Mixer = null!;
        public SceneObject Touch = null!, Wheel = null!;
    }

    static Screen Build(World w)
    {
        var s = new Screen();
        s.Mixer = new AudioMixer();
        s.Mixer.ExposeVolume("music", s.Mixer.CreateGroup("Music"));
        s.Mixer.ExposeVolume("sfxPram", s.Mixer.CreateGroup("Effects"));
        var o = new SceneObject("Settings");
        s.MusicSource = o.AddComponent<AudioSource>();
        s.SfxSource = new SceneObject("Effects").AddComponent<AudioSource>();
        s.Music = new SceneObject("MusicSlider").AddComponent<Slider>();
        s.Music2 = new SceneObject("MusicSlider2").AddComponent<Slider>();
        s.Sfx = new SceneObject("SfxSlider").AddComponent<Slider>();
        // The slider at 0.7 and the source at 0.9 differ from each other and from the 0.2 stored
        // by the start-up test, so that test can see whether one was copied over another.
        s.Sfx.SetValueWithoutNotify(0.7f);
        s.SfxSource.Volume = 0.9f;
        s.Touch = new SceneObject("TouchMark");
        s.Wheel = new SceneObject("WheelMark");
        s.Controller = o.AddComponent<MusicController>(c =>
        {
            c.MusicSource = s.MusicSource; c.SFXSource = s.SfxSource;
            c.musicSlider = s.Music; c.musicSlider2 = s.Music2; c.SFxSlider = s.Sfx;
            c.audioMixer = s.Mixer;
            c.SelectedControl = [s.Touch, s.Wheel];
        });
        // The handlers are connected after the controller exists and after the effects slider has
        // its value, so nothing done while building reaches the controller through them.
        s.Music.OnValueChanged.AddListener(_ => s.Controller.ChangeMusic());
        s.Music2.OnValueChanged.AddListener(_ => s.Controller.ChangeMusic2());
        // One move of the effects slider calls two methods, which between them update the store,
        // the source and the mixer.
        s.Sfx.OnValueChanged.AddListener(_ => { s.Controller.ChangeSFX(); s.Controller.ChangeSFXVol(); });
        return s;
    }

    /// <summary>
    /// Reads an exposed mixer parameter in decibels, and fails the test if no parameter has that
    /// name.
    /// </summary>
    static float Db(AudioMixer m, string p) { Assert.True(m.GetFloat(p, out var db)); return db; }

    [Fact]
    public void At_start_both_music_sliders_take_the_stored_volume_and_the_effects_keep_theirs()
    {
        var w = MusicFixture.NewWorld();
        Prefs.SetFloat("music", 0.1f);
        Prefs.SetFloat("SFX", 0.2f);
        var s = Build(w);
        w.Step(1 / 60.0);
        Assert.Same(s.Controller, MusicController.Instance);
        Assert.Equal(0.1f, s.Music.Value);
        Assert.Equal(0.1f, s.Music2.Value);
        Assert.Equal(0.1f, s.MusicSource.Volume);
        // The mixer takes decibels, 20·log10 of the slider value: 0.1 gives 20 × -1 = -20.
        Assert.Equal(-20f, Db(s.Mixer, "music"), 3);
        // Effects are treated differently from music at start: the stored 0.2 is neither loaded
        // into the slider or source nor overwritten by them.
        Assert.Equal(0.7f, s.Sfx.Value);
        Assert.Equal(0.9f, s.SfxSource.Volume);
        Assert.Equal(0.2f, Prefs.GetFloat("SFX"));
    }

    /// <summary>
    /// Half volume gives 20·log10(0.5), about -6.02 dB, and full volume gives 0 dB. Zero has no
    /// finite logarithm, so it needs its own case.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, AudioMixer.MinDecibels)]   // 20·log10(0): the mixer's floor
    public void Each_slider_sets_its_source_store_and_mixer_in_decibels(float v, float db)
    {
        var w = MusicFixture.NewWorld();
        var s = Build(w);
        w.Step(1 / 60.0);
        // The value 0.3 differs from every v in the rows, so the check that moving the second
        // slider carries the first along cannot pass on a leftover value.
        s.Music.Value = 0.3f;
        s.Music2.Value = v;
        Assert.Equal(v, s.Music.Value);
        Assert.Equal(v, Prefs.GetFloat("music"));
        Assert.Equal(v, s.MusicSource.Volume);
        Assert.Equal(db, Db(s.Mixer, "music"), 3);
        s.Sfx.Value = v;
        Assert.Equal(v, Prefs.GetFloat("SFX"));
        Assert.Equal(v, s.SfxSource.Volume);
        Assert.Equal(db, Db(s.Mixer, "sfxPram"), 3);
    }

    [Fact]
    public void A_music_slider_at_0_silences_the_music_group()
    {
        var w = MusicFixture.NewWorld();
        Prefs.SetFloat("music", 0f);
        var s = Build(w);
        // No slider is moved by the test: the stored 0 has to reach the mixer through the start-up
        // step alone, and the group's gain must be exactly 0, not just small.
        w.Step(1 / 60.0);
        Assert.Equal(AudioMixer.MinDecibels, Db(s.Mixer, "music"));
        Assert.Equal(0f, s.Mixer.FindGroup("Music")!.Gain);
    }

    [Theory]
    [InlineData(1, 1, MobileControllerType.SteeringWheel, false, true)]
    [InlineData(0, 0, MobileControllerType.TouchScreen, true, false)]
    [InlineData(2, 9, MobileControllerType.SteeringWheel, false, false)]   // ignored: nothing changes
    public void SetController_stores_and_applies_the_choice(int c, int stored, MobileControllerType mode, bool touchMark, bool wheelMark)
    {
        var w = MusicFixture.NewWorld();
        // The value 9 matches neither choice, so finding it still stored after SetController(2)
        // proves that nothing was written.
        Prefs.SetInt("control", 9);
        var s = Build(w);
        w.Step(1 / 60.0);
        // Mode and marks are set after the step, so whatever starting did with the stored 9 cannot
        // affect the comparison.
        CarControlSettings.For(w).Switch(MobileControllerType.SteeringWheel);
        s.Touch.SetActive(false);
        s.Wheel.SetActive(false);
        s.Controller.SetController(c);
        Assert.Equal(stored, Prefs.GetInt("control"));
        Assert.Equal(mode, CarControlSettings.For(w).MobileController);
        Assert.Equal(touchMark, s.Touch.ActiveSelf);
        Assert.Equal(wheelMark, s.Wheel.ActiveSelf);
    }

    /// <summary>
    /// Only a stored 0 switches to 1. Any other value, such as the 5 in the last row, goes to 0, so
    /// a bad value is repaired by one press. The sprite index equals the new choice.
    /// </summary>
    [Theory]
    [InlineData(0, 1, MobileControllerType.SteeringWheel, 1)]
    [InlineData(1, 0, MobileControllerType.TouchScreen, 0)]
    [InlineData(5, 0, MobileControllerType.TouchScreen, 0)]
    public void The_play_screen_control_button_flips_the_stored_choice(int old, int stored, MobileControllerType mode, int sprite)
    {
        var w = MusicFixture.NewWorld();
        Prefs.SetInt("control", old);
        var sprites = new[] { new Sprite { Name = "touch" }, new Sprite { Name = "wheel" } };
        var button = new SceneObject("ControlBtn").AddComponent<Image>();
        var gm = new SceneObject("GameManager").AddComponent<GameManager>(g => { g.ControlBtn = button; g.ControlSprite = sprites; });
        gm.ControlChange();
        Assert.Equal(stored, Prefs.GetInt("control"));
        Assert.Equal(mode, CarControlSettings.For(w).MobileController);
        Assert.Same(sprites[sprite], button.Sprite);
    }

    [Fact]
    public void Track_label_follows_the_music_manager()
    {
        var w = MusicFixture.NewWorld();
        var label = new SceneObject("MusicNum").AddComponent<Text>();
        new SceneObject("GameManager").AddComponent<GameManager>(g => g.MusicNumText = label);
        var m = MusicFixture.Manager(w, 3);
        w.Step(1 / 60.0);
        m.SetTrack(2);
        // The label shows the track number plus one, so index 2 reads as 3. No track is -1 and
        // reads as 0, which is what asking for 7 gives once recycling is off.
        Assert.Equal("music 3", label.Content);
        m.NoRecycle();
        m.SetTrack(7);
        Assert.Equal("music 0", label.Content);
    }

    [Fact]
    public void A_launch_resets_music_to_full_and_makes_the_cut_scene_due()
    {
        var w = MusicFixture.NewWorld();
        // Both values start away from what the launch should leave, so the checks cannot pass
        // unless the reset wrote them.
        Prefs.SetFloat("music", 0.25f);
        Prefs.SetInt("startcs", 1);
        new SceneObject("Reset").AddComponent<ResetValuesOnSplash>();
        w.Step(1 / 60.0);
        Assert.Equal(1f, Prefs.GetFloat("music"));
        Assert.Equal(0, Prefs.GetInt("startcs"));
    }

    [Fact]
    public void Stored_choices_survive_a_restart_but_the_music_volume_starts_full()
    {
        var folder = Path.Combine(Path.GetTempPath(), "menu-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var w = MusicFixture.NewWorld();
            Prefs.Store = SettingsStore.Open(folder);
            var s = Build(w);
            w.Step(1 / 60.0);
            s.Music.Value = 0.4f;
            s.Sfx.Value = 0.3f;
            s.Controller.SetController(1);
            // This key belongs to neither the sliders nor the control choice; it shows that the
            // reset leaves other stored values alone.
            Prefs.SetInt("rider", 2);

            // the next run opens the same folder and passes through the start scene
            var next = MusicFixture.NewWorld();
            // The first store is never closed or saved by hand here, so the values must already be
            // on disk for the second one to read them.
            Prefs.Store = SettingsStore.Open(folder);
            // Read before the reset runs: it shows that 0.4 did survive, and that the full volume
            // below comes from the reset and not from a lost setting.
            Assert.Equal(0.4f, Prefs.GetFloat("music"));
            new SceneObject("Reset").AddComponent<ResetValuesOnSplash>();
            next.Step(1 / 60.0);
            Assert.Equal(1f, Prefs.GetFloat("music"));
            Assert.Equal(0.3f, Prefs.GetFloat("SFX"));
            Assert.Equal(1, Prefs.GetInt("control"));
            Assert.Equal(2, Prefs.GetInt("rider"));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
