using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.ArtKit;

/// <summary>
/// Collects flat-shaded faces into a mesh. Shapes are placed by a matrix and coloured per face;
/// faces of convex shapes are turned to face away from the shape's centre, so builders need not
/// care about corner order. Several parts (submeshes) can be filled, one per material slot.
/// </summary>
public sealed class ShapeBuilder
{
    readonly List<Vector3> v = new();
    readonly List<Vector3> n = new();
    readonly List<Color> c = new();
    readonly List<Vector2> uv = new();
    readonly List<List<int>> parts = [new()];
    int part;

    public int VertexCount => v.Count;

    /// <summary>Faces added from now on go to this submesh.</summary>
    public ShapeBuilder Part(int index)
    {
        while (parts.Count <= index) parts.Add(new());
        part = Math.Max(0, index);
        return this;
    }

    /// <summary>A triangle; with an outside point given, it is turned to face away from it.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 d, Color color, Vector3? inside = null, Vector2 ua = default, Vector2 ub = default, Vector2 ud = default)
    {
        var normal = Vector3.Cross(b - a, d - a);
        if (inside is { } o && Vector3.Dot(normal, (a + b + d) / 3f - o) < 0f) { (b, d) = (d, b); (ub, ud) = (ud, ub); normal = -normal; }
        normal = Vec3.Normalized(normal);
        int s = v.Count;
        Add(a, normal, color, ua); Add(b, normal, color, ub); Add(d, normal, color, ud);
        var t = parts[part];
        t.Add(s); t.Add(s + 1); t.Add(s + 2);
    }

