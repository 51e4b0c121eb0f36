/*
 * Synthesizes the game's sound effects from formulas. A property hands Get a name and a recipe;
 * the first access runs the recipe through Render, RenderLoop, EngineLoop or Spool, scales the
 * samples, wraps them in a clip and caches it, and later accesses return that same clip. Recipes
 * are functions of time in seconds and a noise generator, mixing tones and noise shaped by
 * envelopes. The generator carries state from one sample to the next, so samples have to be
 * computed in order from the start. All stores functions, so building that table synthesizes
 * nothing.
 */
using Engine.Audio;

namespace Content.Sounds;

/// <summary>
/// Every effect of the game, synthesized once on first use from fixed seeds (so each run sounds
/// the same). Engine loops are one second long and seamless; a source's pitch follows the revs.
/// </summary>
public static class SoundKit
{
    public const int Rate = 22050;
    /// <summary>
    /// Keyed by the name passed to Get: two effects given the same name would share whichever clip
    /// was made first.
    /// </summary>
    static readonly Dictionary<string, AudioClip> cache = new();
    static readonly object gate = new();

    static AudioClip Get(string name, Func<float[]> make)
    {
        // Held while the samples are computed, so two threads cannot both make one effect; a long
        // first render therefore holds up requests for the others too.
        lock (gate)
        {
            // With the peak brought to 0.9, gains inside a recipe set the balance within that
            // effect, not its loudness against other effects.
            if (!cache.TryGetValue(name, out var c)) cache[name] = c = AudioClip.FromMono(name, Normalise(make(), 0.9f), Rate);
            return c;
        }
    }

    public static AudioClip Click => Get("click", () => Render(0.05f, (t, r) => Tone(t, 1800f) * Env(t, 0.001f, 0.03f) + r.Noise() * Env(t, 0f, 0.006f) * 0.4f));
    public static AudioClip Footstep => Get("footstep", () => Render(0.12f, (t, r) => Low(r, 0.25f) * Env(t, 0.002f, 0.07f) + Tone(t, 90f) * Env(t, 0f, 0.04f) * 0.5f));
    public static AudioClip Punch => Get("punch", () => Render(0.2f, (t, r) => (Tone(t, 70f + 60f * MathF.Exp(-t * 30f)) * 0.8f + Low(r, 0.4f) * 0.6f) * Env(t, 0.002f, 0.12f)));
    public static AudioClip Gunshot => Get("gunshot", () => Render(0.35f, (t, r) => r.Noise() * Env(t, 0.0005f, 0.09f) + Low(r, 0.08f) * Env(t, 0f, 0.3f) * 0.7f + Tone(t, 120f) * Env(t, 0f, 0.05f) * 0.5f));
    public static AudioClip Cannon => Get("cannon", () => Render(1.2f, (t, r) => Low(r, 0.03f) * Env(t, 0.002f, 0.8f) * 1.5f + Tone(t, 45f + 40f * MathF.Exp(-t * 8f)) * Env(t, 0f, 0.5f)));
    /// <summary>
    /// The sine moves the noise gain between 0.2 and 1 at 40 radians a second, a flutter of about
    /// 6.4 Hz.
    /// </summary>
    public static AudioClip RocketLaunch => Get("rocket", () => Render(1.4f, (t, r) => r.Noise() * Env(t, 0.05f, 1.1f) * (0.6f + 0.4f * MathF.Sin(t * 40f)) + Tone(t, 200f + 400f * t) * Env(t, 0.02f, 0.6f) * 0.3f));
    public static AudioClip Explosion => Get("explosion", () => Render(2.2f, (t, r) => Low(r, 0.02f + 0.05f * MathF.Exp(-t * 3f)) * Env(t, 0.004f, 1.5f) * 2f + r.Noise() * Env(t, 0f, 0.15f) * 0.6f));
    public static AudioClip GlassCrash => Get("glass", () => Render(0.9f, (t, r) =>
        r.Noise() * Env(t, 0f, 0.08f) * 0.7f + Partials(t, r.Seeded(7), 8, 2500f, 6000f) * Env(t, 0f, 0.5f) * Crackle(t, r)));
    public static AudioClip MetalCrash => Get("metal", () => Render(1.1f, (t, r) =>
        Low(r, 0.15f) * Env(t, 0f, 0.25f) + Partials(t, r.Seeded(11), 6, 300f, 1400f) * Env(t, 0f, 0.8f) * 0.6f));

