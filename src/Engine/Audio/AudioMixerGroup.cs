namespace Engine.Audio;

public sealed class AudioMixerGroup
{
    float db;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer; Name = name ?? ""; Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>Volume in decibels, clamped to −80..+20 (NaN and −∞ read as −80).</summary>
    public float VolumeDb
    {
        get => db;
        set => db = float.IsNaN(value) ? AudioMixer.MinDecibels : Math.Clamp(value, AudioMixer.MinDecibels, AudioMixer.MaxDecibels);
    }

    /// <summary>The gain through this group and every group above it.</summary>
    public float Gain
    {
        get
        {
            float g = 1f;
            for (var x = this; x is not null; x = x.Parent) g *= AudioMixer.DecibelsToLinear(x.db);
            return g;
        }
    }

    public override string ToString() => Name;
}
