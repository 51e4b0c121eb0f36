using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>An axis-aligned rectangle on the ground (x and z, metres).</summary>
public readonly record struct CityRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public float CenterX => (MinX + MaxX) * 0.5f;
    public float CenterZ => (MinZ + MaxZ) * 0.5f;
    public bool IsEmpty => Width <= 0f || Depth <= 0f;

    public Vector3 Center(float y = 0f) => new(CenterX, y, CenterZ);

    public static CityRect FromCenter(float x, float z, float width, float depth)
        => new(x - width * 0.5f, z - depth * 0.5f, x + width * 0.5f, z + depth * 0.5f);

    /// <summary>Edges included; a positive margin grows the rectangle first.</summary>
    public bool Contains(float x, float z, float margin = 0f)
        => x >= MinX - margin && x <= MaxX + margin && z >= MinZ - margin && z <= MaxZ + margin;

    public bool Contains(Vector3 p, float margin = 0f) => Contains(p.X, p.Z, margin);

    /// <summary>True when the interiors overlap (touching edges do not count).</summary>
    public bool Overlaps(CityRect o) => o.MaxX > MinX && o.MinX < MaxX && o.MaxZ > MinZ && o.MinZ < MaxZ;

    public CityRect Inset(float d) => new(MinX + d, MinZ + d, MaxX - d, MaxZ - d);
    public CityRect Inset(float dx, float dz) => new(MinX + dx, MinZ + dz, MaxX - dx, MaxZ - dz);

    public override string ToString() => $"[{MinX:0.#}..{MaxX:0.#} x {MinZ:0.#}..{MaxZ:0.#}]";
}
