/*
 * Builds the graph of waypoints that pedestrians walk on, and the named paths laid over it.
 * MakePedestrianNetwork runs the city part in a fixed order: block loops first, then their special
 * spots, the park, the promenade and the crossings, and last the paths that use all of these. The
 * steps talk through waypoint ids kept in shared fields: blockMids ties the park to its sidewalk,
 * blockCorners and promenadeCrossingPoints tell MakeCrossings what to join, and the links it makes
 * decide which two-block routes exist. An id of -1 means no such point, and Link and TryCrossing
 * ignore it. MakeBeachPaths stands apart and fills City.beachPaths with its own loops.
 */
using System.Numerics;
using Engine;

namespace Content.City;

public sealed partial class CityGenerator
{
    // per block: loop waypoints in order, the four corner ids (SW, NW, NE, SE; -1 at a notch) and the four side middles (W, N, E, S)
    readonly Dictionary<int, List<int>> blockLoop = new();
    readonly Dictionary<int, int[]> blockCorners = new();
    readonly Dictionary<int, int[]> blockMids = new();
    /// <summary>
    /// Filled for each block, with an empty list where there is nothing special, so that
    /// MakeCrossingRoutes can index it without a check.
    /// </summary>
    readonly Dictionary<int, List<int>> blockSpecials = new();
    /// <summary>
    /// Only the northbound points of the promenade, which PromenadeAt searches by z.
    /// </summary>
    readonly List<int> promenadeCrossingPoints = new();
    /// <summary>
    /// Filled with the bus stops in MakeBlockSpecials. MakeProps places the shelters from it, and
    /// TryProp keeps other street props clear of them.
    /// </summary>
    readonly List<(Vector3 At, float Yaw)> busShelters = new();
    /// <summary>
    /// Filled by MakePark and read later, both to place the benches and to keep the park trees off
    /// them.
    /// </summary>
    readonly List<(Vector3 At, float Yaw)> benches = new();

    /// <summary>
    /// The id is the list's count before the add, so it is also the index in City.waypoints. The
    /// code looks points up by that index throughout, so removing or reordering waypoints would
    /// break the links and paths.
    /// </summary>
    int AddWaypoint(Vector3 p, float yaw = 0f, WaypointSpecial special = WaypointSpecial.None, PathArea area = PathArea.City)
    {
        var w = new Waypoint { Id = City.waypoints.Count, Position = p, Yaw = yaw, Special = special, Area = area };
        City.waypoints.Add(w);
        return w.Id;
    }

    /// <summary>
    /// Links run both ways and are stored once, however often a pair is linked. A negative id or a
    /// point paired with itself is dropped, so callers can pass a missing corner or side middle
    /// straight in.
    /// </summary>
    void Link(int a, int b)
    {
        if (a < 0 || b < 0 || a == b) return;
        var wa = City.waypoints[a];
        var wb = City.waypoints[b];
        if (!wa.neighbours.Contains(b)) wa.neighbours.Add(b);
        if (!wb.neighbours.Contains(a)) wb.neighbours.Add(a);
    }

    void MakePedestrianNetwork(GameRandom rnd)
    {
        // Half the sidewalk's width, so a loop inset by it runs along the middle of the sidewalk.
        // The promenade and the crossings get the same value, because their points must line up
        // with these loops.
        float h = o.SidewalkWidth * 0.5f;
        // All loops are made before anything else, since the park links to the side middles of its
        // block and the crossings join corners of neighbouring blocks.
        foreach (var b in City.blocks) MakeBlockLoop(b, h);
        foreach (var b in City.blocks) MakeBlockSpecials(rnd, b);
        MakePark(rnd);
        MakePromenade(h);
        MakeCrossings(h);

        // Path ids are positions in City.paths, so the blocks' paths come first, then the park,
        // the promenade and the routes.
        foreach (var b in City.blocks)
        {
            var specials = blockSpecials.GetValueOrDefault(b.Id) ?? new List<int>();
            City.paths.Add(new PedestrianPath
            {
                Id = City.paths.Count, Name = $"Block {b.Column},{b.Row}", Area = PathArea.City,
                Waypoints = blockLoop[b.Id].ToArray(), SpecialWaypoints = specials.ToArray(),
            });
        }
        // The plaza's dance floor and gym are in parkSpecials too. They are taken out here because
        // the ring does not pass them, and given to the path that crosses the plaza.
        City.paths.Add(new PedestrianPath { Id = City.paths.Count, Name = "Park", Area = PathArea.City, Waypoints = parkLoop.ToArray(), SpecialWaypoints = parkSpecials.Except(plazaSpecials).ToArray() });
        City.paths.Add(new PedestrianPath { Id = City.paths.Count, Name = "Park Cross", Area = PathArea.City, Waypoints = parkCross.ToArray(), SpecialWaypoints = plazaSpecials.ToArray() });
        if (promenadeLoop.Count >= 2)
            City.paths.Add(new PedestrianPath { Id = City.paths.Count, Name = "Promenade", Area = PathArea.City, Waypoints = promenadeLoop.ToArray() });
        // Comes last because a route is only made where MakeCrossings has already linked both
        // pairs of corners.
        MakeCrossingRoutes(rnd);
    }

