/*
 * Plays the legs of a fixed route in the game scene and prints frame-time figures for each leg and
 * for the whole run. Run parses the options, sets up world and window, then for each entry of
 * Route loads the scene afresh, holds that leg's keys and steps the world by real elapsed time
 * until the leg's seconds are up. Frames from a leg's first second go to one list and later ones
 * to the steady lists, which must be sorted before Median and Pct read them. EmptyFrames runs
 * before and after the legs, giving a floor to compare the frame times with.
 */
using Content.Scenes;
using System.Diagnostics;
using Content;
using Engine;
using Engine.Input;
using Engine.Raylib;
using Engine.Settings;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bench;

/// <summary>
/// The game scene in a window along a fixed route: on foot through the park, a drive along the
/// avenue, the beach. Frames follow the real clock as in the game. The first second after each
/// scene load is reported apart; everything else is the steady figure. Options: --passes (a table
/// of each pass's time, every pass finished on the driver first, so the frame figures are then not
/// comparable), --quality low|medium|high, --density P (0-200, traffic and people), --worst (the slowest steady frames: drawing apart, and the physics steps each ran), --alloc-report (what the steady frames allocate, by type and thread), --size WxH, --seconds S (per leg), --msaa.
/// </summary>
public static class PlayBench
{
    /// <summary>
    /// Ride is null for a leg on foot. Held lists the keys that go down half a second after the
    /// load and stay down for the rest of the leg.
    /// </summary>
    sealed record Leg(string Name, Content.City.CityPlace At, Content.Rides.RideKind? Ride, Key[] Held);

    static readonly Leg[] Route =
    [
        new("park on foot", Content.City.CityPlace.Park, null, [Key.W, Key.LeftShift]),
        new("avenue drive", Content.City.CityPlace.Start, Content.Rides.RideKind.Car, [Key.W]),
        new("beach", Content.City.CityPlace.Beach, null, [Key.W]),
    ];

