/*
 * Steps a small world by hand to check how the pool systems take parked vehicles from a holder,
 * place them at spawn points and send them back. The constructor builds a player, a ground and the
 * GameManager; System then fills a pool, lays out points and adds the system under test, and Run
 * moves time on. Checks read both the system's PlayerSpawned list and the GameManager's counters,
 * because the two change at different moments. GameManager._Instance is static, so it is cleared
 * before and after a test.
 */
using System.Numerics;
using Engine;
using Game.Play;
using Game.Vehicles;

namespace Game.Tests.Vehicles;

/// <summary>The pool systems placing, limiting and sending back vehicles around the player.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public sealed class VehiclePoolTests : IDisposable
{
    const int SpawnLayer = 9, VehicleLayer = 8;
    readonly World world = GameWorld.New();
    readonly GameManager gm;
    readonly SceneObject player;

    public VehiclePoolTests()
    {
        world.MakeCurrent();
        GameManager._Instance = null;
        player = new SceneObject("Player");
        var ground = new SceneObject("Ground");
        // A box 1 high centred at y -0.5 has its top at y 0, so the points at y 0.5 stand just
        // above it.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(1000, 1, 1000));
        gm = new SceneObject("GameManager").AddComponent<GameManager>(g => g.TpsPlayer = player);
    }

    public void Dispose() { GameManager._Instance = null; world.Dispose(); }

    /// <summary>
    /// Pool and points must exist before the system component, so that its first step already finds
    /// both. Vehicles start as inactive children of the holder, which is how the tests later
    /// recognise a returned one.
    /// </summary>
    T System<T>(PoolName kind, int vehicles, int points, int limit = 10) where T : VehiclePoolSystem, new()
    {
        var holder = new SceneObject($"{kind}Holder").Transform;
        for (int i = 0; i < vehicles; i++)
        {
            var v = new SceneObject($"{kind} {i}") { Layer = VehicleLayer };
            v.Transform.SetParent(holder, false);
            v.AddComponent<BoxCollider>();
            v.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            v.SetActive(false);
            v.AddComponent<AddToPool>(a => a._PoolName = kind);
        }
        switch (kind)
        {
            case PoolName.CarPool: gm.PlayerCarPool = holder; break;
            case PoolName.BikePool: gm.PlayerBikePool = holder; break;
            case PoolName.TankPool: gm.PlayerTankPool = holder; break;
            default: gm.PlayerHeliPool = holder; break;
        }
        // Points stand 8 apart along x at z 20: three points give x 10, 18 and 26.
        for (int i = 0; i < points; i++) Point(new Vector3(10 + i * 8, 0.5f, 20));
        return new SceneObject($"{kind}System").AddComponent<T>(s =>
        {
            // Both are bit masks, not layer numbers: layer 9 becomes 512, and layers 0 and 8
            // together become 257.
            s.SpawnLayer = 1 << SpawnLayer; s.PlayerLayer = (1 << 0) | (1 << VehicleLayer); s.TotlePlayerToSpawn = limit;
        });
    }

    static void Point(Vector3 at)
    {
        var p = new SceneObject("Spawn") { Layer = SpawnLayer };
        p.Transform.Position = at;
        p.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
    }

    /// <summary>
    /// The small tolerance keeps rounding in the summed 0.05 steps from adding a step, so Run(1)
    /// makes 20.
    /// </summary>
    void Run(double seconds) { for (double t = 0; t < seconds - 1e-9; t += 0.05) world.Step(0.05); }

    [Fact]
    public void NoMoreThanTheLimitAreOutHoweverManyPointsAreFree()
    {
        var cars = System<CarPoolSystem>(PoolName.CarPool, vehicles: 14, points: 12);
        Run(1);
        Assert.Equal(10, gm.SpawnCarCount);
        Assert.Equal(10, cars.PlayerSpawned.Count);
        // 14 vehicles less the 10 placed leaves 4; placed ones are detached, so the holder's child
        // count is the remaining stock.
        Assert.Equal(4, gm.PlayerCarPool!.ChildCount);
        Assert.All(cars.PlayerSpawned, v => { Assert.True(v.ActiveSelf); Assert.Null(v.Transform.Parent); });
        Run(11);
        Assert.Equal(10, gm.SpawnCarCount);
    }

    [Fact]
    public void AnEmptyPoolPlacesWhatItHas()
    {
        System<TankPoolSystem>(PoolName.TankPool, vehicles: 3, points: 6);
        Run(6);
        Assert.Equal(3, gm.SpawnTankCount);
    }

    /// <summary>
    /// The distances bracket the clearance of a kind. Less the blocker's 0.1 radius, a car point is
    /// refused at 2.4 and used at 3.9, while a helicopter point is refused at 3.9 and used at 6.4.
    /// </summary>
    [Theory]
    [InlineData(PoolName.CarPool, 2.5f, false)]
    [InlineData(PoolName.CarPool, 4f, true)]
    [InlineData(PoolName.HeliPool, 4f, false)]
    [InlineData(PoolName.HeliPool, 6.5f, true)]
    public void ASpawnPointWithSomethingMovingCloseGetsNothing(PoolName kind, float blockerDistance, bool placed)
    {
        VehiclePoolSystem sys = kind == PoolName.HeliPool ? System<HeliPoolSystem>(kind, 2, 1) : System<CarPoolSystem>(kind, 2, 1);
        var blocker = new SceneObject("Parked") { Layer = VehicleLayer };
        blocker.Transform.Position = new Vector3(10 + blockerDistance, 0.5f, 20);
        blocker.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        blocker.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        Run(1);
        Assert.Equal(placed ? 1 : 0, sys.PlayerSpawned.Count);
    }

    [Theory]
    [InlineData(PoolName.BikePool, 1f)]
    [InlineData(PoolName.CarPool, 9f)]
    public void FarVehiclesGoBackAndTheCountDropsAfterTheDelay(PoolName kind, float delay)
    {
        VehiclePoolSystem sys = kind == PoolName.BikePool ? System<BikePoolSystem>(kind, 3, 3) : System<CarPoolSystem>(kind, 3, 3);
        Run(1);
        Assert.Equal(3, sys.PlayerSpawned.Count);
        player.Transform.Position = new Vector3(0, 0, 500);
        // With the first second this reaches 9.05 s, just past the check.
        Run(8.05);           // the distance check runs at 9 s
        Assert.Empty(sys.PlayerSpawned);
        var holder = PoolHolders.Holder(gm, kind)!;
        Assert.Equal(3, holder.ChildCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(holder.GetChild(i).SceneObject.ActiveSelf));
        // The vehicles are already back in the holder, yet the counter still reads 3; it drops
        // only once the kind's delay has passed, 1 s for bikes and 9 s for cars.
        Assert.Equal(3, PoolHolders.Count(gm, kind));
        Run(delay + 0.1);
        Assert.Equal(0, PoolHolders.Count(gm, kind));
    }

    [Fact]
    public void TheVehicleThePlayerRidesIsNeverTakenBack()
    {
        var cars = System<CarPoolSystem>(PoolName.CarPool, 2, 2);
        Run(1);
        var ridden = cars.PlayerSpawned[0];
        // The car counts as ridden through these three GameManager values, so they are set
        // together before the player moves away.
        gm.CarInUse = ridden; gm.TempPlayer = ridden; gm.currentState = (int)PlayerState.Car;
        ridden.Transform.Position = new Vector3(0, 0.5f, 800);
        player.Transform.Position = new Vector3(0, 0, 800);
        Run(20);
        Assert.True(ridden.ActiveSelf);
        Assert.Null(ridden.Transform.Parent);
        Assert.Contains(ridden, cars.PlayerSpawned);
        // The second car stayed near z 20, some 780 away, so it is taken back while the ridden one
        // stays.
        Assert.DoesNotContain(cars.PlayerSpawned, v => v != ridden);
    }

    [Fact]
    public void AVehicleReusedBeforeItsReturnFiredStaysWhereThePoolPutIt()
    {
        var cars = System<CarPoolSystem>(PoolName.CarPool, 1, 1);
        Run(1);
        var car = cars.PlayerSpawned[0];
        player.Transform.Position = new Vector3(0, 0, 500);
        Run(8.05);
        Assert.Empty(cars.PlayerSpawned);
        player.Transform.Position = Vector3.Zero;      // back before the 9 s return
        Run(5);
        // The pool holds a single car, so the refilled list must contain the same object.
        Assert.Equal(new[] { car }, cars.PlayerSpawned);
        // Time now runs from 14.05 s to 24.05 s, past the 18 s mark where the delay begun at 9 s
        // ends.
        Run(10);                                       // the old return would have fired by now
        Assert.True(car.ActiveSelf);
        Assert.Null(car.Transform.Parent);
        Assert.Equal(1, gm.SpawnCarCount);
    }

    [Fact]
    public void AWreckStaysListedUntilFarWhileItsCountDrops()
    {
        var cars = System<CarPoolSystem>(PoolName.CarPool, 2, 2);
        Run(1);
        var wreck = cars.PlayerSpawned[0];
        wreck.SetActive(false);
        // The player has not moved, so distance gives no reason to drop the wreck from the list;
        // only the 9 s delay runs out here.
        Run(9.1);
        Assert.Contains(wreck, cars.PlayerSpawned);
        Assert.Same(gm.PlayerCarPool, wreck.Transform.Parent);
        Assert.InRange(gm.SpawnCarCount, 1, 2);
    }
}
