using System.Diagnostics;
using Content.Scenes;
using Engine;
using Engine.Input;
using Game.Law;
using Game.Play;

namespace Bench;

/// <summary>
/// The police at five stars in the game scene, headless: every unit list of the level's rule full.
/// Each figure is the median frame with a set of units active minus the same scene with fewer, so
/// the lines read as what foot police, cars and the helicopter add, and what the wanted-level
/// bookkeeping costs with every unit switched off. Ends with "law units=N frame_ms_median=M p99_ms=P".
/// </summary>
public static class LawBench
{
    public static int Run(string[] args)
    {
        int frames = 1200;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f > 0) { frames = f; i++; }
            else { Console.Error.WriteLine($"law: unknown option '{args[i]}' (use --frames N)"); return 2; }
        }
        using var world = new World();
        world.Input.Bindings = InputBindings.CreateDefault(GameControls.Defaults);
        SceneCatalog.Register(world);
        world.Scenes.LoadNow(SceneIndex.Game);
        for (int i = 0; i < 300; i++) world.Step(1.0 / 60.0);
        var law = LawEnfrocementManager.Instance!;
        var quiet = Measure(world, frames);

        law.AddWantedScore(100f);
        law.starDecayTime = 1e9f;
        for (int i = 0; i < 120; i++) world.Step(1.0 / 60.0);
        int units = law.UnitCount;
        var all = Measure(world, frames);
        SetActive(law.activeChopper, false);
        var noHeli = Measure(world, frames);
        SetActive(law.activeCar, false); SetActive(law.activeCarGun, false);
        var footOnly = Measure(world, frames);
        SetActive(law.activeMelee, false); SetActive(law.activeGun, false);
        var none = Measure(world, frames);

        double q = Median(quiet);
        Console.WriteLine($"law: {units} units at {law.starLevel} stars ({law.activeMelee.Count} melee, {law.activeGun.Count} gun, {law.activeCar.Count} cars, {law.activeCarGun.Count} armed cars, {law.activeChopper.Count} helicopter) over {frames} frames");
        Console.WriteLine($"  quiet city median {q:F3} ms; with the police {Median(all):F3} ms");
        // differences of medians of a city whose traffic moves on: each within about 0.3 ms, never below 0
        static string Part(double ms) => Math.Max(0.0, ms).ToString("F3");
        Console.WriteLine($"  foot police {Part(Median(footOnly) - Median(none))} ms, cars {Part(Median(noHeli) - Median(footOnly))} ms, helicopter {Part(Median(all) - Median(noHeli))} ms, bookkeeping with every unit off {Part(Median(none) - q)} ms (each about ±0.3 ms)");
        var added = all.Select(t => Math.Max(0.0, t - q)).ToArray();
        Console.WriteLine($"law units={units} frame_ms_median={Median(added):F3} p99_ms={Percentile(added, 0.99):F3}");
        return 0;
    }

    static void SetActive(List<SceneObject> units, bool on) { foreach (var u in units) if (u != null) u.SetActive(on); }

    static double[] Measure(World world, int frames)
    {
        var times = new double[frames];
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            world.Step(1.0 / 60.0);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        return times;
    }

    static double Median(double[] t) => Percentile(t, 0.5);

    static double Percentile(double[] t, double p)
    {
        var s = t.OrderBy(x => x).ToArray();
        return s[Math.Clamp((int)(p * (s.Length - 1)), 0, s.Length - 1)];
    }
}
