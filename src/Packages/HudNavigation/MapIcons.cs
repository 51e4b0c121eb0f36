/*
 * Draws the map's icons, ring frame and rounded panels pixel by pixel from signed distances, which
 * are negative inside a shape. For picks a shape for a marker kind and returns a cached sprite,
 * calling Draw only the first time a shape and colour are asked for. Draw gets its distance from
 * Distance, which builds on RoundedBox and Polygon, and turns it into soft-edged alpha with
 * Coverage. Frame and Rounded use RoundedBox directly in pixel units and return a new texture on
 * each call, so their callers should keep the result.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Packages.HudNavigation;

/// <summary>
/// The map's icons and frames, drawn once from distance functions so their edges stay smooth.
/// Colours are baked in (a dark outline around a coloured body), so the image colour stays white.
/// </summary>
public static class MapIcons
{
    /// <summary>
    /// Shapes are defined in a −1..1 square, so changing this alters sharpness and not proportions.
    /// </summary>
    public const int IconPixels = 64;
    public static readonly Color Outline = new(0.06f, 0.07f, 0.1f, 1f);
    public static readonly Color PlayerColor = new(1f, 0.86f, 0.2f, 1f);
    public static readonly Color VehicleColor = new(0.35f, 0.75f, 1f, 1f);
    public static readonly Color MissionColor = new(1f, 0.55f, 0.15f, 1f);
    public static readonly Color PoliceRed = new(0.95f, 0.2f, 0.25f, 1f);
    public static readonly Color PoliceBlue = new(0.25f, 0.45f, 1f, 1f);
    public static readonly Color PointColor = new(0.9f, 0.9f, 0.95f, 1f);

    public static Color DefaultColor(MarkerKind kind) => kind switch
    {
        MarkerKind.Player => PlayerColor,
        MarkerKind.Vehicle or MarkerKind.Motorbike or MarkerKind.Tank => VehicleColor,
        MarkerKind.Helicopter => new Color(0.55f, 0.95f, 0.6f, 1f),
        MarkerKind.Mission => MissionColor,
        MarkerKind.Police => PoliceRed,
        _ => PointColor,
    };

    /// <summary>Icon size on the map in canvas units.</summary>
    public static float BaseSize(MarkerKind kind) => kind switch
    {
        MarkerKind.Player => 26f,
        MarkerKind.Mission => 26f,
        MarkerKind.Police => 18f,
        MarkerKind.Motorbike => 16f,
        _ => 20f,
    };

    enum Shape { Arrow, Car, Bike, Star, Disc, Police, PoliceFlash, Rotor }

    /// <summary>
    /// Keyed by shape and colour, and entries stay for the life of the program. Callers should use
    /// a small set of colours and not a continuously changing one.
    /// </summary>
    static readonly Dictionary<(Shape, Color), Sprite> cache = new();
    static readonly object gate = new();

    /// <summary>The icon for a kind in a colour; the second police frame swaps its halves.</summary>
    public static Sprite For(MarkerKind kind, Color color, bool flash = false)
    {
        var shape = kind switch
        {
            MarkerKind.Player => Shape.Arrow,
            MarkerKind.Vehicle or MarkerKind.Tank => Shape.Car,
            MarkerKind.Motorbike => Shape.Bike,
            MarkerKind.Helicopter => Shape.Rotor,
            MarkerKind.Mission => Shape.Star,
            MarkerKind.Police => flash ? Shape.PoliceFlash : Shape.Police,
            _ => Shape.Disc,
        };
        // Held while drawing too, so two threads asking for the same icon get one shared sprite
        // and it is drawn once.
        lock (gate)
        {
            if (cache.TryGetValue((shape, color), out var s)) return s;
            s = new Sprite(Draw(shape, color), $"MapIcon{shape}");
            cache[(shape, color)] = s;
            return s;
        }
    }

    // ---- drawing ----

    static readonly Vector2[] ArrowPts = [new(0f, 0.92f), new(0.7f, -0.78f), new(0f, -0.4f), new(-0.7f, -0.78f)];
    static readonly Vector2[] StarPts = StarPolygon(5, 0.95f, 0.42f);

    static UiTexture Draw(Shape shape, Color fill)
    {
        const int n = IconPixels;
        var tex = new UiTexture($"MapIcon{shape}", n, n);
        float px = 2f / n;          // one pixel in the -1..1 square
        const float outline = 0.16f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Samples the pixel's centre: column 0 maps to about −0.984 and column 63 to
                // +0.984, which keeps shapes symmetric.
                var p = new Vector2((x + 0.5f) * px - 1f, (y + 0.5f) * px - 1f);
                float d = Distance(shape, p);     // negative inside
                float cover = Coverage(d, px);
                if (cover <= 0f) { tex[x, y] = new Color(0, 0, 0, 0); continue; }
                // Police icons ignore the fill colour: red lies on the negative X side, and the
                // exclusive-or swaps the halves for the flash frame.
                var body = shape is Shape.Police or Shape.PoliceFlash
                    ? ((p.X < 0f) ^ (shape == Shape.PoliceFlash) ? PoliceRed : PoliceBlue)
                    : fill;
                // Paints a dark hub in the middle of the rotor, inside its disc of radius 0.55.
                if (shape is Shape.Rotor && p.Length() < 0.28f) body = Outline;
                // Shifting the distance by 0.16 shrinks the shape by about 5 of the 64 pixels; the
                // strip between the two edges keeps the outline colour.
                float inner = Coverage(d + outline, px);  // 1 deep inside, 0 in the outline band
                var c = Mix(Outline, body, inner);
                // Replaces the mixed alpha, so a translucent fill colour still gives an opaque
                // icon with soft edges.
                c.a = cover;
                tex[x, y] = c;
            }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>
    /// Taking the smallest of several distances joins shapes, as the rotor does with a disc and two
    /// bars crossed at 45 degrees. Police shapes and Disc share the plain circle.
    /// </summary>
    static float Distance(Shape shape, Vector2 p) => shape switch
    {
        Shape.Arrow => Polygon(p, ArrowPts),
        Shape.Star => Polygon(p, StarPts),
        Shape.Car => RoundedBox(p, new Vector2(0.5f, 0.88f), 0.32f),
        Shape.Bike => RoundedBox(p, new Vector2(0.34f, 0.9f), 0.3f),
        Shape.Rotor => MathF.Min(p.Length() - 0.55f, MathF.Min(RoundedBox(Rotate(p, 45f), new Vector2(0.95f, 0.14f), 0.1f), RoundedBox(Rotate(p, -45f), new Vector2(0.95f, 0.14f), 0.1f))),
        _ => p.Length() - 0.82f,
    };

    static Vector2 Rotate(Vector2 p, float deg)
    {
        float a = deg * MathF.PI / 180f, s = MathF.Sin(a), c = MathF.Cos(a);
        return new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
    }

    /// <summary>
    /// Fades across one pixel centred on the edge: a distance of 0 gives 0.5, half a pixel inside
    /// gives 1 and half a pixel outside gives 0.
    /// </summary>
    static float Coverage(float d, float px) => Math.Clamp(0.5f - d / px, 0f, 1f);

    static Color Mix(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>
    /// Signed distance to a box centred on the origin, with half its size in half; radius should
    /// not exceed the smaller half. For half (0.5, 0.88) and radius 0.32, the point (0.5, 0) gives
    /// q (0.32, −0.56) and a result of 0, on the edge, while the centre gives −0.5.
    /// </summary>
    public static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Signed distance to a closed polygon (negative inside, even-odd rule).</summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float best = float.MaxValue;
        bool inside = false;
        // j trails i by one and starts at the last point, which closes the outline without
        // repeating the first.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[i] - v[j];
            var w = p - v[j];
            // Finds the nearest point on the edge, clamped to its ends. Neighbouring points must
            // differ, or the division is zero by zero.
            float t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            best = MathF.Min(best, (w - e * t).LengthSquared());
            // Counts edges crossed by a ray towards +X; an odd count means inside. The first test
            // also rules out horizontal edges, so the division after it can't be by zero.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    static Vector2[] StarPolygon(int points, float outer, float inner)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Starts at the top and alternates outer and inner radius; 5 points give 10 corners 36
            // degrees apart. The shift of −0.06 puts the top corner at 0.89 for an outer radius of
            // 0.95.
            float a = MathF.PI / 2f + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r - 0.06f);
        }
        return v;
    }

    /// <summary>
    /// A rounded-square ring: transparent inside and outside, so the map shows through the middle
    /// and the ring hides the map's square corners. Sizes in pixels of the texture.
    /// </summary>
    public static UiTexture Frame(int size, float radius, float border, Color ring, Color highlight)
    {
        var tex = new UiTexture("MapFrame", size, size);
        var half = new Vector2(size * 0.5f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                float outer = RoundedBox(p, half, radius);
                // Reducing the radius by the border keeps the ring equally wide round the corners,
                // as long as the result stays above the floor of 1 pixel.
                float innerEdge = RoundedBox(p, half - new Vector2(border), MathF.Max(1f, radius - border));
                // Multiplies being inside the outer edge by being outside the inner one, so only
                // the ring between them is opaque. Distances are already in pixels, so no scaling
                // is needed.
                float a = Math.Clamp(0.5f - outer, 0f, 1f) * Math.Clamp(0.5f + innerEdge, 0f, 1f);
                // a thin light line just inside the ring lifts it off the map
                float line = Math.Clamp(1.5f - MathF.Abs(innerEdge + 1.5f), 0f, 1f);
                var c = Mix(ring, highlight, line);
                c.a = a;
                tex[x, y] = c;
            }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>A filled rounded rectangle (panels, buttons), white so the image colour tints it.</summary>
    public static UiTexture Rounded(int width, int height, float radius)
    {
        var tex = new UiTexture("MapRounded", width, height);
        var half = new Vector2(width * 0.5f, height * 0.5f);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // The box fills the whole texture, so straight sides stay fully opaque up to the
                // last pixel and only the corners fade.
                float d = RoundedBox(new Vector2(x + 0.5f, y + 0.5f) - half, half, radius);
                tex[x, y] = new Color(1f, 1f, 1f, Math.Clamp(0.5f - d, 0f, 1f));
            }
        tex.MarkChanged();
        return tex;
    }
}
