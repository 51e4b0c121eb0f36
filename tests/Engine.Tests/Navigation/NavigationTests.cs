/*
 * Checks mesh building, path, sample, edge and raycast queries, agents that walk the mesh, and
 * obstacles that carve it. Each test makes a fresh world first, then adds walkable boxes and calls
 * NavMesh.Build, either itself or through City, and only then queries or places agents. NavMesh is
 * used through static calls, so that order sets up what the queries see. Agents move only as the
 * test advances the world with Frames, counted here at 60 to the second.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Tests.Core;

namespace Engine.Tests.Navigation;

public class NavigationTests
{
    // An L of sidewalks: west to east along z = 0, then north along x = 20; and an island far away.
    static World City()
    {
        // Boxes are given by centre and x/z size. The first covers x -2 to 22 and z -2 to 2, the
        // second x 18 to 22 and z 0 to 30, so they overlap at the bend and its inner corner is
        // (18, 2). The island covers 57 to 63 on both axes and touches neither. Many expected
        // numbers below come from these edges.
        var w = TestWorld.New();
        NavMesh.AddWalkableBox(new Vector3(10, 0, 0), new Vector2(24, 4), NavMesh.GetAreaFromName("Sidewalk"));
        NavMesh.AddWalkableBox(new Vector3(20, 0, 15), new Vector2(4, 30), NavMesh.GetAreaFromName("Sidewalk"));
        NavMesh.AddWalkableBox(new Vector3(60, 0, 60), new Vector2(6, 6), NavMesh.GetAreaFromName("Plaza"));
        NavMesh.Build();
        return w;
    }

    /// <summary>
    /// All three parts are needed: a new destination has no path until a frame has run, the
    /// distance must be within the agent's own stopping distance, and the speed must be down to 0.1
    /// m/s, so an agent still gliding has not arrived.
    /// </summary>
    static bool Arrived(NavMeshAgent a) => !a.PathPending && a.RemainingDistance <= a.StoppingDistance && a.Velocity.LengthSquared() <= 0.01f;

    [Fact]
    public void A_path_round_the_corner_is_complete_and_stays_on_the_walkway()
    {
        City();
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, 0), new Vector3(20, 0, 28), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // A start, an end and at least one bend. The shortest way touches the inner corner (18,
        // 2): 18.1 m to it and 26.1 m on to the end, about 44.2 m, which is why the length range
        // below starts at 44. Walking square along both arms would be 48 m.
        Assert.True(path.CornerCount >= 3, $"{path.CornerCount} corners");
        // Raycast returns true when the line meets an edge of the mesh, so false means the whole
        // segment is walkable.
        for (int i = 1; i < path.CornerCount; i++)
            Assert.False(NavMesh.Raycast(path[i - 1], path[i], out _, NavMesh.AllAreas), $"segment {i} leaves the mesh: {path[i - 1]} → {path[i]}");
        // the pulled path is close to the shortest way round the inner corner
        Assert.InRange(path.Length, 44f, 50f);
    }

    [Fact]
    public void Queries_outside_the_mesh_are_invalid_or_partial()
    {
        City();
        var path = new NavMeshPath();
        // The start lies 18 m east of the walkway, too far to be placed on the mesh, so the call
        // fails and marks the path invalid.
        Assert.False(NavMesh.CalculatePath(new Vector3(40, 0, 30), new Vector3(0, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        // Reaching only part of the way still returns true; callers have to read Status to tell a
        // partial path from a complete one. The same path object is refilled by each call.
        Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, 0), new Vector3(60, 0, 60), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        // the walkway's nearest point to the island
        Assert.True(Vector3.Distance(path[path.CornerCount - 1], new Vector3(22, 0, 30)) < 0.6f, $"{path[path.CornerCount - 1]}");
        Assert.False(NavMesh.CalculatePath(new Vector3(float.NaN, 0, 0), Vector3.Zero, NavMesh.AllAreas, path));
    }

    /// <summary>
    /// The walkway's edge is at z = 2, so from z = 5 it is 3 m away: a radius of 1 misses it and 4
    /// finds it. The third row is over the walkway but 0.5 m up, so height counts in the distance.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 5f, 1f, false, 0f)]
    [InlineData(10f, 0f, 5f, 4f, true, 3f)]
    [InlineData(10f, 0.5f, 1f, 1f, true, 0.5f)]
    [InlineData(60f, 0f, 60f, 0.1f, true, 0f)]
    public void Sampling_finds_the_nearest_point_within_the_radius(float x, float y, float z, float radius, bool found, float distance)
    {
        City();
        Assert.Equal(found, NavMesh.SamplePosition(new Vector3(x, y, z), out var hit, radius, NavMesh.AllAreas));
        if (found) Assert.InRange(hit.Distance, distance - 0.01f, distance + 0.01f);
    }

    [Fact]
    public void The_closest_edge_is_the_walkway_border()
    {
        City();
        // From z = 1.2 the north border at z = 2 is 0.8 m away and the south one 3.2 m. The normal
        // points out of the walkway.
        Assert.True(NavMesh.FindClosestEdge(new Vector3(5, 0, 1.2f), out var hit, NavMesh.AllAreas));
        Assert.InRange(hit.Position.Z, 1.99f, 2.01f);
        Assert.InRange(hit.Distance, 0.79f, 0.81f);
        Assert.Equal(Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void The_nearest_cell_wins_over_one_found_on_an_earlier_ring()
    {
        // from the origin the square's corner lies on ring 20 but 14.1 m away, the bar's face on ring 26 but 13 m away
        TestWorld.New();
        NavMesh.AddWalkableBox(new Vector3(10.5f, 0, 10.5f), new Vector2(1, 1), NavMesh.GetAreaFromName("Plaza"));
        NavMesh.AddWalkableBox(new Vector3(13.5f, 0, 0), new Vector2(1, 1), NavMesh.GetAreaFromName("Sidewalk"));
        NavMesh.Build();
        // A radius of 20 takes in both boxes, so the search may not stop at the first ring with a
        // hit; it has to go on until no later ring can hold anything nearer.
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out var sample, 20f, NavMesh.AllAreas));
        Assert.InRange(sample.Distance, 12.99f, 13.01f);
        // A hit reports its area as a bit mask, 1 shifted by the area's index, not as the index
        // itself.
        Assert.Equal(1 << NavMesh.GetAreaFromName("Sidewalk"), sample.Mask);
        Assert.True(NavMesh.FindClosestEdge(Vector3.Zero, out var edge, NavMesh.AllAreas));
        Assert.InRange(edge.Distance, 12.99f, 13.01f);
        Assert.Equal(-Vector3.UnitX, edge.Normal);
        // a radius short of the bar settles for nothing, though the square is nearer by rings
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 12.5f, NavMesh.AllAreas));
    }

    /// <summary>
    /// Puts the object in place before the agent is added, so the agent starts from that spot. The
    /// configure callback runs after the default speed and acceleration and can override them.
    /// </summary>
    static NavMeshAgent Walker(string name, Vector3 at, Action<NavMeshAgent>? configure = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.AddComponent<NavMeshAgent>(a => { a.Speed = 3f; a.Acceleration = 8f; configure?.Invoke(a); });
    }

    [Fact]
    public void An_agent_reaches_its_destination_the_way_the_arrival_test_reads_it()
    {
        var w = City();
        var agent = Walker("player", new Vector3(0, 0, 0));
        Assert.True(agent.IsOnNavMesh);
        // Accepting a destination only queues the work: the path stays pending until the next
        // frame, and the arrival test must read false in between.
        Assert.True(agent.SetDestination(new Vector3(20, 0, 25)));
        Assert.True(agent.PathPending);
        Assert.False(Arrived(agent));
        w.Frames(1);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.True(agent.RemainingDistance > 30f);
        int frames = 0;
        // The cap of 30 simulated seconds turns a stuck agent into a failed assertion instead of
        // an endless loop.
        while (!Arrived(agent) && frames < 60 * 30) { w.Frames(1); frames++; }
        Assert.True(Arrived(agent), $"stuck at {agent.Transform.Position}");
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(20, 0, 25)) < 0.05f);
        // a 45 m walk at 3 m/s: about 15 s, not much more
        Assert.InRange(frames, 60 * 13, 60 * 19);
        // The last leg runs north, so the agent should end facing +Z.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitZ) > 0.9f);
    }

    [Fact]
    public void An_unreachable_destination_walks_to_the_nearest_point_and_stops()
    {
        var w = City();
        var agent = Walker("ped", new Vector3(2, 0, 0));
        agent.SetDestination(new Vector3(60, 0, 60));
        // Thirty seconds at 3 m/s is up to 90 m, about twice the way to the walkway's end, so the
        // agent has long stopped. Two more seconds must then leave its position exactly equal,
        // with no creeping or jitter.
        w.Frames(60 * 30);
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.PathStatus);
        Assert.True(Arrived(agent));
        var p = agent.Transform.Position;
        w.Frames(120);
        Assert.Equal(p, agent.Transform.Position);
    }

    [Fact]
    public void Stopping_distance_stops_short_and_is_stopped_holds_the_agent()
    {
        var w = City();
        var agent = Walker("ped", new Vector3(0, 0, 0), a => a.StoppingDistance = 2f);
        agent.SetDestination(new Vector3(18, 0, 0));
        w.Frames(60 * 10);
        Assert.True(Arrived(agent));
        // Stopping 2 m short of x = 18 puts the agent near x = 16.
        Assert.InRange(agent.Transform.Position.X, 15.5f, 16.2f);

        agent.SetDestination(new Vector3(0, 0, 0));
        // The new destination is accepted but the agent holds its place until IsStopped is
        // cleared. One second of walking then covers about 2.4 m, enough to pass below 15.
        agent.IsStopped = true;
        w.Frames(60);
        Assert.InRange(agent.Transform.Position.X, 15.5f, 16.2f);
        agent.IsStopped = false;
        w.Frames(60);
        Assert.True(agent.Transform.Position.X < 15f);
    }

    [Fact]
    public void Turning_off_the_agents_rotation_leaves_the_object_alone()
    {
        var w = City();
        var agent = Walker("ped", new Vector3(0, 0, 0), a => a.UpdateRotation = false);
        var before = agent.Transform.Rotation;
        agent.SetDestination(new Vector3(18, 0, 0));
        w.Frames(120);
        Assert.Equal(before, agent.Transform.Rotation);
        Assert.True(agent.Transform.Position.X > 3f);
        // The steering target lies ahead of the agent, so code that turns the object itself has a
        // point to face.
        Assert.True(agent.SteeringTarget.X > agent.Transform.Position.X);
    }

    [Fact]
    public void An_agent_off_the_mesh_refuses_a_destination_and_warp_places_it()
    {
        var w = City();
        var agent = Walker("heli", new Vector3(40, 30, 40));
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(0, 0, 0)));
        Assert.Contains(w.Logger.Entries, e => e.Message.Contains("SetDestination"));
        // Warp needs no path: it sets the position and ties the agent to the mesh there, after the
        // refused destination has only logged a message.
        Assert.True(agent.Warp(new Vector3(10, 0, 0.5f)));
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(new Vector3(10, 0, 0.5f), agent.Transform.Position);
    }

    [Fact]
    public void Agents_walking_into_each_other_pass_without_overlapping()
    {
        var w = TestWorld.New();
        NavMesh.AddWalkableBox(new Vector3(0, 0, 0), new Vector2(40, 6));
        NavMesh.Build();
        var a = Walker("a", new Vector3(-10, 0, 0.1f));
        var b = Walker("b", new Vector3(10, 0, -0.1f));
        a.SetDestination(new Vector3(10, 0, 0));
        b.SetDestination(new Vector3(-10, 0, 0));
        // Kept as the smallest distance over the whole walk, because the agents are far apart
        // again at the end and an overlap midway would go unseen. The lanes differ by only 0.2 m,
        // so they have to steer round each other.
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 15; i++)
        {
            w.Frames(1);
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }
        Assert.True(closest > 0.6f, $"came within {closest}");
        Assert.True(Arrived(a) && Arrived(b));
    }

    [Fact]
    public void A_carving_obstacle_cuts_the_way_and_leaving_restores_it()
    {
        var w = City();
        var car = new SceneObject("car");
        car.Transform.Position = new Vector3(20, 0, 10);
        // The car covers x 17 to 23 and z 8.5 to 11.5, wider than the walkway's 18 to 22, so no
        // gap is left beside it.
        var obstacle = car.AddComponent<NavMeshObstacle>(o => { o.Size = new Vector3(6, 1.5f, 3); o.Carving = true; });
        // Gives the carving time to take effect before the mesh is queried.
        w.Frames(60);
        var path = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(0, 0, 0), new Vector3(20, 0, 25), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.False(NavMesh.SamplePosition(new Vector3(20, 0, 10), out _, 0.5f, NavMesh.AllAreas));

        // No frame runs after this, so disabling the obstacle must restore the mesh in time for
        // the very next query.
        obstacle.Enabled = false;
        NavMesh.CalculatePath(new Vector3(0, 0, 0), new Vector3(20, 0, 25), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
    }

    [Fact]
    public void A_not_walkable_source_cuts_a_hole_that_paths_go_round()
    {
        var w = TestWorld.New();
        NavMesh.AddWalkableBox(new Vector3(0, 0, 0), new Vector2(20, 20), NavMesh.GetAreaFromName("Plaza"));
        NavMesh.AddWalkableBox(new Vector3(0, 0, 0), new Vector2(4, 4), NavMesh.NotWalkableArea);
        NavMesh.Build();
        // The hole reaches 2 m from the centre, so a radius of 1.5 finds no mesh. The straight
        // line from -8 to 8 crosses it, which forces at least one bend.
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 1.5f, NavMesh.AllAreas));
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.True(path.CornerCount >= 3);
        for (int i = 1; i < path.CornerCount; i++)
            Assert.False(NavMesh.Raycast(path[i - 1], path[i], out _, NavMesh.AllAreas));
    }

    [Fact]
    public void Building_a_city_sized_mesh_gives_a_graph_that_answers_long_paths()
    {
        var w = TestWorld.New();
        // a 10 x 10 block street grid, 600 m across
        for (int i = 0; i <= 10; i++)
        {
            // Each road is 10 m wide and runs from -5 to 605, just far enough to meet the outer
            // edges of the border roads.
            NavMesh.AddWalkableBox(new Vector3(i * 60f, 0, 300), new Vector2(10, 610), NavMesh.GetAreaFromName("Road"));
            NavMesh.AddWalkableBox(new Vector3(300, 0, i * 60f), new Vector2(610, 10), NavMesh.GetAreaFromName("Road"));
        }
        NavMesh.Build();
        Assert.True(NavMesh.Data.RectangleCount > 100);
        var path = new NavMeshPath();
        // Along the streets the way is 1200 m and the straight diagonal is about 849 m but
        // blocked; cutting corners at crossings brings the path somewhat below 1200.
        Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, 0), new Vector3(600, 0, 600), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // a staircase through the blocks, cutting across the wide crossings
        Assert.InRange(path.Length, 1050f, 1210f);
        for (int i = 1; i < path.CornerCount; i++)
            Assert.False(NavMesh.Raycast(path[i - 1], path[i], out _, NavMesh.AllAreas), $"segment {i} leaves the roads");
    }
}
