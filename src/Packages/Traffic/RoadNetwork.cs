using System.Numerics;
using CarPhysics;

namespace Traffic;

/// <summary>Colour of a traffic light as one lane's approach sees it.</summary>
public enum SignalState { Green, Amber, Red }

/// <summary>
/// One directed lane: a polyline driven from its first point to its last, with width and speed limit.
/// Lanes inside a junction connect an approach lane to an exit lane; they belong to that intersection.
/// </summary>
public sealed class Lane
{
    public int Id { get; internal set; }
    public readonly List<Vector3> Points = new();
    public float Width = 3.5f;
    /// <summary>Metres per second.</summary>
    public float SpeedLimit = 13.9f;
    /// <summary>The lanes a car may take after this one.</summary>
    public readonly List<Lane> Next = new();
    public readonly List<Lane> Previous = new();
    /// <summary>The junction this lane runs through; null for a road lane.</summary>
    public Intersection? Junction { get; internal set; }
    /// <summary>The junction at this lane's end, where its cars stop for the light; null when it just runs on.</summary>
    public Intersection? EndsAt { get; internal set; }
    /// <summary>Which signal group of <see cref="EndsAt"/> lets this lane go.</summary>
    public int SignalGroup { get; internal set; }
    /// <summary>−1 left, 0 straight, 1 right, for a lane inside a junction.</summary>
    public int Turn { get; internal set; }
    /// <summary>Junction lanes whose paths cross this one (filled when the network is built).</summary>
    public readonly List<Lane> Conflicts = new();

    float[] cumulative = [];
    public float Length { get; private set; }

    internal void Measure()
    {
        cumulative = new float[Points.Count];
        float d = 0f;
        for (int i = 1; i < Points.Count; i++) { d += Vector3.Distance(Points[i - 1], Points[i]); cumulative[i] = d; }
        Length = d;
    }

    public Vector3 Start => Points[0];
    public Vector3 End => Points[^1];

    /// <summary>The point this far along the lane (clamped to its ends).</summary>
    public Vector3 PointAt(float distance)
    {
        if (Points.Count == 1) return Points[0];
        int i = Segment(distance);
        float seg = cumulative[i + 1] - cumulative[i];
        float t = seg > 1e-6f ? Math.Clamp((distance - cumulative[i]) / seg, 0f, 1f) : 0f;
        return Vector3.Lerp(Points[i], Points[i + 1], t);
    }

    /// <summary>The lane's direction of travel this far along it.</summary>
    public Vector3 DirectionAt(float distance)
    {
        if (Points.Count < 2) return Vector3.UnitZ;
        int i = Segment(distance);
        var d = Points[i + 1] - Points[i];
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    int Segment(float distance)
    {
        int lo = 0, hi = Points.Count - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (cumulative[mid] <= distance) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Nearest point of the lane to a position: distance along it and the square of the offset.</summary>
    public float Project(Vector3 p, out float offsetSq)
    {
        float best = float.MaxValue, along = 0f;
        for (int i = 0; i < Points.Count - 1; i++)
        {
            var a = Points[i]; var ab = Points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            var q = a + ab * t;
            float dx = p.X - q.X, dz = p.Z - q.Z;
            float d2 = dx * dx + dz * dz;
            if (d2 < best) { best = d2; along = cumulative[i] + MathF.Sqrt(len2) * t; }
        }
        offsetSq = best;
        return along;
    }

    public override string ToString() => $"lane {Id}{(Junction is null ? "" : " (junction)")}";
}

/// <summary>One step of a junction's light cycle: the signal groups that are green, and for how long.</summary>
public sealed class SignalPhase
{
    public float GreenTime = 12f;
    public float AmberTime = 3f;
    /// <summary>All-red time after amber, so the junction clears.</summary>
    public float ClearanceTime = 1f;
    public readonly HashSet<int> GreenGroups = new();
    /// <summary>Pedestrians may cross while this phase is green (the crossings share the cycle).</summary>
    public bool PedestrianWalk;
    public float Duration => GreenTime + AmberTime + ClearanceTime;
}

/// <summary>A junction: its lanes and, when signalled, the light cycle.</summary>
public sealed class Intersection
{
    public int Id { get; internal set; }
    public Vector3 Center;
    public readonly List<SignalPhase> Phases = new();
    public readonly List<Lane> Lanes = new();
    /// <summary>Shifts this junction's cycle, so neighbouring lights are not all in step.</summary>
    public float CycleOffset;

    public bool IsSignalled => Phases.Count > 0;
    public float CycleLength { get { float t = 0f; foreach (var p in Phases) t += p.Duration; return t; } }

    /// <summary>The light one signal group sees at this time; an unsignalled junction is always green.</summary>
    public SignalState GetSignal(int group, float time)
    {
        if (Phases.Count == 0) return SignalState.Green;
        var phase = PhaseAt(time, out float into);
        if (!phase.GreenGroups.Contains(group)) return SignalState.Red;
        if (into < phase.GreenTime) return SignalState.Green;
        return into < phase.GreenTime + phase.AmberTime ? SignalState.Amber : SignalState.Red;
    }

    /// <summary>Whether pedestrians may cross now.</summary>
    public bool PedestriansMayCross(float time)
    {
        if (Phases.Count == 0) return true;
        var phase = PhaseAt(time, out float into);
        return phase.PedestrianWalk && into < phase.GreenTime;
    }

    public SignalPhase PhaseAt(float time, out float intoPhase)
    {
        float cycle = CycleLength;
        float t = cycle > 0f ? ((time + CycleOffset) % cycle + cycle) % cycle : 0f;
        foreach (var p in Phases)
        {
            if (t < p.Duration) { intoPhase = t; return p; }
            t -= p.Duration;
        }
        intoPhase = 0f;
        return Phases[^1];
    }
}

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
