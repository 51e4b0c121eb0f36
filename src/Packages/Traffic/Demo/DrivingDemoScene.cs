/*
 * Assembles a playable driving scene in the given world: ground, roads, buildings, traffic, the
 * player's vehicle, a camera and a sun. One 3 × 3 road grid with 70 metre spacing underlies it
 * all: the drawn strips follow its lines, the traffic system runs on it and the player starts on
 * one of its lanes. The optional body factory goes to both the player's vehicle and the traffic
 * cars.
 */
using System.Numerics;
using Packages.CarPhysics;
using Engine;
using Engine.Rendering;
using Engine.Audio;

namespace Packages.Traffic.Demo;

/// <summary>
/// A small town of road loops to try the cars in: a ground, a grid of roads with lights, a player car on
/// the keys, traffic from the spawner, a chase camera tagged "MainCamera" and a sun. Pass your own body
/// factory for nicer cars.
/// </summary>
public static class DrivingDemoScene
{
    public static void Build(World world) => Build(world, null, tank: false);

    public static void Build(World world, CarFactory.BodyFactory? body, bool tank)
    {
        // Comes first because the SceneObjects below name no world and are created in the current
        // one.
        world.MakeCurrent();
        world.GetSystem<PhysicsWorld>();
        const float block = 70f;
        var net = RoadNetworkBuilder.Grid(3, 3, block);

        var ground = new SceneObject("Ground");
        // The box is 1 metre thick, so a centre at -0.5 puts its top at y = 0, level with the
        // visible plane.
        ground.Transform.Position = new Vector3(block, -0.5f, block);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(600f, 1f, 600f));
        var gv = new SceneObject("GroundMesh");
        gv.Transform.Position = new Vector3(block, 0f, block);
        gv.AddComponent<MeshFilter>(f => f.Mesh = MeshBuilder.Plane(600f, 600f, new Color(0.33f, 0.5f, 0.28f, 1f)));
        gv.AddComponent<MeshRenderer>();

        // road strips and block buildings
        var roadColor = new Color(0.22f, 0.22f, 0.24f, 1f);
        for (int i = 0; i < 3; i++)
        {
            // Each strip is 2 * 70 + 16 = 156 long, reaching 8 metres past the outer roads. The
            // crossing strips lie 1 millimetre apart in height so their surfaces don't flicker
            // where they overlap.
            Strip($"RoadX{i}", new Vector3(block, 0.02f, i * block), new Vector3(2 * block + 16f, 0.02f, 9f), roadColor);
            Strip($"RoadZ{i}", new Vector3(i * block, 0.021f, block), new Vector3(9f, 0.02f, 2 * block + 16f), roadColor);
        }
        for (int i = 0; i < 2; i++)
            for (int k = 0; k < 2; k++)
            {
                // Buildings stand midway between roads, at 35 or 105, with sides of 44. The first
                // spans 13 to 57, leaving 8.5 metres to the road edge at 4.5. Heights alternate
                // between 8 and 14.
                var c = new Vector3((i + 0.5f) * block, 0f, (k + 0.5f) * block);
                float h = 8f + 6f * ((i + k) % 2);
                var b = Strip($"Block{i}{k}", c + Vector3.UnitY * h * 0.5f, new Vector3(block - 26f, h, block - 26f), new Color(0.7f, 0.66f, 0.6f, 1f));
                b.AddComponent<BoxCollider>(bc => bc.Size = new Vector3(block - 26f, h, block - 26f));
            }

        var sysObj = new SceneObject("TrafficSystem");
        sysObj.AddComponent<TrafficSystem>(s => s.network = net);

        // the player's car on the keys
        var spec = tank ? CarSpec.TankHull() : CarSpec.Sedan();
        spec.BodyColor = tank ? spec.BodyColor : new Color(0.85f, 0.1f, 0.1f, 1f);
        // Skips junction lanes so the player starts on a road; First throws if the network has
        // none.
        var start = net.Lanes.First(l => l.Junction is null);
        var dir = start.DirectionAt(0f);
        var player = CarFactory.Build(spec, start.PointAt(10f) + Vector3.UnitY * 0.3f, Quat.LookRotation(dir), body);
        player.Tag = "Player";
        var car = player.GetComponent<CarController>()!;
        car.controlMode = CarControlMode.Player;

        var spawner = new SceneObject("TrafficSpawner").AddComponent<TrafficSpawner>(s =>
        {
            s.poolSize = 12; s.targetAmount = 10;
            // Despawning starts 60 metres beyond the farthest spawn distance, so a car placed at
            // that limit is not removed at once.
            s.minSpawnDistance = 20f; s.maxSpawnDistance = 200f; s.despawnDistance = 260f;
            s.carFactory = i => TrafficCarFactory.Build(i, body);
        });

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => c.FarClip = 800f);
        cam.AddComponent<AudioListener>();
        cam.AddComponent<CarCamera>(c => { c.SetTarget(car); c.height = 3f; c.distance = tank ? 13f : 8f; c.pitchAngle = 12f; });

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Quat.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>(l => l.Type = LightType.Directional);
    }

    /// <summary>
    /// Adds only a mesh, no collider: cars roll on the ground box beneath the roads, and the
    /// buildings get their own colliders from the caller.
    /// </summary>
    static SceneObject Strip(string name, Vector3 at, Vector3 size, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<MeshFilter>(f => f.Mesh = MeshBuilder.Box(size, color));
        o.AddComponent<MeshRenderer>();
        return o;
    }
}
