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
/// </summary>
public static class TrafficBench
{
    const int Cars = 100;
    const double Dt = 1.0 / 60.0;

    public static int Run(string[] args)
    {
        int cars = Cars;
        float seconds = 60f, simplifyBeyond = 90f;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--cars" && i + 1 < args.Length && int.TryParse(args[i + 1], out var c) && c > 0) { cars = c; i++; }
            else if (args[i] == "--seconds" && i + 1 < args.Length && float.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0f) { seconds = s; i++; }
            else if (args[i] == "--worst") { }
            else if (args[i] == "--simplify-beyond" && i + 1 < args.Length && float.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var f) && f >= 0f) { simplifyBeyond = f; i++; }
            else { Console.Error.WriteLine($"traffic: unknown option '{args[i]}' (use --cars N, --seconds S, --simplify-beyond METRES, 0 = full physics for all)"); return 2; }
        }
        var layout = CityGenerator.Generate(1);
        int frames = (int)(seconds * 60f);

        // the city alone, to take its own step cost out
        var empty = new World();
        CityBuilder.Build(empty, layout);
        var baseline = Measure(empty, frames / 4);
        double baseMedian = Percentile(baseline, 0.5);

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
        Console.WriteLine($"traffic: {spawner.ActiveCount} cars out after warm-up, {network.Lanes.Count} lanes, {network.Intersections.Count} junctions; {seconds:F0} s of 1/60 s frames");

        var times = Measure(world, frames, () => spawner.ActiveCount);
        var full = spawner.Cars.Count(c => c.State == TrafficCarState.Driving && c.GetComponent<TrafficCarDriver>() is { IsSimplified: false });
        int stuck = spawner.Cars.Count(c => c.LongestStuck > 10f);
        var worst = spawner.Cars.OrderByDescending(c => c.LongestStuck).First();
        var traffic = times.Select(t => Math.Max(0.0, t - baseMedian)).ToArray();
        double median = Percentile(traffic, 0.5), p99 = Percentile(traffic, 0.99);
        if (args.Contains("--worst"))
            foreach (var (t, i) in times.Select((t, i) => (t, i)).OrderByDescending(x => x.t).Take(40)) Console.WriteLine($"    frame {i} ({i % 12}) {t:F2} ms");
        Console.WriteLine($"  whole step median {Percentile(times, 0.5):F3} ms p99 {Percentile(times, 0.99):F3} ms; city alone {baseMedian:F3} ms");
        Console.WriteLine($"  at the end: {spawner.ActiveCount} driving, {full} on full wheel physics near the player, longest stuck {worst.LongestStuck:F1} s ({worst.Name})");
        Console.WriteLine($"traffic cars={cars} frame_ms_median={median:F3} p99_ms={p99:F3} stuck={stuck}");
        return 0;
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
