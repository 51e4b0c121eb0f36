using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle geometry as plain data. A triangle's front is the side from which its corners a, b, c
/// run clockwise; its normal is Cross(b - a, c - a), pointing out of the front (left-handed frame).
/// Setting an array bumps Version; after editing an array in place, call MarkChanged so the backend
/// uploads it again. Meshes are shared by reference, as assets are.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Color[]? colors;
    Vector2[]? uvs;
    int[] triangles = [];

    // the window backend keeps its upload here, so finding it costs no lookup
    internal object? backendData;

    public Mesh() { }
    public Mesh(string name) { Name = name; }

    public string Name { get; set; } = "Mesh";

    public Vector3[] Vertices { get => vertices; set { vertices = value ?? []; MarkChanged(); } }

    /// <summary>One per vertex; a mesh whose normals do not match its vertices is drawn with computed ones.</summary>
    public Vector3[] Normals { get => normals; set { normals = value ?? []; MarkChanged(); } }

    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Color[]? Colors { get => colors; set { colors = value; MarkChanged(); } }

    public Vector2[]? Uvs { get => uvs; set { uvs = value; MarkChanged(); } }

    /// <summary>Three vertex indices per triangle, clockwise seen from the front.</summary>
    public int[] Triangles { get => triangles; set { triangles = value ?? []; MarkChanged(); } }

    public Bounds Bounds { get; set; }

    /// <summary>Grows on every change; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public int VertexCount => vertices.Length;
    public int TriangleCount => triangles.Length / 3;

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        Bounds = b;
    }

    /// <summary>Smooth normals from the triangles that share each vertex, weighted by area.</summary>
    public void RecalculateNormals()
    {
        normals = ComputeNormals(vertices, triangles);
        MarkChanged();
    }

    /// <summary>Normals for the given geometry; bad indices are skipped, lone vertices point up.</summary>
    public static Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles)
    {
        var result = new Vector3[vertices.Length];
        int n = vertices.Length;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
            // the cross product's length is twice the area, so bigger faces weigh more
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += face; result[b] += face; result[c] += face;
        }
        for (int i = 0; i < result.Length; i++)
        {
            var v = Vec3.Normalized(result[i]);
            result[i] = v == Vector3.Zero ? Vector3.UnitY : v;
        }
        return result;
    }

    /// <summary>Null when the mesh can be drawn, otherwise what is wrong with it.</summary>
    public string? Validate()
    {
        if (triangles.Length % 3 != 0) return $"{triangles.Length} triangle indices is not a multiple of 3";
        int n = vertices.Length;
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)n) return $"triangle index {triangles[i]} at {i} is outside the {n} vertices";
        for (int i = 0; i < vertices.Length; i++)
            if (!Vec3.IsFinite(vertices[i])) return $"vertex {i} is not finite";
        if (colors is not null && colors.Length != n) return $"{colors.Length} colours for {n} vertices";
        if (uvs is not null && uvs.Length != n) return $"{uvs.Length} uvs for {n} vertices";
        return null;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
