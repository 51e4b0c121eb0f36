using System.Diagnostics;
using System.Numerics;
using Engine;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Bench;

/// <summary>
/// The same scene through our physics layer and in raw Jitter2: 400 boxes on a ground and 400 downward
/// wheel rays a step. Steps alternate between the two so both see the same machine noise.
/// </summary>
public static class PhysicsBench
{
    const int Boxes = 400, Warmup = 120, Steps = 600;
    const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        bool sleeping = args.Contains("--sleep");
        Console.WriteLine($"physics: {Boxes} boxes, {Boxes} rays a step, {Steps} steps of 1/60 s after {Warmup} warm-up, sleeping {(sleeping ? "on" : "off (all bodies awake)")}");

        var single = Measure(threads: false, sleeping);
        Report("one thread", single);
        var multi = Measure(threads: true, sleeping);
        Report($"{PhysicsWorld.MaxThreads} threads", multi);

        float ratio = MathF.Max(single.Ratio, multi.Ratio);
        Console.WriteLine($"ours allocates {single.AllocPerStep:F0} bytes a step on the stepping thread (one thread), {multi.AllocPerStep:F0} with threads");
        Console.WriteLine($"physics ratio={ratio:F2} p99_ms={multi.OursP99:F3} alloc_bytes_per_step={single.AllocPerStep:F0}");
        return 0;
    }

    sealed record Result(double RawMedian, double RawP99, double OursMedian, double OursP99, double AllocPerStep)
    {
        public float Ratio => (float)(OursMedian / RawMedian);
    }

    static void Report(string label, Result r)
        => Console.WriteLine($"  {label,-10} raw median {r.RawMedian:F3} ms p99 {r.RawP99:F3} ms | ours median {r.OursMedian:F3} ms p99 {r.OursP99:F3} ms | ratio {r.Ratio:F2}");

    static Vector3 BoxAt(int i)
    {
        int x = i % 20, z = i / 20;
        // a little height and twist so the boxes land and settle instead of starting at rest
        return new Vector3((x - 9.5f) * 2f, 0.5f + (i % 3) * 0.3f, (z - 9.5f) * 2f);
    }

    static Result Measure(bool threads, bool sleeping)
    {
        // ---- our layer ----
        var world = new World();
        var physics = world.GetSystem<PhysicsWorld>();
        physics.UseThreads = threads;
        physics.MultithreadBodyThreshold = 0;
        physics.AllowSleeping = sleeping;
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(100, 1, 100));
        for (int i = 0; i < Boxes; i++)
        {
            var o = new SceneObject("box" + i);
            o.Transform.Position = BoxAt(i);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>();
        }
        var rayOrigins = new Vector3[Boxes];
        for (int i = 0; i < Boxes; i++) rayOrigins[i] = BoxAt(i) with { Y = 3f } + new Vector3(0.6f, 0, 0.6f);

        // ---- raw Jitter2 ----
        var jw = new JWorld { AllowDeactivation = sleeping };
        var g = jw.CreateRigidBody();
        g.AddShape(new BoxShape(100, 1, 100));
        g.Position = new JVector(0, -0.5f, 0);
        g.MotionType = MotionType.Static;
        float angular = 1f - 1f / (1f + Dt * 0.05f);
        for (int i = 0; i < Boxes; i++)
        {
            var b = jw.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            var p = BoxAt(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f);
            b.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
            b.Damping = (0f, angular);
            b.SetMassInertia(1f);
        }
        var down = new JVector(0, -1, 0);

        int hitsOurs = 0, hitsRaw = 0;
        var raw = new double[Steps];
        var ours = new double[Steps];
        long allocated = 0;
        double tick = 1000.0 / Stopwatch.Frequency;
        for (int step = 0; step < Warmup + Steps; step++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Boxes; i++)
            {
                var o = rayOrigins[i];
                if (jw.DynamicTree.RayCast(new JVector(o.X, o.Y, o.Z), down, 5f, null, null, out _, out _, out _)) hitsRaw++;
            }
            jw.Step(Dt, threads);
            long t1 = Stopwatch.GetTimestamp();

            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t2 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Boxes; i++)
                if (Physics.Raycast(rayOrigins[i], -Vector3.UnitY, out _, 5f)) hitsOurs++;
            physics.Simulate(Dt);
            long t3 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();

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
            foreach (var b in jw.RigidBodies) if (b.IsActive && b.MotionType == MotionType.Dynamic) rawAwake++;
            int oursAwake = 0;
            foreach (var rb in world.FindObjectsOfType<Rigidbody>(false)) if (!rb.IsSleeping) oursAwake++;
            Console.WriteLine($"  awake at the end: ours {oursAwake}, raw {rawAwake} of {Boxes}");
        }
        jw.Dispose();
        return new Result(Percentile(raw, 0.5), Percentile(raw, 0.99), Percentile(ours, 0.5), Percentile(ours, 0.99), (double)allocated / Steps);
    }

    static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int i = Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }
}
