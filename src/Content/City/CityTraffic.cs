using System.Numerics;
using Packages.CarPhysics;
using Engine;
using Engine.Rendering;
using Game.Traffic;
using Packages.Traffic;
using TLane = Packages.Traffic.Lane;

namespace Content.City;

/// <summary>
/// Puts traffic on the generated city: the road network from the layout's lanes and lights, the traffic
/// system and the car spawner around the player, and the traffic light heads at the layout's signals.
/// </summary>
public static class CityTraffic
{
    /// <summary>Green time of each of the two phases at a signalled junction, seconds.</summary>
    public const float GreenTime = 12f;

    /// <summary>
    /// One traffic lane per city lane, in the layout's order (street lanes first, as the generator makes
    /// them, so network lane ids are the city lane ids), and one junction per road node, in node order.
    /// </summary>
    public static RoadNetwork BuildRoadNetwork(CityLayout layout)
    {
        var b = new RoadNetworkBuilder();
        var junctions = new Intersection[layout.Nodes.Count];
        foreach (var node in layout.Nodes)
        {
            var j = b.AddIntersection(node.Position);
            junctions[node.Id] = j;
            if (!node.HasSignals) continue;
            // z traffic (phase 0) then x traffic (phase 1); the crossings walk with the traffic beside them
            b.AddPhase(j, GreenTime, true, 0);
            b.AddPhase(j, GreenTime, true, 1);
            // neighbouring lights out of step, so the streets do not go green all at once
            j.CycleOffset = ((node.Column * 2 + node.Row * 3) % 5) * 3f;
        }

        var lanes = new TLane?[layout.Lanes.Count];
        foreach (var l in layout.Lanes)
        {
            if (l.IsConnector) continue;
            if (l.Points.Length < 2) { Log.Warning($"City lane {l.Id} has fewer than two points; left out of traffic."); continue; }
            lanes[l.Id] = b.AddLane(l.Points, l.Width, l.SpeedLimit);
        }
        foreach (var c in layout.Lanes)
        {
            if (!c.IsConnector) continue;
            if (c.Previous.Count == 0 || c.Next.Count == 0 || c.Points.Length < 2
                || c.NodeId < 0 || c.NodeId >= junctions.Length
                || lanes[c.Previous[0]] is not { } from || lanes[c.Next[0]] is not { } to)
            {
                Log.Warning($"City connector {c.Id} does not join two street lanes; left out of traffic.");
                continue;
            }
            var approach = layout.Lanes[c.Previous[0]];
            int group = approach.SignalPhase >= 0 ? approach.SignalPhase : 0;
            int turn = c.Turn switch { TurnKind.Left => -1, TurnKind.Right => 1, _ => 0 };
            lanes[c.Id] = b.ConnectThrough(junctions[c.NodeId], from, to, c.Points, group, turn, c.SpeedLimit);
        }
        // street lanes that run straight on into another street lane without a connector
        foreach (var l in layout.Lanes)
        {
            if (l.IsConnector || lanes[l.Id] is not { } from) continue;
            foreach (var n in l.Next)
                if (!layout.Lanes[n].IsConnector && lanes[n] is { } to) b.Connect(from, to);
        }
        return b.Build();
    }

    /// <summary>
    /// The traffic system and spawner for the city: a pool of cars parked under "TrafficCarsContainer",
    /// kept at the target amount around the player (the given transform, else the main camera, else the
    /// object tagged "Player"), and the switchable lights at the layout's signals. The cars come from
    /// <paramref name="carFactory"/> when given (the game's enterable traffic cars), else the package's own.
    /// </summary>
    public static TrafficSpawner Populate(World world, CityLayout layout, RoadNetwork network, int targetAmount,
        Transform? player = null, CarFactory.BodyFactory? body = null, int seed = 77, Func<int, SceneObject>? carFactory = null)
    {
        world.MakeCurrent();
        if (targetAmount < 0) { Log.Warning($"Traffic amount {targetAmount} is negative; using 0."); targetAmount = 0; }
        player ??= Camera.MainOf(world)?.Transform ?? world.FindWithTag(Camera.MainCameraTag)?.Transform;

        var sysObj = world.FindByName("TrafficSystem", true) ?? new SceneObject("TrafficSystem");
        var sys = sysObj.GetComponent<TrafficSystem>() ?? sysObj.AddComponent<TrafficSystem>(s => s.seed = seed);
        sys.network = network;
        sys.player = player;

        var spawner = new SceneObject("TrafficSpawner").AddComponent<TrafficSpawner>(s =>
        {
            s.poolSize = Math.Max(targetAmount, 1) + 4;
            s.targetAmount = targetAmount;
            s.seed = seed;
            s.minSpawnDistance = 40f;
            // room for a hundred cars on the city's streets without crowding them
            s.maxSpawnDistance = targetAmount > 40 ? 330f : 220f;
            s.despawnDistance = s.maxSpawnDistance + 60f;
            s.carFactory = carFactory ?? (i => TrafficCarFactory.Build(i, body));
        });
        BuildLights(world, layout, network);
        return spawner;
    }

    /// <summary>The traffic light heads at the layout's signals, lit by the junctions' cycles.</summary>
    public static CityTrafficLights BuildLights(World world, CityLayout layout, RoadNetwork network)
    {
        world.MakeCurrent();
        var root = new SceneObject("TrafficLights");
        var lights = root.AddComponent<CityTrafficLights>();
        var lampMesh = MeshBuilder.Box(new Vector3(0.25f, 0.25f, 0.03f), new Color(1f, 1f, 1f, 1f));
        foreach (var s in layout.Signals)
        {
            if (s.NodeId < 0 || s.NodeId >= network.Intersections.Count) continue;
            var head = new SceneObject($"TrafficLight{s.Id}");
            head.Transform.SetParent(root.Transform, false);
            head.Transform.SetPositionAndRotation(s.Position, Quat.Euler(0f, s.Yaw, 0f));
            var lamp = new SceneObject("Lamp");
            lamp.Transform.SetParent(head.Transform, false);
            lamp.Transform.LocalPosition = CityTrafficLights.LampPosition(SignalState.Red);
            lamp.AddComponent<MeshFilter>(f => f.Mesh = lampMesh);
            var r = lamp.AddComponent<MeshRenderer>(m => { m.Material = lights.Red; m.Moves = true; });
            lights.Add(network.Intersections[s.NodeId], s.Phase, r);
        }
        lights.ShowAll(0f);
        return lights;
    }
}
