/*
 * Chooses an escape goal once, in OnEnter, and afterwards only waits for arrival before going to
 * idleState. The first choice is a point straight away from the player; if the mesh has none near
 * it, the path's waypoints are searched, and if none fits, wanderState takes over.
 */
using System.Numerics;
using Engine.Navigation;

namespace Game.Pedestrians;

/// <summary>Running away from the player, to a point on the mesh or to the path's farthest waypoint.</summary>
public sealed class FleeState(HumanBehaviour host) : HumanBehaviourState(host)
{
    public override void OnEnter()
    {
        host.StartAgent(host.runSpeed * 1.5f);
        host.SetAnimatorHash(HumanBehaviour.Run);
        HumanBehaviour.PlayRandom(host._fleeSound, host._fleeClips);
        if (!host.IsPlayerAlive()) return;
        var player = host.playerTransform!.Position;
        var away = host.Transform.Position - player;
        float d = away.Length();
        // Standing on the player gives no direction; zero avoids a division by zero and makes the
        // goal the current position.
        var dir = d <= 0.00001f ? Vector3.Zero : away / d;
        var goal = host.Transform.Position + dir * host._fleeDistance;
        if (host.AgentReady && NavMesh.SamplePosition(goal, out var hit, 5f, NavMesh.AllAreas))
        {
            host.SendAgent(hit.Position);
            return;
        }
        Waypoint? farthest = null;
        // With a flee distance of 20 and waypoints 15, 30 and 25 from the player, 15 is too close,
        // 30 is taken and 25 loses to it. A tie keeps the earlier one.
        float farthestD = -1f;
        foreach (var w in host.waypoints)
        {
            if (w == null) continue;
            var p = w.Transform.Position;
            float fromPlayer = Vector3.Distance(p, player);
            if (fromPlayer <= host._fleeDistance || fromPlayer <= farthestD) continue;
            if (!host.AgentReady || !NavMesh.SamplePosition(p, out _, 1f, NavMesh.AllAreas)) continue;
            farthest = w;
            farthestD = fromPlayer;
        }
        if (farthest != null) host.SendAgent(farthest.Transform.Position);
        else host.ChangeState(host.wanderState);
    }

    public override void OnUpdate()
    {
        // The remaining distance says nothing about the new route until its path is computed, so
        // arrival is not tested before then.
        if (host.IsDead || host.AgentPathPending) return;
        if (host.AgentRemainingDistance <= host.AgentStoppingDistance) host.ChangeState(host.idleState);
    }

    public override void OnExit()
    {
        host.ClearAgentPath();
        host.StopAgent();
    }
}
