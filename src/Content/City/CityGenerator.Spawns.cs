/*
 * Turns the finished city layout into lists of walkable ground, spawn points and props. Spawns and
 * props lean on what the pedestrian code leaves behind: side middles, the promenade loop,
 * shelters, benches, park specials and the beach paths, so those must be built first. Street props
 * go through TryProp, which keeps them off the shelters, while trees and balls on open ground go
 * through Scatter with a test for each place. The random numbers come from the generator passed
 * in, so changing the order of the draws changes the city.
 */
using System.Numerics;
using Engine;

namespace Content.City;

public sealed partial class CityGenerator
{
    // ---- walkable ground ----

    void MakeWalkableAreas()
    {
        var w = City.walkable;
        foreach (var e in City.edges) w.Add(WalkableArea.FromRect(e.Surface, RoadHeight, WalkKind.Road));
        foreach (var n in City.nodes) w.Add(WalkableArea.FromRect(n.Box, RoadHeight, WalkKind.Road));
        // The cut corner of a block is part of the road's bend, so it is walkable at road height
        // and not as sidewalk.
        foreach (var b in City.blocks)
            if (!b.Notch.IsEmpty) w.Add(WalkableArea.FromRect(b.Notch, RoadHeight, WalkKind.Road));
        // Crossings lie over road surface that is already in the list, at the same height, so the
        // two kinds overlap there.
        foreach (var c in City.crossings) w.Add(WalkableArea.FromRect(c.Area, RoadHeight, WalkKind.Crossing));

        foreach (var b in City.blocks)
        {
            foreach (var s in b.Sidewalk) w.Add(WalkableArea.FromRect(s, KerbHeight, WalkKind.Sidewalk));
            // A block of plain buildings has no case here. Only its sidewalk is added at this
            // point, and the ground of the lots follows in the loop below.
            switch (b.Kind)
            {
                case BlockKind.Park:
                    // Without a pond there is nothing to cut out. Otherwise the park is split into
                    // rectangles around it, so the water is not walkable.
                    var holes = City.Park.Pond.IsEmpty ? [] : new[] { City.Park.Pond };
                    foreach (var r in CityMath.Subtract(b.Inner, holes)) w.Add(WalkableArea.FromRect(r, KerbHeight, WalkKind.Park));
                    break;
                case BlockKind.Garden:
                    foreach (var r in b.Interior) w.Add(WalkableArea.FromRect(r, KerbHeight, WalkKind.Grass));
                    break;
                case BlockKind.HeliLot:
                    foreach (var r in CityMath.Subtract(b.Inner, [City.HeliLot.Hut])) w.Add(WalkableArea.FromRect(r, KerbHeight, WalkKind.Lot));
                    break;
                case BlockKind.FuelStation:
                    foreach (var r in CityMath.Subtract(b.Inner, BuildingFootprintsIn(b.Inner))) w.Add(WalkableArea.FromRect(r, KerbHeight, WalkKind.FuelStation));
                    break;
            }
        }
        foreach (var lot in City.lots)
        {
            // Uses other than parking count as plaza.
            var kind = lot.Use switch { LotUse.Parking => WalkKind.Parking, _ => WalkKind.Plaza };
            // yards round a building stay walkable; the building itself does not
            foreach (var r in CityMath.Subtract(lot.Area, BuildingFootprintsIn(lot.Area))) w.Add(WalkableArea.FromRect(r, KerbHeight, kind));
        }

        var beach = City.Beach;
        w.Add(WalkableArea.FromRect(beach.Promenade, KerbHeight, WalkKind.Promenade));
        // The walkable sand stops where the water begins, even if the sand rectangle reaches
        // further.
        w.Add(WalkableArea.FromRect(new CityRect(beach.Sand.MinX, beach.Sand.MinZ, beach.Water.MinX, beach.Sand.MaxZ), SandHeight, WalkKind.Beach));
        // the grass beyond the ring road, and the strip between the ring and the sand away from the promenade
        var ground = City.Ground;
        // Cutting out the ring and all that lies east of it leaves the grass to the west, north
        // and south, at height 0.
        foreach (var r in CityMath.Subtract(ground, [City.RingOuter, new CityRect(City.RingOuter.MaxX, ground.MinZ, ground.MaxX, ground.MaxZ)]))
            w.Add(WalkableArea.FromRect(r, 0f, WalkKind.Grass));
        // The strip east of the ring is handled by itself, with the promenade cut out because it
        // was added above at kerb height.
        foreach (var r in CityMath.Subtract(new CityRect(City.RingOuter.MaxX, ground.MinZ, beach.Sand.MinX, ground.MaxZ), [beach.Promenade]))
            w.Add(WalkableArea.FromRect(r, 0f, WalkKind.Grass));

        // The area's centre is raised by half the ramp's height, so it sits midway up the slope.
        // The full height is passed along as well.
        foreach (var ramp in City.ramps)
            w.Add(new WalkableArea(ramp.Center + new Vector3(0f, ramp.Height * 0.5f, 0f), new Vector2(ramp.Width, ramp.Length), ramp.Yaw, WalkKind.Ramp, ramp.Height));
    }

