using System.Numerics;
using Packages.CarPhysics;
using Engine;
using Game.Pedestrians;
using SkarnBP_Pro;
using Packages.Traffic;

namespace Game.Play;

/// <summary>A stretch of water: its area seen from above and the height of its surface.</summary>
public readonly record struct WaterArea(float MinX, float MinZ, float MaxX, float MaxZ, float SurfaceY)
{
    public bool Covers(Vector3 p) => p.X >= MinX && p.X <= MaxX && p.Z >= MinZ && p.Z <= MaxZ;

    /// <summary>How far below the surface the point lies; 0 when it is above it or outside the water.</summary>
    public float DepthAt(Vector3 p) => Covers(p) ? MathF.Max(0f, SurfaceY - p.Y) : 0f;
}
