namespace Game.VehicleWeapons;

/// <summary>What a rocket does once it has passed its target or has none: fly on, or blow up where it is.</summary>
public enum VWRocketLostTargetBehaviour { KeepForward = 0, Explosion = 1 }