    public static AudioClip CarEngine => Get("engine_car", () => EngineLoop(55f, 4, 0.25f, 3));
    public static AudioClip BikeEngine => Get("engine_bike", () => EngineLoop(80f, 2, 0.45f, 5));
    public static AudioClip TankEngine => Get("engine_tank", () => EngineLoop(32f, 6, 0.5f, 9));
    /// <summary>
    /// 12 beats, 180 Hz and 360 Hz all complete whole cycles in one second, and 12 is also the full
    /// beat rate in Spool, so the running loop matches the start and stop sounds.
    /// </summary>
    public static AudioClip HelicopterEngine => Get("engine_heli", () => RenderLoop(1f, (t, r) =>
        Thump(t, 12f) * (Low(r, 0.12f) * 1.2f) + Tone(t, 180f) * 0.12f + Tone(t, 360f) * 0.06f));

    /// <summary>Ten seconds of a turbine spooling up under rotor beats that quicken to the running rate.</summary>
    public static AudioClip HelicopterStart => Get("heli_start", () => Spool(10f, rising: true));
    /// <summary>The same run down: the whine falls and the beats slow to a stop.</summary>
    public static AudioClip HelicopterStop => Get("heli_stop", () => Spool(10f, rising: false));

    public static AudioClip Siren => Get("siren", () => RenderLoop(2f, (t, r) =>
    {
        // two-tone wail, whole cycles in the loop
        float f = 700f + 250f * MathF.Sin(2f * MathF.PI * t * 0.5f);
        // One 0.5 Hz sweep fills the two-second loop, swinging the pitch between 450 and 950 Hz.
        return Square(PhaseOf(t, 700f, 250f, 0.5f)) * 0.5f + MathF.Sin(PhaseOf(t, 700f, 250f, 0.5f)) * 0.3f + 0f * f;
    }));
    public static AudioClip Horn => Get("horn", () => Render(0.6f, (t, r) => (Square(2f * MathF.PI * 400f * t) * 0.5f + Square(2f * MathF.PI * 500f * t) * 0.4f) * Env(t, 0.01f, 0.58f, hold: true)));

    /// <summary>
    /// Pitch is the slope of the bracket, 600 + 2400t, so it climbs from 600 to 1200 Hz over the
    /// 0.25 s.
    /// </summary>
    public static AudioClip BlipUp => Get("blip_up", () => Render(0.25f, (t, r) => MathF.Sin(2f * MathF.PI * (600f * t + 1200f * t * t)) * Env(t, 0.005f, 0.2f)));
    public static AudioClip BlipDown => Get("blip_down", () => Render(0.25f, (t, r) => MathF.Sin(2f * MathF.PI * (1200f * t - 1000f * t * t)) * Env(t, 0.005f, 0.2f)));
    /// <summary>
    /// The envelope's clock restarts at 0.15 s to give the second note its own attack.
    /// </summary>
    public static AudioClip Notify => Get("notify", () => Render(0.5f, (t, r) => (Tone(t, t < 0.15f ? 880f : 1320f)) * Env(t < 0.15f ? t : t - 0.15f, 0.005f, 0.3f)));
    public static AudioClip Beep => Get("beep", () => Render(0.15f, (t, r) => Tone(t, 1000f) * Env(t, 0.005f, 0.14f, hold: true)));
    public static AudioClip Success => Get("success", () => Render(0.9f, (t, r) =>
    {
        // Notes start 0.15 s apart; at t = 0.7 the division gives 4, and the cap keeps the last
        // note ringing instead of running off the array.
        int note = Math.Min(3, (int)(t / 0.15f));
        float f = new[] { 523.25f, 659.25f, 783.99f, 1046.5f }[note];
        return Tone(t, f) * Env(t - note * 0.15f, 0.005f, note == 3 ? 0.6f : 0.14f);
    }));

