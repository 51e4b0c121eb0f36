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
    /// <summary>How many times it left a batch because it changed: each time it must stay still longer to come back.</summary>
    public int Departures;
    public long SeenFrame;
    public readonly List<StaticChunk> Chunks = new();
    public Rigidbody? Body;
    public long BodyCheckedFrame = long.MinValue;
    public bool InBatch => Chunks.Count > 0;
}

/// <summary>Small: the chunk holds only small things (StaticBatches.IsSmall), which a camera may leave out from further off.</summary>
internal readonly record struct ChunkKey(int CellX, int CellZ, int Layer, Engine.Rendering.Texture2D? Texture, bool Emissive, bool DoubleSided, int Part, bool Small = false);

/// <summary>
/// One renderer's submesh, or the part of it in one cell. Triangles null means the whole submesh;
/// Vertices is what it may add to its chunk (at most).
/// </summary>
internal readonly record struct ChunkPiece(RendererState State, int SubMesh, int[]? Triangles, int Vertices);

/// <summary>Opaque pieces that have not moved for a while, merged in world space, one draw each.</summary>
internal sealed class StaticChunk(ChunkKey key)
{
    public readonly ChunkKey Key = key;
    public readonly List<ChunkPiece> Pieces = new();
    public readonly EngineMesh Mesh = new("Static batch");
    public int Vertices;
    public bool Dirty = true;
    public bool Queued;
    public Bounds Bounds;
    public float Radius;
    public Vector3 Center;
    public float SortKey;
    /// <summary>From the eye to the chunk's bounding sphere, this frame.</summary>
    public float SortDistance;

    /// <summary>Where each facing group starts in Mesh.Triangles (FacingBuckets order); the last entry is the end.</summary>
    public readonly int[] FacingStart = new int[FacingBuckets.Count + 1];
    public readonly Bounds[] FacingBounds = new Bounds[FacingBuckets.Count];
    public readonly float[] FacingTilt = new float[FacingBuckets.Count];
    /// <summary>
    /// The far list (FarDetail): the same groups without the thin strips, stored after the near
    /// list in Mesh.Triangles; FarStart is where each of its groups starts, its last entry the end.
    /// Without thin strips (HasFar false) the near list is drawn at any distance.
    /// </summary>
    public readonly int[] FarStart = new int[FacingBuckets.Count + 1];
    public bool HasFar;

