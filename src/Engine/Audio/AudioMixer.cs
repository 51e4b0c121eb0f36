namespace Engine.Audio;

/// <summary>
/// Groups that sources play through, each with a volume in decibels, nested under Master.
/// Exposed parameters name a group's volume so settings screens can set it by name. Volumes are
/// clamped to −80..+20 dB; −80 dB (what 20·log10(0) becomes here) is silence.
/// </summary>
public sealed class AudioMixer
{
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);
    readonly List<AudioMixerGroup> groups = new();

    public string Name { get; set; }
    public AudioMixerGroup Master { get; }

    public AudioMixer(string name = "Mixer")
    {
        Name = name ?? "";
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public AudioMixerGroup CreateGroup(string name, AudioMixerGroup? parent = null)
    {
        var g = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => groups.FirstOrDefault(g => g.Name == name);

    /// <summary>Makes a group's volume settable under this name.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (string.IsNullOrEmpty(parameter) || group.Mixer != this) return;
        exposed[parameter] = group;
    }

    public IEnumerable<string> ExposedParameters => exposed.Keys;

    /// <summary>Sets an exposed parameter in decibels; false (and a warning) for a name that is not exposed.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (name is null || !exposed.TryGetValue(name, out var g))
        {
            Log.Warning($"Mixer '{Name}' has no exposed parameter '{name}'.");
            return false;
        }
        g.VolumeDb = decibels;
        return true;
    }

    public bool GetFloat(string name, out float decibels)
    {
        if (name is not null && exposed.TryGetValue(name, out var g)) { decibels = g.VolumeDb; return true; }
        decibels = 0f;
        return false;
    }

    public bool ClearFloat(string name)
    {
        if (name is null || !exposed.TryGetValue(name, out var g)) return false;
        g.VolumeDb = 0f;
        return true;
    }

    /// <summary>20·log10(v), with silence (and anything below the floor) at −80 dB.</summary>
    public static float LinearToDecibels(float v)
    {
        if (!(v > 0f) || !float.IsFinite(v)) return v == float.PositiveInfinity ? MaxDecibels : MinDecibels;
        return Math.Clamp(20f * MathF.Log10(v), MinDecibels, MaxDecibels);
    }

    /// <summary>The gain of a level in decibels; the floor is silent.</summary>
    public static float DecibelsToLinear(float db)
    {
        if (float.IsNaN(db) || db <= MinDecibels) return 0f;
        return MathF.Pow(10f, Math.Min(db, MaxDecibels) / 20f);
    }
}
