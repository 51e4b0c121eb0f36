/*
 * Divides the ground between the streets into blocks, fills them with lots, buildings, car parks,
 * a park, a fuel station and a helicopter lot, and lays out the beach strip beyond the ring.
 * MakeBlocks has to come first: it picks the special blocks and records each block in City.blocks
 * and blockAt. MakeLots then cuts the ordinary blocks into lots, and adds buildings, bays and
 * trades once the lots are final. MakeSpecialBlocks finds its three blocks through blockAt, while
 * MakeBeach uses no blocks, just the street, ring and ground extents. The results collect in the
 * shared City object.
 */
using System.Numerics;
using Engine;

namespace Content.City;

public sealed partial class CityGenerator
{
    // warm, muted facades; offices lean to cooler greys
    static readonly Color[] WarmFacades =
    [
        new(0.74f, 0.45f, 0.35f, 1f), new(0.90f, 0.85f, 0.74f, 1f), new(0.84f, 0.72f, 0.52f, 1f),
        new(0.62f, 0.33f, 0.26f, 1f), new(0.82f, 0.64f, 0.38f, 1f), new(0.88f, 0.68f, 0.56f, 1f),
        new(0.68f, 0.65f, 0.60f, 1f), new(0.62f, 0.68f, 0.57f, 1f), new(0.78f, 0.58f, 0.56f, 1f),
        new(0.93f, 0.91f, 0.85f, 1f), new(0.76f, 0.66f, 0.53f, 1f),
    ];
    static readonly Color[] OfficeFacades =
    [
        new(0.55f, 0.60f, 0.66f, 1f), new(0.70f, 0.72f, 0.74f, 1f), new(0.80f, 0.78f, 0.72f, 1f),
        new(0.48f, 0.52f, 0.55f, 1f), new(0.62f, 0.58f, 0.52f, 1f),
    ];

    /// <summary>
    /// These hold BlockIndex values and stay -1 until MakeBlocks picks them. Looking one up in
    /// blockAt before then throws, as no block has the id -1.
    /// </summary>
    int parkBlock = -1, heliBlock = -1, fuelBlock = -1;
    readonly Dictionary<int, CityBlock> blockAt = new();

    /// <summary>
    /// Row by row numbering with nx - 1 blocks to a row: with nx = 6, column 2 of row 3 is 3 * 5 +
    /// 2 = 17. Ids stay unique only while i is in 0 to nx - 2.
    /// </summary>
    int BlockIndex(int i, int j) => j * (nx - 1) + i;