    /// <summary>
    /// Lays a closed ring round one block and records its corner and side-middle ids. A block with
    /// a notch gets three points in place of the cut corner, so the ring bends round the notch and
    /// that corner's id stays -1.
    /// </summary>
    void MakeBlockLoop(CityBlock b, float h)
    {
        var l = b.Outer.Inset(h);
        // clockwise seen from above: SW, NW, NE, SE
        var corners = new[] { new Vector2(l.MinX, l.MinZ), new Vector2(l.MinX, l.MaxZ), new Vector2(l.MaxX, l.MaxZ), new Vector2(l.MaxX, l.MinZ) };
        int notchCorner = -1;
        if (!b.Notch.IsEmpty)
        {
            // The notch lies in the corner whose two outer edges it touches, within a centimetre.
            // Touching west and south gives corner 0 (SW), west alone 1 (NW), south alone 3 (SE),
            // and neither 2 (NE).
            bool west = b.Notch.MinX <= b.Outer.MinX + 0.01f, south = b.Notch.MinZ <= b.Outer.MinZ + 0.01f;
            notchCorner = west ? (south ? 0 : 1) : (south ? 3 : 2);
        }
        var points = new List<(Vector2 P, int Corner)>();
        for (int c = 0; c < 4; c++)
        {
            if (c != notchCorner) { points.Add((corners[c], c)); continue; }
            var p = corners[c];
            // Signs that lead from the cut corner into the block: for SW both are +1, for NE both
            // are -1.
            float sx = c is 0 or 1 ? 1f : -1f, sz = c is 0 or 3 ? 1f : -1f;
            var ox = new Vector2(p.X + sx * NotchSize, p.Y);
            var oz = new Vector2(p.X, p.Y + sz * NotchSize);
            // The inner bend of the notch. With the SW corner at (0, 0) and a notch of size N, the
            // ring comes west along the south side to (N, 0), goes up to (N, N), then across to
            // (0, N) and on north.
            var diag = new Vector2(p.X + sx * NotchSize, p.Y + sz * NotchSize);
            // arrive along the side we came by: SW and NE are reached along x, NW and SE along z
            if (c is 0 or 2) { points.Add((ox, -1)); points.Add((diag, -1)); points.Add((oz, -1)); }
            else { points.Add((oz, -1)); points.Add((diag, -1)); points.Add((ox, -1)); }
        }

        var loop = new List<int>();
        var cornerIds = new[] { -1, -1, -1, -1 };
        var mids = new[] { -1, -1, -1, -1 };
        for (int k = 0; k < points.Count; k++)
        {
            var (a, corner) = points[k];
            var next = points[(k + 1) % points.Count].P;
            // The yaw faces along the side in walking order. Points between the corners get the
            // same one.
            int id = AddWaypoint(new Vector3(a.X, KerbHeight, a.Y), CityMath.YawOf(new Vector3(next.X - a.X, 0f, next.Y - a.Y)));
            if (corner >= 0) cornerIds[corner] = id;
            loop.Add(id);
            float len = Vector2.Distance(a, next);
            // an even number of steps puts a point at the middle of each full side
            int steps = Math.Max(2, 2 * (int)MathF.Ceiling(len / 36f));
            for (int s = 1; s < steps; s++)
            {
                var q = Vector2.Lerp(a, next, s / (float)steps);
                int qid = AddWaypoint(new Vector3(q.X, KerbHeight, q.Y), CityMath.YawOf(new Vector3(next.X - a.X, 0f, next.Y - a.Y)));
                loop.Add(qid);
                // A side's middle is stored under its starting corner, so 0 is west, 1 north, 2
                // east and 3 south. It is only stored when both ends are true corners, so the two
                // sides cut by a notch keep -1 and users of blockMids must allow for that.
                if (corner >= 0 && s == steps / 2 && points[(k + 1) % points.Count].Corner >= 0) mids[corner] = qid;
            }
        }
        // The modulo links the last point back to the first and closes the ring.
        for (int k = 0; k < loop.Count; k++) Link(loop[k], loop[(k + 1) % loop.Count]);
        blockLoop[b.Id] = loop;
        blockCorners[b.Id] = cornerIds;
        blockMids[b.Id] = mids;
    }

