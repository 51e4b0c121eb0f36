/*
 * Times physics queries and motorbike controllers against a generated city. Run builds the city
 * from a seed, draws one set of random origins and directions, and passes a small delegate for
 * each kind of query to Time, which calls it for every origin over many frames and returns a
 * Result. RideBikes then uses the same world for a ride whose time covers the controllers and the
 * physics step together. Each measurement drops its warm-up frames, and the last line printed sums
 * up the main figures.
 */
using System.Diagnostics;
using System.Numerics;
using Content.City;
using Engine;
using Engine.Input;
using Game.Character;
using Game.Play;
using SkarnBP_Pro;

namespace Bench;

/// <summary>
/// The casters against the generated city: 1000 calls of each kind a frame from seeded random points
/// and directions, then 20 motorbikes riding circles beside the city, their controllers' frame and
/// physics work timed directly. Ends with "sensors ray_us=R sphere_us=S bike_us=B".
/// </summary>
public static class SensorsBench
{
    const int CallsPerFrame = 1000, Frames = 120, Warmup = 10, Bikes = 20, BikeFrames = 600, BikeWarmup = 120;

    /// <summary>
    /// Returns 0 after a full run and 2 when the seed is not a number. Other arguments are passed
    /// over, and so is --seed when no value follows it.
    /// </summary>
    public static int Run(string[] args)
    {
        int seed = 1;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--seed" && !int.TryParse(args[i + 1], out seed)) { Console.Error.WriteLine($"--seed needs a number, not '{args[i + 1]}'"); return 2; }

        using var world = new World();
        world.Input.Bindings = InputBindings.CreateDefault(GameControls.Defaults);
        var layout = CityGenerator.Generate(seed);
        CityBuilder.Build(world, layout);
        world.Step(1 / 60.0);
        var b = layout.Bounds;
        Console.WriteLine($"sensors: city seed {seed}, {b.Width:F0} x {b.Depth:F0} m, {CallsPerFrame} calls of each caster a frame over {Frames} frames");

        // Uses the city's seed as well, so one seed fixes both the city and all the queries.
        var rng = new Random(seed);
        var origins = new Vector3[CallsPerFrame];
        var dirs = new Vector3[CallsPerFrame];
        for (int i = 0; i < CallsPerFrame; i++)
        {
            // Heights run from 0.5 to 20.5 m, with x and z spread over the whole city.
            origins[i] = new Vector3(b.MinX + (float)rng.NextDouble() * b.Width, 0.5f + (float)rng.NextDouble() * 20f, b.MinZ + (float)rng.NextDouble() * b.Depth);
            // The vertical part lies between -0.4 and 0.2 before normalising, so the casts lean
            // downwards more than up.
            var d = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 0.6f - 0.4f, (float)rng.NextDouble() * 2 - 1);
            // A vector of almost no length has no usable direction, and normalising zero gives
            // NaN, so a fixed axis takes its place.
            dirs[i] = Vector3.Normalize(d.LengthSquared() > 1e-4f ? d : Vector3.UnitX);
        }

        // One object of each kind serves all the calls. The delegates below set its origin before
        // every cast and read isDetected right after, so creating casters is not part of the
        // timing.
        var ray = new krVYRRayCast(Vector3.Zero, 30f);
        var sphere = new krVYRSphereCast(Vector3.Zero, 0.3f, 30f);
        var box = new krVYRBoxCast(Vector3.Zero, new Vector3(0.5f, 0.2f, 0.5f), 30f);
        var capsule = new krVYRCapsuleCast(Vector3.Zero, new Vector3(0, 1.2f, 0), 0.3f, 30f);
        var overlap = new krVYROverlapSphere(3f, 8);
        var tags = new[] { "Player" };
        int mask = Physics.DefaultRaycastLayers;
        var q = QueryTriggerInteraction.Ignore;

        // the engine's own query first, so the caster's figure is not flattered by a warm cache
        var raw = new RaycastHit[8];
        var rawR = Time(origins, i => Physics.RaycastNonAlloc(origins[i], dirs[i], raw, 30f, mask, q) > 0);
        var rayR = Time(origins, i => { ray.origin = origins[i]; ray.Cast(dirs[i], tags, mask, q, null); return ray.isDetected; });
        var sphereR = Time(origins, i => { sphere.origin = origins[i]; sphere.Cast(dirs[i], tags, mask, q, null); return sphere.isDetected; });
        var boxR = Time(origins, i => { box.origin = origins[i]; box.Cast(dirs[i], Quaternion.Identity, Vector3.One, tags, mask, q, null); return box.isDetected; });
        // Both ends have to move together; the second stays 1.2 m above the first.
        var capsuleR = Time(origins, i => { capsule.origin1 = origins[i]; capsule.origin2 = origins[i] + new Vector3(0, 1.2f, 0); capsule.Cast(dirs[i], tags, mask, q, null); return capsule.isDetected; });
        var overlapR = Time(origins, i => { overlap.origin = origins[i]; overlap.Overlap(tags, mask, q, null); return overlap.isDetected; });
        Report("ray", rayR);
        Report("raw ray", rawR);
        Report("sphere", sphereR);
        Report("box", boxR);
        Report("capsule", capsuleR);
        Report("overlap", overlapR);

