using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Bench;

/// <summary>
/// Navigation on a generated street grid: mesh build time, path queries between random sidewalk
/// points, and the frame cost of 200 agents walking at once, each sent 8 to 30 m along the walkways
/// and given a new goal on arrival, so the run keeps planning paths as a crowd would.
/// Options: --blocks N (blocks per side, default 14), --seed N, --agents N, --frames N.
/// </summary>
public static class NavigationBench
{
    const float Block = 80f, Road = 10f, Walk = 3f;

    public static int Run(string[] args)
    {
        int blocks = 14, seed = 1234, agentCount = 200, frames = 600, queries = 4000;
        for (int i = 0; i < args.Length; i++)
        {
            bool ok = i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0;
            switch (args[i])
            {
                case "--blocks" when ok: blocks = int.Parse(args[++i]); break;
                case "--seed" when ok: seed = int.Parse(args[++i]); break;
                case "--agents" when ok: agentCount = int.Parse(args[++i]); break;
                case "--frames" when ok: frames = int.Parse(args[++i]); break;
                case "--queries" when ok: queries = int.Parse(args[++i]); break;
                default:
                    Console.Error.WriteLine($"navigation: unknown or malformed option '{args[i]}' (use --blocks N --seed N --agents N --frames N --queries N)");
                    return 2;
            }
        }

        var world = new World();
        var sidewalks = GenerateCity(blocks);
        float size = blocks * (Block + Road) + Road;

        var sw = Stopwatch.StartNew();
        NavMesh.Build();
        double buildMs = sw.Elapsed.TotalMilliseconds;
        var data = NavMesh.Data;
        Console.WriteLine($"city {size:F0} m square, {blocks}x{blocks} blocks, {data.WalkableCellCount} walkable cells, {data.RectangleCount} rectangles, build {buildMs:F1} ms");

        // path queries between random sidewalk points
        var rng = new Random(seed);
        Vector3 RandomSidewalkPoint()
        {
            var (c, s) = sidewalks[rng.Next(sidewalks.Count)];
            return new Vector3(c.X + (float)(rng.NextDouble() - 0.5) * s.X * 0.9f, 0.15f, c.Z + (float)(rng.NextDouble() - 0.5) * s.Y * 0.9f);
        }
        var pairs = new (Vector3, Vector3)[queries];
        for (int i = 0; i < queries; i++) pairs[i] = (RandomSidewalkPoint(), RandomSidewalkPoint());
        var path = new NavMeshPath();
        for (int i = 0; i < 200; i++) NavMesh.CalculatePath(pairs[i].Item1, pairs[i].Item2, NavMesh.AllAreas, path);   // warm up
        int complete = 0;
        double totalLength = 0;
        sw.Restart();
        foreach (var (a, b) in pairs)
        {
            if (NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path) && path.Status == NavMeshPathStatus.PathComplete) { complete++; totalLength += path.Length; }
        }
        double queryMs = sw.Elapsed.TotalMilliseconds;
        double pathsPerMs = queries / queryMs;
        Console.WriteLine($"{queries} paths in {queryMs:F1} ms, {complete} complete, mean length {totalLength / Math.Max(1, complete):F0} m");

