/*
 * Checks the data of generated cities, without building a scene: repeatable generation, the lane
 * graph, the walkers' waypoints and paths, spawn points, buildings and props. Most tests run once
 * for each row of Cities and get their layout from Make, which keeps finished ones in a static
 * cache, so they must treat it as read-only. Lines are checked by walking them in small steps with
 * Samples, and the lane graph by counting what Reach can visit. The tests of seeds and options
 * call the generator directly, because they are about generation itself.
 */
using System.Numerics;
using Content.City;

namespace Content.Tests.City;

public sealed class CityLayoutTests
{
    public static readonly TheoryData<int, float> Cities = new()
    {
        { 1, 420f }, { 2, 420f }, { 42, 420f }, { 977, 420f }, { 3, 420f }, { 99, 420f }, { 5, 200f },
    };

    static readonly Dictionary<(int, float), CityLayout> cache = new();

    static CityLayout Make(int seed, float half)
    {
        // Holding the lock while generating means each seed and size is built once, even if two
        // callers ask at the same time.
        lock (cache)
        {
            // Rows with 420 run on the default options through null; the 200 row shows that the
            // rules also hold in a much smaller city.
            if (!cache.TryGetValue((seed, half), out var c))
                cache[(seed, half)] = c = CityGenerator.Generate(seed, half == 420f ? null : new CityOptions { HalfSize = half });
            return c;
        }
    }

    [Fact]
    public void SameSeedGivesTheSameCity()
    {
        // Make would return one cached object twice and prove nothing, so both cities are
        // generated afresh.
        var a = CityGenerator.Generate(7);
        var b = CityGenerator.Generate(7);
        Assert.Equal(a.ComputeHash(), b.ComputeHash());
        Assert.Equal(a.Lanes.Count, b.Lanes.Count);
        Assert.Equal(a.Buildings.Count, b.Buildings.Count);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(7, 8)]
    [InlineData(0, 123456)]
    public void DifferentSeedsGiveDifferentCities(int s1, int s2)
    {
        var a = CityGenerator.Generate(s1);
        var b = CityGenerator.Generate(s2);
        Assert.NotEqual(a.ComputeHash(), b.ComputeHash());
        // not only the hash: the streets themselves move
        Assert.NotEqual(a.StreetXs.Concat(a.StreetZs), b.StreetXs.Concat(b.StreetZs));
    }

