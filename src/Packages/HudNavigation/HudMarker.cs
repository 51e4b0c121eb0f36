using System.Numerics;
using Engine;

namespace Packages.HudNavigation;

/// <summary>What a marker stands for; each has its own icon and colour.</summary>
public enum MarkerKind { Player, Vehicle, Motorbike, Helicopter, Tank, Mission, Police, Point }

/// <summary>
/// Puts its object on the minimap and the large map while it is enabled on an active object;
/// disabling it (entering the vehicle, finishing the mission) takes the icon away.
/// A player marker is the arrow the maps centre on; the most recently enabled one wins, so a
/// ridden motorbike's own player marker takes over from the rider's.
/// </summary>
public sealed class HudMarker : Behaviour
{
    public MarkerKind Kind { get; set; } = MarkerKind.Point;
    /// <summary>Overrides the kind's colour.</summary>
    public Color? Tint { get; set; }
    /// <summary>Shown next to the icon on the large map.</summary>
    public string Label { get; set; } = "";
    public bool OnMinimap { get; set; } = true;
    public bool OnLargeMap { get; set; } = true;
    /// <summary>Stays on the minimap's edge when the object is out of its view.</summary>
    public bool PinToEdge { get; set; }
    /// <summary>Turns the icon with the object's heading (arrows, vehicles).</summary>
    public bool Rotates { get; set; }
    float scale = 1f;
    public float IconScale { get => scale; set => scale = float.IsFinite(value) ? Math.Clamp(value, 0.2f, 5f) : scale; }
    /// <summary>Where the icon sits, relative to the object, in metres.</summary>
    public Vector3 Offset { get; set; }

    public Vector3 WorldPosition => Transform.Position + Offset;
    /// <summary>The transform whose yaw is the way the object travels, when that is not its own (a bike's rotator).</summary>
    public Transform? HeadingFrom { get; set; }
    public float Heading => Quat.EulerAngles((HeadingFrom ?? Transform).Rotation).Y;

    protected override void OnEnable() => World.GetSystem<HudMarkers>().Add(this);
    protected override void OnDisable() => World.GetSystem<HudMarkers>().Remove(this);
}

/// <summary>The markers that show on the maps this frame, in the order they were enabled.</summary>
public sealed class HudMarkers : WorldSystem
{
    readonly List<HudMarker> active = new();

    public IReadOnlyList<HudMarker> Active => active;

    /// <summary>The arrow the maps centre on: the last player marker enabled, or null.</summary>
    public HudMarker? Player
    {
        get
        {
            for (int i = active.Count - 1; i >= 0; i--)
                if (active[i].Kind == MarkerKind.Player) return active[i];
            return null;
        }
    }

    public static HudMarkers Of(World world) => world.GetSystem<HudMarkers>();

    internal void Add(HudMarker m)
    {
        active.Remove(m);
        active.Add(m);
    }

    internal void Remove(HudMarker m) => active.Remove(m);

    protected override void ComponentRemoved(Component c)
    {
        if (c is HudMarker m) active.Remove(m);
    }

    protected override void SceneUnloading() => active.RemoveAll(m => !m.SceneObject.SurvivesSceneLoad);
}
