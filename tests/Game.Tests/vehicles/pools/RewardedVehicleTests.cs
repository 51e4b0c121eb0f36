/*
 * Checks the choice of delivery points, the timed drop of an ordered vehicle, and the removal of
 * abandoned vehicles and wrecks. GameManager and RewardedVehicleSpawner are reached through static
 * instances, so the constructor and Dispose both clear them, and the shared xUnit collection keeps
 * these tests from running in parallel with others in it. Time passes in steps of 0.05 s through
 * Run.
 */
using System.Numerics;
using Engine;
using Game.Play;
using Game.Vehicles;

namespace Game.Tests.Vehicles;

/// <summary>Delivery points, the drop of an ordered vehicle and its expiry once left.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public sealed class RewardedVehicleTests : IDisposable
{
    readonly World world = GameWorld.New();
    readonly GameManager gm;
    readonly SceneObject player;

    public RewardedVehicleTests()
    {
        world.MakeCurrent();
        GameManager._Instance = null;
        RewardedVehicleSpawner._Instance = null;
        player = new SceneObject("Player");
        gm = new SceneObject("GameManager").AddComponent<GameManager>(g => g.TpsPlayer = player);
    }

    public void Dispose() { GameManager._Instance = null; RewardedVehicleSpawner._Instance = null; world.Dispose(); }

    RewardedVehicleSpawner Spawner(int points)
    {
        var ts = new Transform?[points];
        // Points lie 10 apart starting at the origin, so their index order is also their order of
        // distance from Vector3.Zero.
        for (int i = 0; i < points; i++) { var p = new SceneObject($"P{i}"); p.Transform.Position = new Vector3(i * 10, 0, 0); ts[i] = p.Transform; }
        return new SceneObject("Spawner").AddComponent<RewardedVehicleSpawner>(s => s.SpawnPoints = ts);
    }

    /// <summary>
    /// The small margin stops rounding error in the summed time from adding one step too many.
    /// </summary>
    void Run(double seconds) { for (double t = 0; t < seconds - 1e-9; t += 0.05) world.Step(0.05); }

    [Fact]
    public void OrdersGoRoundThePointsAndStartAgainWhenTheLastIsTaken()
    {
        var s = Spawner(3);
        var chosen = new List<int>();
        for (int order = 0; order < 4; order++)
        {
            int a = s.ChoosePoint(Vector3.Zero);
            chosen.Add(a);
            // ChoosePoint only picks; marking the point as taken is left to the caller, here the
            // test.
            s.occupiedPoints[a] = true;
        }
        // nearest free first; the third order takes the last free point and frees them all
        Assert.Equal(new[] { 0, 1, 2, 0 }, chosen);
        Assert.Single(world.Logger.Entries, e => e.Message.Contains("No free spawn points available!"));
        // The third order frees all points and then marks 2, giving false, false, true. The fourth
        // takes 0, the nearest free one.
        Assert.Equal(new[] { true, false, true }, s.occupiedPoints);   // the fourth found two free
    }

    /// <summary>
    /// No points gives -1 each time. A single point is always the last free one, so it is freed and
    /// chosen again on every order.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    public void OneOrNoPointNeverFailsAnOrderBadly(int points, int expected)
    {
        var s = Spawner(points);
        for (int order = 0; order < 3; order++)
        {
            int a = s.ChoosePoint(Vector3.Zero);
            Assert.Equal(expected, a);
            if (a >= 0) s.occupiedPoints[a] = true;
        }
    }

    SceneObject Template()
    {
        var t = new SceneObject("Ride");
        t.AddComponent<BoxCollider>();
        t.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        // The template is switched off, so the delivered copy starts inactive too and has to be
        // activated by the drop.
        t.SetActive(false);
        return t;
    }

    [Fact]
    public void AnOrderedVehicleDropsIntoPlaceAndParksAgain()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(100, 1, 100));
        gm.RewardeCars = [Template()];
        var s = Spawner(2);
        world.Step(0.02);
        s.SpawnCar(0);
        var copy = s.LastDelivered!;
        Assert.False(copy.ActiveSelf);
        Run(0.6);
        // The drop has three stages: shown but held still at 0.6 s, falling freely at 0.9 s, and
        // kinematic again at 3.1 s.
        Assert.True(copy.ActiveSelf);
        Assert.True(copy.GetComponent<Rigidbody>()!.IsKinematic);
        Run(0.3);
        Assert.False(copy.GetComponent<Rigidbody>()!.IsKinematic);
        Run(2.2);
        Assert.True(copy.GetComponent<Rigidbody>()!.IsKinematic);
        // The ground's top is at y = 0, so this range means the copy came to rest on it and
        // neither sank nor hung in the air.
        Assert.InRange(copy.Transform.Position.Y, -0.1f, 0.6f);
        Assert.NotNull(copy.GetComponent<DestroyRewardedVehicle>());
    }

    [Fact]
    public void ALeftVehicleGoesAfterThirtySecondsAndRidingHoldsTheClock()
    {
        var car = new SceneObject("Ordered");
        var expiry = car.AddComponent<DestroyRewardedVehicle>();
        world.Step(0.02);
        Run(20);
        gm.CarInUse = car; gm.TempPlayer = car; gm.currentState = (int)PlayerState.Car;
        Run(60);
        Assert.False((car == null));
        gm.TempPlayer = player; gm.currentState = (int)PlayerState.TPS;
        // Riding restarts the count rather than pausing it: with the earlier 20 s kept, these 29
        // would make 49 and the car would be gone. It goes only after 30 s without a break.
        Run(29);
        Assert.False((car == null));
        Run(1.2);
        Assert.True((car == null));
        _ = expiry;
    }

    [Fact]
    public void AWreckGoesOffAtOnceAndIsGoneAfterItsTimer()
    {
        var wreck = new SceneObject("Wreck");
        // Switched off while the component is added, so its ten seconds begin when the wreck is
        // activated.
        wreck.SetActive(false);
        wreck.AddComponent<BlastCar>();
        wreck.SetActive(true);
        Run(9.9);
        Assert.True(wreck.ActiveSelf);
        Run(0.2);
        // Either outcome counts as gone, destroyed or merely switched off.
        Assert.True((wreck == null) || !wreck.ActiveSelf);
    }
}
