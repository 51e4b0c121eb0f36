/*
 * Tracks one seat's use; None is also the default value.
 */
namespace Game.VehicleRiding;

public enum VehicleSeatState { None = 0, Reserved = 1, Enter = 2, Occupied = 3, Exit = 4 }
