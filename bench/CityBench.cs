using System.Diagnostics;
using Content;
using Content.City;
using Engine;

namespace Bench;

/// <summary>Generates the city, then runs the game scene headless and measures a frame.</summary>
public static class CityBench
{
    public static int Run(string[] args)
    {
        int frames = 3600;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var f) && f > 0) frames = f;

        // generation alone, warm: the first call also pays for compiling the generator
        CityGenerator.Generate(GameScene.CitySeed);
        var gen = Stopwatch.StartNew();
        CityGenerator.Generate(GameScene.CitySeed);
        double genMs = gen.Elapsed.TotalMilliseconds;

        using var world = new World();
        GameScenes.Register(world);
        var build = Stopwatch.StartNew();
        world.Scenes.LoadNow(SceneIndex.Game);
        double buildMs = build.Elapsed.TotalMilliseconds;

        // let the traffic fill its ring before measuring
        for (int i = 0; i < 600; i++) world.Step(1.0 / 60.0);

        var times = new double[frames];
        long allocBefore = GC.GetTotalAllocatedBytes(precise: true);
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            world.Step(1.0 / 60.0);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        long alloc = GC.GetTotalAllocatedBytes(precise: true) - allocBefore;
        Array.Sort(times);
        double median = times[frames / 2];
        double p99 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
        Console.WriteLine($"city generation {genMs:0.0} ms warm, scene build {buildMs:0.0} ms, {world.ObjectCount} objects, {world.FindAllWithTag("TrafficCar").Length} traffic cars");
        Console.WriteLine($"{frames} frames: median {median:0.000} ms, p99 {p99:0.000} ms, errors {world.Logger.ErrorCount}, exceptions {world.ExceptionCount}");
        Console.WriteLine(FormattableString.Invariant($"city gen_ms={genMs:0.0} frame_ms_median={median:0.000} p99_ms={p99:0.000} alloc_bytes_per_frame={alloc / frames}"));
        return 0;
    }
}