    void MakeBlocks(GameRandom rnd)
    {
        // One block fewer than street lines each way, since a block lies between two neighbouring
        // lines. The clamps below need at least three blocks each way; with fewer, the lower limit
        // passes the upper and Math.Clamp throws.
        int bx = nx - 1, bz = nz - 1;
        int ci = bx / 2, cj = bz / 2;
        // the park near the middle, the helicopter lot by the west ring, the fuel station by the south ring
        var parkI = Math.Clamp(ci + rnd.Range(-1, 1), 1, bx - 2);
        var parkJ = Math.Clamp(cj + rnd.Range(-1, 1), 1, bz - 2);
        parkBlock = BlockIndex(parkI, parkJ);
        // Column 0 for the helicopters and row 0 for the fuel, while the park keeps to column and
        // row 1 or more, so the three ids can't coincide. Both draws leave out the corners, which
        // become gardens below whatever was picked for them.
        heliBlock = BlockIndex(0, rnd.Range(1, bz - 1));
        fuelBlock = BlockIndex(rnd.Range(1, bx - 1), 0);

        float sw = o.SidewalkWidth;
        for (int j = 0; j < bz; j++)
            for (int i = 0; i < bx; i++)
            {
                // Street positions are centre lines, so half of each bordering street's width
                // comes off to reach the kerb.
                var outer = new CityRect(
                    City.streetXs[i] + ColumnWidth(i) * 0.5f, City.streetZs[j] + RowWidth(j) * 0.5f,
                    City.streetXs[i + 1] - ColumnWidth(i + 1) * 0.5f, City.streetZs[j + 1] - RowWidth(j + 1) * 0.5f);
                var inner = outer.Inset(sw);
                int id = BlockIndex(i, j);
                bool west = i == 0, east = i == bx - 1, south = j == 0, north = j == bz - 1;
                var kind = id == parkBlock ? BlockKind.Park : id == heliBlock ? BlockKind.HeliLot : id == fuelBlock ? BlockKind.FuelStation : BlockKind.Buildings;
                CityRect notch = default, grown = default;
                // Corner blocks lose a NotchSize square at their outermost corner. The grown
                // square starts from the same corner but reaches one sidewalk width further into
                // the block, which leaves room for a pavement round the notch.
                if ((west || east) && (south || north))
                {
                    kind = BlockKind.Garden;
                    float x0 = west ? outer.MinX : outer.MaxX - NotchSize;
                    float z0 = south ? outer.MinZ : outer.MaxZ - NotchSize;
                    notch = new CityRect(x0, z0, x0 + NotchSize, z0 + NotchSize);
                    float gx0 = west ? outer.MinX : outer.MaxX - NotchSize - sw;
                    float gz0 = south ? outer.MinZ : outer.MaxZ - NotchSize - sw;
                    grown = new CityRect(gx0, gz0, gx0 + NotchSize + sw, gz0 + NotchSize + sw);
                }
                // An empty notch marks a block that isn't a corner, whose interior is simply the
                // inner rectangle. A corner's interior is an L shape, returned as several
                // rectangles.
                List<CityRect> interior = notch.IsEmpty ? [inner] : CityMath.Subtract(inner, grown);
                var walk = new List<CityRect>();
                // The sidewalk is what remains of the block once the notch and the interior are
                // taken away. Working it out by subtraction keeps the two from overlapping and
                // leaves no gap between them, at the corners too.
                foreach (var piece in notch.IsEmpty ? [outer] : CityMath.Subtract(outer, notch)) walk.AddRange(CityMath.Subtract(piece, interior));
                var b = new CityBlock
                {
                    Id = id, Column = i, Row = j, Outer = outer, Inner = inner, Kind = kind,
                    Notch = notch, Sidewalk = walk.ToArray(), Interior = interior.ToArray(),
                };
                City.blocks.Add(b);
                blockAt[id] = b;
            }
    }

    // ---- lots and buildings ----