        // agents walking between sidewalk points, given a new goal on arrival
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < agentCount; i++)
        {
            var o = new SceneObject("ped" + i);
            o.Transform.Position = RandomSidewalkPoint();
            var agent = o.AddComponent<NavMeshAgent>(a => { a.Speed = 1.5f + (float)rng.NextDouble(); a.Radius = 0.3f; a.StoppingDistance = 0.2f; });
            agents.Add(agent);
        }
        // a goal a short walk away: a point 8 to 30 m off in some direction, moved onto the walkways
        int sidewalkMask = NavMesh.AllAreas & ~(1 << NavMesh.GetAreaFromName("Road"));
        Vector3 GoalNear(Vector3 from)
        {
            for (int tries = 0; tries < 8; tries++)
            {
                float angle = (float)(rng.NextDouble() * Math.PI * 2), dist = 8f + (float)rng.NextDouble() * 22f;
                var probe = from + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * dist;
                if (NavMesh.SamplePosition(probe, out var hit, 12f, sidewalkMask)) return hit.Position;
            }
            return RandomSidewalkPoint();
        }
        world.Step(1 / 60.0);
        foreach (var a in agents) a.SetDestination(GoalNear(a.Transform.Position));
        for (int f = 0; f < 60; f++) world.Step(1 / 60.0);   // warm up

        var nav = world.GetSystem<NavigationSystem>();
        double worst = 0, total = 0;
        int arrivals = 0;
        for (int f = 0; f < frames; f++)
        {
            foreach (var a in agents)
                if (!a.PathPending && a.RemainingDistance <= a.StoppingDistance && a.Velocity.LengthSquared() <= 0.01f) { a.SetDestination(GoalNear(a.Transform.Position)); arrivals++; }
            sw.Restart();
            world.Step(1 / 60.0);
            double ms = sw.Elapsed.TotalMilliseconds;
            total += ms;
            worst = Math.Max(worst, ms);
        }
        double agentsMs = total / frames;
        Console.WriteLine($"{agentCount} agents, {frames} frames: mean {agentsMs:F3} ms, worst {worst:F3} ms, {arrivals} arrivals (each a new path), {nav.AgentCount} registered");
        Console.WriteLine($"navigation paths_per_ms={pathsPerMs:F2} agents{agentCount}_ms={agentsMs:F3} arrivals={arrivals}");
        return 0;
    }

    /// <summary>A street grid: a road around every block, sidewalks along each block's edges, a plaza and a beach.</summary>
    static List<(Vector3 center, Vector2 size)> GenerateCity(int blocks)
    {
        var sidewalks = new List<(Vector3, Vector2)>();
        int road = NavMesh.GetAreaFromName("Road"), walk = NavMesh.GetAreaFromName("Sidewalk");
        int plaza = NavMesh.GetAreaFromName("Plaza"), beach = NavMesh.GetAreaFromName("Beach");
        NavMesh.SetAreaCost(road, 3f);
        float pitch = Block + Road;
        float size = blocks * pitch + Road;
        // roads: full-length strips between the blocks
        for (int i = 0; i <= blocks; i++)
        {
            float at = i * pitch + Road * 0.5f;
            NavMesh.AddWalkableBox(new Vector3(at, 0f, size * 0.5f), new Vector2(Road, size), road);
            NavMesh.AddWalkableBox(new Vector3(size * 0.5f, 0f, at), new Vector2(size, Road), road);
        }
        // sidewalks: a raised ring inside each block's edge; every 5th block is a plaza
        for (int bx = 0; bx < blocks; bx++)
            for (int bz = 0; bz < blocks; bz++)
            {
                float x0 = Road + bx * pitch, z0 = Road + bz * pitch;
                float cx = x0 + Block * 0.5f, cz = z0 + Block * 0.5f;
                if ((bx * 7 + bz * 3) % 5 == 0)
                {
                    NavMesh.AddWalkableBox(new Vector3(cx, 0.15f, cz), new Vector2(Block, Block), plaza);
                    sidewalks.Add((new Vector3(cx, 0.15f, cz), new Vector2(Block, Block)));
                    continue;
                }
                var strips = new[]
                {
                    (new Vector3(cx, 0.15f, z0 + Walk * 0.5f), new Vector2(Block, Walk)),
                    (new Vector3(cx, 0.15f, z0 + Block - Walk * 0.5f), new Vector2(Block, Walk)),
                    (new Vector3(x0 + Walk * 0.5f, 0.15f, cz), new Vector2(Walk, Block)),
                    (new Vector3(x0 + Block - Walk * 0.5f, 0.15f, cz), new Vector2(Walk, Block)),
                };
                foreach (var (c, s) in strips)
                {
                    NavMesh.AddWalkableBox(c, s, walk);
                    sidewalks.Add((c, s));
                }
            }
        // the beach along the south edge
        NavMesh.AddWalkableBox(new Vector3(size * 0.5f, -0.2f, -20f), new Vector2(size, 30f), beach);
        return sidewalks;
    }
}