    /// <summary>
    /// Scans the list for the point closest on the ground, ignoring height. On a tie the earlier
    /// one wins, and the result is -1 when the list is empty or holds only the skipped id.
    /// </summary>
    int NearestOf(List<int> ids, Vector3 p, int skip = -1)
    {
        int best = -1;
        float bestD = float.MaxValue;
        foreach (var id in ids)
        {
            if (id == skip) continue;
            float d = CityMath.DistanceXZ(City.waypoints[id].Position, p);
            if (d < bestD) { bestD = d; best = id; }
        }
        return best;
    }

    /// <summary>
    /// Hangs a special spot on the two loop points nearest to it, so a walker can reach it from one
    /// and go on by the other without turning back. The second search skips the first result, which
    /// would otherwise be found again.
    /// </summary>
    void Spur(int special, List<int> loop)
    {
        var p = City.waypoints[special].Position;
        int a = NearestOf(loop, p);
        Link(special, a);
        Link(special, NearestOf(loop, p, a));
    }

    void MakeBlockSpecials(GameRandom rnd, CityBlock b)
    {
        var list = new List<int>();
        // Stored before the early return below, so blocks of other kinds still have their empty
        // list.
        blockSpecials[b.Id] = list;
        var loop = blockLoop[b.Id];
        // A fuel station block goes on to the door search, but leaves before the bus stops.
        if (b.Kind != BlockKind.Buildings && b.Kind != BlockKind.FuelStation) return;

        foreach (var bd in City.buildings)
        {
            var kind = bd.Use switch
            {
                BuildingUse.Bank => WaypointSpecial.Bank,
                BuildingUse.Shop or BuildingUse.Kiosk => WaypointSpecial.Store,
                BuildingUse.Gym => WaypointSpecial.Gym,
                BuildingUse.Club => WaypointSpecial.MusicDance,
                _ => WaypointSpecial.None,
            };
            // A building belongs to the block whose inner area holds its door. The small margin is
            // there for doors that lie right on the edge.
            if (kind == WaypointSpecial.None || !b.Inner.Contains(bd.Entrance, 0.01f)) continue;
            if (bd.Use == BuildingUse.Kiosk) continue; // the kiosk's door opens onto the forecourt, off the sidewalk
            // one metre onto the sidewalk, in front of the door
            var f = bd.Front;
            // Moves the door's position out along the axis the front faces and keeps the other
            // coordinate. A front of (1, 0, 0) gives x = Inner.MaxX + 1 with the door's own z.
            var at = new Vector3(
                f.X > 0.5f ? b.Inner.MaxX + 1f : f.X < -0.5f ? b.Inner.MinX - 1f : bd.Entrance.X, KerbHeight,
                f.Z > 0.5f ? b.Inner.MaxZ + 1f : f.Z < -0.5f ? b.Inner.MinZ - 1f : bd.Entrance.Z);
            // Turned against the building's front, so whoever stands here faces the door.
            int id = AddWaypoint(at, CityMath.YawOf(-f), kind);
            Spur(id, loop);
            list.Add(id);
        }

        if (b.Kind != BlockKind.Buildings) return;
        // bus stops on the sides along two-way streets and the ring road
        for (int side = 0; side < 4; side++)
        {
            var street = side switch
            {
                0 => City.columnStreets[b.Column],
                1 => City.rowStreets[b.Row + 1],
                2 => City.columnStreets[b.Column + 1],
                _ => City.rowStreets[b.Row],
            };
            // The chance is drawn only for sides that are not one-way, so changing a street's kind
            // also shifts the random numbers that follow.
            if (street.Item1 == StreetKind.OneWay || !rnd.Chance(0.22f)) continue;
            var outer = b.Outer;
            // Keeps the shelter in the middle part of the side, away from the corners where people
            // cross.
            float t = rnd.Range(0.3f, 0.7f);
            // shelter against the kerb, the waiting spot beside it
            Vector3 shelter, spot, toStreet;
            switch (side)
            {
                case 0: toStreet = -Vector3.UnitX; shelter = new(outer.MinX + 0.9f, KerbHeight, float.Lerp(outer.MinZ, outer.MaxZ, t)); break;
                case 1: toStreet = Vector3.UnitZ; shelter = new(float.Lerp(outer.MinX, outer.MaxX, t), KerbHeight, outer.MaxZ - 0.9f); break;
                case 2: toStreet = Vector3.UnitX; shelter = new(outer.MaxX - 0.9f, KerbHeight, float.Lerp(outer.MinZ, outer.MaxZ, t)); break;
                default: toStreet = -Vector3.UnitZ; shelter = new(float.Lerp(outer.MinX, outer.MaxX, t), KerbHeight, outer.MinZ + 0.9f); break;
            }
            var along = CityMath.RightOf(toStreet);
            // Along the kerb by 3.2 to stand beside the shelter, and 0.6 further from the road
            // than its centre.
            spot = shelter + along * 3.2f - toStreet * 0.6f;
            busShelters.Add((shelter, CityMath.YawOf(toStreet)));
            int id = AddWaypoint(spot, CityMath.YawOf(toStreet), WaypointSpecial.BusStop);
            Spur(id, loop);
            list.Add(id);
        }
    }

