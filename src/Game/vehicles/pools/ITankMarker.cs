namespace Game.Vehicles;

/// <summary>What the crush rule asks of a vehicle's entry manager: whether the vehicle is a tank.</summary>
public interface ITankMarker
{
    bool IsTank { get; }
}
