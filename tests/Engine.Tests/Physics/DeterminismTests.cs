/*
 * Runs an identical pile of boxes and balls repeatedly and demands exactly equal final positions,
 * first with the default setup and then with the threaded solver.
 */
using System.Numerics;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

public class DeterminismTests
{
    static List<Vector3> Run(int count = 30, bool threaded = false)
    {
        var s = new PhysicsScene();
        s.Ground();
        // the threaded solver takes over from this many awake bodies
        s.Physics.MultithreadBodyThreshold = threaded ? 2 : int.MaxValue;
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < count; i++)
        {
            // Positions and spins depend only on i, so each run starts identically; i = 7 is a
            // ball at (1.5, 5.2, 0).
            var rb = i % 2 == 0 ? s.Box(new Vector3(i % 5 * 0.7f, 1 + i * 0.6f, i % 3 * 0.4f)) : s.Ball(new Vector3(i % 4 * 0.5f, 1 + i * 0.6f, 0));
            rb.AngularVelocity = new Vector3(i, 0, -i) * 0.1f;
            bodies.Add(rb);
        }
        s.Seconds(3f);
        return bodies.Select(b => b.Position).ToList();
    }

    [Fact]
    public void The_same_scene_gives_the_same_result_twice()
    {
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_pile_stepped_on_the_worker_threads_gives_the_same_result_twice()
    {
        // The limit is static and outlives this test, so it is restored even when an assertion
        // fails.
        int before = PhysicsWorld.MaxThreads;
        PhysicsWorld.SetMaxThreads(4);
        try
        {
            // one pile of touching bodies, solved on several threads: contact order must not follow the threads
            var first = Run(count: 120, threaded: true);
            for (int i = 0; i < 3; i++) Assert.Equal(first, Run(count: 120, threaded: true));
        }
        finally { PhysicsWorld.SetMaxThreads(before); }
    }
}
