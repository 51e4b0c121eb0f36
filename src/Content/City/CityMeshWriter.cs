using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.City;

/// <summary>
/// Collects flat-shaded, vertex-coloured triangles for one merged city mesh. Every face gets its
/// own corners, so edges stay sharp. Corners of a quad go clockwise as seen from its front
/// (for a wall: bottom-left, top-left, top-right, bottom-right seen from outside).
/// </summary>
internal sealed class CityMeshWriter
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<int> triangles = new();

    public int VertexCount => vertices.Count;

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        int s = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c); vertices.Add(d);
        for (int i = 0; i < 4; i++) { normals.Add(n); colors.Add(color); }
        triangles.Add(s); triangles.Add(s + 1); triangles.Add(s + 2);
        triangles.Add(s); triangles.Add(s + 2); triangles.Add(s + 3);
    }

    /// <summary>A quad shaded from corner to corner (water, sand bands): one colour per corner.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        int s = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c); vertices.Add(d);
        for (int i = 0; i < 4; i++) normals.Add(n);
        colors.Add(ca); colors.Add(cb); colors.Add(cc); colors.Add(cd);
        triangles.Add(s); triangles.Add(s + 1); triangles.Add(s + 2);
        triangles.Add(s); triangles.Add(s + 2); triangles.Add(s + 3);
    }

    /// <summary>A quad seen from both sides (fronds, nets, flags, towels lifted by the wind).</summary>
    public void TwoSided(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Quad(a, b, c, d, color);
        Quad(d, c, b, a, color);
    }

    /// <summary>A flat triangle on the ground that faces up whatever order its corners come in.</summary>
    public void TriangleUp(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        // the same winding as Top: its normal is +y
        if (Vector3.Cross(b - a, c - a).Y < 0f) (b, c) = (c, b);
        Triangle(a, b, c, color);
    }

    /// <summary>A rectangle facing down at height y (the underside of a canopy or a deck).</summary>
    public void Bottom(CityRect r, float y, Color color)
    {
        if (r.IsEmpty) return;
        Quad(new(r.MinX, y, r.MinZ), new(r.MaxX, y, r.MinZ), new(r.MaxX, y, r.MaxZ), new(r.MinX, y, r.MaxZ), color);
    }

    /// <summary>A tube between two rings round an axis (a wind sock's panels); open at both ends.</summary>
    public void Frustum(Vector3 from, Vector3 to, float r0, float r1, int sides, Color color)
    {
        var axis = Vector3.Normalize(to - from);
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var up = Vector3.Cross(side, axis);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * 2f * MathF.PI / sides, a1 = (i + 1) * 2f * MathF.PI / sides;
            var d0 = side * MathF.Cos(a0) + up * MathF.Sin(a0);
            var d1 = side * MathF.Cos(a1) + up * MathF.Sin(a1);
            TwoSided(from + d0 * r0, to + d0 * r1, to + d1 * r1, from + d1 * r0, color);
        }
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        int s = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c);
        for (int i = 0; i < 3; i++) { normals.Add(n); colors.Add(color); }
        triangles.Add(s); triangles.Add(s + 1); triangles.Add(s + 2);
    }

    /// <summary>A rectangle facing up at height y.</summary>
    public void Top(CityRect r, float y, Color color)
    {
        if (r.IsEmpty) return;
        Quad(new(r.MinX, y, r.MinZ), new(r.MinX, y, r.MaxZ), new(r.MaxX, y, r.MaxZ), new(r.MaxX, y, r.MinZ), color);
    }

    /// <summary>A turned rectangle facing up: width across, length along the yaw.</summary>
    public void TopTurned(Vector3 centre, float width, float length, float yaw, Color color)
    {
        var f = CityMath.Forward(yaw) * (length * 0.5f);
        var r = CityMath.RightOf(CityMath.Forward(yaw)) * (width * 0.5f);
        Quad(centre - f - r, centre + f - r, centre + f + r, centre - f + r, color);
    }

    /// <summary>A wall standing on the ground line from left to right (as seen from its front).</summary>
    public void Wall(Vector3 left, Vector3 right, float y0, float y1, Color color)
    {
        Quad(new(left.X, y0, left.Z), new(left.X, y1, left.Z), new(right.X, y1, right.Z), new(right.X, y0, right.Z), color);
    }

    /// <summary>The four walls of a footprint from y0 to y1.</summary>
    public void Sides(CityRect r, float y0, float y1, Color color)
    {
        Wall(new(r.MinX, 0, r.MinZ), new(r.MaxX, 0, r.MinZ), y0, y1, color); // south
        Wall(new(r.MaxX, 0, r.MinZ), new(r.MaxX, 0, r.MaxZ), y0, y1, color); // east
        Wall(new(r.MaxX, 0, r.MaxZ), new(r.MinX, 0, r.MaxZ), y0, y1, color); // north
        Wall(new(r.MinX, 0, r.MaxZ), new(r.MinX, 0, r.MinZ), y0, y1, color); // west
    }

    public void Box(CityRect r, float y0, float y1, Color top, Color sides)
    {
        Top(r, y1, top);
        Sides(r, y0, y1, sides);
    }

    /// <summary>A box turned about y: centre at its base.</summary>
    public void BoxTurned(Vector3 baseCentre, float width, float depth, float height, float yaw, Color top, Color sides)
    {
        var f = CityMath.Forward(yaw) * (depth * 0.5f);
        var r = CityMath.RightOf(CityMath.Forward(yaw)) * (width * 0.5f);
        var up = new Vector3(0f, height, 0f);
        Vector3 a = baseCentre - f - r, b = baseCentre + f - r, c = baseCentre + f + r, d = baseCentre - f + r;
        Quad(a + up, b + up, c + up, d + up, top);
        // each wall from its left corner to its right corner, seen from outside
        SideQuad(a, d, up, sides); // back (-f)
        SideQuad(d, c, up, sides); // right
        SideQuad(c, b, up, sides); // front (+f)
        SideQuad(b, a, up, sides); // left
    }

    void SideQuad(Vector3 left, Vector3 right, Vector3 up, Color color) => Quad(left, left + up, right + up, right, color);

    /// <summary>An upright prism with the given number of sides (a trunk, a post).</summary>
    public void Prism(Vector3 baseCentre, float radius, float height, int sides, Color color, bool cap = true)
    {
        var up = new Vector3(0f, height, 0f);
        for (int i = 0; i < sides; i++)
        {
            var p0 = baseCentre + Ring(radius, i, sides);
            var p1 = baseCentre + Ring(radius, i + 1, sides);
            // seen from outside, the ring runs left to right as the angle grows
            Quad(p0, p0 + up, p1 + up, p1, color);
            if (cap) Triangle(baseCentre + up, p1 + up, p0 + up, color);
        }
    }

    /// <summary>A cone from a ring at the base to a point above it.</summary>
    public void Cone(Vector3 baseCentre, float radius, float height, int sides, Color color)
    {
        var tip = baseCentre + new Vector3(0f, height, 0f);
        for (int i = 0; i < sides; i++)
        {
            var p0 = baseCentre + Ring(radius, i, sides);
            var p1 = baseCentre + Ring(radius, i + 1, sides);
            Triangle(p0, tip, p1, color);
            Triangle(baseCentre, p0, p1, color);
        }
    }

    /// <summary>A rounded blob: two cones base to base, squashed by the ratio of height to radius.</summary>
    public void Blob(Vector3 centre, float radius, float height, int sides, Color upper, Color lower)
    {
        for (int i = 0; i < sides; i++)
        {
            var p0 = centre + Ring(radius, i, sides);
            var p1 = centre + Ring(radius, i + 1, sides);
            var top = centre + new Vector3(0f, height * 0.5f, 0f);
            var bottom = centre - new Vector3(0f, height * 0.5f, 0f);
            // a middle band keeps it from looking like a diamond
            var m0 = centre + Ring(radius * 0.8f, i, sides) + new Vector3(0f, height * 0.25f, 0f);
            var m1 = centre + Ring(radius * 0.8f, i + 1, sides) + new Vector3(0f, height * 0.25f, 0f);
            Quad(p0, m0, m1, p1, upper);
            Triangle(m0, top, m1, upper);
            Triangle(p1, bottom, p0, lower);
        }
    }

    static Vector3 Ring(float radius, int i, int sides)
    {
        float a = i * 2f * MathF.PI / sides;
        return new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
    }

    /// <summary>A wedge: footprint centred on the base point, rising along the yaw to the height at the far end.</summary>
    public void Wedge(Vector3 baseCentre, float width, float length, float height, float yaw, Color slope, Color sides)
    {
        var f = CityMath.Forward(yaw) * (length * 0.5f);
        var r = CityMath.RightOf(CityMath.Forward(yaw)) * (width * 0.5f);
        var up = new Vector3(0f, height, 0f);
        Vector3 nl = baseCentre - f - r, nr = baseCentre - f + r, fl = baseCentre + f - r, fr = baseCentre + f + r;
        Quad(nl, fl + up, fr + up, nr, slope);
        Quad(fr, fr + up, fl + up, fl, sides); // the tall back face
        Triangle(nl, fl, fl + up, sides);      // left side
        Triangle(nr, fr + up, fr, sides);      // right side
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            Triangles = triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
