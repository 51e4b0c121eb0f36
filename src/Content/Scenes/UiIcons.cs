/*
 * Turns a UiIcon value into a shared sprite without image files. Get looks in the cache and on a
 * miss calls Draw, which asks Shape for a distance function and evaluates it once per pixel to get
 * the alpha. Shapes are put together from a few primitives, joined with U and carved with Cut;
 * they are moved, turned or mirrored by changing the sample point before the primitive sees it.
 * Order matters in these compositions, since a part joined after a cut is not carved by it. A new
 * icon needs an enum value and a case in Shape, or it falls through to a disc.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Packages.HudNavigation;

namespace Content.Scenes;

/// <summary>
/// White icons on transparent, tinted by the image colour; each is drawn once from distance
/// functions and shared. Shapes live in a -1..1 square, +y up, negative distance inside.
/// </summary>
public static class UiIcons
{
    /// <summary>
    /// Side of the square texture. Cost grows with its square: at 96 a shape is evaluated 9216
    /// times per icon, and one pixel spans about 0.021 shape units, so finer detail than that blurs
    /// away.
    /// </summary>
    public const int Pixels = 96;

    /// <summary>
    /// Holds one sprite per icon requested so far, with no removal; read and written only under the
    /// gate.
    /// </summary>
    static readonly Dictionary<UiIcon, Sprite> cache = new();
    static readonly object gate = new();

    /// <summary>
    /// Returns the same Sprite instance to each caller asking for the same icon, so a change made
    /// to it would show wherever that icon is used.
    /// </summary>
    public static Sprite Get(UiIcon icon)
    {
        // The lock is held while drawing too, so two threads asking for a new icon cannot both
        // draw it; the price is that other callers wait. An exception in Draw leaves no cache
        // entry, and the next call tries again.
        lock (gate)
        {
            if (cache.TryGetValue(icon, out var s)) return s;
            s = new Sprite(Draw(icon), $"Icon{icon}");
            cache[icon] = s;
            return s;
        }
    }

    static UiTexture Draw(UiIcon icon)
    {
        const int n = Pixels;
        var tex = new UiTexture($"Icon{icon}", n, n);
        // Width of one pixel in shape units, as the square is 2 units wide.
        float px = 2f / n;
        var shape = Shape(icon);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Samples at pixel centres: column 0 lies at -0.99 and column 95 at 0.99. Row 0 is
                // the bottom of the shape, since +y is up.
                var p = new Vector2((x + 0.5f) * px - 1f, (y + 0.5f) * px - 1f);
                // Dividing by px gives the distance in pixels, which becomes a one-pixel soft
                // edge: half a pixel inside gives alpha 1, on the outline 0.5, half a pixel
                // outside 0. The colour stays white even where alpha is 0, so only alpha carries
                // the shape.
                tex[x, y] = new Color(1f, 1f, 1f, Math.Clamp(0.5f - shape(p) / px, 0f, 1f));
            }
        // Called once, after the last pixel is written.
        tex.MarkChanged();
        return tex;
    }

    // ---- distance primitives ----

    static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;
    /// <summary>
    /// w is half the band's width: r 0.58 with w 0.08 covers radii 0.50 to 0.66.
    /// </summary>
    static float Ring(Vector2 p, Vector2 c, float r, float w) => MathF.Abs((p - c).Length() - r) - w;
    /// <summary>
    /// Takes half extents, not full sizes. The corner radius is capped at the shorter half, and a
    /// radius equal to it gives fully round ends, as with 0.26 on the 0.88 by 0.26 tank track.
    /// </summary>
    static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0f) => MapIcons.RoundedBox(p - c, half, Math.Min(radius, Math.Min(half.X, half.Y)));

    /// <summary>
    /// A line from a to b with round ends; w is its radius, so the drawn shape reaches w beyond
    /// both points.
    /// </summary>
    static float Segment(Vector2 p, Vector2 a, Vector2 b, float w)
    {
        var ab = b - a;
        // t is the nearest point's place along the line, clamped to stay between the ends. The
        // small floor avoids dividing by zero when a equals b; t is then 0 and the result is a
        // circle of radius w.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return (p - a - ab * t).Length() - w;
    }

    /// <summary>
    /// Corners must follow one another round the outline; callers use both directions, clockwise
    /// for Map and counter-clockwise for Star.
    /// </summary>
    static float Poly(Vector2 p, params Vector2[] v) => MapIcons.Polygon(p, v);

    /// <summary>An arc of a ring from angle a0 to a1 (degrees, counter-clockwise from +x).</summary>
    static float Arc(Vector2 p, Vector2 c, float r, float w, float a0, float a1)
    {
        var q = p - c;
        float ang = MathF.Atan2(q.Y, q.X) * 180f / MathF.PI;
        // Both angles are measured counter-clockwise from a0, which lets an arc pass through zero:
        // 310 to 50 gives a span of 100, and 70 to 380 gives 310. A full turn wraps to a span of
        // 0, so closed circles need Ring.
        float span = Wrap(a1 - a0), rel = Wrap(ang - a0);
        if (rel <= span) return MathF.Abs(q.Length() - r) - w;
        // Outside the span the nearest part of the arc is one of its two ends, so the distance is
        // taken to the closer one, which also rounds the ends with radius w.
        var e0 = c + Dir(a0) * r;
        var e1 = c + Dir(a1) * r;
        return MathF.Min((p - e0).Length(), (p - e1).Length()) - w;
    }

    /// <summary>
    /// C#'s remainder keeps the sign of the dividend, so negative results are lifted by a full
    /// turn: -260 becomes 100, 380 becomes 20.
    /// </summary>
    static float Wrap(float deg) { deg %= 360f; return deg < 0 ? deg + 360f : deg; }
    static Vector2 Dir(float deg) { float a = deg * MathF.PI / 180f; return new Vector2(MathF.Cos(a), MathF.Sin(a)); }

    /// <summary>
    /// Turns the sample point by -deg, which makes the shape drawn from it appear turned by +deg
    /// counter-clockwise. A chevron pointing right therefore points up with 90, and a rocket with
    /// its nose up leans to the upper right with -45.
    /// </summary>
    static Vector2 Rot(Vector2 p, float deg)
    {
        float a = -deg * MathF.PI / 180f, s = MathF.Sin(a), c = MathF.Cos(a);
        return new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
    }

    /// <summary>
    /// Union: a point is inside when it is inside at least one part, hence the smallest distance.
    /// Needs at least one argument, as d[0] is read unchecked.
    /// </summary>
    static float U(params float[] d) { float m = d[0]; for (int i = 1; i < d.Length; i++) m = MathF.Min(m, d[i]); return m; }
    /// <summary>
    /// Removes b from a: negating b swaps its inside and outside, and the larger distance keeps
    /// only points inside a and outside b.
    /// </summary>
    static float Cut(float a, float b) => MathF.Max(a, -b);

    static Vector2 V(float x, float y) => new(x, y);
    /// <summary>
    /// Mirrors the sample point left to right, and so the shape drawn from it; left-hand icons
    /// reuse right-hand ones this way.
    /// </summary>
    static Vector2 Mx(Vector2 p) => new(-p.X, p.Y);

    /// <summary>
    /// Computed once when the class is initialised, so the star's corners are not worked out again
    /// for each pixel.
    /// </summary>
    static readonly Vector2[] StarPts = StarPolygon();

    static Vector2[] StarPolygon()
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees, alternating tips at 0.95 with notches at
            // 0.4. The star's top tip reaches further from its centre than its lower ones, so it
            // is shifted down 0.07: its height then runs from 0.88 to -0.84 instead of 0.95 to
            // -0.77.
            float a = MathF.PI / 2f + i * MathF.PI / 5f, r = (i & 1) == 0 ? 0.95f : 0.4f;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r - 0.07f);
        }
        return v;
    }

    // ---- the icons ----

    static Func<Vector2, float> Shape(UiIcon icon) => icon switch
    {
        UiIcon.Phone => p => U(Cut(Box(p, V(0, 0), V(0.46f, 0.84f), 0.16f), Box(p, V(0, 0.08f), V(0.34f, 0.58f), 0.04f)), Circle(p, V(0, -0.69f), 0.08f)),
        UiIcon.Map => p => Cut(Poly(p, V(-0.86f, 0.58f), V(-0.3f, 0.8f), V(0.3f, 0.58f), V(0.86f, 0.8f), V(0.86f, -0.58f), V(0.3f, -0.8f), V(-0.3f, -0.58f), V(-0.86f, -0.8f)),
            U(Segment(p, V(-0.3f, 0.8f), V(-0.3f, -0.58f), 0.05f), Segment(p, V(0.3f, 0.58f), V(0.3f, -0.8f), 0.05f))),
        UiIcon.Pause => p => U(Box(p, V(-0.32f, 0), V(0.17f, 0.7f), 0.06f), Box(p, V(0.32f, 0), V(0.17f, 0.7f), 0.06f)),
        UiIcon.Gear => Gear,
        UiIcon.Music => p => U(Circle(p, V(-0.32f, -0.52f), 0.27f), Segment(p, V(-0.09f, -0.5f), V(-0.09f, 0.78f), 0.075f),
            Segment(p, V(-0.09f, 0.74f), V(0.48f, 0.42f), 0.11f)),
        UiIcon.Refresh => p => U(Arc(p, V(0, 0), 0.62f, 0.12f, 70f, 380f), Poly(p, V(0.0f, 0.98f), V(0.42f, 0.62f), V(0.0f, 0.3f))),
        UiIcon.Star => p => Poly(p, StarPts),
        UiIcon.Fist => Fist,
        UiIcon.Gun => p => U(Box(p, V(0.08f, 0.32f), V(0.78f, 0.17f), 0.05f), Box(Rot(p - V(-0.42f, -0.2f), -18f), V(0, 0), V(0.2f, 0.45f), 0.08f),
            Arc(p, V(0.05f, 0.05f), 0.18f, 0.06f, 180f, 360f)),
        UiIcon.Rifle => p => U(Box(p, V(0.2f, 0.16f), V(0.75f, 0.1f), 0.03f), Poly(p, V(-0.55f, 0.26f), V(-0.95f, 0.12f), V(-0.95f, -0.3f), V(-0.45f, 0.02f)),
            Box(Rot(p - V(0.02f, -0.16f), -15f), V(0, 0), V(0.09f, 0.24f), 0.04f), Box(p, V(0.25f, 0.34f), V(0.2f, 0.06f), 0.03f)),
        UiIcon.Shotgun => p => U(Box(p, V(0.22f, 0.18f), V(0.72f, 0.13f), 0.05f), Poly(p, V(-0.48f, 0.3f), V(-0.95f, 0.1f), V(-0.95f, -0.34f), V(-0.4f, 0.04f)),
            Box(p, V(0.3f, -0.02f), V(0.3f, 0.08f), 0.04f)),
        UiIcon.Bat => p => U(Segment(p, V(-0.62f, -0.62f), V(0.2f, 0.2f), 0.09f), Segment(p, V(0.1f, 0.1f), V(0.62f, 0.62f), 0.2f), Circle(p, V(-0.68f, -0.68f), 0.13f)),
        UiIcon.Grenade => p => U(Circle(p, V(0, -0.18f), 0.58f), Box(p, V(0, 0.5f), V(0.2f, 0.14f), 0.04f), Arc(p, V(0.3f, 0.58f), 0.22f, 0.06f, 260f, 120f)),
        UiIcon.Jump => p => U(Poly(p, V(0, 0.9f), V(0.55f, 0.25f), V(-0.55f, 0.25f)), Box(p, V(0, -0.05f), V(0.17f, 0.35f), 0.04f), Box(p, V(0, -0.75f), V(0.7f, 0.08f), 0.08f)),
        UiIcon.Sprint => p => U(Chevron(p - V(-0.32f, 0), 0f), Chevron(p - V(0.28f, 0), 0f)),
        UiIcon.Crouch => p => U(Chevron(Rot(p - V(0, 0.3f), -90f), 0f), Chevron(Rot(p - V(0, -0.15f), -90f), 0f), Box(p, V(0, -0.72f), V(0.7f, 0.08f), 0.08f)),
        UiIcon.Car => Car,
        UiIcon.Bike => p => U(Ring(p, V(-0.55f, -0.3f), 0.3f, 0.08f), Ring(p, V(0.55f, -0.3f), 0.3f, 0.08f),
            Segment(p, V(-0.55f, -0.3f), V(-0.05f, 0.18f), 0.08f), Segment(p, V(-0.05f, 0.18f), V(0.45f, 0.18f), 0.08f), Segment(p, V(0.55f, -0.3f), V(0.32f, 0.5f), 0.08f),
            Segment(p, V(0.2f, 0.5f), V(0.48f, 0.56f), 0.08f), Box(p, V(-0.1f, 0.28f), V(0.22f, 0.07f), 0.06f)),
        UiIcon.Tank => p => U(Cut(Box(p, V(0, -0.42f), V(0.88f, 0.26f), 0.26f), U(Circle(p, V(-0.5f, -0.42f), 0.1f), Circle(p, V(0, -0.42f), 0.1f), Circle(p, V(0.5f, -0.42f), 0.1f))),
            Box(p, V(-0.12f, 0.06f), V(0.44f, 0.2f), 0.12f), Box(p, V(0.55f, 0.14f), V(0.42f, 0.065f), 0.04f)),
        UiIcon.Helicopter => p => U(Box(p, V(-0.1f, -0.05f), V(0.42f, 0.3f), 0.3f), Segment(p, V(0.2f, 0.0f), V(0.9f, 0.12f), 0.08f), Box(p, V(0.9f, 0.22f), V(0.05f, 0.2f), 0.04f),
            Box(p, V(-0.1f, 0.55f), V(0.78f, 0.05f), 0.05f), Box(p, V(-0.1f, 0.38f), V(0.05f, 0.14f)), Box(p, V(-0.1f, -0.62f), V(0.55f, 0.05f), 0.05f),
            Segment(p, V(-0.35f, -0.6f), V(-0.3f, -0.3f), 0.05f), Segment(p, V(0.15f, -0.6f), V(0.1f, -0.3f), 0.05f)),
        UiIcon.Enter => p => U(DoorFrame(p), ArrowRight(p - V(-0.35f, 0))),
        UiIcon.Exit => p => U(DoorFrameLeft(p), ArrowRight(p - V(0.3f, 0))),
        UiIcon.SteerLeft => p => Poly(Mx(p), V(0.75f, 0), V(-0.45f, 0.75f), V(-0.45f, -0.75f)),
        UiIcon.SteerRight => p => Poly(p, V(0.75f, 0), V(-0.45f, 0.75f), V(-0.45f, -0.75f)),
        UiIcon.Pedal => p => Cut(Box(p, V(0, 0), V(0.42f, 0.8f), 0.18f), U(Box(p, V(0, 0.42f), V(0.26f, 0.05f)), Box(p, V(0, 0.14f), V(0.26f, 0.05f)), Box(p, V(0, -0.14f), V(0.26f, 0.05f)), Box(p, V(0, -0.42f), V(0.26f, 0.05f)))),
        UiIcon.Brake => p => Cut(Box(p, V(0, 0), V(0.72f, 0.5f), 0.18f), U(Box(p, V(0, 0.22f), V(0.52f, 0.05f)), Box(p, V(0, 0), V(0.52f, 0.05f)), Box(p, V(0, -0.22f), V(0.52f, 0.05f)))),
        UiIcon.HandBrake => p => U(Ring(p, V(0, 0), 0.5f, 0.09f), Arc(p, V(0, 0), 0.8f, 0.08f, 130f, 230f), Arc(p, V(0, 0), 0.8f, 0.08f, 310f, 50f),
            Box(p, V(0, 0.1f), V(0.08f, 0.24f), 0.06f), Circle(p, V(0, -0.27f), 0.09f)),
        UiIcon.Horn => p => U(Poly(p, V(-0.8f, 0.18f), V(-0.35f, 0.18f), V(0.2f, 0.6f), V(0.2f, -0.6f), V(-0.35f, -0.18f), V(-0.8f, -0.18f)),
            Arc(p, V(0.1f, 0), 0.42f, 0.07f, -45f, 45f), Arc(p, V(0.1f, 0), 0.72f, 0.07f, -45f, 45f)),
        UiIcon.Rocket => p => Rocket(Rot(p, -45f), 0.2f, 0.55f),
        UiIcon.Missile => p => Missile(Rot(p, -45f)),
        UiIcon.Flare => Flare,
        UiIcon.TurretLeft => p => TurnArrow(Mx(p)),
        UiIcon.TurretRight => TurnArrow,
        UiIcon.Up => p => Chevron(Rot(p, 90f), 0.05f),
        UiIcon.Down => p => Chevron(Rot(p, -90f), 0.05f),
        UiIcon.Left => p => U(Chevron(Mx(p) - V(0.25f, 0), 0.02f), Box(p, V(0.55f, 0), V(0.08f, 0.6f), 0.08f)),
        UiIcon.Right => p => U(Chevron(p - V(0.25f, 0), 0.02f), Box(p, V(-0.55f, 0), V(0.08f, 0.6f), 0.08f)),
        UiIcon.LockOn => p => U(Ring(p, V(0, 0), 0.58f, 0.08f), Box(p, V(0, 0.76f), V(0.07f, 0.2f)), Box(p, V(0, -0.76f), V(0.07f, 0.2f)),
            Box(p, V(0.76f, 0), V(0.2f, 0.07f)), Box(p, V(-0.76f, 0), V(0.2f, 0.07f)), Circle(p, V(0, 0), 0.13f)),
        UiIcon.Camera => p => U(Cut(Box(p, V(0, -0.08f), V(0.82f, 0.55f), 0.16f), Circle(p, V(0, -0.1f), 0.38f)), Circle(p, V(0, -0.1f), 0.22f), Box(p, V(-0.2f, 0.52f), V(0.28f, 0.14f), 0.06f)),
        UiIcon.Smile => p => Face(p, 0),
        UiIcon.Laugh => p => Face(p, 1),
        UiIcon.Wink => p => Face(p, 2),
        UiIcon.Surprised => p => Face(p, 3),
        UiIcon.Shirt => p => Poly(p, V(-0.3f, 0.78f), V(-0.12f, 0.62f), V(0.12f, 0.62f), V(0.3f, 0.78f), V(0.92f, 0.42f), V(0.7f, 0.02f), V(0.48f, 0.14f), V(0.48f, -0.82f),
            V(-0.48f, -0.82f), V(-0.48f, 0.14f), V(-0.7f, 0.02f), V(-0.92f, 0.42f)),
        UiIcon.Flag => p => U(Segment(p, V(-0.58f, -0.88f), V(-0.58f, 0.82f), 0.08f), Poly(p, V(-0.52f, 0.82f), V(0.8f, 0.52f), V(-0.52f, 0.1f))),
        UiIcon.Heart => p => U(Circle(p, V(-0.34f, 0.28f), 0.4f), Circle(p, V(0.34f, 0.28f), 0.4f), Poly(p, V(-0.72f, 0.16f), V(0.72f, 0.16f), V(0, -0.8f))),
        UiIcon.Lock => p => U(Box(p, V(0, -0.3f), V(0.62f, 0.48f), 0.12f), Arc(p, V(0, 0.2f), 0.38f, 0.1f, 0f, 180f), Box(p, V(-0.38f, 0.12f), V(0.1f, 0.12f)), Box(p, V(0.38f, 0.12f), V(0.1f, 0.12f))),
        UiIcon.Close => p => U(Segment(p, V(-0.6f, -0.6f), V(0.6f, 0.6f), 0.13f), Segment(p, V(-0.6f, 0.6f), V(0.6f, -0.6f), 0.13f)),
        UiIcon.Play => p => Poly(p, V(0.75f, 0), V(-0.5f, 0.78f), V(-0.5f, -0.78f)),
        UiIcon.Home => p => U(Poly(p, V(0, 0.88f), V(0.9f, 0.05f), V(-0.9f, 0.05f)), Cut(Box(p, V(0, -0.4f), V(0.62f, 0.5f), 0.04f), Box(p, V(0, -0.58f), V(0.18f, 0.33f), 0.04f))),
        UiIcon.SteeringWheel => p => U(Ring(p, V(0, 0), 0.72f, 0.12f), Circle(p, V(0, 0), 0.2f), Segment(p, V(-0.7f, 0.05f), V(0.7f, 0.05f), 0.09f), Segment(p, V(0, 0), V(0, -0.7f), 0.09f)),
        UiIcon.TouchPad => p => U(Circle(p, V(0, 0.55f), 0.26f), Circle(p, V(0, -0.55f), 0.26f), Circle(p, V(0.55f, 0), 0.26f), Circle(p, V(-0.55f, 0), 0.26f)),
        UiIcon.Shell => p => Rocket(Rot(p, -90f), 0.26f, 0.35f),
        UiIcon.Wheelie => p => U(Ring(p, V(-0.45f, -0.5f), 0.32f, 0.08f), Ring(Rot(p, 0), V(0.45f, 0.2f), 0.32f, 0.08f), Segment(p, V(-0.45f, -0.5f), V(0.45f, 0.2f), 0.09f),
            Arc(p, V(-0.45f, -0.5f), 0.55f, 0.06f, 100f, 170f)),
        UiIcon.Skull => p => U(Cut(U(Circle(p, V(0, 0.15f), 0.62f), Box(p, V(0, -0.45f), V(0.34f, 0.3f), 0.1f)),
            U(Circle(p, V(-0.25f, 0.1f), 0.17f), Circle(p, V(0.25f, 0.1f), 0.17f), Poly(p, V(0, -0.08f), V(0.09f, -0.26f), V(-0.09f, -0.26f)),
                Box(p, V(-0.12f, -0.62f), V(0.04f, 0.14f)), Box(p, V(0.12f, -0.62f), V(0.04f, 0.14f))))),
        UiIcon.Trophy => p => U(Cut(Box(p, V(0, 0.32f), V(0.45f, 0.5f), 0.4f), Box(p, V(0, 0.95f), V(0.6f, 0.2f))), Arc(p, V(-0.45f, 0.45f), 0.22f, 0.06f, 90f, 270f), Arc(p, V(0.45f, 0.45f), 0.22f, 0.06f, 270f, 90f),
            Box(p, V(0, -0.3f), V(0.08f, 0.22f)), Box(p, V(0, -0.6f), V(0.4f, 0.1f), 0.04f)),
        _ => p => Circle(p, Vector2.Zero, 0.6f),
    };

    /// <summary>
    /// Two strokes meeting in a tip on the right at (0.22, 0); other directions come from Rot or
    /// Mx. extra lengthens the arms' spread only: 0.05 moves their ends from 0.5 to 0.55 off the
    /// axis.
    /// </summary>
    static float Chevron(Vector2 p, float extra) =>
        U(Segment(p, V(-0.22f, 0.5f + extra), V(0.22f, 0f), 0.13f), Segment(p, V(-0.22f, -0.5f - extra), V(0.22f, 0f), 0.13f));

    /// <summary>
    /// Shaft and head overlap between x 0.12 and 0.22, so no seam shows. The tip is at 0.5 before
    /// the caller's shift: Enter moves it to 0.15, Exit to 0.8.
    /// </summary>
    static float ArrowRight(Vector2 p) => U(Box(p, V(-0.12f, 0), V(0.34f, 0.1f)), Poly(p, V(0.5f, 0), V(0.12f, 0.36f), V(0.12f, -0.36f)));

    // a door opening on the right, the arrow walks in from the left
    static float DoorFrame(Vector2 p) => U(Box(p, V(0.8f, 0), V(0.08f, 0.82f), 0.04f), Box(p, V(0.45f, 0.78f), V(0.4f, 0.07f)), Box(p, V(0.45f, -0.78f), V(0.4f, 0.07f)));

    /// <summary>
    /// DoorFrame with its x positions negated, for an arrow leaving to the right; a change to one
    /// has to be repeated in the other to keep the pair matching.
    /// </summary>
    static float DoorFrameLeft(Vector2 p) => U(Box(p, V(-0.8f, 0), V(0.08f, 0.82f), 0.04f), Box(p, V(-0.45f, 0.78f), V(0.4f, 0.07f)), Box(p, V(-0.45f, -0.78f), V(0.4f, 0.07f)));

    static float Gear(Vector2 p)
    {
        float d = Circle(p, Vector2.Zero, 0.6f);
        // Eight teeth, 45 degrees apart. They span 0.5 to 0.9 from the centre, so their roots sink
        // 0.1 into the disc and join it without a gap.
        for (int i = 0; i < 8; i++)
            d = MathF.Min(d, Box(Rot(p, i * 45f), V(0, 0.7f), V(0.15f, 0.2f), 0.05f));
        // The hub hole is cut last, after disc and teeth are joined.
        return Cut(d, Circle(p, Vector2.Zero, 0.26f));
    }

    static float Fist(Vector2 p)
    {
        // The palm reaches up to y 0.26 and the fingers start at 0.12, so the two merge into one
        // shape. The fingers sit 0.29 apart and are 0.26 wide, which leaves gaps of 0.03; the cuts
        // below carry those gaps down into the palm.
        float d = Box(p, V(0.02f, -0.2f), V(0.58f, 0.46f), 0.2f);
        for (int i = 0; i < 4; i++)
            d = MathF.Min(d, Box(p, V(-0.42f + i * 0.29f, 0.36f), V(0.13f, 0.24f), 0.13f));
        // the gaps between the fingers and the thumb's line
        for (int i = 0; i < 3; i++)
            d = MathF.Max(d, -Box(p, V(-0.275f + i * 0.29f, 0.38f), V(0.015f, 0.2f)));
        // Cuts come after the joins, because a later minimum with an overlapping part would fill
        // the slits again.
        d = MathF.Max(d, -Segment(p, V(-0.56f, -0.02f), V(0.12f, -0.02f), 0.035f));
        return d;
    }

    static float Car(Vector2 p)
    {
        // Lower body and cabin overlap between y 0.02 and 0.06, so they join without a seam.
        float body = U(Box(p, V(0, -0.18f), V(0.92f, 0.24f), 0.16f), Poly(p, V(-0.52f, 0.02f), V(-0.3f, 0.48f), V(0.36f, 0.48f), V(0.62f, 0.02f)));
        // Cuts out two windows, leaving a pillar between x 0 and 0.08.
        body = Cut(body, U(Poly(p, V(-0.36f, 0.06f), V(-0.22f, 0.36f), V(0.0f, 0.36f), V(0.0f, 0.06f)), Poly(p, V(0.08f, 0.06f), V(0.08f, 0.36f), V(0.3f, 0.36f), V(0.46f, 0.06f))));
        // Wheel arches of radius 0.3 are cut before the wheels of radius 0.22 are added at the
        // same centres. That leaves a clear band 0.08 wide around each wheel; in the reverse order
        // the arches would remove the wheels.
        body = Cut(body, U(Circle(p, V(-0.5f, -0.44f), 0.3f), Circle(p, V(0.5f, -0.44f), 0.3f)));
        return U(body, Circle(p, V(-0.5f, -0.44f), 0.22f), Circle(p, V(0.5f, -0.44f), 0.22f));
    }

    /// <summary>
    /// width is half the body's width, and fins sets how far the fins stand out, scaled by 0.6: the
    /// Rocket icon's 0.2 and 0.55 reach 0.53 from the axis, the stubbier Shell's 0.26 and 0.35
    /// reach 0.47.
    /// </summary>
    static float Rocket(Vector2 p, float width, float fins)
    {
        // along +y: nose up, fins at the tail
        float body = U(Box(p, V(0, -0.05f), V(width, 0.55f), width * 0.5f), Poly(p, V(0, 0.92f), V(width, 0.42f), V(-width, 0.42f)));
        float fin = U(Poly(p, V(width, -0.2f), V(width + fins * 0.6f, -0.75f), V(width, -0.6f)), Poly(p, V(-width, -0.2f), V(-width - fins * 0.6f, -0.75f), V(-width, -0.6f)));
        return U(body, fin);
    }

    /// <summary>
    /// Drawn nose up, like Rocket, and turned by the caller. The body is only 0.12 to each side,
    /// with wide fins at the tail reaching 0.42 and a smaller pair further forward reaching 0.3,
    /// which tells it apart from the rocket at small sizes.
    /// </summary>
    static float Missile(Vector2 p) => U(Box(p, V(0, 0), V(0.12f, 0.72f), 0.06f), Poly(p, V(0, 0.98f), V(0.12f, 0.66f), V(-0.12f, 0.66f)),
        Poly(p, V(0.12f, -0.42f), V(0.42f, -0.78f), V(0.12f, -0.7f)), Poly(p, V(-0.12f, -0.42f), V(-0.42f, -0.78f), V(-0.12f, -0.7f)),
        Poly(p, V(0.12f, 0.35f), V(0.3f, 0.15f), V(0.12f, 0.12f)), Poly(p, V(-0.12f, 0.35f), V(-0.3f, 0.15f), V(-0.12f, 0.12f)));

    static float Flare(Vector2 p)
    {
        float d = Circle(p, Vector2.Zero, 0.28f);
        for (int i = 0; i < 8; i++)
        {
            // The 22.5 degree offset keeps the eight rays off the horizontal and vertical axes.
            var dir = Dir(i * 45f + 22.5f);
            // Long and short rays alternate. With the stroke radius of 0.07 they start at 0.33,
            // just clear of the 0.28 core, and end at 0.97 or 0.69.
            float len = (i & 1) == 0 ? 0.9f : 0.62f;
            d = MathF.Min(d, Segment(p, dir * 0.4f, dir * len, 0.07f));
        }
        return d;
    }

    /// <summary>
    /// An arc over the top ending in a downward arrowhead on the right, read as a clockwise turn.
    /// The arc's 20 degree end lies near (0.56, 0.06), inside the head, so the two join; moving
    /// either means moving both.
    /// </summary>
    static float TurnArrow(Vector2 p) => U(Arc(p, V(0, -0.15f), 0.6f, 0.12f, 20f, 160f), Poly(p, V(0.9f, 0.12f), V(0.3f, 0.12f), V(0.62f, -0.38f)));

    /// <summary>
    /// kind is 0 smile, 1 laugh, 2 wink, 3 surprised; another number draws the smile, through the
    /// fallbacks below.
    /// </summary>
    static float Face(Vector2 p, int kind)
    {
        float face = Circle(p, Vector2.Zero, 0.9f);
        // The wink replaces the right eye with a short flat stroke centred on the same x, 0.32;
        // surprise only enlarges both eyes.
        float eyes = kind == 2
            ? U(Circle(p, V(-0.32f, 0.25f), 0.12f), Segment(p, V(0.18f, 0.27f), V(0.46f, 0.27f), 0.06f))
            : U(Circle(p, V(-0.32f, 0.25f), kind == 3 ? 0.14f : 0.12f), Circle(p, V(0.32f, 0.25f), kind == 3 ? 0.14f : 0.12f));
        // The laugh keeps the part of a circle below y -0.12, its own centre line, giving a half
        // disc with a flat top. The smile is an arc from 205 to 335 degrees, centred on straight
        // down, so its ends turn up.
        float mouth = kind switch
        {
            1 => MathF.Max(Circle(p, V(0, -0.12f), 0.48f), p.Y + 0.12f),
            3 => Circle(p, V(0, -0.38f), 0.18f),
            _ => Arc(p, V(0, -0.02f), 0.46f, 0.075f, 205f, 335f),
        };
        // Eyes and mouth are holes, not a second colour, so the background shows through them
        // whatever the tint.
        return Cut(face, U(eyes, mouth));
    }
}
