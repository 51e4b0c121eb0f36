using System.Numerics;
using CarPhysics;
using Engine;
using Engine.Rendering;
using Traffic;
using TLane = Traffic.Lane;

namespace Content.City;

/// <summary>
/// Lights the traffic light heads the city draws at the layout's signals: one glowing lamp per head over
/// the dark red, amber or green one, as the junction's cycle shows it for that approach.
/// </summary>
public sealed class CityTrafficLights : GameBehaviour
{
    // where the city's head puts its three dark lamps (CityBuilder's furniture): above the signal's foot, out of the housing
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

    public static CityTrafficLights Build(World world, CityLayout layout, RoadNetwork network)
    {
        world.MakeCurrent();
        var root = new SceneObject("TrafficLights");
        var lights = root.AddComponent<CityTrafficLights>();
        var lampMesh = MeshBuilder.Box(new Vector3(0.25f, 0.25f, 0.03f), new Color(1f, 1f, 1f, 1f));
        foreach (var s in layout.Signals)
        {
            if (s.NodeId < 0 || s.NodeId >= network.Intersections.Count) continue;
            var head = new SceneObject($"TrafficLight{s.Id}");
            head.Transform.SetParent(root.Transform, false);
            head.Transform.SetPositionAndRotation(s.Position, Quat.Euler(0f, s.Yaw, 0f));
            var lamp = new SceneObject("Lamp");
            lamp.Transform.SetParent(head.Transform, false);
            lamp.Transform.LocalPosition = LampPosition(SignalState.Red);
            lamp.AddComponent<MeshFilter>(f => f.Mesh = lampMesh);
            var r = lamp.AddComponent<MeshRenderer>(m => m.Material = lights.Red);
            lights.heads.Add((network.Intersections[s.NodeId], s.Phase, r, lamp.Transform));
            lights.shown.Add(SignalState.Red);
        }
        lights.Refresh(0f, force: true);
        return lights;
    }

    static Vector3 LampPosition(SignalState s)
        => new(0f, HeadHeight + SlotY[s switch { SignalState.Green => 2, SignalState.Amber => 1, _ => 0 }], HeadOut);

    protected override void Update() => Refresh(TrafficSystem.For(World)?.Now ?? World.Time.FixedSeconds, force: false);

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
