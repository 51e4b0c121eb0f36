using System.Numerics;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// GPU copies of engine meshes. Each engine mesh carries its entry, so finding the upload costs no
/// lookup; a mesh is uploaded when first drawn and again when its Version changes (in place when
/// the sizes match), and its GPU copy is freed once the engine mesh has been collected.
/// Triangles are uploaded with reversed winding: the mirror into raylib's frame turns clockwise
/// fronts into counter-clockwise ones, which is what OpenGL culls by.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    sealed class Entry(MeshCache owner, EngineMesh source)
    {
        public readonly MeshCache Owner = owner;
        public readonly WeakReference<EngineMesh> Source = new(source);
        public GpuMesh Gpu;
        public bool Uploaded;
        public bool Drawable;
        public int Version = int.MinValue;
        public int Uploads;
        public bool Indexed;
    }

    // past this a mesh cannot use 16-bit indices and is drawn as a plain triangle list
    const int MaxIndexedVertices = ushort.MaxValue + 1;
    const int SweepInterval = 120;

    readonly List<Entry> entries = new();
    int framesToSweep = SweepInterval;

    public int Count => entries.Count;
    public int UploadCount { get; private set; }

    public bool TryGet(EngineMesh mesh, out GpuMesh gpu) => TryGet(mesh, out gpu, out _);

    /// <summary>The upload of the mesh; indexed tells whether it draws through its 16-bit index buffer.</summary>
    public bool TryGet(EngineMesh mesh, out GpuMesh gpu, out bool indexed)
    {
        if (mesh.backendData is not Entry e || !ReferenceEquals(e.Owner, this))
        {
            e = new Entry(this, mesh);
            mesh.backendData = e;
            entries.Add(e);
        }
        if (e.Version != mesh.Version) Refresh(e, mesh);
        gpu = e.Gpu;
        indexed = e.Indexed;
        return e.Drawable;
    }

    /// <summary>Once a frame: every so often, frees the uploads of meshes nothing refers to any more.</summary>
    public void Sweep()
    {
        if (--framesToSweep > 0) return;
        framesToSweep = SweepInterval;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Source.TryGetTarget(out _)) continue;
            Unload(e);
            entries[i] = entries[^1];
            entries.RemoveAt(entries.Count - 1);
        }
    }

    void Refresh(Entry e, EngineMesh mesh)
    {
        e.Version = mesh.Version;
        e.Drawable = false;
        if (mesh.TriangleCount == 0) { Unload(e); return; }
        var problem = mesh.Validate();
        if (problem is not null)
        {
            Log.Warning($"Mesh '{mesh.Name}' is not drawn: {problem}.");
            Unload(e);
            return;
        }

        var vertices = mesh.Vertices;
        var normals = mesh.Normals.Length == vertices.Length ? mesh.Normals : EngineMesh.ComputeNormals(vertices, mesh.Triangles);
        bool indexed = vertices.Length <= MaxIndexedVertices;
        int gpuVertices = indexed ? vertices.Length : mesh.Triangles.Length;
        int triangles = mesh.TriangleCount;

        if (e.Uploaded && e.Indexed == indexed && e.Gpu.VertexCount == gpuVertices && e.Gpu.TriangleCount == triangles)
        {
            Fill(ref e.Gpu, mesh, normals, indexed);
            UpdateBuffers(e.Gpu, indexed);
        }
        else
        {
            Unload(e);
            var gpu = new GpuMesh { VertexCount = gpuVertices, TriangleCount = triangles };
            gpu.Vertices = (float*)RL.MemAlloc((uint)(gpuVertices * 3 * sizeof(float)));
            gpu.Normals = (float*)RL.MemAlloc((uint)(gpuVertices * 3 * sizeof(float)));
            gpu.TexCoords = (float*)RL.MemAlloc((uint)(gpuVertices * 2 * sizeof(float)));
            gpu.Colors = (byte*)RL.MemAlloc((uint)(gpuVertices * 4));
            if (indexed) gpu.Indices = (ushort*)RL.MemAlloc((uint)(triangles * 3 * sizeof(ushort)));
            Fill(ref gpu, mesh, normals, indexed);
            // a mesh that changes after its first upload is likely to keep changing
            RL.UploadMesh(ref gpu, e.Uploads > 0 || mesh.Dynamic);
            e.Gpu = gpu;
            e.Uploaded = true;
            e.Indexed = indexed;
        }
        e.Uploads++;
        UploadCount++;
        e.Drawable = true;
    }

    static void Fill(ref GpuMesh gpu, EngineMesh mesh, Vector3[] normals, bool indexed)
    {
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        var uvs = mesh.Uvs;
        var tris = mesh.Triangles;
        if (indexed)
        {
            for (int i = 0; i < vertices.Length; i++) WriteVertex(ref gpu, i, i, vertices, normals, colors, uvs);
            for (int t = 0; t < tris.Length; t += 3)
            {
                gpu.Indices[t] = (ushort)tris[t];
                gpu.Indices[t + 1] = (ushort)tris[t + 2];
                gpu.Indices[t + 2] = (ushort)tris[t + 1];
            }
        }
        else
        {
            for (int t = 0; t < tris.Length; t += 3)
            {
                WriteVertex(ref gpu, t, tris[t], vertices, normals, colors, uvs);
                WriteVertex(ref gpu, t + 1, tris[t + 2], vertices, normals, colors, uvs);
                WriteVertex(ref gpu, t + 2, tris[t + 1], vertices, normals, colors, uvs);
            }
        }
    }

    static void WriteVertex(ref GpuMesh gpu, int at, int from, Vector3[] vertices, Vector3[] normals, Color[]? colors, Vector2[]? uvs)
    {
        var v = vertices[from];
        gpu.Vertices[at * 3] = v.X; gpu.Vertices[at * 3 + 1] = v.Y; gpu.Vertices[at * 3 + 2] = v.Z;
        var n = normals[from];
        gpu.Normals[at * 3] = n.X; gpu.Normals[at * 3 + 1] = n.Y; gpu.Normals[at * 3 + 2] = n.Z;
        var uv = uvs is null ? Vector2.Zero : uvs[from];
        gpu.TexCoords[at * 2] = uv.X; gpu.TexCoords[at * 2 + 1] = uv.Y;
        var c = colors is null ? Rgba.White : Rgba.From(colors[from]);
        gpu.Colors[at * 4] = c.R; gpu.Colors[at * 4 + 1] = c.G; gpu.Colors[at * 4 + 2] = c.B; gpu.Colors[at * 4 + 3] = c.A;
    }

    static void UpdateBuffers(GpuMesh gpu, bool indexed)
    {
        int n = gpu.VertexCount;
        RL.UpdateMeshBuffer(gpu, GpuMesh.VboIdIndexVertices, gpu.Vertices, n * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(gpu, GpuMesh.VboIdIndexTexCoords, gpu.TexCoords, n * 2 * sizeof(float), 0);
        RL.UpdateMeshBuffer(gpu, GpuMesh.VboIdIndexNormals, gpu.Normals, n * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(gpu, GpuMesh.VboIdIndexColors, gpu.Colors, n * 4, 0);
        if (indexed) RL.UpdateMeshBuffer(gpu, GpuMesh.VboIdIndexIndices, gpu.Indices, gpu.TriangleCount * 3 * sizeof(ushort), 0);
    }

    static void Unload(Entry e)
    {
        if (!e.Uploaded) return;
        // frees the GPU buffers and the raylib-allocated arrays
        RL.UnloadMesh(e.Gpu);
        e.Gpu = default;
        e.Uploaded = false;
        e.Drawable = false;
    }

    public void Dispose()
    {
        foreach (var e in entries) Unload(e);
        entries.Clear();
    }
}
