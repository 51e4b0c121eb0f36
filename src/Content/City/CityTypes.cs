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

/// <summary>What kind of road a grid line or a road piece is.</summary>
public enum StreetKind { TwoWay, OneWay, Ring }

public enum TurnKind { Straight, Left, Right }

/// <summary>A junction of the road grid. Its box is the paved square where the streets cross.</summary>
public sealed class RoadNode
{
    public int Id { get; init; }
    public int Column { get; init; }
    public int Row { get; init; }
    public Vector3 Position { get; init; }
    public CityRect Box { get; init; }
    /// <summary>One of the four bends of the ring road: no lights, no crossings.</summary>
    public bool IsRingCorner { get; init; }
    public bool HasSignals { get; init; }
    internal readonly List<int> edges = new();
    public IReadOnlyList<int> Edges => edges;
}

/// <summary>A street between two neighbouring junctions. Forward is from NodeA to NodeB.</summary>
public sealed class RoadEdge
{
    public int Id { get; init; }
    public int NodeA { get; init; }
    public int NodeB { get; init; }
    public StreetKind Kind { get; init; }
    /// <summary>Kerb to kerb.</summary>
    public float Width { get; init; }
    public int LanesForward { get; init; }
    public int LanesBackward { get; init; }
    /// <summary>The carriageway between the two junction boxes.</summary>
    public CityRect Surface { get; init; }
    /// <summary>Runs along x (east-west) rather than along z.</summary>
    public bool AlongX { get; init; }
    public float SpeedLimit { get; init; }
}

/// <summary>
/// One lane for traffic: a polyline driven from its first point to its last. Street lanes end at
/// the stop line of a junction; connector lanes cross the junction and lead into one street lane.
/// Next and Previous are the lanes a car may continue into or have come from.
/// </summary>
public sealed class Lane
{
    public int Id { get; init; }
    public Vector3[] Points { get; init; } = [];
    /// <summary>m/s.</summary>
    public float SpeedLimit { get; init; }
    public float Width { get; init; }
    /// <summary>The street this lane lies on; -1 for a connector.</summary>
    public int EdgeId { get; init; } = -1;
    /// <summary>The junction a connector crosses, or the junction a street lane ends at.</summary>
    public int NodeId { get; init; } = -1;
    /// <summary>0 is the leftmost lane in the driving direction.</summary>
    public int Index { get; init; }
    public bool IsConnector { get; init; }
    /// <summary>For connectors: which way it turns.</summary>
    public TurnKind Turn { get; init; }
    /// <summary>For street lanes ending at a signalled junction: the light phase that lets them go; -1 otherwise.</summary>
    public int SignalPhase { get; init; } = -1;
    /// <summary>The lane beside this one going the same way, to change into; -1 when none.</summary>
    public int LeftNeighbour { get; internal set; } = -1;
    public int RightNeighbour { get; internal set; } = -1;
    internal readonly List<int> next = new();
    internal readonly List<int> previous = new();
    public IReadOnlyList<int> Next => next;
    public IReadOnlyList<int> Previous => previous;

    public Vector3 Start => Points[0];
    public Vector3 End => Points[^1];

    public float Length
    {
        get
        {
            float l = 0f;
            for (int i = 1; i < Points.Length; i++) l += Vector3.Distance(Points[i - 1], Points[i]);
            return l;
        }
    }

    /// <summary>Direction of travel at the start and at the end.</summary>
    public Vector3 StartDirection => Vector3.Normalize(Points[1] - Points[0]);
    public Vector3 EndDirection => Vector3.Normalize(Points[^1] - Points[^2]);
}

/// <summary>A traffic light head, standing on the kerb to the right of the lanes it stops.</summary>
public sealed class TrafficSignal
{
    public int Id { get; init; }
    public int NodeId { get; init; }
    public Vector3 Position { get; init; }
    /// <summary>Degrees; the light faces the oncoming cars.</summary>
    public float Yaw { get; init; }
    /// <summary>0: traffic along z has green; 1: traffic along x.</summary>
    public int Phase { get; init; }
    public int[] Lanes { get; init; } = [];
}

/// <summary>A zebra crossing over one arm of a junction.</summary>
public sealed class Crossing
{
    public int Id { get; init; }
    public int NodeId { get; init; }
    public CityRect Area { get; init; }
    /// <summary>Pedestrians walk along x over it (it crosses a street that runs along z).</summary>
    public bool WalkAlongX { get; init; }
    /// <summary>The light phase during which pedestrians may cross; -1 without lights.</summary>
    public int WalkPhase { get; init; }
    public int WaypointA { get; init; }
    public int WaypointB { get; init; }
}