    /// <summary>
    /// Returns 0 after a full run, 1 when no screen or window can be had, and 2 for an option it
    /// can't parse.
    /// </summary>
    public static int Run(string[] args)
    {
        int width = 1280, height = 720;
        double seconds = 12;
        bool passes = false, msaa = false;
        // Doubles as switch and size: 0 means no allocation sampler is made, any other value is
        // handed to its report at the end.
        int reportTop = 0;
        bool worst = false;
        GraphicsQuality? quality = null;
        int? density = null;
        // An option with a missing or unparsable value falls through to the last branch and ends
        // the run, so a half-parsed size is never used. Seconds must exceed 1 because a leg's
        // first second is kept out of the steady figures.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--passes") passes = true;
            else if (args[i] == "--msaa") msaa = true;
            else if (args[i] == "--alloc-report") reportTop = 30;
            else if (args[i] == "--worst") worst = true;
            else if (args[i] == "--quality" && i + 1 < args.Length && GraphicsSettings.TryParseQuality(args[i + 1], out var q)) { quality = q; i++; }
            else if (args[i] == "--density" && i + 1 < args.Length && Game.Play.DensitySettings.TryParseDensity(args[i + 1], out var d)) { density = d; i++; }
            else if (args[i] == "--size" && i + 1 < args.Length && args[i + 1].Split('x') is [var ws, var hs] && int.TryParse(ws, out width) && int.TryParse(hs, out height)) i++;
            else if (args[i] == "--seconds" && i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out seconds) && seconds > 1) i++;
            else { Console.Error.WriteLine($"play: unknown option '{args[i]}' (use --quality low|medium|high, --density 0-200, --passes, --alloc-report, --size WxH, --seconds S, --msaa)"); return 2; }
        }

        using var screen = VirtualScreen.Start();
        if (screen is null) return 1;
        using var world = new World();
        world.Logger.Echo = Console.Error;
        world.Logger.EchoLevel = LogLevel.Error;
        // A fixed seed gives the shared random generator the same start in every run.
        Rand.InitState(1);
        world.Input.Bindings = InputBindings.CreateDefault(Game.Play.GameControls.Defaults);
        SceneCatalog.Register(world);
        // Both overrides are null when their option was not given. They are set before the window
        // opens and before any leg loads its scene.
        GraphicsSettings.OverrideForRun(quality);
        Game.Play.DensitySettings.OverrideForRun(density);
        using var window = new RaylibWindow { Muted = true };
        if (!(msaa ? window.Open(width, height, false, "play bench", vsync: false) : window.OpenForQuality(width, height, false, "play bench", vsync: false)))
        {
            Console.Error.WriteLine("play: no window could be opened");
            return 1;
        }
        Console.WriteLine($"play quality={GraphicsSettings.Quality.ToString().ToLowerInvariant()} antialias={window.Antialias} traffic_density={Game.Play.DensitySettings.TrafficDensity} renderer=\"{window.RendererName}\"");
        var timer = passes ? new PassTimer() : null;
        using var sampler = reportTop > 0 ? new AllocationSampler() : null;
        double emptyBefore = EmptyFrames(120);

        var steady = new List<double>(1 << 16);
        var drawTimes = new List<double>(1 << 16);
        var firstSecond = new List<double>();
        // Filled only with --worst. It keeps the drawing time, step count, leg and moment of each
        // frame together, which the separately sorted lists lose.
        var slowest = new List<(double frame, double draw, int steps, string leg, double at)>();
        var clock = Stopwatch.StartNew();
        var draw = new Stopwatch();
        long steadyAlloc = 0, steadyFrames = 0, rebuildsInPlay = 0, uploadsInPlay = 0, triangles = 0, calls = 0;
        foreach (var leg in Route)
        {
            // Registering again with this leg's ride and place has to come before LoadNow, so that
            // the load picks up the new options.
            SceneCatalog.Register(world, new GameSceneOptions(leg.Ride, leg.At));
            var load = Stopwatch.StartNew();
            world.Scenes.LoadNow(Game.Play.SceneIndex.Game);
            double loadMs = load.Elapsed.TotalMilliseconds;
            // W belongs to every leg, so it could still be down from the leg before. Releasing it
            // here gives the new scene half a second without it.
            foreach (var k in leg.Held) world.Input.SetKey(k, false);
            var renderer = window.Renderer!;
            // Taken after the load, so the load time enters neither the first world step nor the
            // leg's length.
            double legStart = clock.Elapsed.TotalSeconds, last = legStart;
            bool steadyBegun = false;
            // Readings taken when the steady part begins. The counters keep running, so the leg's
            // share is the later reading minus these.
            long allocAt = 0, frameAt = 0;
            int rebuildsAt = 0, uploadsAt = 0;
            var legTimes = new List<double>(1 << 14);
            var legDraw = new List<double>(1 << 14);
            var legRest = new List<double>(1 << 14);
            double frameStart = clock.Elapsed.TotalMilliseconds;
            while (true)
            {
                double now = clock.Elapsed.TotalSeconds;
                double sinceLoad = now - legStart;
                if (sinceLoad >= seconds) break;
                if (sinceLoad > 0.5) foreach (var k in leg.Held) world.Input.SetKey(k, true);
                // Runs once per leg. The pass timer and the sampler are attached only here, which
                // keeps the first second after a load out of their results too.
                if (!steadyBegun && sinceLoad >= 1.0)
                {
                    steadyBegun = true;
                    renderer.Passes = timer;
                    sampler?.Start();
                    allocAt = GC.GetTotalAllocatedBytes(precise: true);
                    frameAt = world.Time.FrameCount;
                    rebuildsAt = renderer.ChunkRebuilds;
                    uploadsAt = renderer.MeshUploads;
                }
                window.PollInto(world);
                // The watch runs only inside the draw callback. The reset keeps the previous
                // frame's time from being read again if Step does not call it.
                draw.Reset();
                world.Step(now - last, () => { draw.Start(); window.Draw(world); draw.Stop(); });
                last = now;
                double end = clock.Elapsed.TotalMilliseconds;
                // Measured from the end of one frame to the end of the next, so polling, stepping,
                // drawing and this loop's own bookkeeping are all inside.
                double frameMs = end - frameStart;
                frameStart = end;
                if (steadyBegun)
                {
                    steady.Add(frameMs);
                    if (worst) slowest.Add((frameMs, draw.Elapsed.TotalMilliseconds, world.Time.PhysicsStepsLastFrame, leg.Name, sinceLoad));
                    legTimes.Add(frameMs);
                    legDraw.Add(draw.Elapsed.TotalMilliseconds);
                    // What is left after drawing: polling, simulation and bookkeeping. A 10 ms
                    // frame with 6 ms of drawing adds 4 ms here.
                    legRest.Add(frameMs - draw.Elapsed.TotalMilliseconds);
                    drawTimes.Add(draw.Elapsed.TotalMilliseconds);
                    triangles += renderer.Triangles;
                    calls += renderer.DrawCalls;
                }
                else firstSecond.Add(frameMs);
            }
            // Detached before the results are read, and so that the next leg's first second runs
            // without the timer.
            renderer.Passes = null;
            sampler?.Stop();
            long frames = world.Time.FrameCount - frameAt;
            // The count covers all managed threads of the process, including what this loop itself
            // allocates.
            steadyAlloc += GC.GetTotalAllocatedBytes(precise: true) - allocAt;
            steadyFrames += frames;
            rebuildsInPlay += renderer.ChunkRebuilds - rebuildsAt;
            uploadsInPlay += renderer.MeshUploads - uploadsAt;
            // Median, Pct and the [^1] maximum all rely on ascending order.
            legTimes.Sort();
            legDraw.Sort();
            legRest.Sort();
            Console.WriteLine(FormattableString.Invariant(
                $"play leg=\"{leg.Name}\" load_ms={loadMs:0} frames={frames} fps_median={1000 / Median(legTimes):0.0} frame_ms_p99={Pct(legTimes, 0.99):0.0} frame_ms_max={legTimes[^1]:0.0} draw_ms_median={Median(legDraw):0.0} rest_ms_median={Median(legRest):0.0} rest_ms_p99={Pct(legRest, 0.99):0.0} chunk_rebuilds_after_first_second={renderer.ChunkRebuilds - rebuildsAt} static_chunks={renderer.StaticChunks}"));
            if (timer is not null)
            {
                Console.WriteLine($"play passes of \"{leg.Name}\" (each finished on the driver; ms per frame it ran in):");
                foreach (var (pass, passFrames, median, mean) in timer.Table())
                    Console.WriteLine(FormattableString.Invariant($"  {pass,-18} frames={passFrames,5} median={median,6:0.00} mean={mean,6:0.00}"));
                // Emptied so that the next leg's table holds only its own frames.
                timer.Clear();
            }
        }
        double emptyAfter = EmptyFrames(120);
        foreach (var w in slowest.OrderByDescending(x => x.frame).Take(15))
            Console.WriteLine(FormattableString.Invariant($"  slow frame {w.frame:0.0} ms: draw {w.draw:0.0} ms, the rest {w.frame - w.draw:0.0} ms in {w.steps} physics steps, {w.leg} at {w.at:0.0} s"));
        if (sampler is not null) { Thread.Sleep(500); sampler.Report(steady.Count, reportTop); }
        firstSecond.Sort();
        Console.WriteLine(FormattableString.Invariant(
            $"play first_second frames={firstSecond.Count} frame_ms_median={Median(firstSecond):0.0} frame_ms_max={firstSecond[^1]:0.0} (the first second after each of {Route.Length} scene loads)"));
        // Whole-number division: the averages are rounded down, and Math.Max keeps a count of zero
        // from dividing by zero.
        Console.WriteLine(FormattableString.Invariant(
            $"play per_frame triangles={triangles / Math.Max(1, steady.Count)} draw_calls={calls / Math.Max(1, steady.Count)} chunk_rebuilds_in_play={rebuildsInPlay} mesh_uploads_in_play={uploadsInPlay} empty_ms_before={emptyBefore:0.00} empty_ms_after={emptyAfter:0.00}"));
        steady.Sort();
        drawTimes.Sort();
        Console.WriteLine(FormattableString.Invariant(
            $"play fps_median={1000 / Median(steady):0.0} draw_ms_median={Median(drawTimes):0.00} frame_ms_p99={Pct(steady, 0.99):0.0} frame_ms_max={steady[^1]:0.0} empty_ms={(emptyBefore + emptyAfter) / 2:0.00} alloc_bytes_per_frame={steadyAlloc / Math.Max(1, steadyFrames)}"));
        return 0;
    }

    // an empty raylib frame in this window: what the driver and the swap cost before any drawing
    static double EmptyFrames(int count)
    {
        // Returns the median of the timed frames, so a single slow swap hardly moves it. The count
        // must be at least 1; with 120 frames the result is index 60 of the sorted times.
        var times = new double[count];
        var watch = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            watch.Restart();
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            RL.EndDrawing();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[count / 2];
    }

    /// <summary>
    /// Takes the upper of the two middle values when the count is even: with 4 entries it reads
    /// index 2, the third. An empty list gives 0.
    /// </summary>
    static double Median(List<double> sorted) => sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    /// <summary>
    /// The index is the count times p, rounded down and held within the list. With 1000 frames p99
    /// reads index 990; with 100 it reads 99, the last one, so p99 and the maximum are then the
    /// same.
    /// </summary>
    static double Pct(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];
}
