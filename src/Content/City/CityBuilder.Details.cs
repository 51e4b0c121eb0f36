/*
 * Adds ramps, trees, traffic signals, benches and bus shelters to the merged city meshes as
 * coloured geometry. Each item asks the batches for the detail writer at its own position, so it
 * lands in the mesh cell where it stands. No scene objects or colliders are made here; ramps and
 * tree crowns get theirs in separate passes over the same layout. Trees take their look from the
 * shared random source, so the order of the props matters.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.City;

public static partial class CityBuilder
{
    static void BuildSpecialPlaces(Batches b, CityLayout c)
    {
        // ramps: concrete slopes with warning stripes on the lip
        foreach (var r in c.Ramps)
        {
            var w = b.At(Layer.Detail, r.Center);
            w.Wedge(r.Center, r.Width, r.Length, r.Height, r.Yaw, CityPalette.Concrete, CityPalette.Shade(CityPalette.Concrete, 0.8f));
            var fwd = CityMath.Forward(r.Yaw);
            var right = CityMath.RightOf(fwd);
            float slope = r.Height / r.Length;
            for (int k = 0; k < 5; k++)
            {
                // Measured from the ramp's centre: the stripe's middle lies 0.4 m short of the
                // high edge, and with 0.35 m of half length it ends 0.05 m before the lip.
                float along = r.Length * 0.5f - 0.4f;
                float across = -r.Width * 0.5f + (k + 0.5f) * r.Width / 5f;
                // The slope is at zero height at minus half the length. A ramp 6 m long and 1.5 m
                // high gives 1.5 * 5.6 / 6 = 1.4 m here, plus 3 cm that keep the paint off the
                // concrete.
                var p = r.Center + fwd * along + right * across + new Vector3(0f, r.Height * (along + r.Length * 0.5f) / r.Length + 0.03f, 0f);
                var half = fwd * 0.35f;
                var side = right * (r.Width / 10f - 0.05f);
                // Rise of the slope over half a stripe; it tilts the quad parallel to the ramp.
                var lift = new Vector3(0f, slope * 0.35f, 0f);
                w.Quad(p - half - side - lift, p + half - side + lift, p + half + side + lift, p - half + side - lift, k % 2 == 0 ? CityPalette.Yellow : CityPalette.DarkMetal);
            }
        }
    }

    /// <summary>
    /// The draws run in a fixed order per tree: size, leaf colour, then the conifer chance, which
    /// street trees skip. Adding, moving or reordering a draw changes the trees that come after it.
    /// </summary>
    static void BuildTrees(Batches b, CityLayout c, GameRandom rnd)
    {
        foreach (var p in c.Props)
        {
            if (p.Kind != PropKind.Tree || !p.DrawnByCity) continue;
            var w = b.At(Layer.Detail, p.Position);
            bool inPark = c.Park.Area.Contains(p.Position) || c.Blocks.Any(x => x.Kind == BlockKind.Garden && x.Inner.Contains(p.Position));
            float s = inPark ? rnd.Range(0.95f, 1.5f) : rnd.Range(0.75f, 1.0f);
            var leaves = CityPalette.Leaves[rnd.Range(0, CityPalette.Leaves.Length)];
            float trunkH = 2.3f * s;
            // The trunk runs 0.4 m past trunkH and ends inside the crown, so it needs no cap. At s
            // = 1 it stops at 2.7 m while a round crown starts at 1.8 m.
            w.Prism(p.Position, 0.2f * s, trunkH + 0.4f, 5, CityPalette.Trunk, cap: false);
            if (inPark && rnd.Chance(0.35f))
            {
                // a conifer: two stacked cones
                w.Cone(p.Position + new Vector3(0f, trunkH * 0.6f, 0f), 2.1f * s, 4.2f * s, 7, CityPalette.Shade(leaves, 0.85f));
                w.Cone(p.Position + new Vector3(0f, trunkH * 0.6f + 2.4f * s, 0f), 1.5f * s, 3.4f * s, 7, leaves);
            }
            else
            {
                w.Blob(p.Position + new Vector3(0f, trunkH + 1.3f * s, 0f), 2.2f * s, 3.6f * s, 8, leaves, CityPalette.Shade(leaves, 0.75f));
            }
        }
    }

    static void BuildFurniture(Batches b, CityLayout c)
    {
        foreach (var s in c.Signals)
        {
            var w = b.At(Layer.Detail, s.Position);
            var face = CityMath.Forward(s.Yaw);
            w.Prism(s.Position, 0.09f, 4.3f, 6, CityPalette.DarkMetal);
            var head = s.Position + new Vector3(0f, 3.1f, 0f) + face * 0.1f;
            w.BoxTurned(head, 0.38f, 0.3f, 1.05f, s.Yaw, CityPalette.DarkMetal, CityPalette.DarkMetal);
            // the lamps, dark until the traffic system lights them
            var lamps = new[] { new Color(0.35f, 0.08f, 0.07f, 1f), new Color(0.35f, 0.26f, 0.05f, 1f), new Color(0.06f, 0.28f, 0.12f, 1f) };
            var right = CityMath.RightOf(face);
            for (int k = 0; k < 3; k++)
            {
                // The housing is 0.3 m deep, so 0.16 m puts the lamps 1 cm in front of its face; k
                // = 0, the red one, is the highest.
                var centre = head + face * 0.16f + new Vector3(0f, 0.87f - k * 0.33f, 0f);
                w.Quad(centre - right * 0.12f - new Vector3(0, 0.12f, 0), centre - right * 0.12f + new Vector3(0, 0.12f, 0),
                       centre + right * 0.12f + new Vector3(0, 0.12f, 0), centre + right * 0.12f - new Vector3(0, 0.12f, 0), lamps[k]);
            }
        }
        foreach (var p in c.Props)
        {
            if (!p.DrawnByCity) continue;
            var w = b.At(Layer.Detail, p.Position);
            var fwd = CityMath.Forward(p.Yaw);
            switch (p.Kind)
            {
                case PropKind.Bench:
                    w.BoxTurned(p.Position, 1.8f, 0.5f, 0.45f, p.Yaw, CityPalette.Wood, CityPalette.Shade(CityPalette.Wood, 0.8f));
                    w.BoxTurned(p.Position - fwd * 0.22f, 1.8f, 0.08f, 0.95f, p.Yaw, CityPalette.Wood, CityPalette.Shade(CityPalette.Wood, 0.8f));
                    break;
                case PropKind.BusShelter:
                    // p.Yaw faces the street: the back panel stands on the side away from it
                    var right = CityMath.RightOf(fwd);
                    w.BoxTurned(p.Position - fwd * 0.45f, 3.6f, 0.08f, 2.3f, p.Yaw, CityPalette.Glass, CityPalette.Glass);
                    w.BoxTurned(p.Position + new Vector3(0f, 2.3f, 0f), 4f, 1.3f, 0.12f, p.Yaw, CityPalette.Metal, CityPalette.Metal);
                    w.BoxTurned(p.Position + right * 1.85f, 0.1f, 1.1f, 2.3f, p.Yaw, CityPalette.Metal, CityPalette.Metal);
                    w.BoxTurned(p.Position - right * 1.85f, 0.1f, 1.1f, 2.3f, p.Yaw, CityPalette.Metal, CityPalette.Metal);
                    w.BoxTurned(p.Position - fwd * 0.2f, 2.4f, 0.4f, 0.45f, p.Yaw, CityPalette.Wood, CityPalette.Wood);
                    break;
            }
        }
    }
}
