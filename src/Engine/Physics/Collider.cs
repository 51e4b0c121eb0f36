using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Base of every collider shape. A collider belongs to the nearest enabled rigid body on its object or a parent;
/// without one it is static. Shape sizes are in the object's space and follow its scale.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] bool isTrigger;
    [SerializeField] float friction = 0.6f, bounciness;

    // ---- engine side, managed by PhysicsWorld ----
    internal PhysicsWorld? physics;
    internal Rigidbody? attached;                 // the body whose Jitter body holds our shapes (solid colliders)
    internal Jitter2.Dynamics.RigidBody? ownBody;  // our own static body (static colliders and every trigger)
    internal readonly List<RigidBodyShape> shapes = new();
    internal int syncedVersion = int.MinValue;
    internal int registryIndex = -1;
    internal bool shapeDirty = true;
    internal int listenerStamp = -1;
    internal bool hasTriggerListeners, hasCollisionListeners;
    internal bool warnedStatic, dirtyQueued;
    internal bool movingTrigger, staticTrigger, triggerFresh;         // in the physics' trigger lists
    internal int triggerQueryStep = -1;                // the last step this collider looked up its trigger overlaps
    internal Vector3 relPos, ownScale;                 // pose relative to the body when shapes were built
    internal Quaternion relRot = Quaternion.Identity;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; MarkShapeDirty(); }
    }

    /// <summary>Sliding friction of the surface (0 = ice).</summary>
    public float Friction
    {
        get => friction;
        set { if (!PhysicsGuard.NonNegative(value, "collider friction", this)) return; friction = value; MarkShapeDirty(); }
    }

    /// <summary>0 = no bounce, 1 = fully elastic.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { if (!PhysicsGuard.Finite(value, "collider bounciness", this)) return; bounciness = Math.Clamp(value, 0f, 1f); MarkShapeDirty(); }
    }

    /// <summary>The body this collider moves with, or null when it is static (or disabled).</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (physics is not null && IsActiveAndEnabled) { physics.EnsureStructure(); return attached; }
            return null;
        }
    }

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.parent)
        {
            foreach (var c in t.SceneObject.components)
                if (c is Rigidbody rb && !rb.destroyed && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    protected void MarkShapeDirty()
    {
        shapeDirty = true;
        physics?.MarkColliderDirty(this);
    }

    protected internal override void OnEnable() => World.GetSystem<PhysicsWorld>().AddCollider(this);
    protected internal override void OnDisable() => physics?.RemoveCollider(this);
    protected internal override void OnDestroy() => physics?.RemoveCollider(this);

    /// <summary>The world box around the collider; empty at its position while it is disabled.</summary>
    public Bounds Bounds
    {
        get
        {
            if (physics is not null && shapes.Count > 0)
            {
                physics.EnsureStructure();
                if (shapes.Count > 0)
                {
                    var box = shapes[0].WorldBoundingBox;
                    for (int i = 1; i < shapes.Count; i++)
                    {
                        var b = shapes[i].WorldBoundingBox;
                        JBoundingBox.CreateMerged(in box, in b, out box);
                    }
                    var min = JX.N(box.Min); var max = JX.N(box.Max);
                    var r = new Bounds(); r.SetMinMax(min, max); return r;
                }
            }
            return ComputeBounds();
        }
    }

    /// <summary>A box from the shape description alone (used before the collider joins the simulation).</summary>
    internal virtual Bounds ComputeBounds() => new(Transform.Position, Vector3.Zero);

    /// <summary>The point on the collider nearest to the given one; the point itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (!JX.Finite(position)) { Log.Error($"ClosestPoint on '{Name}' refused a non-finite position."); return Transform.Position; }
        if (physics is null || !IsActiveAndEnabled) return ClosestPointOnBounds(position);
        physics.EnsureStructure();
        var best = position; float bestD = float.MaxValue; bool any = false;
        var point = SupportPrimitives.CreatePoint();
        var ident = JQuaternion.Identity;
        var p = JX.J(position);
        foreach (var s in shapes)
        {
            if (s is TriangleShape) continue;
            var body = s.RigidBody;
            if (body is null) continue;
            var ori = body.Orientation; var pos = body.Position;
            var shape = s;
            if (NarrowPhase.Distance(in point, in shape, in ident, in ori, in p, in pos, out _, out var pb, out _, out float d))
            {
                if (d < bestD) { bestD = d; best = JX.N(pb); any = true; }
            }
            else return position; // overlapping: the point is inside
        }
        return any ? best : ClosestPointOnBounds(position);
    }

    /// <summary>A ray against this collider alone (any layer, trigger or not).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!JX.Finite(ray.Origin) || !JX.Finite(ray.Direction) || float.IsNaN(maxDistance)) { Log.Error($"Raycast on '{Name}' refused a non-finite ray."); return false; }
        if (physics is null || !IsActiveAndEnabled || ray.Direction.LengthSquared() < 1e-12f) return false;
        physics.EnsureStructure();
        var o = JX.J(ray.Origin); var d = JX.J(ray.Direction);
        bool found = false;
        foreach (var s in shapes)
        {
            if (!s.RayCast(in o, in d, out var n, out float lambda) || lambda <= 0f || lambda > maxDistance) continue;
            if (found && lambda >= hit.Distance) continue;
            hit = new RaycastHit { Point = ray.Origin + ray.Direction * lambda, Normal = JX.N(n), Distance = lambda, collider = this };
            found = true;
        }
        return found;
    }

    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        var b = Bounds;
        return Vector3.Clamp(position, b.Min, b.Max);
    }

    /// <summary>
    /// Adds this collider's shapes placed in a frame where the collider's object sits at (framePos, frameRot)
    /// with this world scale. Returns false when the shape description is unusable (logged).
    /// </summary>
    internal abstract bool BuildShapes(List<RigidBodyShape> into, Vector3 framePos, Quaternion frameRot, Vector3 scale);

    /// <summary>Triangle colliders cannot move with a body.</summary>
    internal virtual bool StaticOnly => false;

    internal static bool NearIdentity(Vector3 pos, Quaternion rot)
        => pos.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(rot.W) - 1f) < 1e-6f;

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    internal static bool UsableSize(float v) => float.IsFinite(v) && v > 1e-5f;
}

