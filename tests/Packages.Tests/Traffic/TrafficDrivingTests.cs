/*
 * Runs traffic cars on small road networks and checks signals, queues, junction reservations,
 * turning and callbacks. Cars are put on lanes by hand through TrafficScene, then Seconds or Until
 * advances the simulation and the test reads the state of the cars and the traffic system.
 * SignalledStraight serves the tests that need a known light or a known junction path, and the
 * generated grids serve those that need a choice of routes.
 */
using System.Numerics;
using Engine;
using Packages.Traffic;
using Xunit.Abstractions;

namespace Packages.Tests.Traffic;

public class TrafficDrivingTests(ITestOutputHelper output)
{
    [Fact]
    public void Signal_phases_cycle_green_amber_red_and_walk_with_the_cross_street()
    {
        var (_, _, _, _, j) = TrafficScene.SignalledStraight();
        // Each phase lasts 14 s: 10 s of green, then amber, then red. So 11 s falls in the amber,
        // 13.5 s in the closing red, and 20 s is 6 s into the second phase, where group 1 has
        // green and pedestrians may walk. Two phases make the 28 s cycle used below.
        Assert.Equal(SignalState.Green, j.GetSignal(0, 5f));
        Assert.Equal(SignalState.Amber, j.GetSignal(0, 11f));
        Assert.Equal(SignalState.Red, j.GetSignal(0, 13.5f));
        Assert.Equal(SignalState.Red, j.GetSignal(0, 20f));
        Assert.Equal(SignalState.Green, j.GetSignal(1, 20f));
        Assert.True(j.PedestriansMayCross(20f));
        Assert.False(j.PedestriansMayCross(5f));
        Assert.Equal(SignalState.Green, j.GetSignal(0, 28f + 5f));   // next cycle
    }

    [Fact]
    public void A_car_stops_at_the_red_light_and_goes_at_green()
    {
        // offset 14 s: group 0 shows red from the start until the cycle comes round at 14 s
        var (net, approach, through, exit, j) = TrafficScene.SignalledStraight(offset: 14f);
        var t = new TrafficScene(net);
        var car = t.Car(approach, 40f);
        // The approach is 112 m long, so the car has 72 m to the line. 12 s lets it arrive and
        // stop, yet ends 2 s before the light changes at 14 s.
        t.Seconds(12f);
        Assert.Equal(SignalState.Red, t.System.SignalFor(approach));
        output.WriteLine($"waiting at {car.Transform.Position.Z:F1}, speed {car.Speed:F2}");
        Assert.Equal(approach, car.CurrentLane);
        // The lane ends at z = -8, so the car may rest with its origin anywhere between -14 and
        // -7.5.
        Assert.True(car.Transform.Position.Z < -8f + 0.5f, $"crossed the line: z={car.Transform.Position.Z}");
        Assert.True(car.Transform.Position.Z > -14f, $"stopped short at z={car.Transform.Position.Z}");
        Assert.True(MathF.Abs(car.Speed) < 0.3f);

        float went = t.Until(() => car.CurrentLane == exit, 15f);
        output.WriteLine($"through after {went:F1} s more");
        Assert.True(went > 0f, "never went at green");
        // On the exit lane the car must have given its junction path back, or the path would stay
        // blocked for others.
        Assert.Equal(0, t.System.ReservationCount);
    }

    [Fact]
    public void A_car_stops_behind_a_stopped_car_and_both_go_on()
    {
        var (net, approach, _, exit, _) = TrafficScene.SignalledStraight(offset: 14f);
        var t = new TrafficScene(net);
        var first = t.Car(approach, 60f);
        var second = t.Car(approach, 20f);
        t.Seconds(12f);
        float gap = first.Transform.Position.Z - second.Transform.Position.Z;
        output.WriteLine($"queue gap {gap:F1} m");
        // The cars start 40 m apart, so 5.6 to 10.6 m between their origins shows that the second
        // closed up and then held its distance.
        Assert.InRange(gap, 4.6f + 1f, 4.6f + 6f);
        Assert.True(MathF.Abs(second.Speed) < 0.3f);
        Assert.True(t.Until(() => first.CurrentLane == exit && second.CurrentLane == exit, 20f) > 0f);
    }