/// <summary>What a pedestrian can do at a waypoint. The numbering follows the game's speciality list, with None first.</summary>
public enum WaypointSpecial { None = -1, BusStop = 0, Bank = 1, Store = 2, Park = 3, MusicDance = 4, Gym = 5, CouplePoint = 6 }

public enum PathArea { City, Beach }

/// <summary>A point of the pedestrian network: on a sidewalk, a crossing, in the park or on the sand.</summary>
public sealed class Waypoint
{
    public int Id { get; init; }
    public Vector3 Position { get; init; }
    /// <summary>Degrees; for special waypoints the way a pedestrian faces while busy there.</summary>
    public float Yaw { get; init; }
    public WaypointSpecial Special { get; init; } = WaypointSpecial.None;
    public PathArea Area { get; init; }
    internal readonly List<int> neighbours = new();
    public IReadOnlyList<int> Neighbours => neighbours;
}

/// <summary>An ordered loop of waypoints that a pedestrian walks, with the special waypoints near it.</summary>
public sealed class PedestrianPath
{
    public int Id { get; init; }
    public string Name { get; init; } = "";
    public PathArea Area { get; init; }
    public int[] Waypoints { get; init; } = [];
    public int[] SpecialWaypoints { get; init; } = [];
}

public enum WalkKind { Sidewalk, Crossing, Road, Plaza, Park, Beach, Promenade, Parking, Lot, Ramp, FuelStation, Grass }

/// <summary>
/// A walkable rectangle for the navigation mesh: centre (its height is the surface), size on x
/// and z, turn about y in degrees, and a rise along its local z for slopes (ramps).
/// </summary>
public readonly record struct WalkableArea(Vector3 Center, Vector2 Size, float Yaw, WalkKind Kind, float Rise = 0f)
{
    public static WalkableArea FromRect(CityRect r, float height, WalkKind kind)
        => new(r.Center(height), new Vector2(r.Width, r.Depth), 0f, kind);

    /// <summary>Whether the point lies over this area (height ignored); the margin shrinks the area.</summary>
    public bool Contains(Vector3 p, float margin = 0f)
    {
        var d = new Vector2(p.X - Center.X, p.Z - Center.Z);
        if (Yaw != 0f)
        {
            // into the area's own axes: undo the turn
            float a = -Yaw * MathF.PI / 180f;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            d = new Vector2(d.X * c + d.Y * s, -d.X * s + d.Y * c);
        }
        return MathF.Abs(d.X) <= Size.X * 0.5f - margin && MathF.Abs(d.Y) <= Size.Y * 0.5f - margin;
    }

    public NavMeshBuildSource ToNavSource(int area = NavMesh.Walkable) => new(Center, Size, Yaw, area, Rise);
}

/// <summary>Garden: the small green blocks at the bends of the ring road.</summary>
public enum BlockKind { Buildings, Park, FuelStation, HeliLot, Garden }

/// <summary>A city block: the ground between four streets, ringed by its sidewalk.</summary>
public sealed class CityBlock
{
    public int Id { get; init; }
    public int Column { get; init; }
    public int Row { get; init; }
    /// <summary>Kerb line: the outer edge of the sidewalk.</summary>
    public CityRect Outer { get; init; }
    /// <summary>Inner edge of the sidewalk.</summary>
    public CityRect Inner { get; init; }
    public BlockKind Kind { get; init; }
    /// <summary>The corner cut away for the bend of the ring road (paved as road); empty when none.</summary>
    public CityRect Notch { get; init; }
    /// <summary>The sidewalk as rectangles (four strips, more around a notch).</summary>
    public CityRect[] Sidewalk { get; init; } = [];
    /// <summary>The ground inside the sidewalk, as rectangles.</summary>
    public CityRect[] Interior { get; init; } = [];
}

public enum BuildingUse { Residential, Office, Shop, Bank, Gym, Club, Kiosk }

public enum LotUse { Building, Parking, Plaza }

/// <summary>A parcel of a block that fronts a street.</summary>
public sealed class Lot
{
    public int Id { get; init; }
    public int BlockId { get; init; }
    public CityRect Area { get; init; }
    public LotUse Use { get; init; }
    /// <summary>Unit vector (x, 0, z) pointing out of the lot towards the street it faces.</summary>
    public Vector3 Front { get; init; }
}

/// <summary>A building: a box on its footprint, with an optional narrower top tier.</summary>
public sealed class Building
{
    public int Id { get; init; }
    public int LotId { get; init; } = -1;
    public CityRect Footprint { get; init; }
    public float Height { get; init; }
    /// <summary>The top tier, inside the footprint, from Height up to Height + TopHeight; empty when none.</summary>
    public CityRect Top { get; init; }
    public float TopHeight { get; init; }
    public float FloorHeight { get; init; } = 3.2f;
    public Color Color { get; init; }
    public BuildingUse Use { get; init; }
    /// <summary>Middle of the front wall at ground level.</summary>
    public Vector3 Entrance { get; init; }
    /// <summary>Unit vector out of the front wall.</summary>
    public Vector3 Front { get; init; }
    public float TotalHeight => Height + (Top.IsEmpty ? 0f : TopHeight);
}

