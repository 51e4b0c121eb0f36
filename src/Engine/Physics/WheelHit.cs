/*
 * Carries one wheel contact as plain values, its collider set from inside the assembly.
 */
using System.Numerics;

namespace Engine;

/// <summary>Where a wheel touches the ground.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    public float Force;
    public float ForwardSlip;
    public float SidewaysSlip;
    internal Collider? collider;
    /// <summary>
    /// Null on a default hit, since `!` checks nothing at run time.
    /// </summary>
    public readonly Collider Collider => collider!;
}