public sealed class BoxCollider : Collider
{
    [SerializeField] Vector3 center, size = Vector3.One;

    public Vector3 Center { get => center; set { if (!PhysicsGuard.Finite(value, "box centre", this)) return; center = value; MarkShapeDirty(); } }
    public Vector3 Size { get => size; set { if (!PhysicsGuard.Finite(value, "box size", this)) return; size = value; MarkShapeDirty(); } }

    internal override bool BuildShapes(List<RigidBodyShape> into, Vector3 framePos, Quaternion frameRot, Vector3 scale)
    {
        var s = Abs(size * scale);
        if (!UsableSize(s.X) || !UsableSize(s.Y) || !UsableSize(s.Z))
        {
            Log.Warning($"Box collider on '{Name}' has a size of {s} in the world; it takes no part in physics.");
            return false;
        }
        var pos = framePos + Vector3.Transform(center * scale, frameRot);
        into.Add(NearIdentity(pos, frameRot) ? new BoxPart(this, s) : new PlacedPart(this, new BoxShape(s.X, s.Y, s.Z), JX.J(pos), JX.JM(frameRot)));
        return true;
    }

    internal override Bounds ComputeBounds()
        => new Bounds(center, size).Transformed(Transform.LocalToWorldMatrix);
}

public sealed class SphereCollider : Collider
{
    [SerializeField] Vector3 center;
    [SerializeField] float radius = 0.5f;

    public Vector3 Center { get => center; set { if (!PhysicsGuard.Finite(value, "sphere centre", this)) return; center = value; MarkShapeDirty(); } }
    public float Radius { get => radius; set { if (!PhysicsGuard.NonNegative(value, "sphere radius", this)) return; radius = value; MarkShapeDirty(); } }

    internal override bool BuildShapes(List<RigidBodyShape> into, Vector3 framePos, Quaternion frameRot, Vector3 scale)
    {
        float r = radius * MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        if (!UsableSize(r)) { Log.Warning($"Sphere collider on '{Name}' has radius {r} in the world; it takes no part in physics."); return false; }
        var pos = framePos + Vector3.Transform(center * scale, frameRot);
        // a sphere does not care about rotation, only about where its centre sits
        into.Add(pos.LengthSquared() < 1e-12f ? new SpherePart(this, r) : new PlacedPart(this, new SphereShape(r), JX.J(pos), JMatrix.Identity));
        return true;
    }

    internal override Bounds ComputeBounds()
    {
        var s = Transform.LossyScale;
        float r = radius * MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));
        return new Bounds(Transform.TransformPoint(center), new Vector3(2f * r));
    }
}

public sealed class CapsuleCollider : Collider
{
    [SerializeField] Vector3 center;
    [SerializeField] float radius = 0.5f, height = 2f;
    [SerializeField] int direction = 1;

    public Vector3 Center { get => center; set { if (!PhysicsGuard.Finite(value, "capsule centre", this)) return; center = value; MarkShapeDirty(); } }
    public float Radius { get => radius; set { if (!PhysicsGuard.NonNegative(value, "capsule radius", this)) return; radius = value; MarkShapeDirty(); } }
    /// <summary>Total height including both caps.</summary>
    public float Height { get => height; set { if (!PhysicsGuard.NonNegative(value, "capsule height", this)) return; height = value; MarkShapeDirty(); } }
    /// <summary>The axis the capsule runs along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value < 0 || value > 2) { Log.Error($"Capsule direction {value} on '{Name}' is not 0, 1 or 2; kept {direction}."); return; }
            direction = value; MarkShapeDirty();
        }
    }

    internal static Quaternion AxisRotation(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),   // Y onto X
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),    // Y onto Z
        _ => Quaternion.Identity,
    };

    internal void WorldDimensions(Vector3 scale, out float r, out float length)
    {
        var s = Abs(scale);
        float axis = direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        r = radius * across;
        length = MathF.Max(0f, height * axis - 2f * r);
    }

    internal override bool BuildShapes(List<RigidBodyShape> into, Vector3 framePos, Quaternion frameRot, Vector3 scale)
    {
        WorldDimensions(scale, out float r, out float length);
        if (!UsableSize(r)) { Log.Warning($"Capsule collider on '{Name}' has radius {r} in the world; it takes no part in physics."); return false; }
        var pos = framePos + Vector3.Transform(center * scale, frameRot);
        var rot = frameRot * AxisRotation(direction);
        into.Add(NearIdentity(pos, rot) ? new CapsulePart(this, r, length) : new PlacedPart(this, new CapsuleShape(r, length), JX.J(pos), JX.JM(rot)));
        return true;
    }

    internal override Bounds ComputeBounds()
    {
        WorldDimensions(Transform.LossyScale, out float r, out float length);
        return new Bounds(Transform.TransformPoint(center), new Vector3(2f * r + length));
    }
}

