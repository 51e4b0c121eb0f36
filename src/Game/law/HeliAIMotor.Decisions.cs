/*
 * Makes the helicopter's choices and carries out the moves they lead to. DecisionLoop runs Decide
 * after each SenseAndMove pass, so the choice rests on the range, sight and reachability flags
 * that pass left behind. Decide moves currentState between Chase, Idle and Strafe and steers
 * through SendAgent or ChaseTarget, while SenseAndMove calls TrackStrafePoint and Roll to finish a
 * sidestep and bank the body. Damage, death and time-scale reactions stand apart from that loop.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Navigation;
using Packages.Character;

namespace Game.Law;

public sealed partial class HeliAIMotor
{
    /// <summary>
    /// A pass changes state at most once, and the new state acts on the next pass. Waits yielded
    /// here hold up the whole DecisionLoop, so nothing is sensed during a strafe pause.
    /// </summary>
    IEnumerator Decide()
    {
        possibleTarget = PoliceTarget.Current(World);
        switch (currentState)
        {
            case HeliStates.Idle:
                // With the default ranges, a visible target at 25 turns Chase into Idle (25 <=
                // 30), and the next pass turns Idle back to Chase (25 > 20) unless the strafe roll
                // wins.
                if (!targetInShootRange || lineOfSightBlocked) currentState = HeliStates.Chase;
                if (AgentActive) doMoveAgent = false;
                // strafing wins over the chase just chosen
                if (Rand.Chance(strafeChance) && AgentActive && !targetInAir && !isTargetOutOfBound) currentState = HeliStates.Strafe;
                break;
            case HeliStates.Strafe:
                if (!isStrafing)
                {
                    doMoveAgent = false;
                    if (AgentOnMesh) navmeshAgentComponent!.ResetPath();
                    LastStrafeWait = StrafeWait(strafeMode, minStrafeWait, maxStrafeWait);
                    yield return new WaitForSeconds(LastStrafeWait);
                    if (TryStrafePoint(Transform.Position, strafeRadius, out var point))
                    {
                        strafePoint = point;
                        isStrafing = true;
                        navmeshMoveSpeed = 0f;
                        SendAgent(point);
                        doMoveAgent = true;
                    }
                }
                // HeliTargetWatch may have changed targetInAir during the pause, so it is tested
                // after it. The other branch needs isStrafing still false, which here means no
                // strafe point was found in this pass; a sidestep under way is left to finish.
                if (targetInAir) currentState = HeliStates.Chase;
                else if (!isStrafing && (!targetInAttackRange || lineOfSightBlocked || isTargetOutOfBound))
                {
                    if (possibleTarget != null) SendAgent(possibleTarget.Transform.Position);
                    currentState = HeliStates.Chase;
                    isStrafing = false;
                }
                break;
            case HeliStates.Chase:
                if (!targetInAttackRange || lineOfSightBlocked) { if (possibleTarget != null) ChaseTarget(possibleTarget.Transform.Position); }
                else currentState = HeliStates.Idle;
                break;
            case HeliStates.Dogde:
                break;
        }
    }

    /// <summary>The pause before a sidestep: a random time in the mode's range.</summary>
    public static float StrafeWait(strafeMode mode, float minWait, float maxWait) => mode switch
    {
        strafeMode.Slow => Rand.Range(1.5f, 2f),
        strafeMode.Medium => Rand.Range(0.5f, 1.5f),
        strafeMode.Fast => Rand.Range(0.1f, 0.2f),
        _ => Rand.Range(minWait, maxWait),
    };

    /// <summary>
    /// Steering values are written again with each destination, so changed fields take effect on
    /// the next order. Off the mesh the order is dropped.
    /// </summary>
    void SendAgent(Vector3 destination)
    {
        if (!AgentOnMesh) return;
        var agent = navmeshAgentComponent!;
        agent.AngularSpeed = angularSpeed;
        agent.StoppingDistance = StoppingDistance;
        agent.SetDestination(destination);
    }

    /// <summary>A point on the mesh near a random point of the sphere, reachable in a short path.</summary>
    bool TryStrafePoint(Vector3 centre, float radius, out Vector3 point)
    {
        point = default;
        if (!AgentActive) return false;
        // Many sphere points lie over 1 unit from the mesh and fail here; Decide then tries again
        // on its next pass.
        if (!NearMesh(centre + Rand.InsideUnitSphere * radius, out var onMesh)) return false;
        // A path of three corners passes and one of four is refused, which keeps sidesteps from
        // winding round obstacles.
        if (AgentOnMesh && (!navmeshAgentComponent!.CalculatePath(onMesh, scratchPath) || scratchPath.CornerCount >= 4)) return false;
        point = onMesh;
        return true;
    }

    /// <summary>
    /// Clears isStrafing, which lets Decide draw another point. While a path is pending it gives up
    /// only if the point can't be fully reached; otherwise arrival needs both the stopping distance
    /// and a speed under 0.01 or no path.
    /// </summary>
    void TrackStrafePoint()
    {
        var agent = navmeshAgentComponent;
        if (agent == null || !agent.Enabled || agent.PathPending)
        {
            if (AgentOnMesh && (!agent!.CalculatePath(strafePoint, scratchPath) || scratchPath.Status == NavMeshPathStatus.PathPartial)) isStrafing = false;
            return;
        }
        if (agent.RemainingDistance <= agent.StoppingDistance && (!agent.HasPath || agent.Velocity.LengthSquared() < 1e-4f)) isStrafing = false;
    }

    /// <summary>Follows the target over the mesh (to the nearest reachable point when it cannot get there), or straight at it.</summary>
    public void ChaseTarget(Vector3 destination)
    {
        if (chaseMode == ChaseMode.PathFinding)
        {
            doMoveAgent = true;
            if (!isTargetReachable) destination = closeseReachablePoint;
            if (AgentOnMesh) SendAgent(destination);
            if (navmeshAgentComponent != null) navmeshAgentComponent.StoppingDistance = StoppingDistance;
            // From here on CheckAgent runs on its waitToCheckPath timer rather than on each pass.
            setDestinationCalled = true;
            return;
        }
        // A grounded target within bounds gets no straight chase while the root is off the mesh,
        // because SenseAndMove is already pulling the root back to it.
        if (!(targetInAir || !groundedPathBlocked || isTargetOutOfBound)) return;
        if (targetInAttackRange) return;
        var goal = new Vector3(destination.X, Transform.Position.Y, destination.Z);
        Transform.Position = Vec3.MoveTowards(Transform.Position, goal, Time.DeltaTime * moveSpeedOffGroundedTarget);
    }

    void Roll(Vector3 targetPos, float dt)
    {
        if (swayRoot == null) return;
        var agent = navmeshAgentComponent;
        var steer = targetInAir || isTargetOutOfBound || agent == null ? targetPos : agent.SteeringTarget;
        var dir = steer - swayRoot.Position;
        var fwd = swayRoot.Forward;
        angle = dir.LengthSquared() < 1e-8f ? 0f : Vec3.Angle(fwd, dir);
        // Banking happens only in a sidestep, with more than 8 left to travel and a turn sharper
        // than 30. Facing +Z with the steering point towards +X, the cross product's Y is positive
        // and rightSwayAmount applies.
        bool noRoll = !AgentActive || angle <= 30f
            || (!targetInAir && agent != null && agent.RemainingDistance <= 8f)
            || !doMoveAgent || !isStrafing;
        float roll = noRoll ? 0f : (Vector3.Cross(fwd, dir).Y > 0f ? rightSwayAmount : leftSwayAmount);
        swayRoot.LocalRotation = Quaternion.Slerp(swayRoot.LocalRotation, Quat.Euler(0f, 0f, roll), Math.Clamp(dt * swaySpeed, 0f, 1f));
    }

    /// <summary>
    /// Runs on each hit, so the event fires again for every hit at or below the threshold. With
    /// maxHealth 200 and a threshold of 0.25 it fires from 50 down.
    /// </summary>
    public void OnRecieveDamage(Damage damage)
    {
        if (healthAttributeComponent == null || maxHealth <= 0f) return;
        if (healthAttributeComponent.currentHealth / maxHealth <= lowHealthThreshold) onLowHealthEvents.Invoke();
    }

    /// <summary>The death event's form of <see cref="OnDie()"/>.</summary>
    public void OnDie(SceneObject dead) => OnDie();

    /// <summary>A low-health reaction for the scene to bind: the damage smoke shows.</summary>
    public void ShowSmoke() => smoke?.SetActive(true);

    public void OnDie()
    {
        // The root stays down at mesh level, so the wreck takes the pose of the raised body.
        var at = yTransformRoot ?? Transform;
        if (onDeathTemplate != null) Instantiate(onDeathTemplate, at.Position, at.Rotation).SetActive(true);
        else Log.Error("The police helicopter's death template is not assigned.");
        Destroy(SceneObject);
    }

    public void PlaySlowMoEffect() => StartCoroutine(SlowMo());

    /// <summary>
    /// Real-time waits are needed: at a scale of 0.1, two scaled seconds would last twenty.
    /// </summary>
    IEnumerator SlowMo()
    {
        yield return new WaitForSecondsRealtime(0.25f);
        Time.TimeScale = 0.1f;
        yield return new WaitForSecondsRealtime(2f);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// The fixed step shrinks with the scale, keeping physics steps per real second the same: 0.5
    /// gives a step of 0.01. Zero, negative and non-finite values are ignored.
    /// </summary>
    public void AdjustTimeScale(float t)
    {
        if (!float.IsFinite(t) || t <= 0f) return;
        Time.TimeScale = t;
        Time.FixedDeltaTime = 0.02f * t;
    }
}
