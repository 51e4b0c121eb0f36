/*
 * Builds a square street grid, and the city on it, as one CityLayout. Generate settles the
 * options, then Run calls the stages in a fixed order: street lines, junctions and edges, street
 * lanes, the connector lanes that join them, traffic lights, and then what stands between the
 * streets. Each stage reads what earlier ones left in City, in nx and nz, and in the incoming and
 * outgoing tables, so a stage can't move ahead of one it depends on. Junction, edge and lane ids
 * are positions in the City lists, which is how later stages look them up.
 */
using System.Numerics;
using Engine;

namespace Content.City;

/// <summary>Makes the city from a seed: the same seed always gives the same layout. Each call is one
/// generation run; each stage draws from its own stream, so changing one stage leaves the others' choices alone.</summary>
public sealed partial class CityGenerator
{
    /// <summary>
    /// Bad options don't throw: if Validate reports a problem the whole set is swapped for the
    /// default, not just the failing value, and a warning is logged. Null options mean the default
    /// too.
    /// </summary>
    public static CityLayout Generate(int seed, CityOptions? options = null)
    {
        options ??= CityOptions.Default;
        var problem = options.Validate();
        if (problem is not null)
        {
            Log.Warning($"City options not used: {problem}. The default city is generated instead.");
            options = CityOptions.Default;
        }
        var gen = new CityGenerator(seed, options);
        gen.Run();
        return gen.City;
    }

    // sidewalk level: blocks, lots, park, promenade stand this high above the road
    public const float KerbHeight = 0.15f;
    /// <summary>
    /// Junction positions carry this height, and lane and connector points are computed from them,
    /// so they all lie at this level.
    /// </summary>
    public const float RoadHeight = 0.02f;
    public const float SandHeight = 0.08f;
    // from a junction box to the stop line: the crossing lies in between
    const float CornerLaneGap = 30f;
    const float NotchSize = 14f;

    readonly CityOptions o;
    readonly GameRandom root;
    readonly CityLayout City;
    /// <summary>
    /// Half the side of the street grid: the first and last street lines, which are the ring road,
    /// run at -R and R on both axes.
    /// </summary>
    readonly float R;

    int nx, nz; // number of street lines along each axis

    // per node: the street lanes ending and starting there
    readonly Dictionary<int, List<int>> incoming = new(), outgoing = new();

    CityGenerator(int seed, CityOptions options)
    {
        o = options;
        root = new GameRandom(seed);
        City = new CityLayout(seed, options);
        R = options.HalfSize;
    }

    void Run()
    {
        // Sub-seeds are taken from root in this order, so a new stream belongs at the end; put
        // earlier, it would shift the seed of each stream after it. Stages handed the same stream
        // share its draws: extra draws in MakeLots also change what MakeSpecialBlocks gets.
        var linesRandom = new GameRandom(root.NextSeed());
        var blockRandom = new GameRandom(root.NextSeed());
        var lotRandom = new GameRandom(root.NextSeed());
        var peopleRandom = new GameRandom(root.NextSeed());
        var propRandom = new GameRandom(root.NextSeed());
        // drawn last so the earlier stages keep their choices
        var beachRandom = new GameRandom(root.NextSeed());

        MakeLines(linesRandom);
        MakeNodesAndEdges();
        MakeStreetLanes();
        MakeConnectors();
        MakeSignals();
        MakeBlocks(blockRandom);
        MakeLots(lotRandom);
        MakeSpecialBlocks(lotRandom);
        MakeBeach();
        MakePedestrianNetwork(peopleRandom);
        MakeBeachPaths(peopleRandom);
        MakeWalkableAreas();
        MakeSpawnPoints(peopleRandom);
        MakeProps(propRandom);
        MakeBeachDetail(beachRandom);
        // Must stay last: the index files the walkable areas and buildings by cell once, and
        // anything added afterwards would be missed by the indexed queries.
        City.BuildIndex();
    }