    /// <summary>
    /// The ring path's points in walking order, starting at its south-west corner. MakePark appends
    /// to these four lists and does not clear them, so it must run once for each generator.
    /// </summary>
    readonly List<int> parkLoop = new();
    readonly List<int> parkSpecials = new();
    /// <summary>
    /// The subset of parkSpecials that stands on the plaza and belongs to the path across it.
    /// </summary>
    readonly List<int> plazaSpecials = new();
    readonly List<int> parkCross = new();

    /// <summary>
    /// Lays a ring path inside the park, a cross through its centre, and the special spots beside
    /// both. It needs blockMids of the park's block, which is where the park's paths meet the
    /// sidewalk.
    /// </summary>
    void MakePark(GameRandom rnd)
    {
        var park = City.Park;
        var pa = park.Area;
        var ring = pa.Inset(8f);
        var corners = new[] { new Vector2(ring.MinX, ring.MinZ), new Vector2(ring.MinX, ring.MaxZ), new Vector2(ring.MaxX, ring.MaxZ), new Vector2(ring.MaxX, ring.MinZ) };
        var mids = new int[4];
        var sidePoints = new List<List<int>>();
        for (int c = 0; c < 4; c++)
        {
            var a = corners[c];
            var next = corners[(c + 1) % 4];
            float len = Vector2.Distance(a, next);
            // Even again, so that s == steps / 2 is exactly halfway. A side of 100 gives ceil(3.3)
            // = 4, so 8 steps of 12.5 with the middle at step 4.
            int steps = Math.Max(2, 2 * (int)MathF.Ceiling(len / 30f));
            var side = new List<int>();
            // Starts at the corner and stops short of the next one, which is the first point of
            // the next side. This way no corner is added twice.
            for (int s = 0; s < steps; s++)
            {
                var q = Vector2.Lerp(a, next, s / (float)steps);
                int id = AddWaypoint(new Vector3(q.X, KerbHeight, q.Y), CityMath.YawOf(new Vector3(next.X - a.X, 0f, next.Y - a.Y)));
                parkLoop.Add(id);
                side.Add(id);
                if (s == steps / 2) mids[c] = id;
            }
            sidePoints.Add(side);
        }
        for (int k = 0; k < parkLoop.Count; k++) Link(parkLoop[k], parkLoop[(k + 1) % parkLoop.Count]);

        // the cross: each side's middle to the plaza in the centre, and out to the sidewalk
        int centre = AddWaypoint(new Vector3(pa.CenterX, KerbHeight, pa.CenterZ));
        var block = blockAt[park.BlockId];
        var outerMids = blockMids[block.Id];
        for (int c = 0; c < 4; c++)
        {
            Link(mids[c], centre);
            // Both arrays use the same side order, so the west middle of the ring meets the west
            // middle of the sidewalk. A side with no middle is skipped by Link.
            Link(mids[c], outerMids[c]);
        }

        // benches and meeting spots beside the ring path, facing it; a dance floor and an outdoor gym on the plaza
        for (int c = 0; c < 4; c++)
        {
            var side = sidePoints[c];
            var a = corners[c];
            var next = corners[(c + 1) % 4];
            var dir = Vector3.Normalize(new Vector3(next.X - a.X, 0f, next.Y - a.Y));
            var inward = CityMath.RightOf(dir); // clockwise loop: the inside is on the right
            // About a quarter of the way along the side. The lower bound of 1 keeps the bench away
            // from the corner point when the side has few points: 8 points give index 2, while 2
            // points give index 1 instead of 0.
            int wp = side[Math.Max(1, side.Count / 4)];
            var p = City.waypoints[wp].Position;
            var bench = p + inward * 2.6f;
            benches.Add((bench, CityMath.YawOf(-inward)));
            // The waiting spot lies between path and bench: the bench is 2.6 inside the path, the
            // spot 1.9. Both face the path.
            int id = AddWaypoint(bench - inward * 0.7f, CityMath.YawOf(-inward), WaypointSpecial.Park);
            Link(id, wp);
            parkSpecials.Add(id);
            // Only the west and east sides get a couple point, three quarters along and outside
            // the ring, so it does not meet the bench at one quarter.
            if (c % 2 == 0)
            {
                int wp2 = side[Math.Min(side.Count - 1, side.Count * 3 / 4)];
                var p2 = City.waypoints[wp2].Position - inward * 2.5f;
                int couple = AddWaypoint(p2, CityMath.YawOf(inward), WaypointSpecial.CouplePoint);
                Link(couple, wp2);
                parkSpecials.Add(couple);
            }
        }
        var plaza = park.Plaza;
        int dance = AddWaypoint(new Vector3(plaza.CenterX + 4f, KerbHeight, plaza.CenterZ + 4f), 225f, WaypointSpecial.MusicDance);
        int gym = AddWaypoint(new Vector3(plaza.CenterX - 4.5f, KerbHeight, plaza.CenterZ - 4.5f), 45f, WaypointSpecial.Gym);
        Link(dance, centre);
        Link(gym, centre);
        parkSpecials.Add(dance);
        parkSpecials.Add(gym);
        plazaSpecials.Add(dance);
        plazaSpecials.Add(gym);
        // through the plaza from west to east, back round the south half of the ring
        parkCross.Add(mids[0]);
        parkCross.Add(centre);
        // The ring runs west, north, east, south, so going on from the east middle to the west
        // middle covers the south half.
        int from = parkLoop.IndexOf(mids[2]), to = parkLoop.IndexOf(mids[0]);
        for (int k = (from + 1) % parkLoop.Count; k != to; k = (k + 1) % parkLoop.Count) parkCross.Add(parkLoop[k]);
        // The loop above leaves out both its ends. The east middle goes in after the centre,
        // giving west, centre, east, then the south half. The west middle is already first, so the
        // path closes without a repeat.
        parkCross.Insert(2, mids[2]);
        _ = rnd;
    }