    [Fact]
    public void UnusableOptionsFallBackToTheDefaultCity()
    {
        // One negative and one NaN value, and the result must equal the default city of the same
        // seed: bad options are replaced, the seed is kept.
        var bad = CityGenerator.Generate(3, new CityOptions { HalfSize = -5f, LaneWidth = float.NaN });
        Assert.Equal(CityGenerator.Generate(3).ComputeHash(), bad.ComputeHash());
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void EveryLaneLeadsOnAndIsReachedAndTheGraphIsOneLoop(int seed, float half)
    {
        var c = Make(seed, half);
        Assert.NotEmpty(c.Lanes);
        foreach (var lane in c.Lanes)
        {
            Assert.True(lane.Next.Count > 0, $"lane {lane.Id} leads nowhere");
            Assert.True(lane.Previous.Count > 0, $"lane {lane.Id} is never entered");
            // a lane's end is where each of its followers starts
            foreach (var n in lane.Next)
                Assert.True(Vector3.Distance(lane.End, c.Lanes[n].Start) < 0.01f, $"lane {lane.Id} ends away from lane {n}");
        }
        // Both directions are needed. Forward shows that lane 0 leads to every lane, backward that
        // every lane leads to lane 0; together a car can get from any lane to any other by way of
        // lane 0.
        Assert.Equal(c.Lanes.Count, Reach(c, forward: true));
        Assert.Equal(c.Lanes.Count, Reach(c, forward: false));
    }

    /// <summary>
    /// Counts the lanes that can be visited from lane 0, following Next or, for backward, Previous.
    /// It needs at least one lane, which the caller asserts first.
    /// </summary>
    static int Reach(CityLayout c, bool forward)
    {
        var seen = new bool[c.Lanes.Count];
        var stack = new Stack<int>();
        stack.Push(0);
        // A lane is marked when it is pushed, not when it is popped, so one reached from two sides
        // is counted and stacked only once. Lane 0 is counted up front, hence the count of 1.
        seen[0] = true;
        int count = 1;
        while (stack.Count > 0)
        {
            var lane = c.Lanes[stack.Pop()];
            foreach (var n in forward ? lane.Next : lane.Previous)
                if (!seen[n]) { seen[n] = true; count++; stack.Push(n); }
        }
        return count;
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void LanesRunOnRoadsAndStreetsKeepTheirDirection(int seed, float half)
    {
        var c = Make(seed, half);
        // A lane is a chain of points, so each stretch between neighbours is sampled by itself,
        // bends included.
        foreach (var lane in c.Lanes)
            for (int i = 0; i + 1 < lane.Points.Length; i++)
                foreach (var p in Samples(lane.Points[i], lane.Points[i + 1], 1f))
                {
                    var area = c.WalkableAt(p);
                    Assert.True(area is { Kind: WalkKind.Road or WalkKind.Crossing }, $"lane {lane.Id} leaves the road at {p}");
                    Assert.Null(c.BuildingAt(p));
                }
        // one-way streets have lanes one way only, and those point the line's way
        foreach (var e in c.Edges)
            if (e.Kind == StreetKind.OneWay) Assert.True((e.LanesForward == 0) != (e.LanesBackward == 0));
        Assert.Contains(c.Edges, e => e.Kind == StreetKind.Ring);
        // Each ring street is compared with the first two-way street in the list, so the city must
        // have at least one of those.
        Assert.True(c.Edges.Where(e => e.Kind == StreetKind.Ring).All(e => e.SpeedLimit > c.Edges.First(x => x.Kind == StreetKind.TwoWay).SpeedLimit));
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void PedestriansWalkOnSidewalksCrossingsAndOpenGroundNeverThroughWalls(int seed, float half)
    {
        var c = Make(seed, half);
        foreach (var w in c.Waypoints)
        {
            Assert.True(c.IsWalkable(w.Position), $"waypoint {w.Id} at {w.Position} is off the walkable ground");
            Assert.Null(c.BuildingAt(w.Position, 0.3f));
        }
        // every link, every path step: on foot ground, off the carriageway except on crossings
        var steps = new List<(int, int)>();
        // Neighbour links and the steps of the closed paths go into one list, so both get the same
        // ground and wall checks.
        foreach (var w in c.Waypoints) foreach (var n in w.Neighbours) steps.Add((w.Id, n));
        foreach (var path in c.Paths.Concat(c.BeachPaths))
            for (int k = 0; k < path.Waypoints.Length; k++) steps.Add((path.Waypoints[k], path.Waypoints[(k + 1) % path.Waypoints.Length]));
        foreach (var (a, b) in steps)
            foreach (var p in Samples(c.Waypoints[a].Position, c.Waypoints[b].Position, 0.5f))
            {
                var area = c.WalkableAt(p);
                // WalkableAt names a single area, which can be the road where a crossing overlaps
                // it, so the second half looks for a crossing among all areas. The && binds before
                // the ||, so off the ground altogether only that second half could save the point.
                Assert.True(area is not null && area.Value.Kind != WalkKind.Road || c.WalkableAreas.Any(x => x.Kind == WalkKind.Crossing && x.Contains(p)),
                    $"the walk {a} -> {b} leaves the foot ground at {p} ({area?.Kind})");
                Assert.Null(c.BuildingAt(p, 0.2f));
            }
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void PathsAreLoopsWithTheirSpecialPlacesNearby(int seed, float half)
    {
        var c = Make(seed, half);
        Assert.NotEmpty(c.Paths);
        Assert.NotEmpty(c.BeachPaths);
        foreach (var path in c.Paths.Concat(c.BeachPaths))
        {
            Assert.True(path.Waypoints.Length >= 3, $"path {path.Name} is too short");
            // The loop itself is made of plain waypoints; special ones are listed apart and must
            // not be mixed in.
            Assert.All(path.Waypoints, id => Assert.Equal(WaypointSpecial.None, c.Waypoints[id].Special));
            foreach (var s in path.SpecialWaypoints)
            {
                Assert.NotEqual(WaypointSpecial.None, c.Waypoints[s].Special);
                // the pedestrian looks for them within 15 m of where it walks
                float nearest = path.Waypoints.Min(id => Vector3.Distance(c.Waypoints[id].Position, c.Waypoints[s].Position));
                Assert.True(nearest <= 15f, $"special waypoint {s} of {path.Name} is {nearest} m from the path");
            }
        }
        Assert.All(c.BeachPaths.SelectMany(p => p.Waypoints), id => Assert.Equal(WalkKind.Beach, c.WalkableAt(c.Waypoints[id].Position)?.Kind));
        // None is one of the enum's values too, and the plain waypoints of the loops supply it.
        var kinds = c.Waypoints.Select(w => w.Special).ToHashSet();
        foreach (var k in Enum.GetValues<WaypointSpecial>()) Assert.Contains(k, kinds);
        // At least one path whose name starts with Route must pass over a crossing, or no walker
        // on those paths would ever cross a street there.
        Assert.Contains(c.Paths, p => p.Waypoints.Any(id => c.Crossings.Any(x => x.WaypointA == id || x.WaypointB == id)) && p.Name.StartsWith("Route"));
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void SpawnPointsStandOnOpenGroundClearOfBuildings(int seed, float half)
    {
        var c = Make(seed, half);
        // Spawns of different types are reduced to a label and a position, so one loop can check
        // them and still say which one failed.
        var all = c.VehicleSpawns.Select(s => ("vehicle", s.Position))
            .Concat(c.PoliceSpawns.Select(s => ("police " + s.Kind, s.Position)))
            .Concat(c.RewardedVehicleSpawns.Select(s => ("rewarded", s.Position)))
            .Concat(c.MissionTriggers.Select(s => ("mission " + s.Name, s.Position)))
            .Append(("player", c.PlayerStart.Position))
            .ToList();
        foreach (var (what, p) in all)
        {
            Assert.True(c.IsWalkable(p), $"{what} spawn at {p} is off the ground");
            Assert.Null(c.BuildingAt(p, 1.5f));
            // Adding 2 m to width and length leaves 1 m on each side. A WalkableArea is used
            // rather than a plain rectangle because it takes the ramp's yaw into account.
            foreach (var r in c.Ramps) Assert.False(new WalkableArea(r.Center, new Vector2(r.Width + 2f, r.Length + 2f), r.Yaw, WalkKind.Ramp).Contains(p), $"{what} spawn at {p} is on a ramp");
        }
        Assert.Contains(c.VehicleSpawns, s => s.Kinds.HasFlag(VehicleKinds.Car));
        Assert.Contains(c.VehicleSpawns, s => s.Kinds.HasFlag(VehicleKinds.Heli));
        Assert.Contains(c.VehicleSpawns, s => s.Kinds.HasFlag(VehicleKinds.Tank));
        // A new kind of police unit fails here until the generator gives it somewhere to spawn.
        foreach (var kind in Enum.GetValues<PoliceUnitKind>()) Assert.Contains(c.PoliceSpawns, s => s.Kind == kind);
        Assert.All(c.PoliceSpawns.Where(s => s.Kind == PoliceUnitKind.Car), s => Assert.Equal(WalkKind.Road, c.WalkableAt(s.Position)?.Kind));
        Assert.Equal(4, c.MissionTriggers.Count);
        Assert.True(c.RewardedVehicleSpawns.Count >= 3);
        // two vehicles never share a spot
        var places = c.VehicleSpawns.Select(s => s.Position).Concat(c.RewardedVehicleSpawns.Select(s => s.Position)).ToList();
        for (int i = 0; i < places.Count; i++)
            for (int j = i + 1; j < places.Count; j++)
                Assert.True(Vector3.Distance(places[i], places[j]) >= 2.5f, $"vehicle spots {places[i]} and {places[j]} overlap");
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void BuildingsKeepClearOfRoadsSidewalksAndEachOther(int seed, float half)
    {
        var c = Make(seed, half);
        Assert.True(c.Buildings.Count > 20);
        for (int i = 0; i < c.Buildings.Count; i++)
        {
            var f = c.Buildings[i].Footprint;
            Assert.False(f.IsEmpty);
            Assert.True(c.Buildings[i].Height > 3f);
            foreach (var a in c.WalkableAreas)
                if (a.Yaw == 0f)
                {
                    // rebuilt from centre and size, so allow for rounding at shared edges
                    var r = CityRect.FromCenter(a.Center.X, a.Center.Z, a.Size.X, a.Size.Y).Inset(0.01f);
                    Assert.False(r.Overlaps(f), $"building {i} {f} overlaps {a.Kind} {r}");
                }
            for (int j = i + 1; j < c.Buildings.Count; j++) Assert.False(f.Overlaps(c.Buildings[j].Footprint), $"buildings {i} and {j} overlap");
        }
        // heights vary
        Assert.True(c.Buildings.Max(b => b.TotalHeight) > 2f * c.Buildings.Min(b => b.TotalHeight));
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void PropsStandOnTheGroundOutsideBuildingsAndOffTheRoad(int seed, float half)
    {
        var c = Make(seed, half);
        foreach (var p in c.Props)
        {
            var area = c.WalkableAt(p.Position);
            // This comes first, since the lines below read the area's value and would fail without
            // a message if it were null.
            Assert.True(area is not null, $"{p.Kind} at {p.Position} floats");
            Assert.NotEqual(WalkKind.Road, area!.Value.Kind);
            Assert.NotEqual(WalkKind.Crossing, area.Value.Kind);
            Assert.Null(c.BuildingAt(p.Position, 0.3f));
        }
        // Each kind of prop must occur in every tested city, the small one included.
        foreach (var kind in Enum.GetValues<PropKind>()) Assert.Contains(c.Props, p => p.Kind == kind);
    }

    [Fact]
    public void TheCityHasItsLandmarks()
    {
        var c = Make(1, 420f);
        Assert.InRange(c.Bounds.Width, 900f, 1500f);
        Assert.InRange(c.Bounds.Depth, 900f, 1200f);
        Assert.Single(c.Blocks, b => b.Kind == BlockKind.Park);
        Assert.Single(c.Blocks, b => b.Kind == BlockKind.FuelStation);
        Assert.Single(c.Blocks, b => b.Kind == BlockKind.HeliLot);
        Assert.Equal(6, c.FuelStation.Pumps.Length);
        Assert.True(c.Ramps.Count >= 3);
        Assert.Contains(c.ColumnStreets.Concat(c.RowStreets), s => s.Kind == StreetKind.OneWay);
        Assert.NotEmpty(c.Signals);
        Assert.NotEmpty(c.Crossings);
        // the sea lies beyond the sand, at the east edge
        Assert.True(c.Beach.Water.MinX > c.Beach.Sand.MinX && c.Beach.Sand.MinX >= c.RingOuter.MaxX);
        Assert.Contains(c.Props, p => p.Kind == PropKind.Tree && c.Park.Area.Contains(p.Position));
    }

    /// <summary>
    /// Yields points along the line from a to b, both ends included, no further apart than step. A
    /// line of 2.5 m with a step of 1 gives n = 3 and so four points about 0.83 m apart.
    /// </summary>
    static IEnumerable<Vector3> Samples(Vector3 a, Vector3 b, float step)
    {
        // At least one part, so two equal points still yield a sample and the division below never
        // meets zero.
        int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / step));
        for (int i = 0; i <= n; i++) yield return Vector3.Lerp(a, b, i / (float)n);
    }
}
