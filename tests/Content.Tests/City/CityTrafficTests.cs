/*
 * Compares the road network built from a city layout with the layout itself, then lets traffic run
 * on a small city for a simulated minute. The first test needs no world, only the two lane graphs.
 * The second builds the city, puts up a camera, populates the traffic and steps the world, and
 * afterwards reads the cars' stuck times and the lights shown.
 */
using System.Numerics;
using Content.City;
using Game.Traffic;
using Engine;
using Engine.Rendering;
using Packages.Traffic;
using Xunit.Abstractions;

namespace Content.Tests.City;

public sealed class CityTrafficTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_city_lane_is_in_the_network_with_its_successors_junction_and_light()
    {
        var layout = CityGenerator.Generate(1);
        var net = CityTraffic.BuildRoadNetwork(layout);
        Assert.Equal(layout.Lanes.Count, net.Lanes.Count);
        Assert.Equal(layout.Nodes.Count, net.Intersections.Count);
        foreach (var c in layout.Lanes)
        {
            // A lane's id is also its index in the network, as a node's id is for the
            // intersections.
            var t = net.Lanes[c.Id];
            Assert.Equal(c.Points, t.Points);
            Assert.Equal(c.SpeedLimit, t.SpeedLimit);
            // Both sides are sorted by id, so the successors must be the same set but may come in
            // another order.
            Assert.Equal(c.Next.OrderBy(i => i), t.Next.Select(l => l.Id).OrderBy(i => i));
            if (c.IsConnector)
            {
                Assert.Same(net.Intersections[c.NodeId], t.Junction);
                Assert.Equal(c.Turn switch { TurnKind.Left => -1, TurnKind.Right => 1, _ => 0 }, t.Turn);
            }
            else
            {
                Assert.Null(t.Junction);
                // A negative phase means the lane ends without a light, and then there is no
                // signal group to compare.
                if (c.SignalPhase >= 0)
                {
                    Assert.True(t.EndsAt!.IsSignalled);
                    Assert.Equal(c.SignalPhase, t.SignalGroup);
                }
            }
        }
        // the ring corners run free, every other junction has the two-phase cycle
        foreach (var n in layout.Nodes) Assert.Equal(n.HasSignals, net.Intersections[n.Id].IsSignalled);
        // every road lane can reach every other one
        var start = net.Lanes.First(l => l.Junction is null);
        // A sample keeps this quick: routes are sought from one road lane to those whose id
        // divides by 37, such as 37, 74 and 111.
        Assert.All(net.Lanes.Where(l => l.Junction is null && l.Id % 37 == 0), l => Assert.NotNull(net.FindLaneRoute(start, l)));
    }

    [Fact]
    public void Traffic_on_a_small_city_drives_a_minute_without_a_car_stuck_and_the_lights_follow_the_cycle()
    {
        var layout = CityGenerator.Generate(5, new CityOptions { HalfSize = 220f });
        var world = GameWorld.New();
        CityBuilder.Build(world, layout);
        var net = CityTraffic.BuildRoadNetwork(layout);
        // no player given: traffic gathers round the main camera
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        // The camera has to stand before Populate is called, which picks it as the centre of the
        // traffic when no player is given.
        eye.Transform.Position = new Vector3(0f, 1.7f, 0f);
        var spawner = CityTraffic.Populate(world, layout, net, 25);
        Assert.Same(eye.Transform, TrafficSystem.For(world)!.player);
        var lights = world.FindObjectOfType<CityTrafficLights>(false)!;
        Assert.Equal(layout.Signals.Count, lights.Count);

        int maxOut = 0;
        // 3600 steps of a sixtieth of a second make the minute.
        for (int i = 0; i < 60 * 60; i++)
        {
            world.Step(1.0 / 60.0);
            maxOut = Math.Max(maxOut, spawner.ActiveCount);
        }
        var sys = TrafficSystem.For(world)!;
        var stuck = spawner.Cars.Where(c => c.LongestStuck > 10f).ToList();
        output.WriteLine($"{spawner.ActiveCount} out (max {maxOut}), longest stuck {spawner.Cars.Max(c => c.LongestStuck):F1} s");
        foreach (var c in stuck) output.WriteLine($"{c.Name} on {c.CurrentLane} at {c.LaneDistance:F0} stuck {c.LongestStuck:F1}");
        // All 25 cars asked for must have been out at once at some step; the number may fall again
        // later.
        Assert.Equal(25, maxOut);
        Assert.Empty(stuck);
        // An up vector with Y above 0.8 allows a lean of about 37 degrees; cars in other states
        // than driving are not judged.
        Assert.All(spawner.Cars.Where(c => c.State == TrafficCarState.Driving), c => Assert.True(c.Transform.Up.Y > 0.8f, $"{c.Name} tipped over"));
        for (int i = 0; i < layout.Signals.Count; i++)
        {
            var s = layout.Signals[i];
            // Light i belongs to signal i of the layout, and must show what the junction's cycle
            // gives at the traffic system's present time.
            Assert.Equal(net.Intersections[s.NodeId].GetSignal(s.Phase, sys.Now), lights.Shown(i));
        }
        Assert.Equal(0, world.ExceptionCount);
    }
}