    /// <summary>
    /// The northbound points, then the southbound ones, as one closed walk. The mission code also
    /// picks a point from it.
    /// </summary>
    readonly List<int> promenadeLoop = new();

    void MakePromenade(float h)
    {
        var pm = City.Beach.Promenade;
        var zs = new List<float>();
        // the crossings over the ring road meet the promenade here
        for (int j = 1; j < nz - 1; j++)
        {
            float half = RowWidth(j) * 0.5f + h;
            zs.Add(City.streetZs[j] - half);
            zs.Add(City.streetZs[j] + half);
        }
        zs.Add(pm.MinZ + 1f);
        zs.Add(pm.MaxZ - 1f);
        // The street points and the two end points were added in no set order, and the filling
        // below needs them ascending.
        zs.Sort();
        var filled = new List<float>();
        for (int k = 0; k < zs.Count; k++)
        {
            filled.Add(zs[k]);
            if (k + 1 < zs.Count)
            {
                // Splits long gaps so that no step is over 30: a gap of 70 gives 3 steps, so two
                // extra points. A gap of 30 or less gets none.
                int steps = (int)MathF.Ceiling((zs[k + 1] - zs[k]) / 30f);
                for (int s = 1; s < steps; s++) filled.Add(float.Lerp(zs[k], zs[k + 1], s / (float)steps));
            }
        }
        // north along the middle of the promenade, back south a little nearer the sand
        var north = new List<int>();
        foreach (var z in filled) north.Add(AddWaypoint(new Vector3(pm.CenterX, KerbHeight, z)));
        var south = new List<int>();
        // The way back takes every second point, starting at the north end, and faces south with a
        // yaw of 180.
        for (int k = filled.Count - 1; k >= 0; k -= 2) south.Add(AddWaypoint(new Vector3(pm.CenterX + 1.2f, KerbHeight, filled[k]), 180f));
        promenadeLoop.AddRange(north);
        promenadeLoop.AddRange(south);
        for (int k = 0; k < promenadeLoop.Count; k++) Link(promenadeLoop[k], promenadeLoop[(k + 1) % promenadeLoop.Count]);
        // The southbound points stay out, so a lookup by z can only land on the line in the
        // middle.
        promenadeCrossingPoints.AddRange(north);
    }