    void MakeLots(GameRandom rnd)
    {
        // Runs in three passes: cut every ordinary block into lots, then build on them, then hand
        // out trades. Buildings wait for the first pass to end because a lot can still turn into a
        // car park after it is cut.
        foreach (var b in City.blocks)
        {
            if (b.Kind != BlockKind.Buildings) continue;
            var inner = b.Inner;
            bool rowsAlongX = inner.Width >= inner.Depth; // lots line up along the long side
            float shortSide = rowsAlongX ? inner.Depth : inner.Width;
            var rows = new List<(CityRect Area, Vector3 Front)>();
            // A block deeper than 44 m gets two rows back to back, each facing its own street. At
            // 50 m the split falls between 21 and 29 m. A shallower block gets one row that faces
            // either long side at random.
            if (shortSide > 44f)
            {
                float split = shortSide * rnd.Range(0.42f, 0.58f);
                if (rowsAlongX)
                {
                    rows.Add((new CityRect(inner.MinX, inner.MinZ, inner.MaxX, inner.MinZ + split), -Vector3.UnitZ));
                    rows.Add((new CityRect(inner.MinX, inner.MinZ + split, inner.MaxX, inner.MaxZ), Vector3.UnitZ));
                }
                else
                {
                    rows.Add((new CityRect(inner.MinX, inner.MinZ, inner.MinX + split, inner.MaxZ), -Vector3.UnitX));
                    rows.Add((new CityRect(inner.MinX + split, inner.MinZ, inner.MaxX, inner.MaxZ), Vector3.UnitX));
                }
            }
            else
            {
                var front = rowsAlongX ? (rnd.Bool ? Vector3.UnitZ : -Vector3.UnitZ) : (rnd.Bool ? Vector3.UnitX : -Vector3.UnitX);
                rows.Add((inner, front));
            }

            int lotsBefore = City.lots.Count;
            foreach (var (row, front) in rows)
            {
                float length = rowsAlongX ? row.Width : row.Depth;
                float at = 0f;
                // The small tolerance stops the loop when rounding leaves at a hair short of
                // length, which would otherwise add a lot of almost no width.
                while (at < length - 0.01f)
                {
                    float w = rnd.Range(14f, 32f);
                    // With 40 m left and w = 30, the 10 m remainder is too narrow, so this lot
                    // takes all 40. No lot is therefore narrower than 12 m unless its whole row
                    // is, and the widest stay under about 44 m.
                    if (length - at - w < 12f) w = length - at; // no sliver at the end
                    var area = rowsAlongX
                        ? new CityRect(row.MinX + at, row.MinZ, row.MinX + at + w, row.MaxZ)
                        : new CityRect(row.MinX, row.MinZ + at, row.MaxX, row.MinZ + at + w);
                    at += w;
                    var use = LotUse.Building;
                    float roll = rnd.ValueExclusive;
                    // A roll below 0.08 on a lot too small for parking falls through to the next
                    // test and makes a plaza instead.
                    if (roll < 0.08f && area.Width >= 16f && area.Depth >= 16f) use = LotUse.Parking;
                    else if (roll < 0.12f) use = LotUse.Plaza;
                    // The id is the lot's index in City.lots, so lots must not be removed or
                    // reordered afterwards.
                    City.lots.Add(new Lot { Id = City.lots.Count, BlockId = b.Id, Area = area, Use = use, Front = front });
                }
            }
            // about a third of the blocks without a car park get one, so parked cars are never far
            bool hasParking = false;
            for (int k = lotsBefore; k < City.lots.Count; k++) hasParking |= City.lots[k].Use == LotUse.Parking;
            if (!hasParking && rnd.Chance(0.35f))
            {
                // Picks the largest lot of this block that is at least 16 m both ways, whether it
                // was meant for a building or a plaza. If none is big enough, the block goes
                // without.
                int best = -1;
                float bestArea = 0f;
                for (int k = lotsBefore; k < City.lots.Count; k++)
                {
                    var a = City.lots[k].Area;
                    if (a.Width >= 16f && a.Depth >= 16f && a.Width * a.Depth > bestArea) { best = k; bestArea = a.Width * a.Depth; }
                }
                if (best >= 0) City.lots[best] = Relabel(City.lots[best], LotUse.Parking);
            }
        }

        foreach (var lot in City.lots)
        {
            if (lot.Use == LotUse.Building) AddBuilding(rnd, lot);
            else if (lot.Use == LotUse.Parking) AddParking(lot);
        }
        AssignUses(rnd);
    }

    /// <summary>
    /// Copies the lot with another use, keeping its id so that it can go back into the same slot. A
    /// member added to Lot has to be copied here too, or relabelled lots lose it.
    /// </summary>
    static Lot Relabel(Lot l, LotUse use) => new() { Id = l.Id, BlockId = l.BlockId, Area = l.Area, Use = use, Front = l.Front };

