using System.Numerics;

namespace Engine.Rendering;

/// <summary>Simple shapes, centred on the origin, with flat normals and the given vertex colour.</summary>
public static class MeshBuilder
{
    /// <summary>A box of the given size; each face has its own four vertices so its edges stay sharp.</summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var half = Vector3.Abs(size) * 0.5f;
        var parts = new Parts(24, 36);
        parts.Face(Vector3.UnitX, Vector3.UnitY, half, color);
        parts.Face(-Vector3.UnitX, Vector3.UnitY, half, color);
        parts.Face(Vector3.UnitY, Vector3.UnitZ, half, color);
        parts.Face(-Vector3.UnitY, Vector3.UnitZ, half, color);
        parts.Face(Vector3.UnitZ, Vector3.UnitY, half, color);
        parts.Face(-Vector3.UnitZ, Vector3.UnitY, half, color);
        return parts.ToMesh("Box");
    }

    /// <summary>A flat rectangle in the XZ plane, facing up.</summary>
    public static Mesh Plane(float sizeX, float sizeZ, Color color)
    {
        var parts = new Parts(4, 6);
        parts.Face(Vector3.UnitY, Vector3.UnitZ, new Vector3(MathF.Abs(sizeX) * 0.5f, 0f, MathF.Abs(sizeZ) * 0.5f), color);
        return parts.ToMesh("Plane");
    }

    sealed class Parts(int vertexCapacity, int indexCapacity)
    {
        readonly List<Vector3> vertices = new(vertexCapacity);
        readonly List<Vector3> normals = new(vertexCapacity);
        readonly List<Color> colors = new(vertexCapacity);
        readonly List<Vector2> uvs = new(vertexCapacity);
        readonly List<int> triangles = new(indexCapacity);

        // A face on the side `normal` of a box with half size `half`, `up` being the face's up as
        // seen from outside. Seen from the front, right = Cross(normal, up) in this frame, and the
        // corners go bottom-left, top-left, top-right, bottom-right: clockwise.
        public void Face(Vector3 normal, Vector3 up, Vector3 half, Color color)
        {
            var right = Vector3.Cross(normal, up);
            int start = vertices.Count;
            Corner(normal, -right, -up, half, color, new Vector2(0f, 0f));
            Corner(normal, -right, up, half, color, new Vector2(0f, 1f));
            Corner(normal, right, up, half, color, new Vector2(1f, 1f));
            Corner(normal, right, -up, half, color, new Vector2(1f, 0f));
            triangles.Add(start); triangles.Add(start + 1); triangles.Add(start + 2);
            triangles.Add(start); triangles.Add(start + 2); triangles.Add(start + 3);
        }

        void Corner(Vector3 normal, Vector3 across, Vector3 along, Vector3 half, Color color, Vector2 uv)
        {
            vertices.Add((normal + across + along) * half);
            normals.Add(normal);
            colors.Add(color);
            uvs.Add(uv);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name)
            {
                Vertices = vertices.ToArray(),
                Normals = normals.ToArray(),
                Colors = colors.ToArray(),
                Uvs = uvs.ToArray(),
                Triangles = triangles.ToArray(),
            };
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
