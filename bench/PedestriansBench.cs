using Content.Scenes;
using System.Diagnostics;
using Content;
using Engine;
using Engine.Input;
using Game.Pedestrians;
using Game.Play;

namespace Bench;

/// <summary>
/// The game scene headless with its street population at the scene's pool sizes and at four times
/// them, each against the same scene with no population at all: what pedestrians and animals add to
/// a frame is the difference of the medians. The player stands at the start; every run has the same seed.
/// The 4x run also doubles the activation radius, since more people need more free waypoints to stand on.
/// Options: --frames N (timed frames per run, default 1800), --alloc-report [N].
/// </summary>
public static class PedestriansBench
{
    const double Dt = 1.0 / 60.0;

    public static int Run(string[] args)
    {
        int frames = 1800, reportTop = 0;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f > 0) { frames = f; i++; }
            else if (args[i] == "--alloc-report") { reportTop = 15; if (i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0) { reportTop = n; i++; } }
            else { Console.Error.WriteLine($"pedestrians: unknown option '{args[i]}' (use --frames N, --alloc-report [N])"); return 2; }
        }
        var none = Measure(0f, frames, 0);
        var one = Measure(1f, frames, 0);
        var four = Measure(4f, frames, reportTop);
        double cost1 = Math.Max(0.0, one.Median - none.Median), cost4 = Math.Max(0.0, four.Median - none.Median);
        long alloc = Math.Max(0L, one.AllocPerFrame - none.AllocPerFrame);
        Console.WriteLine($"  no population: frame median {none.Median:0.000} ms, {none.AllocPerFrame} bytes a frame on the stepping thread");
        Console.WriteLine($"  1x pools ({one.Pools}): {one.Pedestrians} pedestrians and {one.Animals} animals active, frame median {one.Median:0.000} ms, population {cost1:0.000} ms");
        Console.WriteLine($"  4x pools ({four.Pools}): {four.Pedestrians} pedestrians and {four.Animals} animals active, frame median {four.Median:0.000} ms, population {cost4:0.000} ms");
        Console.WriteLine(FormattableString.Invariant($"pedestrians active_1x={one.Pedestrians + one.Animals} frame_ms_1x={cost1:0.000} frame_ms_4x={cost4:0.000} alloc_bytes_per_frame={alloc}"));
        return 0;
    }

    sealed record Result(double Median, long AllocPerFrame, int Pedestrians, int Animals, string Pools);

    static Result Measure(float multiplier, int frames, int reportTop)
    {
        PedestriansManager.Instance = null; // the last run's world is gone
        using var world = new World();
        world.Input.Bindings = InputBindings.CreateDefault(GameControls.Defaults);
        Rand.InitState(7);
        SceneCatalog.Register(world);
        world.Scenes.LoadNow(SceneIndex.Game);
        var manager = world.FindObjectOfType<PedestriansManager>(false)!;
        manager.poolSizeMultiplier = multiplier;
        // four times the people need four times the free waypoints: twice the reach
        if (multiplier > 1f) manager.activationRadius *= MathF.Sqrt(multiplier);
        // fill the streets, let the walkers set out and the code warm up
        for (int i = 0; i < 600; i++) world.Step(Dt);

        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            world.Step(Dt);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        long alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Array.Sort(times);
        var pools = $"{manager.pedestrianPool.Count} city, {manager.pedestrianPool_Beach.Count} beach, {manager.animalPool.Count} animals";
        var result = new Result(times[frames / 2], alloc, manager.ActivePedestrians, manager.ActiveAnimals, pools);
        if (reportTop > 0)
        {
            using var sampler = new AllocationSampler();
            sampler.Start();
            for (int i = 0; i < 36000; i++) world.Step(Dt);
            sampler.Stop();
            Thread.Sleep(500);
            sampler.Report(36000, reportTop);
        }
        return result;
    }
}
