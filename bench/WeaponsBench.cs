/*
 * Measures what the vehicle weapons cost per frame by running one scene twice, first without them
 * and then with them. Run times the bare Scene, takes its median step and subtracts that from each
 * frame of the armed one. A Scene owns its world and objects; Measure drives it through Step and
 * hands each frame's allocation back to CountQuiet, which relies on the frame number Step has just
 * advanced. The city seed is fixed and target places are computed from their index, so both scenes
 * hold the same bodies.
 */
using System.Diagnostics;
using System.Numerics;
using Content.City;
using Engine;
using Engine.Rendering;
using Game.Targeting;
using Game.VehicleWeapons;
using Packages.Character;

namespace Bench;

/// <summary>
/// The vehicle weapons in the generated city, headless: 30 registered targets (bodies with health,
/// indicators and external force receivers) round a viewer whose target manager searches every
/// second frame and places indicators every frame, 50 homing and predicting rockets kept in flight
/// against them, and 5 blasts a second among them. The frame cost is the whole world step minus the
/// same city with the same bodies stepped without any of it, so it is what targeting, rockets and
/// damage add together. Ends with "weapons frame_ms_median=M p99_ms=P alloc_bytes_per_frame=A".
/// </summary>
public static class WeaponsBench
{
    /// <summary>
    /// BlastsPerSecond is both the number of reusable blast objects and the divisor of the frame
    /// rate. 60 / BlastsPerSecond is integer division: 5 gives a blast every 12 frames, but 7 would
    /// give one every 8, which is 7.5 a second, and anything above 60 would give 0 and make the
    /// remainder tests in Scene divide by zero.
    /// </summary>
    const int Targets = 30, Rockets = 50, BlastsPerSecond = 5;
    const double Dt = 1.0 / 60.0;