    void MakeCrossings(float h)
    {
        int bxs = nx - 1, bzs = nz - 1;
        // Gives a block's corner by its place in the grid, or -1 if there is no block there or the
        // corner is cut by a notch. TryCrossing then makes nothing, so the calls below need no
        // checks of their own.
        int Corner(int bi, int bj, int corner)
        {
            if (bi < 0 || bj < 0 || bi >= bxs || bj >= bzs) return -1;
            return blockCorners[BlockIndex(bi, bj)][corner];
        }
        const int SW = 0, NW = 1, NE = 2, SE = 3;
        foreach (var n in City.nodes)
        {
            if (n.IsRingCorner) continue;
            // Block (i, j) lies north-east of junction (i, j). Its SW corner is therefore the one
            // at this junction, and block (i - 1, j - 1) touches it with its NE corner.
            int i = n.Column, j = n.Row;
            var box = n.Box;
            // The crossing strips span the street's own width and are 3 deep, centred h beyond the
            // junction box, which is where the sidewalk loops reach the kerb.
            float cw = ColumnWidth(i), rw = RowWidth(j);
            // over the street running along x, east and west of the junction
            if (i + 1 < nx) TryCrossing(n, Corner(i, j - 1, NW), Corner(i, j, SW), new CityRect(box.MaxX + h - 1.5f, n.Position.Z - rw * 0.5f, box.MaxX + h + 1.5f, n.Position.Z + rw * 0.5f), false);
            if (i > 0) TryCrossing(n, Corner(i - 1, j - 1, NE), Corner(i - 1, j, SE), new CityRect(box.MinX - h - 1.5f, n.Position.Z - rw * 0.5f, box.MinX - h + 1.5f, n.Position.Z + rw * 0.5f), false);
            // over the street running along z, north and south of it
            int eastNorth = i == nx - 1 ? PromenadeAt(box.MaxZ + h) : Corner(i, j, SW);
            int eastSouth = i == nx - 1 ? PromenadeAt(box.MinZ - h) : Corner(i, j - 1, NW);
            if (j + 1 < nz) TryCrossing(n, Corner(i - 1, j, SE), eastNorth, new CityRect(n.Position.X - cw * 0.5f, box.MaxZ + h - 1.5f, n.Position.X + cw * 0.5f, box.MaxZ + h + 1.5f), true);
            if (j > 0) TryCrossing(n, Corner(i - 1, j - 1, NE), eastSouth, new CityRect(n.Position.X - cw * 0.5f, box.MinZ - h - 1.5f, n.Position.X + cw * 0.5f, box.MinZ - h + 1.5f), true);
        }
    }

