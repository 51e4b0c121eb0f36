/*
 * Compares the cost of a physics step through the engine's layer with the same work done directly
 * in Jitter2. Run builds one Layout and passes it to Measure twice, first on one thread and then
 * with threads. Each Measure call creates both worlds afresh from that Layout, so they start from
 * equal poses, and returns medians, 99th percentiles and the layer's allocation in a Result. The
 * ratio is the layer's median over the raw one, so above 1 means the layer costs more.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Bench;

/// <summary>
/// The same scene through our physics layer and in raw Jitter2: boxes on a ground and one downward
/// wheel ray per box a step. Steps alternate between the two so both see the same machine noise.
/// The boxes stand in touching stacks four high, side by side in a square (the hard case: box on box
/// contacts in large islands); --spread stands them 2 m apart instead, touching only the ground.
/// Options: --boxes N (default 400), --spread, --sleep (let still bodies sleep), --threads N.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// At 1/60 s a step this is 2 s of settling and 10 s of timing. StackHeight also sets how high
    /// the rays start and how far they reach.
    /// </summary>
    const int Warmup = 120, Steps = 600, StackHeight = 4;
    const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        int boxes = 400;
        bool sleeping = false, spread = false;
        // Null means --threads was not given, and the physics layer's own maximum is left as it
        // is.
        int? threadCount = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--sleep") sleeping = true;
            else if (args[i] == "--spread") spread = true;
            else if (args[i] == "--boxes" && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0 && n <= 100_000) { boxes = n; i++; }
            else if (args[i] == "--threads" && i + 1 < args.Length && int.TryParse(args[i + 1], out int t) && t > 0 && t <= 64) { threadCount = t; i++; }
            else { Console.Error.WriteLine($"physics: unknown option '{args[i]}' (use --boxes N, --spread, --sleep, --threads N)"); return 2; }
        }
        // Applied before Measure creates any world, and read back through MaxThreads for the
        // printed lines.
        if (threadCount is { } tc) PhysicsWorld.SetMaxThreads(tc);
        var layout = new Layout(boxes, spread);
        Console.WriteLine($"physics: {boxes} boxes {(spread ? "2 m apart" : $"in touching stacks {StackHeight} high")}, {boxes} rays a step, {Steps} steps of 1/60 s after {Warmup} warm-up, sleeping {(sleeping ? "on" : "off (all bodies awake)")}");

        var single = Measure(layout, threads: false, sleeping);
        Report("one thread", single);
        var multi = Measure(layout, threads: true, sleeping);
        Report($"{PhysicsWorld.MaxThreads} threads", multi);

        // The summary takes the worse of the two ratios, but its p99 comes from the threaded run
        // and its allocation from the single-thread run.
        float ratio = MathF.Max(single.Ratio, multi.Ratio);
        Console.WriteLine($"ours allocates {single.AllocPerStep:F0} bytes a step on the stepping thread (one thread), {multi.AllocPerStep:F0} with threads");
        Console.WriteLine($"physics boxes={boxes} layout={(spread ? "spread" : "stacks")} threads={PhysicsWorld.MaxThreads} ratio_one_thread={single.Ratio:F2} ratio_threads={multi.Ratio:F2}");
        Console.WriteLine($"physics ratio={ratio:F2} p99_ms={multi.OursP99:F3} alloc_bytes_per_step={single.AllocPerStep:F0}");
        return 0;
    }

    /// <summary>Where box i starts: stacks in a square, or a spread grid.</summary>
    sealed class Layout(int boxes, bool spread)
    {
        public readonly int Boxes = boxes;
        /// <summary>
        /// Side of the square, in boxes when spread and in stacks otherwise. 400 boxes give 20
        /// columns spread, or 100 stacks and 10 columns. The float division rounds a partial stack
        /// up, so 10 boxes make 3 stacks and 2 columns.
        /// </summary>
        readonly int columns = (int)MathF.Ceiling(MathF.Sqrt(spread ? boxes : MathF.Ceiling(boxes / (float)StackHeight)));
        public float Half => spread ? columns : columns * 0.55f + 2f;

        /// <summary>
        /// Depends on the index alone, so both worlds and the ray origins get matching places from
        /// it.
        /// </summary>
        public Vector3 At(int i)
        {
            if (spread)
            {
                // With 20 columns, box 45 is at x 5, z 2, which centres to (-9, 0.5, -15).
                int x = i % columns, z = i / columns;
                // a little height so the boxes land and settle instead of starting at rest
                return new Vector3((x - (columns - 1) * 0.5f) * 2f, 0.5f + (i % 3) * 0.3f, (z - (columns - 1) * 0.5f) * 2f);
            }
            // With 10 columns, box 45 is level 1 of stack 11, so cx and cz are both 1 and it
            // starts at (-3.535, 1.501, -3.535). Levels are 1.001 m apart, leaving a 1 mm gap
            // under each upper box.
            int column = i / StackHeight, level = i % StackHeight;
            int cx = column % columns, cz = column / columns;
            // 1 m boxes 1.01 m apart: neighbours lean on each other as soon as a stack sways
            return new Vector3((cx - (columns - 1) * 0.5f) * 1.01f, 0.5f + level * 1.001f, (cz - (columns - 1) * 0.5f) * 1.01f);
        }

        /// <summary>
        /// Stacked boxes turn by at most 6 * 0.004 = 0.024 rad, and since the cycle of 7 is longer
        /// than a stack, no two boxes in one stack share an angle.
        /// </summary>
        public Quaternion Turn(int i) => spread ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f) : Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i % 7) * 0.004f);
    }

    /// <summary>
    /// Times are in milliseconds; AllocPerStep is bytes for the engine's layer only.
    /// </summary>
    sealed record Result(double RawMedian, double RawP99, double OursMedian, double OursP99, double AllocPerStep)
    {
        public float Ratio => (float)(OursMedian / RawMedian);
    }

    static void Report(string label, Result r)
        => Console.WriteLine($"  {label,-10} raw median {r.RawMedian:F3} ms p99 {r.RawP99:F3} ms | ours median {r.OursMedian:F3} ms p99 {r.OursP99:F3} ms | ratio {r.Ratio:F2}");

    static Result Measure(Layout layout, bool threads, bool sleeping)
    {
        // ---- our layer ----
        var world = new World();
        // The physics system is stepped directly through Simulate and world.Step is not called, so
        // other systems stay out of the timing.
        var physics = world.GetSystem<PhysicsWorld>();
        physics.UseThreads = threads;
        physics.MultithreadBodyThreshold = 0;
        physics.AllowSleeping = sleeping;
        var ground = new SceneObject("ground");
        // The ground is 1 m thick, so its top lies at y = 0, where the lowest stacked boxes rest.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        int boxes = layout.Boxes;
        float size = layout.Half * 2f + 20f;
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1, size));
        for (int i = 0; i < boxes; i++)
        {
            var o = new SceneObject("box" + i);
            o.Transform.Position = layout.At(i);
            o.Transform.Rotation = layout.Turn(i);
            // No size or mass is given, so the raw side's 1 m box and mass of 1 have to agree with
            // these components' defaults for the comparison to hold.
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>();
        }
        var rayOrigins = new Vector3[boxes];
        // Rays start at y = 7 and reach down 9 m, past the ground. The 0.3 m offset stays within a
        // box's 0.5 m half width. Origins are fixed at the starting places and do not follow the
        // boxes.
        for (int i = 0; i < boxes; i++) rayOrigins[i] = layout.At(i) with { Y = StackHeight + 3f } + new Vector3(0.3f, 0, 0.3f);

        // ---- raw Jitter2 ----
        var jw = new JWorld { AllowDeactivation = sleeping };
        var g = jw.CreateRigidBody();
        g.AddShape(new BoxShape(size, 1, size));
        g.Position = new JVector(0, -0.5f, 0);
        g.MotionType = MotionType.Static;
        // Turns a rate of 0.05 per second into the share lost in one step, about 0.00083. Linear
        // damping stays 0.
        float angular = 1f - 1f / (1f + Dt * 0.05f);
        for (int i = 0; i < boxes; i++)
        {
            var b = jw.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            var p = layout.At(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            var q = layout.Turn(i);
            b.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
            b.Damping = (0f, angular);
            // Comes after AddShape because the inertia depends on the shape.
            b.SetMassInertia(1f);
        }
        var down = new JVector(0, -1, 0);

        int hitsOurs = 0, hitsRaw = 0;
        var raw = new double[Steps];
        var ours = new double[Steps];
        long allocated = 0;
        // Milliseconds per Stopwatch tick: at 10,000,000 ticks a second, 25,000 ticks become 2.5
        // ms.
        double tick = 1000.0 / Stopwatch.Frequency;
        for (int step = 0; step < Warmup + Steps; step++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < boxes; i++)
            {
                var o = rayOrigins[i];
                if (jw.DynamicTree.RayCast(new JVector(o.X, o.Y, o.Z), down, StackHeight + 5f, null, null, out _, out _, out _)) hitsRaw++;
            }
            jw.Step(Dt, threads);
            long t1 = Stopwatch.GetTimestamp();

            // Read outside the t2 to t3 span so the counter's own cost is not timed. It covers
            // this thread only; worker allocations are not included.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t2 = Stopwatch.GetTimestamp();
            for (int i = 0; i < boxes; i++)
                if (Physics.Raycast(rayOrigins[i], -Vector3.UnitY, out _, StackHeight + 5f)) hitsOurs++;
            physics.Simulate(Dt);
            long t3 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();

            // Step 120 fills slot 0 and step 719 slot 599; hit counters also include the warm-up.
            if (step >= Warmup)
            {
                raw[step - Warmup] = (t1 - t0) * tick;
                ours[step - Warmup] = (t3 - t2) * tick;
                allocated += a1 - a0;
            }
        }
        if (hitsOurs == 0 || hitsRaw == 0) Console.WriteLine($"  warning: rays hit nothing (ours {hitsOurs}, raw {hitsRaw})");
        if (sleeping)
        {
            int rawAwake = 0;
            // The static ground must be filtered out here to count boxes only; on the other side
            // it has no Rigidbody and is not found.
            foreach (var b in jw.RigidBodies) if (b.IsActive && b.MotionType == MotionType.Dynamic) rawAwake++;
            int oursAwake = 0;
            foreach (var rb in world.FindObjectsOfType<Rigidbody>(false)) if (!rb.IsSleeping) oursAwake++;
            Console.WriteLine($"  awake at the end: ours {oursAwake}, raw {rawAwake} of {boxes}");
        }
        // Disposed only after the awake count has read its bodies, and before the next Measure
        // call creates another.
        jw.Dispose();
        return new Result(Percentile(raw, 0.5), Percentile(raw, 0.99), Percentile(ours, 0.5), Percentile(ours, 0.99), (double)allocated / Steps);
    }

    /// <summary>
    /// For the 600 timed steps, 0.5 picks index 299 and 0.99 index 593 of a sorted copy.
    /// </summary>
    static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int i = Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }
}
