namespace Game.VehicleWeapons;

/// <summary>How a turret or barrel follows the target.</summary>
public enum RotationMode { Instant = 0, Lerp = 1 }
