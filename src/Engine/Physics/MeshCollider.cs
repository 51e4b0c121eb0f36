/*
 * Turns a mesh into Jitter2 shapes: one TrianglePart per usable triangle, or a single hull when
 * Convex is set. BuildShapes records the mesh version, fetches the geometry through GetTriangles
 * and hands the convex case to BuildHull; a false result means no shape was added. MeshChanged
 * compares the recorded version with the mesh's present one, so an edit shows as a difference
 * until the next build. ComputeBounds reads the same geometry but places it with the transform's
 * matrix.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A static triangle mesh (roads, ground, buildings). It never moves with a rigid body.</summary>
public class MeshCollider : Collider
{
    [SerializeField] Rendering.Mesh? sharedMesh;
    /// <summary>
    /// Version seen by the last BuildShapes call; -1 means no mesh was set or nothing has been
    /// built.
    /// </summary>
    int meshVersion = -1;
    internal TriangleMesh? built;
    internal Vector3 builtScale;

    public Rendering.Mesh? SharedMesh
    {
        get => sharedMesh;
        set { sharedMesh = value; MarkShapeDirty(); }
    }

    [SerializeField] bool convex;

    /// <summary>
    /// Convex: the hull around the mesh's points is used instead of its triangles, and it can move with a body.
    /// Non-convex meshes are static only.
    /// </summary>
    public bool Convex { get => convex; set { if (convex == value) return; convex = value; MarkShapeDirty(); } }

    internal override bool StaticOnly => !convex;

    /// <summary>Picks up edits of the mesh data (its version) at the next physics step.</summary>
    internal bool MeshChanged => sharedMesh is not null && sharedMesh.Version != meshVersion;

    /// <summary>
    /// Source of the geometry for both building and bounds, so an override changes the two
    /// together. Without a mesh the arrays are empty, not null.
    /// </summary>
    protected virtual bool GetTriangles(out Vector3[] vertices, out int[] indices)
    {
        vertices = sharedMesh?.Vertices ?? [];
        indices = sharedMesh?.Triangles ?? [];
        return sharedMesh is not null;
    }

    internal override bool BuildShapes(List<RigidBodyShape> into, Vector3 framePos, Quaternion frameRot, Vector3 scale)
    {
        // Recorded before the early returns, so a mesh that yields no shape does not keep
        // reporting itself as changed.
        meshVersion = sharedMesh?.Version ?? -1;
        if (!GetTriangles(out var verts, out var idx) || verts.Length < 3 || idx.Length < 3) return false;
        if (convex) return BuildHull(into, verts, framePos, frameRot, scale);
        var tris = new List<JTriangle>(idx.Length / 3);
        // Leftover indices are ignored: with 7 indices, triangles start at 0 and 3 and index 6 is
        // unused.
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            // The cast to uint turns a negative index into a huge one, so one comparison covers
            // both ends of the range.
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length)
            {
                Log.Error($"Mesh collider on '{Name}': triangle {t / 3} points outside the {verts.Length} vertices; skipped.");
                continue;
            }
            var va = framePos + Vector3.Transform(verts[a] * scale, frameRot);
            var vb = framePos + Vector3.Transform(verts[b] * scale, frameRot);
            var vc = framePos + Vector3.Transform(verts[c] * scale, frameRot);
            if (!JX.Finite(va) || !JX.Finite(vb) || !JX.Finite(vc)) { Log.Error($"Mesh collider on '{Name}': triangle {t / 3} is not finite; skipped."); continue; }
            // The cross product's length is twice the area, so triangles below about 5e-8 square
            // units are dropped without a message.
            if (Vector3.Cross(vb - va, vc - va).LengthSquared() < 1e-14f) continue;
            // the front side is where cross(b - a, c - a) points, as in our meshes; rays hit only from the front
            tris.Add(new JTriangle(JX.J(va), JX.J(vb), JX.J(vc)));
        }
        if (tris.Count == 0) return false;
        built = new TriangleMesh(tris, true);
        builtScale = scale;
        for (int i = 0; i < built.Indices.Length; i++) into.Add(new TrianglePart(this, built, i));
        return true;
    }

    bool BuildHull(List<RigidBodyShape> into, Vector3[] verts, Vector3 framePos, Quaternion frameRot, Vector3 scale)
    {
        var points = new List<JVector>(verts.Length);
        foreach (var v in verts)
        {
            var p = v * scale;
            if (JX.Finite(p)) points.Add(JX.J(p));
        }
        // The box starts inside out so the first point sets both corners.
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in points) { min = Vector3.Min(min, JX.N(p)); max = Vector3.Max(max, JX.N(p)); }
        var size = max - min;
        if (points.Count < 4 || size.X < 1e-4f || size.Y < 1e-4f || size.Z < 1e-4f)
        {
            Log.Warning($"Convex mesh collider on '{Name}' is flat or has too few points; it takes no part in physics.");
            return false;
        }
        try
        {
            // The points carry only the scale; PlacedPart adds the frame's pose, whereas the
            // triangle path bakes it into each vertex.
            var hull = new PointCloudShape(points);
            into.Add(new PlacedPart(this, hull, JX.J(framePos), JX.JM(frameRot)));
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Convex mesh collider on '{Name}' could not be built: {e.Message}");
            return false;
        }
    }

    internal override Bounds ComputeBounds()
    {
        if (!GetTriangles(out var verts, out _) || verts.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
        var m = Transform.LocalToWorldMatrix;
        // Seeded with a real vertex, since starting from an empty box at zero would stretch the
        // bounds to the world origin.
        var b = new Bounds(Vector3.Transform(verts[0], m), Vector3.Zero);
        foreach (var v in verts) b.Encapsulate(Vector3.Transform(v, m));
        return b;
    }
}
