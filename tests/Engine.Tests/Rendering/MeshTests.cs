/*
 * Checks mesh geometry: bounds, triangle winding, normals and validation. Most tests start from a
 * MeshBuilder box or plane, whose expected values follow from its size, and then edit, transform
 * or recalculate it. Small hand-written meshes cover what the builders do not produce, such as an
 * unused vertex or a bad index. Validate returns null for a sound mesh and a message otherwise.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    static readonly Color White = new(1f, 1f, 1f, 1f);

    [Fact]
    public void Box_bounds_match_its_size_and_follow_vertex_edits()
    {
        var box = MeshBuilder.Box(new Vector3(2f, 4f, 6f), White);
        Assert.Equal(Vector3.Zero, box.Bounds.Center);
        Assert.Equal(new Vector3(1f, 2f, 3f), box.Bounds.Extents);

        var moved = box.Vertices.Select(v => v + new Vector3(10f, 0f, 0f)).ToArray();
        int version = box.Version;
        box.Vertices = moved;
        Assert.True(box.Version > version);
        // Vertices are replaced as a whole array and the bounds are then recalculated explicitly.
        // The box is 2 m wide and now centred on x = 10, hence 9 to 11.
        box.RecalculateBounds();
        Assert.Equal(new Vector3(9f, -2f, -3f), box.Bounds.Min);
        Assert.Equal(new Vector3(11f, 2f, 3f), box.Bounds.Max);

        var empty = new Mesh();
        empty.RecalculateBounds();
        // With no vertices there is no minimum or maximum to find, so the result must be the
        // default and not infinities.
        Assert.Equal(default, empty.Bounds);
    }

    [Fact]
    public void Bounds_transform_into_the_box_around_the_turned_shape()
    {
        var b = new Bounds(new Vector3(1f, 0f, 0f), new Vector3(2f, 4f, 6f));
        // Row vectors are used, so the left matrix applies first: the box is turned about the
        // origin, then lifted by 5.
        var m = Matrix4x4.CreateFromQuaternion(Quat.Euler(0f, 90f, 0f)) * Matrix4x4.CreateTranslation(0f, 5f, 0f);
        var t = b.Transformed(m);
        // The constructor takes the full size, so the extents start as 1, 2, 3. A quarter turn
        // about Y swaps X and Z, giving 3, 2, 1.
        Assert.Equal(3f, t.Extents.X, 4);
        Assert.Equal(2f, t.Extents.Y, 4);
        Assert.Equal(1f, t.Extents.Z, 4);
        Assert.Equal(Vector3.Transform(b.Center, m), t.Center);

        var o = new World();
        var obj = new SceneObject("thing");
        obj.Transform.Position = new Vector3(0f, 0f, 10f);
        obj.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        obj.AddComponent<MeshFilter>(f => f.Mesh = MeshBuilder.Box(Vector3.One, White));
        var r = obj.AddComponent<MeshRenderer>();
        // Renderer bounds are in world space: half of the unit box times the scale of 2 gives 1 m
        // either side in X, and Z is 10 plus or minus 0.5.
        Assert.Equal(new Vector3(-1f, -0.5f, 9.5f), r.Bounds.Min);
        Assert.Equal(new Vector3(1f, 0.5f, 10.5f), r.Bounds.Max);
    }

    public static TheoryData<string> Shapes => new() { "box", "plane" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Built_triangles_run_clockwise_seen_from_outside(string shape)
    {
        var mesh = shape == "box" ? MeshBuilder.Box(new Vector3(1f, 2f, 3f), White) : MeshBuilder.Plane(4f, 2f, White);
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = mesh.Vertices[t[i]];
            // The order of the corners decides the sign of this cross product, so swapping two of
            // them would flip the face and make the dot product -1.
            var face = Vector3.Normalize(Vector3.Cross(mesh.Vertices[t[i + 1]] - a, mesh.Vertices[t[i + 2]] - a));
            Assert.Equal(1f, Vector3.Dot(face, mesh.Normals[t[i]]), 4);
            // and the normal points away from the centre
            if (shape == "box") Assert.True(Vector3.Dot(face, a) > 0f);
        }
        if (shape == "plane") Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Recalculated_normals_point_out_of_the_front()
    {
        var box = MeshBuilder.Box(Vector3.One, White);
        var built = box.Normals.ToArray();
        box.RecalculateNormals();
        for (int i = 0; i < built.Length; i++) Assert.Equal(built[i], box.Normals[i], new VectorTolerance(1e-5f));

        // a vertex no triangle uses still gets a usable normal
        var lone = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(5f, 5f, 5f)], Triangles = [0, 2, 1] };
        // The triangle 0, 2, 1 gives Z cross X, which is +Y. Vertex 3 has no face to average, and
        // normalizing a zero sum would give NaN, so it falls back to up.
        lone.RecalculateNormals();
        Assert.Equal(Vector3.UnitY, lone.Normals[0]);
        Assert.Equal(Vector3.UnitY, lone.Normals[3]);
    }

    /// <summary>
    /// Each mesh breaks one rule and is otherwise sound, so the message can only come from that
    /// rule. Index 3 is the first one past three vertices, and one colour is too few for them.
    /// </summary>
    public static TheoryData<string, Mesh> Broken => new()
    {
        { "multiple of 3", new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1] } },
        { "outside", new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 3] } },
        { "outside", new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, -1, 2] } },
        { "not finite", new Mesh { Vertices = [Vector3.Zero, new Vector3(float.NaN, 0f, 0f), Vector3.UnitY], Triangles = [0, 1, 2] } },
        { "colours", new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Colors = [White], Triangles = [0, 1, 2] } },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_meshes_say_what_is_wrong(string expected, Mesh mesh)
    {
        Assert.Contains(expected, mesh.Validate());
    }

    [Fact]
    public void Built_meshes_are_valid()
    {
        Assert.Null(MeshBuilder.Box(Vector3.One, White).Validate());
        Assert.Null(MeshBuilder.Plane(1f, 1f, White).Validate());
    }
}
