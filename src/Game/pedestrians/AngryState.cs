namespace Game.Pedestrians;

/// <summary>Shaking a fist at the partner or the player, then fighting, fleeing or calming down.</summary>
public sealed class AngryState(HumanBehaviour host) : HumanBehaviourState(host)
{
    public float angryTimer;

    public override void OnEnter()
    {
        host.StopAgent();
        host.SetAnimatorHash(HumanBehaviour.Angry);
        host.PlayExpressionSound();
    }

    public override void OnUpdate()
    {
        angryTimer += host.FrameTime;
        host.TurnTowards(host.GetCurrentLookTarget(), 5f);
        if (angryTimer <= host._angerDuration) return;
        // the timer is reset only here: leaving early keeps what was used up for next time
        angryTimer = 0f;
        if (host.HaveInteractingNPC())
        {
            if (host._npcType == NPCType.Male && host.IsInteractingNPCinFightingRadius()) host.ChangeState(host.fightingState);
            else { host.ClearNPCInteraction(); host.ChangeState(host.idleState); }
            return;
        }
        switch (host._npcType)
        {
            case NPCType.Male:
                host.ChangeState(host.IsPlayerInFightingDetectionRadius() ? host.fightingState : host.idleState);
                break;
            case NPCType.Female when host.IsPlayerInFightingDetectionRadius():
                host.ChangeState(HumanBehaviour.Random.Value > host._fleeProbabilty ? host.fightingState : host.fleeState);
                break;
            default:
                host.ChangeState(host.idleState);
                break;
        }
    }
}
