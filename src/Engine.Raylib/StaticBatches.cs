using System.Numerics;
using Engine.Rendering;
using EngineMaterial = Engine.Rendering.Material;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Raylib;

/// <summary>What the backend remembers about one renderer between frames.</summary>
internal sealed class RendererState(MeshRenderer renderer)
{
    public readonly MeshRenderer Renderer = renderer;
    public int TransformVersion = int.MinValue;
    public int MaterialsVersion = int.MinValue;
    public EngineMesh? Mesh;
    public int MeshVersion;
    public readonly List<EngineMaterial?> Materials = new();
    public readonly List<int> MaterialVersions = new();
    public int Layer;
    public int StillFrames;
    public long SeenFrame;
    public readonly List<StaticChunk> Chunks = new();
    public Rigidbody? Body;
    public long BodyCheckedFrame = long.MinValue;
    public bool InBatch => Chunks.Count > 0;
}

internal readonly record struct ChunkKey(int CellX, int CellZ, int Layer, Engine.Rendering.Texture2D? Texture, bool Emissive, bool DoubleSided, int Part);

/// <summary>Opaque pieces that have not moved for a while, merged in world space, one draw each.</summary>
internal sealed class StaticChunk(ChunkKey key)
{
    public readonly ChunkKey Key = key;
    public readonly List<(RendererState state, int subMesh)> Pieces = new();
    public readonly EngineMesh Mesh = new("Static batch");
    public int Vertices;
    public bool Dirty = true;
    public Bounds Bounds;
    public float Radius;
    public Vector3 Center;
    public float SortKey;

    public void Rebuild()
    {
        Dirty = false;
        int nv = 0, ni = 0;
        foreach (var (s, sub) in Pieces)
        {
            nv += s.Mesh!.VertexCount;
            ni += s.Mesh.GetSubMeshRange(sub).Count;
        }
        var v = new Vector3[nv];
        var n = new Vector3[nv];
        var c = new Color[nv];
        var uv = new Vector2[nv];
        var tri = new int[ni];
        int at = 0, ti = 0;
        foreach (var (s, sub) in Pieces)
        {
            var mesh = s.Mesh!;
            var mat = s.Materials[sub]!;
            var model = s.Renderer.Transform.LocalToWorldMatrix;
            Matrix4x4.Invert(model, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            var mv = mesh.Vertices;
            var mn = mesh.Normals.Length == mv.Length ? mesh.Normals : EngineMesh.ComputeNormals(mv, mesh.Triangles);
            var mc = mesh.Colors;
            var muv = mesh.Uvs;
            var tint = mat.Color;
            var scale = mat.MainTextureScale;
            var offset = mat.MainTextureOffset;
            for (int i = 0; i < mv.Length; i++)
            {
                v[at + i] = Vector3.Transform(mv[i], model);
                n[at + i] = Vec3.Normalized(Vector3.TransformNormal(mn[i], normalM));
                var vc = mc is null ? Color.white : mc[i];
                c[at + i] = new Color(vc.r * tint.r, vc.g * tint.g, vc.b * tint.b, 1f);
                uv[at + i] = (muv is null ? Vector2.Zero : muv[i]) * scale + offset;
            }
            var (start, count) = mesh.GetSubMeshRange(sub);
            var mt = mesh.Triangles;
            for (int i = 0; i < count; i++) tri[ti + i] = mt[start + i] + at;
            ti += count;
            at += mv.Length;
        }
        Mesh.Vertices = v; Mesh.Normals = n; Mesh.Colors = c; Mesh.Uvs = uv; Mesh.Triangles = tri;
        Mesh.RecalculateBounds();
        Vertices = nv;
        Bounds = Mesh.Bounds;
        Center = Bounds.Center;
        Radius = Bounds.Extents.Length();
    }
}

/// <summary>
/// Keeps still, opaque renderers in spatial chunks keyed by layer, texture and shading, so a city of
/// thousands of objects draws in a few hundred calls. A renderer leaves its chunks as soon as it moves,
/// is switched off, changes material slots or one of its materials changes; it comes back once it has
/// been still again for a while. The game never sees any of this.
/// </summary>
internal sealed class StaticBatches
{
    public const int SettleFrames = 30;
    const float CellSize = 128f;
    const int MaxChunkVertices = 60000;

    readonly Dictionary<ChunkKey, List<StaticChunk>> chunks = new();
    readonly List<StaticChunk> all = new();
    readonly List<StaticChunk> dirty = new();
    public IReadOnlyList<StaticChunk> All => all;
    public int Rebuilds { get; private set; }

    public void Leave(RendererState s)
    {
        foreach (var chunk in s.Chunks)
        {
            chunk.Pieces.RemoveAll(p => ReferenceEquals(p.state, s));
            chunk.Vertices -= s.Mesh?.VertexCount ?? 0;
            MarkDirty(chunk);
        }
        s.Chunks.Clear();
        s.StillFrames = 0;
    }

    public void Join(RendererState s)
    {
        var mesh = s.Mesh!;
        var center = s.Renderer.Transform.Position;
        int cx = (int)MathF.Floor(center.X / CellSize), cz = (int)MathF.Floor(center.Z / CellSize);
        for (int sub = 0; sub < mesh.SubMeshCount && sub < s.Materials.Count; sub++)
        {
            var mat = s.Materials[sub];
            if (mat is null || mesh.GetSubMeshRange(sub).Count == 0) continue;
            var chunk = Find(new ChunkKey(cx, cz, s.Layer, mat.MainTexture, mat.Emissive, mat.DoubleSided, 0), mesh.VertexCount);
            chunk.Pieces.Add((s, sub));
            chunk.Vertices += mesh.VertexCount;
            if (!s.Chunks.Contains(chunk)) s.Chunks.Add(chunk);
            MarkDirty(chunk);
        }
    }

    StaticChunk Find(ChunkKey key, int vertices)
    {
        if (!chunks.TryGetValue(key, out var list)) chunks[key] = list = new();
        foreach (var c in list)
            if (c.Vertices + vertices <= MaxChunkVertices) return c;
        var chunk = new StaticChunk(key with { Part = list.Count });
        list.Add(chunk);
        all.Add(chunk);
        return chunk;
    }

    void MarkDirty(StaticChunk c)
    {
        if (c.Dirty && dirty.Contains(c)) return;
        c.Dirty = true;
        dirty.Add(c);
    }

    /// <summary>Rebuilds the chunks that changed since the last frame.</summary>
    public void Flush()
    {
        foreach (var c in dirty)
        {
            if (c.Pieces.Count == 0) { c.Dirty = false; c.Mesh.Clear(); c.Vertices = 0; continue; }
            c.Rebuild();
            Rebuilds++;
        }
        dirty.Clear();
    }

    public void Clear()
    {
        chunks.Clear();
        all.Clear();
        dirty.Clear();
    }
}
