/*
 * Holds the city's colours and writes its ground, roads, blocks and buildings as coloured faces.
 * Build runs BuildGround, BuildRoads, BuildBlocks and BuildBuildings in that order; each asks
 * Batches for a mesh writer, by layer and position or by building index, and appends to it.
 * Nothing reaches the scene until Emit turns the writers into meshes, so these steps must come
 * before it. Neighbouring surfaces are mostly cut apart with CityMath.Subtract, while paint and
 * panes sit slightly off what they cover, so faces do not flicker in a shared plane. The random
 * stream given to BuildBuildings goes on to BuildTrees, so an added or dropped draw shifts what
 * follows.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.City;

/// <summary>The city's colours: a small set that reads well together under the sun shader.</summary>
internal static class CityPalette
{
    public static readonly Color Grass = new(0.40f, 0.58f, 0.30f, 1f);
    /// <summary>
    /// Same values as Grass, so the step down from the city's ground to the far fields shows no
    /// change of colour.
    /// </summary>
    public static readonly Color FarGrass = new(0.40f, 0.58f, 0.30f, 1f);
    public static readonly Color ParkGrass = new(0.42f, 0.63f, 0.31f, 1f);
    public static readonly Color Asphalt = new(0.25f, 0.26f, 0.28f, 1f);
    public static readonly Color RingAsphalt = new(0.21f, 0.22f, 0.24f, 1f);
    public static readonly Color ParkingAsphalt = new(0.31f, 0.31f, 0.33f, 1f);
    public static readonly Color Paint = new(0.93f, 0.93f, 0.89f, 1f);
    public static readonly Color Yellow = new(0.95f, 0.78f, 0.22f, 1f);
    public static readonly Color Sidewalk = new(0.74f, 0.73f, 0.70f, 1f);
    public static readonly Color SidewalkAlt = new(0.69f, 0.68f, 0.66f, 1f);
    public static readonly Color Kerb = new(0.58f, 0.58f, 0.57f, 1f);
    public static readonly Color Yard = new(0.66f, 0.63f, 0.58f, 1f);
    public static readonly Color PlazaA = new(0.82f, 0.76f, 0.66f, 1f);
    public static readonly Color PlazaB = new(0.74f, 0.66f, 0.57f, 1f);
    public static readonly Color Gravel = new(0.80f, 0.74f, 0.60f, 1f);
    public static readonly Color Concrete = new(0.64f, 0.64f, 0.63f, 1f);
    public static readonly Color Sand = new(0.85f, 0.77f, 0.57f, 1f);
    public static readonly Color WetSand = new(0.74f, 0.66f, 0.49f, 1f);
    public static readonly Color SeaFloor = new(0.55f, 0.56f, 0.46f, 1f);
    public static readonly Color PondWater = new(0.22f, 0.44f, 0.58f, 1f);
    public static readonly Color Trunk = new(0.42f, 0.30f, 0.20f, 1f);
    public static readonly Color[] Leaves = [new(0.26f, 0.47f, 0.22f, 1f), new(0.33f, 0.54f, 0.24f, 1f), new(0.22f, 0.40f, 0.24f, 1f), new(0.40f, 0.56f, 0.22f, 1f)];
    public static readonly Color DarkMetal = new(0.20f, 0.21f, 0.23f, 1f);
    public static readonly Color Metal = new(0.48f, 0.50f, 0.53f, 1f);
    public static readonly Color Glass = new(0.55f, 0.66f, 0.72f, 1f);
    public static readonly Color Door = new(0.24f, 0.20f, 0.18f, 1f);
    public static readonly Color Red = new(0.76f, 0.18f, 0.16f, 1f);
    public static readonly Color Wood = new(0.55f, 0.38f, 0.24f, 1f);

    /// <summary>
    /// Scales the three colour channels and keeps alpha. A k above 1 lightens, which is why the
    /// result is clamped: Metal at 1.25 becomes 0.60, 0.625, 0.6625.
    /// </summary>
    public static Color Shade(Color c, float k) => new(Math.Clamp(c.r * k, 0f, 1f), Math.Clamp(c.g * k, 0f, 1f), Math.Clamp(c.b * k, 0f, 1f), c.a);
}

public static partial class CityBuilder
{
    /// <summary>
    /// Heights, not colours: Kerb here is the level of pavements, lots and building bases, while
    /// CityPalette.Kerb is the colour of the kerb's sides.
    /// </summary>
    const float Kerb = CityGenerator.KerbHeight, RoadY = CityGenerator.RoadHeight, SandY = CityGenerator.SandHeight;
    /// <summary>
    /// Lifted just above the asphalt, since paint in the same plane would flicker against it.
    /// </summary>
    const float PaintY = RoadY + 0.025f;

    static void BuildGround(Batches b, CityLayout c)
    {
        var ground = c.Ground;
        var ring = c.RingOuter;
        var beach = c.Beach;
        // All ground east of the ring is kept out of the first grass pass, because that side is
        // shared between grass, promenade, sand and sea.
        var eastStrip = new CityRect(ring.MaxX, ground.MinZ, ground.MaxX, ground.MaxZ);
        foreach (var r in CityMath.Subtract(ground, [ring, eastStrip])) b.At(Layer.Ground, r.CenterX, r.CenterZ).Top(r, 0f, CityPalette.Grass);
        // Fills what is left between the ring and the sand, going round the promenade, which gets
        // its own raised box below.
        foreach (var r in CityMath.Subtract(new CityRect(ring.MaxX, ground.MinZ, beach.Sand.MinX, ground.MaxZ), [beach.Promenade]))
            b.At(Layer.Ground, r.CenterX, r.CenterZ).Top(r, 0f, CityPalette.Grass);
        // far fields below the city's ground so nothing overlaps it
        var far = new CityRect(ground.MinX - 1500f, ground.MinZ - 1500f, beach.Water.MinX, ground.MaxZ + 1500f);
        // The city's own ground is cut out of the far fields, which reach 1500 past it to the west
        // and along both z ends but stop at the water line in the east.
        foreach (var r in CityMath.Subtract(far, [new CityRect(ground.MinX, ground.MinZ, beach.Water.MinX, ground.MaxZ)]))
            b.At(Layer.Ground, r.CenterX, r.CenterZ).Top(r, -0.3f, CityPalette.FarGrass);

        var promenadeWriter = b.At(Layer.Ground, beach.Promenade.CenterX, beach.Promenade.CenterZ);
        promenadeWriter.Box(beach.Promenade, 0f, Kerb, CityPalette.PlazaA, CityPalette.Kerb);

        // dry sand, then a wet slope under the water line down to the sea floor
        var dry = new CityRect(beach.Sand.MinX, beach.Sand.MinZ, beach.Water.MinX, beach.Sand.MaxZ);
        // One writer takes the whole beach and sea floor. The beach may lie outside the ring that
        // the cells divide; At clamps such points to the nearest border cell.
        var w = b.At(Layer.Ground, dry.CenterX, dry.CenterZ);
        w.Sides(dry, 0f, SandY, CityPalette.WetSand);
        // the last few metres before the water are damp: darker, shading into the dry sand
        float damp = MathF.Max(dry.MinX, dry.MaxX - 7f);
        // Plain sand stops 7 short of the water: with dry sand from x 100 to 130 it ends at 123.
        // On a beach narrower than 7 the limit falls back to MinX and the graded part covers it
        // all.
        w.Top(new CityRect(dry.MinX, dry.MinZ, damp, dry.MaxZ), SandY, CityPalette.Sand);
        var wet = new CityRect(damp, dry.MinZ, dry.MaxX, dry.MaxZ);
        // Colours follow the corner order: the first two corners are the inland edge, the last two
        // the water's edge, so the shade runs from dry to wet. The corner order also decides which
        // side the face looks to.
        w.Quad(new(wet.MinX, SandY, wet.MinZ), new(wet.MinX, SandY, wet.MaxZ), new(wet.MaxX, SandY, wet.MaxZ), new(wet.MaxX, SandY, wet.MinZ),
               CityPalette.Sand, CityPalette.Sand, CityPalette.WetSand, CityPalette.WetSand);
        // These repeat CityEdges.SlopeRun and CityEdges.SeaFloorY, from which SeaFloorAt computes
        // the floor's height. Change them together, or the drawn floor and the computed one part
        // ways.
        float slopeEnd = beach.Sand.MaxX + 30f, floorY = -1.6f;
        var sea = beach.Water;
        // Starts at the height and colour where the damp sand ended, so no step or seam shows at
        // the water line.
        w.Quad(new(dry.MaxX, SandY, sea.MinZ), new(dry.MaxX, SandY, sea.MaxZ), new(slopeEnd, floorY, sea.MaxZ), new(slopeEnd, floorY, sea.MinZ), CityPalette.WetSand);
        w.Top(new CityRect(slopeEnd, sea.MinZ, sea.MaxX, sea.MaxZ), floorY, CityPalette.SeaFloor);
    }

    static void BuildRoads(Batches b, CityLayout c)
    {
        foreach (var e in c.Edges)
            b.At(Layer.Roads, e.Surface.CenterX, e.Surface.CenterZ).Top(e.Surface, RoadY, e.Kind == StreetKind.Ring ? CityPalette.RingAsphalt : CityPalette.Asphalt);
        foreach (var n in c.Nodes)
            b.At(Layer.Roads, n.Position).Top(n.Box, RoadY, n.IsRingCorner ? CityPalette.RingAsphalt : CityPalette.Asphalt);
        // The corner cut out of a block is paved here at road height; BuildBlocks leaves the same
        // rectangle out of the block's kerb.
        foreach (var blk in c.Blocks)
            if (!blk.Notch.IsEmpty) b.At(Layer.Roads, blk.Notch.CenterX, blk.Notch.CenterZ).Top(blk.Notch, RoadY, CityPalette.RingAsphalt);

        // lane paint, between the stop lines
        foreach (var e in c.Edges)
        {
            var lanes = c.Lanes.Where(l => l.EdgeId == e.Id).ToList();
            // Min, Max and lanes[0] below would throw on an empty list.
            if (lanes.Count == 0) continue;
            var axis = e.AlongX ? Vector3.UnitX : Vector3.UnitZ;
            var across = CityMath.RightOf(axis);
            // The coordinate along the street is left at zero because a0 and a1 are world
            // coordinates on that axis. For a street along x at z 50 with lanes from x 10 to 90,
            // the origin is (0, PaintY, 50) and the line runs from 10 to 90.
            var centre = e.AlongX ? new Vector3(0f, PaintY, e.Surface.CenterZ) : new Vector3(e.Surface.CenterX, PaintY, 0f);
            // Both ends of each lane are compared, since lanes running the other way start at the
            // higher coordinate.
            float a0 = lanes.Min(l => MathF.Min(Vector3.Dot(l.Start, axis), Vector3.Dot(l.End, axis)));
            float a1 = lanes.Max(l => MathF.Max(Vector3.Dot(l.Start, axis), Vector3.Dot(l.End, axis)));
            var w = b.At(Layer.Roads, e.Surface.CenterX, e.Surface.CenterZ);
            bool twoWay = e.LanesForward > 0 && e.LanesBackward > 0;
            // The first lane's width stands for all lanes of the street when the dividing lines
            // are placed.
            float lw = lanes[0].Width;
            if (twoWay)
            {
                // A double line: each stripe is 0.12 wide and centred 0.12 off the middle,
                // covering 0.06 to 0.18 on its side and leaving a gap of 0.12 between the two.
                Line(w, centre + across * 0.12f, axis, a0, a1, 0.12f, CityPalette.Yellow, 0f);
                Line(w, centre - across * 0.12f, axis, a0, a1, 0.12f, CityPalette.Yellow, 0f);
                // Dashed dividers one lane width from the middle, between the first and second
                // lane on each side.
                Line(w, centre + across * lw, axis, a0, a1, 0.12f, CityPalette.Paint, 3f);
                Line(w, centre - across * lw, axis, a0, a1, 0.12f, CityPalette.Paint, 3f);
                if (e.Kind == StreetKind.Ring)
                {
                    // Solid edge lines just outside two lane widths: with lanes of 3.5 they are
                    // centred 7.2 from the middle.
                    Line(w, centre + across * (2f * lw + 0.2f), axis, a0, a1, 0.15f, CityPalette.Paint, 0f);
                    Line(w, centre - across * (2f * lw + 0.2f), axis, a0, a1, 0.15f, CityPalette.Paint, 0f);
                }
            }
            else
            {
                Line(w, centre, axis, a0, a1, 0.12f, CityPalette.Paint, 3f);
            }
        }
        foreach (var lane in c.Lanes)
        {
            // Connectors and lanes with a negative signal phase get no stop line.
            if (lane.IsConnector || lane.SignalPhase < 0) continue;
            var d = lane.EndDirection;
            // The bar is 0.45 deep and centred 0.3 past the lane's end, so it covers 0.075 to
            // 0.525 beyond it. Adding PaintY - lane.End.Y replaces the lane's own height with that
            // of the paint.
            b.At(Layer.Roads, lane.End).TopTurned(lane.End + d * 0.3f + new Vector3(0f, PaintY - lane.End.Y, 0f), lane.Width - 0.2f, 0.45f, CityMath.YawOf(d), CityPalette.Paint);
        }
        // zebra bars lie along the traffic, side by side across the road
        foreach (var x in c.Crossings)
        {
            var a = x.Area;
            var w = b.At(Layer.Roads, a.CenterX, a.CenterZ);
            if (x.WalkAlongX)
                for (float z = a.MinZ + 0.5f; z + 0.5f <= a.MaxZ - 0.3f; z += 1.1f) w.Top(new CityRect(a.MinX + 0.1f, z, a.MaxX - 0.1f, z + 0.55f), PaintY, CityPalette.Paint);
            else
                for (float xx = a.MinX + 0.5f; xx + 0.5f <= a.MaxX - 0.3f; xx += 1.1f) w.Top(new CityRect(xx, a.MinZ + 0.1f, xx + 0.55f, a.MaxZ - 0.1f), PaintY, CityPalette.Paint);
        }
    }

    /// <summary>A paint line along an axis from a0 to a1; dashed when dash is above zero (dash, then twice as much gap).</summary>
    static void Line(CityMeshWriter w, Vector3 origin, Vector3 axis, float a0, float a1, float width, Color color, float dash)
    {
        float yaw = CityMath.YawOf(axis);
        if (dash <= 0f)
        {
            // A solid line is one face, centred between the ends and turned so that its length
            // follows the axis.
            w.TopTurned(origin + axis * ((a0 + a1) * 0.5f), width, a1 - a0, yaw, color);
            return;
        }
        // Starts one dash in and draws only dashes that end by a1. From 0 to 30 with dash 3 they
        // cover 3-6, 12-15 and 21-24; a stretch shorter than two dashes gets none.
        for (float s = a0 + dash; s + dash <= a1; s += dash * 3f) w.TopTurned(origin + axis * (s + dash * 0.5f), width, dash, yaw, color);
    }

    static void BuildBlocks(Batches b, CityLayout c)
    {
        foreach (var blk in c.Blocks)
        {
            // At checks the vertex count only when it hands out a writer, leaving at least 2000
            // below MaxVertices. Whatever is added through w for this block has to fit in that
            // room; for more, ask At again.
            var w = b.At(Layer.Ground, blk.Outer.CenterX, blk.Outer.CenterZ);
            foreach (var piece in blk.Notch.IsEmpty ? [blk.Outer] : CityMath.Subtract(blk.Outer, blk.Notch)) w.Sides(piece, 0f, Kerb, CityPalette.Kerb);
            // paving slabs in two shades along each strip
            foreach (var s in blk.Sidewalk)
            {
                bool alongX = s.Width >= s.Depth;
                float len = alongX ? s.Width : s.Depth;
                // Rounding down makes slabs 2.5 long or more, stretched to fill the strip: a
                // length of 11 gives 4 slabs of 2.75. A strip shorter than 2.5 is one slab.
                int n = Math.Max(1, (int)(len / 2.5f));
                for (int k = 0; k < n; k++)
                {
                    // Both edges come from the index rather than a running sum, so a slab's end is
                    // exactly the next one's start and no crack opens.
                    float t0 = k * len / n, t1 = (k + 1) * len / n;
                    var r = alongX ? new CityRect(s.MinX + t0, s.MinZ, s.MinX + t1, s.MaxZ) : new CityRect(s.MinX, s.MinZ + t0, s.MaxX, s.MinZ + t1);
                    w.Top(r, Kerb, k % 2 == 0 ? CityPalette.Sidewalk : CityPalette.SidewalkAlt);
                }
            }
            // Kinds not listed get no inner surface here; lots are paved in the loop that follows.
            switch (blk.Kind)
            {
                case BlockKind.Garden:
                    foreach (var r in blk.Interior) w.Top(r, Kerb, CityPalette.ParkGrass);
                    break;
                case BlockKind.HeliLot:
                    w.Top(blk.Inner, Kerb, CityPalette.Concrete);
                    break;
                case BlockKind.FuelStation:
                    w.Top(blk.Inner, Kerb, CityPalette.Concrete);
                    break;
                case BlockKind.Park:
                    // The layout has a single Park, whichever block is being drawn, so a second
                    // block of this kind would lay the same ground again.
                    BuildParkGround(w, c.Park);
                    break;
            }
        }
        foreach (var lot in c.Lots)
        {
            var w = b.At(Layer.Ground, lot.Area.CenterX, lot.Area.CenterZ);
            switch (lot.Use)
            {
                case LotUse.Parking: w.Top(lot.Area, Kerb, CityPalette.ParkingAsphalt); break;
                case LotUse.Plaza: Tiles(w, lot.Area, 3f, CityPalette.PlazaA, CityPalette.PlazaB); break;
                default: w.Top(lot.Area, Kerb, CityPalette.Yard); break;
            }
        }
        foreach (var p in c.ParkingLots)
            foreach (var (pos, yaw) in p.Bays)
            {
                var w = b.At(Layer.Roads, pos);
                var right = CityMath.RightOf(CityMath.Forward(yaw));
                foreach (float side in new[] { -1.35f, 1.35f })
                    w.TopTurned(pos + right * side + new Vector3(0f, 0.02f, 0f), 0.12f, 5f, yaw, CityPalette.Paint);
            }
    }

    static void Tiles(CityMeshWriter w, CityRect r, float size, Color a, Color b)
    {
        // Tile counts round down and the tiles stretch to fit: 10 by 7 at size 3 gives 3 by 2
        // tiles of about 3.33 by 3.5. Each direction has at least one.
        int nx = Math.Max(1, (int)(r.Width / size)), nz = Math.Max(1, (int)(r.Depth / size));
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
                w.Top(new CityRect(r.MinX + i * r.Width / nx, r.MinZ + j * r.Depth / nz, r.MinX + (i + 1) * r.Width / nx, r.MinZ + (j + 1) * r.Depth / nz), Kerb, (i + j) % 2 == 0 ? a : b);
    }

    static void BuildParkGround(CityMeshWriter w, Park park)
    {
        // A new list, so adding the plaza and the pond leaves park.Paths untouched. The grass
        // gives way to all of these, as they share its height or, for the pond, lie below it.
        var holes = new List<CityRect>(park.Paths) { park.Plaza };
        if (!park.Pond.IsEmpty) holes.Add(park.Pond);
        foreach (var r in CityMath.Subtract(park.Area, holes)) w.Top(r, Kerb, CityPalette.ParkGrass);
        var pathHoles = new List<CityRect> { park.Plaza };
        // Paths give way to the plaza only, which is tiled at the same height next.
        foreach (var p in park.Paths)
            foreach (var r in CityMath.Subtract(p, pathHoles)) w.Top(r, Kerb, CityPalette.Gravel);
        Tiles(w, park.Plaza, 2f, CityPalette.PlazaA, CityPalette.PlazaB);
        if (!park.Pond.IsEmpty)
        {
            var p = park.Pond;
            const float depth = -0.25f;
            // The depth is negative, so the water lies 0.25 below the park's surface and the banks
            // close the gap.
            w.Top(p, Kerb + depth, CityPalette.PondWater);
            // the banks face into the pond
            w.Wall(new(p.MaxX, 0, p.MinZ), new(p.MinX, 0, p.MinZ), Kerb + depth, Kerb, CityPalette.Kerb);
            w.Wall(new(p.MaxX, 0, p.MaxZ), new(p.MaxX, 0, p.MinZ), Kerb + depth, Kerb, CityPalette.Kerb);
            w.Wall(new(p.MinX, 0, p.MaxZ), new(p.MaxX, 0, p.MaxZ), Kerb + depth, Kerb, CityPalette.Kerb);
            w.Wall(new(p.MinX, 0, p.MinZ), new(p.MinX, 0, p.MaxZ), Kerb + depth, Kerb, CityPalette.Kerb);
        }
    }

    static void BuildBuildings(Batches b, CityLayout c, GameRandom rnd)
    {
        // roof clutter draws from its own stream, so the windows keep their pattern
        var roofRnd = new GameRandom(c.Seed ^ 0x2007F);
        // The index has to be the building's place in c.Buildings: Emit uses it to name the
        // building's object and to look up the footprint for its occluders.
        for (int index = 0; index < c.Buildings.Count; index++)
        {
            var bd = c.Buildings[index];
            var f = bd.Footprint;
            // each building is its own object, so one standing in front of the camera can turn see-through
            var w = b.ForBuilding(index, Layer.Buildings);
            // Asking for a writer that stays unused does no harm, as Emit skips those without
            // vertices.
            var glass = b.ForBuilding(index, Layer.Windows);
            var lit = b.ForBuilding(index, Layer.LitWindows);
            // Heights count from the pavement, not from zero; top is the roof surface, and the
            // outer walls go on 0.6 above it as a parapet.
            float y0 = Kerb, top = Kerb + bd.Height;
            const float parapet = 0.6f;
            w.Sides(f, y0, y0 + 0.5f, CityPalette.Shade(bd.Color, 0.72f));
            w.Sides(f, y0 + 0.5f, top + parapet, bd.Color);
            var roof = CityPalette.Shade(bd.Color, 0.62f);
            w.Top(f, top, roof);
            ParapetInside(w, f, top, top + parapet, CityPalette.Shade(bd.Color, 0.8f));
            // Caps the parapet: the footprint less its inset leaves a ring 0.3 wide. The inset
            // must equal the one in ParapetInside, or a gap opens between cap and inner wall.
            foreach (var rim in CityMath.Subtract(f, f.Inset(0.3f))) w.Top(rim, top + parapet, CityPalette.Shade(bd.Color, 0.9f));
            // The level on which the stair house and roof clutter stand; an upper storey block
            // raises it.
            float topOf = top;
            if (!bd.Top.IsEmpty)
            {
                w.Sides(bd.Top, top, top + bd.TopHeight + parapet, CityPalette.Shade(bd.Color, 0.95f));
                w.Top(bd.Top, top + bd.TopHeight, roof);
                ParapetInside(w, bd.Top, top + bd.TopHeight, top + bd.TopHeight + parapet, CityPalette.Shade(bd.Color, 0.8f));
                // Drawn before the main body's windows, so it also takes its random draws first;
                // swapping the two calls would change the pattern of both.
                Windows(glass, lit, bd, bd.Top, top, bd.TopHeight, rnd, groundFloor: false);
                topOf = top + bd.TopHeight;
            }
            // a stair house or plant room on larger roofs
            var roofArea = bd.Top.IsEmpty ? f : bd.Top;
            // Stays at its default when no stair house is built; RoofClutter tests IsEmpty to know
            // whether to keep clear of one.
            CityRect stairs = default;
            // The 8 is the sum of the margins below, 2.5 and 5.5, so the random range cannot turn
            // backwards.
            if (bd.Height > 12f && roofArea.Width > 8f && roofArea.Depth > 8f)
            {
                // The house is 3 wide, so stopping 5.5 before the far edge leaves 2.5 clear on
                // both sides. On a roof 10 wide it starts 2.5 to 4.5 from the low edge.
                float sx = rnd.Range(roofArea.MinX + 2.5f, roofArea.MaxX - 5.5f), sz = rnd.Range(roofArea.MinZ + 2.5f, roofArea.MaxZ - 5.5f);
                stairs = new CityRect(sx, sz, sx + 3f, sz + 3f);
                w.Box(stairs, topOf, topOf + 2.6f, CityPalette.Shade(bd.Color, 0.7f), CityPalette.Shade(bd.Color, 0.85f));
            }
            // Clutter goes into the cell's shared Detail mesh instead of the building's own
            // object. The inset keeps it 1.2 from the roof's edge.
            if (bd.Use != BuildingUse.Kiosk) RoofClutter(b.At(Layer.Detail, f.CenterX, f.CenterZ), bd, roofArea.Inset(1.2f), topOf, stairs, roofRnd);
            Windows(glass, lit, bd, f, y0, bd.Height, rnd, groundFloor: true);
            Frontage(w, glass, bd, rnd);
        }
    }

    /// <summary>Air-conditioning units on most flat roofs, and a water tank on some of the lower ones.</summary>
    static void RoofClutter(CityMeshWriter w, Building bd, CityRect area, float y, CityRect stairs, GameRandom rnd)
    {
        if (area.Width < 4f || area.Depth < 4f) return;
        var placed = new List<CityRect>();
        // A negative inset grows the rectangle, leaving 0.6 free around the stair house.
        if (!stairs.IsEmpty) placed.Add(stairs.Inset(-0.6f));
        // Two opposite corners are enough to test, because both rectangles lie along the axes.
        bool Free(CityRect r) => area.Contains(r.MinX, r.MinZ) && area.Contains(r.MaxX, r.MaxZ) && !placed.Any(p => p.Overlaps(r));
        int units = rnd.Range(0, 4);
        // k counts units placed and tries counts attempts, so a crowded roof ends with fewer units
        // after 12 attempts instead of looping on.
        for (int k = 0, tries = 0; k < units && tries < 12; tries++)
        {
            var r = CityRect.FromCenter(rnd.Range(area.MinX, area.MaxX), rnd.Range(area.MinZ, area.MaxZ), 1.3f, 0.9f);
            if (!Free(r)) continue;
            // Stored 0.4 larger on each side, so the next unit or the tank keeps that distance.
            placed.Add(r.Inset(-0.4f));
            k++;
            w.Box(r, y, y + 0.9f, CityPalette.Shade(CityPalette.Metal, 1.25f), CityPalette.Metal);
            // A thin plate 0.005 above the unit's lid, to stay out of its plane.
            w.Top(CityRect.FromCenter(r.CenterX, r.CenterZ, 0.7f, 0.7f), y + 0.905f, CityPalette.DarkMetal);
        }
        // The chance is drawn only for residential buildings under 30, so altering the first two
        // tests shifts the clutter of later roofs.
        if (bd.Use == BuildingUse.Residential && bd.Height < 30f && rnd.Chance(0.3f))
        {
            // Half the tank's 2.6 is kept from each edge. The area is at least 4 wide here, so the
            // range is never empty: 1.3 to 2.7 in the narrowest case.
            var r = CityRect.FromCenter(rnd.Range(area.MinX + 1.3f, area.MaxX - 1.3f), rnd.Range(area.MinZ + 1.3f, area.MaxZ - 1.3f), 2.6f, 2.6f);
            // One attempt only: if the spot is taken, the roof goes without a tank.
            if (!Free(r)) return;
            var centre = r.Center(y);
            foreach (var (dx, dz) in new[] { (-0.8f, -0.8f), (0.8f, -0.8f), (-0.8f, 0.8f), (0.8f, 0.8f) })
                w.BoxTurned(centre + new Vector3(dx, 0f, dz), 0.12f, 0.12f, 1.1f, 0f, CityPalette.DarkMetal, CityPalette.DarkMetal);
            // Stands on legs 1.1 high; at 2 tall it ends at 3.1, where the cone begins, slightly
            // wider so that it overhangs.
            w.Prism(centre + new Vector3(0f, 1.1f, 0f), 1.2f, 2f, 8, CityPalette.Wood);
            w.Cone(centre + new Vector3(0f, 3.1f, 0f), 1.3f, 0.6f, 8, CityPalette.Shade(CityPalette.Wood, 0.7f));
        }
    }

    static void ParapetInside(CityMeshWriter w, CityRect r, float y0, float y1, Color color)
    {
        // Each wall lists its corners in the reverse of the order in Faces, which turns it towards
        // the roof instead of the street.
        var i = r.Inset(0.3f);
        w.Wall(new(i.MaxX, 0, i.MinZ), new(i.MinX, 0, i.MinZ), y0, y1, color);
        w.Wall(new(i.MaxX, 0, i.MaxZ), new(i.MaxX, 0, i.MinZ), y0, y1, color);
        w.Wall(new(i.MinX, 0, i.MaxZ), new(i.MaxX, 0, i.MaxZ), y0, y1, color);
        w.Wall(new(i.MinX, 0, i.MinZ), new(i.MinX, 0, i.MaxZ), y0, y1, color);
    }

    /// <summary>The four faces of a footprint: left and right ground corners seen from outside, and the outward normal.</summary>
    static IEnumerable<(Vector3 L, Vector3 R, Vector3 N)> Faces(CityRect f)
    {
        // The faces go round the footprint, each one's right corner being the next one's left.
        // Corner heights are zero and callers supply their own. Windows takes random draws in this
        // order, so reordering the faces moves the lit panes.
        yield return (new(f.MinX, 0, f.MinZ), new(f.MaxX, 0, f.MinZ), -Vector3.UnitZ);
        yield return (new(f.MaxX, 0, f.MinZ), new(f.MaxX, 0, f.MaxZ), Vector3.UnitX);
        yield return (new(f.MaxX, 0, f.MaxZ), new(f.MinX, 0, f.MaxZ), Vector3.UnitZ);
        yield return (new(f.MinX, 0, f.MaxZ), new(f.MinX, 0, f.MinZ), -Vector3.UnitX);
    }

    static void Windows(CityMeshWriter glass, CityMeshWriter lit, Building bd, CityRect f, float baseY, float height, GameRandom rnd, bool groundFloor)
    {
        // Only whole floors count, with a minimum of one.
        int floors = Math.Max(1, (int)(height / bd.FloorHeight));
        bool office = bd.Use == BuildingUse.Office;
        foreach (var (l, r, n) in Faces(f))
        {
            float width = Vector3.Distance(l, r);
            // A unit step along the wall, so positions on it can be given as distances from the
            // left corner. The wall's length must not be zero.
            var u = (r - l) / width;
            var at = l + n * 0.04f;
            // With groundFloor set the lowest floor is skipped, not drawn: Frontage gives it a
            // door and shop windows on the street side.
            int first = groundFloor ? 1 : 0;
            for (int fl = first; fl < floors; fl++)
            {
                float wy0 = baseY + fl * bd.FloorHeight + (office ? 0.7f : 0.9f);
                float wy1 = wy0 + (office ? 1.9f : 1.55f);
                // The window must end 0.2 below the top. With floors of 2.6 in a height of 5.2,
                // the second would end at 5.05, over the limit of 5.0. Higher floors would fail
                // too, hence break.
                if (wy1 > baseY + height - 0.2f) break;
                if (office)
                {
                    // ribbon windows, cut in panes so some can be lit at night
                    int panes = Math.Max(1, (int)((width - 1.2f) / 4f));
                    // Leaves 0.6 at each end of the wall: one 14.2 long has 13 to share, giving 3
                    // panes of about 4.33. Each pane gives up 0.08 per side, so 0.16 of wall shows
                    // between neighbours.
                    float pw = (width - 1.2f) / panes;
                    // Each pane takes two draws, first whether it is lit and then its brightness
                    // inside Pane.
                    for (int p = 0; p < panes; p++)
                        Pane(rnd.Chance(0.3f) ? lit : glass, at, u, 0.6f + p * pw + 0.08f, 0.6f + (p + 1) * pw - 0.08f, wy0, wy1, rnd);
                }
                else
                {
                    int cols = (int)((width - 1f) / 3.1f);
                    // Walls shorter than about 4.1 have no room for a column and stay blank.
                    if (cols < 1) continue;
                    float step = (width - 1f) / cols;
                    for (int k = 0; k < cols; k++)
                    {
                        // The middle of the column's share of the wall, with a window 1.3 wide
                        // around it. A wall of 10 has 2 columns of 4.5, centred at 2.75 and 7.25.
                        float mid = 0.5f + (k + 0.5f) * step;
                        Pane(rnd.Chance(0.3f) ? lit : glass, at, u, mid - 0.65f, mid + 0.65f, wy0, wy1, rnd);
                    }
                }
            }
        }
    }

    static void Pane(CityMeshWriter w, Vector3 l, Vector3 u, float s0, float s1, float y0, float y1, GameRandom rnd)
    {
        // A slight grey tint as vertex colour varies the panes while they share one material.
        float v = rnd.Range(0.78f, 1f);
        var color = new Color(v, v, v, 1f);
        var a = l + u * s0;
        var b = l + u * s1;
        // Up the left side, across and down the right, which makes the pane face outwards given
        // corners in the order of Faces. The height of l is ignored.
        w.Quad(new(a.X, y0, a.Z), new(a.X, y1, a.Z), new(b.X, y1, b.Z), new(b.X, y0, b.Z), color);
    }

    /// <summary>The street side of the ground floor: a door, and for trades a shop window and an awning.</summary>
    static void Frontage(CityMeshWriter w, CityMeshWriter glass, Building bd, GameRandom rnd)
    {
        var f = bd.Footprint;
        var n = bd.Front;
        // Any level unit vector comes within 0.5 of at least one face normal, and a diagonal one
        // takes the first match. A zero Front would match none and make First throw.
        var (l, r, _) = Faces(f).First(face => Vector3.Dot(face.N, n) > 0.5f);
        float width = Vector3.Distance(l, r);
        var u = (r - l) / width;
        // Slightly further out than the 0.04 used for the upper windows, again to stay clear of
        // the wall's plane.
        var at = l + n * 0.05f;
        float y0 = Kerb;
        float mid = width * 0.5f;
        // A door 1.8 wide and 2.4 high in the middle of the front.
        w.Quad(new Vector3((at + u * (mid - 0.9f)).X, y0, (at + u * (mid - 0.9f)).Z), new Vector3((at + u * (mid - 0.9f)).X, y0 + 2.4f, (at + u * (mid - 0.9f)).Z),
               new Vector3((at + u * (mid + 0.9f)).X, y0 + 2.4f, (at + u * (mid + 0.9f)).Z), new Vector3((at + u * (mid + 0.9f)).X, y0, (at + u * (mid + 0.9f)).Z), CityPalette.Door);
        // Homes and offices stop here without having drawn from rnd.
        if (bd.Use is BuildingUse.Residential or BuildingUse.Office) return;
        // shop windows either side of the door
        Pane(glass, at, u, 0.8f, mid - 1.3f, y0 + 0.5f, y0 + 2.7f, rnd);
        // On a front 10 wide the panes cover 0.8 to 3.7 and 6.3 to 9.2, with the door between 4.1
        // and 5.9. The front must be wider than 4.2 for them to have any width. Both go to glass,
        // so shop windows are not among the lit ones.
        Pane(glass, at, u, mid + 1.3f, width - 0.8f, y0 + 0.5f, y0 + 2.7f, rnd);
        // Only the default case draws a random colour, so changing a building's use can shift the
        // draws of the buildings after it.
        var awning = bd.Use switch
        {
            BuildingUse.Bank => new Color(0.16f, 0.26f, 0.48f, 1f),
            BuildingUse.Gym => new Color(0.78f, 0.22f, 0.18f, 1f),
            BuildingUse.Club => new Color(0.45f, 0.22f, 0.55f, 1f),
            BuildingUse.Kiosk => CityPalette.Red,
            _ => rnd.Pick(new[] { new Color(0.2f, 0.52f, 0.42f, 1f), new Color(0.85f, 0.55f, 0.2f, 1f), new Color(0.62f, 0.25f, 0.3f, 1f), new Color(0.25f, 0.45f, 0.6f, 1f) }),
        };
        // Half the awning's depth of 1.4 out from the wall, so its back edge meets the wall.
        var centre = (l + r) * 0.5f + n * 0.7f;
        // The underside is at 2.95, clear of the shop windows, which end at 2.7; the awning stops
        // 0.5 short of each end of the front.
        w.BoxTurned(new Vector3(centre.X, y0 + 2.95f, centre.Z), width - 1f, 1.4f, 0.25f, CityMath.YawOf(n), awning, CityPalette.Shade(awning, 0.8f));
    }
}
