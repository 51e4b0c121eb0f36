using System.Numerics;
using Engine;

namespace Packages.CarPhysics;

/// <summary>An ordered loop of points for AI drivers: the children of this object, in order.</summary>
public sealed class CarAIWaypointsContainer : GameBehaviour
{
    public List<Transform> waypoints = new();

    public IReadOnlyList<Transform> Points
    {
        get
        {
            if (waypoints.Count == 0) foreach (var c in Transform.Children) waypoints.Add(c);
            return waypoints;
        }
    }
}