    // triangles regrouped by facing, so a camera can leave out the groups turned away from it
    int[] SortByFacing(Vector3[] v, int[] tri)
    {
        int count = tri.Length / 3;
        var bucketOf = new byte[count];
        Span<int> sizes = stackalloc int[FacingBuckets.Count];
        var first = new bool[FacingBuckets.Count];
        Array.Fill(FacingTilt, 0f);
        for (int t = 0; t < count; t++)
        {
            var a = v[tri[t * 3]]; var b = v[tri[t * 3 + 1]]; var c = v[tri[t * 3 + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            int k = FacingBuckets.Classify(normal);
            bucketOf[t] = (byte)k;
            sizes[k]++;
            if (k != FacingBuckets.Mixed)
                FacingTilt[k] = MathF.Max(FacingTilt[k], FacingBuckets.Tilt(k, Vector3.Normalize(normal)));
            var box = new Bounds { Center = a };
            box.Encapsulate(b);
            box.Encapsulate(c);
            if (!first[k]) { first[k] = true; FacingBounds[k] = box; }
            else FacingBounds[k].Encapsulate(box);
        }
        FacingStart[0] = 0;
        for (int k = 0; k < FacingBuckets.Count; k++) FacingStart[k + 1] = FacingStart[k] + sizes[k] * 3;
        var sorted = new int[tri.Length];
        Span<int> next = stackalloc int[FacingBuckets.Count];
        for (int k = 0; k < FacingBuckets.Count; k++) next[k] = FacingStart[k];
        for (int t = 0; t < count; t++)
        {
            int at = next[bucketOf[t]];
            sorted[at] = tri[t * 3]; sorted[at + 1] = tri[t * 3 + 1]; sorted[at + 2] = tri[t * 3 + 2];
            next[bucketOf[t]] = at + 3;
        }
        return sorted;
    }

    // which merged vertex each source vertex became, stamped so it never needs clearing
    static int[] remap = new int[256];
    static int[] remapStamp = new int[256];
    static int stamp;

    public void Rebuild()
    {
        Dirty = false;
        int nv = 0, ni = 0;
        foreach (var p in Pieces)
        {
            nv += Math.Min(p.Vertices, p.State.Mesh!.VertexCount);
            ni += p.Triangles is { } t ? t.Length * 3 : p.State.Mesh.GetSubMeshRange(p.SubMesh).Count;
        }
        var v = new Vector3[nv];
        var n = new Vector3[nv];
        var c = new Color[nv];
        var uv = new Vector2[nv];
        var tri = new int[ni];
        int at = 0, ti = 0;
        foreach (var p in Pieces)
        {
            var s = p.State;
            var mesh = s.Mesh!;
            var mat = s.Materials[p.SubMesh]!;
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
            var mt = mesh.Triangles;
            if (remap.Length < mv.Length) { remap = new int[mv.Length * 2]; remapStamp = new int[mv.Length * 2]; }
            stamp++;

            void Corner(int src)
            {
                if (remapStamp[src] != stamp)
                {
                    remapStamp[src] = stamp;
                    remap[src] = at;
                    v[at] = Vector3.Transform(mv[src], model);
                    n[at] = Vec3.Normalized(Vector3.TransformNormal(mn[src], normalM));
                    var vc = mc is null ? Color.white : mc[src];
                    c[at] = new Color(vc.r * tint.r, vc.g * tint.g, vc.b * tint.b, 1f);
                    uv[at] = (muv is null ? Vector2.Zero : muv[src]) * scale + offset;
                    at++;
                }
                tri[ti++] = remap[src];
            }

            if (p.Triangles is { } list)
                foreach (int t in list) { Corner(mt[t]); Corner(mt[t + 1]); Corner(mt[t + 2]); }
            else
            {
                var (start, count) = mesh.GetSubMeshRange(p.SubMesh);
                for (int i = 0; i < count; i++) Corner(mt[start + i]);
            }
        }
        if (at < nv)
        {
            Array.Resize(ref v, at); Array.Resize(ref n, at); Array.Resize(ref c, at); Array.Resize(ref uv, at);
        }
        tri = SortByFacing(v, tri);
        var far = FarDetail.KeepThick(v, tri, FacingStart, FarStart);
        HasFar = far is not null;
        if (far is not null)
        {
            for (int k = 0; k < FarStart.Length; k++) FarStart[k] += tri.Length;
            var both = new int[tri.Length + far.Length];
            tri.CopyTo(both, 0);
            far.CopyTo(both, tri.Length);
            tri = both;
        }
        Mesh.Vertices = v; Mesh.Normals = n; Mesh.Colors = c; Mesh.Uvs = uv; Mesh.Triangles = tri;
        Mesh.RecalculateBounds();
        Bounds = Mesh.Bounds;
        Center = Bounds.Center;
        Radius = Bounds.Extents.Length();
    }
}

/// <summary>
/// Keeps still, opaque renderers in spatial chunks keyed by ground cell, layer, texture and shading,
/// so a city of thousands of objects draws in a few hundred calls, and a camera skips the cells it
/// does not see. Large merged meshes are cut along the cells (StaticCells); small ones join the cell
/// of their centre whole. A renderer leaves its chunks as soon as it moves, is switched off, changes
/// material slots or one of its materials changes; it comes back once it has been still again for a
/// while. The game never sees any of this.
/// </summary>
internal sealed class StaticBatches
{
    public const int SettleFrames = 30;
    // a minute still for each time it moved again after joining
    const int ReturnFrames = 3600;

    /// <summary>
    /// Still frames a renderer needs before it joins. Something that moved again after joining (a
    /// signal lamp, a car at a junction, a pole knocked over) is likely to move again, and each return
    /// and departure rebuilds a whole chunk, so it waits a minute for each time it left.
    /// </summary>
    public static int SettleFramesFor(int departures) => departures <= 0 ? SettleFrames : ReturnFrames * Math.Min(departures, 1000);
    // small enough that a top-down map or a street view skips most of a 1 km city, large enough
    // that the cells in view stay a few hundred draws
    public const float DefaultCellSize = 64f;
    const int MaxChunkVertices = 60000;

    readonly Dictionary<ChunkKey, List<StaticChunk>> chunks = new();
    readonly List<StaticChunk> all = new();
    readonly List<StaticChunk> dirty = new();
    public IReadOnlyList<StaticChunk> All => all;
    public int Rebuilds { get; private set; }
    public float CellSize { get; }

    public StaticBatches(float cellSize = DefaultCellSize) => CellSize = cellSize > 0f && float.IsFinite(cellSize) ? cellSize : DefaultCellSize;

    public void Leave(RendererState s)
    {
        foreach (var chunk in s.Chunks)
        {
            var pieces = chunk.Pieces;
            for (int i = pieces.Count - 1; i >= 0; i--)
            {
                if (!ReferenceEquals(pieces[i].State, s)) continue;
                chunk.Vertices -= pieces[i].Vertices;
                pieces.RemoveAt(i);
            }
            MarkDirty(chunk);
        }
        s.Chunks.Clear();
        s.StillFrames = 0;
    }

    public void Join(RendererState s)
    {
        var mesh = s.Mesh!;
        var model = s.Renderer.Transform.LocalToWorldMatrix;
        var world = mesh.Bounds.Transformed(model);
        bool whole = StaticCells.KeepWhole(world, CellSize);
        bool small = whole && IsSmall(world);
        var (wx, wz) = StaticCells.CellOf(world.Center, CellSize);
        for (int sub = 0; sub < mesh.SubMeshCount && sub < s.Materials.Count; sub++)
        {
            var mat = s.Materials[sub];
            var (start, count) = mesh.GetSubMeshRange(sub);
            if (mat is null || count == 0) continue;
            var key = new ChunkKey(wx, wz, s.Layer, mat.MainTexture, mat.Emissive, mat.DoubleSided, 0, small);
            if (whole)
            {
                Add(s, key, new ChunkPiece(s, sub, null, Math.Min(mesh.VertexCount, count)));
                continue;
            }
            foreach (var part in StaticCells.Split(mesh.Vertices, mesh.Triangles, start, count, model, CellSize))
                Add(s, key with { CellX = part.X, CellZ = part.Z }, new ChunkPiece(s, sub, part.Triangles, part.Vertices));
        }
    }

    /// <summary>
    /// Street furniture and the like: thin (a pole, a bin, a bench) or small all round. Far off these
    /// are a pixel or two, so they go in chunks of their own that the prop distance can leave out.
    /// </summary>
    public static bool IsSmall(in Bounds world)
    {
        var e = world.Extents;
        return MathF.Min(e.X, e.Z) * 2f < 1.2f || e.Length() < 1.5f;
    }

    void Add(RendererState s, ChunkKey key, ChunkPiece piece)
    {
        var chunk = Find(key, piece.Vertices);
        chunk.Pieces.Add(piece);
        chunk.Vertices += piece.Vertices;
        if (!s.Chunks.Contains(chunk)) s.Chunks.Add(chunk);
        MarkDirty(chunk);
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
        c.Dirty = true;
        if (c.Queued) return;
        c.Queued = true;
        dirty.Add(c);
    }

    /// <summary>Rebuilds the chunks that changed since the last frame.</summary>
    public void Flush()
    {
        foreach (var c in dirty)
        {
            c.Queued = false;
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
