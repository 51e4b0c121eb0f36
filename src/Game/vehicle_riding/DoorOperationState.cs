/*
 * Names a door's two states, with Closed as the default value.
 */
namespace Game.VehicleRiding;

public enum DoorOperationState { Closed = 0, Opened = 1 }
