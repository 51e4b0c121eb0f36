using System.Numerics;
using Engine;
using Engine.Rendering;
using Packages.Traffic;

namespace Game.Traffic;

/// <summary>
/// Lights traffic light heads: one glowing lamp per head over the dark red, amber or green one, as its
/// junction's cycle shows it for that approach.
/// </summary>
public sealed class CityTrafficLights : GameBehaviour
{
    // where the city's head puts its three dark lamps (the city's street furniture): above the signal's foot, out of the housing
    const float HeadHeight = 3.1f, HeadOut = 0.1f + 0.16f + 0.025f;
    static readonly float[] SlotY = [0.87f, 0.54f, 0.21f];   // red, amber, green

    public Material Red { get; } = new("Signal Red", new Color(1f, 0.12f, 0.08f, 1f), emissive: true);
    public Material Amber { get; } = new("Signal Amber", new Color(1f, 0.7f, 0.1f, 1f), emissive: true);
    public Material Green { get; } = new("Signal Green", new Color(0.2f, 1f, 0.35f, 1f), emissive: true);

    readonly List<(Intersection junction, int group, MeshRenderer lamp, Transform lampT)> heads = new();
    readonly List<SignalState> shown = new();

    public int Count => heads.Count;

    /// <summary>What the head at this signal index shows now.</summary>
    public SignalState Shown(int i) => shown[i];

    /// <summary>Where the glowing lamp sits in its head for what the head shows.</summary>
    public static Vector3 LampPosition(SignalState s)
        => new(0f, HeadHeight + SlotY[s switch { SignalState.Green => 2, SignalState.Amber => 1, _ => 0 }], HeadOut);

    protected override void Update() => Refresh(TrafficSystem.For(World)?.Now ?? World.Time.FixedSeconds, force: false);

    /// <summary>Adds a head lit by this lamp for the junction's signal group, showing red until the next refresh.</summary>
    public void Add(Intersection junction, int group, MeshRenderer lamp)
    {
        heads.Add((junction, group, lamp, lamp.Transform));
        shown.Add(SignalState.Red);
    }

    /// <summary>Shows every head as the cycle stands at this time, whatever it showed before.</summary>
    public void ShowAll(float time) => Refresh(time, force: true);

    void Refresh(float time, bool force)
    {
        for (int i = 0; i < heads.Count; i++)
        {
            var (j, group, lamp, t) = heads[i];
            var s = j.GetSignal(group, time);
            if (s == shown[i] && !force) continue;
            shown[i] = s;
            lamp.Material = s switch { SignalState.Green => Green, SignalState.Amber => Amber, _ => Red };
            t.LocalPosition = LampPosition(s);
        }
    }
}
