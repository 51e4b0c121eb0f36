/*
 * Estimates what one helicopter adds to a frame by timing two worlds built from one layout. Run
 * first times a city without helicopters and keeps its median, then builds a second world, spawns
 * and crews the helicopters, flies them for one untimed lap and times them with the same local
 * Measure. That median is subtracted from each frame time, and the rest is divided by the
 * helicopter count. Drive turns a running clock into held keys before every circuit step, and the
 * clock passes from the warm-up lap into the timed run, so the flight continues without a jump.
 */
using System.Diagnostics;
using System.Numerics;
using Content.City;
using Content.Templates;
using Engine;
using Engine.Input;
using Game.Helicopter;
using Game.Play;
using Game.VehicleRiding;

namespace Bench;

/// <summary>
/// Ten player helicopters from the template, each with a pilot, flying the same scripted circuit
/// (forward, turns, boost, strafe, climb, descend, hover pitch) over the generated city, headless in
/// 1/60 s frames. The cost is the whole world step minus the same city without helicopters, per
/// helicopter: flight model, ground probe, engine effects, rotors and their bodies' physics.
/// </summary>
public static class HelicopterBench
{
    /// <summary>
    /// Default count only; --helicopters replaces it, so the divisions further down use count
    /// instead.
    /// </summary>
    const int Helicopters = 10;
    const double Dt = 1.0 / 60.0;
    const float CircuitSeconds = 24f;

    // the circuit: from this second of each lap, these keys are held
    static readonly (float At, Key[] Keys)[] Circuit =
    [
        (0f, [Key.W]),
        (5f, [Key.W, Key.D]),
        (9f, [Key.W, Key.LeftShift]),
        (12f, [Key.W, Key.A]),
        (15f, [Key.Z]),
        (17f, [Key.Space]),
        (19f, [Key.LeftControl]),
        (21f, [Key.F]),
        (23f, [Key.V]),
    ];

    public static int Run(string[] args)
    {
        // A repeated option overwrites the earlier value. A missing, unparsable or non-positive
        // number falls through to the error branch and returns 2.
        int count = Helicopters;
        float seconds = 60f;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--helicopters" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0) { count = n; i++; }
            else if (args[i] == "--seconds" && i + 1 < args.Length && float.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0f) { seconds = s; i++; }
            else { Console.Error.WriteLine($"helicopter: unknown option '{args[i]}' (use --helicopters N, --seconds S)"); return 2; }
        }
        var layout = CityGenerator.Generate(1);
        int frames = (int)(seconds * 60f);

        // The baseline supplies just a median, so a quarter of the frames is enough: 60 s gives
        // 3600 timed frames and 900 here.
        var empty = NewWorld();
        CityBuilder.Build(empty, layout);
        double baseMedian = Percentile(Measure(empty, frames / 4, 0f), 0.5);

        var world = NewWorld();
        CityBuilder.Build(world, layout);
        var templates = TemplateLibrary.Build(world);
        var helicopters = new List<krHelicopter>();
        for (int i = 0; i < count; i++) helicopters.Add(Spawn(templates, i, count));
        // take the controls, spin up, and fly a lap before timing
        world.Step(Dt);
        // ToList makes the lazy Select run now, so every pilot is seated before the next step.
        var riders = helicopters.Select((h, i) => Pilot(h, i)).ToList();
        // Waits at most 60 frames, one simulated second, and stops early once all are Flying. The
        // line printed after the lap shows how many made it.
        for (int i = 0; i < 60 && helicopters.Any(h => h.RidingState != krAirVehicleRidingState.Flying); i++) world.Step(Dt);
        float clock = 0f;
        for (int i = 0; i < (int)(CircuitSeconds * 60f); i++) { Drive(world, clock); world.Step(Dt); clock += (float)Dt; }
        Console.WriteLine($"helicopter: {helicopters.Count(h => h.RidingState == krAirVehicleRidingState.Flying)} of {count} flying after a lap; {seconds:F0} s of 1/60 s frames");

