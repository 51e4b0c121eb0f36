using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Cuts still geometry into square cells on the ground (X/Z), so a renderer that merges it can skip
/// the cells a camera does not see. A merged city mesh spans hundreds of metres and would otherwise
/// always be drawn whole; a small prop stays in one piece in the cell of its centre.
/// </summary>
public static class StaticCells
{
    /// <summary>The cell holding a point; points off the map (NaN, infinite) go to cell 0,0.</summary>
    public static (int X, int Z) CellOf(Vector3 p, float cellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) return (0, 0);
        return (Index(p.X / cellSize), Index(p.Z / cellSize));
    }

    static int Index(float v)
    {
        if (!float.IsFinite(v)) return 0;
        // far-off coordinates share the outermost cell rather than wrapping round
        return (int)Math.Clamp(MathF.Floor(v), -1e6f, 1e6f);
    }

    /// <summary>
    /// True when a piece with these world bounds is not worth cutting: it covers at most a quarter of
    /// a cell across, so drawing it whole costs little even when its cell is only just in view.
    /// </summary>
    public static bool KeepWhole(Bounds worldBounds, float cellSize)
    {
        var e = worldBounds.Extents;
        float across = 2f * MathF.Max(e.X, e.Z);
        return !float.IsFinite(across) || across <= cellSize * 0.25f;
    }

    /// <summary>
    /// Sorts the triangles in triangles[start .. start+count) by the cell of their centre, placed in
    /// the world by model. A triangle is never cut; one across a cell edge goes whole to the cell of
    /// its centre. Groups come out ordered by X, then Z.
    /// </summary>
    public static List<CellTriangles> Split(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, int start, int count, Matrix4x4 model, float cellSize)
    {
        var result = new List<CellTriangles>();
        start = Math.Max(0, start);
        int end = Math.Min(triangles.Length, start + Math.Max(0, count));
        end = start + (end - start) / 3 * 3;
        if (end <= start) return result;

        var byCell = new Dictionary<(int, int), List<int>>();
        for (int t = start; t < end; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
            var centre = Vector3.Transform((vertices[a] + vertices[b] + vertices[c]) / 3f, model);
            var cell = CellOf(centre, cellSize);
            if (!byCell.TryGetValue(cell, out var list)) byCell[cell] = list = new List<int>();
            list.Add(t);
        }

        // a stamp per vertex counts each one once per cell without clearing between cells
        var stamp = new int[vertices.Length];
        int mark = 0;
        foreach (var ((x, z), list) in byCell.OrderBy(k => k.Key.Item1).ThenBy(k => k.Key.Item2))
        {
            mark++;
            int used = 0;
            foreach (int t in list)
                for (int k = 0; k < 3; k++)
                {
                    int v = triangles[t + k];
                    if (stamp[v] == mark) continue;
                    stamp[v] = mark;
                    used++;
                }
            result.Add(new CellTriangles(x, z, list.ToArray(), used));
        }
        return result;
    }
}
