/*
 * Generates whole cities and checks where their vehicles stand against the lanes traffic will
 * drive. The lane check lays a car's footprint over every lane segment of the road network, the
 * strip check walks the street edges, and the last test asks for a parking width of zero. Each
 * test generates its own layout, so no state is shared between them.
 */
using System.Numerics;
using Content.City;
using Content.Rides;

namespace Content.Tests.City;

/// <summary>Parked and delivered vehicles stand in the kerb parking strips, clear of every traffic lane.</summary>
public sealed class CityParkingTests
{
    public static readonly TheoryData<int, float> Cities = new() { { 1, 420f }, { 42, 420f }, { 977, 420f }, { 5, 200f } };

    /// <summary>
    /// A half size of 420 passes null options, so those rows run on the generator's own defaults;
    /// the 200 row shrinks the city through the options.
    /// </summary>
    static CityLayout Make(int seed, float half) => CityGenerator.Generate(seed, half == 420f ? null : new CityOptions { HalfSize = half });

    /// <summary>A car's footprint as points: its corners, the middles of its sides and its centre.</summary>
    static IEnumerable<Vector3> Footprint(Vector3 at, float yaw)
    {
        var f = CityMath.Forward(yaw);
        var r = CityMath.RightOf(f);
        // Three steps along the car and three across give nine points, up to 2.3 m ahead or behind
        // and 1 m to either side, which is a box of 4.6 by 2 m.
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
                yield return at + f * (i * 2.3f) + r * (j * 1.0f);
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void No_car_spawn_point_delivery_point_or_start_car_lies_in_a_traffic_lane(int seed, float half)
    {
        var c = Make(seed, half);
        var lanes = CityTraffic.BuildRoadNetwork(c).Lanes;
        var spots = c.VehicleSpawns.Where(s => s.Kinds.HasFlag(VehicleKinds.Car)).Select(s => ("car spawn", s.Position, s.Yaw))
            .Concat(c.RewardedVehicleSpawns.Select(s => ("delivery", s.Position, s.Yaw)))
            .Concat(c.SpecialVehicleSpawns.Select(s => ("special", s.Position, s.Yaw)))
            .ToList();
        var startCar = RidingSetup.NearestFreeBay(c, c.PlayerStart.Position);
        Assert.NotNull(startCar);
        spots.Add(("start car", startCar.Value.Position, startCar.Value.Yaw));
        // Keeps the lane check below from passing for want of parked cars: at least one car spawn
        // has to stand in a strip.
        Assert.Contains(spots, s => s.Item1 == "car spawn" && c.InKerbParking(s.Position));
        foreach (var (what, at, yaw) in spots)
        {
            var footprint = Footprint(at, yaw).ToArray();
            foreach (var lane in lanes)
                for (int k = 1; k < lane.Points.Count; k++)
                {
                    var (a, b) = (lane.Points[k - 1], lane.Points[k]);
                    // segments are at most a block long: skip the far ones quickly
                    if (CityMath.DistanceToSegmentXZ(at, a, b) > 10f) continue;
                    // The furthest footprint point is about 2.5 m from the centre, so a segment
                    // skipped above is at least 7.4 m from all nine points.
                    float d = footprint.Min(p => CityMath.DistanceToSegmentXZ(p, a, b));
                    if (d < lane.Width * 0.5f) Assert.Fail($"{what} at {at} reaches {lane} ({d:0.00} m from its line)");
                }
        }
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void Every_city_street_has_a_strip_each_side_with_a_delivery_bay_and_the_ring_road_none(int seed, float half)
    {
        var c = Make(seed, half);
        foreach (var e in c.Edges)
        {
            var strips = c.KerbParking.Where(k => k.EdgeId == e.Id).ToList();
            // The ring road must have no strips, and the two-strip rule after this is for the
            // other streets.
            if (e.Kind == StreetKind.Ring) { Assert.Empty(strips); continue; }
            Assert.Equal(2, strips.Count);
            Assert.All(strips, k => Assert.InRange(k.DeliveryBay, 0, k.Bays.Length - 1));
            Assert.All(strips, k => Assert.True(e.Surface.Contains(k.Area.Center(0f), 0.01f)));
        }
        // every strip's delivery bay is an ordered vehicle's spot
        Assert.All(c.KerbParking, k => Assert.Contains(c.RewardedVehicleSpawns, s => Vector3.Distance(s.Position, k.Bays[k.DeliveryBay].Position) < 0.01f));
    }

    [Fact]
    public void A_city_without_parking_strips_keeps_its_streets_to_the_lanes()
    {
        var c = CityGenerator.Generate(1, new CityOptions { ParkingWidth = 0f });
        Assert.Empty(c.KerbParking);
        Assert.NotEmpty(c.VehicleSpawns);
        // Without strips there must still be at least three delivery points, so deliveries do not
        // depend on kerb bays.
        Assert.True(c.RewardedVehicleSpawns.Count >= 3);
    }
}