/// <summary>A static triangle mesh (roads, ground, buildings). It never moves with a rigid body.</summary>
public class MeshCollider : Collider
{
    [SerializeField] Rendering.Mesh? sharedMesh;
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

    protected virtual bool GetTriangles(out Vector3[] vertices, out int[] indices)
    {
        vertices = sharedMesh?.Vertices ?? [];
        indices = sharedMesh?.Triangles ?? [];
        return sharedMesh is not null;
    }

    internal override bool BuildShapes(List<RigidBodyShape> into, Vector3 framePos, Quaternion frameRot, Vector3 scale)
    {
        meshVersion = sharedMesh?.Version ?? -1;
        if (!GetTriangles(out var verts, out var idx) || verts.Length < 3 || idx.Length < 3) return false;
        if (convex) return BuildHull(into, verts, framePos, frameRot, scale);
        var tris = new List<JTriangle>(idx.Length / 3);
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length)
            {
                Log.Error($"Mesh collider on '{Name}': triangle {t / 3} points outside the {verts.Length} vertices; skipped.");
                continue;
            }
            var va = framePos + Vector3.Transform(verts[a] * scale, frameRot);
            var vb = framePos + Vector3.Transform(verts[b] * scale, frameRot);
            var vc = framePos + Vector3.Transform(verts[c] * scale, frameRot);
            if (!JX.Finite(va) || !JX.Finite(vb) || !JX.Finite(vc)) { Log.Error($"Mesh collider on '{Name}': triangle {t / 3} is not finite; skipped."); continue; }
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
        var b = new Bounds(Vector3.Transform(verts[0], m), Vector3.Zero);
        foreach (var v in verts) b.Encapsulate(Vector3.Transform(v, m));
        return b;
    }
}

/// <summary>Ground from a grid of heights: Heights[x, z] in metres, CellSize apart, starting at the object's origin.</summary>
public sealed class TerrainCollider : MeshCollider
{
    // kept flat so copies of a template carry the grid
    [SerializeField] float[]? heightData;
    [SerializeField] int columns;
    [SerializeField] float cellSize = 1f;

    public float[,]? Heights
    {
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
                for (int x = 0; x < nx; x++) for (int z = 0; z < nz; z++) heightData[x * nz + z] = value[x, z];
                columns = nz;
            }
            MarkShapeDirty();
        }
    }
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
                if (!float.IsFinite(y)) { Log.Error($"Terrain collider on '{Name}': height [{x},{z}] is not finite; using 0."); y = 0f; }
                vertices[x * nz + z] = new Vector3(x * cellSize, y, z * cellSize);
            }
        indices = new int[(nx - 1) * (nz - 1) * 6];
        int k = 0;
        for (int x = 0; x < nx - 1; x++)
            for (int z = 0; z < nz - 1; z++)
            {
                int a = x * nz + z, b = a + 1, c = a + nz, d = c + 1;
                // up-facing in the order our meshes use (cross(b - a, c - a) points up)
                indices[k++] = a; indices[k++] = b; indices[k++] = c;
                indices[k++] = b; indices[k++] = d; indices[k++] = c;
            }
        return true;
    }
}

/// <summary>Refuses non-finite values with a logged error before they reach the simulation.</summary>
internal static class PhysicsGuard
{
    public static bool Finite(float v, string what, Component? c)
    {
        if (float.IsFinite(v)) return true;
        Log.Error($"Refused a non-finite {what} ({v}){On(c)}.");
        return false;
    }

    public static bool NonNegative(float v, string what, Component? c)
    {
        if (float.IsFinite(v) && v >= 0f) return true;
        Log.Error($"Refused {what} {v}{On(c)}; it must be finite and not negative.");
        return false;
    }

    public static bool Finite(Vector3 v, string what, Component? c)
    {
        if (JX.Finite(v)) return true;
        Log.Error($"Refused a non-finite {what} {v}{On(c)}.");
        return false;
    }

    public static bool Finite(Quaternion q, string what, Component? c)
    {
        if (JX.Finite(q)) return true;
        Log.Error($"Refused an invalid {what} {q}{On(c)}.");
        return false;
    }

    static string On(Component? c)
    {
        if (c is null) return "";
        try { return $" on '{c.SceneObject?.Name}'"; } catch { return ""; }
    }
}
