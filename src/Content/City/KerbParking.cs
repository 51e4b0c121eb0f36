using System.Numerics;

namespace Content.City;

/// <summary>
/// The parking strip along one kerb of a street, between the driving lanes and the sidewalk: its
/// surface and its bays (centre and facing, the way the traffic beside it runs).
/// </summary>
public sealed class KerbParking
{
    public int EdgeId { get; init; }
    public CityRect Area { get; init; }
    public (Vector3 Position, float Yaw)[] Bays { get; init; } = [];
    /// <summary>The bay kept for ordered vehicles; cars are not parked there.</summary>
    public int DeliveryBay { get; init; } = -1;
}
