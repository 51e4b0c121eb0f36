namespace Game.Pedestrians;

/// <summary>Standing: looks at a player who comes near and starts a talk, otherwise walks on.</summary>
public sealed class IdleState(HumanBehaviour host) : HumanBehaviourState(host)
{
    public float detectionTimer;

    public override void OnEnter()
    {
        host.StopAgent();
        if (host._npcType != NPCType.Child)
        {
            HumanBehaviour.Show(host._meleeObject, false);
            HumanBehaviour.Show(host._gunObject, false);
        }
        host.SetAnimatorHash(HumanBehaviour.Idle);
        detectionTimer = 0f;
    }

    public override void OnUpdate()
    {
        detectionTimer += host.FrameTime;
        if (host.IsPlayerInTalkingDetectionRadius() && host.IsTalkingStateReadyToDebounce())
        {
            host.TurnTowards(host.playerTransform, 3f, skipDeadPlayer: false);
            // the wait runs at twice real time while the player is near
            detectionTimer += host.FrameTime;
            if (detectionTimer >= host._idleDurationBeforeTalk) host.ChangeState(host.talkingState);
            return;
        }
        detectionTimer = 0f;
        host.ChangeState(host.wanderState);
    }
}
