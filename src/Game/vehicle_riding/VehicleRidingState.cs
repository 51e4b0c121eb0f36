/*
 * Lists the phases of a ride, with None as default.
 */
namespace Game.VehicleRiding;

public enum VehicleRidingState { None = 0, Enter = 1, Riding = 2, RidingReverse = 3, GearUp = 4, GearDown = 5, Collision = 6, Exit = 7 }
