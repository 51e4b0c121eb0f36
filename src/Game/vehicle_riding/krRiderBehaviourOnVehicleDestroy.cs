/*
 * Selects how a self-destroying vehicle treats the riders still aboard.
 */
namespace Game.VehicleRiding;

public enum krRiderBehaviourOnVehicleDestroy { None = 0, DestroyAndRagdollExit = 1, DestroyAndInstantExit = 2, DontDestroy = 3 }