    // ---- street lines ----

    float ColumnWidth(int i) => StreetWidth(City.columnStreets[i].Item1);
    float RowWidth(int j) => StreetWidth(City.rowStreets[j].Item1);

    /// <summary>
    /// Leaves room for the lanes AddEdge hands out: four on ring and two-way streets, two on
    /// one-way streets. Ring and one-way streets get a little extra on top, shared between both
    /// sides.
    /// </summary>
    float StreetWidth(StreetKind k) => k switch
    {
        StreetKind.Ring => 4f * o.RingLaneWidth + 2f,
        StreetKind.OneWay => 2f * o.LaneWidth + 0.5f,
        _ => 4f * o.LaneWidth,
    };

    float LaneWidthOf(StreetKind k) => k == StreetKind.Ring ? o.RingLaneWidth : o.LaneWidth;

    /// <summary>
    /// Fills the line positions first, because the counts nx and nz come from them, and then one
    /// kind per line. Street widths, junction boxes and node ids all depend on these results.
    /// </summary>
    void MakeLines(GameRandom rnd)
    {
        Lines(rnd, City.streetXs);
        Lines(rnd, City.streetZs);
        nx = City.streetXs.Count;
        nz = City.streetZs.Count;
        Kinds(rnd, City.columnStreets, nx);
        Kinds(rnd, City.rowStreets, nz);

        float ringHalf = StreetWidth(StreetKind.Ring) * 0.5f;
        City.RingOuter = new CityRect(-R - ringHalf, -R - ringHalf, R + ringHalf, R + ringHalf);
        City.RingInner = new CityRect(-R + ringHalf, -R + ringHalf, R - ringHalf, R - ringHalf);
        float verge = 60f;
        // Only the +x side has a sidewalk, beach and sea past the ring. Ground ends where the
        // beach ends, and Bounds reaches further by SeaWidth; the other three sides just get the
        // verge.
        float seaEdge = R + ringHalf + o.SidewalkWidth + o.BeachWidth + o.SeaWidth;
        City.Ground = new CityRect(-R - ringHalf - verge, -R - ringHalf - verge, R + ringHalf + o.SidewalkWidth + o.BeachWidth, R + ringHalf + verge);
        City.Bounds = new CityRect(City.Ground.MinX, City.Ground.MinZ, seaEdge, City.Ground.MaxZ);
    }

    void Lines(GameRandom rnd, List<float> into)
    {
        // At least three gaps, so there are at least two streets inside the ring. With R = 300 and
        // a spacing of 100 this gives 6 gaps and 7 lines.
        int gaps = Math.Max(3, (int)MathF.Round(2f * R / o.BlockSpacing));
        var w = new float[gaps];
        float sum = 0f;
        // Random weights around 1; dividing by their sum below makes the gaps fill exactly 2R
        // whatever the jitter.
        for (int i = 0; i < gaps; i++) { w[i] = 1f + rnd.Range(-o.SpacingJitter, o.SpacingJitter); sum += w[i]; }
        float at = -R;
        into.Add(-R);
        // The last gap is not walked: its end is added as R itself, so the ring line is free of
        // summing and rounding errors.
        for (int i = 0; i < gaps - 1; i++)
        {
            at += w[i] / sum * 2f * R;
            // Snaps the line to half units, so 37.3 becomes 37.5. The running position stays
            // unrounded, so the snapping error doesn't build up from line to line.
            into.Add(MathF.Round(at * 2f) * 0.5f);
        }
        into.Add(R);
    }

    void Kinds(GameRandom rnd, List<(StreetKind, int)> into, int count)
    {
        // With 7 lines the middle is index 3; with 4 it is index 2. The direction is drawn only
        // after a line has turned out one-way, so a changed chance also shifts the draws for later
        // lines.
        int middle = count / 2;
        for (int i = 0; i < count; i++)
        {
            if (i == 0 || i == count - 1) into.Add((StreetKind.Ring, 0));
            // the middle avenue stays two-way so the centre is easy to drive through
            else if (i != middle && rnd.Chance(o.OneWayChance)) into.Add((StreetKind.OneWay, rnd.Bool ? 1 : -1));
            else into.Add((StreetKind.TwoWay, 0));
        }
    }

