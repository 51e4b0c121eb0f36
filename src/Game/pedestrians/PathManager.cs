using Engine;

namespace Game.Pedestrians;

/// <summary>One walking path: its waypoints in order and the special places along it.</summary>
public class PathManager : Component
{
    public List<Waypoint> _waypoints = new();
    public List<SpecialWaypoint> _specialWaypoints = new();
    public Transform? _waypointsParent;
    public Transform? _specialWaypointsParent;
    /// <summary>Paths always loop; kept for the level tools.</summary>
    public bool loop;
    public bool showWaypointLabel = true;
    public Color _simpleWaypointsColor = new(0f, 0f, 1f, 1f);
    public Color _specialWaypointsColor = new(1f, 0.92156863f, 0.015686275f, 1f);
}
