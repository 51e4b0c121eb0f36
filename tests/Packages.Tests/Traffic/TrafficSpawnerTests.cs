/*
 * Exercises the pool of traffic cars: how many are out, when they are parked, and how a car passes
 * between traffic, the player and the pool. Fixture sets up a grid, a player in its middle and a
 * spawner, and the tests then move the player or change the target and let simulated time run.
 * AssertParked holds the full meaning of a pooled car. The last test has no spawner and follows
 * one hand-placed car as it changes between gliding and driving on its wheels.
 */
using System.Numerics;
using Packages.CarPhysics;
using Engine;
using Packages.Tests.CarPhysics;
using Packages.Traffic;
using Xunit.Abstractions;

namespace Packages.Tests.Traffic;

public class TrafficSpawnerTests(ITestOutputHelper output)
{
    /// <summary>
    /// Compared exactly in AssertParked, so it has to match the spot where the spawner puts its
    /// pooled cars.
    /// </summary>
    static readonly Vector3 Parked = new(50000f, 50000f, 50000f);

    sealed class Fixture
    {
        public readonly TrafficScene Scene;
        public readonly TrafficSpawner Spawner;
        public readonly SceneObject Player;

        public Fixture(int pool, int target)
        {
            Scene = new TrafficScene(RoadNetworkBuilder.Grid(4, 4, 70f));
            Player = new SceneObject("Player") { Tag = "Player" };
            Player.Transform.Position = new Vector3(105f, 1f, 105f);
            Spawner = new SceneObject("TrafficSpawner").AddComponent<TrafficSpawner>(s =>
            {
                s.poolSize = pool; s.targetAmount = target;
                // The grid runs from 0 to 210, so its corners are about 148.5 m from the player in
                // the middle, just inside the 150 m spawn limit. Despawning starts further out, at
                // 180 m, so a car spawned at the limit is not taken away again at once.
                s.minSpawnDistance = 15f; s.maxSpawnDistance = 150f; s.despawnDistance = 180f;
                s.carFactory = i => TrafficCarFactory.Build(i);
            });
        }

        /// <summary>
        /// A parked car must meet all four conditions together: pooled state, inactive object,
        /// parking position and the container as parent.
        /// </summary>
        public void AssertParked(TrafficAI ai)
        {
            Assert.Equal(TrafficCarState.Pooled, ai.State);
            Assert.False(ai.SceneObject.ActiveSelf);
            Assert.Equal(Parked, ai.Transform.Position);
            Assert.Same(Spawner.Container!.Transform, ai.Transform.Parent);
        }
    }

    [Fact]
    public void The_spawner_keeps_its_target_amount_and_parks_the_cars_the_player_leaves_behind()
    {
        var f = new Fixture(pool: 10, target: 6);
        f.Scene.Seconds(10f);
        Assert.Equal(TrafficSpawner.ContainerName, f.Spawner.Container!.Name);
        Assert.Equal(6, f.Spawner.ActiveCount);
        Assert.All(f.Spawner.Cars.Where(c => c.State == TrafficCarState.Driving), c => Assert.Equal("TrafficCar", c.SceneObject.Tag));
        f.Scene.Seconds(10f);
        Assert.Equal(6, f.Spawner.ActiveCount);

        // fewer wanted: the farthest go first
        f.Spawner.SetTargetAmount(3);
        f.Scene.Seconds(2f);
        Assert.Equal(3, f.Spawner.ActiveCount);

        // the player drives off: every car ends up far away and goes back to the pool, none comes out
        f.Player.Transform.Position = new Vector3(3000f, 1f, 3000f);
        f.Scene.Seconds(2f);
        // The target is still 3, but no road lies within 150 m of the new position, so nothing may
        // replace the parked cars.
        Assert.Equal(0, f.Spawner.ActiveCount);
        Assert.All(f.Spawner.Cars, f.AssertParked);
        // A parked car that kept a junction path would block it for the traffic still driving.
        Assert.Equal(0, f.Scene.System.ReservationCount);

        // back in town, traffic returns
        f.Player.Transform.Position = new Vector3(105f, 1f, 105f);
        f.Scene.Seconds(5f);
        Assert.Equal(3, f.Spawner.ActiveCount);
        Assert.Equal(0, f.Scene.World.ExceptionCount);
    }

