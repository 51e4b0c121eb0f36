using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using EngineMaterial = Engine.Rendering.Material;
using EngineMesh = Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws a world: every enabled camera on an active object, lowest Depth first, each clearing to
/// its sky and drawing the renderers it sees with the lighting shader.
///
/// The simulation's frame is left-handed and raylib's right-handed, so everything is mirrored in Z
/// on the way out: the camera's position, target and up, the sun's direction, and each model
/// matrix (model x mirror). The picture is the same as the simulation's own view; only the
/// triangle order flips, which the mesh cache undoes at upload.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    static readonly EngineMaterial FallbackMaterial = new("Default", new Color(0.8f, 0.8f, 0.8f, 1f));

    readonly MeshCache meshes = new();
    readonly List<Camera> cameraOrder = new();
    readonly List<(MeshRenderer renderer, EngineMesh mesh, EngineMaterial material, float distance)> blended = new();
    LitShader? shader;
    Raylib_cs.Material material;
    bool loaded;

    /// <summary>Meshes drawn in the last frame, over all cameras.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Renderers skipped in the last frame because they were outside a camera's view.</summary>
    public int Culled { get; private set; }
    public int CachedMeshes => meshes.Count;
    public int MeshUploads => meshes.UploadCount;

    /// <summary>Needs the window's graphics context, so the window calls it once it is open.</summary>
    internal unsafe void Load()
    {
        if (loaded) return;
        shader = new LitShader();
        material = RL.LoadMaterialDefault();
        if (shader.Lit) material.Shader = shader.Shader;
        loaded = true;
    }

    public void Render(World world, int width, int height)
    {
        DrawCalls = 0;
        Culled = 0;
        if (!loaded) return;
        var registry = world.GetSystem<RenderRegistry>();
        registry.SetScreenSize(width, height);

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
        float aspect = (float)Math.Max(1, width) / Math.Max(1, height);
        foreach (var cam in cameraOrder) DrawCamera(cam, registry, settings, aspect);
        meshes.Sweep();
    }

    void DrawCamera(Camera cam, RenderRegistry registry, RenderSettings settings, float aspect)
    {
        RL.ClearBackground(Rgba.Opaque(cam.ClearColor));

        var eye = cam.Transform.Position;
        var rot = cam.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var view = new Camera3D
        {
            Position = Mirror(eye),
            Target = Mirror(eye + forward),
            Up = Mirror(up),
            FovY = cam.Orthographic ? cam.EffectiveOrthographicSize * 2f : cam.EffectiveFieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };

        Rlgl.SetClipPlanes(cam.EffectiveNearClip, cam.EffectiveFarClip);
        RL.BeginMode3D(view);
        try
        {
            SetLighting(cam, settings, eye);
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();

            blended.Clear();
            // opaque surfaces overwrite: a vertex colour's alpha must not blend them
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            var renderers = registry.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                if (renderers[i] is not MeshRenderer mr) continue;
                if (!cam.Sees(mr.SceneObject.Layer)) continue;
                var mesh = mr.Mesh;
                if (mesh is null || mesh.TriangleCount == 0) continue;
                var mat = mr.Material ?? FallbackMaterial;
                var model = mr.Transform.LocalToWorldMatrix;
                var center = Vector3.Transform(mesh.Bounds.Center, model);
                if (!cam.SphereInView(center, mesh.Bounds.Extents.Length() * MaxScale(model), aspect)) { Culled++; continue; }
                if (mat.Transparent) { blended.Add((mr, mesh, mat, Vector3.DistanceSquared(center, eye))); continue; }
                Draw(mesh, mat, model);
            }

            Rlgl.EnableColorBlend();
            if (blended.Count > 0)
            {
                // far to near, so nearer glass blends over farther things
                blended.Sort(static (a, b) => b.distance.CompareTo(a.distance));
                Rlgl.DisableDepthMask();
                foreach (var b in blended) Draw(b.mesh, b.material, b.renderer.Transform.LocalToWorldMatrix);
                Rlgl.EnableDepthMask();
            }
        }
        finally
        {
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthMask();
            RL.EndMode3D();
        }
    }

    void SetLighting(Camera cam, RenderSettings settings, Vector3 eye)
    {
        var sun = settings.Sun;
        Vector3 sunDir = sun is null ? -Vector3.UnitY : Vec3.Normalized(sun.Direction);
        if (sunDir == Vector3.Zero) sunDir = -Vector3.UnitY;
        Vector3 sunRgb = sun is null ? Vector3.Zero : Rgba.Rgb(sun.Color) * (float.IsFinite(sun.Intensity) ? Math.Max(0f, sun.Intensity) : 0f);
        float density = settings.Fog && float.IsFinite(settings.FogDensity) ? Math.Max(0f, settings.FogDensity) : 0f;
        var fog = settings.FogColor ?? cam.ClearColor;
        shader!.SetFrame(Mirror(sunDir), sunRgb, Rgba.Rgb(settings.AmbientLight), Mirror(eye), Rgba.Rgb(fog), density);
    }

    unsafe void Draw(EngineMesh mesh, EngineMaterial mat, Matrix4x4 model)
    {
        if (!meshes.TryGet(mesh, out var gpu)) return;
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = mat.Transparent ? Rgba.From(mat.Color) : Rgba.Opaque(mat.Color);
        shader!.SetEmissive(mat.Emissive);
        // System.Numerics is row-vector, raylib column-vector: hand it the transpose
        RL.DrawMesh(gpu, material, Matrix4x4.Transpose(model * MirrorZ));
        DrawCalls++;
    }

    static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    static float MaxScale(Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(Math.Max(x, Math.Max(y, z)));
    }

    public unsafe void Dispose()
    {
        if (!loaded) return;
        meshes.Dispose();
        shader?.Dispose();
        RL.MemFree(material.Maps);
        loaded = false;
    }
}
