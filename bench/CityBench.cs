using Content.Scenes;
using System.Diagnostics;
using Content;
using Content.City;
using Engine;
using Engine.Input;
using Game.Play;

namespace Bench;

/// <summary>
/// Generates the city, then runs the game scene headless and measures a frame. Options: --frames N;
/// --alloc-report [N] afterwards samples what the frames allocate and prints the N biggest types per thread.
/// </summary>
public static class CityBench
{
    public static int Run(string[] args)
    {
        int frames = 3600;
        int reportTop = 0;   // --alloc-report [N]: after the timed run, sample what the frames allocate
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames")
            {
                if (i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f > 0) { frames = f; i++; }
                else { Console.Error.WriteLine("--frames needs a positive number"); return 2; }
            }
            else if (args[i] == "--alloc-report")
            {
                reportTop = 25;
                if (i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0) { reportTop = n; i++; }
            }
        }

        // generation alone, warm: the first call also pays for compiling the generator
        CityGenerator.Generate(GameScene.CitySeed);
        var gen = Stopwatch.StartNew();
        CityGenerator.Generate(GameScene.CitySeed);
        double genMs = gen.Elapsed.TotalMilliseconds;

        using var world = new World();
        world.Input.Bindings = InputBindings.CreateDefault(GameControls.Defaults);
        SceneCatalog.Register(world);
        var build = Stopwatch.StartNew();
        world.Scenes.LoadNow(SceneIndex.Game);
        double buildMs = build.Elapsed.TotalMilliseconds;

        // let the traffic fill its ring before measuring
        for (int i = 0; i < 600; i++) world.Step(1.0 / 60.0);

        var times = new double[frames];
        long allocBefore = GC.GetTotalAllocatedBytes(precise: true);
        long mainBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            world.Step(1.0 / 60.0);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        long alloc = GC.GetTotalAllocatedBytes(precise: true) - allocBefore;
        long mainAlloc = GC.GetAllocatedBytesForCurrentThread() - mainBefore;
        Array.Sort(times);
        double median = times[frames / 2];
        double p99 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
        Console.WriteLine($"city generation {genMs:0.0} ms warm, scene build {buildMs:0.0} ms, {world.ObjectCount} objects, {world.FindAllWithTag("TrafficCar").Length} traffic cars");
        Console.WriteLine($"{frames} frames: median {median:0.000} ms, p99 {p99:0.000} ms, errors {world.Logger.ErrorCount}, exceptions {world.ExceptionCount}");
        Console.WriteLine($"allocated {alloc / frames} bytes a frame in all threads, {mainAlloc / frames} on the stepping thread");
        Console.WriteLine(FormattableString.Invariant($"city gen_ms={genMs:0.0} frame_ms_median={median:0.000} p99_ms={p99:0.000} alloc_bytes_per_frame={alloc / frames}"));
        if (reportTop > 0) SampleAllocations(world, Math.Max(frames, 36000), reportTop);
        return 0;
    }

    // samples come about every 100 KB, so this runs long enough for a few hundred bytes a frame to show
    static void SampleAllocations(World world, int frames, int top)
    {
        using var sampler = new AllocationSampler();
        sampler.Start();
        for (int i = 0; i < frames; i++) world.Step(1.0 / 60.0);
        sampler.Stop();
        Thread.Sleep(500);   // the runtime hands samples over a little late
        sampler.Report(frames, top);
    }
}