    /// <summary>
    /// Gives the full footprints of the buildings that overlap the area, not clipped to it. The
    /// caller subtracts them, and an area without buildings gets an empty list.
    /// </summary>
    List<CityRect> BuildingFootprintsIn(CityRect area)
    {
        var list = new List<CityRect>();
        foreach (var b in City.buildings) if (area.Overlaps(b.Footprint)) list.Add(b.Footprint);
        return list;
    }

    // ---- spawn points ----

    void MakeSpawnPoints(GameRandom rnd)
    {
        // Bays take cars and bikes alike.
        foreach (var lot in City.parkingLots)
            foreach (var (p, yaw) in lot.Bays) City.vehicleSpawns.Add(new VehicleSpawnPoint(p, yaw, VehicleKinds.Car | VehicleKinds.Bike));
        var heli = City.HeliLot;
        foreach (var pad in heli.Pads) City.vehicleSpawns.Add(new VehicleSpawnPoint(pad, 90f, VehicleKinds.Heli));
        var ha = heli.Area;
        // Two places at 30% and 70% of the lot's depth, facing each other with yaws of 0 and 180.
        City.vehicleSpawns.Add(new VehicleSpawnPoint(new Vector3(ha.CenterX - 2f, KerbHeight, ha.MinZ + ha.Depth * 0.3f), 0f, VehicleKinds.Tank | VehicleKinds.Car));
        City.vehicleSpawns.Add(new VehicleSpawnPoint(new Vector3(ha.CenterX - 2f, KerbHeight, ha.MinZ + ha.Depth * 0.7f), 180f, VehicleKinds.Tank | VehicleKinds.Car));

        // Four places in a row at 20, 40, 60 and 80% of the depth.
        for (int k = 0; k < 4; k++)
            City.rewardedSpawns.Add(new SpawnPoint(new Vector3(ha.CenterX + 9f, KerbHeight, ha.MinZ + ha.Depth * (0.2f + 0.2f * k)), 90f));
        var fa = City.FuelStation.Forecourt;
        City.rewardedSpawns.Add(new SpawnPoint(new Vector3(fa.MinX + 6f, KerbHeight, fa.CenterZ), 0f));

        // police: on foot at sidewalk middles, cars on the outer lane of each street, helicopters on open ground
        foreach (var b in City.blocks)
        {
            if (b.Kind == BlockKind.Garden) continue;
            var mids = blockMids[b.Id];
            // Only the north and south side middles are used, so a block gives at most two foot
            // spawns.
            foreach (var side in new[] { 1, 3 })
            {
                // A side cut by a notch has no middle, and -1 cannot be used as an index.
                if (mids[side] < 0) continue;
                var wp = City.waypoints[mids[side]];
                City.policeSpawns.Add(new PoliceSpawnPoint(wp.Position, wp.Yaw, PoliceUnitKind.Foot));
            }
        }
        foreach (var lane in City.lanes)
        {
            // Connectors are skipped before the index test, so a connector that happens to have
            // index 1 gives no spawn.
            if (lane.IsConnector) continue;
            // every street has two lanes each way it runs; index 1 is the kerb side
            if (lane.Index != 1) continue;
            // The middle entry of the lane's point list, which need not be half its length. The
            // car is turned to the direction in which the lane starts.
            var mid = lane.Points[lane.Points.Length / 2];
            City.policeSpawns.Add(new PoliceSpawnPoint(mid, CityMath.YawOf(lane.StartDirection), PoliceUnitKind.Car));
        }
        // The same pads are already vehicle spawns for helicopters, so both lists can offer one
        // place.
        foreach (var pad in heli.Pads) City.policeSpawns.Add(new PoliceSpawnPoint(pad, 90f, PoliceUnitKind.Heli));
        var ring = City.RingOuter;
        // Three spots on the open grass outside the ring at height 0, and after them one on the
        // sand.
        City.policeSpawns.Add(new PoliceSpawnPoint(new Vector3(ring.MinX - 30f, 0f, ring.MinZ - 25f), 0f, PoliceUnitKind.Heli));
        City.policeSpawns.Add(new PoliceSpawnPoint(new Vector3(ring.MinX - 30f, 0f, ring.MaxZ + 25f), 180f, PoliceUnitKind.Heli));
        City.policeSpawns.Add(new PoliceSpawnPoint(new Vector3(0f, 0f, ring.MinZ - 30f), 0f, PoliceUnitKind.Heli));
        City.policeSpawns.Add(new PoliceSpawnPoint(new Vector3(City.Beach.Sand.CenterX, SandHeight, City.Beach.Sand.CenterZ), 270f, PoliceUnitKind.Heli));

        // mission starts: by the helicopter lot, on the promenade, by the north ring, by the fuel station
        int bx = nx - 1, bz = nz - 1;
        var heliBlockMids = blockMids[heliBlock];
        // numbered as the missions are: 0 buggy, 1 tank, 2 stunt car, 3 formula car
        AddMission(1, "Tank", heliBlockMids[2]);
        // A quarter of the way through the loop. The northbound points make up about two thirds of
        // it, so this lands on that leg: 10 north and 5 south give index 3.
        AddMission(0, "Buggy", promenadeLoop[promenadeLoop.Count > 0 ? (promenadeLoop.Count / 4) : 0]);
        // One of up to three blocks around the middle of the north row, at its north side. The
        // clamp keeps it out of the first and last column, and it needs bx to be at least 3, since
        // Math.Clamp throws when its lower bound is above the upper.
        AddMission(2, "Stunt", blockMids[BlockIndex(Math.Clamp(bx / 2 + rnd.Range(-1, 2), 1, bx - 2), bz - 1)][1]);
        AddMission(3, "Formula", blockMids[fuelBlock][1]);

        // the player starts on a sidewalk near the middle
        int start = BlockIndex(bx / 2, bz / 2);
        // If the middle block is the park, the block to the west of it is used.
        if (start == parkBlock) start = BlockIndex(bx / 2 - 1, bz / 2);
        // Taken from the south side with no check for -1, so the chosen block must have a full
        // south side.
        var sp = City.waypoints[blockMids[start][3]];
        City.PlayerStart = new SpawnPoint(sp.Position, sp.Yaw);
    }

