/*
 * Runs the per-frame decision of a fighter: find a target, give up if it is dead or too far,
 * otherwise attack or chase. Subclasses supply Attack and may replace Chase or UpdateAnimator.
 * Both are called from Update after the target has been checked, so they rely on it being set.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Packages.Character;

/// <summary>
/// A non-player fighter in its simplest useful form: chases its target on the navigation mesh
/// (straight at it when there is no mesh), stops in range and attacks at an interval.
/// </summary>
public abstract class SimpleAIController : CharacterBase
{
    public Transform? target;
    /// <summary>Tag searched for a target when none is set.</summary>
    public string targetTag = "Player";
    public float chaseRange = 40f;
    public float attackRange = 1.6f;
    public float attackInterval = 1.2f;
    public float moveSpeed = 3.5f;
    public float turnSpeed = 360f;
    /// <summary>Seconds between path requests while chasing.</summary>
    public float repathInterval = 0.3f;

    public NavMeshAgent? agent;
    protected float nextAttackTime;
    float nextRepath;

    public bool InAttackRange => target != null && Vector3.Distance(Transform.Position, target.Position) <= attackRange;

    protected override void Start()
    {
        base.Start();
        agent ??= GetComponent<NavMeshAgent>();
        // Stops the agent inside attack range, at 1.28 for a range of 1.6. Both values are read
        // once, so later changes to the fields don't reach the agent.
        if (agent != null) { agent.Speed = moveSpeed; agent.StoppingDistance = attackRange * 0.8f; }
    }

    protected override void Update()
    {
        base.Update();
        if (IsDead || isRagdolled) { Stop(); return; }
        if (target == null && targetTag.Length > 0)
        {
            var found = World.FindWithTag(targetTag);
            // Skips itself when it carries the searched tag; the search then repeats next frame.
            if (found != null && found != SceneObject) target = found.Transform;
        }
        if (target == null) { Stop(); return; }
        var targetHealth = target.SceneObject.FindHealthController();
        if (targetHealth != null && targetHealth.IsDead) { Stop(); return; }
        float d = Vector3.Distance(Transform.Position, target.Position);
        if (d > chaseRange) { Stop(); return; }
        if (d <= attackRange)
        {
            Stop();
            Face(target.Position);
            // The time is set before the call, so an Attack that decides not to strike still waits
            // out the interval.
            if (Now >= nextAttackTime) { nextAttackTime = Now + attackInterval; Attack(); }
        }
        else Chase();
        UpdateAnimator();
    }

    protected virtual void Chase()
    {
        if (agent != null && agent.IsActiveAndEnabled && agent.IsOnNavMesh)
        {
            agent.IsStopped = false;
            // Limits path searches to one per interval; between them the agent follows its last
            // path.
            if (Now >= nextRepath) { nextRepath = Now + repathInterval; agent.SetDestination(target!.Position); }
            return;
        }
        // no mesh here: walk straight at the target
        var to = CharacterMath.Flatten(target!.Position - Transform.Position);
        // Closer than 0.01 on the ground there is no usable direction, and normalizing a zero
        // vector would give NaN.
        if (to.LengthSquared() < 1e-4f) return;
        var dir = Vector3.Normalize(to);
        Transform.Position += dir * moveSpeed * DeltaTime;
        Face(target.Position);
    }

    protected void Stop()
    {
        if (agent != null && agent.IsActiveAndEnabled && agent.IsOnNavMesh) agent.IsStopped = true;
    }

    protected void Face(Vector3 point)
    {
        var to = CharacterMath.Flatten(point - Transform.Position);
        if (to.LengthSquared() < 1e-4f) return;
        // Turns by at most turnSpeed degrees a second, so 7.2 degrees in a 0.02 second frame.
        float yaw = Mathf.MoveTowardsAngle(CharacterMath.Yaw(Transform.Forward), CharacterMath.Yaw(to), turnSpeed * DeltaTime);
        Transform.Rotation = Quat.Euler(0f, yaw, 0f);
    }

    protected virtual void UpdateAnimator()
    {
        if (animator == null || !animator.IsActiveAndEnabled) return;
        // Without an agent there is no measured velocity, so moveSpeed stands for walking; 3.5 /
        // 4.5 gives about 0.78.
        float speed = agent != null && agent.IsActiveAndEnabled ? agent.Velocity.Length() : (InAttackRange ? 0f : moveSpeed);
        if (animator.HasParameter("InputMagnitude")) animator.SetFloat("InputMagnitude", Math.Clamp(speed / 4.5f, 0f, 1.5f));
    }

    protected abstract void Attack();
}
