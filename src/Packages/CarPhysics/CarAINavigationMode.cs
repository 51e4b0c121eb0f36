/*
 * Selects CarAIController's targeting; anything except FollowWaypoints takes the chase branch.
 */
using System.Numerics;
using Engine;

namespace Packages.CarPhysics;

public enum CarAINavigationMode { FollowWaypoints, ChaseTarget }