    /// <summary>
    /// Puts the trigger at the waypoint and gives it the same yaw. A negative id adds nothing,
    /// which covers side middles lost to a notch.
    /// </summary>
    void AddMission(int index, string name, int waypoint)
    {
        if (waypoint < 0) return;
        var wp = City.waypoints[waypoint];
        City.missionTriggers.Add(new MissionTriggerPoint(index, name, wp.Position, wp.Yaw));
    }

    // ---- props ----

    void MakeProps(GameRandom rnd)
    {
        var p = City.props;
        foreach (var b in City.blocks) StreetFurniture(rnd, b);
        foreach (var (at, yaw) in busShelters) p.Add(new PropPlacement(PropKind.BusShelter, at, yaw, true));
        foreach (var (at, yaw) in benches) p.Add(new PropPlacement(PropKind.Bench, at, yaw, true));

        // boxes stacked by the shop doors
        foreach (var bd in City.buildings)
        {
            if (bd.Use != BuildingUse.Shop) continue;
            var along = CityMath.RightOf(bd.Front);
            // Finds the block by the shop's door, with the same margin the pedestrian code uses. A
            // shop whose door is in no block gets no boxes.
            var block = City.blocks.FirstOrDefault(b => b.Inner.Contains(bd.Entrance, 0.01f));
            if (block is null) continue;
            var f = bd.Front;
            // The same step out from the door as for its waypoint, but only 0.6, so the boxes
            // stand close to the wall.
            var edge = new Vector3(
                f.X > 0.5f ? block.Inner.MaxX + 0.6f : f.X < -0.5f ? block.Inner.MinX - 0.6f : bd.Entrance.X, KerbHeight,
                f.Z > 0.5f ? block.Inner.MaxZ + 0.6f : f.Z < -0.5f ? block.Inner.MinZ - 0.6f : bd.Entrance.Z);
            // Moved 3.5 sideways to leave the doorway free. The second box, when drawn, stands 1.1
            // further along.
            p.Add(new PropPlacement(PropKind.LooseBox, edge + along * 3.5f, rnd.Range(0f, 90f), false));
            if (rnd.Bool) p.Add(new PropPlacement(PropKind.LooseBox, edge + along * 4.6f, rnd.Range(0f, 90f), false));
        }

        foreach (var pump in City.FuelStation.Pumps) p.Add(new PropPlacement(PropKind.FuelPump, pump, 90f, false));
        var ha = City.HeliLot.Area;
        p.Add(new PropPlacement(PropKind.Generator, new Vector3(ha.MaxX - 2f, KerbHeight, ha.MinZ + 2f), 0f, false));
        p.Add(new PropPlacement(PropKind.Generator, new Vector3(ha.MaxX - 2f, KerbHeight, ha.MaxZ - 2f), 0f, false));
        // The generator goes behind the centre by half the shorter side less 2: a plaza of 12 by
        // 20 puts it 4 back. The size test makes that distance more than 2.
        foreach (var lot in City.lots)
            if (lot.Use == LotUse.Plaza && lot.Area.Width > 8f && lot.Area.Depth > 8f)
                p.Add(new PropPlacement(PropKind.Generator, lot.Area.Center(KerbHeight) - lot.Front * (MathF.Min(lot.Area.Width, lot.Area.Depth) * 0.5f - 2f), CityMath.YawOf(lot.Front), false));

        ParkTrees(rnd);
        // One tree for each 180 of area, counted before the inset: 30 by 24 is 720, so 4 trees. A
        // piece too small for the inset gets none, as Scatter skips empty areas.
        foreach (var b in City.blocks)
            if (b.Kind == BlockKind.Garden)
                foreach (var r in b.Interior) Scatter(rnd, r.Inset(3f), PropKind.Tree, (int)(r.Width * r.Depth / 180f), 6f, KerbHeight, true, _ => true);

        var sand = City.Beach.Sand;
        var beachArea = new CityRect(sand.MinX + 4f, -R + 10f, City.Beach.Water.MinX - 4f, R - 10f);
        // Balls lie at least 2.5 from the walkers' loops, so City.beachPaths has to be filled by
        // now.
        Scatter(rnd, beachArea, PropKind.Ball, 6, 15f, SandHeight, false, q => FarFromPaths(q, City.beachPaths, 2.5f));
    }

