using System.Numerics;

namespace Packages.Traffic;

/// <summary>
/// Fills a <see cref="RoadNetwork"/>: road lanes, junctions with their light phases, and the lanes
/// through each junction. The city generator calls it with its own road layout; <see cref="Grid"/> makes a
/// block grid for tests and demos.
/// </summary>
public sealed class RoadNetworkBuilder
{
    readonly RoadNetwork net = new();

    public Lane AddLane(IEnumerable<Vector3> points, float width = 3.5f, float speedLimit = 13.9f)
    {
        var lane = new Lane { Width = width, SpeedLimit = speedLimit };
        lane.Points.AddRange(points);
        if (lane.Points.Count < 2) throw new ArgumentException("A lane needs at least two points.");
        lane.Id = net.Lanes.Count;
        lane.Measure();
        net.Lanes.Add(lane);
        return lane;
    }

    /// <summary>Joins two lanes end to start with nothing in between.</summary>
    public void Connect(Lane from, Lane to)
    {
        if (!from.Next.Contains(to)) from.Next.Add(to);
        if (!to.Previous.Contains(from)) to.Previous.Add(from);
    }

    public Intersection AddIntersection(Vector3 center)
    {
        var j = new Intersection { Id = net.Intersections.Count, Center = center };
        net.Intersections.Add(j);
        return j;
    }

    /// <summary>Appends a phase to a junction's cycle, green for the given signal groups.</summary>
    public SignalPhase AddPhase(Intersection j, float greenTime, bool pedestrianWalk, params int[] greenGroups)
    {
        var p = new SignalPhase { GreenTime = greenTime, PedestrianWalk = pedestrianWalk };
        foreach (var g in greenGroups) p.GreenGroups.Add(g);
        j.Phases.Add(p);
        return p;
    }