        var times = Measure(world, frames, clock);
        // Clamped at 0 because a quiet frame can beat the city's median. With a median extra of
        // 1.2 ms and 10 helicopters, perHeli is 1.2 * 1000 / 10 = 120 µs.
        var extra = times.Select(t => Math.Max(0.0, t - baseMedian)).ToArray();
        double median = Percentile(extra, 0.5), p99 = Percentile(extra, 0.99);
        double perHeli = median * 1000.0 / count;
        float lowest = helicopters.Min(h => h.Transform.Position.Y), highest = helicopters.Max(h => h.Transform.Position.Y);
        Console.WriteLine($"  whole step median {Percentile(times, 0.5):F3} ms p99 {Percentile(times, 0.99):F3} ms; city alone {baseMedian:F3} ms");
        Console.WriteLine($"  helicopters between {lowest:F0} and {highest:F0} m, fuel left {helicopters.Min(h => h.fuel.now):F0} to {helicopters.Max(h => h.fuel.now):F0}; per helicopter per frame {perHeli:F1} µs (p99 {p99 * 1000.0 / count:F1} µs)");
        Console.WriteLine($"helicopter heli_us={perHeli:F1}");
        GC.KeepAlive(riders);
        return 0;

        // Only w.Step is inside the stopwatch; setting the keys is left out. Results are
        // milliseconds in frame order.
        double[] Measure(World w, int n, float start)
        {
            var result = new double[n];
            var sw = new Stopwatch();
            float t = start;
            for (int i = 0; i < n; i++)
            {
                Drive(w, t);
                sw.Restart();
                w.Step(Dt);
                sw.Stop();
                result[i] = sw.Elapsed.TotalMilliseconds;
                t += (float)Dt;
            }
            return result;
        }
    }

    /// <summary>
    /// Both worlds get the same bindings here, so the baseline and the helicopter run differ only
    /// in what is built into them.
    /// </summary>
    static World NewWorld()
    {
        var w = new World();
        w.Input.Bindings = InputBindings.CreateDefault(GameControls.Defaults);
        return w;
    }

    /// <summary>A helicopter hovering high over the city centre, on a ring so they do not meet.</summary>
    static krHelicopter Spawn(TemplateLibrary templates, int i, int count)
    {
        // Ten helicopters sit 36° apart, about 93 m between neighbours on the 150 m ring, and
        // their heights cycle through 110, 116 and 122 m.
        float angle = i * MathF.Tau / count;
        var o = EngineObject.Instantiate(templates.Helicopter);
        o.Name = $"Bench Helicopter {i}";
        o.Transform.SetPositionAndRotation(new Vector3(MathF.Cos(angle) * 150f, 110f + 6f * (i % 3), MathF.Sin(angle) * 150f), Quat.Euler(0f, i * 36f, 0f));
        // a short spin-up: the bench measures flight
        var fx = o.GetComponent<krHelicopterEngineFx>()!;
        // Set before SetActive(true), so the short times are already in place when the helicopter
        // is activated.
        fx.engineOnTotalDuration = fx.engineOnDuration = 0.5f;
        fx.engineOnDelay = 0.2f;
        o.SetActive(true);
        return o.GetComponent<krHelicopter>()!;
    }

    /// <summary>
    /// Seats a new pilot in the first seat of the first entry, which the template must have. Rider
    /// and seat are linked in both directions before EnterActionState is called with the rider.
    /// </summary>
    static krVehicleRider Pilot(krHelicopter heli, int i)
    {
        var pilot = new SceneObject($"Pilot {i}") { Tag = "Player" };
        var rider = pilot.AddComponent<krVehicleRider>();
        var entry = heli.entryList[0];
        pilot.Transform.SetParent(entry.seatList[0].seat, false);
        rider.vehicleEntry = entry;
        rider.seatIndex = 0;
        entry.seatList[0].rider = rider;
        heli.EnterActionState(rider);
        return rider;
    }

    static void Drive(World world, float clock)
    {
        // The last entry already reached wins, so Circuit must stay in ascending order and start
        // at 0. A clock of 34 s gives lap 10, which passes 0, 5 and 9 and holds W with LeftShift.
        float lap = clock % CircuitSeconds;
        Key[] held = Circuit[0].Keys;
        foreach (var (at, keys) in Circuit) if (lap >= at) held = keys;
        // Every circuit key is released before any is pressed. W occurs in several entries, so
        // doing both in one pass could let a later entry release a key that should be held.
        foreach (var (_, keys) in Circuit)
            foreach (var k in keys) world.Input.SetKey(k, false);
        foreach (var k in held) world.Input.SetKey(k, true);
    }

    /// <summary>
    /// Nearest-rank percentile on a sorted copy, which leaves the caller's frame order alone. For
    /// 3600 values, 0.99 gives rank 3564, index 3563.
    /// </summary>
    static double Percentile(double[] values, double q)
    {
        var s = (double[])values.Clone();
        Array.Sort(s);
        return s[Math.Clamp((int)Math.Ceiling(q * s.Length) - 1, 0, s.Length - 1)];
    }
}