    /// <summary>
    /// Lines the four sides of a block with lamps at a fixed gap, and puts bins, trees and double
    /// poles at set places between them. The sides follow each other clockwise, each starting at
    /// the corner where the last one ended.
    /// </summary>
    void StreetFurniture(GameRandom rnd, CityBlock b)
    {
        var o2 = b.Outer;
        const float kerb = 0.6f, end = 7f;
        for (int side = 0; side < 4; side++)
        {
            // side runs from a to b along the kerb; toStreet points at the road
            Vector3 a, bEnd, toStreet;
            (StreetKind Kind, int) street;
            switch (side)
            {
                case 0: a = new(o2.MinX + kerb, KerbHeight, o2.MinZ); bEnd = new(o2.MinX + kerb, KerbHeight, o2.MaxZ); toStreet = -Vector3.UnitX; street = City.columnStreets[b.Column]; break;
                case 1: a = new(o2.MinX, KerbHeight, o2.MaxZ - kerb); bEnd = new(o2.MaxX, KerbHeight, o2.MaxZ - kerb); toStreet = Vector3.UnitZ; street = City.rowStreets[b.Row + 1]; break;
                case 2: a = new(o2.MaxX - kerb, KerbHeight, o2.MaxZ); bEnd = new(o2.MaxX - kerb, KerbHeight, o2.MinZ); toStreet = Vector3.UnitX; street = City.columnStreets[b.Column + 1]; break;
                default: a = new(o2.MaxX, KerbHeight, o2.MinZ + kerb); bEnd = new(o2.MinX, KerbHeight, o2.MinZ + kerb); toStreet = -Vector3.UnitZ; street = City.rowStreets[b.Row]; break;
            }
            var dir = Vector3.Normalize(bEnd - a);
            float len = Vector3.Distance(a, bEnd);
            // The furniture keeps 7 clear of both ends, leaving room at the corners.
            float s0 = end, s1 = len - end;
            // keep clear of the cut corner at the ring road's bends
            if (!b.Notch.IsEmpty)
            {
                // Tests which end of this side lies in the notch. The margin is widened by the
                // kerb offset because the end points sit that far in from the edge. The start then
                // moves past the notch and the sidewalk that bends round it.
                if (b.Notch.Contains(a, 0.5f + kerb)) s0 = NotchSize + o.SidewalkWidth + end;
                if (b.Notch.Contains(bEnd, 0.5f + kerb)) s1 = len - NotchSize - o.SidewalkWidth - end;
            }
            if (s1 - s0 < 10f) continue;
            float yaw = CityMath.YawOf(toStreet);
            const float lampGap = 25f;
            // As many lamps as fit, with the rest split between the ends. A span of 86 gives 3
            // gaps and 4 lamps over 75, and the first stands 5.5 in.
            int lamps = (int)((s1 - s0) / lampGap) + 1;
            float first = s0 + ((s1 - s0) - (lamps - 1) * lampGap) * 0.5f;
            // One-way streets get no trees, and no chance is drawn for them either.
            bool trees = street.Kind != StreetKind.OneWay;
            for (int k = 0; k < lamps; k++)
            {
                float s = first + k * lampGap;
                TryProp(PropKind.Pole, a + dir * s, yaw, false);
                // The last lamp has no gap after it, so nothing more is placed.
                if (k == lamps - 1) break;
                // The offsets 7, 12.5 and 18 keep the three apart from each other and from the
                // lamps at 0 and 25.
                if (rnd.Chance(0.45f)) TryProp(PropKind.Dustbin, a + dir * (s + 7f), yaw, false);
                if (trees && rnd.Chance(0.6f)) TryProp(PropKind.Tree, a + dir * (s + 12.5f) - toStreet * 0.4f, rnd.Range(0f, 360f), true);
                if (rnd.Chance(0.35f)) TryProp(PropKind.TwinPole, a + dir * (s + 18f), yaw, false);
            }
        }
    }

