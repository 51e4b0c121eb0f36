/*
 * Checks when the safety net moves a lost character or car, and where it puts it. Fixture builds
 * the ground, a sea floor and a net whose road and shore lookups return known places, so the place
 * where a body ends up tells which rule applied. Characters are judged by direct calls to the net,
 * without further world steps. The car is driven into the water and left to the net while the
 * world runs, and the respawn button is tried through the play controller.
 */
using System.Numerics;
using Packages.CarPhysics;
using Engine;
using Game.Play;

namespace Game.Tests.Play;

/// <summary>The net under the world, on a small flat world with a sea to the east (x above 50).</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public sealed class WorldSafetyNetTests
{
    /// <summary>
    /// The places the fake lookups answer with. They lie well apart in x, so a rescue to the road
    /// cannot be taken for one to the shore.
    /// </summary>
    static readonly Vector3 Road = new(0f, 0f, 10f), Shore = new(40f, 0f, 0f);

    sealed class Fixture
    {
        public readonly World World = new();
        public readonly WorldSafetyNet Net;
        public readonly List<string> Logged = new();

        public Fixture()
        {
            World.GetSystem<PhysicsWorld>();
            World.Logger.Echo = null;
            var ground = new SceneObject("Ground");
            // The ground's top is at y = 0 and reaches from x -50 to 50. The sea floor takes over
            // from 50 to 100 with its top at -3, which makes the sea 3 deep with its surface at 0.
            ground.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, -0.5f, 0f); b.Size = new Vector3(100f, 1f, 200f); });
            var floor = new SceneObject("Sea Floor");
            floor.AddComponent<BoxCollider>(b => { b.Center = new Vector3(75f, -3.5f, 0f); b.Size = new Vector3(50f, 1f, 200f); });
            Net = new SceneObject("Net").AddComponent<WorldSafetyNet>(n =>
            {
                n.MinX = -100f; n.MaxX = 100f; n.MinZ = -100f; n.MaxZ = 100f; n.FloorY = -20f;
                n.Water = [new WaterArea(50f, -100f, 100f, 100f, 0f)];
                // The road answer is the same wherever the body is, while the shore answer keeps
                // the body's own z. The shore case below checks that z.
                n.RoadNear = _ => (Road, 90f);
                n.ShoreNear = p => (Shore with { Z = p.Z }, -90f);
            });
            World.Step(1 / 60.0);
        }

        /// <summary>
        /// The capsule is 1.8 high and centred at 0.9, so the object's position is at its feet and
        /// the y values in the tests are foot heights.
        /// </summary>
        public SceneObject Walker(Vector3 at)
        {
            var o = new SceneObject("Walker");
            o.Transform.Position = at;
            o.AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0f, 0.9f, 0f); c.Height = 1.8f; c.Radius = 0.3f; });
            o.AddComponent<Rigidbody>(r => { r.Mass = 70f; r.FreezeRotation = true; });
            return o;
        }

        public CarController Car(Vector3 at) => CarFactory.Build(CarSpec.Sedan(), at, Quaternion.Identity).GetComponent<CarController>()!;

        /// <summary>
        /// Runs 60 steps for a second, and rounds a part step up.
        /// </summary>
        public void Seconds(float s) { for (int i = 0; i < s * 60f; i++) World.Step(1 / 60.0); }
    }

    /// <summary>
    /// The limits are x and z within 100 either way and a floor at -20. So x 140 is past the edge
    /// and y -60 is below the floor. At x 160 the body is low as well, but being outside decides
    /// it: road, not shore. Inside the sea the depth decides: feet at -2.4 are moved to the shore,
    /// feet at -0.5 are left alone.
    /// </summary>
    public static TheoryData<string, float, float, float, string> Walkers() => new()
    {
        // what happened, where the body is, where it ends up: road, shore or stays
        { "walked past the edge", 140f, 0.1f, 0f, "road" },
        { "fell below the world", 0f, -60f, 0f, "road" },
        { "swam out past the far edge of the sea", 160f, -1f, 0f, "road" },
        { "out of its depth in the sea", 70f, -2.4f, 5f, "shore" },
        { "paddling in the shallows", 55f, -0.5f, 5f, "stays" },
        { "on dry land", 10f, 0.1f, 0f, "stays" },
    };

    [Theory]
    [MemberData(nameof(Walkers))]
    public void A_character_astray_is_put_back_on_the_road_or_the_shore(string what, float x, float y, float z, string ends)
    {
        var f = new Fixture();
        var body = f.Walker(new Vector3(x, y, z));
        // The net is asked directly and the world is not stepped, so the position read next is the
        // one the net chose, with no fall or slide added.
        bool rescued = f.Net.Check(body, "the player");
        var p = body.Transform.Position;
        switch (ends)
        {
            case "road": Assert.True(rescued, what); Assert.Equal(Road.X, p.X, 0.01f); Assert.Equal(Road.Z, p.Z, 0.01f); break;
            case "shore": Assert.True(rescued, what); Assert.Equal(Shore.X, p.X, 0.01f); Assert.Equal(z, p.Z, 0.01f); break;
            default: Assert.False(rescued, what); Assert.Equal(x, p.X, 0.01f); break;
        }
        Assert.Equal(ends == "stays" ? 0 : 1, f.Net.Rescues);
        Assert.Equal(Vector3.Zero, body.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(0, f.World.ExceptionCount);
    }

    [Fact]
    public void A_car_driven_into_deep_water_stops_sinks_and_is_put_back_on_the_road()
    {
        var f = new Fixture();
        var car = f.Car(new Vector3(40f, 0.4f, 0f));
        // The car starts 0.4 above the ground and gets a second to settle before it is turned and
        // driven.
        f.Seconds(1f);
        SceneObject? flooded = null;
        f.Net.VehicleFlooded += v => flooded = v;
        // full throttle east, off the land into the sea
        car.controlMode = CarControlMode.None;
        // A yaw of 90 points the car along +X. It starts near x 40, so the sea's edge at 50 is
        // about 10 units ahead.
        car.Rigidbody!.Rotation = Quat.Euler(0f, 90f, 0f);
        float sank = -1f, lowest = float.MaxValue;
        // Ends at the first rescue, or after 20 simulated seconds, so a car that is never rescued
        // fails the assertions below and does not hang the test.
        for (int i = 0; i < 20 * 60 && f.Net.Rescues == 0; i++)
        {
            // The throttle is no longer applied once the flooding is reported, which leaves the
            // rest of the way down to the water and the net.
            if (flooded is null) car.SetInputs(1f, 0f, 0f);
            f.World.Step(1 / 60.0);
            lowest = MathF.Min(lowest, car.Transform.Position.Y);
            if (flooded is not null && sank < 0f) sank = i / 60f;
        }
        Assert.Same(car.SceneObject, flooded);
        // A lowest point under -2, with the sea floor at -3, shows that the car really sank before
        // it was moved and was not lifted out at the water's edge.
        Assert.True(lowest < -2f, $"the car only went down to {lowest:0.00} m");
        Assert.Equal(1, f.Net.Rescues);
        Assert.Equal(Road.X, car.Transform.Position.X, 0.01f);
        Assert.True(car.canControl, "a car back on the road drives again");
        // Control and drag are read after the rescue because a flooded state carried back to the
        // road would leave the car unable to drive normally.
        Assert.Equal(0f, car.Rigidbody!.Drag);
    }

    [Fact]
    public void The_respawn_button_brings_a_player_falling_below_the_world_back_to_the_road()
    {
        GameManager._Instance = null;
        var f = new Fixture();
        var gm = new SceneObject("Play").AddComponent<GameManager>();
        // Out past the western limit and far below the floor at once. TempPlayer, set next, is the
        // body that ReSpawn acts on.
        var player = f.Walker(new Vector3(-400f, -9000f, 3f));
        gm.TempPlayer = player;
        gm.ReSpawn();
        Assert.Equal(Road.X, player.Transform.Position.X, 0.01f);
        Assert.Equal(Road.Z, player.Transform.Position.Z, 0.01f);
        Assert.True(gm.canRespawn, "the button is ready again at once");
        // The controller is destroyed and the static cleared so that later tests in the shared
        // collection do not find this one.
        EngineObject.DestroyImmediate(gm.SceneObject);
        GameManager._Instance = null;
    }

    [Fact]
    public void Respawn_puts_a_lost_or_sinking_body_on_the_road_and_leaves_one_in_the_world_alone()
    {
        var f = new Fixture();
        // The result tells whether the body was moved: false for this one, which stands inside the
        // limits on dry land, and true for the one falling outside them.
        var inside = f.Walker(new Vector3(5f, 0.1f, 5f));
        Assert.False(f.Net.RespawnIfAstray(inside));
        var falling = f.Walker(new Vector3(-300f, -5000f, 0f));
        Assert.True(f.Net.RespawnIfAstray(falling));
        Assert.Equal(Road.Z, falling.Transform.Position.Z, 0.01f);
    }
}
