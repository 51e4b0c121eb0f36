namespace Game.Vehicles;

/// <summary>Keeps the player's parked helicopters around the player from its pool.</summary>
public sealed class HeliPoolSystem : VehiclePoolSystem
{
    public override PoolName Kind => PoolName.HeliPool;
    /// <summary>Rotors need more room.</summary>
    public override float ClearanceRadius => 6f;
}