    /// <summary>
    /// Finds the northbound promenade point at this z, within a centimetre to allow for rounding.
    /// Returns -1 if there is none, and then no crossing is made.
    /// </summary>
    int PromenadeAt(float z)
    {
        foreach (var id in promenadeCrossingPoints)
            if (MathF.Abs(City.waypoints[id].Position.Z - z) < 0.01f) return id;
        return -1;
    }

    /// <summary>
    /// Links the two sides of a street and records the crossing, or does nothing if either end is
    /// missing. The link matters beyond walking: MakeCrossingRoutes uses it as proof that the
    /// crossing exists.
    /// </summary>
    void TryCrossing(RoadNode n, int a, int b, CityRect area, bool walkAlongX)
    {
        if (a < 0 || b < 0) return;
        Link(a, b);
        City.crossings.Add(new Crossing
        {
            Id = City.crossings.Count, NodeId = n.Id, Area = area, WalkAlongX = walkAlongX,
            WalkPhase = n.HasSignals ? (walkAlongX ? 1 : 0) : -1, WaypointA = a, WaypointB = b,
        });
    }

    /// <summary>Loops round two neighbouring blocks, over the two crossings between them.</summary>
    void MakeCrossingRoutes(GameRandom rnd)
    {
        int bxs = nx - 1, bzs = nz - 1;
        var pairs = new List<(int A, int B, bool AcrossColumn)>();
        for (int j = 0; j < bzs; j++)
            for (int i = 0; i < bxs; i++)
            {
                // Looking only east and north lists each neighbouring pair once. A grid of 3 by 3
                // blocks gives 6 pairs across columns and 6 across rows.
                if (i + 1 < bxs) pairs.Add((BlockIndex(i, j), BlockIndex(i + 1, j), true));
                if (j + 1 < bzs) pairs.Add((BlockIndex(i, j), BlockIndex(i, j + 1), false));
            }
        // Shuffled so that the ten routes kept are spread over the city and not all taken from the
        // first rows.
        rnd.Shuffle(pairs);
        int made = 0;
        foreach (var (a, b, acrossColumn) in pairs)
        {
            if (made >= 10) break;
            var ca = blockCorners[a];
            var cb = blockCorners[b];
            // A's two corners on the shared street, then B's, in walking order
            int a0, a1, b0, b1;
            // For blocks side by side, A is the western one: the walk goes from its NE corner the
            // long way to SE, crosses to B's SW, goes the long way to NW, and crosses back to A's
            // NE.
            if (acrossColumn) { a0 = ca[2]; a1 = ca[3]; b0 = cb[0]; b1 = cb[1]; }
            else { a0 = ca[1]; a1 = ca[2]; b0 = cb[3]; b1 = cb[0]; }
            // A pair with a cut corner on the shared street has no full set of ends, so it is
            // passed over and does not count towards the ten.
            if (a0 < 0 || a1 < 0 || b0 < 0 || b1 < 0) continue;
            // Both crossings must be there, one to go over and one to come back. Otherwise the
            // route would step across the street where no link exists.
            if (!City.waypoints[a1].neighbours.Contains(b0) || !City.waypoints[b1].neighbours.Contains(a0)) continue;
            var route = new List<int>();
            route.AddRange(LongArc(blockLoop[a], a0, a1));
            route.AddRange(LongArc(blockLoop[b], b0, b1));
            // only the special places along the way, not those on the shared side the route skips
            var specials = blockSpecials[a].Concat(blockSpecials[b])
                .Where(sp => route.Any(id => Vector3.Distance(City.waypoints[id].Position, City.waypoints[sp].Position) <= 12f)).ToArray();
            City.paths.Add(new PedestrianPath
            {
                Id = City.paths.Count, Name = $"Route {City.blocks[a].Column},{City.blocks[a].Row}-{City.blocks[b].Column},{City.blocks[b].Row}",
                Area = PathArea.City, Waypoints = route.ToArray(), SpecialWaypoints = specials,
            });
            made++;
        }
    }