    [Fact]
    public void Two_cars_meeting_at_an_unsignalled_junction_both_get_through()
    {
        var net = RoadNetworkBuilder.Grid(3, 3, 70f, signals: false);
        var t = new TrafficScene(net);
        var centre = new Vector3(70, 0, 70);
        // the two lanes that end at the centre from the south and from the west
        var south = net.Lanes.First(l => l.Junction is null && Vector3.Distance(l.End, centre) < 10f && l.DirectionAt(0).Z > 0.9f);
        // The end point alone fits several lanes, so the heading decides: +Z arrives from the
        // south, +X from the west. Both cars start 30 m before the end, so they reach the junction
        // at about the same time and compete for it.
        var west = net.Lanes.First(l => l.Junction is null && Vector3.Distance(l.End, centre) < 10f && l.DirectionAt(0).X > 0.9f);
        var a = t.Car(south, south.Length - 30f);
        var b = t.Car(west, west.Length - 30f);
        // Leaving the entry lane is not enough, because the car may then still be on a path inside
        // the junction. It counts as past when its lane belongs to no junction, or when it has no
        // lane.
        bool Past(TrafficAI c, Lane l) => c.CurrentLane != l && c.CurrentLane?.Junction is null;
        float took = t.Until(() => Past(a, south) && Past(b, west), 25f);
        output.WriteLine($"both through in {took:F1} s");
        Assert.True(took > 0f, $"deadlock: a on {a.CurrentLane}, b on {b.CurrentLane}");
        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) > 2f);
    }

    [Fact]
    public void Traffic_on_a_grid_keeps_to_its_lanes_turns_and_keeps_moving()
    {
        var net = RoadNetworkBuilder.Grid(3, 3, 70f);
        var t = new TrafficScene(net);
        var road = net.Lanes.Where(l => l.Junction is null).ToList();
        var cars = new List<TrafficAI>();
        // Steps of five through the list spread the cars over the grid, and the remainder keeps
        // the index in range.
        for (int i = 0; i < 10; i++) cars.Add(t.Car(road[(i * 5) % road.Count], 20f));
        var lanesSeen = cars.ToDictionary(c => c, _ => new HashSet<Lane>());
        var turned = new HashSet<TrafficAI>();
        var start = cars.ToDictionary(c => c, c => c.Transform.Position);
        float worst = 0f;
        // This takes 360 samples, 15 frames apart, which is 90 s at 60 frames a second. Deviations
        // and lanes between two samples go unseen.
        for (int s = 0; s < 90 * 4; s++)
        {
            t.Scene.Frames(15);
            foreach (var c in cars)
            {
                net.NearestLane(c.Transform.Position, out _, includeJunctions: true)!.Project(c.Transform.Position, out float off2);
                worst = MathF.Max(worst, MathF.Sqrt(off2));
                // Lanes inside a junction are recorded too, and a nonzero Turn on one marks a
                // turn. Both collections are sets, so revisiting a lane or turning again adds
                // nothing.
                if (c.CurrentLane is { } l) { lanesSeen[c].Add(l); if (l.Junction is not null && l.Turn != 0) turned.Add(c); }
            }
        }
        float stuck = cars.Max(c => c.LongestStuck);
        output.WriteLine($"worst offset {worst:F2} m, turned {turned.Count}/10, longest stuck {stuck:F1} s, lanes {string.Join(",", lanesSeen.Values.Select(v => v.Count))}");
        foreach (var c in cars) output.WriteLine($"{c.Name}: lane {c.CurrentLane} at {c.LaneDistance:F0}/{c.CurrentLane?.Length:F0} v {c.Speed:F1} vt {c.TargetSpeed:F1} signal {(c.CurrentLane is { } cl ? t.System.SignalFor(cl) : default)} holds {t.System.ReservationCount}");
        Assert.True(worst < 2.5f, $"a car left the road by {worst} m");
        Assert.True(turned.Count >= 5);
        // Roads and junction paths both count, so six lanes can be as few as three roads with the
        // paths between them.
        Assert.All(cars, c => Assert.True(lanesSeen[c].Count >= 6, $"{c.Name} saw {lanesSeen[c].Count} lanes"));
        Assert.All(cars, c => Assert.True(c.Transform.Up.Y > 0.9f));
        Assert.True(stuck < 10f, $"stuck {stuck} s");
    }

    [Fact]
    public void Disabling_and_releasing_a_car_frees_its_junction_path()
    {
        var (net, approach, through, _, _) = TrafficScene.SignalledStraight();
        var t = new TrafficScene(net);
        // 85 m along the 112 m approach leaves 27 m to the line, so the car soon asks for the path
        // through the junction.
        var car = t.Car(approach, 85f);
        t.Until(() => t.System.Holds(car, through), 10f);
        Assert.True(t.System.Holds(car, through));
        car.ReleaseAllReservations();
        car.DisableInTrafficSystem(false, false);
        car.Enabled = false;
        // No simulation step runs after the release, so the reservation must be gone at once and
        // not on a later update.
        Assert.Equal(0, t.System.ReservationCount);
        Assert.Equal(TrafficCarState.Taken, car.State);
        Assert.DoesNotContain(car, t.System.Cars);
        // a second car can take the path at once
        var other = t.Car(approach, 85f);
        Assert.True(t.Until(() => t.System.Holds(other, through) || other.CurrentLane == through, 10f) >= 0f);
    }

    [Fact]
    public void The_turn_signal_callbacks_fire_before_a_turn_and_every_registration_hears_the_update()
    {
        var net = RoadNetworkBuilder.Grid(2, 2, 70f, signals: false);
        var t = new TrafficScene(net);
        var lane = net.Lanes.First(l => l.Junction is null);
        var car = t.Car(lane, 5f);
        int updates1 = 0, updates2 = 0, signals = 0;
        car.RegisterAIUpdate((_, _, _, _) => updates1++);
        car.RegisterAIUpdate((_, _, _, up) => { updates2++; Assert.False(up); });
        // Both sides feed one counter because the route decides which side blinks, and only
        // switching on is counted.
        car.RegisterTurnSignals(on => { if (on) signals++; }, on => { if (on) signals++; });
        t.Seconds(15f);
        // Equal counts show that the second registration was added to the first and did not
        // replace it.
        Assert.True(updates1 > 100 && updates1 == updates2);
        // a 2x2 grid only has corners: every junction path turns
        Assert.True(signals >= 1);
    }
}
