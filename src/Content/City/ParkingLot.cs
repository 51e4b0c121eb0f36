using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>A marked car park: its surface and its bays (centre and facing).</summary>
public sealed class ParkingLot
{
    public int LotId { get; init; }
    public CityRect Area { get; init; }
    public (Vector3 Position, float Yaw)[] Bays { get; init; } = [];
}
