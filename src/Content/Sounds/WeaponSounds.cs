using Engine.Audio;

namespace Content.Sounds;

/// <summary>
/// The vehicle weapons' own sounds: a flare's pop and hiss, a burning wreck's crackle (a seamless
/// loop), the lock-on blip and the weapon switch. Made once from fixed seeds.
/// </summary>
public static class WeaponSounds
{
    const int Rate = SoundKit.Rate;
    static readonly Dictionary<string, AudioClip> cache = new();
    static readonly object gate = new();

    /// <summary>A dull pop, then the hiss of the burning flare.</summary>
    public static AudioClip FlarePop => Get("flare_pop", 1.2f, 0x51a7e1u, (t, noise, low) =>
        MathF.Sin(2f * MathF.PI * (140f + 200f * MathF.Exp(-t * 40f)) * t) * Decay(t, 0.001f, 0.08f)
        + noise * 0.35f * Decay(t - 0.05f, 0.05f, 1.1f));

    /// <summary>Crackling flames over a low roar; the loop's ends meet.</summary>
    public static AudioClip FireCrackle => Get("fire_crackle", 2f, 0xf14e01u, (t, noise, low) =>
    {
        float roar = low * 0.7f;
        // pops come at an uneven beat; a sharp click rings a little after each one
        float beat = t * 13f + MathF.Sin(t * 7.1f) * 2f;
        float pop = MathF.Pow(MathF.Max(0f, MathF.Sin(beat * MathF.PI)), 40f) * noise * 1.4f;
        return (roar + pop) * Seam(t, 2f);
    }, loop: true);

    /// <summary>Two short rising blips: the lock has moved on.</summary>
    public static AudioClip LockBlip => Get("lock_blip", 0.22f, 0x10c4u, (t, noise, low) =>
        MathF.Sin(2f * MathF.PI * (t < 0.09f ? 1500f : 1900f) * t) * Decay(t < 0.09f ? t : t - 0.11f, 0.003f, 0.07f));

    /// <summary>A mechanical clack: the weapon selection changes.</summary>
    public static AudioClip WeaponSwitch => Get("weapon_switch", 0.25f, 0x5a1cu, (t, noise, low) =>
        (noise * 0.6f + MathF.Sin(2f * MathF.PI * 620f * t) * 0.5f) * Decay(t, 0.001f, 0.04f)
        + (noise * 0.4f + MathF.Sin(2f * MathF.PI * 880f * t) * 0.3f) * Decay(t - 0.09f, 0.001f, 0.05f));

    static AudioClip Get(string name, float seconds, uint seed, Func<float, float, float, float> sample, bool loop = false)
    {
        lock (gate)
        {
            if (cache.TryGetValue(name, out var clip)) return clip;
            var data = new float[(int)(seconds * Rate)];
            uint s = seed;
            float lp = 0f, lp2 = 0f, peak = 0f;
            for (int i = 0; i < data.Length; i++)
            {
                // xorshift: the same noise every run
                s ^= s << 13; s ^= s >> 17; s ^= s << 5;
                float noise = (s & 0xFFFFFF) / (float)0x7FFFFF - 1f;
                lp += (noise - lp) * 0.05f;
                lp2 += (lp - lp2) * 0.05f;
                data[i] = sample(i / (float)Rate, noise, lp2 * 4f);
                peak = MathF.Max(peak, MathF.Abs(data[i]));
            }
            if (peak > 1e-6f) for (int i = 0; i < data.Length; i++) data[i] *= 0.9f / peak;
            cache[name] = clip = AudioClip.FromMono(name, data, Rate);
            return clip;
        }
    }

    // a loop fades in and out over its first and last 50 ms so the seam does not click
    static float Seam(float t, float length) => Math.Clamp(MathF.Min(t, length - t) / 0.05f, 0f, 1f);

    static float Decay(float t, float attack, float length)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) * 5f / length);
    }
}
