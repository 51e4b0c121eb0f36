/*
 * Stores a height grid as one flat array and turns it into triangles for the base mesh collider.
 * The setters store their value and mark the shape dirty; GetTriangles then builds one vertex per
 * height and two triangles per cell. The Heights accessors and GetTriangles share one layout, x *
 * columns + z, so it must change in all of them together.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>Ground from a grid of heights: Heights[x, z] in metres, CellSize apart, starting at the object's origin.</summary>
public sealed class TerrainCollider : MeshCollider
{
    // kept flat so copies of a template carry the grid
    [SerializeField] float[]? heightData;
    /// <summary>
    /// Number of heights along z, which is also the stride between neighbouring x rows.
    /// </summary>
    [SerializeField] int columns;
    [SerializeField] float cellSize = 1f;

    public float[,]? Heights
    {
        // Builds a new array on each read, so edits to it count only once assigned back.
        get
        {
            if (heightData is null || columns <= 0) return null;
            var h = new float[heightData.Length / columns, columns];
            for (int i = 0; i < heightData.Length; i++) h[i / columns, i % columns] = heightData[i];
            return h;
        }
        set
        {
            if (value is null) { heightData = null; columns = 0; }
            else
            {
                int nx = value.GetLength(0), nz = value.GetLength(1);
                heightData = new float[nx * nz];
                // With nz = 3, value[2, 1] lands at index 7.
                for (int x = 0; x < nx; x++) for (int z = 0; z < nz; z++) heightData[x * nz + z] = value[x, z];
                columns = nz;
            }
            MarkShapeDirty();
        }
    }
    /// <summary>
    /// Zero may be stored here, but GetTriangles refuses to build with it.
    /// </summary>
    public float CellSize { get => cellSize; set { if (!PhysicsGuard.NonNegative(value, "terrain cell size", this)) return; cellSize = value; MarkShapeDirty(); } }

    protected override bool GetTriangles(out Vector3[] vertices, out int[] indices)
    {
        vertices = []; indices = [];
        var h = heightData;
        if (h is null || columns <= 0) return false;
        int nz = columns, nx = h.Length / columns;
        if (nx < 2 || nz < 2 || !(cellSize > 0f)) { Log.Error($"Terrain collider on '{Name}' needs at least 2x2 heights and a positive cell size."); return false; }
        vertices = new Vector3[nx * nz];
        for (int x = 0; x < nx; x++)
            for (int z = 0; z < nz; z++)
            {
                float y = h[x * nz + z];
                // Only the vertex gets 0; the stored height stays as it was.
                if (!float.IsFinite(y)) { Log.Error($"Terrain collider on '{Name}': height [{x},{z}] is not finite; using 0."); y = 0f; }
                vertices[x * nz + z] = new Vector3(x * cellSize, y, z * cellSize);
            }
        // Six indices per cell: 3x4 heights make 2 * 3 cells, so 36 indices.
        indices = new int[(nx - 1) * (nz - 1) * 6];
        int k = 0;
        for (int x = 0; x < nx - 1; x++)
            for (int z = 0; z < nz - 1; z++)
            {
                // b is one step along z, c one along x; with nz = 3 the first cell is 0, 1, 3, 4,
                // split along b-c.
                int a = x * nz + z, b = a + 1, c = a + nz, d = c + 1;
                // up-facing in the order our meshes use (cross(b - a, c - a) points up)
                indices[k++] = a; indices[k++] = b; indices[k++] = c;
                indices[k++] = b; indices[k++] = d; indices[k++] = c;
            }
        return true;
    }
}
