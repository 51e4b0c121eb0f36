namespace Game.Vehicles;

/// <summary>Keeps the player's parked bikes around the player from its pool.</summary>
public sealed class BikePoolSystem : VehiclePoolSystem
{
    public override PoolName Kind => PoolName.BikePool;
}