        double bikeUs = RideBikes(world, b);
        // Both ran over the same origins, directions, length and mask, so the difference of their
        // medians is the cost of the wrapper.
        Console.WriteLine($"  the casters add {rayR.MedianUs - rawR.MedianUs:F3} us to the engine's own ray query");
        Console.WriteLine($"  bike controller: {bikeUs:F2} us per bike per frame (frame work + one physics step), {Bikes} bikes over {BikeFrames} frames");
        Console.WriteLine($"sensors ray_us={rayR.MedianUs:F3} sphere_us={sphereR.MedianUs:F3} bike_us={bikeUs:F3}");
        return 0;
    }

    /// <summary>
    /// Times are in microseconds per call. HitShare runs from 0 to 1 and is printed as a
    /// percentage.
    /// </summary>
    sealed record Result(double MedianUs, double P99Us, double HitShare, double AllocPerCall);

    static void Report(string name, Result r)
        => Console.WriteLine($"  {name,-8} median {r.MedianUs:F3} us/call, p99 frame {r.P99Us:F3} us/call, {r.HitShare:P0} detect, {r.AllocPerCall:F1} bytes/call");

    /// <summary>
    /// Each sample is the mean over one frame's calls, so the p99 describes slow frames and not
    /// slow single calls. The origins give only the number of calls; the delegate picks its own
    /// data by index.
    /// </summary>
    static Result Time(Vector3[] origins, Func<int, bool> call)
    {
        var perFrame = new List<double>();
        long hits = 0, calls = 0, allocated = 0;
        for (int f = 0; f < Warmup + Frames; f++)
        {
            // Counts this thread only, so allocations on other threads are left out.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < origins.Length; i++)
                if (call(i)) hits++;
            sw.Stop();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            // Calls and allocations are added only below this line, but hits are counted inside
            // the loop, so they have to be cleared for the warm-up to leave no trace.
            if (f < Warmup) { hits = 0; continue; }
            calls += origins.Length;
            allocated += a1 - a0;
            perFrame.Add(sw.Elapsed.TotalMicroseconds / origins.Length);
        }
        perFrame.Sort();
        // With 120 recorded frames the median is index 60 and the p99 is index 118.
        return new Result(perFrame[perFrame.Count / 2], perFrame[(int)(perFrame.Count * 0.99)], (double)hits / calls, (double)allocated / calls);
    }

    /// <summary>A controller whose engine callbacks the benchmark calls itself, so only its own work is timed.</summary>
    sealed class TimedBike : SkarnBikeControllerPro
    {
        public void Frame() { Update(); FixedUpdate(); }
    }

    /// <summary>
    /// Returns the median time of a frame divided by the number of bikes, so the cost of the whole
    /// world's physics step is shared out among them.
    /// </summary>
    static double RideBikes(World world, CityRect b)
    {
        var bikes = new List<TimedBike>();
        for (int i = 0; i < Bikes; i++)
        {
            // on the open ground west of the city, 20 m apart
            var at = new Vector3(b.MinX - 120f + (i % 4) * 20f, 0f, b.MinZ + 40f + (i / 4) * 20f);
            bikes.Add(MotorbikeRig.Build<TimedBike>(at, 0f, new MotorbikeRig.Options
            {
                Visuals = false,
                Configure = c => c.bikeSettings.maxSpeed = 15f,
            }));
        }
        // One step with the controllers still enabled, before the loop below switches them off.
        world.Step(1 / 60.0);
        // the engine would call them too: switch the callbacks off and drive them by hand
        foreach (var bike in bikes) bike.Enabled = false;
        // Both keys stay down for the whole ride, warm-up included.
        world.Input.SetKey(Key.W, true);
        world.Input.SetKey(Key.D, true);

        var perFrame = new List<double>();
        for (int f = 0; f < BikeWarmup + BikeFrames; f++)
        {
            // the clock runs over the physics step too: the bikes' wheels and bodies are simulated there
            var sw = Stopwatch.StartNew();
            // The controllers run before the world step, so that step simulates what they have
            // just set.
            foreach (var bike in bikes) bike.Frame();
            world.Step(1 / 60.0);
            sw.Stop();
            if (f >= BikeWarmup) perFrame.Add(sw.Elapsed.TotalMicroseconds / Bikes);
        }
        // A check on the ride itself: bikes that had fallen or stood still would show here, and
        // their timing would mean little.
        int grounded = bikes.Count(x => x.bikeIsGrounded);
        float speed = bikes.Average(x => x.localBikeVelocity.Length());
        Console.WriteLine($"  bikes after the ride: {grounded}/{Bikes} grounded, mean speed {speed:F1} m/s");
        perFrame.Sort();
        return perFrame[perFrame.Count / 2];
    }
}
