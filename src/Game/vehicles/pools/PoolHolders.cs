/*
 * Maps each pool kind to its own holder and counter on the GameManager, so callers such as
 * AddToPool and PoolReport need no switch of their own. A kind outside the four yields a null
 * holder and a count of 0, and changes nothing when added to.
 */
using Engine;
using Game.Play;

namespace Game.Vehicles;

/// <summary>The play controller's holder and out-of-pool count of each pool kind.</summary>
public static class PoolHolders
{
    public static Transform? Holder(GameManager gm, PoolName kind) => kind switch
    {
        PoolName.CarPool => gm.PlayerCarPool,
        PoolName.BikePool => gm.PlayerBikePool,
        PoolName.TankPool => gm.PlayerTankPool,
        PoolName.HeliPool => gm.PlayerHeliPool,
        _ => null,
    };

    public static int Count(GameManager gm, PoolName kind) => kind switch
    {
        PoolName.CarPool => gm.SpawnCarCount,
        PoolName.BikePool => gm.SpawnBikeCount,
        PoolName.TankPool => gm.SpawnTankCount,
        PoolName.HeliPool => gm.SpawnHeliCount,
        _ => 0,
    };

    /// <summary>
    /// Delta is signed: AddToPool passes -1 when a vehicle's outing ends. The sum is not clamped.
    /// </summary>
    public static void AddCount(GameManager gm, PoolName kind, int delta)
    {
        switch (kind)
        {
            case PoolName.CarPool: gm.SpawnCarCount += delta; break;
            case PoolName.BikePool: gm.SpawnBikeCount += delta; break;
            case PoolName.TankPool: gm.SpawnTankCount += delta; break;
            case PoolName.HeliPool: gm.SpawnHeliCount += delta; break;
        }
    }
}
