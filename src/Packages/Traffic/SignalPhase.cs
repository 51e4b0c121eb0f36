using System.Numerics;
using Packages.CarPhysics;

namespace Packages.Traffic;

/// <summary>One step of a junction's light cycle: the signal groups that are green, and for how long.</summary>
public sealed class SignalPhase
{
    public float GreenTime = 12f;
    public float AmberTime = 3f;
    /// <summary>All-red time after amber, so the junction clears.</summary>
    public float ClearanceTime = 1f;
    public readonly HashSet<int> GreenGroups = new();
    /// <summary>Pedestrians may cross while this phase is green (the crossings share the cycle).</summary>
    public bool PedestrianWalk;
    public float Duration => GreenTime + AmberTime + ClearanceTime;
}
