/*
 * Runs the helicopter's sense, move and decide cycle and holds the state it shares with its
 * helpers. OnEnable finds the agent and health component and starts DecisionLoop, which decides
 * once from the launch state and then alternates SenseAndMove with Decide. SenseAndMove refreshes
 * the flags that Decide reads, and CheckAgent within it switches between agent-driven and straight
 * movement. HeliTargetWatch writes targetInAir and isTargetOutOfBound from outside, and
 * HeliShootController reads canShoot before it fires.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.VehicleRiding;

namespace Game.Law;

/// <summary>
/// The police helicopter's movement and state. The root walks the navigation mesh under a navigation
/// agent; <see cref="yTransformRoot"/> carries the body at a height above the player and
/// <see cref="swayRoot"/> rolls it into turns. It chases, hovers in range and sidesteps round the player.
/// </summary>
public sealed partial class HeliAIMotor : GameBehaviour
{
    public SceneObject? heliLookPivot;
    public Transform? yTransformRoot, swayRoot;
    public HeliStates initialStateOnLaunch = HeliStates.Chase;
    public strafeMode strafeMode = strafeMode.Slow;
    /// <summary>
    /// Layers the sight ray passes through; the mask is inverted for the raycast, so 0 lets every
    /// layer block.
    /// </summary>
    public int ignoreLayers;
    public float strafeChance = 1f;
    public float leftSwayAmount = 30f, rightSwayAmount = -30f;
    public float strafeRadius = 20f;
    public float swaySpeed = 3f;
    public float moveSpeedOnGroundedTarget = 3f;
    public float accelerationDampGT = 3f, decelerationDampGT = 3f;
    public float moveSpeedOffGroundedTarget = 1f;
    public float yMoveSpeed = 0.1f;
    public float angularSpeed = 10f;
    /// <summary>
    /// Rewritten on each pass that has a target: 2 while the target flies, otherwise the value
    /// saved in yOffset.
    /// </summary>
    public float defaultYOffset = 7f;
    /// <summary>
    /// Ranges are measured from the raised body, not the root. Hovering 7 above the target, a
    /// shootDistance of 20 reaches about 18.7 along the ground.
    /// </summary>
    public float shootDistance = 20f;
    public float attackRange = 30f;
    public float StoppingDistance = 20f;
    public float eyeHeight;
    public ChaseMode chaseMode = ChaseMode.PathFinding;
    public bool targetInAir, isTargetOutOfBound;
    public bool useUpdateFrames;
    public float checkDelay = 0.2f;
    public float waitToCheckPath = 2f;
    public float lowHealthThreshold;
    public GameEvent onLowHealthEvents = new();
    public SceneObject? smoke;
    public SceneObject? onDeathTemplate;
    public float minStrafeWait = 0.1f, maxStrafeWait = 0.2f;
    public bool UseDebugger;

    public HeliStates currentState;
    public SceneObject? possibleTarget;
    public float currentDistance = float.PositiveInfinity;
    public bool targetInShootRange, targetInAttackRange, lineOfSightBlocked, canShoot;
    public bool isTargetReachable = true;
    public bool useNavmeshPathFinding;
    /// <summary>
    /// Starts true, so the root counts as off the mesh until CheckAgent finds mesh within 1 unit.
    /// </summary>
    public bool groundedPathBlocked = true;
    public bool doMoveAgent = true;
    public bool isStrafing, setDestinationCalled;
    public float currentCheckTime, navmeshMoveSpeed, yOffset;
    public Vector3 strafePoint, lastReachablePoint, closeseReachablePoint, lastPossibleTargetPosition;
    public float angle;
    public float maxHealth;
    public krHealthController? healthAttributeComponent;
    public NavMeshAgent? navmeshAgentComponent;

    Routine? decisionLoop;
    readonly NavMeshPath scratchPath = new();

    /// <summary>The last pause drawn before a sidestep (seconds).</summary>
    public float LastStrafeWait { get; private set; }

    protected override void OnEnable()
    {
        // Saved before the first pass, since SenseAndMove overwrites defaultYOffset.
        yOffset = defaultYOffset;
        smoke?.SetActive(false);
        navmeshAgentComponent ??= GetComponent<NavMeshAgent>();
        possibleTarget = PoliceTarget.Current(World);
        decisionLoop = StartCoroutine(DecisionLoop());
        if (yTransformRoot != null) yTransformRoot.LocalPosition = new Vector3(0f, defaultYOffset, yTransformRoot.LocalPosition.Z);
        healthAttributeComponent ??= SceneObject.GetComponentInChildren<krHealthController>(true);
        if (healthAttributeComponent != null)
        {
            // Removing first keeps a single subscription however often the component is enabled.
            healthAttributeComponent.onReceiveDamage.RemoveListener(OnRecieveDamage);
            healthAttributeComponent.onReceiveDamage.AddListener(OnRecieveDamage);
            // Health at the moment of enabling counts as full for the low-health ratio.
            maxHealth = healthAttributeComponent.currentHealth;
        }
    }

    protected override void OnDisable()
    {
        StopCoroutine(decisionLoop);
        decisionLoop = null;
        healthAttributeComponent?.onReceiveDamage.RemoveListener(OnRecieveDamage);
    }

    /// <summary>
    /// Decide's steps are pumped by hand so that its waits pass through to the scheduler and finish
    /// before the next sensing pass. The first Decide runs unsensed: the distance is still infinite
    /// and the target out of attack range, so a Chase start sets off at once.
    /// </summary>
    IEnumerator DecisionLoop()
    {
        Log.Info("Here Start InitiateHeliBehavior");
        currentState = initialStateOnLaunch;
        var decide = Decide();
        while (decide.MoveNext()) yield return decide.Current;
        while (true)
        {
            if (useUpdateFrames) yield return null; else yield return new WaitForSeconds(checkDelay);
            SenseAndMove();
            decide = Decide();
            while (decide.MoveNext()) yield return decide.Current;
        }
    }

    /// <summary>
    /// The time one pass stands for in CheckAgent's timer: at the defaults of 0.2 and 2, about ten
    /// passes lie between checks. Strafe pauses are not counted.
    /// </summary>
    float PassTime => useUpdateFrames ? Time.DeltaTime : checkDelay;

    bool AgentActive => navmeshAgentComponent != null && navmeshAgentComponent.IsActiveAndEnabled;
    bool AgentOnMesh => AgentActive && navmeshAgentComponent!.IsOnNavMesh;

    /// <summary>
    /// Accepts mesh within 1 unit of the point. Callers must test the result before using onMesh.
    /// </summary>
    static bool NearMesh(Vector3 p, out Vector3 onMesh)
    {
        bool found = NavMesh.SamplePosition(p, out var hit, 1f, NavMesh.AllAreas);
        onMesh = hit.Position;
        return found;
    }

    /// <summary>One pass of sensing and moving, in the order the decision needs.</summary>
    public void SenseAndMove()
    {
        float dt = Time.DeltaTime;
        // back towards the mesh only while it follows over the mesh: chasing a flying target straight,
        // this pull would undo every step of the chase and the helicopter would never get closer
        if (groundedPathBlocked && !targetInAir && !isTargetOutOfBound)
        {
            // Heads for whichever is nearer, the last root position known to be near the mesh or
            // the mesh edge found for the target.
            var goal = Vector3.Distance(Transform.Position, lastReachablePoint) <= Vector3.Distance(Transform.Position, closeseReachablePoint) ? lastReachablePoint : closeseReachablePoint;
            Transform.Position = Vec3.MoveTowards(Transform.Position, goal, dt * moveSpeedOffGroundedTarget);
        }
        var target = possibleTarget;
        if (target != null)
        {
            useNavmeshPathFinding = !targetInAir && !isTargetOutOfBound;
            defaultYOffset = targetInAir ? 2f : yOffset;
        }
        if (target == null) return;
        var targetPos = target.Transform.Position;
        isTargetReachable = Reachable(targetPos) && !targetInAir;
        if (yTransformRoot != null)
        {
            // Adding the height difference makes the offset relative to the player: root at 0,
            // player at 3 and offset 7 give a local height of 10. The body then climbs or sinks at
            // yMoveSpeed, so it lags behind sudden changes.
            var local = new Vector3(0f, defaultYOffset + (targetPos.Y - Transform.Position.Y), yTransformRoot.LocalPosition.Z);
            var world = yTransformRoot.Parent != null ? yTransformRoot.Parent.TransformPoint(local) : local;
            yTransformRoot.Position = Vec3.MoveTowards(yTransformRoot.Position, world, dt * yMoveSpeed);
        }
        // Taken after the lift, so range reflects the body's height in this pass.
        var from = yTransformRoot != null ? yTransformRoot.Position : Transform.Position;
        currentDistance = Vector3.Distance(from, targetPos);
        targetInShootRange = currentDistance <= shootDistance;
        lineOfSightBlocked = LineOfSightBlocked(target);
        FindClosestEdge(targetPos);
        canShoot = targetInShootRange && !lineOfSightBlocked;
        targetInAttackRange = currentDistance <= attackRange;
        lastPossibleTargetPosition = targetPos + new Vector3(0f, eyeHeight, 0f);
        // Must come before the speed and roll steps, because it decides whether the agent is
        // enabled.
        CheckAgent();
        // Speed ramps instead of jumping: doMoveAgent makes it climb towards
        // moveSpeedOnGroundedTarget, and clearing it makes it fall to zero. Decide zeroes it when
        // a sidestep begins.
        navmeshMoveSpeed += doMoveAgent ? dt * accelerationDampGT : -dt * decelerationDampGT;
        navmeshMoveSpeed = Math.Clamp(navmeshMoveSpeed, 0f, moveSpeedOnGroundedTarget);
        if (navmeshAgentComponent != null) navmeshAgentComponent.Speed = navmeshMoveSpeed;
        if (isStrafing && !targetInAir) TrackStrafePoint();
        Roll(targetPos, dt);
        // Recorded after the moves, giving the next pass a place to return to if the root leaves
        // the mesh.
        if (NearMesh(Transform.Position, out _)) lastReachablePoint = Transform.Position;
    }

    void CheckAgent()
    {
        if (setDestinationCalled)
        {
            currentCheckTime += PassTime;
            if (currentCheckTime < waitToCheckPath) return;
            currentCheckTime = 0f;
        }
        if (navmeshAgentComponent == null) return;
        // Disabling the agent also makes AgentActive false, which stops new sidesteps, path orders
        // and banking until the target is grounded and within bounds again.
        if (!useNavmeshPathFinding) { navmeshAgentComponent.Enabled = false; chaseMode = ChaseMode.Manual; return; }
        // The agent is switched back on only with mesh under the root; otherwise the manual mode
        // and the pull in SenseAndMove take over.
        if (NearMesh(Transform.Position, out _))
        {
            navmeshAgentComponent.Enabled = true;
            groundedPathBlocked = false;
            chaseMode = ChaseMode.PathFinding;
        }
        else
        {
            groundedPathBlocked = true;
            chaseMode = ChaseMode.Manual;
        }
    }

    /// <summary>
    /// Without an agent on the mesh it answers true, leaving ChaseTarget the real destination. A
    /// partial path, or a target over 1 unit from the mesh, counts as unreachable and sends the
    /// chase to closeseReachablePoint.
    /// </summary>
    bool Reachable(Vector3 targetPos)
    {
        if (!AgentOnMesh) return true;
        if (!navmeshAgentComponent!.CalculatePath(targetPos, scratchPath) || scratchPath.Status == NavMeshPathStatus.PathPartial) return false;
        return NearMesh(targetPos, out _);
    }

    /// <summary>
    /// The ray points at the target raised by eyeHeight but is only as long as the distance to its
    /// origin, so things well behind the target don't count. A hit on the target's children counts
    /// as seeing it, and no hit at all means a clear view.
    /// </summary>
    bool LineOfSightBlocked(SceneObject target)
    {
        var pivot = heliLookPivot != null ? heliLookPivot.Transform.Position : (yTransformRoot ?? Transform).Position;
        var aim = target.Transform.Position + new Vector3(0f, eyeHeight, 0f);
        var dir = aim - pivot;
        float length = Vector3.Distance(pivot, target.Transform.Position);
        // an eye on the target sees it; a zero-length ray has nothing to hit
        if (length <= 1e-4f || dir.LengthSquared() < 1e-8f) return false;
        if (!Physics.Raycast(pivot, Vector3.Normalize(dir), out var hit, length, ~ignoreLayers, QueryTriggerInteraction.Ignore)) return false;
        var t = hit.SceneObject.Transform;
        if (t == target.Transform || t.IsChildOf(target.Transform)) return false;
        // the helicopter's own body is no obstacle to its own eye
        return !t.IsChildOf(Transform);
    }

    /// <summary>
    /// The search is levelled to the root's height and an edge found keeps that height, so the pull
    /// towards it stays horizontal. If no edge is found, a random reachable point within twice
    /// strafeRadius (40 by default) serves; if that fails too, the previous point stays.
    /// </summary>
    void FindClosestEdge(Vector3 targetPos)
    {
        var level = new Vector3(targetPos.X, Transform.Position.Y, targetPos.Z);
        if (NavMesh.FindClosestEdge(level, out var hit, NavMesh.AllAreas))
            closeseReachablePoint = new Vector3(hit.Position.X, Transform.Position.Y, hit.Position.Z);
        else if (TryStrafePoint(level, 2f * strafeRadius, out var p))
            closeseReachablePoint = p;
    }
}
