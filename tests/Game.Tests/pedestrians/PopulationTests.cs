/*
 * Runs PedestriansManager in a Town, which lays a city path and a distant beach path over a Street
 * and fills small pools from switched-off templates. A test steps frames, then reads which pool
 * members are active, where they stand and which waypoint they hold. The manager works around its
 * target, so the population moves when the target moves or is replaced. Frames must run before the
 * pools are read, and pool sizes can still be changed until the first one.
 */
using System.Numerics;
using Engine;
using Game.Pedestrians;
using Game.Play;

namespace Game.Tests.Pedestrians;

/// <summary>The population manager: keeping members near the player, placing new ones at free waypoints, following the player's body.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class PopulationTests
{
    sealed class Town : IDisposable
    {
        public readonly Street Street = new(400f);
        public readonly PathManager CityPath, BeachPath;
        public readonly PedestriansManager Manager;

        public Town(int people, int animals, int beach = 0, float radius = 30f)
        {
            var s = Street;
            // 41 points every 5 m run from x = -100 to 100. The beach points run from x = -100 to
            // -50 at z = 100, so the nearest is about 112 m from the origin, far outside the
            // default radius of 30.
            CityPath = Line("City", new Vector3(-100f, 0f, 0f), 41, 5f);
            BeachPath = Line("Beach", new Vector3(-100f, 0f, 100f), 11, 5f);
            // The templates are switched off, and this one also stands far from both paths, so
            // neither is mistaken for a placed member.
            var walker = s.Pedestrian(new Vector3(150f, 0f, 150f));
            walker.Name = "Walker";
            walker.SceneObject.SetActive(false);
            var animal = new SceneObject("Dog");
            animal.SetActive(false);
            animal.AddComponent<Engine.Navigation.NavMeshAgent>(a => a.Radius = 0.2f);
            animal.AddComponent<AnimalBehaviour>(a => { a._walkSpeed = 1f; a._runSpeed = 3f; });
            var o = new SceneObject("PedestriansManager");
            // The manager is switched on only after its fields and the player's position are set,
            // so it does not wake half filled.
            o.SetActive(false);
            Manager = o.AddComponent<PedestriansManager>(m =>
            {
                m.pedestrianTemplates = [walker.SceneObject];
                m.pedestrianTemplates_Beach = [walker.SceneObject];
                m.animalTemplates = [animal];
                m.poolSize = people;
                m.poolSize_Beach = beach;
                m.poolSize_animal = animals;
                m.activationRadius = radius;
                m.pathManagers = [CityPath];
                m.pathManagers_Beach = [BeachPath];
                m.target = s.Player.Transform;
                // With this off the target stays what a test or the player-change event makes it;
                // with it on the manager takes the play controller's body by itself.
                m.followPlayerBody = false;
            });
            s.Player.Transform.Position = Vector3.Zero;
            o.SetActive(true);
        }

        PathManager Line(string name, Vector3 from, int count, float step)
        {
            var pm = new SceneObject(name).AddComponent<PathManager>();
            for (int i = 0; i < count; i++) pm._waypoints.Add(Street.Marker<Waypoint>($"{name} {i}", from + new Vector3(i * step, 0f, 0f)));
            return pm;
        }

        public IEnumerable<SceneObject> Active(List<SceneObject> pool) => pool.Where(m => m.ActiveInHierarchy);

        /// <summary>
        /// A member is a person or an animal, so its waypoint comes from whichever behaviour it
        /// carries. Null means it holds none, which the placement test rejects.
        /// </summary>
        static Waypoint? At(SceneObject m) => m.GetComponent<HumanBehaviour>()?._currentWaypoint ?? m.GetComponent<AnimalBehaviour>()?._currentWaypoint;

        public List<Waypoint?> Occupied(params List<SceneObject>[] pools) => pools.SelectMany(Active).Select(At).ToList();

        public void Dispose() => Street.Dispose();
    }

    [Fact]
    public void Members_are_placed_at_distinct_free_waypoints_within_the_radius_and_the_rest_wait()
    {
        using var t = new Town(people: 11, animals: 4, beach: 3);
        t.Street.Frames(2);
        var m = t.Manager;
        // Both pools number their members from 0, but the city joins name and number with a space
        // and the beach with an underscore.
        Assert.Equal(new[] { "Walker 0", "Walker 1" }, m.pedestrianPool.Take(2).Select(p => p.Name));
        Assert.Equal("Walker_0", m.pedestrianPool_Beach[0].Name);
        // 13 city waypoints lie within 30 m (x = -30 .. 30, every 5 m); the one under the player is
        // kept clear, so 11 people and 1 animal fit
        Assert.Equal(11, t.Active(m.pedestrianPool).Count());
        Assert.Single(t.Active(m.animalPool));
        var used = t.Occupied(m.pedestrianPool, m.animalPool);
        Assert.Equal(used.Count, used.Distinct().Count());
        // The lower bound rules out the waypoint under the player at 0 m; the next ones are 5 m
        // away.
        Assert.All(used, w => Assert.True(w != null && Vector3.Distance(w.Transform.Position, Vector3.Zero) is >= 3f and <= 30f));
        // The extra half metre leaves room for a member that has already walked off its waypoint.
        Assert.All(t.Active(m.pedestrianPool), p => Assert.True(Vector3.Distance(p.Transform.Position, Vector3.Zero) <= 30.5f));
        // the beach has no waypoint near: its pool waits
        Assert.Empty(t.Active(m.pedestrianPool_Beach));
    }

    [Fact]
    public void A_member_exactly_at_the_radius_stays_and_one_beyond_it_is_switched_off_and_placed_again_near()
    {
        using var t = new Town(people: 2, animals: 0);
        t.Street.Frames(2);
        var m = t.Manager;
        var a = m.pedestrianPool[0];
        var b = m.pedestrianPool[1];
        // With the agents off nothing walks the two away from the exact distances set below.
        a.GetComponent<Engine.Navigation.NavMeshAgent>()!.Enabled = false;
        b.GetComponent<Engine.Navigation.NavMeshAgent>()!.Enabled = false;
        a.Transform.Position = new Vector3(30f, 0f, 0f);
        b.Transform.Position = new Vector3(30.1f, 0f, 0f);
        t.Street.Frames(1);
        Assert.True(a.ActiveInHierarchy);
        // An unchanged position shows that this member was left alone, not switched off and placed
        // again.
        Assert.Equal(new Vector3(30f, 0f, 0f), a.Transform.Position);
        // switched off and, in the same pass, back at a free waypoint within reach
        Assert.True(b.ActiveInHierarchy);
        Assert.True(Vector3.Distance(b.Transform.Position, Vector3.Zero) <= 30f);
    }

    [Fact]
    public void The_population_follows_the_player_across_the_city()
    {
        using var t = new Town(people: 8, animals: 2);
        t.Street.Frames(2);
        // The city path ends at x = 100, so nine points, 60 to 100, lie within 30 m of x = 90.
        // Without the one under the player there are just enough for the eight people.
        t.Street.Player.Transform.Position = new Vector3(90f, 0f, 0f);
        t.Street.Frames(2);
        var m = t.Manager;
        Assert.Equal(8, t.Active(m.pedestrianPool).Count());
        Assert.All(t.Active(m.pedestrianPool), p => Assert.True(Vector3.Distance(p.Transform.Position, new Vector3(90f, 0f, 0f)) <= 30.5f));
    }

    [Fact]
    public void The_centre_moves_to_the_players_new_body_when_it_changes()
    {
        using var t = new Town(people: 4, animals: 0);
        // a play controller left by another test's world would keep the slot (the first one wins)
        GameManager._Instance = null;
        var gmObject = new SceneObject("GameManager");
        // The controller sleeps until TpsPlayer is set, so it wakes with a body to hand out.
        gmObject.SetActive(false);
        var gm = gmObject.AddComponent<GameManager>(g => g.TpsPlayer = t.Street.Player);
        gmObject.SetActive(true);
        t.Street.Frames(2);
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(80f, 0f, 0f);
        gm.TempPlayer = car;
        PlayerEvents.OnPlayerChanged();
        // No frame has run since the event, so the target must change inside the event call
        // itself.
        Assert.Same(car.Transform, t.Manager.target);
        t.Street.Frames(2);
        Assert.All(t.Active(t.Manager.pedestrianPool), p => Assert.True(Vector3.Distance(p.Transform.Position, car.Transform.Position) <= 30.5f));
        // back on foot, even without the event, the body is followed
        t.Manager.followPlayerBody = true;
        // No event is raised this time; one frame with followPlayerBody on has to be enough.
        gm.TempPlayer = t.Street.Player;
        t.Street.Frames(1);
        Assert.Same(t.Street.Player.Transform, t.Manager.target);
    }

    [Fact]
    public void An_empty_beach_template_list_stops_the_whole_set_up()
    {
        using var s = new Street();
        var o = new SceneObject("PedestriansManager");
        o.SetActive(false);
        var m = o.AddComponent<PedestriansManager>(x =>
        {
            // Only the beach list is given no template. The people and animal lists are filled,
            // yet their pools must stay empty too.
            x.pedestrianTemplates = [s.Player];
            x.animalTemplates = [s.Player];
            x.target = s.Player.Transform;
            x.followPlayerBody = false;
        });
        o.SetActive(true);
        s.Frames(2);
        Assert.Empty(m.pedestrianPool);
        Assert.Empty(m.animalPool);
    }

    [Theory]
    [InlineData(1f, 10)]
    [InlineData(4f, 40)]
    [InlineData(0.5f, 5)]
    [InlineData(-1f, 0)]
    public void The_density_multiplier_scales_every_pool(float multiplier, int expected)
    {
        using var t = new Town(people: 10, animals: 10, beach: 10);
        var m = t.Manager;
        // The manager is already switched on here, so the pools must take their size in the first
        // frame and not on waking. Half of 10 gives 5, and -1 gives an empty pool, not a negative
        // size.
        m.poolSizeMultiplier = multiplier;
        t.Street.Frames(1);
        Assert.Equal(expected, m.pedestrianPool.Count);
        Assert.Equal(expected, m.pedestrianPool_Beach.Count);
        Assert.Equal(expected, m.animalPool.Count);
    }
}