    /// <summary>Every effect by name, for a sound test screen or a resource lookup.</summary>
    public static IReadOnlyDictionary<string, Func<AudioClip>> All { get; } = new Dictionary<string, Func<AudioClip>>
    {
        ["click"] = () => Click, ["footstep"] = () => Footstep, ["punch"] = () => Punch, ["gunshot"] = () => Gunshot,
        ["cannon"] = () => Cannon, ["rocket"] = () => RocketLaunch, ["explosion"] = () => Explosion,
        ["glass"] = () => GlassCrash, ["metal"] = () => MetalCrash,
        ["engine_car"] = () => CarEngine, ["engine_bike"] = () => BikeEngine, ["engine_tank"] = () => TankEngine, ["engine_heli"] = () => HelicopterEngine,
        ["heli_start"] = () => HelicopterStart, ["heli_stop"] = () => HelicopterStop,
        ["siren"] = () => Siren, ["horn"] = () => Horn,
        ["blip_up"] = () => BlipUp, ["blip_down"] = () => BlipDown, ["notify"] = () => Notify, ["beep"] = () => Beep, ["success"] = () => Success,
    };

    /// <summary>Source pitch for an engine loop at these revs: idle plays at 1, the limiter near 2.5.</summary>
    public static float EnginePitch(float rpm, float idleRpm = 800f, float maxRpm = 7000f)
    {
        // NaN would pass straight through Math.Clamp into the pitch, so non-finite revs play as
        // idle.
        if (!float.IsFinite(rpm)) return 1f;
        // With the defaults 3900 rpm gives 3100 / 6200 = 0.5, a pitch of 1.75. The divisor's floor
        // of 1 covers a maxRpm at or below idle.
        float n = Math.Clamp((rpm - idleRpm) / Math.Max(1f, maxRpm - idleRpm), 0f, 1f);
        return 1f + 1.5f * n;
    }

    // ---- building blocks ----

