using System.Numerics;

namespace Content.City;

/// <summary>
/// The generated city as plain data: roads and their lanes, blocks, lots and buildings, the
/// pedestrian network, walkable areas, spawn points and props. Made by CityGenerator; the
/// scene builder, traffic, pedestrians, police, pools and missions read it.
/// </summary>
public sealed class CityLayout
{
    internal CityLayout(int seed, CityOptions options)
    {
        Seed = seed;
        Options = options;
    }

    public int Seed { get; }
    public CityOptions Options { get; }

    /// <summary>Everything the city covers, sea included.</summary>
    public CityRect Bounds { get; internal set; }
    /// <summary>The grass ground under the city (the sea lies beyond it).</summary>
    public CityRect Ground { get; internal set; }
    /// <summary>Centre lines of the streets that run along z (their x), west to east; the first and last are the ring road.</summary>
    public IReadOnlyList<float> StreetXs => streetXs;
    /// <summary>Centre lines of the streets that run along x (their z), south to north.</summary>
    public IReadOnlyList<float> StreetZs => streetZs;
    /// <summary>Kind of each street line along z (index as StreetXs) and its one-way direction (+1 towards +z, -1 towards -z, 0 two-way).</summary>
    public IReadOnlyList<(StreetKind Kind, int Direction)> ColumnStreets => columnStreets;
    public IReadOnlyList<(StreetKind Kind, int Direction)> RowStreets => rowStreets;

    public IReadOnlyList<RoadNode> Nodes => nodes;
    public IReadOnlyList<RoadEdge> Edges => edges;
    public IReadOnlyList<Lane> Lanes => lanes;
    public IReadOnlyList<TrafficSignal> Signals => signals;
    public IReadOnlyList<Crossing> Crossings => crossings;

    public IReadOnlyList<CityBlock> Blocks => blocks;
    public IReadOnlyList<Lot> Lots => lots;
    public IReadOnlyList<Building> Buildings => buildings;
    public IReadOnlyList<ParkingLot> ParkingLots => parkingLots;
    public Park Park { get; internal set; } = new();
    public FuelStation FuelStation { get; internal set; } = new();
    public HeliLot HeliLot { get; internal set; } = new();
    public Beach Beach { get; internal set; } = new();
    public IReadOnlyList<Ramp> Ramps => ramps;
    /// <summary>Outer and inner kerb lines of the ring road.</summary>
    public CityRect RingOuter { get; internal set; }
    public CityRect RingInner { get; internal set; }

    public IReadOnlyList<Waypoint> Waypoints => waypoints;
    /// <summary>City paths (sidewalk loops, park, promenade); the population uses these.</summary>
    public IReadOnlyList<PedestrianPath> Paths => paths;
    public IReadOnlyList<PedestrianPath> BeachPaths => beachPaths;
    public IReadOnlyList<WalkableArea> WalkableAreas => walkable;

    public IReadOnlyList<VehicleSpawnPoint> VehicleSpawns => vehicleSpawns;
    public IReadOnlyList<PoliceSpawnPoint> PoliceSpawns => policeSpawns;
    public IReadOnlyList<SpawnPoint> RewardedVehicleSpawns => rewardedSpawns;
    public IReadOnlyList<MissionTriggerPoint> MissionTriggers => missionTriggers;
    public SpawnPoint PlayerStart { get; internal set; }
    public IReadOnlyList<PropPlacement> Props => props;

    internal readonly List<float> streetXs = new(), streetZs = new();
    internal readonly List<(StreetKind, int)> columnStreets = new(), rowStreets = new();
    internal readonly List<RoadNode> nodes = new();
    internal readonly List<RoadEdge> edges = new();
    internal readonly List<Lane> lanes = new();
    internal readonly List<TrafficSignal> signals = new();
    internal readonly List<Crossing> crossings = new();
    internal readonly List<CityBlock> blocks = new();
    internal readonly List<Lot> lots = new();
    internal readonly List<Building> buildings = new();
    internal readonly List<ParkingLot> parkingLots = new();
    internal readonly List<Ramp> ramps = new();
    internal readonly List<Waypoint> waypoints = new();
    internal readonly List<PedestrianPath> paths = new();
    internal readonly List<PedestrianPath> beachPaths = new();
    internal readonly List<WalkableArea> walkable = new();
    internal readonly List<VehicleSpawnPoint> vehicleSpawns = new();
    internal readonly List<PoliceSpawnPoint> policeSpawns = new();
    internal readonly List<SpawnPoint> rewardedSpawns = new();
    internal readonly List<MissionTriggerPoint> missionTriggers = new();
    internal readonly List<PropPlacement> props = new();

    // ---- queries ----

    /// <summary>Whether the point lies over any walkable area (height ignored).</summary>
    public bool IsWalkable(Vector3 p, float margin = 0f)
    {
        foreach (var a in walkable) if (a.Contains(p, margin)) return true;
        return false;
    }

    /// <summary>The first walkable area under the point, if any.</summary>
    public WalkableArea? WalkableAt(Vector3 p)
    {
        foreach (var a in walkable) if (a.Contains(p)) return a;
        return null;
    }

    /// <summary>The building whose footprint (grown by the margin) holds the point, or null.</summary>
    public Building? BuildingAt(Vector3 p, float margin = 0f)
    {
        foreach (var b in buildings) if (b.Footprint.Contains(p, margin)) return b;
        return null;
    }

    /// <summary>Surface height at the point: sidewalks and plazas stand above the road.</summary>
    public float SurfaceHeight(Vector3 p)
    {
        float best = 0f;
        bool found = false;
        foreach (var a in walkable)
        {
            if (!a.Contains(p)) continue;
            float h = a.Center.Y;
            if (a.Rise != 0f)
            {
                float yaw = a.Yaw * MathF.PI / 180f;
                var local = (p.X - a.Center.X) * MathF.Sin(yaw) + (p.Z - a.Center.Z) * MathF.Cos(yaw);
                h += a.Rise * (local / a.Size.Y);
            }
            if (!found || h > best) { best = h; found = true; }
        }
        return best;
    }

    /// <summary>The lane nearest to the point (by its polyline), or -1 when there are none.</summary>
    public int NearestLane(Vector3 p, bool streetLanesOnly = true)
    {
        int best = -1;
        float bestD = float.MaxValue;
        foreach (var lane in lanes)
        {
            if (streetLanesOnly && lane.IsConnector) continue;
            for (int i = 1; i < lane.Points.Length; i++)
            {
                float d = CityMath.DistanceToSegmentXZ(p, lane.Points[i - 1], lane.Points[i]);
                if (d < bestD) { bestD = d; best = lane.Id; }
            }
        }
        return best;
    }

    /// <summary>
    /// A 64-bit digest of the whole layout, for checking that a seed gives the same city and for
    /// logging which city a run had.
    /// </summary>
    public ulong ComputeHash() => CityHash.Of(this);
}