    /// <summary>
    /// Drops a prop that would stand within 6 of a bus shelter, and adds nothing in its place. It
    /// reads the shelter list and not City.props, so it works even before the shelters have been
    /// placed.
    /// </summary>
    void TryProp(PropKind kind, Vector3 at, float yaw, bool drawn)
    {
        foreach (var (shelter, _) in busShelters) if (CityMath.DistanceXZ(shelter, at) < 6f) return;
        City.props.Add(new PropPlacement(kind, at, yaw, drawn));
    }

    void ParkTrees(GameRandom rnd)
    {
        var park = City.Park;
        // The positions are looked up once here, as the test below runs for each try.
        var specials = parkSpecials.Select(id => City.waypoints[id].Position).ToList();
        // Aims for 46 trees at least 6.5 apart, clear of the paths, plaza, pond, special spots and
        // benches. Fewer are placed if the tries run out.
        Scatter(rnd, park.Area.Inset(2.5f), PropKind.Tree, 46, 6.5f, KerbHeight, true, q =>
        {
            foreach (var path in park.Paths) if (path.Contains(q, 2.5f)) return false;
            if (park.Plaza.Contains(q, 2f)) return false;
            if (!park.Pond.IsEmpty && park.Pond.Contains(q, 2.5f)) return false;
            foreach (var s in specials) if (CityMath.DistanceXZ(s, q) < 4f) return false;
            foreach (var (bench, _) in benches) if (CityMath.DistanceXZ(bench, q) < 4f) return false;
            return true;
        });
        // After the trees, because the test reads them from City.props to keep a ball 3 away from
        // each trunk.
        Scatter(rnd, park.Area.Inset(4f), PropKind.Ball, 3, 10f, KerbHeight, false, q =>
        {
            foreach (var path in park.Paths) if (path.Contains(q, 1.5f)) return false;
            if (!park.Pond.IsEmpty && park.Pond.Contains(q, 2f)) return false;
            foreach (var t in City.props) if (t.Kind == PropKind.Tree && CityMath.DistanceXZ(t.Position, q) < 3f) return false;
            return true;
        });
    }

