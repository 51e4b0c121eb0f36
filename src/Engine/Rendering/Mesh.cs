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
    Vector4[]? tangents;
    int[] triangles = [];
    // ranges of the triangle list drawn with material slot 0, 1, ... (start index, index count)
    List<(int start, int count)>? subMeshes;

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
    /// <summary>Every submesh's triangles one after another; setting it makes one submesh of them.</summary>
    public int[] Triangles { get => triangles; set { triangles = value ?? []; subMeshes = null; MarkChanged(); } }

    /// <summary>Optional, one per vertex: direction of +U along the surface, W the handedness (±1).</summary>
    public Vector4[]? Tangents { get => tangents; set { tangents = value; MarkChanged(); } }

    /// <summary>A hint that the mesh changes often (skid marks, trails); the backend keeps its buffers for updating.</summary>
    public bool Dynamic { get; private set; }
    public void MarkDynamic() => Dynamic = true;

    /// <summary>Parts drawn with their own material slot; at least one.</summary>
    public int SubMeshCount => subMeshes?.Count ?? 1;

    /// <summary>Start and length, in the Triangles array, of one submesh's indices.</summary>
    public (int Start, int Count) GetSubMeshRange(int subMesh)
    {
        if (subMeshes is null) return subMesh == 0 ? (0, triangles.Length) : (0, 0);
        return (uint)subMesh < (uint)subMeshes.Count ? subMeshes[subMesh] : (0, 0);
    }

    public int[] GetTriangles(int subMesh)
    {
        var (start, count) = GetSubMeshRange(subMesh);
        return triangles.AsSpan(start, count).ToArray();
    }

    /// <summary>Sets the triangles of one submesh, adding empty ones up to it when the mesh has fewer.</summary>
    public void SetTriangles(int[] subTriangles, int subMesh)
    {
        if (subMesh < 0) { Log.Error($"Mesh '{Name}': submesh {subMesh} is negative; triangles not set."); return; }
        subTriangles ??= [];
        var ranges = subMeshes ?? [(0, triangles.Length)];
        while (ranges.Count <= subMesh) ranges.Add((triangles.Length, 0));
        var parts = new List<int[]>(ranges.Count);
        for (int i = 0; i < ranges.Count; i++)
            parts.Add(i == subMesh ? subTriangles : triangles.AsSpan(ranges[i].start, ranges[i].count).ToArray());
        var all = new int[parts.Sum(p => p.Length)];
        int at = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].CopyTo(all, at);
            ranges[i] = (at, parts[i].Length);
            at += parts[i].Length;
        }
        triangles = all;
        subMeshes = ranges;
        MarkChanged();
    }

    /// <summary>Empties the mesh (keeping it dynamic if it was), ready to be filled again.</summary>
    public void Clear()
    {
        vertices = []; normals = []; colors = null; uvs = null; tangents = null; triangles = []; subMeshes = null;
        Bounds = default;
        MarkChanged();
    }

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
        if (tangents is not null && tangents.Length != n) return $"{tangents.Length} tangents for {n} vertices";
        return null;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
