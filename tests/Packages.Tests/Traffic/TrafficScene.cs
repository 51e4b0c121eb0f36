using System.Numerics;
using Engine;
using Packages.Tests.CarPhysics;
using Packages.Traffic;

namespace Packages.Tests.Traffic;

/// <summary>A ground, a road network and the traffic system; cars are placed on lanes by hand.</summary>
public sealed class TrafficScene
{
    public readonly CarScene Scene = new();
    public readonly TrafficSystem System;
    public readonly RoadNetwork Network;
    int made;

    public TrafficScene(RoadNetwork network)
    {
        Network = network;
        var o = new SceneObject("TrafficSystem");
        System = o.AddComponent<TrafficSystem>(s => s.network = network);
    }

    public World World => Scene.World;

    public TrafficAI Car(Lane lane, float along)
    {
        var o = TrafficCarFactory.Build(made++);
        var ai = o.GetComponent<TrafficAI>()!;
        ai.PlaceOnLane(lane, along);
        return ai;
    }

    public void Seconds(float s) => Scene.Seconds(s);
    public float Until(Func<bool> done, float max) => Scene.Until(done, max);

    /// <summary>One straight road into a junction and out of it, signalled: group 0 (this road) green first for 10 s, then red for 14 s.</summary>
    public static (RoadNetwork net, Lane approach, Lane through, Lane exit, Intersection j) SignalledStraight(float offset = 0f)
    {
        var b = new RoadNetworkBuilder();
        var approach = b.AddLane([new Vector3(0, 0, -120), new Vector3(0, 0, -8)]);
        var exit = b.AddLane([new Vector3(0, 0, 8), new Vector3(0, 0, 300)]);
        var cross = b.AddLane([new Vector3(-120, 0, 2), new Vector3(-8, 0, 2)]);
        var crossExit = b.AddLane([new Vector3(8, 0, 2), new Vector3(300, 0, 2)]);
        var j = b.AddIntersection(Vector3.Zero);
        var through = b.ConnectThrough(j, approach, exit, 0);
        b.ConnectThrough(j, cross, crossExit, 1);
        b.AddPhase(j, 10f, false, 0);
        b.AddPhase(j, 10f, true, 1);
        j.CycleOffset = offset;
        return (b.Build(), approach, through, exit, j);
    }
}
