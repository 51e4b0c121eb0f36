using System.Numerics;

namespace Packages.HudNavigation;

/// <summary>The zoom range of a map, as half heights in metres.</summary>
public readonly record struct ZoomLimits(float Min, float Max)
{
    public float Clamp(float halfHeight)
    {
        float lo = float.IsFinite(Min) && Min > 1f ? Min : 1f;
        float hi = float.IsFinite(Max) && Max > lo ? Max : lo;
        if (!float.IsFinite(halfHeight)) return hi;
        return Math.Clamp(halfHeight, lo, hi);
    }
}
