using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Engine.Settings;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using EngineMaterial = Engine.Rendering.Material;
using EngineMesh = Engine.Rendering.Mesh;
using EngineTexture = Engine.Rendering.Texture2D;
using GpuMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws a world: every enabled camera on an active object, lowest Depth first, into its viewport
/// of the window or of its target texture, each clearing to its sky and drawing what it sees with
/// the lighting shader.
///
/// Grouping is this class's business: renderers that stood still for a while are merged into
/// static chunks (StaticBatches); everything else that shares a mesh, texture and shading is drawn
/// as instances of one call; alpha-blended surfaces go last, far to near, one by one.
///
/// What a camera cannot show is never handed to the driver, which on a software renderer pays for
/// every triangle it transforms: chunks outside the view or fully fogged (FogCulling), and inside a
/// chunk the facing groups turned away from the eye (FacingBuckets). A camera drawing into a
/// texture may skip frames (Camera.RenderInterval).
///
/// The simulation's frame is left-handed and raylib's right-handed, so everything is mirrored in Z
/// on the way out: the view, the sun's direction and each model matrix (model x mirror). The
/// picture is the same as the simulation's own view; only the triangle order flips, which the mesh
/// cache undoes at upload.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    static readonly EngineMaterial FallbackMaterial = new("Default", new Color(0.8f, 0.8f, 0.8f, 1f));
    const int RlFloat = 0x1406;

    readonly MeshCache meshes = new();
    readonly TextureCache textures = new();
    readonly StaticBatches batches = new();
    readonly List<RendererState> batched = new();
    readonly List<Camera> cameraOrder = new();
    readonly Dictionary<GroupKey, Group> groups = new();
    readonly List<Group> liveGroups = new();
    readonly List<Blended> blended = new();
    readonly List<Renderer> effects = new();
    readonly EffectMeshes effectMeshes = new();
    LitShader? shader;
    uint instanceVbo;
    int instanceCapacity;
    float[] frameData = new float[LitShader.InstanceFloats * 1024];
    int frameInstances;
    readonly List<StaticChunk> visibleChunks = new();
    readonly List<int> blendedBase = new();
    long frame;
    bool loaded;
    World? watched;
    bool freshScene;
    GraphicsPreset preset = GraphicsPreset.For(GraphicsQuality.High);
    float farFrom = float.PositiveInfinity;
    readonly OcclusionBuffer occlusion = new();
    bool occluding;

    readonly record struct GroupKey(EngineMesh Mesh, int SubMesh, EngineTexture? Texture, bool Emissive, bool DoubleSided);

    sealed class Group(GroupKey key)
    {
        public readonly GroupKey Key = key;
        public int Base;
        public float[] Data = new float[LitShader.InstanceFloats * 16];
        public int Count;

        public void Add(in Matrix4x4 model, Color color, Vector4 uv)
        {
            int need = (Count + 1) * LitShader.InstanceFloats;
            if (need > Data.Length) Array.Resize(ref Data, Data.Length * 2);
            Write(Data, Count * LitShader.InstanceFloats, model, color, uv);
            Count++;
        }
    }

    readonly record struct Blended(EngineMesh Mesh, int SubMesh, EngineMaterial Material, Matrix4x4 Model, float Distance, Color? Tint);

    /// <summary>Draw calls in the last frame, over all cameras.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Triangles handed to the driver in the last frame, over all cameras.</summary>
    public int Triangles { get; private set; }
    /// <summary>
    /// The plain way, for a benchmark to compare against: no static chunks, no instancing, no facing
    /// groups; one draw per renderer and material slot, with the same culling and the same shading.
    /// </summary>
    public bool Plain { get; set; }
    /// <summary>When set, each camera's pass is finished and timed into it (a benchmark's per-pass table).</summary>
    public PassTimer? Passes { get; set; }
    /// <summary>Renderers and chunks skipped in the last frame because a camera did not see them.</summary>
    public int Culled { get; private set; }
    /// <summary>Of Culled, those left out because solid boxes nearer the camera hid them (Occluder).</summary>
    public int Occluded { get; private set; }
    /// <summary>Objects drawn in the last frame (an instance or a static chunk piece counts as one).</summary>
    public int ObjectsDrawn { get; private set; }
    public int CachedMeshes => meshes.Count;
    public int MeshUploads => meshes.UploadCount;
    public int StaticChunks => batches.All.Count;
    public int StaticRenderers => batched.Count;
    public int ChunkRebuilds => batches.Rebuilds;

    /// <summary>The picture a camera with a target texture drew last (bottom row first, as GL keeps it); for the UI's RawImage.</summary>
    public static bool TryGetCameraTexture(Camera camera, out Raylib_cs.Texture2D texture)
    {
        texture = default;
        return camera?.TargetTexture is { } rt && TextureCache.TryGetTexture(rt, out texture);
    }

    public static bool TryGetTexture(RenderTexture target, out Raylib_cs.Texture2D texture)
    {
        texture = default;
        return target is not null && TextureCache.TryGetTexture(target, out texture);
    }

    /// <summary>Needs the window's graphics context, so the window calls it once it is open.</summary>
    internal void Load()
    {
        if (loaded) return;
        shader = new LitShader();
        EnsureInstanceCapacity(1024);
        loaded = true;
    }

    void EnsureInstanceCapacity(int instances)
    {
        if (instances <= instanceCapacity) return;
        int cap = Math.Max(1024, instanceCapacity);
        while (cap < instances) cap *= 2;
        if (instanceVbo != 0) Rlgl.UnloadVertexBuffer(instanceVbo);
        instanceVbo = Rlgl.LoadVertexBuffer(null, cap * LitShader.InstanceFloats * sizeof(float), true);
        instanceCapacity = cap;
    }

    public void Render(World world, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        Culled = 0;
        Occluded = 0;
        ObjectsDrawn = 0;
        if (!loaded) return;
        frame++;
        var registry = world.GetSystem<RenderRegistry>();
        registry.SetScreenSize(width, height);
        Rlgl.DrawRenderBatchActive();

        Watch(world);
        preset = GraphicsSettings.Preset;
        effectMeshes.ParticleDetail = preset.ParticleDetail;
        Classify(registry);
        if (freshScene) UploadChunks();
        freshScene = false;
        Passes?.Lap("batching");

        cameraOrder.Clear();
        foreach (var c in registry.Cameras) cameraOrder.Add(c);
        // insertion sort keeps equal depths in the order they were enabled
        for (int i = 1; i < cameraOrder.Count; i++)
        {
            var c = cameraOrder[i];
            int j = i - 1;
            for (; j >= 0 && cameraOrder[j].Depth > c.Depth; j--) cameraOrder[j + 1] = cameraOrder[j];
            cameraOrder[j + 1] = c;
        }

        if (cameraOrder.Count == 0) RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        var settings = RenderSettings.Of(world);
        foreach (var cam in cameraOrder)
        {
            if (cam.TargetTexture is { } rt)
            {
                if (cam.backendData is not CameraCadence cadence) cam.backendData = cadence = new CameraCadence();
                if (!cadence.Due(frame, cam.RenderInterval, rt.FramesDrawn == 0, cam.RenderOnRequest, cam.TakeRenderRequest())) continue;
                if (!textures.TryGetTarget(rt, out var target)) continue;
                Rlgl.EnableFramebuffer(target.Id);
                DrawCamera(cam, registry, settings, rt.Width, rt.Height);
                Rlgl.DisableFramebuffer();
                rt.FramesDrawn++;
                Passes?.Lap("camera to texture");
            }
            else
            {
                DrawCamera(cam, registry, settings, width, height);
                Passes?.Lap(cam.CompareTag(Camera.MainCameraTag) ? "main camera" : "other cameras");
            }
        }
        Rlgl.Viewport(0, 0, width, height);
        RestoreState();
        meshes.Sweep();
    }

    // ---- sorting renderers into static chunks and the rest ----

    void Watch(World world)
    {
        if (ReferenceEquals(watched, world)) return;
        if (watched is not null) watched.Scenes.SceneLoaded -= OnSceneLoaded;
        watched = world;
        world.Scenes.SceneLoaded += OnSceneLoaded;
        freshScene = true;
    }

    void OnSceneLoaded(int index) => freshScene = true;

    // the chunks out of view too, so turning round in play uploads nothing
    void UploadChunks()
    {
        foreach (var c in batches.All)
            if (c.Pieces.Count > 0) meshes.TryGet(c.Mesh, out _);
    }

    void Classify(RenderRegistry registry)
    {
        var renderers = registry.Renderers;
        effects.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is not MeshRenderer mr) { effects.Add(r); continue; }
            bool first = false;
            if (r.backendData is not RendererState s || !ReferenceEquals(s.Renderer, mr)) { r.backendData = s = new RendererState(mr); first = true; }
            s.SeenFrame = frame;
            if (frame - s.BodyCheckedFrame >= 120)
            {
                s.BodyCheckedFrame = frame;
                s.Body = mr.GetComponentInParent<Rigidbody>();
            }
            if (Changed(s, mr))
            {
                if (s.InBatch) { batches.Leave(s); batched.Remove(s); s.Departures++; }
                // a scene just built is still behind its loading screen: its scenery joins at once,
                // rather than as a hitch half a second into play
                if (!(first && freshScene && s.Body is null)) continue;
                s.StillFrames = StaticBatches.SettleFrames;
            }
            else if (!s.InBatch) s.StillFrames++;
            if (s.InBatch || Plain || s.StillFrames < StaticBatches.SettleFramesFor(s.Departures) || !CanBatch(s)) continue;
            batches.Join(s);
            if (s.InBatch) batched.Add(s);
        }
        // batched renderers that were switched off, lost their object or were destroyed
        for (int i = batched.Count - 1; i >= 0; i--)
        {
            var s = batched[i];
            if (s.SeenFrame == frame) continue;
            batches.Leave(s);
            batched[i] = batched[^1];
            batched.RemoveAt(batched.Count - 1);
        }
        batches.Flush();
    }

    static bool Changed(RendererState s, MeshRenderer r)
    {
        var mesh = r.Mesh;
        var mats = r.Materials;
        bool changed = r.Transform.Version != s.TransformVersion || !ReferenceEquals(mesh, s.Mesh)
            || (mesh is not null && mesh.Version != s.MeshVersion) || r.MaterialsVersion != s.MaterialsVersion
            || r.SceneObject.Layer != s.Layer || mats.Length != s.Materials.Count;
        if (!changed)
            for (int i = 0; i < mats.Length; i++)
            {
                var m = mats[i];
                if (!ReferenceEquals(m, s.Materials[i]) || (m is not null && m.Version != s.MaterialVersions[i])) { changed = true; break; }
            }
        if (!changed) return false;
        s.TransformVersion = r.Transform.Version;
        s.Mesh = mesh;
        s.MeshVersion = mesh?.Version ?? 0;
        s.MaterialsVersion = r.MaterialsVersion;
        s.Layer = r.SceneObject.Layer;
        s.Materials.Clear();
        s.MaterialVersions.Clear();
        foreach (var m in mats) { s.Materials.Add(m); s.MaterialVersions.Add(m?.Version ?? 0); }
        s.StillFrames = 0;
        return true;
    }

    static bool CanBatch(RendererState s)
    {
        var mesh = s.Mesh;
        if (s.Renderer.Moves || mesh is null || mesh.Dynamic || mesh.TriangleCount == 0 || mesh.Validate() is not null) return false;
        if (s.Body is { } b && b.Interpolation != RigidbodyInterpolation.None && !b.IsKinematic && !b.IsSleeping) return false;
        int n = Math.Min(mesh.SubMeshCount, s.Materials.Count);
        if (n == 0) return false;
        for (int i = 0; i < n; i++)
            if (s.Materials[i] is not { Transparent: false }) return false;
        return true;
    }

    // ---- one camera ----

    void DrawCamera(Camera cam, RenderRegistry registry, RenderSettings settings, int targetW, int targetH)
    {
        var r = cam.Rect;
        int vx = (int)MathF.Round(r.x * targetW), vy = (int)MathF.Round(r.y * targetH);
        int vw = Math.Max(1, (int)MathF.Round(r.width * targetW)), vh = Math.Max(1, (int)MathF.Round(r.height * targetH));
        float aspect = (float)vw / vh;
        Rlgl.Viewport(vx, vy, vw, vh);
        Clear(cam, vx, vy, vw, vh);
        if (shader is null || !shader.Lit) return;

        var eye = cam.Transform.Position;
        var rot = cam.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var view = Matrix4x4.CreateLookAt(Mirror(eye), Mirror(eye + forward), Mirror(up));
        var viewProj = view * Projection(cam, aspect);

        // the preset's draw distance thickens the fog of a view whose fog hides things, never a map's
        float fogged = FogCulling.DrawDistance(cam, settings);
        float fogDensity = settings.FogDensity;
        if (float.IsFinite(fogged) && !cam.Orthographic)
        {
            fogDensity = FogCulling.DensityWithin(fogDensity, preset.DrawDistance);
            fogged = FogCulling.FullyFoggedDistance(fogDensity);
        }
        // a map looking down sees street furniture as specks under a pixel: it leaves it out at any distance
        float propDistance = !cam.Orthographic ? preset.PropDistance
            : 2f * cam.EffectiveOrthographicSize / Math.Max(1, vh) > MapPixelForProps ? float.NegativeInfinity : float.PositiveInfinity;
        // thin strips give way to the far list where they shrink under a pixel (FarDetail); a map keeps
        // them, as its lane markings are what makes a road read as one
        farFrom = cam.Orthographic ? float.PositiveInfinity
            : FarDetail.FarFrom(2f * MathF.Tan(cam.EffectiveFieldOfView * 0.5f * Mathf.Deg2Rad) / Math.Max(1, vh));

        Rlgl.EnableShader(shader.Shader.Id);
        SetLighting(cam, settings, eye, viewProj, fogDensity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // opaque surfaces overwrite: a vertex colour's alpha must not blend them
        Rlgl.DisableColorBlend();
        try
        {
            occluding = !cam.Orthographic && !Plain && MarkOccluders(cam, registry, eye, aspect, fogged);
            CollectChunks(cam, eye, aspect, fogged, propDistance);
            CollectDynamic(cam, registry, eye, aspect, fogged);
            CollectEffects(cam, eye, right, up, forward, aspect, fogged);
            // far to near, so nearer glass blends over farther things
            blended.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));

            // every instance of this camera goes up in one buffer write; draws pick their range
            frameInstances = 0;
            Append(MirrorZ, Color.white, new Vector4(1f, 1f, 0f, 0f));
            foreach (var g in liveGroups) { g.Base = frameInstances; AppendRange(g.Data, g.Count); }
            blendedBase.Clear();
            foreach (var b in blended) { blendedBase.Add(frameInstances); Append(b.Model, b.Tint ?? b.Material.Color, UvTransform(b.Material)); }
            UploadFrame();

            foreach (var c in visibleChunks) DrawChunk(c, cam, eye, forward);
            foreach (var g in liveGroups) DrawGroup(g);

            Rlgl.EnableColorBlend();
            if (blended.Count > 0)
            {
                Rlgl.DisableDepthMask();
                for (int i = 0; i < blended.Count; i++) DrawBlended(blended[i], blendedBase[i]);
                Rlgl.EnableDepthMask();
            }
        }
        finally
        {
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableShader();
            Rlgl.DisableDepthTest();
        }
    }

    // hand raylib's own 2D batch (the screens drawn next) the state it expects
    static void RestoreState()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    static bool clearFailed;
    [DllImport("libGL.so.1", EntryPoint = "glClear")] static extern void GlClear(uint mask);

    static void Clear(Camera cam, int x, int y, int w, int h)
    {
        if (cam.ClearFlags == CameraClearFlags.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        bool depthOnly = cam.ClearFlags == CameraClearFlags.Depth;
        if (depthOnly && !clearFailed)
        {
            // raylib only clears both buffers together; an overlay camera must keep the colours
            try { GlClear(0x100); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { clearFailed = true; }
        }
        if (!depthOnly || clearFailed)
        {
            var c = Rgba.Opaque(cam.ClearColor);
            Rlgl.ClearColor(c.R, c.G, c.B, 255);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.DisableScissorTest();
    }

    static Matrix4x4 Projection(Camera cam, float aspect)
    {
        float n = cam.EffectiveNearClip, f = cam.EffectiveFarClip;
        var m = new Matrix4x4();
        if (cam.Orthographic)
        {
            float h = cam.EffectiveOrthographicSize;
            m.M11 = 1f / (h * aspect); m.M22 = 1f / h; m.M33 = -2f / (f - n); m.M43 = -(f + n) / (f - n); m.M44 = 1f;
            return m;
        }
        float t = 1f / MathF.Tan(cam.EffectiveFieldOfView * 0.5f * Mathf.Deg2Rad);
        // GL's clip space, written for row vectors
        m.M11 = t / aspect; m.M22 = t; m.M33 = (f + n) / (n - f); m.M34 = -1f; m.M43 = 2f * f * n / (n - f);
        return m;
    }

    void SetLighting(Camera cam, RenderSettings settings, Vector3 eye, Matrix4x4 viewProj, float fogDensity)
    {
        var sun = settings.Sun;
        Vector3 sunDir = sun is null ? -Vector3.UnitY : Vec3.Normalized(sun.Direction);
        if (sunDir == Vector3.Zero) sunDir = -Vector3.UnitY;
        Vector3 sunRgb = sun is null ? Vector3.Zero : Rgba.Rgb(sun.Color) * (float.IsFinite(sun.Intensity) ? Math.Max(0f, sun.Intensity) : 0f);
        float density = settings.Fog && cam.Fog && float.IsFinite(fogDensity) ? Math.Max(0f, fogDensity) : 0f;
        var fog = settings.FogColor ?? cam.ClearColor;
        shader!.SetFrame(viewProj, Mirror(sunDir), sunRgb, Rgba.Rgb(settings.AmbientLight), Mirror(eye), Rgba.Rgb(fog), density);
    }

    // fogged: beyond this distance everything has melted into the sky (FogCulling); small chunks (street
    // furniture) are left out beyond the preset's prop distance
    void CollectChunks(Camera cam, Vector3 eye, float aspect, float fogged, float propDistance)
    {
        visibleChunks.Clear();
        var all = batches.All;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.Pieces.Count == 0 || !cam.Sees(c.Key.Layer)) continue;
            float dist = Vector3.Distance(c.Center, eye) - c.Radius;
            if (dist > fogged || (c.Key.Small && dist > propDistance) || dist > cam.DistanceLimitFor(c.Key.Layer) || !InView(cam, c.Bounds, c.Center, c.Radius, aspect)) { Culled++; continue; }
            if (occluding && occlusion.Hides(c.Bounds)) { Culled++; Occluded++; continue; }
            c.SortKey = Vector3.DistanceSquared(c.Center, eye);
            c.SortDistance = dist;
            visibleChunks.Add(c);
            ObjectsDrawn += c.Pieces.Count;
        }
        // near to far: what is hidden behind a near building fails the depth test before it is shaded
        visibleChunks.Sort(static (a, b) => a.SortKey.CompareTo(b.SortKey));
    }

    // buildings further than this hide too little of the screen to pay for marking them
    const float OccluderRange = 320f;

    // the solid boxes in front of this camera, for leaving out what stands behind them
    bool MarkOccluders(Camera cam, RenderRegistry registry, Vector3 eye, float aspect, float fogged)
    {
        var all = registry.Occluders;
        if (all.Count == 0) return false;
        occlusion.Begin(eye, cam.Transform.Rotation, cam.EffectiveFieldOfView, aspect, cam.EffectiveNearClip);
        float range = MathF.Min(OccluderRange, fogged);
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            var box = o.Box;
            if (Vector3.Distance(box.Center, eye) - box.Extents.Length() > range || !cam.BoxInView(box, aspect) || !o.Solid || !cam.Sees(o.Walls!.SceneObject.Layer)) continue;
            // an eye inside the walls sees out through their backs
            if (Inside(box, eye, cam.EffectiveNearClip)) continue;
            occlusion.AddSolid(box);
        }
        return occlusion.Marked > 0;
    }

    static bool Inside(in Bounds box, Vector3 p, float margin)
    {
        var d = Vector3.Abs(p - box.Center) - box.Extents;
        return d.X < margin && d.Y < margin && d.Z < margin;
    }

    // a flat chunk (ground, roads) has a sphere far taller than itself: test its box for the view too
    static bool InView(Camera cam, in Bounds box, Vector3 center, float radius, float aspect)
        => cam.SphereInView(center, radius, aspect) && cam.BoxInView(box, aspect);

    void DrawChunk(StaticChunk c, Camera cam, Vector3 eye, Vector3 forward)
    {
        if (!meshes.TryGet(c.Mesh, out var gpu, out bool indexed)) return;
        Bind(textures.Get(c.Key.Texture), c.Key.Emissive, c.Key.DoubleSided);
        bool far = c.HasFar && c.SortDistance > farFrom;
        var starts = far ? c.FarStart : c.FacingStart;
        if (c.Key.DoubleSided) { DrawInstances(gpu, indexed, starts[0], starts[^1] - starts[0], 0, 1); return; }
        // the facing groups turned away from this camera are left out; the rest go in runs, and a
        // small group left out between two runs is drawn through, as a draw call costs more
        int runStart = -1, runEnd = -1;
        for (int k = 0; k < FacingBuckets.Count; k++)
        {
            if (starts[k + 1] == starts[k]) continue;
            bool hidden = cam.Orthographic
                ? FacingBuckets.HiddenAlong(k, c.FacingTilt[k], forward)
                : FacingBuckets.HiddenFrom(k, c.FacingBounds[k], c.FacingTilt[k], eye);
            if (hidden) continue;
            if (runStart >= 0 && starts[k] - runEnd > MergeGapIndices)
            {
                DrawInstances(gpu, indexed, runStart, runEnd - runStart, 0, 1);
                runStart = -1;
            }
            if (runStart < 0) runStart = starts[k];
            runEnd = starts[k + 1];
        }
        if (runStart >= 0) DrawInstances(gpu, indexed, runStart, runEnd - runStart, 0, 1);
    }

    // metres a map pixel covers beyond which a bin or a pole is under a pixel wide
    const float MapPixelForProps = 0.3f;

    // about what one more draw call costs a software renderer, in triangle corners
    const int MergeGapIndices = 3 * 256;

    void Append(in Matrix4x4 m, Color c, Vector4 uv)
    {
        EnsureFrameData(frameInstances + 1);
        Write(frameData, frameInstances * LitShader.InstanceFloats, m, c, uv);
        frameInstances++;
    }

    void AppendRange(float[] data, int count)
    {
        EnsureFrameData(frameInstances + count);
        Array.Copy(data, 0, frameData, frameInstances * LitShader.InstanceFloats, count * LitShader.InstanceFloats);
        frameInstances += count;
    }

    void EnsureFrameData(int instances)
    {
        int need = instances * LitShader.InstanceFloats;
        if (need <= frameData.Length) return;
        int size = frameData.Length;
        while (size < need) size *= 2;
        Array.Resize(ref frameData, size);
    }

    void UploadFrame()
    {
        EnsureInstanceCapacity(frameInstances);
        fixed (float* p = frameData) Rlgl.UpdateVertexBuffer(instanceVbo, p, frameInstances * LitShader.InstanceFloats * sizeof(float), 0);
    }

    void CollectDynamic(Camera cam, RenderRegistry registry, Vector3 eye, float aspect, float fogged)
    {
        foreach (var g in liveGroups) g.Count = 0;
        liveGroups.Clear();
        float pixelAngle = cam.Orthographic ? 0f : MathF.Tan(cam.EffectiveFieldOfView * 0.5f * Mathf.Deg2Rad) / Math.Max(1, cam.PixelHeight) * 1.5f;
        blended.Clear();
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr || mr.backendData is not RendererState s || s.InBatch) continue;
            int layer = mr.SceneObject.Layer;
            if (!cam.Sees(layer)) continue;
            var mesh = mr.Mesh;
            if (mesh is null || mesh.TriangleCount == 0) continue;
            var model = mr.Transform.LocalToWorldMatrix;
            if (s.Body is { } body && body.Interpolation != RigidbodyInterpolation.None) model *= body.GetRenderCorrection();
            var center = Vector3.Transform(mesh.Bounds.Center, model);
            float radius = mesh.Bounds.Extents.Length() * MaxScale(model);
            float dist = Vector3.Distance(center, eye) - radius;
            // smaller than about a pixel: it would only flicker in and out
            if (dist > fogged || dist > cam.DistanceLimitFor(layer) || radius < dist * pixelAngle || !cam.SphereInView(center, radius, aspect)) { Culled++; continue; }
            if (occluding && occlusion.Hides(new Bounds(center, new Vector3(2f * radius)))) { Culled++; Occluded++; continue; }
            var mats = mr.Materials;
            int parts = mesh.SubMeshCount;
            var gl = model * MirrorZ;
            for (int sub = 0; sub < parts; sub++)
            {
                // a submesh without a slot of its own is not drawn; no slots at all draws grey
                var mat = sub < mats.Length ? mats[sub] : mats.Length == 0 && sub == 0 ? FallbackMaterial : null;
                if (mat is null) { if (mats.Length == 0 || sub >= mats.Length) continue; mat = FallbackMaterial; }
                if (mat.Transparent)
                {
                    blended.Add(new Blended(mesh, sub, mat, gl, Vector3.DistanceSquared(center, eye), null));
                    continue;
                }
                var key = new GroupKey(mesh, sub, mat.MainTexture, mat.Emissive, mat.DoubleSided);
                if (!groups.TryGetValue(key, out var g)) groups[key] = g = new Group(key);
                if (g.Count == 0) liveGroups.Add(g);
                var c = mat.Color;
                g.Add(gl, new Color(c.r, c.g, c.b, 1f), UvTransform(mat));
            }
            ObjectsDrawn++;
        }
    }

    void DrawGroup(Group g)
    {
        if (!meshes.TryGet(g.Key.Mesh, out var gpu, out bool indexed)) return;
        var (start, count) = g.Key.Mesh.GetSubMeshRange(g.Key.SubMesh);
        if (count == 0) return;
        Bind(textures.Get(g.Key.Texture), g.Key.Emissive, g.Key.DoubleSided);
        if (Plain) { for (int i = 0; i < g.Count; i++) DrawInstances(gpu, indexed, start, count, g.Base + i, 1); return; }
        DrawInstances(gpu, indexed, start, count, g.Base, g.Count);
    }

    void DrawBlended(in Blended b, int baseInstance)
    {
        if (!meshes.TryGet(b.Mesh, out var gpu, out bool indexed)) return;
        var (start, count) = b.Mesh.GetSubMeshRange(b.SubMesh);
        if (count == 0) return;
        Bind(textures.Get(b.Material.MainTexture), b.Material.Emissive, b.Material.DoubleSided);
        DrawInstances(gpu, indexed, start, count, baseInstance, 1);
    }

    // particles, lines and trails: rebuilt as camera-facing strips, drawn blended with the glass
    void CollectEffects(Camera cam, Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float aspect, float fogged)
    {
        foreach (var r in effects)
        {
            if (!cam.Sees(r.SceneObject.Layer)) continue;
            var bounds = r.Bounds;
            float radius = bounds.Extents.Length();
            if (Vector3.Distance(bounds.Center, eye) - radius > fogged || !cam.SphereInView(bounds.Center, radius, aspect)) { Culled++; continue; }
            var mesh = effectMeshes.Build(r, eye, right, up, forward);
            if (mesh is null) continue;
            var mat = r.Material ?? (r is ParticleSystem ? effectMeshes.ParticleMaterial : effectMeshes.LineMaterial);
            blended.Add(new Blended(mesh, 0, mat, MirrorZ, Vector3.DistanceSquared(bounds.Center, eye), mat.Color));
            ObjectsDrawn++;
        }
    }

    static Vector4 UvTransform(EngineMaterial m)
    {
        var s = m.MainTextureScale; var o = m.MainTextureOffset;
        return new Vector4(s.X, s.Y, o.X, o.Y);
    }

    void Bind(uint textureId, bool emissive, bool doubleSided)
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);
        shader!.SetEmissive(emissive);
        if (doubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
    }

    // the instances are already in the buffer (UploadFrame); baseInstance picks where this run starts
    void DrawInstances(GpuMesh gpu, bool indexed, int start, int count, int baseInstance, int instances)
    {
        if (instances <= 0 || count <= 0 || gpu.VaoId == 0) return;
        if (!Rlgl.EnableVertexArray(gpu.VaoId)) return;
        Rlgl.EnableVertexBuffer(instanceVbo);
        int stride = LitShader.InstanceFloats * sizeof(float);
        int at = baseInstance * stride;
        for (uint i = 0; i < 4; i++) Attribute(LitShader.ModelLocation + i, stride, at + (int)i * 16);
        Attribute(LitShader.ColorLocation, stride, at + 64);
        Attribute(LitShader.UvLocation, stride, at + 80);
        if (indexed)
        {
            Rlgl.EnableVertexBufferElement(gpu.VboId[GpuMesh.VboIdIndexIndices]);
            Rlgl.DrawVertexArrayElementsInstanced(start, count, null, instances);
        }
        else Rlgl.DrawVertexArrayInstanced(start, count, instances);
        Triangles += count / 3 * instances;
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        DrawCalls++;
    }

    static void Attribute(uint location, int stride, int offset)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttribute(location, 4, RlFloat, false, stride, offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    static void Write(float[] data, int at, in Matrix4x4 m, Color c, Vector4 uv)
    {
        // a row-vector matrix laid out row by row is the column-major GL matrix of its transpose
        fixed (float* d = &data[at])
        {
            *(Matrix4x4*)d = m;
            d[16] = c.r; d[17] = c.g; d[18] = c.b; d[19] = c.a;
            d[20] = uv.X; d[21] = uv.Y; d[22] = uv.Z; d[23] = uv.W;
        }
    }

    static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    static float MaxScale(Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(Math.Max(x, Math.Max(y, z)));
    }

    public void Dispose()
    {
        if (watched is not null) watched.Scenes.SceneLoaded -= OnSceneLoaded;
        watched = null;
        if (!loaded) return;
        meshes.Dispose();
        textures.Dispose();
        shader?.Dispose();
        if (instanceVbo != 0) Rlgl.UnloadVertexBuffer(instanceVbo);
        instanceVbo = 0;
        loaded = false;
    }
}

