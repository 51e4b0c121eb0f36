using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A coarse depth picture of the solid boxes in front of a perspective camera (Occluder), for
/// leaving out what lies wholly behind them. Both sides are conservative, so nothing visible is
/// ever left out: a box marks only the cells its outline covers completely, and marks them with the
/// depth of its farthest point; a box tested is hidden only when every cell its outline touches is
/// marked nearer than its nearest point. Depth is the distance along the camera's forward axis.
/// </summary>
public sealed class OcclusionBuffer
{
    public const int Width = 128;

    readonly float[] depth = new float[Width * Width];
    Vector3 eye;
    Quaternion toCamera;
    float near, sx, sy;
    bool active;

    public int Height { get; private set; } = Width;
    /// <summary>Boxes that covered at least one cell since Begin.</summary>
    public int Marked { get; private set; }

    /// <summary>Starts an empty picture for a camera at eye with this rotation, vertical field of view (degrees), aspect and near plane.</summary>
    public void Begin(Vector3 eyePosition, Quaternion rotation, float fieldOfView, float aspect, float nearClip)
    {
        if (!float.IsFinite(aspect) || aspect <= 0f) aspect = 1f;
        Height = Math.Clamp((int)MathF.Round(Width / aspect), 8, Width);
        eye = eyePosition;
        toCamera = Quaternion.Inverse(rotation);
        near = MathF.Max(1e-3f, nearClip);
        float tv = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        active = float.IsFinite(tv) && tv > 0f && float.IsFinite(eyePosition.X + eyePosition.Y + eyePosition.Z);
        sy = active ? 0.5f * Height / tv : 0f;
        sx = active ? 0.5f * Width / (tv * aspect) : 0f;
        Array.Fill(depth, float.PositiveInfinity, 0, Width * Height);
        Marked = 0;
    }

    Vector3 ToCamera(Vector3 p) => Vector3.Transform(p - eye, toCamera);

    // camera space to cell coordinates (x right, y up; a cell spans one unit)
    Vector2 ToCells(Vector3 c) => new(0.5f * Width + c.X / c.Z * sx, 0.5f * Height + c.Y / c.Z * sy);

    static void Corners(in Bounds box, Span<Vector3> into)
    {
        var mn = box.Min; var mx = box.Max;
        for (int i = 0; i < 8; i++)
            into[i] = new Vector3((i & 1) == 0 ? mn.X : mx.X, (i & 2) == 0 ? mn.Y : mx.Y, (i & 4) == 0 ? mn.Z : mx.Z);
    }

    /// <summary>Marks a solid box. The part behind the near plane is cut away first.</summary>
    public void AddSolid(in Bounds box)
    {
        if (!active) return;
        Span<Vector3> corner = stackalloc Vector3[8];
        Corners(box, corner);
        for (int i = 0; i < 8; i++) corner[i] = ToCamera(corner[i]);
        // the box cut by the near plane: the corners in front, and where the edges cross it
        Span<Vector2> points = stackalloc Vector2[20];
        int n = 0;
        float farthest = 0f;
        for (int i = 0; i < 8; i++)
        {
            if (corner[i].Z < near) continue;
            points[n++] = ToCells(corner[i]);
            farthest = MathF.Max(farthest, corner[i].Z);
        }
        if (n == 0) return;
        if (n < 8)
            for (int i = 0; i < 8; i++)
                for (int axis = 1; axis <= 4; axis <<= 1)
                {
                    int j = i | axis;
                    if (j == i) continue;
                    var a = corner[i]; var b = corner[j];
                    if ((a.Z < near) == (b.Z < near)) continue;
                    float t = (near - a.Z) / (b.Z - a.Z);
                    points[n++] = ToCells(Vector3.Lerp(a, b, t) with { Z = near });
                }
        if (!float.IsFinite(farthest)) return;
        Span<Vector2> hull = stackalloc Vector2[points.Length + 1];
        int h = ConvexHull(points[..n], hull);
        if (h < 3) return;
        Fill(hull[..h], farthest);
    }

    /// <summary>True when the box lies wholly behind what was marked; false for one that reaches behind the near plane.</summary>
    public bool Hides(in Bounds box)
    {
        if (!active || Marked == 0) return false;
        Span<Vector3> corner = stackalloc Vector3[8];
        Corners(box, corner);
        float nearest = float.PositiveInfinity;
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            var c = ToCamera(corner[i]);
            if (!(c.Z >= near)) return false;
            nearest = MathF.Min(nearest, c.Z);
            var p = ToCells(c);
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        // what lies off the picture is out of view anyway
        int i0 = (int)MathF.Max(0f, x0), j0 = (int)MathF.Max(0f, y0);
        int i1 = (int)MathF.Min(Width - 1, x1), j1 = (int)MathF.Min(Height - 1, y1);
        if (i0 > i1 || j0 > j1) return false;
        for (int j = j0; j <= j1; j++)
        {
            int row = j * Width;
            for (int i = i0; i <= i1; i++)
                if (!(depth[row + i] < nearest)) return false;
        }
        return true;
    }

    // marks the cells lying wholly inside the convex outline (counter-clockwise)
    void Fill(ReadOnlySpan<Vector2> hull, float at)
    {
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        foreach (var p in hull) { x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X); y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y); }
        int i0 = Math.Max(0, (int)MathF.Ceiling(x0)), j0 = Math.Max(0, (int)MathF.Ceiling(y0));
        int i1 = Math.Min(Width, (int)MathF.Floor(x1)) - 1, j1 = Math.Min(Height, (int)MathF.Floor(y1)) - 1;
        if (i0 > i1 || j0 > j1) return;
        // each edge as inside(x, y) = nx x + ny y + c >= 0; a cell is inside when its worst corner is
        int edges = hull.Length;
        Span<Vector3> edge = stackalloc Vector3[edges];
        for (int k = 0; k < edges; k++)
        {
            var a = hull[k]; var b = hull[(k + 1) % edges];
            float nx = -(b.Y - a.Y), ny = b.X - a.X;
            float c = -(nx * a.X + ny * a.Y) + MathF.Min(0f, nx) + MathF.Min(0f, ny);
            edge[k] = new Vector3(nx, ny, c);
        }
        bool any = false;
        for (int j = j0; j <= j1; j++)
        {
            int row = j * Width;
            for (int i = i0; i <= i1; i++)
            {
                bool inside = true;
                for (int k = 0; k < edges && inside; k++) inside = edge[k].X * i + edge[k].Y * j + edge[k].Z >= 0f;
                if (!inside || depth[row + i] <= at) continue;
                depth[row + i] = at;
                any = true;
            }
        }
        if (any) Marked++;
    }

    // Andrew's monotone chain; counter-clockwise, no repeated last point
    static int ConvexHull(Span<Vector2> p, Span<Vector2> hull)
    {
        if (p.Length < 3) return 0;
        foreach (var q in p) if (!float.IsFinite(q.X) || !float.IsFinite(q.Y)) return 0;
        p.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        int k = 0;
        for (int i = 0; i < p.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0f) k--;
            hull[k++] = p[i];
        }
        for (int i = p.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0f) k--;
            hull[k++] = p[i];
        }
        return k - 1;
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
