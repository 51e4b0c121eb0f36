using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.ArtKit;

/// <summary>The moving parts of a car or bike model: steering pivots yaw, wheel objects spin about their axle (local X).</summary>
public sealed class WheelSet
{
    public required Transform[] Wheels { get; init; }
    public required Transform[] SteerPivots { get; init; }
    public float Radius { get; init; }
    float spin;

    /// <summary>Turns the wheels by the distance travelled (metres) and sets the steering angle (degrees, + right).</summary>
    public void Drive(float distance, float steerDegrees)
    {
        if (!float.IsFinite(distance) || !float.IsFinite(steerDegrees)) return;
        spin = (spin + distance / Math.Max(0.05f, Radius) * Mathf.Rad2Deg) % 360f;
        foreach (var w in Wheels) w.LocalRotation = Quat.Euler(spin, 0f, 0f);
        foreach (var p in SteerPivots) p.LocalRotation = Quat.Euler(0f, steerDegrees, 0f);
    }
}
