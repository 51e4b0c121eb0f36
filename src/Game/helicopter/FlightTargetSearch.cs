using System.Numerics;
using Engine;

namespace Game.Helicopter;

/// <summary>How the helicopter reaches the scene's target search; the scene's target manager, none while there is none.</summary>
public static class FlightTargetSearch
{
    public static Func<IFlightTargetSearch?>? Find = () => Game.Targeting.krTargetManager.Instance;

    public static IFlightTargetSearch? Current => Find?.Invoke();
}
