using Engine;

namespace Game.Pedestrians;

/// <summary>A point of a walking path; its position and rotation are all it holds.</summary>
public class Waypoint : Component
{
}
