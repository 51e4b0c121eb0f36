/*
 * Tells riding from driving, with None as the default value.
 */
namespace Game.VehicleRiding;

public enum VehicleRidingMode { None = 0, Riding = 1, Driving = 2 }
