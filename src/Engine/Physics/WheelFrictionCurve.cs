using System.Numerics;

namespace Engine;

/// <summary>Tyre grip as a curve of slip: rises to the extremum, then falls to the asymptote.</summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public static WheelFrictionCurve DefaultForward => new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };
    public static WheelFrictionCurve DefaultSideways => new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    /// <summary>Grip coefficient at this slip (absolute value used).</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float s;
        if (ExtremumSlip <= 0f) s = ExtremumValue;
        else if (slip <= ExtremumSlip) s = HermiteUp(slip / ExtremumSlip) * ExtremumValue;
        else if (slip < AsymptoteSlip && AsymptoteSlip > ExtremumSlip)
        {
            float t = (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            float k = t * t * (3f - 2f * t);
            s = ExtremumValue + (AsymptoteValue - ExtremumValue) * k;
        }
        else s = AsymptoteValue;
        return s * Stiffness;
    }

    // rises like a smooth step but with a steep start, so tiny slips already grip
    static float HermiteUp(float t) => t * (2f - t);
}
