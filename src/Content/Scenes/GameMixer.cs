using Engine.Audio;

namespace Content.Scenes;

/// <summary>The game's mixer: music and effects groups, exposed as "music" and "sfxPram" for the settings sliders.</summary>
public static class GameMixer
{
    public static readonly AudioMixer Mixer = Make(out Music, out Effects);
    public static readonly AudioMixerGroup Music;
    public static readonly AudioMixerGroup Effects;

    static AudioMixer Make(out AudioMixerGroup music, out AudioMixerGroup effects)
    {
        var m = new AudioMixer("Game");
        music = m.CreateGroup("Music");
        effects = m.CreateGroup("Effects");
        m.ExposeVolume("music", music);
        m.ExposeVolume("sfxPram", effects);
        return m;
    }
}
