namespace Game.Character;

/// <summary>What the motor asks of the vehicle rider on the same character (the rider implements it).</summary>
public interface IVehicleRiderState
{
    bool IsAvailable { get; }
    bool IsOnAction { get; }
    /// <summary>The kind of vehicle ridden (the vehicle assistant's kinds).</summary>
    int VehicleType { get; }
}