    /// <summary>The waypoints from one to another the long way round a loop, both ends included.</summary>
    static List<int> LongArc(List<int> loop, int from, int to)
    {
        // Walks from one end to the other in both directions and keeps the list with more points,
        // which is a count and not a distance. On a ring of 8, from index 2 to 4 gives 3 points
        // forwards and 7 backwards, so the backward one wins. Both ids must be in the loop.
        int n = loop.Count;
        int i0 = loop.IndexOf(from), i1 = loop.IndexOf(to);
        var fwd = new List<int>();
        // The end test comes after the add, so the last point is included.
        for (int k = i0; ; k = (k + 1) % n) { fwd.Add(loop[k]); if (k == i1) break; }
        var back = new List<int>();
        // Adding n before the modulo keeps the index from going below zero when stepping back from
        // 0.
        for (int k = i0; ; k = (k - 1 + n) % n) { back.Add(loop[k]); if (k == i1) break; }
        return fwd.Count >= back.Count ? fwd : back;
    }

    // ---- beach ----

    void MakeBeachPaths(GameRandom rnd)
    {
        var sand = City.Beach.Sand;
        float x0 = sand.MinX + 8f, x1 = sand.MaxX - 16f;
        float z0 = -R + 20f, z1 = R - 20f;
        const int loops = 4;
        // The length of beach is cut into equal strips along z, one loop in each.
        float seg = (z1 - z0) / loops;
        for (int k = 0; k < loops; k++)
        {
            // Each strip is narrowed by 6 to 20 at both ends, so neighbouring rectangles are at
            // least 12 apart and the loops differ in size.
            var rect = new CityRect(
                x0 + rnd.Range(0f, 6f), z0 + k * seg + rnd.Range(6f, 20f),
                x1 - rnd.Range(0f, 6f), z0 + (k + 1) * seg - rnd.Range(6f, 20f));
            var corners = new[] { new Vector2(rect.MinX, rect.MinZ), new Vector2(rect.MinX, rect.MaxZ), new Vector2(rect.MaxX, rect.MaxZ), new Vector2(rect.MaxX, rect.MinZ) };
            var loop = new List<int>();
            for (int c = 0; c < 4; c++)
            {
                var a = corners[c];
                var next = corners[(c + 1) % 4];
                // At least one step, so each corner is added even if a side is very short.
                int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, next) / 12f));
                for (int s = 0; s < steps; s++)
                {
                    var q = Vector2.Lerp(a, next, s / (float)steps);
                    // a little wander, so the walkers do not march in straight lines
                    if (s > 0) q += new Vector2(rnd.Range(-1.5f, 1.5f), rnd.Range(-1.5f, 1.5f));
                    loop.Add(AddWaypoint(new Vector3(q.X, SandHeight, q.Y), CityMath.YawOf(new Vector3(next.X - a.X, 0f, next.Y - a.Y)), area: PathArea.Beach));
                }
            }
            for (int m = 0; m < loop.Count; m++) Link(loop[m], loop[(m + 1) % loop.Count]);
            var specials = new List<int>();
            var kinds = new[] { WaypointSpecial.MusicDance, WaypointSpecial.CouplePoint, WaypointSpecial.Park };
            for (int s = 0; s < 2; s++)
            {
                // A random point of the loop, which the special spot then hangs on.
                int at = loop[rnd.Range(0, loop.Count)];
                var p = City.waypoints[at].Position;
                // Towards the middle of the loop. Both points are at sand height, so the direction
                // is level.
                var inside = Vector3.Normalize(rect.Center(SandHeight) - p);
                // Stands 2.5 inside the loop and faces back to it. The two kinds shift with the
                // loop: loop 0 gets music and a couple point, loop 2 gets a park spot and music.
                int id = AddWaypoint(p + inside * 2.5f, CityMath.YawOf(-inside), kinds[(k + s) % kinds.Length], PathArea.Beach);
                Link(id, at);
                specials.Add(id);
            }
            // Beach paths are numbered from 0 in their own list, so an id alone does not tell a
            // beach path from a city one.
            City.beachPaths.Add(new PedestrianPath { Id = City.beachPaths.Count, Name = $"Beach {k}", Area = PathArea.Beach, Waypoints = loop.ToArray(), SpecialWaypoints = specials.ToArray() });
        }
    }
}
