using System.Numerics;

namespace Content.City;

public sealed partial class CityGenerator
{
    /// <summary>A parallel-parking bay's length along the kerb.</summary>
    public const float BayLength = 6f;
    /// <summary>Every this many bays, one is a spawn point of the player's parked cars and bikes.</summary>
    const int SpawnEvery = 3;

    /// <summary>
    /// A parking strip along each kerb of every city street, bays end to end between the stop lines,
    /// so parked cars stand beside the traffic rather than in it.
    /// </summary>
    void MakeKerbParking()
    {
        if (o.ParkingWidth <= 0f) return;
        foreach (var e in City.edges)
        {
            if (e.Kind == StreetKind.Ring) continue;
            var lanes = City.lanes.Where(l => l.EdgeId == e.Id).ToList();
            if (lanes.Count == 0) continue;
            var axis = e.AlongX ? Vector3.UnitX : Vector3.UnitZ;
            var right = CityMath.RightOf(axis);
            // a bay's length clear of each stop line, so a parked car never stands on a crossing
            float a0 = lanes.Min(l => MathF.Min(Vector3.Dot(l.Start, axis), Vector3.Dot(l.End, axis))) + 2f;
            float a1 = lanes.Max(l => MathF.Max(Vector3.Dot(l.Start, axis), Vector3.Dot(l.End, axis))) - 2f;
            int count = (int)((a1 - a0) / BayLength);
            if (count < 1) continue;
            float first = a0 + ((a1 - a0) - count * BayLength) * 0.5f;
            var centre = e.AlongX ? new Vector3(0f, RoadHeight, e.Surface.CenterZ) : new Vector3(e.Surface.CenterX, RoadHeight, 0f);
            float offset = LanesHalfWidth(e.Kind) + o.ParkingWidth * 0.5f;
            foreach (int side in new[] { 1, -1 })
            {
                // a two-way street's right-hand side carries the forward traffic; a one-way street runs one way on both
                var flow = e.LanesForward > 0 && (e.LanesBackward == 0 || side > 0) ? axis : -axis;
                var bays = new (Vector3, float)[count];
                for (int k = 0; k < count; k++)
                    bays[k] = (centre + axis * (first + (k + 0.5f) * BayLength) + right * (side * offset), CityMath.YawOf(flow));
                var mid = centre + right * (side * offset);
                var along0 = axis * first;
                var along1 = axis * (first + count * BayLength);
                var halfAcross = right * (o.ParkingWidth * 0.5f);
                var p0 = mid + along0 - halfAcross;
                var p1 = mid + along1 + halfAcross;
                var area = new CityRect(MathF.Min(p0.X, p1.X), MathF.Min(p0.Z, p1.Z), MathF.Max(p0.X, p1.X), MathF.Max(p0.Z, p1.Z));
                City.kerbParking.Add(new KerbParking { EdgeId = e.Id, Area = area, Bays = bays, DeliveryBay = count >= 3 ? count / 2 : -1 });
            }
        }
    }

    /// <summary>
    /// The kerb bays' spawn points: every third bay takes a parked car or bike, and the middle bay of
    /// each strip (with a bay's room either side) is where an ordered vehicle is delivered.
    /// </summary>
    void AddKerbSpawns()
    {
        foreach (var strip in City.kerbParking)
        {
            int d = strip.DeliveryBay;
            for (int k = 1; k < strip.Bays.Length; k += SpawnEvery)
            {
                if (d >= 0 && Math.Abs(k - d) <= 1) continue;
                var (p, yaw) = strip.Bays[k];
                City.vehicleSpawns.Add(new VehicleSpawnPoint(p, yaw, VehicleKinds.Car | VehicleKinds.Bike));
            }
            if (d >= 0) City.rewardedSpawns.Add(new SpawnPoint(strip.Bays[d].Position, strip.Bays[d].Yaw));
        }
    }
}
