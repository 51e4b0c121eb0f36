using System.Numerics;
using Engine;
using Engine.Rendering;
using Packages.Cameras;

namespace SkarnBP_Pro;

/// <summary>
/// One of the bike's follow cameras: what it follows and looks at, its lens and its noise gains. The
/// gains scale a smooth shake drawn from game time alone, so the same run shakes the same way.
/// </summary>
public sealed class BikeVirtualCamera : GameBehaviour
{
    public Transform? Follow, LookAt;
    public float FieldOfView = 60f;
    /// <summary>Where this view sits: metres behind and above the followed point, and degrees round it from behind.</summary>
    public float Distance = 6f, Height = 2.4f, Orbit;
    public float AmplitudeGain, FrequencyGain;
    /// <summary>The shake at amplitude gain 1: degrees of pitch, yaw and roll, and metres of sway.</summary>
    public Vector3 NoiseAngles = new(0.6f, 0.6f, 0.4f);
    public float NoiseSway = 0.02f;
    /// <summary>Shakes per second at frequency gain 1.</summary>
    public float NoiseFrequency = 1.5f;

    /// <summary>The drawing camera this one steers, when it has one.</summary>
    public Camera? Lens;
    /// <summary>The follow camera that moves it, pointed at <see cref="Follow"/>.</summary>
    public FollowCamera? Rig;

    /// <summary>How far the noise has run, in shakes; it moves with the frequency gain, so a change of gain never jumps.</summary>
    float phase;

    public Vector3 ShakeAngles { get; private set; }
    public Vector3 ShakeOffset { get; private set; }

    protected override void LateUpdate()
    {
        if (Lens != null) Lens.FieldOfView = FieldOfView;
        if (Rig != null)
        {
            if (Follow != null) Rig.Target = Follow;
            Rig.Distance = Distance; Rig.Height = Height; Rig.Orbit = Orbit;
        }
        Shake(Time.DeltaTime);
    }

    protected override void OnDisable()
    {
        ShakeAngles = ShakeOffset = Vector3.Zero;
        if (Rig != null) { Rig.ShakeAngles = Vector3.Zero; Rig.ShakeOffset = Vector3.Zero; Rig.Orbit = 0f; }
    }

    /// <summary>Moves the noise on by <paramref name="dt"/> seconds and hands the shake to the rig.</summary>
    public void Shake(float dt)
    {
        phase += dt * NoiseFrequency * FrequencyGain;
        if (phase > 1000f) phase -= 1000f;
        var n = Noise(phase);
        ShakeAngles = new Vector3(n.X * NoiseAngles.X, n.Y * NoiseAngles.Y, n.Z * NoiseAngles.Z) * AmplitudeGain;
        ShakeOffset = new Vector3(n.Y, n.Z, 0f) * NoiseSway * AmplitudeGain;
        if (Rig != null) { Rig.ShakeAngles = ShakeAngles; Rig.ShakeOffset = ShakeOffset; }
    }

    /// <summary>Smooth noise on three axes, each within −1..1: two sines of unrelated periods per axis.</summary>
    public static Vector3 Noise(float phase)
    {
        static float Axis(float p, float f, float offset)
            => 0.6f * MathF.Sin(MathF.Tau * (p * f + offset)) + 0.4f * MathF.Sin(MathF.Tau * (p * f * 2.31f + offset * 1.7f));
        return new Vector3(Axis(phase, 1f, 0.13f), Axis(phase, 0.83f, 0.47f), Axis(phase, 1.21f, 0.71f));
    }
}