    void AddBuilding(GameRandom rnd, Lot lot)
    {
        // The setbacks are drawn first, then laid out according to which way the lot faces, so
        // front is always the gap on the street side.
        var a = lot.Area;
        float front = rnd.Range(0.3f, 2.5f), back = rnd.Range(0.5f, 3f);
        float side0 = rnd.Range(0.4f, 2f), side1 = rnd.Range(0.4f, 2f);
        CityRect f;
        if (lot.Front.Z > 0.5f) f = new CityRect(a.MinX + side0, a.MinZ + back, a.MaxX - side1, a.MaxZ - front);
        else if (lot.Front.Z < -0.5f) f = new CityRect(a.MinX + side0, a.MinZ + front, a.MaxX - side1, a.MaxZ - back);
        else if (lot.Front.X > 0.5f) f = new CityRect(a.MinX + back, a.MinZ + side0, a.MaxX - front, a.MaxZ - side1);
        else f = new CityRect(a.MinX + front, a.MinZ + side0, a.MaxX - back, a.MaxZ - side1);
        // The lot stays marked as a building lot but remains empty, so not every such lot has a
        // building that refers to it.
        if (f.Width < 6f || f.Depth < 6f) return;

        // taller towards the middle of the city
        float centre = 1f - Math.Clamp(MathF.Sqrt(f.CenterX * f.CenterX + f.CenterZ * f.CenterZ) / R, 0f, 1f);
        // Squaring makes the height fall away quickly from the middle: the limit is 24 floors at
        // the origin, 4 + 5 = 9 at a distance of half R, and 4 from R outwards.
        int maxFloors = 4 + (int)(centre * centre * 20f);
        int floors = rnd.Range(2, maxFloors + 1);
        if (rnd.Chance(0.06f)) floors += rnd.Range(4, 10); // the odd landmark
        const float floorH = 3.2f;
        float height = floors * floorH + 0.6f;
        CityRect top = default;
        float topHeight = 0f;
        if (floors >= 8 && rnd.Chance(0.35f))
        {
            float inset = rnd.Range(1.5f, MathF.Min(f.Width, f.Depth) * 0.22f);
            top = f.Inset(inset);
            topHeight = rnd.Range(2, 7) * floorH;
        }
        bool office = floors >= 7;
        var palette = office ? OfficeFacades : WarmFacades;
        var baseColor = palette[rnd.Range(0, palette.Length)];
        // One offset shared by all three channels makes the facade lighter or darker without
        // changing its tint much.
        float jit = rnd.Range(-0.03f, 0.03f);
        var color = new Color(Math.Clamp(baseColor.r + jit, 0f, 1f), Math.Clamp(baseColor.g + jit, 0f, 1f), Math.Clamp(baseColor.b + jit, 0f, 1f), 1f);
        // The middle of the front wall: the axis the lot faces takes the wall's coordinate, the
        // other one the footprint's centre.
        var entrance = new Vector3(
            lot.Front.X > 0.5f ? f.MaxX : lot.Front.X < -0.5f ? f.MinX : f.CenterX, KerbHeight,
            lot.Front.Z > 0.5f ? f.MaxZ : lot.Front.Z < -0.5f ? f.MinZ : f.CenterZ);
        City.buildings.Add(new Building
        {
            Id = City.buildings.Count, LotId = lot.Id, Footprint = f, Height = height, Top = top, TopHeight = topHeight,
            FloorHeight = floorH, Color = color, Use = office ? BuildingUse.Office : BuildingUse.Residential,
            Entrance = entrance, Front = lot.Front,
        });
    }

    /// <summary>Ground-floor trades: shops along the streets, a few banks, gyms and clubs.</summary>
    void AssignUses(GameRandom rnd)
    {
        // Shuffling scatters the trades over the city. The quotas fill in turn, so with only six
        // buildings there would be four banks, two gyms and no clubs. Every building in the list
        // at this moment is eligible, so one that must keep its use has to be added later.
        var order = Enumerable.Range(0, City.buildings.Count).ToList();
        rnd.Shuffle(order);
        int banks = 0, gyms = 0, clubs = 0;
        foreach (var k in order)
        {
            var b = City.buildings[k];
            BuildingUse use;
            if (banks < 4) { use = BuildingUse.Bank; banks++; }
            else if (gyms < 4) { use = BuildingUse.Gym; gyms++; }
            else if (clubs < 3) { use = BuildingUse.Club; clubs++; }
            else if (rnd.Chance(0.2f)) use = BuildingUse.Shop;
            else continue;
            City.buildings[k] = With(b, use);
        }
    }