    /// <summary>A curved lane through a junction from the end of one lane to the start of another.</summary>
    public Lane ConnectThrough(Intersection j, Lane from, Lane to, int signalGroup, float? speedLimit = null)
    {
        var a = from.End; var b = to.Start;
        var da = from.DirectionAt(from.Length > 0 ? float.MaxValue : 0f);
        if (from.Points.Count >= 2) da = Vector3.Normalize(from.Points[^1] - from.Points[^2]);
        var db = Vector3.Normalize(to.Points[1] - to.Points[0]);
        float cross = da.Z * db.X - da.X * db.Z;   // > 0 turns right in this frame
        float dot = Vector3.Dot(da, db);
        int turn = dot > 0.7f ? 0 : cross > 0f ? 1 : -1;

        // control point where the two tangents meet; straight through uses the midpoint
        var control = (a + b) * 0.5f;
        if (turn != 0)
        {
            float denom = da.X * db.Z - da.Z * db.X;
            if (MathF.Abs(denom) > 1e-4f)
            {
                var d = b - a;
                float t = (d.X * db.Z - d.Z * db.X) / denom;
                control = a + da * t;
            }
        }
        var pts = new List<Vector3>();
        const int n = 8;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, u = 1f - t;
            pts.Add(u * u * a + 2f * u * t * control + t * t * b);
        }
        float limit = speedLimit ?? (turn == 0 ? MathF.Min(from.SpeedLimit, to.SpeedLimit) : 6.5f);
        var lane = AddLane(pts, from.Width, limit);
        lane.Junction = j;
        lane.Turn = turn;
        j.Lanes.Add(lane);
        from.EndsAt = j;
        from.SignalGroup = signalGroup;
        lane.SignalGroup = signalGroup;
        Connect(from, lane);
        Connect(lane, to);
        return lane;
    }

    /// <summary>
    /// A lane through a junction along a given path (the city draws its own curves), from the end of one
    /// lane to the start of another; turn is −1 left, 0 straight, 1 right.
    /// </summary>
    public Lane ConnectThrough(Intersection j, Lane from, Lane to, IEnumerable<Vector3> points, int signalGroup, int turn, float speedLimit)
    {
        var lane = AddLane(points, from.Width, speedLimit);
        lane.Junction = j;
        lane.Turn = Math.Sign(turn);
        j.Lanes.Add(lane);
        from.EndsAt = j;
        from.SignalGroup = signalGroup;
        lane.SignalGroup = signalGroup;
        Connect(from, lane);
        Connect(lane, to);
        return lane;
    }

    public RoadNetwork Build()
    {
        foreach (var l in net.Lanes) l.Measure();
        foreach (var j in net.Intersections)
        {
            foreach (var l in j.Lanes) l.Conflicts.Clear();
            for (int x = 0; x < j.Lanes.Count; x++)
                for (int y = x + 1; y < j.Lanes.Count; y++)
                {
                    var a = j.Lanes[x]; var b = j.Lanes[y];
                    if (a.Previous[0] == b.Previous[0]) continue;   // same approach: they queue, not cross
                    if (a.Next[0] == b.Next[0] || Crosses(a, b)) { a.Conflicts.Add(b); b.Conflicts.Add(a); }
                }
        }
        return net;
    }

    static bool Crosses(Lane a, Lane b)
    {
        for (int i = 0; i < a.Points.Count - 1; i++)
            for (int k = 0; k < b.Points.Count - 1; k++)
                if (SegmentsCross(a.Points[i], a.Points[i + 1], b.Points[k], b.Points[k + 1])) return true;
        return false;
    }

    static bool SegmentsCross(Vector3 p1, Vector3 p2, Vector3 q1, Vector3 q2)
    {
        static float Cross(Vector3 o, Vector3 a, Vector3 b) => (a.X - o.X) * (b.Z - o.Z) - (a.Z - o.Z) * (b.X - o.X);
        float d1 = Cross(q1, q2, p1), d2 = Cross(q1, q2, p2), d3 = Cross(p1, p2, q1), d4 = Cross(p1, p2, q2);
        return ((d1 > 0) != (d2 > 0)) && ((d3 > 0) != (d4 > 0));
    }

    /// <summary>
    /// A grid of square blocks with two-way roads between the nodes, driving on the right; a junction at
    /// every node, signalled where three or more roads meet (north-south and east-west take turns).
    /// </summary>
    public static RoadNetwork Grid(int columns, int rows, float blockSize, Vector3 origin = default,
        float speedLimit = 13.9f, float laneOffset = 1.9f, float junctionRadius = 8f, bool signals = true, float greenTime = 10f)
    {
        var b = new RoadNetworkBuilder();
        Vector3 Node(int i, int k) => origin + new Vector3(i * blockSize, 0f, k * blockSize);
        var incoming = new Dictionary<(int, int), List<(Lane lane, int axis)>>();
        var outgoing = new Dictionary<(int, int), List<Lane>>();
        for (int i = 0; i < columns; i++)
            for (int k = 0; k < rows; k++) { incoming[(i, k)] = new(); outgoing[(i, k)] = new(); }

        void Road((int, int) from, (int, int) to, int axis)
        {
            var pa = Node(from.Item1, from.Item2); var pb = Node(to.Item1, to.Item2);
            var dir = Vector3.Normalize(pb - pa);
            var right = new Vector3(dir.Z, 0f, -dir.X);
            var lane = b.AddLane([pa + dir * junctionRadius + right * laneOffset, pb - dir * junctionRadius + right * laneOffset], 3.6f, speedLimit);
            outgoing[from].Add(lane);
            incoming[to].Add((lane, axis));
        }
        for (int i = 0; i < columns; i++)
            for (int k = 0; k < rows; k++)
            {
                if (i + 1 < columns) { Road((i, k), (i + 1, k), 1); Road((i + 1, k), (i, k), 1); }
                if (k + 1 < rows) { Road((i, k), (i, k + 1), 0); Road((i, k + 1), (i, k), 0); }
            }

        int index = 0;
        for (int i = 0; i < columns; i++)
            for (int k = 0; k < rows; k++)
            {
                var ins = incoming[(i, k)];
                var outs = outgoing[(i, k)];
                var j = b.AddIntersection(Node(i, k));
                foreach (var (lane, axis) in ins)
                    foreach (var o in outs)
                    {
                        // no U-turns
                        if (Vector3.Distance(o.Start, lane.End) < laneOffset * 2f + 0.5f && Vector3.Dot(o.DirectionAt(0), lane.DirectionAt(float.MaxValue)) < -0.9f) continue;
                        b.ConnectThrough(j, lane, o, axis);
                    }
                if (signals && ins.Count >= 3)
                {
                    b.AddPhase(j, greenTime, false, 0);
                    b.AddPhase(j, greenTime, true, 1);
                    j.CycleOffset = (index++ % 3) * 4f;
                }
            }
        return b.Build();
    }
}
