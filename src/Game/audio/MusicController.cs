using Packages.CarPhysics;
using Engine;
using Engine.Audio;
using Engine.Settings;
using Engine.UI;
using Game.Pedestrians;
using Game.Play;

namespace Game.Audio;

/// <summary>
/// The settings screen: the music and effects sliders drive their sources, the mixer (in
/// decibels) and the stored settings; the control choice picks touch buttons or the steering wheel.
/// </summary>
public class MusicController : GameBehaviour
{
    public static MusicController? Instance;

    public AudioSource? MusicSource;
    public AudioSource? SFXSource;
    public Slider? musicSlider;
    /// <summary>A second music slider (another panel); optional.</summary>
    public Slider? musicSlider2;
    public Slider? SFxSlider;
    /// <summary>Exposes "music" and "sfxPram".</summary>
    public AudioMixer? audioMixer;
    /// <summary>[0] marks touch controls, [1] the steering wheel.</summary>
    public SceneObject?[] SelectedControl = new SceneObject?[2];

    protected override void Start()
    {
        Instance = this;
        float stored = Prefs.GetFloat(SettingsKeys.Music);
        if (musicSlider != null)
        {
            musicSlider.SetValueWithoutNotify(stored);
            ChangeMusic();
        }
        if (musicSlider2 != null)
        {
            musicSlider2.SetValueWithoutNotify(stored);
            ChangeMusic2();
        }
        // the effects slider keeps its scene value: the stored "SFX" is written, never read back
        var game = GameManager.ForMusic();
        var music = MusicManager.Instance;
        if (game != null && game.MusicNumText != null && music != null)
            game.MusicNumText.Content = "music " + (music.trackNumber + 1);
    }

    protected override void OnEnable() => PlayerEvents.OnMusicVchange += ChangeMusic;

    protected override void OnDisable() => PlayerEvents.OnMusicVchange -= ChangeMusic;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void ChangeMusic()
    {
        if (musicSlider == null) return;
        float v = musicSlider.Value;
        if (musicSlider2 != null) musicSlider2.SetValueWithoutNotify(v);
        ApplyMusic(v);
    }

    public void ChangeMusic2()
    {
        if (musicSlider2 == null) return;
        float v = musicSlider2.Value;
        if (musicSlider != null) musicSlider.SetValueWithoutNotify(v);
        ApplyMusic(v);
    }

    void ApplyMusic(float v)
    {
        if (MusicSource != null) MusicSource.Volume = v;
        Prefs.SetFloat(SettingsKeys.Music, v);
        // silence has no logarithm; the mixer's floor stands for it
        if (audioMixer is not null) audioMixer.SetFloat("music", AudioMixer.LinearToDecibels(v));
    }

    public void ChangeSFX()
    {
        if (SFxSlider == null) return;
        float v = SFxSlider.Value;
        if (SFXSource != null) SFXSource.Volume = v;
        Prefs.SetFloat(SettingsKeys.Sfx, v);
    }

    public void ChangeSFXVol()
    {
        if (SFxSlider == null || audioMixer is null) return;
        audioMixer.SetFloat("sfxPram", AudioMixer.LinearToDecibels(SFxSlider.Value));
    }

    /// <summary>1 steering wheel, 0 touch buttons; anything else is ignored.</summary>
    public void SetController(int c)
    {
        if (c != 0 && c != 1) return;
        Prefs.SetInt(SettingsKeys.Control, c);
        CarControlSettings.SetMobileController(c == 1 ? MobileControllerType.SteeringWheel : MobileControllerType.TouchScreen);
        Mark(0, c == 0);
        Mark(1, c == 1);
    }

    void Mark(int i, bool on)
    {
        if (SelectedControl is null || i >= SelectedControl.Length) return;
        var o = SelectedControl[i];
        if (o != null) o.SetActive(on);
    }
}
