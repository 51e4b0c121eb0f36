/*
 * Checks the special places of generated cities: beach, pier, helicopter lot, fuel station and
 * view points. Most tests take a seed and a half size from Cities, fetch the layout through Make
 * and measure distances and ground kinds on it, without building a scene. One test compares the
 * layout's point queries with a plain scan over the areas and buildings, which matters because the
 * others lean on those same queries. The last one builds the real scene and looks at its colliders
 * and renderers. Layouts are shared through a static cache, so a test that altered one would alter
 * it for the tests after it.
 */
using System.Numerics;
using Content.City;
using Engine;

namespace Content.Tests.City;

public sealed class CityLandmarkTests
{
    public static readonly TheoryData<int, float> Cities = new()
    {
        { 1, 420f }, { 2, 420f }, { 977, 420f }, { 5, 200f },
    };

    /// <summary>
    /// Keyed by seed and half size together, since the same seed gives another city at another
    /// size.
    /// </summary>
    static readonly Dictionary<(int, float), CityLayout> cache = new();

    static CityLayout Make(int seed, float half)
    {
        // The city is generated inside the lock, so a second caller asking for the same key waits
        // and takes the stored layout instead of building it again.
        lock (cache)
        {
            // A half size of 420 passes null, so those rows test the generator's own default
            // options; 200 is the only row that sets the size itself.
            if (!cache.TryGetValue((seed, half), out var c))
                cache[(seed, half)] = c = CityGenerator.Generate(seed, half == 420f ? null : new CityOptions { HalfSize = half });
            return c;
        }
    }