    /// <summary>Up to count props at random spots of the area, each at least spacing from the others of its kind.</summary>
    void Scatter(GameRandom rnd, CityRect area, PropKind kind, int count, float spacing, float y, bool drawn, Func<Vector3, bool> allowed)
    {
        // Drawing from an empty area would give places outside it, for instance after an inset
        // larger than the area.
        if (area.IsEmpty) return;
        var placed = new List<Vector3>();
        // Twelve tries for each prop wanted, so 46 trees end after 552 at the latest. This keeps
        // the loop from running on when the area is too full or the test refuses all places.
        for (int tries = 0; tries < count * 12 && placed.Count < count; tries++)
        {
            var q = new Vector3(rnd.Range(area.MinX, area.MaxX), y, rnd.Range(area.MinZ, area.MaxZ));
            bool ok = allowed(q);
            // Spacing is checked only against this call's own props. Distance to others must be
            // part of the test that is passed in.
            foreach (var p in placed) if (ok && CityMath.DistanceXZ(p, q) < spacing) ok = false;
            if (!ok) continue;
            placed.Add(q);
            City.props.Add(new PropPlacement(kind, q, rnd.Range(0f, 360f), drawn));
        }
    }

    /// <summary>
    /// True if the point is at least the given distance from all segments of the paths, measured on
    /// the ground. It stops at the first one that is too near.
    /// </summary>
    bool FarFromPaths(Vector3 q, IEnumerable<PedestrianPath> paths, float distance)
    {
        foreach (var path in paths)
            for (int k = 0; k < path.Waypoints.Length; k++)
            {
                var a = City.waypoints[path.Waypoints[k]].Position;
                // The modulo adds the segment from the last waypoint back to the first, since the
                // paths are walked as closed loops.
                var b = City.waypoints[path.Waypoints[(k + 1) % path.Waypoints.Length]].Position;
                if (CityMath.DistanceToSegmentXZ(q, a, b) < distance) return false;
            }
        return true;
    }
}
