using System.Diagnostics;
using System.Numerics;
using Content.ArtKit;
using Content.Figures;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Camera = Engine.Rendering.Camera;
using Transform = Engine.Transform;
using Color = Engine.Color;

namespace Bench;

/// <summary>
/// The reference city view: about 2000 building and prop boxes on a street grid, 60 moving cars,
/// 150 walking figures and a few smoke plumes, seen from a street-level camera gliding down the
/// main street, 1280x720, 600 frames. `--raw` draws the same scene with one plain raylib DrawMesh
/// per renderer and raylib's own shader, to show what the engine's grouping costs or saves.
/// Options: --frames N, --size WxH, --msaa, --raw, --screenshot FILE.
/// </summary>
public static class RenderBench
{
    const int Grid = 14;
    const float Cell = 44f;

    public static int Run(string[] args)
    {
        int frames = 600;
        bool raw = false;
        int width = 1280, height = 720;
        // multisampling costs a software renderer a third of its frame; the window's default keeps it on
        bool msaa = false;
        string? shot = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--raw") raw = true;
            else if (args[i] == "--msaa") msaa = true;
            else if (args[i] == "--screenshot" && i + 1 < args.Length) shot = args[++i];
            else if (args[i] == "--size" && i + 1 < args.Length && args[i + 1].Split('x') is [var ws, var hs] && int.TryParse(ws, out width) && int.TryParse(hs, out height)) i++;
            else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out int f) && f > 0) { frames = f; i++; }
            else { Console.Error.WriteLine($"render: unknown option '{args[i]}' (use --frames N, --size WxH, --msaa, --raw, --screenshot FILE)"); return 2; }
        }

        var world = new World();
        var movers = Build(world, out var camera);
        using var window = new RaylibWindow { Muted = true, Antialias = msaa };
        if (!window.Open(width, height, false, "render bench", vsync: false))
        {
            Console.Error.WriteLine("render: no window could be opened (run under a display, e.g. Xvfb)");
            return 1;
        }
        var rawDraw = raw ? new RawDrawer() : null;
        var times = new List<double>(frames);
        var draws = new List<int>(frames);
        // settle: the first frames upload meshes and form the static batches
        const int warmup = 40;
        var clock = new Stopwatch();
        var part = new Stopwatch();
        var stepTimes = new List<double>(frames);
        for (int i = 0; i < frames + warmup; i++)
        {
            clock.Restart();
            window.PollInto(world);
            world.Step(1.0 / 60.0);
            movers.Step(1f / 60f, camera);
            if (i >= warmup) stepTimes.Add(clock.Elapsed.TotalMilliseconds);
            if (rawDraw is null)
            {
                window.Draw(world);
                if (i >= warmup) draws.Add(window.Renderer!.DrawCalls);
            }
            else
            {
                RL.BeginDrawing();
                int d = rawDraw.Draw(world, camera);
                RL.EndDrawing();
                if (i >= warmup) draws.Add(d);
            }
            if (i >= warmup) times.Add(clock.Elapsed.TotalMilliseconds);
        }
        rawDraw?.Dispose();
        if (shot is not null && !raw) window.SaveScreenshot(shot);

        times.Sort();
        draws.Sort();
        double median = times[times.Count / 2];
        double p99 = times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))];
        int drawMedian = draws[draws.Count / 2];
        int renderers = world.GetSystem<RenderRegistry>().Renderers.Count;
        stepTimes.Sort();
        Console.WriteLine($"render simulation_ms_median={stepTimes[stepTimes.Count / 2]:F2} (poll, world step and movers, inside the frame time)");
        Console.WriteLine($"render mode={(raw ? "raw" : "engine")} msaa={msaa} frames={frames} renderers={renderers} median_ms={median:F2} p99_ms={p99:F2}"
            + (raw ? "" : $" static_chunks={window.Renderer!.StaticChunks} static_renderers={window.Renderer.StaticRenderers} chunk_rebuilds={window.Renderer.ChunkRebuilds}"));
        Console.WriteLine($"render fps_median={1000.0 / median:F1} p99_ms={p99:F2} draw_calls={drawMedian}");
        return 0;
    }

    sealed class Movers
    {
        public readonly List<(CarModel car, int lane, float speed, float along)> Cars = new();
        public readonly List<(SceneObject who, Vector3 from, Vector3 dir, float speed, float t)> Walkers = new();
        float camZ = -10f;

        public void Step(float dt, Transform camera)
        {
            for (int i = 0; i < Cars.Count; i++)
            {
                var (car, lane, speed, along) = Cars[i];
                along += speed * dt;
                float span = Grid * Cell;
                if (along > span) along -= span;
                // lanes run north on even streets, east on odd ones
                float street = (lane / 2) * Cell - 2f + (lane % 2 == 0 ? 2.2f : -2.2f);
                bool north = lane % 4 < 2;
                var pos = north ? new Vector3(street, 0.02f, along) : new Vector3(along, 0.02f, street);
                car.Root.Transform.SetPositionAndRotation(pos, Quat.Euler(0f, north ? 0f : 90f, 0f));
                car.Wheels.Drive(speed * dt, 0f);
                Cars[i] = (car, lane, speed, along);
            }
            for (int i = 0; i < Walkers.Count; i++)
            {
                var (who, from, dir, speed, t) = Walkers[i];
                t = (t + speed * dt) % 30f;
                float back = t < 15f ? t : 30f - t;
                who.Transform.SetPositionAndRotation(from + dir * back, Quat.LookRotation(t < 15f ? dir : -dir));
                Walkers[i] = (who, from, dir, speed, t);
            }
            camZ += dt * 6f;
            if (camZ > Grid * Cell * 0.6f) camZ = -10f;
            camera.SetPositionAndRotation(new Vector3(Cell * 3f - 4f, 1.8f, camZ), Quat.Euler(4f, 8f, 0f));
        }
    }

    static Movers Build(World world, out Transform camera)
    {
        var movers = new Movers();
        Transform? cam = null;
        world.MakeCurrent();
        world.Build(() =>
        {
            var settings = RenderSettings.Of(world);
            settings.AmbientLight = new Color(0.46f, 0.5f, 0.58f);
            // the view reaches 400 m, where the fog has swallowed everything
            settings.FogDensity = 0.006f;
            var rng = new GameRandom(4242);
            float span = Grid * Cell;
            Buildings.Grass("Ground", new Vector3(span / 2f, 0f, span / 2f), span + 400f, span + 400f);
            for (int s = 0; s <= Grid; s++)
            {
                Buildings.Road("Street N" + s, new Vector3(s * Cell - 2f, 0f, span / 2f), span, 9f);
                Buildings.Road("Street E" + s, new Vector3(span / 2f, 0.005f, s * Cell - 2f), span, 9f, 90f);
            }
            int boxes = 0;
            var bin = Palette.Paint(new Color(0.25f, 0.4f, 0.3f));
            var bench = Palette.Paint(new Color(0.5f, 0.35f, 0.22f));
            for (int gx = 0; gx < Grid; gx++)
                for (int gz = 0; gz < Grid; gz++)
                {
                    float x0 = gx * Cell + 3f, z0 = gz * Cell + 3f;
                    // a block: a ring of buildings on the plot, props along its edge
                    for (int b = 0; b < 6; b++)
                    {
                        // three columns by two rows on the 34 m plot between the streets
                        float w = rng.Range(7f, 10.5f), d = rng.Range(9f, 14f), h = MathF.Round(rng.Range(3f, 10f)) * Buildings.FloorHeight;
                        float x = x0 + 5.7f + (b % 3) * 11.3f, z = z0 + 8.5f + (b / 3) * 17f;
                        Buildings.Block($"B{gx},{gz},{b}", new Vector3(x, 0f, z), w, d, h, Palette.Walls[rng.Range(0, Palette.Walls.Length)], rng.Range(0, 3));
                        boxes++;
                    }
                    for (int p = 0; p < 4; p++)
                    {
                        var at = new Vector3(x0 + 2f + p * 9f, 0f, z0 + 1.2f);
                        Shapes.Place("Prop", Shapes.UnitBox, p % 2 == 0 ? bin : bench, null, at + new Vector3(0, 0.45f, 0), p % 2 == 0 ? new Vector3(0.6f, 0.9f, 0.6f) : new Vector3(1.8f, 0.5f, 0.6f));
                        boxes++;
                    }
                }
            for (int i = 0; i < 60; i++)
            {
                var car = Vehicles.Car("Car " + i, Palette.CarPaints[i % Palette.CarPaints.Length]);
                movers.Cars.Add((car, rng.Range(0, Grid * 4), rng.Range(6f, 14f), rng.Range(0f, span)));
            }
            for (int i = 0; i < 150; i++)
            {
                var who = HumanFigure.Create("Walker " + i, FigureStyle.FromSeed(i));
                int street = rng.Range(0, Grid);
                var from = new Vector3(street * Cell + 3.4f, 0f, rng.Range(0f, span * 0.6f));
                movers.Walkers.Add((who, from, Vector3.UnitZ, rng.Range(0.8f, 1.6f), rng.Range(0f, 30f)));
            }
            for (int i = 0; i < 8; i++)
            {
                var smoke = new SceneObject("Smoke " + i);
                smoke.Transform.Position = new Vector3(Cell * 3f + 6f, 12f + i, 40f + i * 30f);
                smoke.Transform.Rotation = Quat.Euler(-90f, 0f, 0f);
                smoke.AddComponent<ParticleSystem>(p =>
                {
                    p.RateOverTime = 20f; p.StartLifetime = 3f; p.StartSpeed = 1.5f; p.StartSize = 0.8f; p.EndSizeMultiplier = 4f;
                    p.StartColor = new Color(0.5f, 0.5f, 0.52f, 0.6f); p.EndColor = new Color(1f, 1f, 1f, 0f); p.RandomSeed = i + 1;
                });
            }
            var sun = new SceneObject("Sun");
            sun.Transform.Rotation = Quat.Euler(50f, 30f, 0f);
            sun.AddComponent<Light>(l => l.Intensity = 0.95f);
            var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            eye.AddComponent<Camera>(c => { c.FarClip = 400f; c.FieldOfView = 60f; });
            cam = eye.Transform;
            Console.WriteLine($"render scene: {boxes} building and prop boxes, 60 cars, 150 figures, 8 smoke plumes");
        });
        camera = cam!;
        return movers;
    }

    /// <summary>One DrawMesh per renderer and material slot, no grouping, raylib's default shader.</summary>
    sealed unsafe class RawDrawer : IDisposable
    {
        readonly Dictionary<Engine.Rendering.Mesh, Raylib_cs.Mesh> meshes = new();
        readonly Dictionary<Engine.Rendering.Texture2D, Raylib_cs.Texture2D> textures = new();
        Raylib_cs.Material material = RL.LoadMaterialDefault();

        public int Draw(World world, Transform cam)
        {
            RL.ClearBackground(new Raylib_cs.Color(140, 188, 235, 255));
            var eye = cam.Position; var fwd = cam.Forward; var up = cam.Up;
            var view = new Camera3D { Position = M(eye), Target = M(eye + fwd), Up = M(up), FovY = 60f, Projection = CameraProjection.Perspective };
            Rlgl.SetClipPlanes(0.3f, 400f);
            RL.BeginMode3D(view);
            int draws = 0;
            var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
            foreach (var r in world.GetSystem<RenderRegistry>().Renderers)
            {
                if (r is not MeshRenderer mr || mr.Mesh is not { } mesh) continue;
                var gpu = Upload(mesh);
                var model = Matrix4x4.Transpose(mr.Transform.LocalToWorldMatrix * mirror);
                var mat = mr.Material;
                var c = mat?.Color ?? Color.white;
                material.Maps[(int)MaterialMapIndex.Diffuse].Color = new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255);
                material.Maps[(int)MaterialMapIndex.Diffuse].Texture = mat?.MainTexture is { } t ? Texture(t) : new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                RL.DrawMesh(gpu, material, model);
                draws++;
            }
            RL.EndMode3D();
            return draws;
        }

        static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);

        Raylib_cs.Texture2D Texture(Engine.Rendering.Texture2D t)
        {
            if (textures.TryGetValue(t, out var tex)) return tex;
            var img = RL.GenImageColor(t.Width, t.Height, new Raylib_cs.Color(255, 255, 255, 255));
            for (int y = 0; y < t.Height; y++)
                for (int x = 0; x < t.Width; x++)
                {
                    var c = t.GetPixel(x, y);
                    RL.ImageDrawPixel(ref img, x, y, new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255)));
                }
            tex = RL.LoadTextureFromImage(img);
            RL.UnloadImage(img);
            RL.SetTextureWrap(tex, TextureWrap.Repeat);
            textures[t] = tex;
            return tex;
        }

        Raylib_cs.Mesh Upload(Engine.Rendering.Mesh m)
        {
            if (meshes.TryGetValue(m, out var gpu)) return gpu;
            var tris = m.Triangles;
            gpu = new Raylib_cs.Mesh { VertexCount = tris.Length, TriangleCount = tris.Length / 3 };
            gpu.Vertices = (float*)RL.MemAlloc((uint)(tris.Length * 12));
            gpu.TexCoords = (float*)RL.MemAlloc((uint)(tris.Length * 8));
            gpu.Normals = (float*)RL.MemAlloc((uint)(tris.Length * 12));
            gpu.Colors = (byte*)RL.MemAlloc((uint)(tris.Length * 4));
            for (int i = 0; i < tris.Length; i++)
            {
                // reversed winding: the Z mirror turns clockwise into counter-clockwise
                int src = tris[i - i % 3 + (i % 3 == 0 ? 0 : 3 - i % 3)];
                var v = m.Vertices[src]; var n = m.Normals[src];
                gpu.Vertices[i * 3] = v.X; gpu.Vertices[i * 3 + 1] = v.Y; gpu.Vertices[i * 3 + 2] = v.Z;
                gpu.Normals[i * 3] = n.X; gpu.Normals[i * 3 + 1] = n.Y; gpu.Normals[i * 3 + 2] = n.Z;
                var uv = m.Uvs?[src] ?? Vector2.Zero;
                gpu.TexCoords[i * 2] = uv.X; gpu.TexCoords[i * 2 + 1] = uv.Y;
                var c = m.Colors?[src] ?? Color.white;
                gpu.Colors[i * 4] = (byte)(c.r * 255); gpu.Colors[i * 4 + 1] = (byte)(c.g * 255); gpu.Colors[i * 4 + 2] = (byte)(c.b * 255); gpu.Colors[i * 4 + 3] = 255;
            }
            RL.UploadMesh(ref gpu, false);
            meshes[m] = gpu;
            return gpu;
        }

        public void Dispose()
        {
            foreach (var g in meshes.Values) RL.UnloadMesh(g);
            foreach (var t in textures.Values) RL.UnloadTexture(t);
        }
    }
}
