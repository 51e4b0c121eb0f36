namespace Game.VehicleRiding;

/// <summary>The update phase in which a vehicle camera view is positioned.</summary>
public enum krUpdateMode { PhysicsStep = 0, Frame = 1, AfterFrame = 2 }
