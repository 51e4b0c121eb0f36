/*
 * Walks the pedestrian to a run of random points near it while it keeps facing its look target,
 * then back to where the state began. OnEnter and the arrivals seen in OnUpdate call PickTarget,
 * which does nothing until isJiggling is cleared. Once the count reaches host.maxJiggleCount, the
 * state heads home and hands over to fightingState.
 */
using System.Numerics;

namespace Game.Pedestrians;

/// <summary>Short sidesteps after an attack, then back to the spot and on with the fight.</summary>
public sealed class JiggleState(HumanBehaviour host) : HumanBehaviourState(host)
{
    public Vector3 currentTarget;
    public bool isJiggling;
    public int jiggleCount;
    public Vector3 originalPosition;

    public override void OnEnter()
    {
        // The agent's own turning is off so that TurnTowards decides the facing during a sidestep;
        // OnExit turns it on again.
        host.SetAgentTurning(false);
        host.StartAgent(host.walkSpeed);
        originalPosition = host.Transform.Position;
        PickTarget();
    }

    void PickTarget()
    {
        if (isJiggling) return;
        isJiggling = true;
        var r = HumanBehaviour.Random.InsideUnitSphere;
        currentTarget = host.Transform.Position + new Vector3(r.X, 0f, r.Z) * host.jiggleRange;
        host.SendAgent(currentTarget);
    }

    public override void OnUpdate()
    {
        if (host.IsDead) return;
        host.TurnTowards(host.GetCurrentLookTarget(), 5f);
        if (host.currentInteractingNPC != null && host.currentInteractingNPC.fightingState.currentFightingStyle == FightingStyle.Gun)
        {
            isJiggling = false;
            jiggleCount = 0;
            host.ChangeState(host.fleeState);
        }
        float near = host.AgentStoppingDistance + 0.5f;
        if (host.AgentRemainingDistance > near) return;
        jiggleCount++;
        // With a maximum of 5, arrivals 1 to 4 pick a new point and the fifth sends the agent
        // home.
        if (jiggleCount < host.maxJiggleCount)
        {
            isJiggling = false;
            PickTarget();
            return;
        }
        if (isJiggling)
        {
            host.SendAgent(originalPosition);
            isJiggling = false;
        }
        if (Vector3.Distance(host.Transform.Position, originalPosition) <= near)
        {
            isJiggling = false;
            jiggleCount = 0;
            host.ChangeState(host.fightingState);
        }
    }

    public override void OnExit() => host.SetAgentTurning(true);
}
