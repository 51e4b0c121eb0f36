/*
 * Avoidance setting per agent; Steering skips avoidance for NoObstacleAvoidance and treats the
 * other levels alike.
 */
using System.Numerics;

namespace Engine.Navigation;

public enum ObstacleAvoidanceType { NoObstacleAvoidance, LowQualityObstacleAvoidance, MedQualityObstacleAvoidance, GoodQualityObstacleAvoidance, HighQualityObstacleAvoidance }
