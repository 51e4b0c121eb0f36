using System.Numerics;
using Engine.Animation;

namespace Engine.Timeline;

/// <summary>A key of a transform track: a pose at a time of the timeline.</summary>
public readonly record struct PoseKey(double Time, Vector3 Position, Quaternion Rotation);
