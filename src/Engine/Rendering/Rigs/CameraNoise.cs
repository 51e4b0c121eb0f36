using System.Numerics;

namespace Engine.Rendering.Rigs;

/// <summary>
/// Hand-held shake: the view turns by smooth pseudo-random angles. Amplitude is in degrees and
/// frequency in cycles per second; the gains scale both (0 switches the shake off), so a controller
/// can fade the shake in with speed.
/// </summary>
public sealed class CameraNoise
{
    public float Amplitude { get; set; } = 1f;
    public float Frequency { get; set; } = 1f;
    public float AmplitudeGain { get; set; }
    public float FrequencyGain { get; set; }
    public int Seed { get; set; } = 17;
    float phase;

    /// <summary>Advances the shake by dt and returns the turn to add to the view.</summary>
    public Quaternion Step(float dt)
    {
        float freq = Finite(Frequency) * Finite(FrequencyGain);
        if (float.IsFinite(dt) && dt > 0f) phase = (phase + dt * freq) % 10000f;
        float amp = Finite(Amplitude) * Finite(AmplitudeGain);
        if (amp == 0f) return Quaternion.Identity;
        // three sines per axis at unrelated rates never line up into a visible loop
        float s = Seed * 0.731f;
        float pitch = Wave(phase, s) * amp, yaw = Wave(phase, s + 3.1f) * amp, roll = Wave(phase, s + 7.7f) * amp * 0.5f;
        return Quat.Euler(pitch, yaw, roll);
    }

    public void Reset() => phase = 0f;

    static float Wave(float t, float s) =>
        (MathF.Sin((t * 1.0f + s) * MathF.Tau) * 0.5f + MathF.Sin((t * 2.13f + s * 1.7f) * MathF.Tau) * 0.3f
         + MathF.Sin((t * 3.71f + s * 2.3f) * MathF.Tau) * 0.2f);

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