    /// <summary>Every line a beach walker takes: its loop and the spurs out to its special spots.</summary>
    static List<(Vector3 A, Vector3 B)> BeachWalks(CityLayout c)
    {
        var walks = new List<(Vector3, Vector3)>();
        foreach (var p in c.BeachPaths)
        {
            // The modulo closes the loop: with four waypoints, k = 3 pairs the last one with the
            // first.
            for (int k = 0; k < p.Waypoints.Length; k++)
                walks.Add((c.Waypoints[p.Waypoints[k]].Position, c.Waypoints[p.Waypoints[(k + 1) % p.Waypoints.Length]].Position));
            // Special spots are not part of the loop, so the lines to them come from their
            // neighbour links.
            foreach (var s in p.SpecialWaypoints)
                foreach (var n in c.Waypoints[s].Neighbours) walks.Add((c.Waypoints[s].Position, c.Waypoints[n].Position));
        }
        return walks;
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void BeachThingsStandOnTheSandClearOfTheWalkersAndOfEachOther(int seed, float half)
    {
        var c = Make(seed, half);
        var beach = c.Beach;
        var walks = BeachWalks(c);
        var things = beach.Objects;
        foreach (var o in things)
        {
            // The distance is taken to the whole line walked, not just its ends, and leaves a
            // metre beyond the object's own radius.
            foreach (var (a, b) in walks)
                Assert.True(CityMath.DistanceToSegmentXZ(o.Position, a, b) >= o.Radius + 1f, $"{o.Kind} at {o.Position} stands in the way of beach walkers");
            // rocks may lie out in the shallows; everything else stands on dry sand
            if (o.Kind != BeachObjectKind.Rock) Assert.Equal(WalkKind.Beach, c.WalkableAt(o.Position)?.Kind);
            else Assert.True(beach.Sand.Contains(o.Position) || beach.Water.Contains(o.Position));
            // The radius is used as a margin, so an object whose middle is off the pier but whose
            // side reaches over it fails too.
            Assert.False(beach.Pier.Contains(o.Position, o.Radius), $"{o.Kind} at {o.Position} is on the pier");
        }
        // Starting j at i + 1 compares each pair once and keeps an object from being measured
        // against itself.
        for (int i = 0; i < things.Count; i++)
            for (int j = i + 1; j < things.Count; j++)
                Assert.True(CityMath.DistanceXZ(things[i].Position, things[j].Position) >= things[i].Radius + things[j].Radius,
                    $"{things[i].Kind} at {things[i].Position} overlaps {things[j].Kind} at {things[j].Position}");
        // nothing on the beach keeps a helicopter from setting down where the police one comes from
        foreach (var s in c.PoliceSpawns.Where(s => beach.Sand.Contains(s.Position)))
            Assert.All(things, o => Assert.True(CityMath.DistanceXZ(o.Position, s.Position) >= o.Radius + 8f));
    }

    [Fact]
    public void TheGameBeachHasEveryKindOfThingAndAPier()
    {
        var c = Make(1, 420f);
        foreach (var kind in Enum.GetValues<BeachObjectKind>()) Assert.Contains(c.Beach.Objects, o => o.Kind == kind);
        Assert.False(c.Beach.Pier.IsEmpty);
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void ThePierIsAWalkableDeckFromTheSandOutOverTheSea(int seed, float half)
    {
        var c = Make(seed, half);
        var pier = c.Beach.Pier;
        Assert.False(pier.IsEmpty);
        // The pier has to start on the sand side of the waterline and end more than 30 m past it.
        Assert.True(pier.MinX < c.Beach.Water.MinX && pier.MaxX > c.Beach.Water.MinX + 30f, $"pier {pier} does not reach out to sea");
        // step off the wet sand onto it: the first metre of the pier has sand beside it
        Assert.Equal(WalkKind.Beach, c.WalkableAt(new Vector3(pier.MinX - 1.5f, 0f, pier.CenterZ))?.Kind);
        // Samples just inside both ends and in the middle; exactly 0 or 1 would land on the edge,
        // where rounding could decide the answer.
        foreach (var t in new[] { 0.02f, 0.5f, 0.98f })
        {
            var p = new Vector3(float.Lerp(pier.MinX, pier.MaxX, t), 0f, pier.CenterZ);
            Assert.True(c.IsWalkable(p), $"the pier at {p} is not walkable");
            Assert.Equal(c.Beach.PierDeck, c.SurfaceHeight(p));
        }
        // The deck may lie level with the sand or up to 0.35 m above it, but not below, so that a
        // walker can step up onto it.
        float sand = c.SurfaceHeight(new Vector3(pier.MinX - 1.5f, 0f, pier.CenterZ));
        Assert.InRange(c.Beach.PierDeck - sand, 0f, 0.35f);
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void TheBeachCheckpointsRunOnOpenSandPastNothingSolid(int seed, float half)
    {
        var c = Make(seed, half);
        var points = c.Beach.Checkpoints;
        Assert.True(points.Count >= 2);
        for (int k = 0; k < points.Count; k++)
        {
            Assert.Equal(WalkKind.Beach, c.WalkableAt(points[k])?.Kind);
            Assert.Null(c.BuildingAt(points[k], 3f));
            // The first checkpoint has no run leading to it, so the checks on the stretch between
            // two points start with the second.
            if (k == 0) continue;
            // the run from one checkpoint to the next keeps a buggy's width clear of everything standing on the sand
            foreach (var o in c.Beach.Objects)
                Assert.True(CityMath.DistanceToSegmentXZ(o.Position, points[k - 1], points[k]) >= o.Radius + 2f,
                    $"{o.Kind} at {o.Position} is in the way between checkpoints {k - 1} and {k}");
            // The rectangle is the pier made a metre longer at its landward end, and checkpoints
            // stay 1.5 m clear of that.
            Assert.False(new CityRect(c.Beach.Pier.MinX - 1f, c.Beach.Pier.MinZ, c.Beach.Pier.MaxX, c.Beach.Pier.MaxZ).Contains(points[k], 1.5f));
        }
        Assert.True(points[^1].Z > points[0].Z, "the checkpoints run south to north");
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void HelicopterPadsAreFlatOpenGroundClearOfTheHutAndTheMast(int seed, float half)
    {
        var c = Make(seed, half);
        var heli = c.HeliLot;
        Assert.NotEmpty(heli.Pads);
        float s = heli.PadSize;
        foreach (var pad in heli.Pads)
        {
            float? level = null;
            // Walks the pad in a 1 m grid from edge to edge: a pad of 10 m gives 11 samples each
            // way, from -5 to 5.
            for (float dx = -s * 0.5f; dx <= s * 0.5f; dx += 1f)
                for (float dz = -s * 0.5f; dz <= s * 0.5f; dz += 1f)
                {
                    var p = pad + new Vector3(dx, 0f, dz);
                    Assert.Equal(WalkKind.Lot, c.WalkableAt(p)?.Kind);
                    float h = c.SurfaceHeight(p);
                    // The first sample sets the level and the others must equal it exactly, so
                    // even a slight slope or kerb fails.
                    level ??= h;
                    Assert.Equal(level.Value, h);
                }
            // a rotor reaches past the pad's edge: keep the rest of the lot's things further off
            float clear = s * 0.5f + 3f;
            Assert.True(DistanceToRect(pad, heli.Hut) >= clear, $"the hut {heli.Hut} is {DistanceToRect(pad, heli.Hut)} m from pad {pad}");
            Assert.True(CityMath.DistanceXZ(pad, heli.WindSock) >= clear, $"the wind sock is too near pad {pad}");
            Assert.Null(c.BuildingAt(pad, clear));
            // Half the ramp's length is added because the distance runs to its centre; this holds
            // whichever way the ramp is turned along its length.
            foreach (var r in c.Ramps) Assert.True(CityMath.DistanceXZ(pad, r.Center) >= clear + r.Length * 0.5f, $"ramp at {r.Center} is too near pad {pad}");
            // Only props that the city does not draw itself are checked here, and they may stand 2
            // m closer than the hut or the ramps.
            foreach (var p in c.Props.Where(p => !p.DrawnByCity)) Assert.True(CityMath.DistanceXZ(pad, p.Position) >= clear - 2f, $"{p.Kind} at {p.Position} stands on pad {pad}");
        }
        // the hut is solid: nobody is sent to walk or spawn in it
        Assert.True(heli.Area.Contains(heli.Hut.Center()) && heli.Area.Contains(heli.WindSock));
        Assert.False(c.IsWalkable(heli.Hut.Center()));
        foreach (var w in c.Waypoints) Assert.False(heli.Hut.Contains(w.Position, 0.3f));
        foreach (var sp in c.VehicleSpawns) Assert.False(heli.Hut.Contains(sp.Position, 2f));
    }

    /// <summary>
    /// Distance on the ground from a point to the nearest side or corner of a rectangle. Each axis
    /// gives how far the point lies outside, or 0 when it is within that span, so a point inside
    /// gets 0. For a rectangle from 0 to 4 on both axes, the point (7, 8) gives gaps of 3 and 4 and
    /// a distance of 5.
    /// </summary>
    static float DistanceToRect(Vector3 p, CityRect r)
    {
        float dx = MathF.Max(0f, MathF.Max(r.MinX - p.X, p.X - r.MaxX));
        float dz = MathF.Max(0f, MathF.Max(r.MinZ - p.Z, p.Z - r.MaxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void FuelPumpsStandUnderTheCanopyBesideItsColumnsAndTheSignKeepsClear(int seed, float half)
    {
        var c = Make(seed, half);
        var fuel = c.FuelStation;
        var pumps = c.Props.Where(p => p.Kind == PropKind.FuelPump).Select(p => p.Position).ToList();
        Assert.NotEmpty(pumps);
        foreach (var p in pumps)
        {
            // The negative margin shrinks the canopy, so a pump must be at least a metre in from
            // the roof's edge.
            Assert.True(fuel.Canopy.Contains(p, -1f), $"pump at {p} is not under the canopy {fuel.Canopy}");
            // the roof's columns stand in the middle of the islands
            foreach (var island in fuel.Islands) Assert.True(CityMath.DistanceXZ(p, island.Center()) >= 1f, $"pump at {p} is inside a column");
        }
        var sign = fuel.PriceSign;
        Assert.Equal(WalkKind.FuelStation, c.WalkableAt(sign)?.Kind);
        Assert.False(fuel.Canopy.Contains(sign, 3f));
        Assert.Null(c.BuildingAt(sign, 2f));
        // Joins the places where vehicles and mission markers appear into one list, so that one 3
        // m rule covers them.
        foreach (var s in c.VehicleSpawns.Select(v => v.Position).Concat(c.RewardedVehicleSpawns.Select(r => r.Position)).Concat(c.MissionTriggers.Select(m => m.Position)))
            Assert.True(CityMath.DistanceXZ(s, sign) >= 3f, $"the price sign stands on the spot at {s}");
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void ViewPointsAreOpenFootGroundAtEachPlace(int seed, float half)
    {
        var c = Make(seed, half);
        // Goes through the enum's values, so a newly added CityPlace is tested here without a
        // change to this method.
        foreach (var place in Enum.GetValues<CityPlace>())
        {
            var p = CityBuilder.ViewPoint(c, place);
            Assert.True(c.IsWalkable(p, 0.5f), $"{place} view point {p} is off the foot ground");
            Assert.NotEqual(WalkKind.Road, c.WalkableAt(p)?.Kind);
            Assert.Null(c.BuildingAt(p, 1f));
            Assert.False(c.HeliLot.Hut.Contains(p, 1f));
            foreach (var o in c.Beach.Objects) Assert.True(CityMath.DistanceXZ(o.Position, p) >= o.Radius, $"{place} view point {p} is inside a {o.Kind}");
            Assert.True(float.IsFinite(CityBuilder.ViewYaw(c, place)));
        }
        // An exact match: the start view is the player's start position itself, not a spot near
        // it.
        Assert.Equal(c.PlayerStart.Position, CityBuilder.ViewPoint(c, CityPlace.Start));
        // the beach view looks out to sea
        Assert.True(CityMath.Forward(CityBuilder.ViewYaw(c, CityPlace.Beach)).X > 0.5f);
    }

    /// <summary>
    /// The layout's point queries, done the slow way over every area and building: what the
    /// layout's grid must agree with.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cities))]
    public void PointQueriesAgreeWithAPlainScanEverywhere(int seed, float half)
    {
        var c = Make(seed, half);
        var points = new List<Vector3>();
        var b = c.Bounds;
        // The grid starts 30 m outside the bounds and can run up to 30 m past them, so it also
        // asks about points off the city, where both ways have to agree on finding nothing.
        for (float x = b.MinX - 30f; x <= b.MaxX + 30f; x += 19.7f)
            for (float z = b.MinZ - 30f; z <= b.MaxZ + 30f; z += 19.7f) points.Add(new Vector3(x, 0f, z));
        // the edges and corners of things, where rounding bites
        foreach (var bd in c.Buildings.Take(60))
        {
            var f = bd.Footprint;
            // The last point lies 0.29 m past the east side: outside the footprint at margin 0 but
            // inside it at 0.3, which catches a lookup that forgets the margin.
            points.Add(new Vector3(f.MinX, 0f, f.MinZ)); points.Add(new Vector3(f.MaxX, 0f, f.MaxZ)); points.Add(new Vector3(f.MaxX + 0.29f, 0f, f.CenterZ));
        }
        // Takes every seventh area to keep the number of points down, as each point is later
        // scanned against all areas and buildings.
        foreach (var a in c.WalkableAreas.Where((_, i) => i % 7 == 0))
        {
            // Size.Y is the extent along Z. The offsets ignore the area's yaw, so on a turned area
            // these are merely points near it.
            points.Add(a.Center + new Vector3(a.Size.X * 0.5f, 0f, 0f));
            points.Add(a.Center + new Vector3(-a.Size.X * 0.5f, 0f, a.Size.Y * 0.5f));
            points.Add(a.Center + new Vector3(a.Size.X * 0.5f + 0.4f, 0f, 0f));
        }
        // 0.49 of the length from the centre stays just inside the ramp's far end, where the slope
        // height is almost at its limit.
        foreach (var r in c.Ramps) { points.Add(r.Center); points.Add(r.Center + CityMath.Forward(r.Yaw) * (r.Length * 0.49f)); }
        // NaN belongs to no grid cell, yet the queries must still return, and with the same answer
        // as the scan.
        points.Add(new Vector3(float.NaN, 0f, 0f));

        foreach (var p in points)
        {
            // Areas may overlap, so the order of the list decides: the first one holding the point
            // is the answer, and the grid has to keep that order.
            WalkableArea? first = null;
            foreach (var a in c.WalkableAreas) if (a.Contains(p)) { first = a; break; }
            Assert.Equal(first, c.WalkableAt(p));
            foreach (var margin in new[] { -0.5f, 0f, 0.3f, 2f })
                Assert.True(c.WalkableAreas.Any(a => a.Contains(p, margin)) == c.IsWalkable(p, margin), $"IsWalkable({p}, {margin}) disagrees");
            // The 60 m margin makes the lookup find buildings far from the point. Same demands the
            // very same object, the first in list order rather than the nearest, or null from
            // both.
            foreach (var margin in new[] { -0.2f, 0f, 0.3f, 1.5f, 60f })
                Assert.Same(c.Buildings.FirstOrDefault(x => x.Footprint.Contains(p, margin)), c.BuildingAt(p, margin));
            // The highest area under the point wins. The found flag lets a height below zero
            // replace the starting 0, which stands only where no area holds the point.
            float best = 0f;
            bool found = false;
            foreach (var a in c.WalkableAreas)
            {
                if (!a.Contains(p)) continue;
                float yaw = a.Yaw * MathF.PI / 180f;
                // The offset from the centre is projected on the area's own forward direction and
                // divided by its length, giving -0.5 to 0.5 from end to end. With a centre height
                // of 0.6, a rise of 1.2 and a length of 10, a point 5 m forward gets 0.6 + 1.2 *
                // 0.5 = 1.2.
                float h = a.Center.Y + (a.Rise == 0f ? 0f : a.Rise * (((p.X - a.Center.X) * MathF.Sin(yaw) + (p.Z - a.Center.Z) * MathF.Cos(yaw)) / a.Size.Y));
                if (!found || h > best) { best = h; found = true; }
            }
            Assert.Equal(best, c.SurfaceHeight(p));
        }
    }

    [Fact]
    public void TheSolidLandmarksHaveCollidersAndTheDecorationStaysInTheCityBatches()
    {
        var world = GameWorld.New();
        var layout = Make(1, 420f);
        var scene = CityBuilder.Build(world, layout);
        // The landmark boxes sit together on one object, so they are told apart by centre and size
        // and not by name.
        var landmarks = scene.Colliders!.Transform.Find("Landmarks")!.SceneObject.GetComponents<BoxCollider>();
        // True when some box has p within its sides and its top within 1 cm of the given height. A
        // box centred at 0.1 and 0.4 tall has its top at 0.3. The height of p itself plays no
        // part.
        bool Covers(Vector3 p, float top) => landmarks.Any(b =>
            MathF.Abs(b.Center.X - p.X) <= b.Size.X * 0.5f && MathF.Abs(b.Center.Z - p.Z) <= b.Size.Z * 0.5f && MathF.Abs(b.Center.Y + b.Size.Y * 0.5f - top) < 0.01f);
        var pier = layout.Beach.Pier;
        Assert.True(Covers(new Vector3(pier.CenterX, 0f, pier.CenterZ), layout.Beach.PierDeck), "nothing to stand on along the pier");
        foreach (var tower in layout.Beach.Objects.Where(o => o.IsSolid)) Assert.True(Covers(tower.Position, tower.Position.Y + 4.6f), $"the tower at {tower.Position} has no body");
        // The hut's height is measured from the surface of the first pad, so lot and hut must
        // share that level.
        Assert.True(Covers(layout.HeliLot.Hut.Center(), layout.SurfaceHeight(layout.HeliLot.Pads[0]) + 3.05f));
        // no decoration brings a renderer of its own: the beach, lot and station live in the merged meshes
        Assert.All(scene.Renderers, r => Assert.StartsWith("City ", r.SceneObject.Transform.Parent!.SceneObject.Name));
        Assert.Contains(scene.Renderers, r => r.Material == scene.Lamps);
    }
}
