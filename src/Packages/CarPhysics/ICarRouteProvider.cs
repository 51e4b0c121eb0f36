using System.Numerics;

namespace Packages.CarPhysics;

/// <summary>Finds a drivable route between two points (the road traffic network offers one).</summary>
public interface ICarRouteProvider
{
    /// <summary>Fills the points to drive through, in order; false when there is no route.</summary>
    bool TryFindRoute(Vector3 from, Vector3 to, List<Vector3> into);
}
