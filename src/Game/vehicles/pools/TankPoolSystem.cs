namespace Game.Vehicles;

/// <summary>Keeps the player's parked tanks around the player from its pool.</summary>
public sealed class TankPoolSystem : VehiclePoolSystem
{
    public override PoolName Kind => PoolName.TankPool;
}