    [Fact]
    public void A_car_the_player_took_and_left_comes_back_to_the_pool_and_disable_all_parks_the_rest()
    {
        var f = new Fixture(pool: 5, target: 4);
        f.Scene.Seconds(6f);
        var taken = f.Spawner.Cars.First(c => c.State == TrafficCarState.Driving);
        var o = taken.SceneObject;

        // the player gets in: out of traffic, driven by the keys
        taken.ReleaseAllReservations();
        taken.DisableInTrafficSystem(false, false);
        taken.Enabled = false;
        var car = o.GetComponent<CarController>()!;
        car.controlMode = CarControlMode.Player;
        o.Transform.SetParent(null, true);
        f.Scene.Seconds(3f);
        // While taken, the car must survive three seconds of spawner updates: still active, and in
        // neither the system's cars nor the far cars.
        Assert.Equal(TrafficCarState.Taken, taken.State);
        Assert.True(o.ActiveSelf);
        Assert.DoesNotContain(taken, f.Scene.System.Cars);
        Assert.DoesNotContain(taken, f.Spawner.FarCars);
        // the spawner fills the gap with another car meanwhile
        Assert.Equal(4, f.Spawner.Cars.Count(c => c.State == TrafficCarState.Driving && c.SceneObject.ActiveInHierarchy));

        // the player gets out and the game hands the car back: inactive under the container
        o.SetActive(false);
        o.Transform.SetParent(f.Spawner.Container!.Transform, true);
        taken.Enabled = true;
        // No spawner method is called for the return. The spawner has to notice the inactive car
        // under its container and park it while time runs.
        f.Scene.Seconds(1f);
        f.AssertParked(taken);
        Assert.Contains(taken, f.Spawner.FarCars);

        // Spawning is switched off first, since the target is still 4 and the spawner would
        // otherwise bring cars out again during the two seconds below.
        f.Spawner.spawnerEnabled = false;
        f.Spawner.DisableAllCars();
        Assert.Equal(0, f.Spawner.ActiveCount);
        Assert.All(f.Spawner.Cars, f.AssertParked);
        f.Scene.Seconds(2f);
        Assert.Equal(0, f.Spawner.ActiveCount);
        output.WriteLine($"pool {f.Spawner.Cars.Count}, far {f.Spawner.FarCars.Count}");
    }

    [Fact]
    public void A_far_car_glides_on_its_lane_and_takes_its_wheels_back_when_the_player_comes_near()
    {
        var net = RoadNetworkBuilder.Grid(3, 3, 70f, signals: false);
        var t = new TrafficScene(net);
        var player = new SceneObject("Player") { Tag = "Player" };
        // The grid starts at the origin, so the player is more than 560 m from its nearest corner
        // and the car counts as far.
        player.Transform.Position = new Vector3(-400f, 1f, -400f);
        var lane = net.Lanes.First(l => l.Junction is null);
        var ai = t.Car(lane, 10f);
        var driver = ai.GetComponent<TrafficCarDriver>()!;
        var rb = ai.GetComponent<Rigidbody>()!;
        t.Seconds(2f);
        Assert.True(driver.IsSimplified);
        Assert.True(rb.IsKinematic);
        var lanes = new HashSet<Lane>();
        // The lane is sampled once a second for 30 s, so short junction paths can be missed and
        // four is a cautious minimum.
        for (int i = 0; i < 30; i++) { t.Seconds(1f); if (ai.CurrentLane is { } l) lanes.Add(l); }
        Assert.True(lanes.Count >= 4, $"glided over {lanes.Count} lanes");
        net.NearestLane(ai.Transform.Position, out _, includeJunctions: true)!.Project(ai.Transform.Position, out float off2);
        // off2 is squared, so 0.25 allows half a metre from the lane.
        Assert.True(off2 < 0.25f);

        // taken while gliding (a script teleports the player in): handed over on its wheels
        ai.DisableInTrafficSystem(false, false);
        // The player is still far away here, so it is leaving traffic, not distance, that must
        // bring back the wheels and the physics body.
        t.Seconds(0.1f);
        Assert.False(driver.IsSimplified);
        Assert.False(rb.IsKinematic);
        Assert.All(ai.GetComponentsInChildren<WheelCollider>(), w => Assert.True(w.Enabled));
        // Placing the car on its own lane at its own distance returns it to traffic on the spot,
        // and with the player still far it has to glide again.
        ai.PlaceOnLane(ai.CurrentLane!, ai.LaneDistance);
        t.Seconds(1f);
        Assert.True(driver.IsSimplified);

        // 30 m on both axes puts the player about 42 m away, near enough for the car to need its
        // wheels.
        player.Transform.Position = ai.Transform.Position + new Vector3(30f, 0f, 30f);
        t.Seconds(1f);
        Assert.False(driver.IsSimplified);
        Assert.False(rb.IsKinematic);
        var before = ai.Transform.Position;
        t.Seconds(4f);
        output.WriteLine($"moved {Vector3.Distance(before, ai.Transform.Position):F1} m on its wheels, up {ai.Transform.Up.Y:F2}");
        Assert.True(ai.Transform.Up.Y > 0.9f);
        // Being upright is not enough: the car must also have driven on after the change, more
        // than 5 m in 4 s.
        Assert.True(Vector3.Distance(before, ai.Transform.Position) > 5f);
    }
}
