namespace Game.Vehicles;

/// <summary>Which of the play controller's pools a vehicle belongs to.</summary>
public enum PoolName
{
    CarPool = 0,
    BikePool = 1,
    TankPool = 2,
    HeliPool = 3,
}
