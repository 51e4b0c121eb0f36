using System.Diagnostics;
using System.Numerics;
using Content.City;
using Engine;
using Packages.Traffic;

namespace Bench;

/// <summary>
/// A hundred traffic cars on the generated city (with its colliders for ground), headless, stepped in
/// 1/60 s frames for a minute of game time after they are all out and have driven ten seconds. The frame cost is the whole world step
/// minus the same city stepped without traffic, so it is what the traffic adds, wheel physics included.
/// Two runs: as the game drives them (full wheel physics near the player only, simpler beyond 90 m)
/// and every car on full wheel physics; --simplify-beyond METRES runs only that one.
/// </summary>
public static class TrafficBench
{
    const int Cars = 100;
    const double Dt = 1.0 / 60.0;

    public static int Run(string[] args)
    {
        int cars = Cars;
        float seconds = 60f;
        float? simplifyOnly = null;
        bool worstFrames = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--cars" && i + 1 < args.Length && int.TryParse(args[i + 1], out var c) && c > 0) { cars = c; i++; }
            else if (args[i] == "--seconds" && i + 1 < args.Length && float.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0f) { seconds = s; i++; }
            else if (args[i] == "--worst") worstFrames = true;
            else if (args[i] == "--simplify-beyond" && i + 1 < args.Length && float.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var f) && f >= 0f) { simplifyOnly = f; i++; }
            else { Console.Error.WriteLine($"traffic: unknown option '{args[i]}' (use --cars N, --seconds S, --simplify-beyond METRES, 0 = full physics for all)"); return 2; }
        }
        var layout = CityGenerator.Generate(1);
        int frames = (int)(seconds * 60f);

        // the city alone, to take its own step cost out
        var empty = new World();
        CityBuilder.Build(empty, layout);
        var baseline = Measure(empty, frames / 4);
        double baseMedian = Percentile(baseline, 0.5);

        if (simplifyOnly is { } only)
        {
            var r = Drive(layout, cars, frames, seconds, only, baseMedian, worstFrames);
            Console.WriteLine($"traffic cars={cars} frame_ms_median={r.Median:F3} p99_ms={r.P99:F3} stuck={r.Stuck}");
            return 0;
        }
        var game = Drive(layout, cars, frames, seconds, GameSimplifyBeyond, baseMedian, worstFrames);
        var full = Drive(layout, cars, frames, seconds, 0f, baseMedian, worstFrames);
        Console.WriteLine($"traffic cars={cars} frame_ms_median={game.Median:F3} p99_ms={game.P99:F3} stuck={game.Stuck} all_full_frame_ms_median={full.Median:F3} all_full_p99_ms={full.P99:F3} all_full_stuck={full.Stuck}");
        return 0;
    }

    // what the game's traffic drivers use: full wheel physics only near the player
    const float GameSimplifyBeyond = 90f;

    readonly record struct Result(double Median, double P99, int Stuck);

    static Result Drive(CityLayout layout, int cars, int frames, float seconds, float simplifyBeyond, double baseMedian, bool worstFrames)
    {
        var world = new World();
        CityBuilder.Build(world, layout);
        var network = CityTraffic.BuildRoadNetwork(layout);
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = CityCentreOnRoad(network);
        var spawner = CityTraffic.Populate(world, layout, network, cars, player.Transform);
        var make = spawner.carFactory!;
        spawner.carFactory = i => { var o = make(i); o.GetComponent<TrafficCarDriver>()!.simplifyBeyond = simplifyBeyond; return o; };
        spawner.tickInterval = 0f;   // fill the city quickly before timing
        for (int i = 0; i < 60 * 20 && spawner.ActiveCount < cars; i++) world.Step(Dt);
        spawner.tickInterval = 0.2f;
        // let the freshly placed cars settle on their wheels and the code warm up before timing
        for (int i = 0; i < 60 * 10; i++) world.Step(Dt);
        string how = simplifyBeyond > 0f ? $"as driven in the game (full wheel physics within {simplifyBeyond:F0} m)" : "all on full wheel physics";
        Console.WriteLine($"traffic {how}: {spawner.ActiveCount} cars out after warm-up, {network.Lanes.Count} lanes, {network.Intersections.Count} junctions; {seconds:F0} s of 1/60 s frames");

        var times = Measure(world, frames, () => spawner.ActiveCount);
        var full = spawner.Cars.Count(c => c.State == TrafficCarState.Driving && c.GetComponent<TrafficCarDriver>() is { IsSimplified: false });
        int stuck = spawner.Cars.Count(c => c.LongestStuck > 10f);
        var worst = spawner.Cars.OrderByDescending(c => c.LongestStuck).First();
        var traffic = times.Select(t => Math.Max(0.0, t - baseMedian)).ToArray();
        double median = Percentile(traffic, 0.5), p99 = Percentile(traffic, 0.99);
        if (worstFrames)
            foreach (var (t, i) in times.Select((t, i) => (t, i)).OrderByDescending(x => x.t).Take(40)) Console.WriteLine($"    frame {i} ({i % 12}) {t:F2} ms");
        Console.WriteLine($"  whole step median {Percentile(times, 0.5):F3} ms p99 {Percentile(times, 0.99):F3} ms; city alone {baseMedian:F3} ms; traffic adds median {median:F3} ms p99 {p99:F3} ms");
        Console.WriteLine($"  at the end: {spawner.ActiveCount} driving, {full} on full wheel physics, longest stuck {worst.LongestStuck:F1} s ({worst.Name})");
        world.Dispose();
        return new Result(median, p99, stuck);
    }

    static Vector3 CityCentreOnRoad(RoadNetwork net)
    {
        var lane = net.NearestLane(Vector3.Zero, out float along);
        return lane is null ? Vector3.Zero : lane.PointAt(along) + Vector3.UnitY;
    }

    static double[] Measure(World world, int frames, Func<int>? active = null)
    {
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            world.Step(Dt);
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        return times;
    }

    static double Percentile(double[] values, double q)
    {
        var s = (double[])values.Clone();
        Array.Sort(s);
        return s[Math.Clamp((int)Math.Ceiling(q * s.Length) - 1, 0, s.Length - 1)];
    }
}
