using System.Numerics;
using Packages.CarPhysics;

namespace Packages.Traffic;

/// <summary>A junction: its lanes and, when signalled, the light cycle.</summary>
public sealed class Intersection
{
    public int Id { get; internal set; }
    public Vector3 Center;
    public readonly List<SignalPhase> Phases = new();
    public readonly List<Lane> Lanes = new();
    /// <summary>Shifts this junction's cycle, so neighbouring lights are not all in step.</summary>
    public float CycleOffset;

    public bool IsSignalled => Phases.Count > 0;
    public float CycleLength { get { float t = 0f; foreach (var p in Phases) t += p.Duration; return t; } }

    /// <summary>The light one signal group sees at this time; an unsignalled junction is always green.</summary>
    public SignalState GetSignal(int group, float time)
    {
        if (Phases.Count == 0) return SignalState.Green;
        var phase = PhaseAt(time, out float into);
        if (!phase.GreenGroups.Contains(group)) return SignalState.Red;
        if (into < phase.GreenTime) return SignalState.Green;
        return into < phase.GreenTime + phase.AmberTime ? SignalState.Amber : SignalState.Red;
    }

    /// <summary>Whether pedestrians may cross now.</summary>
    public bool PedestriansMayCross(float time)
    {
        if (Phases.Count == 0) return true;
        var phase = PhaseAt(time, out float into);
        return phase.PedestrianWalk && into < phase.GreenTime;
    }

    public SignalPhase PhaseAt(float time, out float intoPhase)
    {
        float cycle = CycleLength;
        float t = cycle > 0f ? ((time + CycleOffset) % cycle + cycle) % cycle : 0f;
        foreach (var p in Phases)
        {
            if (t < p.Duration) { intoPhase = t; return p; }
            t -= p.Duration;
        }
        intoPhase = 0f;
        return Phases[^1];
    }
}
