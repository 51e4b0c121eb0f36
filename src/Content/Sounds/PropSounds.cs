using Engine.Audio;

namespace Content.Sounds;

/// <summary>
/// The street furniture's knocks: a dustbin going over and a loose crate hit by a car. Made once
/// from fixed seeds, like the rest of the game's effects.
/// </summary>
public static class PropSounds
{
    const int Rate = SoundKit.Rate;
    static readonly Dictionary<string, AudioClip> cache = new();
    static readonly object gate = new();

    /// <summary>A hollow plastic thump, then the lid and rubbish rattling on the pavement.</summary>
    public static AudioClip BinClatter => Get("bin_clatter", 0.9f, 0x5eed01u, (t, noise) =>
    {
        float thump = MathF.Sin(2f * MathF.PI * (95f + 80f * MathF.Exp(-t * 25f)) * t) * Decay(t, 0.002f, 0.18f);
        float body = MathF.Sin(2f * MathF.PI * 310f * t) * MathF.Sin(2f * MathF.PI * 477f * t) * Decay(t, 0.002f, 0.25f) * 0.5f;
        // the lid bounces a few times, each knock quicker and softer than the last
        float rattle = 0f;
        float at = 0.16f, gap = 0.14f, loud = 0.6f;
        for (int i = 0; i < 5; i++, at += gap, gap *= 0.7f, loud *= 0.7f)
            rattle += (noise * 0.6f + MathF.Sin(2f * MathF.PI * 1250f * t)) * Decay(t - at, 0.001f, 0.05f) * loud;
        return thump + body + rattle;
    });

    /// <summary>A dull wooden knock.</summary>
    public static AudioClip WoodKnock => Get("wood_knock", 0.4f, 0x5eed02u, (t, noise) =>
        (MathF.Sin(2f * MathF.PI * 180f * t) * 0.8f + MathF.Sin(2f * MathF.PI * 410f * t) * 0.4f) * Decay(t, 0.001f, 0.12f)
        + noise * Decay(t, 0f, 0.02f) * 0.5f);

    static AudioClip Get(string name, float seconds, uint seed, Func<float, float, float> sample)
    {
        lock (gate)
        {
            if (cache.TryGetValue(name, out var clip)) return clip;
            var data = new float[(int)(seconds * Rate)];
            uint s = seed;
            float peak = 0f;
            for (int i = 0; i < data.Length; i++)
            {
                // xorshift: the same noise every run
                s ^= s << 13; s ^= s >> 17; s ^= s << 5;
                float noise = (s & 0xFFFFFF) / (float)0x7FFFFF - 1f;
                data[i] = sample(i / (float)Rate, noise);
                peak = MathF.Max(peak, MathF.Abs(data[i]));
            }
            if (peak > 1e-6f) for (int i = 0; i < data.Length; i++) data[i] *= 0.9f / peak;
            cache[name] = clip = AudioClip.FromMono(name, data, Rate);
            return clip;
        }
    }

    static float Decay(float t, float attack, float length)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) * 5f / length);
    }
}
