/*
 * Names the states and choices that the boarding code switches on. A boarded seat goes through
 * Enter, Occupied and Exit and back to None as the vehicle assistant handles its rider, and a door
 * goes from Closed to Opened and back within one door routine.
 */
namespace Game.VehicleRiding;

public enum DoorOperation { None = 0, Hinge = 1, Sliding = 2 }

public enum DoorOperationState { Closed = 0, Opened = 1 }

/// <summary>
/// SetEntry empties the seat when it is passed None; with any other value it keeps the rider in it.
/// </summary>
public enum VehicleSeatState { None = 0, Reserved = 1, Enter = 2, Occupied = 3, Exit = 4 }

/// <summary>The boarding animation a seat plays; the names are the animation states.</summary>
public enum EnterAnimation
{
    None = 0, Low_Enter_L = 1, Low_Enter_NoDoor_L = 2, Low_Enter_R = 3, Low_Enter_NoDoor_R = 4,
    Step_Enter_L = 5, Step_Enter_NoDoor_L = 6, Step_Enter_R = 7, Step_Enter_NoDoor_R = 8,
    Bus_Enter = 9, Bend_Enter = 10, Bend_Run_Enter = 11, Stand_Enter = 12,
}

/// <summary>
/// Numbers match EnterAnimation style by style, so Low_Enter_L and Low_Exit_L are both 1.
/// </summary>
public enum ExitAnimation
{
    None = 0, Low_Exit_L = 1, Low_Exit_NoDoor_L = 2, Low_Exit_R = 3, Low_Exit_NoDoor_R = 4,
    Step_Exit_L = 5, Step_Exit_NoDoor_L = 6, Step_Exit_R = 7, Step_Exit_NoDoor_R = 8,
    Bus_Exit = 9, Bend_Exit = 10, Bend_Run_Exit = 11, Stand_Exit = 12,
}

public enum krRiderBehaviourOnVehicleDestroy { None = 0, DestroyAndRagdollExit = 1, DestroyAndInstantExit = 2, DontDestroy = 3 }

public enum VehicleRidingState { None = 0, Enter = 1, Riding = 2, RidingReverse = 3, GearUp = 4, GearDown = 5, Collision = 6, Exit = 7 }

public enum VehicleRidingMode { None = 0, Riding = 1, Driving = 2 }

/// <summary>The update phase in which a vehicle camera view is positioned.</summary>
public enum krUpdateMode { PhysicsStep = 0, Frame = 1, AfterFrame = 2 }