    internal sealed class Rng
    {
        uint s;
        float lp, lp2;
        /// <summary>
        /// An xorshift state of zero stays zero for ever, hence the substitute seed.
        /// </summary>
        public Rng(uint seed) { s = seed == 0 ? 1u : seed; }
        /// <summary>
        /// Maps the low 24 bits to about -1..1. Adding or removing a call in a recipe shifts all
        /// the noise that follows in that effect.
        /// </summary>
        public float Noise() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return (s & 0xFFFFFF) / (float)0x7FFFFF - 1f; }
        /// <summary>
        /// Two smoothing steps in series; a smaller k gives a duller, quieter result. The filter
        /// memory belongs to the generator, so a second call within one sample advances the same
        /// filter again.
        /// </summary>
        public float LowNoise(float k) { lp += (Noise() - lp) * k; lp2 += (lp - lp2) * k; return lp2; }
        public Rng Seeded(uint seed) => new(seed * 2654435761u);
    }

    static float[] Render(float seconds, Func<float, Rng, float> f, uint seed = 12345)
    {
        var r = new Rng(seed);
        var d = new float[(int)(seconds * Rate)];
        // Calls f once per sample in rising time order, which Spool's running sums rely on.
        for (int i = 0; i < d.Length; i++) d[i] = f(i / (float)Rate, r);
        return d;
    }

    // a loop: the last tenth is cross-faded into the start so the seam is silent
    static float[] RenderLoop(float seconds, Func<float, Rng, float> f)
    {
        int n = (int)(seconds * Rate), tail = n / 10;
        // Renders a tenth more than the loop needs: 22050 + 2205 samples for one second.
        var raw = Render(seconds + tail / (float)Rate, f);
        var d = new float[n];
        Array.Copy(raw, d, n);
        for (int i = 0; i < tail; i++)
        {
            float k = i / (float)tail;
            // At i = 0 the output is raw[n], the natural successor of the loop's last sample raw[n
            // - 1]; the blend then returns to the loop's own start.
            d[i] = d[i] * k + raw[n + i] * (1f - k);
        }
        return d;
    }

    /// <summary>
    /// The firing rate should be a whole number of hertz, so that each harmonic completes whole
    /// cycles in the one-second loop.
    /// </summary>
    static float[] EngineLoop(float firing, int harmonics, float roughness, uint seed)
    {
        return RenderLoop(1f, (t, r) =>
        {
            float s = 0;
            for (int h = 1; h <= harmonics; h++) s += MathF.Sin(2f * MathF.PI * firing * h * t + h) / h;
            float pulse = 0.5f + 0.5f * Square(2f * MathF.PI * firing * t);
            // The pulse is 0 or 1, so a roughness of 0.5 switches the tone's gain between 0.75 and
            // 1.25 at the firing rate.
            return s * 0.6f * (1f - roughness * 0.5f + roughness * pulse) + r.LowNoise(0.2f) * roughness;
        });
    }

    // a rotor run-up or run-down: beat and whine follow the rotor speed, integrated so the pitch glides
    static float[] Spool(float seconds, bool rising)
    {
        float beat = 0f, whine = 0f, dt = 1f / Rate;
        return Render(seconds, (t, r) =>
        {
            float x = Math.Clamp(t / seconds, 0f, 1f);
            // Rising eases in and out from 0 to 1; falling equals (1 - x) squared, which drops
            // fast and then lingers.
            float speed = rising ? x * x * (3f - 2f * x) : 1f - x * (2f - x);
            // Summing speed times dt keeps the phase continuous while the rate changes between 0.5
            // and 12 beats a second.
            beat += (0.5f + 11.5f * speed) * dt;
            whine += (140f + 780f * speed) * dt;
            float p = beat % 1f;
            float thump = MathF.Exp(-p * 7f) * Low(r, 0.12f) * (0.25f + speed);
            float tone = MathF.Sin(2f * MathF.PI * whine) * 0.18f + MathF.Sin(4f * MathF.PI * whine) * 0.07f;
            // The run-down ends through this level reaching zero, as the beat rate itself does not
            // fall below 0.5.
            float level = rising ? 0.2f + 0.8f * speed : speed;
            return (thump * 1.1f + tone * (0.3f + 0.7f * speed)) * level;
        });
    }

    /// <summary>
    /// Dividing by the square root of k makes up for level lost in heavier filtering.
    /// </summary>
    static float Low(Rng r, float k) => r.LowNoise(k) * (1f / MathF.Sqrt(k));
    /// <summary>
    /// Meant for a steady f. When f varies with t the heard pitch differs: 200 + 400t sounds as 200
    /// + 800t.
    /// </summary>
    static float Tone(float t, float f) => MathF.Sin(2f * MathF.PI * f * t);
    static float Square(float phase) => MathF.Sin(phase) >= 0 ? 1f : -1f;
    static float Thump(float t, float rate) { float p = t * rate % 1f; return MathF.Exp(-p * 7f); }
    /// <summary>
    /// The integral, in radians, of a frequency f0 + depth * sin(2π * lfo * t); multiplying that
    /// varying frequency by t instead would make the sweep grow wider with time.
    /// </summary>
    static float PhaseOf(float t, float f0, float depth, float lfo) =>
        2f * MathF.PI * (f0 * t - depth / (2f * MathF.PI * lfo) * MathF.Cos(2f * MathF.PI * lfo * t));
    static float Crackle(float t, Rng r) => MathF.Abs(r.Noise()) > 0.7f ? 1f : 0.5f;

    static float Partials(float t, Rng r, int count, float lo, float hi)
    {
        float s = 0;
        var local = r;
        for (int i = 0; i < count; i++)
        {
            // Steps of 0.618 wrapped at 1 scatter the partials unevenly: 0, 0.618, 0.236, 0.854 of
            // the way from lo to hi. Higher indices also fade faster.
            float f = lo + (hi - lo) * (i * 0.618f % 1f);
            s += MathF.Sin(2f * MathF.PI * f * t + i) * MathF.Exp(-t * (3f + i));
        }
        _ = local;
        return s / count * 2f;
    }

    /// <summary>
    /// Decay is the time after the attack in which the level falls to e^-5, under 1%. An attack of
    /// 0 starts at full level without dividing by it.
    /// </summary>
    static float Env(float t, float attack, float decay, bool hold = false)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        float u = t - attack;
        // Full level for 85% of decay, then a straight ramp to zero: the horn's 0.58 s holds for
        // 0.493 s and is silent just before its clip ends.
        if (hold) return u < decay * 0.85f ? 1f : Math.Max(0f, 1f - (u - decay * 0.85f) / (decay * 0.15f));
        return MathF.Exp(-u * 5f / Math.Max(1e-4f, decay));
    }

    static float[] Normalise(float[] d, float peak)
    {
        float max = 0;
        foreach (var x in d) max = Math.Max(max, MathF.Abs(x));
        // Scales in place; a practically silent buffer is left alone, since dividing by its peak
        // would blow up or give NaN.
        if (max > 1e-6f) for (int i = 0; i < d.Length; i++) d[i] *= peak / max;
        return d;
    }
}
