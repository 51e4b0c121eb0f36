namespace Game.Vehicles;

/// <summary>Keeps the player's parked cars around the player from its pool.</summary>
public sealed class CarPoolSystem : VehiclePoolSystem
{
    public override PoolName Kind => PoolName.CarPool;
}
