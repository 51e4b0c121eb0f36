/*
 * Draws the sea, the beach, the fuel station, the helicopter lot and the lane arrows, works out
 * where to stand to see a place, and adds colliders for the solid landmarks. The Build methods
 * read the layout and append coloured geometry to the writer the batches hold for a layer and a
 * position. AddLandmarkColliders is a separate pass that makes scene components and repeats many
 * of the drawn sizes as plain numbers, so a size changed in one place must be changed in the
 * other. The promenade railing avoids this by taking its runs from RailRuns in both passes.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.City;

public static partial class CityBuilder
{
    static readonly Vector3 Up = Vector3.UnitY;

    // ---- where to stand to see a place ----

    /// <summary>A spot on walkable ground, clear of buildings and of anything solid, from which the place is in view.</summary>
    public static Vector3 ViewPoint(CityLayout layout, CityPlace place)
    {
        switch (place)
        {
            case CityPlace.Beach:
                var pm = layout.Beach.Promenade;
                // With a pier, the spot is 14 m to the low-z side of its middle, held 2 m inside
                // the promenade's ends. Math.Clamp throws when its limits cross, so the promenade
                // must be at least 4 m long.
                float z = layout.Beach.Pier.IsEmpty ? pm.CenterZ : Math.Clamp(layout.Beach.Pier.CenterZ - 14f, pm.MinZ + 2f, pm.MaxZ - 2f);
                return new Vector3(pm.CenterX, Kerb, z);
            case CityPlace.FuelStation:
                var cp = layout.FuelStation.Canopy;
                var fa = layout.FuelStation.Forecourt;
                // Stands 7 m and 5 m off the canopy's low corner, but at least 1 m inside the
                // forecourt. With the forecourt from x = 100 and the canopy from 105, x becomes
                // max(101, 98) = 101.
                return new Vector3(MathF.Max(fa.MinX + 1f, cp.MinX - 7f), Kerb, MathF.Max(fa.MinZ + 1f, cp.MinZ - 5f));
            case CityPlace.HeliLot:
                var heli = layout.HeliLot;
                // Without pads the middle of the lot stands in for the first one.
                var pad = heli.Pads.Length > 0 ? heli.Pads[0] : heli.Area.Center(Kerb);
                // Stands 7 m beyond the pad's high-x side, at most 1 m from the lot's edge, and 2
                // m clear of its low-z side.
                return new Vector3(MathF.Min(heli.Area.MaxX - 1f, pad.X + heli.PadSize * 0.5f + 7f), Kerb, pad.Z - heli.PadSize * 0.5f - 2f);
            case CityPlace.Park:
                var pa = layout.Park.Area;
                return new Vector3(pa.CenterX, Kerb, pa.MinZ + 1.5f);
            default:
                return layout.PlayerStart.Position;
        }
    }

    /// <summary>The way to face from the view point (degrees): towards the middle of the place.</summary>
    public static float ViewYaw(CityLayout layout, CityPlace place)
    {
        // The helicopter lot looks at the second pad when there is one, as the view point stands
        // beside the first. The default looks one step ahead of the player's start, which gives
        // back the start's own yaw.
        Vector3 focus = place switch
        {
            CityPlace.Beach => layout.Beach.Pier.IsEmpty ? layout.Beach.Sand.Center() : layout.Beach.Pier.Center(),
            CityPlace.FuelStation => layout.FuelStation.Canopy.Center(),
            CityPlace.HeliLot => layout.HeliLot.Pads.Length > 1 ? layout.HeliLot.Pads[1] : layout.HeliLot.Area.Center(),
            CityPlace.Park => layout.Park.Area.Center(),
            _ => layout.PlayerStart.Position + CityMath.Forward(layout.PlayerStart.Yaw),
        };
        var d = focus - ViewPoint(layout, place);
        // Only the heading matters, so height is dropped. Closer than 1 mm there is no direction
        // to take, and the player's start yaw is used.
        d.Y = 0f;
        return d.LengthSquared() < 1e-6f ? layout.PlayerStart.Yaw : CityMath.YawOf(d);
    }

    // ---- the sea ----

    static float Wave(int line, float z) => line switch
    {
        0 => 0f,
        1 => 0.35f * MathF.Sin(z * 0.09f) + 0.2f * MathF.Sin(z * 0.23f + 1f),
        _ => 1.2f * MathF.Sin(z * 0.035f + line * 1.7f) + 0.45f * MathF.Sin(z * 0.13f + line * 0.9f),
    };

    /// <summary>
    /// The sea as bands running along the shore: clear and pale in the shallows with a line of foam,
    /// a few long swells further out, then deep blue. Vertex colours only, one mesh.
    /// </summary>
    static void BuildSea(Batches b, CityLayout c)
    {
        var beach = c.Beach;
        var sea = beach.Water;
        float y = beach.WaterLevel;
        var shallow = new Color(0.50f, 0.80f, 0.80f, 0.45f);
        var foam = new Color(0.93f, 0.97f, 0.97f, 0.9f);
        var mid = new Color(0.30f, 0.62f, 0.72f, 0.7f);
        var mid2 = new Color(0.24f, 0.54f, 0.68f, 0.78f);
        var deepish = new Color(0.19f, 0.46f, 0.64f, 0.84f);
        var deep = new Color(0.16f, 0.42f, 0.62f, 0.88f);
        var crest = new Color(0.62f, 0.84f, 0.88f, 0.8f);
        var faint = new Color(0.40f, 0.66f, 0.78f, 0.86f);
        // distance out from the shore edge, colour, and the wave line that bends it
        (float D, Color C, int Wave)[] bands =
        [
            (0f, shallow, 0), (0.9f, shallow, 1), (1.5f, foam, 1), (2.4f, foam, 1), (3.2f, shallow, 1),
            (12f, mid, 0), (16.5f, mid, 2), (17.2f, crest, 2), (17.9f, crest, 2), (18.8f, mid, 2),
            (26f, mid2, 0), (34f, mid2, 3), (34.6f, crest, 3), (35.2f, crest, 3), (36f, mid2, 3),
            (48f, deepish, 0), (62f, deepish, 4), (62.5f, faint, 4), (63f, faint, 4), (63.6f, deepish, 4),
            (90f, deep, 0),
        ];
        // The shortest ripple in Wave has a length of 2 * pi / 0.23, about 27 m, so 6 m strips
        // give it four to five samples. Much longer strips would flatten it.
        const float step = 6f;
        // in lengths of shore of their own, so a view that sees only part of the sea draws only that part
        const float piece = 240f;
        // The 0.01 keeps rounding in the running sum from adding a sliver of a strip at the far
        // end.
        for (float z0 = sea.MinZ; z0 < sea.MaxZ - 0.01f; z0 += step)
        {
            float z1 = MathF.Min(sea.MaxZ, z0 + step);
            // Strips of one piece must ask for the same position to share a writer: a strip 250 m
            // along rounds down to 240 and asks at 241. The extra metre keeps that point off the
            // boundary between pieces.
            var w = b.At(Layer.Water, sea.MinX, sea.MinZ + MathF.Floor((z0 - sea.MinZ) / piece) * piece + 1f);
            for (int k = 0; k + 1 < bands.Length; k++)
            {
                var (d0, c0, l0) = bands[k];
                var (d1, c1, l1) = bands[k + 1];
                w.Quad(new(sea.MinX + d0 + Wave(l0, z0), y, z0), new(sea.MinX + d0 + Wave(l0, z1), y, z1),
                       new(sea.MinX + d1 + Wave(l1, z1), y, z1), new(sea.MinX + d1 + Wave(l1, z0), y, z0), c0, c0, c1, c1);
            }
        }
        b.At(Layer.Water, sea.MinX, sea.MinZ + 1f).Top(new CityRect(sea.MinX + bands[^1].D, sea.MinZ, sea.MaxX, sea.MaxZ), y, deep);
    }

    // ---- the beach ----

    static readonly Color Stone = new(0.80f, 0.77f, 0.70f, 1f);
    static readonly Color WhitePaint = new(0.95f, 0.95f, 0.93f, 1f);
    static readonly Color LampGlow = new(1f, 0.94f, 0.78f, 1f);
    static readonly Color Frond = new(0.30f, 0.55f, 0.22f, 1f);
    static readonly Color PalmBark = new(0.56f, 0.45f, 0.32f, 1f);
    static readonly Color Rock = new(0.52f, 0.50f, 0.47f, 1f);
    /// <summary>
    /// Pairs that alternate round the canopy's eight panels. The pair is picked from the object's
    /// Size, not at random.
    /// </summary>
    static readonly Color[][] UmbrellaColours =
    [
        [new(0.90f, 0.22f, 0.20f, 1f), WhitePaint], [new(0.20f, 0.45f, 0.80f, 1f), WhitePaint], [new(0.98f, 0.78f, 0.20f, 1f), new(0.95f, 0.45f, 0.15f, 1f)],
        [new(0.20f, 0.65f, 0.55f, 1f), WhitePaint], [new(0.85f, 0.35f, 0.60f, 1f), new(0.98f, 0.85f, 0.30f, 1f)],
    ];
    /// <summary>
    /// Also the colours of the bags beside the towels.
    /// </summary>
    static readonly Color[] Towels =
    [
        new(0.92f, 0.30f, 0.28f, 1f), new(0.25f, 0.55f, 0.85f, 1f), new(0.98f, 0.85f, 0.30f, 1f), new(0.35f, 0.75f, 0.45f, 1f),
        new(0.95f, 0.55f, 0.70f, 1f), new(0.98f, 0.98f, 0.96f, 1f), new(0.60f, 0.35f, 0.75f, 1f),
    ];

    /// <summary>
    /// Palms and umbrellas draw from rnd in the order of the objects, so inserting one changes the
    /// look of those behind it.
    /// </summary>
    static void BuildBeach(Batches b, CityLayout c, GameRandom rnd)
    {
        var beach = c.Beach;
        PromenadeEdge(b, beach);
        foreach (var o in beach.Objects)
        {
            var w = b.At(Layer.Detail, o.Position);
            switch (o.Kind)
            {
                case BeachObjectKind.Palm: Palm(w, o, rnd); break;
                case BeachObjectKind.Umbrella: Umbrella(w, o, rnd); break;
                // The tower takes two writers because its window belongs to another layer than its
                // walls.
                case BeachObjectKind.LifeguardTower: LifeguardTower(w, b.At(Layer.Windows, o.Position), o); break;
                case BeachObjectKind.VolleyballNet: Volleyball(w, o); break;
                case BeachObjectKind.Rock: RockPile(w, o, beach); break;
            }
        }
        if (!beach.Pier.IsEmpty) Pier(b, beach);
    }

    /// <summary>The promenade's sea edge: a stone coping, a railing with gaps down to the sand, and lamps on the road side.</summary>
    static void PromenadeEdge(Batches b, Beach beach)
    {
        var pm = beach.Promenade;
        // The coping is 6 cm high, which is why the railing posts stand at Kerb + 0.06.
        b.At(Layer.Ground, pm.CenterX, pm.CenterZ).Box(new CityRect(pm.MaxX - 0.35f, pm.MinZ, pm.MaxX, pm.MaxZ), Kerb, Kerb + 0.06f, Stone, CityPalette.Shade(Stone, 0.85f));
        float x = RailX(pm);
        // Walks each run from post to post. The 1 cm of slack lets the last post through when the
        // sum of steps has drifted slightly above z1.
        foreach (var (z0, z1) in RailRuns(pm))
            for (float z = z0; z <= z1 + 0.01f; z += RailPost)
            {
                var w = b.At(Layer.Detail, x, z);
                w.BoxTurned(new Vector3(x, Kerb + 0.06f, z), 0.07f, 0.07f, 0.95f, 0f, WhitePaint, WhitePaint);
                // The last post of a run has no rail after it; without this break a rail would
                // reach into the gap.
                if (z + RailPost > z1 + 0.01f) break;
                // A rail is a box as long as the post spacing, centred halfway to the next post.
                w.BoxTurned(new Vector3(x, Kerb + 0.96f, z + RailPost * 0.5f), 0.06f, RailPost, 0.06f, 0f, WhitePaint, CityPalette.Shade(WhitePaint, 0.85f));
                w.BoxTurned(new Vector3(x, Kerb + 0.52f, z + RailPost * 0.5f), 0.04f, RailPost, 0.04f, 0f, WhitePaint, CityPalette.Shade(WhitePaint, 0.85f));
            }
        // lamps every 25 m, on the side of the road, their heads over the walk
        for (float z = pm.MinZ + 12.5f; z < pm.MaxZ - 5f; z += 25f)
        {
            var foot = new Vector3(pm.MinX + 0.45f, Kerb, z);
            var w = b.At(Layer.Detail, foot);
            w.Prism(foot, 0.08f, 4.6f, 6, CityPalette.DarkMetal);
            w.BoxTurned(foot + new Vector3(0.45f, 4.5f, 0f), 1.1f, 0.12f, 0.1f, 0f, CityPalette.DarkMetal, CityPalette.DarkMetal);
            w.BoxTurned(foot + new Vector3(0.9f, 4.32f, 0f), 0.42f, 0.42f, 0.2f, 0f, CityPalette.DarkMetal, CityPalette.DarkMetal);
            // The glow faces down and lies 1 cm below the lamp head, whose underside is at Kerb +
            // 4.32, so the head does not hide it.
            b.At(Layer.Lamps, foot).Bottom(CityRect.FromCenter(foot.X + 0.9f, z, 0.34f, 0.34f), Kerb + 4.31f, LampGlow);
        }
    }

    /// <summary>
    /// Metres. A gap sits in the middle of each 30 m stretch, so the railing is open between 13 and
    /// 17 m from the stretch's start.
    /// </summary>
    const float RailPost = 2.5f, RailGapEvery = 30f, RailGapWidth = 4f;

    /// <summary>
    /// Close to the middle of the 0.35 m coping. The drawn railing and its colliders both use it.
    /// </summary>
    static float RailX(CityRect promenade) => promenade.MaxX - 0.17f;

    /// <summary>Whether the railing has one of its gaps down to the sand at this z.</summary>
    static bool RailOpen(CityRect promenade, float z)
    {
        // The remainder would be negative for z below the promenade's start, and no gap would be
        // found there; RailRuns starts 1 m inside.
        float m = (z - promenade.MinZ) % RailGapEvery;
        return m > RailGapEvery * 0.5f - RailGapWidth * 0.5f && m < RailGapEvery * 0.5f + RailGapWidth * 0.5f;
    }

    /// <summary>The stretches of railing between its gaps, as z ranges from post to post.</summary>
    static IEnumerable<(float Z0, float Z1)> RailRuns(CityRect pm)
    {
        // Posts are tried every 2.5 m from 1 m in. Those 13.5 and 16 m along fall in the first
        // gap, so the first run goes from 1 to 11 m and the second starts at 18.5 m: the opening
        // between posts is 7.5 m, wider than RailGapWidth.
        float? from = null, last = null;
        for (float z = pm.MinZ + 1f; z <= pm.MaxZ - 1f; z += RailPost)
        {
            // A gap closes the current run. A run of a single post is dropped, since it has no
            // length to carry a rail or a collider.
            if (RailOpen(pm, z)) { if (from is { } f && last is { } l && l > f) yield return (f, l); from = last = null; continue; }
            from ??= z;
            // Remembers the latest post, so a run ends on a post and not at the edge of the gap.
            last = z;
        }
        // The promenade can end outside a gap, which leaves the last run to be closed here.
        if (from is { } f2 && last is { } l2 && l2 > f2) yield return (f2, l2);
    }

    /// <summary>
    /// Draws one number for the turn of the crown, then two per frond, for its reach and its droop;
    /// changing that count shifts the random numbers of later objects.
    /// </summary>
    static void Palm(CityMeshWriter w, BeachObject o, GameRandom rnd)
    {
        float s = o.Size;
        float height = 6.5f * s;
        var lean = CityMath.Forward(o.Yaw) * (1.3f * s);
        // Centre of the trunk at t from 0 at the foot to 1 at the top. Height grows evenly but the
        // lean with t squared, so the trunk starts upright and bends more as it rises: halfway up
        // it has moved a quarter of the full lean.
        Vector3 At(float t) => o.Position + Up * (height * t) + lean * (t * t);
        const int rings = 6, sides = 5;
        for (int k = 0; k < rings; k++)
        {
            float t0 = k / (float)rings, t1 = (k + 1) / (float)rings;
            // The trunk narrows by 35 percent, from 0.22 to 0.143 m at size 1. A ring's upper
            // radius equals the next ring's lower one, so the pieces join.
            float r0 = 0.22f * s * (1f - 0.35f * t0), r1 = 0.22f * s * (1f - 0.35f * t1);
            var color = k % 2 == 0 ? PalmBark : CityPalette.Shade(PalmBark, 0.85f);
            for (int i = 0; i < sides; i++)
            {
                float a0 = i * 2f * MathF.PI / sides, a1 = (i + 1) * 2f * MathF.PI / sides;
                var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
                var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
                w.Quad(At(t0) + d0 * r0, At(t1) + d0 * r1, At(t1) + d1 * r1, At(t0) + d1 * r0, color);
            }
        }
        var top = At(1f);
        const int fronds = 8;
        // Fronds stand 45 degrees apart, so a turn of up to 45 covers the different ways the crown
        // can point.
        float turn = rnd.Range(0f, 45f);
        for (int k = 0; k < fronds; k++)
        {
            var u = CityMath.Forward(turn + k * 360f / fronds);
            var v = CityMath.RightOf(u);
            float reach = s * rnd.Range(2.8f, 3.4f);
            // The frond arches: its middle is raised above the crown and its tip hangs below it.
            // The two quads share the edge at m, where the leaf is widest.
            var m = top + u * (reach * 0.5f) + Up * (0.45f * s);
            var e = top + u * reach - Up * (rnd.Range(0.7f, 1.2f) * s);
            var green = k % 2 == 0 ? Frond : CityPalette.Shade(Frond, 0.8f);
            // Fronds are flat and seen from above and below, so both sides are drawn.
            w.TwoSided(top - v * 0.12f, m - v * (0.55f * s), m + v * (0.55f * s), top + v * 0.12f, green);
            w.TwoSided(m - v * (0.55f * s), e - v * 0.08f, e + v * 0.08f, m + v * (0.55f * s), CityPalette.Shade(green, 0.9f));
        }
        for (int k = 0; k < 3; k++)
            w.Blob(top - Up * 0.25f + CityMath.Forward(turn + k * 120f) * 0.22f, 0.14f * s, 0.26f * s, 5, new Color(0.45f, 0.33f, 0.18f, 1f), new Color(0.35f, 0.25f, 0.14f, 1f));
    }

    static void Umbrella(CityMeshWriter w, BeachObject o, GameRandom rnd)
    {
        var p = o.Position;
        // Size does not scale an umbrella; it picks the colours. Size 0.5 gives (int)2.5 = 2, the
        // third pair, and the clamp brings a size of 1 back from 5 to the last pair, 4.
        var colours = UmbrellaColours[Math.Clamp((int)(o.Size * UmbrellaColours.Length), 0, UmbrellaColours.Length - 1)];
        // a little tilt into the sun
        var tilt = CityMath.Forward(o.Yaw + 90f) * 0.25f;
        // The shift moves the rim and the tip alike, so the canopy stays level with its middle
        // 0.25 m off the pole. The pole's open top at 2.3 m ends under the cloth.
        var canopyCentre = p + Up * 2.05f + tilt;
        var tip = canopyCentre + Up * 0.5f;
        w.Prism(p, 0.035f, 2.3f, 5, WhitePaint, cap: false);
        const int sides = 8;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * 2f * MathF.PI / sides, a1 = (i + 1) * 2f * MathF.PI / sides;
            var p0 = canopyCentre + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * 1.45f;
            var p1 = canopyCentre + new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * 1.45f;
            var color = colours[i % 2];
            // The same panel twice with its corners in opposite order: the outside, then a darker
            // underside.
            w.Triangle(p0, tip, p1, color);
            w.Triangle(p1, tip, p0, CityPalette.Shade(color, 0.7f));
        }
        // towels in the shade, side by side, with the odd bag
        var f = CityMath.Forward(o.Yaw);
        var r = CityMath.RightOf(f);
        // One or two towels, by whether the whole tenths of Size are even or odd: 0.45 gives 4 and
        // one towel, 0.5 gives 5 and two.
        int towels = 1 + (int)(o.Size * 10f) % 2;
        for (int k = 0; k < towels; k++)
        {
            // Centres the row on the umbrella: two towels lie at -0.55 and +0.55 m, which leaves
            // 0.25 m between them. The small lift keeps them from flickering against the sand.
            var at = p + f * 0.9f + r * ((k - (towels - 1) * 0.5f) * 1.1f) + Up * 0.012f;
            w.TopTurned(at, 0.85f, 1.8f, o.Yaw, Towels[rnd.Range(0, Towels.Length)]);
        }
        if (rnd.Chance(0.5f)) w.BoxTurned(p - f * 0.7f + r * 0.6f, 0.5f, 0.3f, 0.32f, o.Yaw + 20f, Towels[rnd.Range(0, Towels.Length)], CityPalette.Shade(Towels[0], 0.6f));
    }

    /// <summary>A hut on four legs facing the sea (the object's yaw), a ramp up from the land side, a flag on the roof.</summary>
    static void LifeguardTower(CityMeshWriter w, CityMeshWriter glass, BeachObject o)
    {
        var p = o.Position;
        var f = CityMath.Forward(o.Yaw);
        var r = CityMath.RightOf(f);
        var red = new Color(0.85f, 0.22f, 0.18f, 1f);
        var hull = new Color(0.93f, 0.93f, 0.88f, 1f);
        // Height of the platform above the object's position. AddLandmarkColliders repeats it as
        // 2.4 for the legs and for the bottom of the hut's box.
        const float deck = 2.4f;
        foreach (var (a, b2) in new[] { (1f, 1f), (1f, -1f), (-1f, 1f), (-1f, -1f) })
            w.BoxTurned(p + f * a + r * b2, 0.16f, 0.16f, deck, o.Yaw, CityPalette.Wood, CityPalette.Wood);
        w.BoxTurned(p + Up * deck, 2.9f, 2.9f, 0.15f, o.Yaw, CityPalette.Wood, CityPalette.Shade(CityPalette.Wood, 0.8f));
        w.BoxTurned(p + Up * (deck + 0.15f), 2.2f, 2.0f, 1.9f, o.Yaw, hull, hull);
        w.BoxTurned(p + Up * (deck + 2.05f), 2.7f, 2.5f, 0.16f, o.Yaw, red, CityPalette.Shade(red, 0.8f));
        // a red band and the window looking out to sea
        var front = p + f * 1.012f + Up * (deck + 0.15f);
        glass.Quad(front - r * 0.9f + Up * 0.95f, front - r * 0.9f + Up * 1.7f, front + r * 0.9f + Up * 1.7f, front + r * 0.9f + Up * 0.95f, new Color(0.9f, 0.9f, 0.9f, 1f));
        w.Quad(front - r * 1.1f + Up * 0.3f, front - r * 1.1f + Up * 0.65f, front + r * 1.1f + Up * 0.65f, front + r * 1.1f + Up * 0.3f, red);
        // the ramp down the land side
        var top = p - f * 1.45f + Up * deck;
        // The ramp leaves the back edge of the platform, 1.45 m behind the middle, and comes down
        // 1.95 m further back.
        var foot = p - f * 3.4f + Up * 0.01f;
        w.TwoSided(foot - r * 0.4f, top - r * 0.4f, top + r * 0.4f, foot + r * 0.4f, CityPalette.Wood);
        for (int k = 1; k < 6; k++)
        {
            // Five cleats at the sixths of the ramp, raised 3 cm to show above it.
            var q = Vector3.Lerp(foot, top, k / 6f) + Up * 0.03f;
            w.BoxTurned(q, 0.8f, 0.06f, 0.04f, o.Yaw, CityPalette.Shade(CityPalette.Wood, 0.7f), CityPalette.Shade(CityPalette.Wood, 0.7f));
        }
        // The roof's top is at deck + 2.21, so the mast starts 1 cm inside it and leaves no gap.
        var mast = p - f * 0.9f + r * 1.0f + Up * (deck + 2.2f);
        w.Prism(mast, 0.03f, 2f, 4, WhitePaint, cap: false);
        w.TwoSided(mast + Up * 1.45f, mast + Up * 1.95f, mast + Up * 1.95f + r * 0.8f, mast + Up * 1.45f + r * 0.8f, new Color(0.98f, 0.82f, 0.15f, 1f));
    }

    static void Volleyball(CityMeshWriter w, BeachObject o)
    {
        var p = o.Position;
        var f = CityMath.Forward(o.Yaw);
        var r = CityMath.RightOf(f);
        var rope = new Color(0.20f, 0.40f, 0.78f, 1f);
        const float halfW = 4f, halfL = 8f, y = SandY + 0.01f;
        // The end lines are 0.1 m longer than the court is wide, so they reach past the outer
        // edges of the 8 cm side lines and close the corners.
        w.TopTurned(p + f * halfL + Up * y, halfW * 2f + 0.1f, 0.08f, o.Yaw, rope);
        w.TopTurned(p - f * halfL + Up * y, halfW * 2f + 0.1f, 0.08f, o.Yaw, rope);
        w.TopTurned(p + r * halfW + Up * y, 0.08f, halfL * 2f, o.Yaw, rope);
        w.TopTurned(p - r * halfW + Up * y, 0.08f, halfL * 2f, o.Yaw, rope);
        // The posts stand 0.6 m outside the side lines, which makes the net 9.2 m wide.
        var left = p - r * (halfW + 0.6f);
        var right = p + r * (halfW + 0.6f);
        w.Prism(left, 0.06f, 2.5f, 6, WhitePaint);
        w.Prism(right, 0.06f, 2.5f, 6, WhitePaint);
        // the net as cords, so the sand shows through; white tapes top and bottom
        var cord = new Color(0.15f, 0.15f, 0.17f, 1f);
        float span = Vector3.Distance(left, right);
        // Starts one spacing in and stops short of the far post, so no cord lies against a post.
        for (float t = 0.3f; t < span - 0.1f; t += 0.3f)
        {
            var at = left + r * t;
            w.TwoSided(at - r * 0.015f + Up * 1.5f, at - r * 0.015f + Up * 2.36f, at + r * 0.015f + Up * 2.36f, at + r * 0.015f + Up * 1.5f, cord);
        }
        // Gives three level cords, at 1.72, 1.94 and 2.16 m; the next would be at 2.38, inside the
        // top tape.
        for (float y0 = 1.72f; y0 < 2.3f; y0 += 0.22f)
            w.TwoSided(left + Up * y0, left + Up * (y0 + 0.025f), right + Up * (y0 + 0.025f), right + Up * y0, cord);
        // The lower tape covers the ends of the upright cords at 1.5 m, and the upper one starts
        // where they stop, at 2.36 m.
        w.TwoSided(left + Up * 1.47f, left + Up * 1.52f, right + Up * 1.52f, right + Up * 1.47f, WhitePaint);
        w.TwoSided(left + Up * 2.36f, left + Up * 2.43f, right + Up * 2.43f, right + Up * 2.36f, WhitePaint);
        w.Blob(p + f * 3f + r * 1.5f + Up * 0.11f, 0.11f, 0.22f, 6, new Color(0.98f, 0.9f, 0.3f, 1f), new Color(0.2f, 0.4f, 0.8f, 1f));
    }

    static void RockPile(CityMeshWriter w, BeachObject o, Beach beach)
    {
        // on the sand, or on the sea floor sloping away from the water's edge
        float x = o.Position.X;
        // The object's own height is not used. Past the water's edge the ground falls evenly to
        // -1.6 at 30 m beyond the sand's far side: with the water from x = 100 and the sand ending
        // at 110, x = 120 is halfway down. Pier has the same formula in floorAt, so change both
        // together.
        float ground = x <= beach.Water.MinX ? SandY : float.Lerp(SandY, -1.6f, Math.Clamp((x - beach.Water.MinX) / (beach.Sand.MaxX + 30f - beach.Water.MinX), 0f, 1f));
        float s = o.Size;
        var at = new Vector3(o.Position.X, ground, o.Position.Z);
        // Varies the grey between 0.9 and 1.1 by the rock's size, without using a random number:
        // size 1.1 gives 7.7, so 0.9 + 0.2 * 0.7 = 1.04.
        var shade = CityPalette.Shade(Rock, 0.9f + 0.2f * ((s * 7f) % 1f));
        // The middle is 0.3 * s up and the half height 0.6 * s, so the rock is sunk 0.3 * s into
        // the ground and shows no gap under it.
        w.Blob(at + Up * (0.3f * s), s, 1.2f * s, 7, shade, CityPalette.Shade(shade, 0.7f));
        w.Blob(at + CityMath.Forward(o.Yaw) * (0.7f * s) + Up * (0.15f * s), 0.55f * s, 0.8f * s, 6, CityPalette.Shade(shade, 1.08f), CityPalette.Shade(shade, 0.7f));
    }

    /// <summary>A plank deck on posts from the wet sand out to sea, railings both sides, lamps along it.</summary>
    static void Pier(Batches b, Beach beach)
    {
        var pier = beach.Pier;
        float deck = beach.PierDeck;
        var wood = new Color(0.62f, 0.47f, 0.32f, 1f);
        var darkWood = CityPalette.Shade(wood, 0.7f);
        // Height of the ground under the pier at x: level sand up to the water's edge, then the
        // same slope RockPile uses.
        float floorAt(float x) => x <= beach.Water.MinX ? SandY : float.Lerp(SandY, -1.6f, Math.Clamp((x - beach.Water.MinX) / (beach.Sand.MaxX + 30f - beach.Water.MinX), 0f, 1f));
        // A low step on the sand in front of the deck; AddLandmarkColliders has a box of the same
        // size.
        b.At(Layer.Detail, pier.MinX, pier.CenterZ).Box(new CityRect(pier.MinX - 0.9f, pier.MinZ + 0.3f, pier.MinX, pier.MaxZ - 0.3f), SandY, SandY + 0.15f, wood, darkWood);
        // Rounds down and then stretches the planks to fill the deck: 31 m gives 51 planks of
        // about 0.61 m. A pier shorter than 0.6 m would get no planks.
        int planks = (int)(pier.Width / 0.6f);
        for (int k = 0; k < planks; k++)
        {
            float x0 = pier.MinX + k * pier.Width / planks, x1 = pier.MinX + (k + 1) * pier.Width / planks;
            // Planks, posts and rails ask for a writer at their own x, so a long pier is spread
            // over the mesh cells it crosses; the edge and the underside go in whole at its
            // middle.
            var w = b.At(Layer.Detail, x0, pier.CenterZ);
            w.Top(new CityRect(x0, pier.MinZ, x1, pier.MaxZ), deck, k % 3 == 0 ? CityPalette.Shade(wood, 0.9f) : wood);
        }
        var side = b.At(Layer.Detail, pier.CenterX, pier.CenterZ);
        side.Sides(pier, deck - 0.3f, deck, darkWood);
        side.Bottom(pier, deck - 0.3f, darkWood);
        for (float x = pier.MinX + 2f; x <= pier.MaxX - 0.2f; x += 4f)
        {
            var w = b.At(Layer.Detail, x, pier.CenterZ);
            foreach (float z in new[] { pier.MinZ + 0.2f, pier.MaxZ - 0.2f })
            {
                // The posts start 0.2 m below the ground, so the slope leaves no gap at their
                // feet, and reach up to the underside of the deck.
                float floor = floorAt(x) - 0.2f;
                w.Prism(new Vector3(x, floor, z), 0.14f, deck - 0.3f - floor, 6, darkWood, cap: false);
            }
        }
        // railings from a metre past the step to the end, and across the end
        for (float x = pier.MinX + 1f; x <= pier.MaxX - 0.1f; x += 2f)
        {
            var w = b.At(Layer.Detail, x, pier.CenterZ);
            foreach (float z in new[] { pier.MinZ + 0.06f, pier.MaxZ - 0.06f })
            {
                w.BoxTurned(new Vector3(x, deck, z), 0.1f, 0.1f, 1.05f, 0f, WhitePaint, WhitePaint);
                // A rail needs a next post to reach; the loop's own end test, applied one step
                // ahead, tells whether there is one.
                if (x + 2f <= pier.MaxX - 0.1f) w.BoxTurned(new Vector3(x + 1f, deck + 1f, z), 2f, 0.08f, 0.07f, 0f, WhitePaint, CityPalette.Shade(WhitePaint, 0.85f));
            }
        }
        side.BoxTurned(new Vector3(pier.MaxX - 0.06f, deck + 1f, pier.CenterZ), 0.08f, pier.Depth, 0.07f, 0f, WhitePaint, CityPalette.Shade(WhitePaint, 0.85f));
        for (float x = pier.MinX + 8f; x < pier.MaxX - 2f; x += 16f)
        {
            // The lamps stand on the high-z side, so the arm and the light are shifted towards
            // lower z, over the deck.
            var foot = new Vector3(x, deck, pier.MaxZ - 0.25f);
            b.At(Layer.Detail, foot).Prism(foot, 0.07f, 3.4f, 6, CityPalette.DarkMetal);
            b.At(Layer.Detail, foot).BoxTurned(foot + new Vector3(0f, 3.35f, -0.35f), 0.36f, 0.9f, 0.18f, 0f, CityPalette.DarkMetal, CityPalette.DarkMetal);
            b.At(Layer.Lamps, foot).Bottom(CityRect.FromCenter(foot.X, foot.Z - 0.55f, 0.3f, 0.3f), deck + 3.34f, LampGlow);
        }
    }

    // ---- the fuel station ----

    static void BuildFuelStation(Batches b, CityLayout c)
    {
        var fuel = c.FuelStation;
        var cp = fuel.Canopy;
        // An empty canopy means no fuel station: the price sign and the kiosk's roof board are
        // skipped too.
        if (cp.IsEmpty) return;
        // Height of the canopy's underside, from which the roof, its lights and the columns are
        // measured.
        float h = Kerb + fuel.CanopyHeight;
        var w = b.At(Layer.Detail, cp.CenterX, cp.CenterZ);
        var red = CityPalette.Red;
        foreach (var island in fuel.Islands)
        {
            w.Box(island, Kerb, Kerb + 0.15f, CityPalette.Concrete, CityPalette.Yellow);
            // a column in the middle of each island holds the roof up; bollards guard the ends
            w.BoxTurned(new Vector3(island.CenterX, Kerb + 0.15f, island.CenterZ), 0.45f, 0.45f, h - Kerb - 0.15f, 0f, WhitePaint, CityPalette.Shade(WhitePaint, 0.9f));
            foreach (float z in new[] { island.MinZ + 0.3f, island.MaxZ - 0.3f })
                w.Prism(new Vector3(island.CenterX, Kerb + 0.15f, z), 0.11f, 0.9f, 6, CityPalette.Yellow);
        }
        // the roof: white with a red band, a lit brand strip on the road side
        w.Top(cp, h + 0.9f, CityPalette.Shade(WhitePaint, 0.92f));
        // The three bands stack without a gap to the roof's 0.9 m: white to 0.22, red to 0.68,
        // white to the top.
        w.Sides(cp, h, h + 0.22f, WhitePaint);
        w.Sides(cp, h + 0.22f, h + 0.68f, red);
        w.Sides(cp, h + 0.68f, h + 0.9f, WhitePaint);
        w.Bottom(cp, h, new Color(0.86f, 0.86f, 0.84f, 1f));
        var lamps = b.At(Layer.Lamps, cp.CenterX, cp.CenterZ);
        // The strip stands 3 cm in front of the canopy's edge. The one on the opposite side runs
        // from high x to low x, so that it too faces outwards.
        lamps.Wall(new(cp.CenterX - 5f, 0f, cp.MinZ - 0.03f), new(cp.CenterX + 5f, 0f, cp.MinZ - 0.03f), h + 0.3f, h + 0.6f, new Color(1f, 0.92f, 0.55f, 1f));
        lamps.Wall(new(cp.CenterX + 5f, 0f, cp.MaxZ + 0.03f), new(cp.CenterX - 5f, 0f, cp.MaxZ + 0.03f), h + 0.3f, h + 0.6f, new Color(1f, 0.92f, 0.55f, 1f));
        // light panels under the roof over every lane and island
        for (float x = cp.MinX + 2.5f; x <= cp.MaxX - 2.4f; x += 5f)
            foreach (float z in new[] { cp.CenterZ - 4f, cp.CenterZ + 4f })
                lamps.Bottom(CityRect.FromCenter(x, z, 2.6f, 0.9f), h - 0.02f, new Color(1f, 1f, 0.96f, 1f));

        // lanes painted either side of each island
        var paint = b.At(Layer.Roads, cp.CenterX, cp.CenterZ);
        // Lines lie 5 m either side of an island, so islands 10 m apart share one. Rounding to 0.1
        // m makes the two values equal and the set keeps one of them: islands at x = 20 and 30
        // give 15, 25 and 35. Painting a line twice at the same height would flicker.
        var laneLines = new SortedSet<float>();
        foreach (var island in fuel.Islands) { laneLines.Add(MathF.Round((island.CenterX - 5f) * 10f) / 10f); laneLines.Add(MathF.Round((island.CenterX + 5f) * 10f) / 10f); }
        foreach (var x in laneLines) paint.TopTurned(new Vector3(x, Kerb + 0.02f, cp.CenterZ), 0.14f, cp.Depth + 6f, 0f, CityPalette.Paint);
        foreach (var island in fuel.Islands)
            foreach (float dz in new[] { -1f, 1f })
            {
                // hatched keep-clear boxes at the island ends
                var end = new Vector3(island.CenterX, Kerb + 0.02f, island.CenterZ + dz * (island.Depth * 0.5f + 1.2f));
                for (int k = -1; k <= 1; k++) paint.TopTurned(end + new Vector3(k * 0.55f, 0f, 0f), 0.22f, 2f, 30f, CityPalette.Yellow);
            }

        // The kiosk is the first building of that use whose entrance is on the forecourt. With
        // none, the roof board is left out.
        var kiosk = c.Buildings.FirstOrDefault(x => x.Use == BuildingUse.Kiosk && fuel.Forecourt.Contains(x.Entrance, 0.5f));
        if (kiosk is not null)
        {
            var k = kiosk.Footprint;
            float roof = Kerb + kiosk.Height + 0.6f;
            var front = kiosk.Front;
            var facing = CityMath.YawOf(front);
            // Moves from the middle of the roof to its front edge, by half the depth when the
            // front faces along z and half the width when it faces along x. This holds for fronts
            // that point along an axis.
            var frontEdge = new Vector3(k.CenterX, roof, k.CenterZ) + front * (MathF.Abs(front.Z) > 0.5f ? k.Depth * 0.5f : k.Width * 0.5f);
            b.At(Layer.Buildings, frontEdge).BoxTurned(frontEdge - front * 0.3f, MathF.Min(10f, k.Width - 2f), 0.4f, 1.2f, facing, WhitePaint, red);
            var right = CityMath.RightOf(front);
            // The board is 0.4 m deep and centred 0.3 m behind the edge, so its face is 0.1 m
            // behind; 0.09 puts the lit panel 1 cm in front of it.
            var face = frontEdge - front * 0.09f;
            // Keeps the panel inside the board: a kiosk 10 m wide has a board 4 m to each side and
            // a panel of 3.5 m.
            float half = MathF.Min(4.2f, k.Width * 0.5f - 1.5f);
            lamps.Quad(face + right * half + Up * 0.25f, face + right * half + Up * 0.95f, face - right * half + Up * 0.95f, face - right * half + Up * 0.25f, new Color(1f, 0.95f, 0.7f, 1f));
        }

        // the price sign: a tall pole, a red head and three lit price rows on both faces
        var ps = fuel.PriceSign;
        var pw = b.At(Layer.Detail, ps);
        pw.BoxTurned(ps, 0.35f, 0.35f, 6.2f, 0f, CityPalette.Metal, CityPalette.Metal);
        // Top of the pole; the board and the red head above it are measured from here.
        var board = ps + Up * 6.2f;
        pw.BoxTurned(board, 2.4f, 0.4f, 2.4f, 0f, CityPalette.DarkMetal, new Color(0.16f, 0.2f, 0.28f, 1f));
        pw.BoxTurned(board + Up * 2.4f, 2.4f, 0.42f, 0.8f, 0f, WhitePaint, red);
        var pl = b.At(Layer.Lamps, ps);
        foreach (float side in new[] { -1f, 1f })
        {
            // The red head is the deepest part, 0.21 m from the middle, so 0.215 clears both it
            // and the board.
            float z = ps.Z + side * 0.215f;
            for (int row = 0; row < 3; row++)
            {
                // Row 0 is the lowest and the green one. The top row ends at 0.25 + 2 * 0.72 +
                // 0.46 = 2.15 m, inside the 2.4 m board.
                float y0 = board.Y + 0.25f + row * 0.72f;
                var color = row == 0 ? new Color(0.4f, 1f, 0.5f, 1f) : new Color(1f, 0.78f, 0.3f, 1f);
                for (int d = 0; d < 3; d++)
                {
                    float x0 = ps.X - 0.15f + d * 0.38f, x1 = x0 + 0.3f;
                    // each face is seen from its own side: wind the quad the way Sides does
                    if (side < 0f) pl.Wall(new(x0, 0f, z), new(x1, 0f, z), y0, y0 + 0.46f, color);
                    else pl.Wall(new(x1, 0f, z), new(x0, 0f, z), y0, y0 + 0.46f, color);
                }
                var label = new Color(0.95f, 0.95f, 0.95f, 1f);
                if (side < 0f) pl.Wall(new(ps.X - 1.0f, 0f, z), new(ps.X - 0.35f, 0f, z), y0 + 0.12f, y0 + 0.34f, label);
                else pl.Wall(new(ps.X - 0.35f, 0f, z), new(ps.X - 1.0f, 0f, z), y0 + 0.12f, y0 + 0.34f, label);
            }
        }
    }

    // ---- the helicopter lot ----

    static void BuildHeliLot(Batches b, CityLayout c)
    {
        var heli = c.HeliLot;
        float s = heli.PadSize;
        var padColour = new Color(0.34f, 0.35f, 0.37f, 1f);
        var green = new Color(0.45f, 1f, 0.55f, 1f);
        foreach (var pad in heli.Pads)
        {
            var w = b.At(Layer.Roads, pad);
            var square = CityRect.FromCenter(pad.X, pad.Z, s, s);
            w.Box(square, Kerb, Kerb + 0.06f, padColour, CityPalette.Kerb);
            // The markings lie 1.2 cm above the slab, at one height, so they must not overlap or
            // they flicker. The H reaches about 3.56 m from the middle at its corners and the
            // circle's inner edge is at 0.36 * s - 0.3, which keeps them apart for pads over about
            // 10.7 m.
            float y = Kerb + 0.072f;
            // Cutting the smaller square out of the larger leaves a border 0.35 m wide.
            foreach (var r in CityMath.Subtract(square.Inset(0.3f), square.Inset(0.65f))) w.Top(r, y, CityPalette.Paint);
            // the yellow touchdown circle and a big white H inside it
            const int segments = 32;
            float radius = s * 0.36f;
            for (int k = 0; k < segments; k++)
            {
                float a0 = k * 2f * MathF.PI / segments, a1 = (k + 1) * 2f * MathF.PI / segments;
                var i0 = pad + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * (radius - 0.3f);
                var i1 = pad + new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * (radius - 0.3f);
                var o0 = pad + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * (radius + 0.3f);
                var o1 = pad + new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * (radius + 0.3f);
                // The corners took their height from the pad's position; it is replaced by that of
                // the paint.
                i0.Y = i1.Y = o0.Y = o1.Y = y;
                // Two triangles fill one of the 32 segments of a ring 0.6 m wide.
                w.TriangleUp(i0, o0, o1, CityPalette.Yellow);
                w.TriangleUp(i0, o1, i1, CityPalette.Yellow);
            }
            w.Top(CityRect.FromCenter(pad.X - 1.75f, pad.Z, 0.9f, 5.6f), y, CityPalette.Paint);
            w.Top(CityRect.FromCenter(pad.X + 1.75f, pad.Z, 0.9f, 5.6f), y, CityPalette.Paint);
            w.Top(CityRect.FromCenter(pad.X, pad.Z, 2.6f, 0.9f), y, CityPalette.Paint);
            // edge lights at the corners and the middle of each side, low enough for the skids
            var lights = b.At(Layer.Lamps, pad);
            // Puts the lights 0.45 m in from the edge, within the painted border.
            float edge = s * 0.5f - 0.45f;
            // A grid of three by three without its middle gives the eight lights.
            for (int i = -1; i <= 1; i++)
                for (int j = -1; j <= 1; j++)
                    if (i != 0 || j != 0)
                        lights.Box(CityRect.FromCenter(pad.X + i * edge, pad.Z + j * edge, 0.24f, 0.24f), Kerb + 0.06f, Kerb + 0.14f, green, CityPalette.Shade(green, 0.8f));
        }

        // the control hut: glazed all round above the sills, a door to the pads, a beacon on the roof
        var hut = heli.Hut;
        if (!hut.IsEmpty)
        {
            var wall = new Color(0.86f, 0.86f, 0.82f, 1f);
            var hw = b.At(Layer.Buildings, hut.CenterX, hut.CenterZ);
            hw.Box(hut, Kerb, Kerb + 2.9f, CityPalette.Shade(wall, 0.7f), wall);
            // A negative inset grows the rectangle, so the roof hangs 0.15 m over the walls.
            hw.Box(hut.Inset(-0.15f), Kerb + 2.9f, Kerb + 3.05f, CityPalette.Shade(wall, 0.8f), CityPalette.Shade(wall, 0.75f));
            var glass = b.At(Layer.Windows, hut.CenterX, hut.CenterZ);
            foreach (var (l, r, n) in Faces(hut))
            {
                var u = Vector3.Normalize(r - l);
                // The glass stands 3 cm off the wall and stops 0.3 m short of the corner at both
                // ends.
                var a = l + n * 0.03f + u * 0.3f;
                var z = r + n * 0.03f - u * 0.3f;
                glass.Quad(new(a.X, Kerb + 1.3f, a.Z), new(a.X, Kerb + 2.5f, a.Z), new(z.X, Kerb + 2.5f, z.Z), new(z.X, Kerb + 1.3f, z.Z), new Color(0.9f, 0.9f, 0.9f, 1f));
            }
            // the door on the side facing the pads (+x)
            hw.Wall(new(hut.MaxX + 0.03f, 0f, hut.CenterZ - 0.5f), new(hut.MaxX + 0.03f, 0f, hut.CenterZ + 0.5f), Kerb, Kerb + 2.1f, CityPalette.Door);
            var roofTop = new Vector3(hut.CenterX - 0.8f, Kerb + 3.05f, hut.CenterZ + 0.6f);
            hw.Prism(roofTop, 0.03f, 1.8f, 4, CityPalette.Metal, cap: false);
            b.At(Layer.Lamps, roofTop).Box(CityRect.FromCenter(roofTop.X + 1.2f, roofTop.Z - 1f, 0.25f, 0.25f), Kerb + 3.05f, Kerb + 3.3f, new Color(1f, 0.3f, 0.2f, 1f), new Color(1f, 0.3f, 0.2f, 1f));
        }

        // the wind sock: a striped cone on a mast, blowing a little downwards
        var ws = heli.WindSock;
        // AddLandmarkColliders makes the same test, so the mast and its collider come and go
        // together.
        if (heli.Area.Contains(ws))
        {
            var w = b.At(Layer.Detail, ws);
            w.Prism(ws, 0.06f, 5.6f, 6, WhitePaint);
            var d = CityMath.Forward(65f);
            var at = ws + Up * 5.4f;
            var orange = new Color(0.98f, 0.45f, 0.12f, 1f);
            for (int k = 0; k < 5; k++)
            {
                // Five pieces, each 0.5 m out and 6 cm down. One piece ends with the radius the
                // next begins with, so the cone narrows without steps from 0.34 to 0.165 m.
                var next = at + d * 0.5f - Up * 0.06f;
                w.Frustum(at, next, 0.34f - k * 0.035f, 0.34f - (k + 1) * 0.035f, 8, k % 2 == 0 ? orange : WhitePaint);
                at = next;
            }
        }
    }

    // ---- arrows in the lanes before the lights ----

    /// <summary>Straight, left and right arrows painted in each lane a few metres before a signalled stop line, as its turns allow.</summary>
    static void BuildLaneArrows(Batches b, CityLayout c)
    {
        foreach (var lane in c.Lanes)
        {
            // The arrow covers about 4.2 to 8.9 m before the lane's end, so short lanes are left
            // out, as are connectors and lanes with a negative signal phase.
            if (lane.IsConnector || lane.SignalPhase < 0 || lane.Length < 18f) continue;
            // The directions come from the lanes that follow this one, one flag each, so two left
            // turns still give one arrow.
            bool straight = false, left = false, right = false;
            foreach (var n in lane.Next)
                switch (c.Lanes[n].Turn)
                {
                    case TurnKind.Straight: straight = true; break;
                    case TurnKind.Left: left = true; break;
                    case TurnKind.Right: right = true; break;
                }
            if (!straight && !left && !right) continue;
            var f = lane.EndDirection;
            var r = CityMath.RightOf(f);
            var centre = lane.End - f * 6.5f;
            // Brings the arrow to the height of the road paint, whatever height the lane's end
            // has.
            centre.Y = PaintY;
            var w = b.At(Layer.Roads, centre);
            // in the arrow's own frame: u to the right, v forward
            void Tri(float u0, float v0, float u1, float v1, float u2, float v2)
                => w.TriangleUp(centre + r * u0 + f * v0, centre + r * u1 + f * v1, centre + r * u2 + f * v2, CityPalette.Paint);
            void Bar(float u0, float v0, float u1, float v1)
            {
                Tri(u0, v0, u1, v0, u1, v1);
                Tri(u0, v0, u1, v1, u0, v1);
            }
            // With a straight arrow the stem ends where its head begins. Without one it ends level
            // with the top of the side arm, at 0.35 + 0.26, about 0.6.
            float stemTop = straight ? 0.9f : 0.6f;
            Bar(-0.13f, -2.4f, 0.13f, stemTop);
            if (straight) Tri(-0.5f, 0.9f, 0f, 2.3f, 0.5f, 0.9f);
            // a turn branches lower down when the arrow also points ahead
            float armV = straight ? -0.5f : 0.35f;
            if (right)
            {
                Bar(0.13f, armV, 0.8f, armV + 0.26f);
                // The head is centred on the arm: armV + 0.13 is the middle of its 0.26 m, and the
                // base reaches 0.48 m to each side.
                Tri(0.8f, armV - 0.35f, 1.5f, armV + 0.13f, 0.8f, armV + 0.61f);
            }
            if (left)
            {
                // The right arm mirrored in u; change both together.
                Bar(-0.8f, armV, -0.13f, armV + 0.26f);
                Tri(-0.8f, armV - 0.35f, -1.5f, armV + 0.13f, -0.8f, armV + 0.61f);
            }
        }
    }

    // ---- colliders for the solid landmarks ----

    /// <summary>
    /// Boxes for the big things added round the city's edges: the pier's deck, rails and step, the
    /// promenade's railing, the lifeguard towers, the helicopter lot's hut and wind sock, the fuel station's columns and price
    /// sign. They go under "Landmarks" in the city's collider holder.
    /// </summary>
    public static SceneObject AddLandmarkColliders(CityScene scene, CityLayout layout)
    {
        // Shares the holder that AddStaticColliders makes. That method puts a new holder in the
        // scene without looking for an old one, so it must run first for both to end up under the
        // same object. Calling this twice adds a second set of boxes.
        var holder = scene.Colliders;
        if (holder is null)
        {
            holder = new SceneObject("City Colliders");
            holder.Transform.SetParent(scene.Root.Transform, false);
            scene.Colliders = holder;
        }
        var o = new SceneObject("Landmarks");
        o.Transform.SetParent(holder.Transform, false);

        var beach = layout.Beach;
        var pier = beach.Pier;
        if (!pier.IsEmpty)
        {
            SolidBox(o, pier, beach.PierDeck - 0.3f, beach.PierDeck);
            SolidBox(o, new CityRect(pier.MinX - 0.9f, pier.MinZ + 0.3f, pier.MinX, pier.MaxZ - 0.3f), SandY, SandY + 0.15f);
            // The side rails start 1 m in from the shore end, like the drawn ones, and nothing
            // closes that end, so the way on from the step stays open.
            SolidBox(o, new CityRect(pier.MinX + 1f, pier.MinZ, pier.MaxX, pier.MinZ + 0.12f), beach.PierDeck, beach.PierDeck + 1.07f);
            SolidBox(o, new CityRect(pier.MinX + 1f, pier.MaxZ - 0.12f, pier.MaxX, pier.MaxZ), beach.PierDeck, beach.PierDeck + 1.07f);
            SolidBox(o, new CityRect(pier.MaxX - 0.12f, pier.MinZ, pier.MaxX, pier.MaxZ), beach.PierDeck, beach.PierDeck + 1.07f);
        }
        // the promenade's railing, with its gaps down to the sand left open
        var pm = beach.Promenade;
        // The same runs and the same x as the drawn railing, so the openings match. The top, Kerb
        // + 1.02, is that of the upper rail.
        foreach (var (z0, z1) in RailRuns(pm))
            SolidBox(o, new CityRect(RailX(pm) - 0.05f, z0, RailX(pm) + 0.05f, z1), Kerb, Kerb + 1.02f);
        foreach (var t in beach.Objects)
        {
            // The boxes below have the lifeguard tower's sizes, and it is the one solid kind.
            // Another solid kind would need boxes of its own.
            if (!t.IsSolid) continue;
            var p = t.Position;
            // square and symmetric, so the turn does not matter
            foreach (var (a, b2) in new[] { (1f, 1f), (1f, -1f), (-1f, 1f), (-1f, -1f) })
                SolidBox(o, CityRect.FromCenter(p.X + a, p.Z + b2, 0.16f, 0.16f), p.Y, p.Y + 2.4f);
            // Platform, hut and roof together as one box; the space between the legs stays open.
            SolidBox(o, CityRect.FromCenter(p.X, p.Z, 2.9f, 2.9f), p.Y + 2.4f, p.Y + 4.6f);
        }

        var heli = layout.HeliLot;
        if (!heli.Hut.IsEmpty) SolidBox(o, heli.Hut, Kerb, Kerb + 3.05f);
        if (heli.Area.Contains(heli.WindSock)) SolidBox(o, CityRect.FromCenter(heli.WindSock.X, heli.WindSock.Z, 0.12f, 0.12f), Kerb, Kerb + 5.6f);

        var fuel = layout.FuelStation;
        // Each column reaches from the ground to the underside of the canopy, whose own slab
        // follows.
        foreach (var island in fuel.Islands)
            SolidBox(o, CityRect.FromCenter(island.CenterX, island.CenterZ, 0.45f, 0.45f), Kerb, Kerb + fuel.CanopyHeight);
        if (!fuel.Canopy.IsEmpty) SolidBox(o, fuel.Canopy, Kerb + fuel.CanopyHeight, Kerb + fuel.CanopyHeight + 0.9f);
        var ps = fuel.PriceSign;
        // Unlike the drawn sign, the collider depends on the sign standing on the forecourt.
        if (fuel.Forecourt.Contains(ps))
        {
            SolidBox(o, CityRect.FromCenter(ps.X, ps.Z, 0.35f, 0.35f), ps.Y, ps.Y + 6.2f);
            // Board and red head as one box: 2.4 + 0.8 = 3.2 m above the pole's top, as deep as
            // the deeper of the two.
            SolidBox(o, CityRect.FromCenter(ps.X, ps.Z, 2.4f, 0.42f), ps.Y + 6.2f, ps.Y + 9.4f);
        }
        return o;
    }

    /// <summary>
    /// The heights are absolute, not a base and a size. The collider's centre is local to its
    /// object, so that object must not be moved or turned against the city's root.
    /// </summary>
    static void SolidBox(SceneObject on, CityRect r, float y0, float y1)
    {
        // Layouts leave missing pieces as empty rectangles; these, and boxes without height, get
        // no collider.
        if (r.IsEmpty || y1 - y0 <= 0f) return;
        on.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(r.CenterX, (y0 + y1) * 0.5f, r.CenterZ);
            c.Size = new Vector3(r.Width, y1 - y0, r.Depth);
        });
    }
}
