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

    GroundIndex? index;

    /// <summary>Files the walkable areas and buildings by grid cell; called once the layout is complete.</summary>
    internal void BuildIndex() => index = new GroundIndex(Bounds, walkable, buildings);

    /// <summary>Whether the point lies over any walkable area (height ignored).</summary>
    public bool IsWalkable(Vector3 p, float margin = 0f)
    {
        // a negative margin grows the areas: look in the neighbouring cells too
        if (index is { } g && g.Cells(p, MathF.Max(0f, -margin), out var c0, out var c1))
        {
            for (int cz = c0.Z; cz <= c1.Z; cz++)
                for (int cx = c0.X; cx <= c1.X; cx++)
                    foreach (var i in g.Walkable(cx, cz)) if (walkable[i].Contains(p, margin)) return true;
            return false;
        }
        foreach (var a in walkable) if (a.Contains(p, margin)) return true;
        return false;
    }

    /// <summary>The first walkable area under the point, if any.</summary>
    public WalkableArea? WalkableAt(Vector3 p)
    {
        if (index is { } g && g.Cells(p, 0f, out var c, out _))
        {
            // a cell lists its areas in layout order, so the first hit is the layout's first
            foreach (var i in g.Walkable(c.X, c.Z)) if (walkable[i].Contains(p)) return walkable[i];
            return null;
        }
        foreach (var a in walkable) if (a.Contains(p)) return a;
        return null;
    }

    /// <summary>The building whose footprint (grown by the margin) holds the point, or null.</summary>
    public Building? BuildingAt(Vector3 p, float margin = 0f)
    {
        if (index is { } g && g.Cells(p, MathF.Max(0f, margin), out var c0, out var c1))
        {
            int best = int.MaxValue;
            for (int cz = c0.Z; cz <= c1.Z; cz++)
                for (int cx = c0.X; cx <= c1.X; cx++)
                    foreach (var i in g.Buildings(cx, cz))
                        if (i < best && buildings[i].Footprint.Contains(p, margin)) { best = i; break; }
            return best == int.MaxValue ? null : buildings[best];
        }
        foreach (var b in buildings) if (b.Footprint.Contains(p, margin)) return b;
        return null;
    }

    /// <summary>Surface height at the point: sidewalks and plazas stand above the road.</summary>
    public float SurfaceHeight(Vector3 p)
    {
        float best = 0f;
        bool found = false;
        if (index is { } g && g.Cells(p, 0f, out var c, out _))
            foreach (var i in g.Walkable(c.X, c.Z)) Higher(walkable[i], p, ref best, ref found);
        else
            foreach (var a in walkable) Higher(a, p, ref best, ref found);
        return best;
    }

    static void Higher(in WalkableArea a, Vector3 p, ref float best, ref bool found)
    {
        if (!a.Contains(p)) return;
        float h = a.Center.Y;
        if (a.Rise != 0f)
        {
            float yaw = a.Yaw * MathF.PI / 180f;
            var local = (p.X - a.Center.X) * MathF.Sin(yaw) + (p.Z - a.Center.Z) * MathF.Cos(yaw);
            h += a.Rise * (local / a.Size.Y);
        }
        if (!found || h > best) { best = h; found = true; }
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

/// <summary>
/// A uniform grid over the city: each cell lists, in layout order, the walkable areas and
/// buildings whose bounds touch it, so a point query looks at a handful instead of thousands.
/// </summary>
internal sealed class GroundIndex
{
    const float CellSize = 24f;
    // past this many cells a grown query is cheaper done the plain way
    const int MaxCellsPerQuery = 64;

    readonly float x0, z0;
    readonly int nx, nz;
    // per cell, a run of ids in one flat array: cell k's ids are items[start[k] .. start[k + 1])
    readonly int[] walkStart, walkItems, buildStart, buildItems;

    public GroundIndex(CityRect bounds, IReadOnlyList<WalkableArea> areas, IReadOnlyList<Building> houses)
    {
        x0 = bounds.MinX - CellSize;
        z0 = bounds.MinZ - CellSize;
        nx = Math.Max(1, (int)MathF.Ceiling((bounds.Width + 2f * CellSize) / CellSize));
        nz = Math.Max(1, (int)MathF.Ceiling((bounds.Depth + 2f * CellSize) / CellSize));
        var areaBounds = new CityRect[areas.Count];
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            float hx = a.Size.X * 0.5f, hz = a.Size.Y * 0.5f;
            if (a.Yaw != 0f)
            {
                // the turned rectangle's own bounds
                float r = a.Yaw * MathF.PI / 180f;
                float c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
                (hx, hz) = (c * hx + s * hz, s * hx + c * hz);
            }
            areaBounds[i] = new CityRect(a.Center.X - hx, a.Center.Z - hz, a.Center.X + hx, a.Center.Z + hz);
        }
        (walkStart, walkItems) = File(areaBounds);
        var footprints = new CityRect[houses.Count];
        for (int i = 0; i < houses.Count; i++) footprints[i] = houses[i].Footprint;
        (buildStart, buildItems) = File(footprints);
    }

    // runs once per city, so it would never be promoted out of the quick first compile
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    (int[] Start, int[] Items) File(CityRect[] rects)
    {
        // count per cell, then fill in rectangle order, so each cell's ids stay in layout order
        var start = new int[nx * nz + 1];
        foreach (var r in rects)
        {
            var (cx0, cz0, cx1, cz1) = Span(r);
            for (int cz = cz0; cz <= cz1; cz++)
                for (int cx = cx0; cx <= cx1; cx++) start[cz * nx + cx + 1]++;
        }
        for (int k = 0; k < nx * nz; k++) start[k + 1] += start[k];
        var fill = (int[])start.Clone();
        var items = new int[start[^1]];
        for (int i = 0; i < rects.Length; i++)
        {
            var (cx0, cz0, cx1, cz1) = Span(rects[i]);
            for (int cz = cz0; cz <= cz1; cz++)
                for (int cx = cx0; cx <= cx1; cx++) items[fill[cz * nx + cx]++] = i;
        }
        return (start, items);
    }

    // a hair wider, so points on a shared edge find both neighbours
    (int, int, int, int) Span(CityRect r)
        => (Cell(r.MinX - 0.01f, x0, nx), Cell(r.MinZ - 0.01f, z0, nz), Cell(r.MaxX + 0.01f, x0, nx), Cell(r.MaxZ + 0.01f, z0, nz));

    static int Cell(float v, float origin, int n) => Math.Clamp((int)MathF.Floor((v - origin) / CellSize), 0, n - 1);

    /// <summary>The cells covering the point grown by reach; false when that leaves the grid or spans too many cells.</summary>
    public bool Cells(Vector3 p, float reach, out (int X, int Z) from, out (int X, int Z) to)
    {
        from = to = default;
        float fx0 = (p.X - reach - x0) / CellSize, fx1 = (p.X + reach - x0) / CellSize;
        float fz0 = (p.Z - reach - z0) / CellSize, fz1 = (p.Z + reach - z0) / CellSize;
        // outside the grid (or not a number): the caller scans everything
        if (!(fx0 >= 0f && fz0 >= 0f && fx1 < nx && fz1 < nz)) return false;
        from = ((int)fx0, (int)fz0);
        to = ((int)fx1, (int)fz1);
        return (to.X - from.X + 1) * (to.Z - from.Z + 1) <= MaxCellsPerQuery;
    }

    public ReadOnlySpan<int> Walkable(int cx, int cz) => walkItems.AsSpan(walkStart[cz * nx + cx], walkStart[cz * nx + cx + 1] - walkStart[cz * nx + cx]);
    public ReadOnlySpan<int> Buildings(int cx, int cz) => buildItems.AsSpan(buildStart[cz * nx + cx], buildStart[cz * nx + cx + 1] - buildStart[cz * nx + cx]);
}
