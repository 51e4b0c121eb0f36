/*
 * Measures how long a synthetic city takes to step and draw, at a fixed 1/60 s step so that every
 * run shows the same motion. Build fills the world from a seeded generator and returns the Movers,
 * which hold the cars, the walkers and the camera's position along its street; Hud.Build then adds
 * the minimap and labels on top, and needs the camera that Build hands out. Run opens the window
 * afterwards and, for each frame, steps the world, the movers and the HUD before drawing. Warm-up
 * frames are run but not recorded, and the rest are sorted for medians and p99.
 */
using System.Diagnostics;
using System.Numerics;
using Content.ArtKit;
using Content.Figures;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Camera = Engine.Rendering.Camera;
using Transform = Engine.Transform;
using Color = Engine.Color;

namespace Bench;

/// <summary>
/// The reference city view: about 2000 building and prop boxes on a street grid, 60 moving cars,
/// 150 walking figures and a few smoke plumes, seen from a street-level camera gliding down the
/// main street, with the game's minimap and a few HUD labels, 1280x720, 600 frames. `--raw` draws the
/// same scene the plain way (SceneRenderer.Plain: one draw per renderer, no static chunks, no
/// instancing) with the same culling and shading, to show what the grouping saves.
/// Options: --frames N, --size WxH, --msaa, --raw, --screenshot FILE.
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Blocks along each side of the square city. Together with Cell it gives a span of 14 * 44 =
    /// 616 m, on which the streets, cars, camera path and minimap bounds are all based.
    /// </summary>
    const int Grid = 14;
    const float Cell = 44f;

    /// <summary>
    /// Returns 0 after a full run, 1 when no window opens and 2 for an option it can't parse.
    /// </summary>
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
        var hud = Hud.Build(world, camera);
        using var window = new RaylibWindow { Muted = true, Antialias = msaa };
        if (!window.Open(width, height, false, "render bench", vsync: false))
        {
            Console.Error.WriteLine("render: no window could be opened (run under a display, e.g. Xvfb)");
            return 1;
        }
        // Set before the first frame, so the warm-up already runs in the mode that is measured.
        window.Renderer!.Plain = raw;
        var times = new List<double>(frames);
        var draws = new List<int>(frames);
        var triangles = new List<int>(frames);
        // settle: the first frames upload meshes and form the static batches
        const int warmup = 40;
        var clock = new Stopwatch();
        var stepTimes = new List<double>(frames);
        for (int i = 0; i < frames + warmup; i++)
        {
            // The clock is not stopped between the two readings below, so the simulation time is a
            // part of the frame time and must not be added to it.
            clock.Restart();
            window.PollInto(world);
            world.Step(1.0 / 60.0);
            movers.Step(1f / 60f, camera);
            // Gets the loop index with the warm-up included, so the changing label runs on
            // steadily across the point where recording starts.
            hud.Step(i);
            if (i >= warmup) stepTimes.Add(clock.Elapsed.TotalMilliseconds);
            window.Draw(world);
            if (i >= warmup)
            {
                draws.Add(window.Renderer.DrawCalls);
                triangles.Add(window.Renderer.Triangles);
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
        }
        // Saved after the last measured frame, so writing the file does not enter the timings.
        if (shot is not null) window.SaveScreenshot(shot);

        times.Sort();
        draws.Sort();
        double median = times[times.Count / 2];
        // With the default 600 frames this reads index 594 of the sorted times. Math.Min keeps the
        // index inside the list.
        double p99 = times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))];
        int drawMedian = draws[draws.Count / 2];
        triangles.Sort();
        int renderers = world.GetSystem<RenderRegistry>().Renderers.Count;
        stepTimes.Sort();
        Console.WriteLine($"render simulation_ms_median={stepTimes[stepTimes.Count / 2]:F2} (poll, world step and movers, inside the frame time)");
        Console.WriteLine($"render mode={(raw ? "raw" : "engine")} msaa={msaa} frames={frames} renderers={renderers} median_ms={median:F2} p99_ms={p99:F2}"
            + $" static_chunks={window.Renderer.StaticChunks} static_renderers={window.Renderer.StaticRenderers} chunk_rebuilds={window.Renderer.ChunkRebuilds}");
        Console.WriteLine($"render fps_median={1000.0 / median:F1} p99_ms={p99:F2} draw_calls={drawMedian} triangles={triangles[triangles.Count / 2]}");
        return 0;
    }

    sealed class Movers
    {
        /// <summary>
        /// The tuples are values: Step takes a copy, changes it and has to write it back, or the
        /// movement would be lost.
        /// </summary>
        public readonly List<(CarModel car, int lane, float speed, float along)> Cars = new();
        /// <summary>
        /// Here t is the distance covered, in metres, on a 30 m round trip: 15 m out along dir and
        /// 15 m back.
        /// </summary>
        public readonly List<(SceneObject who, Vector3 from, Vector3 dir, float speed, float t)> Walkers = new();
        /// <summary>
        /// Moves at 6 m/s and returns to -10 past 0.6 * 616 = 369.6. The default 640 frames cover
        /// only 64 m, so the jump back is seen only in runs of several thousand frames.
        /// </summary>
        float camZ = -10f;

        public void Step(float dt, Transform camera)
        {
            for (int i = 0; i < Cars.Count; i++)
            {
                var (car, lane, speed, along) = Cars[i];
                along += speed * dt;
                float span = Grid * Cell;
                // One subtraction is enough: at up to 14 m/s a car moves less than a quarter of a
                // metre per step, far below the span.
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
                // Folds the round trip into a distance from the start. At t = 20 the walker is 30
                // - 20 = 10 m out and faces against dir, on the way back.
                float back = t < 15f ? t : 30f - t;
                who.Transform.SetPositionAndRotation(from + dir * back, Quat.LookRotation(t < 15f ? dir : -dir));
                Walkers[i] = (who, from, dir, speed, t);
            }
            camZ += dt * 6f;
            if (camZ > Grid * Cell * 0.6f) camZ = -10f;
            // x is 3 * 44 - 4 = 128, two metres to the side of the centre line of Street N3 at
            // 130.
            camera.SetPositionAndRotation(new Vector3(Cell * 3f - 4f, 1.8f, camZ), Quat.Euler(4f, 8f, 0f));
        }
    }

    static Movers Build(World world, out Transform camera)
    {
        var movers = new Movers();
        // A lambda cannot capture an out parameter, so the camera is held in this local and handed
        // over once Build has run.
        Transform? cam = null;
        world.MakeCurrent();
        world.Build(() =>
        {
            var settings = RenderSettings.Of(world);
            settings.AmbientLight = new Color(0.46f, 0.5f, 0.58f);
            // the view reaches 400 m, where the fog has swallowed everything
            settings.FogDensity = 0.006f;
            // One seeded generator feeds the buildings, cars and walkers in turn. An added,
            // removed or reordered draw changes everything placed after it, and with it the
            // figures.
            var rng = new GameRandom(4242);
            float span = Grid * Cell;
            // Reaches 200 m past the city on every side, so the view does not end at the last
            // street.
            Buildings.Grass("Ground", new Vector3(span / 2f, 0f, span / 2f), span + 400f, span + 400f);
            // Runs up to and including Grid, because 14 blocks need 15 streets to close them in on
            // both sides.
            for (int s = 0; s <= Grid; s++)
            {
                Buildings.Road("Street N" + s, new Vector3(s * Cell - 2f, 0f, span / 2f), span, 9f);
                // Raised by 5 mm, since the two sets of roads cross and surfaces at the same
                // height would flicker there.
                Buildings.Road("Street E" + s, new Vector3(span / 2f, 0.005f, s * Cell - 2f), span, 9f, 90f);
            }
            // Ends at 14 * 14 * (6 + 4) = 1960.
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
                        // The remainder picks the column and the quotient the row: b = 4 gives
                        // column 1, row 1, at x0 + 17 and z0 + 25.5. Columns are 11.3 m apart for
                        // widths up to 10.5 m, and rows 17 m apart for depths up to 14 m, so
                        // neighbours do not touch.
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
                // The random last value starts each walker at a different point of the round trip,
                // so they do not all turn at once.
                movers.Walkers.Add((who, from, Vector3.UnitZ, rng.Range(0.8f, 1.6f), rng.Range(0f, 30f)));
            }
            for (int i = 0; i < 8; i++)
            {
                var smoke = new SceneObject("Smoke " + i);
                // Eight plumes 30 m apart, from z = 40 to 250 at x = 138, beside the street the
                // camera moves along.
                smoke.Transform.Position = new Vector3(Cell * 3f + 6f, 12f + i, 40f + i * 30f);
                smoke.Transform.Rotation = Quat.Euler(-90f, 0f, 0f);
                smoke.AddComponent<ParticleSystem>(p =>
                {
                    p.RateOverTime = 20f; p.StartLifetime = 3f; p.StartSpeed = 1.5f; p.StartSize = 0.8f; p.EndSizeMultiplier = 4f;
                    // Each plume gets its own fixed seed, so they differ from one another but
                    // repeat from run to run.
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

    /// <summary>The game's minimap following the camera and a few labels, one of them changing ten times a second.</summary>
    sealed class Hud
    {
        /// <summary>
        /// Left null until Build reaches the last label, so Step may only be called on an instance
        /// that came from Build.
        /// </summary>
        Engine.UI.Text speed = null!;
        /// <summary>
        /// Starts at a value that the formula in Step cannot give, so the first call always writes
        /// the label.
        /// </summary>
        int shown = -1;

        public static Hud Build(World world, Transform camera)
        {
            var hud = new Hud();
            world.MakeCurrent();
            world.Build(() =>
            {
                float span = Grid * Cell;
                var screens = Packages.HudNavigation.MapScreens.Build(new Packages.HudNavigation.MapScreenOptions
                {
                    Bounds = new Vector4(0f, 0f, span, span),
                    Player = camera,
                    MinimapHalfHeight = 75f,
                });
                if (screens.MapCamera.Camera is { } mini) mini.RenderInterval = 2;
                screens.LargeMinimap.SetActive(false);
                var canvas = new SceneObject("HudCanvas");
                canvas.AddComponent<Engine.UI.Canvas>();
                canvas.AddComponent<Engine.UI.RectTransform>();
                string[] labels = ["$ 12,450", "Wanted", "Mission: the docks", "09:41", "100 km/h"];
                for (int i = 0; i < labels.Length; i++)
                {
                    var o = new SceneObject("HudLabel" + i);
                    o.Transform.SetParent(canvas.Transform, false);
                    var rt = o.AddComponent<Engine.UI.RectTransform>();
                    rt.AnchorMin = rt.AnchorMax = new Vector2(1f, 1f);
                    rt.SizeDelta = new Vector2(320, 40);
                    // Each label sits 44 units below the one before, a little more than its height
                    // of 40, so they do not overlap.
                    rt.AnchoredPosition = new Vector2(-180, -40 - i * 44);
                    var text = o.AddComponent<Engine.UI.Text>(t => { t.Content = labels[i]; t.FontSize = 28; t.Alignment = Engine.UI.TextAnchor.MiddleRight; });
                    if (i == labels.Length - 1) hud.speed = text;
                }
            });
            return hud;
        }

        public void Step(int frame)
        {
            // Moves up by one every 6 frames and cycles from 60 to 99. Frame 250 gives 250 / 6 =
            // 41, then 41 % 40 = 1, so 61.
            int value = 60 + frame / 6 % 40;
            // The text is set only when the number changes, which leaves five frames in six
            // without a text update.
            if (value == shown) return;
            shown = value;
            speed.Content = value + " km/h";
        }
    }
}