    /// <summary>
    /// Returns 0 after a finished run and 2 for an option it can't use. A missing, unreadable or
    /// non-positive value for --seconds fails the same condition as a wrong name, so it ends in the
    /// last branch too.
    /// </summary>
    public static int Run(string[] args)
    {
        float seconds = 30f;
        bool sample = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length && float.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0f) { seconds = s; i++; }
            else if (args[i] == "--alloc") sample = true;
            else { Console.Error.WriteLine($"weapons: unknown option '{args[i]}' (use --seconds S, --alloc to list what allocates)"); return 2; }
        }
        int frames = (int)(seconds * 60f);
        var layout = CityGenerator.Generate(1);

        var baseline = new Scene(layout, weapons: false);
        var baseTimes = Measure(baseline, frames / 2, out _);
        double baseMedian = Percentile(baseTimes, 0.5);

        var scene = new Scene(layout, weapons: true);
        // Sampling takes the place of timing: this path prints the allocation list and returns
        // before the summary line is written.
        if (sample)
        {
            using var sampler = new AllocationSampler();
            sampler.Start();
            Measure(scene, frames, out _);
            sampler.Stop();
            sampler.Report(frames, 15);
            return 0;
        }
        var times = Measure(scene, frames, out double allocPerFrame);
        // The baseline is one number, so a frame quicker than it would come out negative and is
        // held at 0: with a baseline of 2.0 ms, a frame of 2.6 counts as 0.6 and one of 1.9 as 0.
        var added = times.Select(t => Math.Max(0.0, t - baseMedian)).ToArray();
        Console.WriteLine($"weapons: {Targets} targets, {scene.Flying} rockets in flight, {scene.Blasts} blasts over {seconds:F0} s of 1/60 s frames; {scene.Hits} rockets sent round again");
        Console.WriteLine($"  whole step median {Percentile(times, 0.5):F3} ms p99 {Percentile(times, 0.99):F3} ms; without weapons {baseMedian:F3} ms");
        Console.WriteLine($"  of which targeting (search and indicators) median {Percentile(scene.TargetingMs.ToArray(), 0.5):F3} ms, a blast median {Percentile(scene.BlastMs.ToArray(), 0.5):F3} ms");
        Console.WriteLine($"  allocation: {allocPerFrame:F0} bytes a frame on average (frames without a blast: {scene.QuietAlloc:F0})");
        Console.WriteLine($"weapons frame_ms_median={Percentile(added, 0.5):F3} p99_ms={Percentile(added, 0.99):F3} alloc_bytes_per_frame={allocPerFrame:F0}");
        return 0;
    }

    sealed class Scene
    {
        readonly World world = new();
        readonly List<SceneObject> targets = new();
        readonly List<krVWRocketProjectile> rockets = new();
        readonly List<krVWDealExplosionDamage> blasts = new();
        readonly krTargetManager? manager;
        readonly Transform viewer;
        readonly Random rng = new(7);
        readonly bool weapons;
        /// <summary>
        /// frame goes up at the start of Step, so the first call works on frame 1. The 120 warm-up
        /// calls leave it at 120, which makes 121 the first timed frame and 132 the first timed
        /// blast.
        /// </summary>
        int frame, nextBlast;
        long quietBytes, quietFrames;

        /// <summary>
        /// Hits counts relaunches made by Step, whether the rocket's target was gone or the rocket
        /// had flown too far. The first launch of each rocket, made while the scene is built, isn't
        /// counted.
        /// </summary>
        public int Blasts, Hits;
        public readonly List<double> TargetingMs = new(1 << 16), BlastMs = new(1 << 12);
        readonly Stopwatch part = new();
        public int Flying => rockets.Count;
        public double QuietAlloc => quietFrames == 0 ? 0 : (double)quietBytes / quietFrames;

        public Scene(CityLayout layout, bool weapons)
        {
            this.weapons = weapons;
            CityBuilder.Build(world, layout);
            world.MakeCurrent();
            var centre = layout.PlayerStart.Position;
            var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            eye.Transform.Position = centre + new Vector3(0f, 3f, -10f);
            eye.AddComponent<Camera>(c => c.FarClip = 800f);
            viewer = eye.Transform;
            if (weapons)
            {
                manager = Content.Scenes.TargetingSetup.Build(world);
                manager.maxDistance = 200f;
                manager.SetPlayer(viewer, Vector3.Zero);
            }
            // targets in a ring ahead of the viewer, floating so they stay where they are put
            for (int i = 0; i < Targets; i++)
            {
                // The angle runs from -144 degrees at i = 0 to about 134 at i = 29, with 0
                // straight ahead on +Z. The remainders spread the bodies over five distances (40
                // to 88 m) and three heights (6, 10 and 14 m): i = 15 sits dead ahead, 40 m out
                // and 6 m up.
                float a = (i / (float)Targets - 0.5f) * MathF.PI * 1.6f;
                var at = centre + new Vector3(MathF.Sin(a) * (40f + i % 5 * 12f), 6f + i % 3 * 4f, MathF.Cos(a) * (40f + i % 5 * 12f));
                var body = new SceneObject("Target" + i);
                body.Transform.Position = at;
                body.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1.5f, 4f));
                body.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 1200f; });
                body.AddComponent<HealthController>(h => { h.maxHealth = 100; h.isImmortal = true; });
                if (weapons)
                {
                    body.AddComponent<krVWExternalForceReceiver>(r => r.externalForceDuration = 0.5f);
                    var aim = new SceneObject("Aim");
                    aim.Transform.SetParent(body.Transform, false);
                    aim.AddComponent<krTarget>(t => { t.debugMode = false; t.targetName = "Target " + i; t.indicatorTemplate = Content.Scenes.TargetingSetup.IndicatorTemplate; });
                }
                targets.Add(body);
            }
            if (!weapons) return;
            for (int i = 0; i < BlastsPerSecond; i++)
                blasts.Add(new SceneObject("Blast" + i).AddComponent<krVWDealExplosionDamage>(d =>
                {
                    d.damage = new Damage(10f, true) { damageType = "Explosion" };
                    d.targetLayerMask = -1;
                    d.targetMass = 0f;
                    d.forceMode = ForceMode.VelocityChange;
                    d.explosionForce = 0.5f;
                }));
            // Needs the targets list filled first, as every new rocket is launched at one of them.
            for (int i = 0; i < Rockets; i++) rockets.Add(Rocket(i));
            world.Step(Dt);
            // let every start step run and the code warm up before timing
            for (int i = 0; i < 120; i++) Step();
        }

        krVWRocketProjectile Rocket(int i)
        {
            var o = new SceneObject("Rocket" + i);
            o.AddComponent<SphereCollider>(s => { s.Radius = 1.2f; s.IsTrigger = true; });
            o.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 20f; });
            // Even numbers home and odd ones predict, so the 50 rockets split 25 and 25.
            krVWRocketProjectile p = i % 2 == 0 ? o.AddComponent<krVWHomingRocketProjectile>(h => h.homingSpeed = 2f) : o.AddComponent<krVWPredictionHomingRocketProjectile>();
            p.lifeTime = float.PositiveInfinity;
            // they fly through what they meet: the bench keeps them in the air instead of making new ones
            p.hitLayer = 0;
            Relaunch(p);
            return p;
        }

        /// <summary>
        /// Puts a rocket back at the viewer, up to 10 m to either side, aimed at a random target at
        /// 60 m/s. The transform, the rigidbody and launchData are all set, so none of them keeps
        /// the place or direction of the last flight. A target exactly at the start point would
        /// give no direction to normalize.
        /// </summary>
        void Relaunch(krVWRocketProjectile p)
        {
            var target = targets[rng.Next(targets.Count)];
            var from = viewer.Position + new Vector3((float)rng.NextDouble() * 20f - 10f, 2f, 0f);
            var dir = Vector3.Normalize(target.Transform.Position - from);
            p.Transform.SetPositionAndRotation(from, Quat.LookRotation(dir));
            var rb = p.GetComponent<Rigidbody>()!;
            rb.Position = from;
            rb.Velocity = dir * 60f;
            p.targetTransform = target.Transform;
            p.launchData = new ProjectileLaunchData { direction = dir, velocity = 60f };
        }

        public void Step()
        {
            frame++;
            if (weapons)
            {
                // the lock-on's work: a search every second frame, indicators every frame
                part.Restart();
                // Blast frames are multiples of 12 and so even, which means a frame with a blast
                // also pays for a search.
                if (frame % 2 == 0) manager!.FindTarget();
                manager!.UpdateIndicators();
                TargetingMs.Add(part.Elapsed.TotalMilliseconds);
                // Compares squared lengths, so the 300 m limit is written as 300 * 300 and no
                // square root is taken.
                foreach (var r in rockets)
                    if (r.targetTransform == null || Vector3.DistanceSquared(r.Transform.Position, viewer.Position) > 300f * 300f)
                    {
                        Hits++;
                        Relaunch(r);
                    }
                if (frame % (60 / BlastsPerSecond) == 0)
                {
                    // The blast objects take turns, so each comes round again after 60 frames and
                    // is cleared before it is used. It goes off 3 m along X from a random target,
                    // so at least one body is close by. Only ApplyExplosionForce is inside the
                    // timed part.
                    var blast = blasts[nextBlast++ % blasts.Count];
                    blast.ClearTargetObjects();
                    blast.Transform.Position = targets[rng.Next(targets.Count)].Transform.Position + new Vector3(3f, 0f, 0f);
                    part.Restart();
                    blast.ApplyExplosionForce();
                    BlastMs.Add(part.Elapsed.TotalMilliseconds);
                    Blasts++;
                }
            }
            world.Step(Dt);
        }

        /// <summary>
        /// Must be called after Step and before the next one: frame still holds the number of the
        /// step just run, so this is the same test that decided whether it had a blast.
        /// </summary>
        public void CountQuiet(long bytes)
        {
            if (frame % (60 / BlastsPerSecond) == 0) return;
            quietBytes += bytes;
            quietFrames++;
        }
    }

    static double[] Measure(Scene scene, int frames, out double allocPerFrame)
    {
        var times = new double[frames];
        var sw = new Stopwatch();
        long allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            // Both readings lie outside the stopwatch, so they add nothing to the frame time. The
            // counter covers the calling thread only; what other threads allocate during the step
            // isn't in the figure.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            scene.Step();
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            allocated += bytes;
            scene.CountQuiet(bytes);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        allocPerFrame = (double)allocated / frames;
        return times;
    }

    /// <summary>
    /// Nearest rank on a sorted copy, so the caller's frame order is kept. With 10 values, q = 0.5
    /// gives index 4 and q = 0.99 gives ceil(9.9) - 1 = 9, the largest. An empty array makes
    /// Math.Clamp throw, as its upper bound would be -1.
    /// </summary>
    static double Percentile(double[] values, double q)
    {
        var s = (double[])values.Clone();
        Array.Sort(s);
        return s[Math.Clamp((int)Math.Ceiling(q * s.Length) - 1, 0, s.Length - 1)];
    }
}
