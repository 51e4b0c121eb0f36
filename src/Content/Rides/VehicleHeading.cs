using Engine;
using SkarnBP_Pro;

namespace Content.Rides;

/// <summary>Which transform shows the way a vehicle travels when its root does not turn (a motorbike's rotator).</summary>
public static class VehicleHeading
{
    /// <summary>The turning part, or null when the object's own rotation is its heading.</summary>
    public static Transform? Of(SceneObject vehicle)
    {
        var bike = vehicle.GetComponent<SkarnBikeControllerPro>();
        return bike is null ? null : bike.bikeReferences.Rotator;
    }
}
