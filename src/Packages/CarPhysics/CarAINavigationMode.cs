using System.Numerics;
using Engine;

namespace CarPhysics;

public enum CarAINavigationMode { FollowWaypoints, ChaseTarget }
