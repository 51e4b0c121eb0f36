/*
 * Folds a finished layout into one 64-bit number for CityLayout.ComputeHash. Small local functions
 * break each value down to 32-bit words, and U feeds those into the running hash h byte by byte.
 * The order of the statements is part of the result: moving, adding or dropping one changes the
 * digest of an unchanged city.
 */
using System.Numerics;

namespace Content.City;

/// <summary>FNV-1a over every number of a layout, in a fixed order.</summary>
static class CityHash
{
    const ulong Offset = 14695981039346656037ul, Prime = 1099511628211ul;

    public static ulong Of(CityLayout c)
    {
        ulong h = Offset;
        // Takes the low byte first, so the result doesn't depend on the machine's byte order. The
        // multiplication is meant to overflow and wrap.
        void U(uint v) { for (int i = 0; i < 4; i++) { h ^= (v >> (8 * i)) & 0xff; h *= Prime; } }
        void I(int v) => U((uint)v);
        // Hashes the exact bits, without any tolerance: the smallest rounding difference in a
        // coordinate gives another digest, and 0 and -0 count as different.
        void F(float v) => U(BitConverter.SingleToUInt32Bits(v));
        void V(Vector3 v) { F(v.X); F(v.Y); F(v.Z); }
        void R(CityRect r) { F(r.MinX); F(r.MinZ); F(r.MaxX); F(r.MaxZ); }
        // The count goes in first, so that the lists 1, 2 and 3 don't hash like 1 and 2, 3.
        void L(IReadOnlyList<int> l) { I(l.Count); foreach (var x in l) I(x); }

        I(c.Seed);
        R(c.Bounds);
        foreach (var x in c.StreetXs) F(x);
        foreach (var z in c.StreetZs) F(z);
        foreach (var (k, d) in c.ColumnStreets) { I((int)k); I(d); }
        foreach (var (k, d) in c.RowStreets) { I((int)k); I(d); }
        foreach (var n in c.Nodes) { V(n.Position); R(n.Box); I(n.HasSignals ? 1 : 0); L(n.Edges); }
        foreach (var e in c.Edges) { I(e.NodeA); I(e.NodeB); I((int)e.Kind); F(e.Width); I(e.LanesForward); I(e.LanesBackward); R(e.Surface); }
        foreach (var lane in c.Lanes)
        {
            // The number of points varies from lane to lane, so it is hashed ahead of them to mark
            // where they end.
            I(lane.Points.Length); foreach (var p in lane.Points) V(p);
            F(lane.SpeedLimit); I(lane.EdgeId); I(lane.NodeId); I(lane.Index); I((int)lane.Turn); I(lane.SignalPhase);
            L(lane.Next); L(lane.Previous);
        }
        foreach (var s in c.Signals) { V(s.Position); F(s.Yaw); I(s.Phase); L(s.Lanes); }
        foreach (var x in c.Crossings) { R(x.Area); I(x.WalkPhase); I(x.WaypointA); I(x.WaypointB); }
        foreach (var b in c.Blocks) { R(b.Outer); I((int)b.Kind); }
        foreach (var l in c.Lots) { R(l.Area); I((int)l.Use); V(l.Front); }
        foreach (var b in c.Buildings) { R(b.Footprint); F(b.Height); R(b.Top); F(b.TopHeight); F(b.Color.r); F(b.Color.g); F(b.Color.b); I((int)b.Use); V(b.Entrance); }
        foreach (var p in c.ParkingLots) { R(p.Area); I(p.Bays.Length); foreach (var (pos, yaw) in p.Bays) { V(pos); F(yaw); } }
        foreach (var r in c.Ramps) { V(r.Center); F(r.Yaw); F(r.Width); F(r.Length); F(r.Height); }
        foreach (var w in c.Waypoints) { V(w.Position); F(w.Yaw); I((int)w.Special); I((int)w.Area); L(w.Neighbours); }
        foreach (var p in c.Paths) { L(p.Waypoints); L(p.SpecialWaypoints); }
        foreach (var p in c.BeachPaths) { L(p.Waypoints); L(p.SpecialWaypoints); }
        foreach (var a in c.WalkableAreas) { V(a.Center); F(a.Size.X); F(a.Size.Y); F(a.Yaw); I((int)a.Kind); F(a.Rise); }
        foreach (var s in c.VehicleSpawns) { V(s.Position); F(s.Yaw); I((int)s.Kinds); }
        foreach (var s in c.PoliceSpawns) { V(s.Position); F(s.Yaw); I((int)s.Kind); }
        foreach (var s in c.RewardedVehicleSpawns) { V(s.Position); F(s.Yaw); }
        foreach (var m in c.MissionTriggers) { I(m.Index); V(m.Position); F(m.Yaw); }
        V(c.PlayerStart.Position); F(c.PlayerStart.Yaw);
        // Enums go in as their numbers, so renumbering the members changes the digest even if the
        // city looks the same.
        foreach (var p in c.Props) { I((int)p.Kind); V(p.Position); F(p.Yaw); }
        foreach (var o in c.Beach.Objects) { I((int)o.Kind); V(o.Position); F(o.Yaw); F(o.Radius); F(o.Size); }
        R(c.Beach.Pier); F(c.Beach.PierDeck);
        foreach (var p in c.Beach.Checkpoints) V(p);
        R(c.HeliLot.Hut); V(c.HeliLot.WindSock); V(c.FuelStation.PriceSign);
        return h;
    }
}
