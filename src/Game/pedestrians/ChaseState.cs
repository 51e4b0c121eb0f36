/*
 * Runs the pedestrian after its look target, re-aiming the agent on each update. The distance left
 * then decides: within the reach of the raised style flag it goes to fightingState, past the chase
 * radius to idleState, and in between the chase goes on. OnExit drops the path and stops the
 * agent, so the next state starts from a standstill.
 */
using System.Numerics;

namespace Game.Pedestrians;

/// <summary>Running after the target until it is in reach, or giving up past the chase radius.</summary>
public sealed class ChaseState(HumanBehaviour host) : HumanBehaviourState(host)
{
    public override void OnEnter()
    {
        host.StartAgent(host.runSpeed);
        host.SetAnimatorHash(HumanBehaviour.Chase);
    }

    public override void OnUpdate()
    {
        var target = host.GetCurrentLookTarget();
        if (target == null || (!host.HaveInteractingNPC() && !host.IsPlayerAlive()))
        {
            // FightingState.OnEnter keeps a style flag that is already up, so clearing it here
            // lets the next fight draw a new style.
            host.ClearFightingAnimators();
            host.ChangeState(host.idleState);
            return;
        }
        host.SendAgent(target.Position);
        float d = Vector3.Distance(host.Transform.Position, target.Position);
        // With no style flag up the reach is 0, so only standing exactly on the target would start
        // a fight.
        float reach = host.GetFlag(HumanBehaviour.Punch) ? host._attackRadius
            : host.GetFlag(HumanBehaviour.Melee) ? host._meleeAttackRadius
            : host.GetFlag(HumanBehaviour.Gun) ? host._gunAttackRadius : 0f;
        if (d <= reach) { host.ChangeState(host.fightingState); return; }
        if (d > host._chaseRadius)
        {
            host.ClearFightingAnimators();
            if (host.HaveInteractingNPC()) host.ClearNPCInteraction();
            // The chase may have ended far from the old path, so the nearest waypoint takes over
            // before idling.
            host.ReassignPathBasedOnPosition();
            host.ChangeState(host.idleState);
        }
    }

    public override void OnExit()
    {
        host.ClearAgentPath();
        host.StopAgent();
    }
}
