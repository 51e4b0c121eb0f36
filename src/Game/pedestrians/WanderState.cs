/*
 * Walks the host around its waypoint list, starting from the nearest one. OnEnter sends the agent
 * off; OnUpdate first looks for reasons to stop, the player ahead or another pedestrian, and only
 * on arrival picks a special activity or the next waypoint.
 */
using System.Numerics;

namespace Game.Pedestrians;

/// <summary>Walking the path from waypoint to waypoint, meeting others and stopping at special places.</summary>
public sealed class WanderState(HumanBehaviour host) : HumanBehaviourState(host)
{
    public int currentWaypointIndex;

    public override void OnEnter()
    {
        host.StartAgent(host.walkSpeed);
        currentWaypointIndex = NearestWaypoint();
        // decision: a pedestrian without a path stands where it is instead of failing
        if (currentWaypointIndex >= 0) host.SendAgent(host.waypoints[currentWaypointIndex].Transform.Position);
        host.SetAnimatorHash(HumanBehaviour.Walk);
    }

    /// <summary>
    /// Returns -1 when the list is empty or holds only nulls.
    /// </summary>
    int NearestWaypoint()
    {
        int best = -1;
        float bestD = float.PositiveInfinity;
        var p = host.Transform.Position;
        for (int i = 0; i < host.waypoints.Count; i++)
        {
            var w = host.waypoints[i];
            if (w == null) continue;
            float d = Vector3.DistanceSquared(p, w.Transform.Position);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    public override void OnUpdate()
    {
        if (host.IsPlayerDetectedInFront()) { host.ChangeState(host.idleState); return; }
        if (HumanBehaviour.Random.Value > host._npcDetectingProbability) host.TryInteractWithNearbyNPC();
        // The interaction attempt may have switched states; going on would send the agent away
        // from it.
        if (host.currentState != this) return;
        if (host.AgentPathPending) return;
        int n = host.waypoints.Count;
        if (n == 0 || host.AgentRemainingDistance > host.AgentStoppingDistance) return;
        if (host.HasSpecialActivity()) { host.ChangeState(host.specialActivityState); return; }
        // Wraps at both ends: with four waypoints, forward goes from 3 to 0 and reverse from 0 to
        // 3.
        currentWaypointIndex = host.reverseDirection ? (currentWaypointIndex + n - 1) % n : (currentWaypointIndex + 1) % n;
        var next = host.waypoints[currentWaypointIndex];
        // A null waypoint gets no walk, but the index has moved on, so a later update steps past
        // it.
        if (next != null) host.SendAgent(next.Transform.Position);
    }
}
