namespace Game.VehicleWeapons;

/// <summary>Which weapons fire on one command: one, the next of every holder, or every loaded one.</summary>
public enum LaunchMethod { OneByOne = 0, Pair = 1, All = 2 }
