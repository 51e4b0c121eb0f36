/*
 * Selects how PoseDoor applies a door curve; None leaves the door unmoved.
 */
namespace Game.VehicleRiding;

public enum DoorOperation { None = 0, Hinge = 1, Sliding = 2 }
