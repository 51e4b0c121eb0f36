namespace Game.VehicleWeapons;

/// <summary>How a physical dealer finds what it hits: by its own collisions, or by a box cast ahead every physics step.</summary>
public enum DealTriggerType { Collider = 0, Raycast = 1 }