    /// <summary>
    /// Changes only the use; the colour stays, so a bank in a tall block keeps its office facade.
    /// New members of Building must be copied here as well.
    /// </summary>
    static Building With(Building b, BuildingUse use) => new()
    {
        Id = b.Id, LotId = b.LotId, Footprint = b.Footprint, Height = b.Height, Top = b.Top, TopHeight = b.TopHeight,
        FloorHeight = b.FloorHeight, Color = b.Color, Use = use, Entrance = b.Entrance, Front = b.Front,
    };

    void AddParking(Lot lot)
    {
        // bays of 2.6 x 5.2 m along the back and, when deep enough, along the front, facing the aisle
        var a = lot.Area.Inset(0.8f);
        bool frontAlongZ = MathF.Abs(lot.Front.Z) > 0.5f;
        float span = frontAlongZ ? a.Width : a.Depth;
        float depth = frontAlongZ ? a.Depth : a.Width;
        // Bays are spaced 2.7 m apart. A 30 m span gives (int)(29 / 2.7) = 10 bays and the spare 3
        // m is shared between the ends, which puts the first centre at 1.5 + 1.35 = 2.85 m.
        int perRow = (int)((span - 1f) / 2.7f);
        var bays = new List<(Vector3, float)>();
        // Two rows take 2 * 5.2 = 10.4 m, so at the 17 m limit 6.6 m is left for the aisle.
        int rows = depth >= 17f ? 2 : 1;
        for (int r = 0; r < rows; r++)
        {
            // r = 0: the back row, its cars facing the front; r = 1: the front row facing back
            float fromBack = r == 0 ? 2.6f : depth - 2.6f;
            var facing = r == 0 ? lot.Front : -lot.Front;
            for (int k = 0; k < perRow; k++)
            {
                float along = (span - perRow * 2.7f) * 0.5f + (k + 0.5f) * 2.7f;
                Vector3 p;
                if (frontAlongZ)
                {
                    // Distances run from the side opposite the front, so the direction to count in
                    // depends on the sign of Front.
                    float z = lot.Front.Z > 0f ? a.MinZ + fromBack : a.MaxZ - fromBack;
                    p = new Vector3(a.MinX + along, KerbHeight, z);
                }
                else
                {
                    float x = lot.Front.X > 0f ? a.MinX + fromBack : a.MaxX - fromBack;
                    p = new Vector3(x, KerbHeight, a.MinZ + along);
                }
                bays.Add((p, CityMath.YawOf(facing)));
            }
        }
        City.parkingLots.Add(new ParkingLot { LotId = lot.Id, Area = lot.Area, Bays = bays.ToArray() });
    }

    // ---- park, fuel station, helicopter lot, ramps ----

