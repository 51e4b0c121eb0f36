using System.Numerics;
using Packages.CarPhysics;

namespace Packages.Traffic;

/// <summary>
/// The drivable roads: directed lanes joined end to start, and the junctions with their lights.
/// The city code fills one with <see cref="RoadNetworkBuilder"/>; traffic, police and the AI drivers read it.
/// </summary>
public sealed class RoadNetwork : ICarRouteProvider
{
    public readonly List<Lane> Lanes = new();
    public readonly List<Intersection> Intersections = new();

    /// <summary>The road lane (not inside a junction) nearest to a point, with the distance along it.</summary>
    public Lane? NearestLane(Vector3 p, out float along, bool includeJunctions = false)
    {
        Lane? best = null; along = 0f;
        float bestD = float.MaxValue;
        foreach (var l in Lanes)
        {
            if (!includeJunctions && l.Junction is not null) continue;
            float a = l.Project(p, out float d2);
            if (d2 < bestD) { bestD = d2; best = l; along = a; }
        }
        return best;
    }

    /// <summary>Shortest lane route from near one point to near another, as points to drive through.</summary>
    public bool TryFindRoute(Vector3 from, Vector3 to, List<Vector3> into)
    {
        into.Clear();
        var start = NearestLane(from, out float startAlong);
        var goal = NearestLane(to, out float goalAlong);
        if (start is null || goal is null) return false;
        var lanes = FindLaneRoute(start, goal);
        if (lanes is null) return false;
        for (int i = 0; i < lanes.Count; i++)
        {
            var l = lanes[i];
            float a = i == 0 ? startAlong : 0f;
            float b = i == lanes.Count - 1 ? goalAlong : l.Length;
            if (i == 0 && lanes.Count == 1 && b < a) return false;
            for (float d = a; d < b; d += 6f) into.Add(l.PointAt(d));
            into.Add(l.PointAt(b));
        }
        into.Add(to);
        return true;
    }

    /// <summary>Dijkstra over lane lengths; null when the goal cannot be reached.</summary>
    public List<Lane>? FindLaneRoute(Lane start, Lane goal)
    {
        var dist = new Dictionary<Lane, float> { [start] = 0f };
        var prev = new Dictionary<Lane, Lane>();
        var queue = new PriorityQueue<Lane, float>();
        queue.Enqueue(start, 0f);
        while (queue.TryDequeue(out var l, out float d))
        {
            if (l == goal) break;
            if (d > dist[l]) continue;
            foreach (var n in l.Next)
            {
                float nd = d + l.Length;
                if (dist.TryGetValue(n, out float old) && old <= nd) continue;
                dist[n] = nd; prev[n] = l;
                queue.Enqueue(n, nd);
            }
        }
        if (!dist.ContainsKey(goal)) return null;
        var path = new List<Lane>();
        for (var l = goal; ; l = prev[l]) { path.Add(l); if (l == start) break; }
        path.Reverse();
        return path;
    }
}