    /// <summary>A flat quad a, b, c, d going round its edge; turned to face away from `inside` when given.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 cc, Vector3 d, Color color, Vector3? inside = null,
        Vector2? ua = null, Vector2? ub = null, Vector2? uc = null, Vector2? ud = null)
    {
        Vector2 ta = ua ?? new(0, 0), tb = ub ?? new(0, 1), tc = uc ?? new(1, 1), td = ud ?? new(1, 0);
        var normal = Vector3.Cross(b - a, cc - a);
        if (inside is { } o && Vector3.Dot(normal, (a + b + cc + d) * 0.25f - o) < 0f)
        {
            (b, d) = (d, b); (tb, td) = (td, tb);
            normal = -normal;
        }
        normal = Vec3.Normalized(normal);
        int s = v.Count;
        Add(a, normal, color, ta); Add(b, normal, color, tb); Add(cc, normal, color, tc); Add(d, normal, color, td);
        var t = parts[part];
        t.Add(s); t.Add(s + 1); t.Add(s + 2); t.Add(s); t.Add(s + 2); t.Add(s + 3);
    }

    void Add(Vector3 p, Vector3 normal, Color color, Vector2 t) { v.Add(p); n.Add(normal); c.Add(color); uv.Add(t); }

    /// <summary>A box with its edges cut at 45° by `bevel` (0: sharp). UVs run in metres divided by uvScale.</summary>
    public ShapeBuilder Box(Matrix4x4 place, Vector3 size, Color color, float bevel = 0f, float uvScale = 0f)
    {
        var h = Vector3.Abs(size) * 0.5f;
        float b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        var o = Vector3.Transform(Vector3.Zero, place);
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), place);
        for (int axis = 0; axis < 3; axis++)
            for (int sgn = -1; sgn <= 1; sgn += 2)
            {
                // the two other axes of this face
                int u = (axis + 1) % 3, w = (axis + 2) % 3;
                float hu = Comp(h, u) - b, hw = Comp(h, w) - b, ha = Comp(h, axis) * sgn;
                Vector3 Corner(float su, float sw)
                {
                    var p = Vector3.Zero;
                    p = Set(p, axis, ha); p = Set(p, u, su * hu); p = Set(p, w, sw * hw);
                    return P(p.X, p.Y, p.Z);
                }
                Vector2 Uv(float su, float sw) => uvScale > 0f
                    ? new Vector2(axis == 1 ? su * hu : (axis == 0 ? sw * hw : su * hu), axis == 1 ? sw * hw : (axis == 0 ? su * hu : sw * hw)) / uvScale
                    : new Vector2((su + 1f) * 0.5f, (sw + 1f) * 0.5f);
                Quad(Corner(-1, -1), Corner(-1, 1), Corner(1, 1), Corner(1, -1), color, o, Uv(-1, -1), Uv(-1, 1), Uv(1, 1), Uv(1, -1));
            }
        if (b <= 0f) return this;
        var shade = Palette.Darker(color, 0.92f);
        // twelve edge strips and eight corner triangles
        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3, w = (axis + 2) % 3;
            for (int su = -1; su <= 1; su += 2)
                for (int sw = -1; sw <= 1; sw += 2)
                {
                    Vector3 E(float along, bool onU)
                    {
                        var p = Vector3.Zero;
                        p = Set(p, axis, along * (Comp(h, axis) - b));
                        p = Set(p, u, su * (Comp(h, u) - (onU ? 0f : b)));
                        p = Set(p, w, sw * (Comp(h, w) - (onU ? b : 0f)));
                        return P(p.X, p.Y, p.Z);
                    }
                    Quad(E(-1, true), E(1, true), E(1, false), E(-1, false), shade, o);
                }
        }
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                    Triangle(P(sx * h.X, sy * (h.Y - b), sz * (h.Z - b)), P(sx * (h.X - b), sy * h.Y, sz * (h.Z - b)),
                        P(sx * (h.X - b), sy * (h.Y - b), sz * h.Z), shade, o);
        return this;
    }

    /// <summary>A frustum along local +Y from y = 0 to height (equal radii: a cylinder; top 0: a cone).</summary>
    public ShapeBuilder Cone(Matrix4x4 place, float bottomRadius, float topRadius, float height, int segments, Color color, Color? capColor = null, bool caps = true)
    {
        segments = Math.Clamp(segments, 3, 128);
        var o = Vector3.Transform(new Vector3(0, height * 0.5f, 0), place);
        Vector3 P(float r, float y, int i)
        {
            float a = i * MathF.Tau / segments;
            return Vector3.Transform(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), place);
        }
        for (int i = 0; i < segments; i++)
        {
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            if (topRadius <= 1e-5f)
                Triangle(P(bottomRadius, 0, i), P(0, height, i), P(bottomRadius, 0, i + 1), color, o);
            else
                Quad(P(bottomRadius, 0, i), P(topRadius, height, i), P(topRadius, height, i + 1), P(bottomRadius, 0, i + 1), color, o,
                    new(u0, 0), new(u0, 1), new(u1, 1), new(u1, 0));
            if (!caps) continue;
            var cap = capColor ?? color;
            Triangle(Vector3.Transform(Vector3.Zero, place), P(bottomRadius, 0, i), P(bottomRadius, 0, i + 1), cap, o);
            if (topRadius > 1e-5f) Triangle(Vector3.Transform(new Vector3(0, height, 0), place), P(topRadius, height, i), P(topRadius, height, i + 1), cap, o);
        }
        return this;
    }

    public ShapeBuilder Cylinder(Matrix4x4 place, float radius, float height, int segments, Color color, Color? capColor = null)
        => Cone(place, radius, radius, height, segments, color, capColor);

    /// <summary>A low-poly sphere centred on the placed origin.</summary>
    public ShapeBuilder Sphere(Matrix4x4 place, float radius, int rings, int segments, Color color)
    {
        rings = Math.Clamp(rings, 2, 64); segments = Math.Clamp(segments, 3, 128);
        var o = Vector3.Transform(Vector3.Zero, place);
        Vector3 P(int ring, int seg)
        {
            float lat = MathF.PI * ring / rings - MathF.PI / 2f, lon = MathF.Tau * seg / segments;
            return Vector3.Transform(new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon)) * radius, place);
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                if (r == 0) Triangle(P(0, s), P(1, s), P(1, s + 1), color, o);
                else if (r == rings - 1) Triangle(P(r, s), P(r + 1, s), P(r, s + 1), color, o);
                else Quad(P(r, s), P(r + 1, s), P(r + 1, s + 1), P(r, s + 1), color, o);
            }
        return this;
    }

    /// <summary>
    /// A 2D outline (X, Z) pulled up along local +Y by height. The outline must be star-shaped around
    /// its centroid (convex outlines always are); the caps are fans from there.
    /// </summary>
    public ShapeBuilder Extrusion(Matrix4x4 place, IReadOnlyList<Vector2> outline, float height, Color color, Color? capColor = null)
    {
        if (outline.Count < 3) return this;
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Count;
        Vector3 P(Vector2 p, float y) => Vector3.Transform(new Vector3(p.X, y, p.Y), place);
        var cap = capColor ?? color;
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i]; var b = outline[(i + 1) % outline.Count];
            // each side faces away from a point just inside it, which works for star-shaped outlines
            var mid2 = (a + b) * 0.5f;
            var insideForSide = P(mid2 + (centre - mid2) * 0.5f, height * 0.5f);
            Quad(P(a, 0), P(a, height), P(b, height), P(b, 0), color, insideForSide);
            Triangle(P(centre, height), P(a, height), P(b, height), cap, P(centre, 0f));
            Triangle(P(centre, 0f), P(a, 0f), P(b, 0f), cap, P(centre, height));
        }
        return this;
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name) { Vertices = v.ToArray(), Normals = n.ToArray(), Colors = c.ToArray(), Uvs = uv.ToArray() };
        if (parts.Count == 1) mesh.Triangles = parts[0].ToArray();
        else for (int i = 0; i < parts.Count; i++) mesh.SetTriangles(parts[i].ToArray(), i);
        mesh.RecalculateBounds();
        return mesh;
    }

    static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    static Vector3 Set(Vector3 v, int i, float value) { if (i == 0) v.X = value; else if (i == 1) v.Y = value; else v.Z = value; return v; }
}
