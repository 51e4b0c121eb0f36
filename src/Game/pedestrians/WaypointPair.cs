using Engine;

namespace Game.Pedestrians;

/// <summary>A free waypoint found for a pool member, with the path it lies on.</summary>
public readonly record struct WaypointPair(Waypoint waypoint, PathManager pathManager);
