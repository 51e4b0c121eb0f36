/*
 * Checks that a mesh can be rebuilt, edited and split into submeshes while its arrays stay
 * consistent. Strip fills a mesh with a known number of quads, so vertex, triangle and bounds
 * values can be worked out by hand. Validate returns null for a consistent mesh and a message
 * otherwise, and Version tells whether a change has been noticed.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class DynamicMeshTests
{
    // a strip of n quads along Z, as a track or trail mesh is built
    static void Strip(Mesh mesh, int quads)
    {
        // Quads share no vertices, so each takes four of its own and six indices.
        var v = new Vector3[quads * 4];
        var t = new int[quads * 6];
        var tan = new Vector4[quads * 4];
        for (int q = 0; q < quads; q++)
        {
            v[q * 4] = new(0, 0, q); v[q * 4 + 1] = new(1, 0, q); v[q * 4 + 2] = new(0, 0, q + 1); v[q * 4 + 3] = new(1, 0, q + 1);
            // For q = 1 this gives 4, 6, 5 and 6, 7, 5, two triangles sharing the edge from 6 to
            // 5.
            int[] tri = [q * 4, q * 4 + 2, q * 4 + 1, q * 4 + 2, q * 4 + 3, q * 4 + 1];
            tri.CopyTo(t, q * 6);
            for (int i = 0; i < 4; i++) tan[q * 4 + i] = new Vector4(1, 0, 0, -1);
        }
        mesh.Vertices = v;
        mesh.Tangents = tan;
        mesh.Triangles = t;
        // Normals and bounds are derived from the arrays, so this must come after they are set.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }

    [Fact]
    public void A_mesh_grown_and_then_reused_stays_valid_and_counts_each_change()
    {
        var mesh = new Mesh("skid marks");
        mesh.MarkDynamic();
        Strip(mesh, 2);
        Assert.Null(mesh.Validate());
        int v = mesh.Version;

        Strip(mesh, 50);
        Assert.Equal(200, mesh.VertexCount);
        Assert.Equal(100, mesh.TriangleCount);
        // 50 quads span 0 to 1 in X and 0 to 50 in Z, which puts the centre at (0.5, 0, 25).
        Assert.Equal(new Vector3(0.5f, 0f, 25f), mesh.Bounds.Center);
        Assert.True(mesh.Version > v);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, MathF.Abs(n.Y), 4));

        // editing an array in place needs MarkChanged to be seen
        v = mesh.Version;
        mesh.Vertices[0] = new Vector3(0, 1, 0);
        Assert.Equal(v, mesh.Version);
        mesh.MarkChanged();
        Assert.Equal(v + 1, mesh.Version);

        mesh.Clear();
        // Clear empties the data but keeps the dynamic mark, so the mesh can be refilled without
        // marking it again.
        Assert.True(mesh.Dynamic);
        Assert.Equal(0, mesh.VertexCount);
        Strip(mesh, 3);
        Assert.Null(mesh.Validate());
        Assert.Equal(12, mesh.VertexCount);
    }

    [Fact]
    public void Tangents_that_do_not_match_the_vertices_are_reported()
    {
        var mesh = new Mesh();
        Strip(mesh, 2);
        // Two quads have 8 vertices, so 3 tangents cannot match.
        mesh.Tangents = new Vector4[3];
        Assert.Contains("tangents", mesh.Validate());
    }

    [Fact]
    public void Submeshes_keep_their_own_triangles_for_their_material_slots()
    {
        var mesh = new Mesh();
        Strip(mesh, 3);
        var all = mesh.Triangles;
        // Three quads make 18 indices, split here into 6 for the first part and 12 for the second.
        mesh.SetTriangles(all[..6], 0);
        mesh.SetTriangles(all[6..], 1);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(all[..6], mesh.GetTriangles(0));
        Assert.Equal(all[6..], mesh.GetTriangles(1));
        // The range is start and count: the second part begins after the first one's 6 indices.
        Assert.Equal((6, 12), mesh.GetSubMeshRange(1));
        // An index past the last part gives an empty array instead of an exception.
        Assert.Empty(mesh.GetTriangles(5));

        // replacing the first part moves the second along
        mesh.SetTriangles(all[..3], 0);
        // The first part shrank from 6 indices to 3, so the start moves to 3 while the count stays
        // 12.
        Assert.Equal((3, 12), mesh.GetSubMeshRange(1));
        Assert.Equal(all[6..], mesh.GetTriangles(1));

        // setting a later part adds empty ones before it
        mesh.SetTriangles(all[..3], 3);
        Assert.Equal(4, mesh.SubMeshCount);
        Assert.Empty(mesh.GetTriangles(2));

        // the plain setter makes it one part again
        mesh.Triangles = all;
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Null(mesh.Validate());
    }
}