public enum PropKind { Dustbin, Pole, TwinPole, FuelPump, Tree, Ball, Generator, LooseBox, Bench, BusShelter }

/// <summary>Where a prop stands. DrawnByCity: its look is already part of the city's merged meshes
/// (trees, benches, shelters), so only its collider and trigger are still to be placed.</summary>
public readonly record struct PropPlacement(PropKind Kind, Vector3 Position, float Yaw, bool DrawnByCity);

[Flags]
public enum VehicleKinds { None = 0, Car = 1, Bike = 2, Tank = 4, Heli = 8 }

public readonly record struct VehicleSpawnPoint(Vector3 Position, float Yaw, VehicleKinds Kinds);

public enum PoliceUnitKind { Foot, Car, Heli }

public readonly record struct PoliceSpawnPoint(Vector3 Position, float Yaw, PoliceUnitKind Kind);

/// <summary>A point where something is placed: position and facing (degrees).</summary>
public readonly record struct SpawnPoint(Vector3 Position, float Yaw);

public readonly record struct MissionTriggerPoint(int Index, string Name, Vector3 Position, float Yaw);

/// <summary>A wedge ramp: footprint centred on Center (at ground level), rising along its local +z to Height at the far end.</summary>
public readonly record struct Ramp(Vector3 Center, float Yaw, float Width, float Length, float Height);

public sealed class FuelStation
{
    public int BlockId { get; init; }
    public CityRect Forecourt { get; init; }
    public CityRect Canopy { get; init; }
    public float CanopyHeight { get; init; }
    public Vector3[] Pumps { get; init; } = [];
    public CityRect[] Islands { get; init; } = [];
    /// <summary>Foot of the tall price sign by the entrance from the ring road.</summary>
    public Vector3 PriceSign { get; init; }
}

public sealed class Park
{
    public int BlockId { get; init; }
    public CityRect Area { get; init; }
    /// <summary>Gravel paths: a ring and a cross through the middle.</summary>
    public CityRect[] Paths { get; init; } = [];
    public CityRect Plaza { get; init; }
    public CityRect Pond { get; init; }
}

public sealed class Beach
{
    public CityRect Promenade { get; init; }
    public CityRect Sand { get; init; }
    public CityRect Water { get; init; }
    public float WaterLevel { get; init; }
    /// <summary>What stands on the sand: palms, umbrellas, towers, the net, rocks. All clear of the beach paths.</summary>
    public IReadOnlyList<BeachObject> Objects { get; internal set; } = [];
    /// <summary>The jetty's deck, from the wet sand out over the sea; empty when none.</summary>
    public CityRect Pier { get; internal set; }
    /// <summary>Height of the pier's deck (it is walkable).</summary>
    public float PierDeck { get; internal set; }
    /// <summary>
    /// A run along the wet sand, south to north, kept clear of everything solid: where a beach
    /// mission can put its checkpoints (the last one ends it).
    /// </summary>
    public IReadOnlyList<Vector3> Checkpoints { get; internal set; } = [];
}

public enum BeachObjectKind { Palm, Umbrella, LifeguardTower, VolleyballNet, Rock }

/// <summary>
/// One thing on the beach. Radius is the ground it takes round its position (towels, guy lines
/// and the court included); Size scales its look (a palm's height, a rock's bulk).
/// </summary>
public readonly record struct BeachObject(BeachObjectKind Kind, Vector3 Position, float Yaw, float Radius, float Size = 1f)
{
    /// <summary>Solid ones get a collider; the rest are walked and driven through.</summary>
    public bool IsSolid => Kind == BeachObjectKind.LifeguardTower;
}

public sealed class HeliLot
{
    public int BlockId { get; init; }
    public CityRect Area { get; init; }
    public Vector3[] Pads { get; init; } = [];
    public float PadSize { get; init; }
    /// <summary>The control hut at the lot's landward edge, between two pads (solid, not walkable).</summary>
    public CityRect Hut { get; init; }
    /// <summary>Foot of the wind sock's mast, in a corner of the lot.</summary>
    public Vector3 WindSock { get; init; }
}

/// <summary>A marked car park: its surface and its bays (centre and facing).</summary>
public sealed class ParkingLot
{
    public int LotId { get; init; }
    public CityRect Area { get; init; }
    public (Vector3 Position, float Yaw)[] Bays { get; init; } = [];
}