    void MakeSpecialBlocks(GameRandom rnd)
    {
        // Throws if MakeBlocks has not filled blockAt.
        var park = blockAt[parkBlock];
        var pa = park.Inner;
        const float pathW = 3f;
        var ring = pa.Inset(8f);
        var paths = new List<CityRect>
        {
            new(ring.MinX - pathW * 0.5f, ring.MinZ - pathW * 0.5f, ring.MaxX + pathW * 0.5f, ring.MinZ + pathW * 0.5f),
            new(ring.MinX - pathW * 0.5f, ring.MaxZ - pathW * 0.5f, ring.MaxX + pathW * 0.5f, ring.MaxZ + pathW * 0.5f),
            new(ring.MinX - pathW * 0.5f, ring.MinZ + pathW * 0.5f, ring.MinX + pathW * 0.5f, ring.MaxZ - pathW * 0.5f),
            new(ring.MaxX - pathW * 0.5f, ring.MinZ + pathW * 0.5f, ring.MaxX + pathW * 0.5f, ring.MaxZ - pathW * 0.5f),
            // the cross, from each entrance to the middle
            new(pa.CenterX - pathW * 0.5f, pa.MinZ, pa.CenterX + pathW * 0.5f, pa.MaxZ),
            new(pa.MinX, pa.CenterZ - pathW * 0.5f, pa.MaxX, pa.CenterZ + pathW * 0.5f),
        };
        var plaza = CityRect.FromCenter(pa.CenterX, pa.CenterZ, 16f, 16f);
        // the pond sits in one quarter, clear of the paths
        bool east = rnd.Bool, north = rnd.Bool;
        // The quarter lies between the cross and the ring path, and the pond keeps 3 m more inside
        // it. Half a ring of 20 m gives a pond 20 - 12 = 8 m wide; below 6 m either way there is
        // no pond and it stays default.
        float qx0 = east ? pa.CenterX + pathW : ring.MinX + pathW;
        float qx1 = east ? ring.MaxX - pathW : pa.CenterX - pathW;
        float qz0 = north ? pa.CenterZ + pathW : ring.MinZ + pathW;
        float qz1 = north ? ring.MaxZ - pathW : pa.CenterZ - pathW;
        var pond = new CityRect(qx0 + 3f, qz0 + 3f, qx1 - 3f, qz1 - 3f);
        if (pond.Width < 6f || pond.Depth < 6f) pond = default;
        City.Park = new Park { BlockId = park.Id, Area = pa, Paths = paths.ToArray(), Plaza = plaza, Pond = pond };

        // fuel station: the forecourt faces the ring road to the south
        var fuel = blockAt[fuelBlock];
        var fa = fuel.Inner;
        var kiosk = new CityRect(fa.CenterX - 9f, fa.MaxZ - 13f, fa.CenterX + 9f, fa.MaxZ - 2f);
        var canopy = CityRect.FromCenter(fa.CenterX, fa.MinZ + 20f, 30f, 16f);
        var islands = new List<CityRect>();
        var pumps = new List<Vector3>();
        for (int k = 0; k < 3; k++)
        {
            float x = canopy.MinX + 5f + k * 10f;
            islands.Add(CityRect.FromCenter(x, canopy.CenterZ, 1.6f, 8f));
            // Pumps are stored in pairs, so island k owns entries 2k and 2k + 1.
            pumps.Add(new Vector3(x, KerbHeight + 0.15f, canopy.CenterZ - 2.2f));
            pumps.Add(new Vector3(x, KerbHeight + 0.15f, canopy.CenterZ + 2.2f));
        }
        // the price sign stands by the way in from the ring road, west of the canopy
        var priceSign = new Vector3(MathF.Max(fa.MinX + 2f, canopy.MinX - 8f), KerbHeight, fa.MinZ + 2.5f);
        City.FuelStation = new FuelStation { BlockId = fuel.Id, Forecourt = fa, Canopy = canopy, CanopyHeight = 5.5f, Pumps = pumps.ToArray(), Islands = islands.ToArray(), PriceSign = priceSign };
        City.buildings.Add(new Building
        {
            Id = City.buildings.Count, Footprint = kiosk, Height = 4.6f, FloorHeight = 4.6f, Color = new Color(0.92f, 0.9f, 0.86f, 1f),
            Use = BuildingUse.Kiosk, Entrance = new Vector3(kiosk.CenterX, KerbHeight, kiosk.MinZ), Front = -Vector3.UnitZ,
        });
        // a few bays beside the shop
        var fuelBays = new List<(Vector3, float)>();
        for (int k = 0; k < 4; k++)
        {
            fuelBays.Add((new Vector3(kiosk.MaxX + 3.5f + k * 2.9f, KerbHeight, fa.MaxZ - 4.5f), 180f));
            fuelBays.Add((new Vector3(kiosk.MinX - 3.5f - k * 2.9f, KerbHeight, fa.MaxZ - 4.5f), 180f));
        }
        // No lot was cut from this block, hence -1; check for it before using LotId as an index
        // into City.lots.
        City.parkingLots.Add(new ParkingLot { LotId = -1, Area = new CityRect(fa.MinX, fa.MaxZ - 8f, fa.MaxX, fa.MaxZ), Bays = fuelBays.ToArray() });

        // helicopter lot: pads on the ring side, stunt ramps on the city side
        var heli = blockAt[heliBlock];
        var ha = heli.Inner;
        const float pad = 14f;
        var pads = new List<Vector3>();
        // Each pad needs 20 m of depth, with 4 m spare: 50 m gives (int)(46 / 20) = 2 pads,
        // centred at 12.5 and 37.5 m. There is always at least one and never more than three.
        int padCount = Math.Max(1, Math.Min(3, (int)((ha.Depth - 4f) / (pad + 6f))));
        float padGap = ha.Depth / padCount;
        for (int k = 0; k < padCount; k++) pads.Add(new Vector3(ha.MinX + 4f + pad * 0.5f, KerbHeight, ha.MinZ + padGap * (k + 0.5f)));
        // the hut keeps to the landward edge in the gap between the first two pads, out of the rotors' way
        float hutZ = pads.Count >= 2 ? (pads[0].Z + pads[1].Z) * 0.5f : ha.MinZ + 2.2f;
        var hut = new CityRect(ha.MinX + 0.6f, hutZ - 1.6f, ha.MinX + 4.6f, hutZ + 1.6f);
        var windSock = new Vector3(ha.MinX + 1.5f, KerbHeight, ha.MaxZ - 1.5f);
        City.HeliLot = new HeliLot { BlockId = heli.Id, Area = ha, Pads = pads.ToArray(), PadSize = pad, Hut = hut, WindSock = windSock };
        float rampX = ha.MaxX - 12f;
        City.ramps.Add(new Ramp(new Vector3(rampX, KerbHeight, ha.MinZ + ha.Depth * 0.3f), 0f, 5f, 12f, 2.2f));
        City.ramps.Add(new Ramp(new Vector3(rampX, KerbHeight, ha.MinZ + ha.Depth * 0.72f), 180f, 5f, 12f, 2.2f));
        // big jumps on the grass beside the ring road, west and north
        float vergeX = City.RingOuter.MinX - 22f;
        City.ramps.Add(new Ramp(new Vector3(vergeX, 0f, -R * 0.35f), 0f, 6f, 16f, 3f));
        City.ramps.Add(new Ramp(new Vector3(vergeX, 0f, R * 0.35f), 180f, 6f, 16f, 3f));
        City.ramps.Add(new Ramp(new Vector3(rnd.Range(-R * 0.3f, R * 0.3f), 0f, City.RingOuter.MaxZ + 22f), 90f, 6f, 16f, 3f));
    }

    void MakeBeach()
    {
        // The beach starts at the ring's outer edge on the +X side, in strips: promenade, sand,
        // water. The water begins 6 m before the sand ends so the two overlap, and MakeBeachDetail
        // takes that edge as its shore. It reads City.Beach, so this has to run before it.
        float x0 = City.RingOuter.MaxX;
        var promenade = new CityRect(x0, City.streetZs[0] + 30f, x0 + o.SidewalkWidth, City.streetZs[^1] - 30f);
        var sand = new CityRect(x0 + o.SidewalkWidth, City.Ground.MinZ, x0 + o.SidewalkWidth + o.BeachWidth, City.Ground.MaxZ);
        var water = new CityRect(sand.MaxX - 6f, City.Ground.MinZ - 200f, City.Bounds.MaxX + 200f, City.Ground.MaxZ + 200f);
        City.Beach = new Beach { Promenade = promenade, Sand = sand, Water = water, WaterLevel = 0.05f };
    }
}