    // ---- junctions and streets ----

    int NodeId(int i, int j) => j * nx + i;
    /// <summary>
    /// The four places where two ring sides meet. They get no signals, a longer lane gap and their
    /// own lane matching in MakeConnectors.
    /// </summary>
    bool IsRingCorner(int i, int j) => (i == 0 || i == nx - 1) && (j == 0 || j == nz - 1);

    void MakeNodesAndEdges()
    {
        // Rows outside, columns inside: this matches NodeId, so a node's id is also its index in
        // City.nodes. AddEdge relies on that.
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                float x = City.streetXs[i], z = City.streetZs[j];
                bool corner = IsRingCorner(i, j);
                City.nodes.Add(new RoadNode
                {
                    Id = NodeId(i, j), Column = i, Row = j,
                    Position = new Vector3(x, RoadHeight, z),
                    Box = CityRect.FromCenter(x, z, ColumnWidth(i), RowWidth(j)),
                    IsRingCorner = corner,
                    HasSignals = !corner,
                });
            }

        // streets along x
        for (int j = 0; j < nz; j++)
            for (int i = 0; i + 1 < nx; i++)
                AddEdge(NodeId(i, j), NodeId(i + 1, j), City.rowStreets[j], alongX: true);
        // streets along z
        for (int i = 0; i < nx; i++)
            for (int j = 0; j + 1 < nz; j++)
                AddEdge(NodeId(i, j), NodeId(i, j + 1), City.columnStreets[i], alongX: false);
    }

    /// <summary>
    /// The end a must be the one with the lower x or z. Forward means from a to b, so a one-way
    /// street with Dir 1 gets 2 forward lanes and none back, and with Dir -1 the reverse.
    /// </summary>
    void AddEdge(int a, int b, (StreetKind Kind, int Dir) street, bool alongX)
    {
        var na = City.nodes[a];
        var nb = City.nodes[b];
        float width = StreetWidth(street.Kind);
        int fwd = 2, back = 2;
        if (street.Kind == StreetKind.OneWay) { fwd = street.Dir > 0 ? 2 : 0; back = street.Dir > 0 ? 0 : 2; }
        // The surface runs from box edge to box edge, so street and junction surfaces meet without
        // overlapping.
        var surface = alongX
            ? new CityRect(na.Box.MaxX, na.Position.Z - width * 0.5f, nb.Box.MinX, na.Position.Z + width * 0.5f)
            : new CityRect(na.Position.X - width * 0.5f, na.Box.MaxZ, na.Position.X + width * 0.5f, nb.Box.MinZ);
        var e = new RoadEdge
        {
            Id = City.edges.Count, NodeA = a, NodeB = b, Kind = street.Kind, Width = width,
            LanesForward = fwd, LanesBackward = back, Surface = surface, AlongX = alongX,
            SpeedLimit = street.Kind == StreetKind.Ring ? o.RingSpeed : street.Kind == StreetKind.OneWay ? o.CitySpeed * 0.85f : o.CitySpeed,
        };
        City.edges.Add(e);
        na.edges.Add(e.Id);
        nb.edges.Add(e.Id);
    }

    /// <summary>How far from a junction's centre a lane ends or starts, along the given axis.</summary>
    float LaneGap(RoadNode n, bool alongX)
    {
        if (n.IsRingCorner) return CornerLaneGap;
        // Half the box along the direction of travel, plus room for the crossing. A box 14 wide
        // with a sidewalk of 4 gives 7 + 2 + 2.5 = 11.5.
        float half = alongX ? n.Box.Width * 0.5f : n.Box.Depth * 0.5f;
        return half + o.SidewalkWidth * 0.5f + 2.5f;
    }

    void MakeStreetLanes()
    {
        foreach (var e in City.edges)
        {
            if (e.LanesForward > 0) AddStreetLanes(e, forward: true, e.LanesForward);
            if (e.LanesBackward > 0) AddStreetLanes(e, forward: false, e.LanesBackward);
        }
    }

    /// <summary>
    /// Adds the lanes of one direction side by side, index 0 leftmost and the highest index nearest
    /// the right-hand kerb. The turn rules in MakeConnectors build on this numbering.
    /// </summary>
    void AddStreetLanes(RoadEdge e, bool forward, int count)
    {
        var from = City.nodes[forward ? e.NodeA : e.NodeB];
        var to = City.nodes[forward ? e.NodeB : e.NodeA];
        var axis = e.AlongX ? Vector3.UnitX : Vector3.UnitZ;
        var d = forward ? axis : -axis;
        var right = CityMath.RightOf(d);
        float lw = LaneWidthOf(e.Kind);
        bool twoWay = e.LanesForward > 0 && e.LanesBackward > 0;
        var start = from.Position + d * LaneGap(from, e.AlongX);
        var end = to.Position - d * LaneGap(to, e.AlongX);
        float length = Vector3.Distance(start, end);
        // Cuts the lane into pieces of at most 25: a length of 60 gives 3 pieces and 4 points.
        // Even a zero length keeps one piece, so a lane has at least two points.
        int pieces = Math.Max(1, (int)MathF.Ceiling(length / 25f));
        for (int k = 0; k < count; k++)
        {
            // Two-way lanes lie right of the centre line, one-way lanes are centred on it. With a
            // lane width of 3.5 and two lanes the offsets are 1.75 and 5.25, or -1.75 and 1.75.
            float offset = twoWay ? (k + 0.5f) * lw : (k - (count - 1) * 0.5f) * lw;
            var pts = new Vector3[pieces + 1];
            for (int p = 0; p <= pieces; p++) pts[p] = Vector3.Lerp(start, end, p / (float)pieces) + right * offset;
            // NodeId is the junction the lane runs into. The phase follows the street's axis just
            // as in MakeSignals, so a lane and its light agree; -1 means there is no light at the
            // end.
            var lane = new Lane
            {
                Id = City.lanes.Count, Points = pts, SpeedLimit = e.SpeedLimit, Width = lw,
                EdgeId = e.Id, NodeId = to.Id, Index = k,
                SignalPhase = to.HasSignals ? (e.AlongX ? 1 : 0) : -1,
            };
            City.lanes.Add(lane);
            // Works because lanes of one direction are added one after the other, so the lane to
            // the left has the id just before.
            if (k > 0) { lane.LeftNeighbour = lane.Id - 1; City.lanes[lane.Id - 1].RightNeighbour = lane.Id; }
            List(incoming, to.Id).Add(lane.Id);
            List(outgoing, from.Id).Add(lane.Id);
        }
    }

    static List<int> List(Dictionary<int, List<int>> d, int key)
    {
        if (!d.TryGetValue(key, out var l)) d[key] = l = new List<int>();
        return l;
    }

    // ---- connectors through the junctions ----

    static TurnKind Classify(Vector3 din, Vector3 dout)
    {
        // Streets follow the axes, so the dot product is 1 for straight on and 0 for a turn; the
        // threshold just sits between them. Going back along the same edge is ruled out by the
        // caller.
        if (Vector3.Dot(din, dout) > 0.5f) return TurnKind.Straight;
        return Vector3.Dot(CityMath.RightOf(din), dout) > 0f ? TurnKind.Right : TurnKind.Left;
    }

    /// <summary>
    /// Counts the lane itself too, so the result minus one is the index of the outermost lane.
    /// </summary>
    int CountOnEdgeDir(List<int> lanes, Lane like)
    {
        int n = 0;
        foreach (var id in lanes)
        {
            var l = City.lanes[id];
            if (l.EdgeId == like.EdgeId && Vector3.Dot(l.StartDirection, like.StartDirection) > 0f) n++;
        }
        return n;
    }

    /// <summary>
    /// Needs all street lanes in place. Connectors are appended to City.lanes while this runs, but
    /// the loops walk the incoming and outgoing tables, which hold street lanes only.
    /// </summary>
    void MakeConnectors()
    {
        foreach (var node in City.nodes)
        {
            var ins = incoming.GetValueOrDefault(node.Id) ?? new List<int>();
            var outs = outgoing.GetValueOrDefault(node.Id) ?? new List<int>();
            foreach (var inId in ins)
            {
                var lin = City.lanes[inId];
                int n = CountOnEdgeDir(ins, lin);
                foreach (var outId in outs)
                {
                    var lout = City.lanes[outId];
                    if (lout.EdgeId == lin.EdgeId) continue; // no U-turns
                    int m = CountOnEdgeDir(outs, lout);
                    var turn = Classify(lin.EndDirection, lout.StartDirection);
                    bool take;
                    // At a ring corner lanes keep their order, 0 into 0 and 1 into 1, so paths
                    // don't cross; the minimum guards against a narrower exit.
                    if (node.IsRingCorner) take = lout.Index == Math.Min(lin.Index, m - 1);
                    else take = turn switch
                    {
                        // straight on into either lane: the lane change happens in the junction
                        TurnKind.Straight => true,
                        // turns from the outer lane into the outer lane, and from the inner into the inner
                        TurnKind.Right => lin.Index == n - 1 && lout.Index == m - 1,
                        _ => lin.Index == 0 && lout.Index == 0,
                    };
                    if (take) Connect(node, lin, lout, turn);
                }
            }
            // every lane must lead somewhere and be reachable: fill gaps with the most natural turn
            foreach (var inId in ins)
            {
                var lin = City.lanes[inId];
                if (lin.next.Count > 0) continue;
                // Runs after the main pass because it looks at the links made there. If no lane on
                // another edge exists, the result is null and the lane stays unlinked.
                var best = BestPartner(outs, lout => lout.EdgeId != lin.EdgeId, lin, true);
                if (best is not null) Connect(node, lin, best, Classify(lin.EndDirection, best.StartDirection));
            }
            foreach (var outId in outs)
            {
                var lout = City.lanes[outId];
                if (lout.previous.Count > 0) continue;
                var best = BestPartner(ins, lin => lin.EdgeId != lout.EdgeId, lout, false);
                if (best is not null) Connect(node, best, lout, Classify(best.EndDirection, lout.StartDirection));
            }
        }
    }

    Lane? BestPartner(List<int> candidates, Func<Lane, bool> allowed, Lane self, bool selfIsIncoming)
    {
        Lane? best = null;
        int bestScore = int.MaxValue;
        foreach (var id in candidates)
        {
            var l = City.lanes[id];
            if (!allowed(l)) continue;
            var turn = selfIsIncoming ? Classify(self.EndDirection, l.StartDirection) : Classify(l.EndDirection, self.StartDirection);
            // The turn outweighs the index, as a direction has at most two lanes: straight on with
            // a lane change scores 1, a right turn in the same lane 10, a left turn 20. On a tie
            // the earlier candidate wins.
            int score = (turn == TurnKind.Straight ? 0 : turn == TurnKind.Right ? 10 : 20) + Math.Abs(l.Index - self.Index);
            if (score < bestScore) { bestScore = score; best = l; }
        }
        return best;
    }

    void Connect(RoadNode node, Lane lin, Lane lout, TurnKind turn)
    {
        var p0 = lin.End;
        var p1 = lout.Start;
        var d0 = lin.EndDirection;
        var d1 = lout.StartDirection;
        Vector3[] pts;
        float speed;
        if (turn == TurnKind.Straight)
        {
            // If the lane indexes differ this line runs at a slant, which is the lane change.
            pts = [p0, (p0 + p1) * 0.5f, p1];
            speed = MathF.Min(lin.SpeedLimit, lout.SpeedLimit);
        }
        else
        {
            // a cubic curve close to a quarter circle: handles 0.55 of each leg
            var delta = p1 - p0;
            // How far the turn reaches along the entry and the exit direction. With a handle
            // factor of 1 both control points fall on the spot where the two lanes' lines cross,
            // which pulls the curve outwards.
            float leg0 = MathF.Abs(Vector3.Dot(delta, d0));
            float leg1 = MathF.Abs(Vector3.Dot(delta, d1));
            Vector3 c0, c1;
            // in town the handles are longer, so a right turn keeps off the corner of the sidewalk
            float k = node.IsRingCorner || turn == TurnKind.Left ? 0.5523f : 1f;
            c0 = p0 + d0 * leg0 * k;
            c1 = p1 - d1 * leg1 * k;
            int steps = node.IsRingCorner ? 12 : 8;
            pts = new Vector3[steps + 1];
            for (int s = 0; s <= steps; s++)
            {
                float t = s / (float)steps, u = 1f - t;
                pts[s] = u * u * u * p0 + 3f * u * u * t * c0 + 3f * u * t * t * c1 + t * t * t * p1;
            }
            // The shorter leg stands in for the turn's radius, and speed is the root of 3 times
            // it: 12 gives 6, while 3 gives 3 and is raised to 5. The limits of both lanes still
            // cap it.
            float radius = MathF.Min(leg0, leg1);
            // keep the sideways pull near 3 m/s²
            speed = MathF.Min(MathF.Min(lin.SpeedLimit, lout.SpeedLimit), MathF.Max(5f, MathF.Sqrt(3f * radius)));
        }
        // EdgeId -1 marks a lane that belongs to no street; NodeId is the junction it crosses.
        var c = new Lane
        {
            Id = City.lanes.Count, Points = pts, SpeedLimit = speed, Width = MathF.Min(lin.Width, lout.Width),
            EdgeId = -1, NodeId = node.Id, Index = lout.Index, IsConnector = true, Turn = turn,
        };
        City.lanes.Add(c);
        // Links run both ways and always pass through the connector: a street lane's next holds
        // connector ids, and a connector has exactly one lane before and one after it.
        lin.next.Add(c.Id); c.previous.Add(lin.Id);
        c.next.Add(lout.Id); lout.previous.Add(c.Id);
    }

    // ---- traffic lights ----

    void MakeSignals()
    {
        foreach (var node in City.nodes)
        {
            if (!node.HasSignals) continue;
            var ins = incoming.GetValueOrDefault(node.Id);
            if (ins is null) continue;
            // One light per street that leads in, serving all its arriving lanes. A one-way street
            // leading away has no incoming lanes here and so gets none.
            foreach (var group in ins.GroupBy(id => City.lanes[id].EdgeId))
            {
                var lanes = group.ToArray();
                var first = City.lanes[lanes[0]];
                var e = City.edges[first.EdgeId];
                var d = first.EndDirection;
                var right = CityMath.RightOf(d);
                float along = e.AlongX ? node.Box.Width * 0.5f : node.Box.Depth * 0.5f;
                float across = e.Width * 0.5f;
                // On the near side of the junction, 1 before the box and 0.8 beyond the street's
                // right edge. The yaw below is taken from -d, so the light faces arriving traffic.
                var pos = node.Position - d * (along + 1f) + right * (across + 0.8f);
                City.signals.Add(new TrafficSignal
                {
                    Id = City.signals.Count, NodeId = node.Id,
                    Position = new Vector3(pos.X, KerbHeight, pos.Z),
                    Yaw = CityMath.YawOf(-d),
                    Phase = e.AlongX ? 1 : 0,
                    Lanes = lanes,
                });
            }
        }
    }
}
