using System.Numerics;
using Engine;

namespace Game.Pedestrians;

// What the states ask about the player, the partner and the animation.
public partial class HumanBehaviour
{
    public bool IsPlayerAlive() => playerTransform != null;

    float PlayerDistance() => playerTransform == null ? float.PositiveInfinity : Vector3.Distance(Transform.Position, playerTransform.Position);

    public bool IsPlayerInTalkingDetectionRadius() => IsPlayerAlive() && PlayerDistance() <= _talkingDetectionRadius;

    public bool IsPlayerInFightingDetectionRadius() => IsPlayerAlive() && PlayerDistance() <= _fightingDetectionRadius;

    public bool IsPlayerInFleeRadius() => PlayerDistance() < _fleeDistance;

    public bool IsPlayerInFront()
    {
        if (!IsPlayerAlive()) return false;
        var to = playerTransform!.Position - Transform.Position;
        float d = to.Length();
        var dir = d <= 0.00001f ? Vector3.Zero : to / d;
        return Vector3.Dot(Transform.Forward, dir) > _frontThreshold;
    }

    public bool IsPlayerDetectedInFront() => IsPlayerInTalkingDetectionRadius() && IsPlayerInFront() && IsTalkingStateReadyToDebounce();

    public bool IsTalkingStateReadyToDebounce() => _talkingDebounceTimer >= _talkingDebounceDuration;

    public bool IsAttacking() => isAttacking && IsPunching();

    public bool IsPunching() => _animator != null && _animator.IsActiveAndEnabled && _animator.GetCurrentAnimatorStateInfo(0).IsName(_attackAnimationName);

    public bool HaveInteractingNPC() => currentInteractingNPC != null;

    public bool IsInteractingNPCinFightingRadius()
        => currentInteractingNPC != null && Vector3.Distance(Transform.Position, currentInteractingNPC.Transform.Position) <= _fightingDetectionRadius;

    public Transform? GetCurrentLookTarget()
    {
        if (currentInteractingNPC != null) return currentInteractingNPC.Transform;
        return playerTransform != null ? playerTransform : null;
    }

    /// <summary>
    /// Turns towards the target on the ground plane at this rate. With <paramref name="skipDeadPlayer"/>
    /// the turn is skipped when the target is the player and the player is gone.
    /// </summary>
    public void TurnTowards(Transform? target, float rate, bool skipDeadPlayer = true)
    {
        if (target == null) return;
        if (skipDeadPlayer && target == playerTransform && !IsPlayerAlive()) return;
        var offset = target.Position - Transform.Position;
        offset.Y = 0f;
        if (offset.Length() <= 0.1f) return;
        Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.LookRotation(offset), FrameTime * rate);
    }

    /// <summary>The reach of a fighting style.</summary>
    public float ReachOf(FightingStyle style) => style switch
    {
        FightingStyle.Punch => _attackRadius,
        FightingStyle.MeleeWeapon => _meleeAttackRadius,
        _ => _gunAttackRadius,
    };

    // ---- agent helpers: every step that moves the agent goes through these, so a missing or
    // switched-off agent (off the mesh) is skipped rather than logged every frame ----

    public bool AgentReady => _agent != null && _agent.IsActiveAndEnabled && _agent.IsOnNavMesh;

    public void StartAgent(float speed)
    {
        if (_agent == null) return;
        _agent.Speed = speed;
        if (AgentReady) _agent.IsStopped = false;
    }

    public void StopAgent()
    {
        if (AgentReady) _agent!.IsStopped = true;
    }

    public void SendAgent(Vector3 point)
    {
        if (AgentReady) _agent!.SetDestination(point);
    }

    public void ClearAgentPath()
    {
        if (AgentReady) _agent!.ResetPath();
    }

    public bool AgentPathPending => AgentReady && _agent!.PathPending;

    public float AgentStoppingDistance => _agent != null ? _agent.StoppingDistance : 0f;

    /// <summary>Distance left to walk; 0 without an agent, so the states move on instead of waiting for ever.</summary>
    public float AgentRemainingDistance => AgentReady ? _agent!.RemainingDistance : 0f;

    public void SetAgentTurning(bool on)
    {
        if (_agent != null) _agent.UpdateRotation = on;
    }
}
