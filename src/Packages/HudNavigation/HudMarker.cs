using System.Numerics;
using Engine;

namespace Packages.HudNavigation;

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
    public float Heading => Quat.EulerAngles(Transform.Rotation).Y;

    protected override void OnEnable() => World.GetSystem<HudMarkers>().Add(this);
    protected override void OnDisable() => World.GetSystem<HudMarkers>().Remove(this);
}
