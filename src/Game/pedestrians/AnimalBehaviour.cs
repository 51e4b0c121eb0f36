/*
 * Drives an animal through a set of state objects, one of them current at a time. Awake builds the
 * states, Start picks idle or wander, and Update runs the current state, whose own update asks for
 * the next through ChangeState. Player events cut in from outside: gunfire within range forces the
 * flee state, and the player's death sends the animal to idle. The states hold their timers and
 * targets, while this class owns what they share: the agent, the animator, the player and the
 * partner animal.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;

namespace Game.Pedestrians;

/// <summary>
/// A cat, dog or bird of the streets: idles and wanders along its path, makes its sound now and
/// then, and runs (or flies) off when the player fires nearby. It cannot be hurt.
/// </summary>
public class AnimalBehaviour : GameBehaviour
{
    public AnimalType _animalType = AnimalType.cat;
    public string? _stateName;
    public float _walkSpeed, _runSpeed;
    public float _idleTimer = 5f;
    /// <summary>
    /// Works twice over: the range within which the player's fire scares the animal, and how far
    /// off the flee state looks for a refuge.
    /// </summary>
    public float _fleeRadius;
    public float _animalDetectionRadius = 5f;
    public float interactionCooldown = 5f;
    public float _angryDuration = 10f, _fightDuration = 10f;
    public List<Waypoint> _waypoints = new();
    public Waypoint? _currentWaypoint;
    public LayerMask _interactionAnimalLayer;
    public AudioSource? _animalSound;
    public List<AudioClip> _animalClips = new();

    public Animator? animator;
    public NavMeshAgent? agent;
    public Transform? player;
    [NonSerialized] public AnimalBehaviourState? currentState;
    [NonSerialized] public AnimalBehaviour? currentInteractingAnimal;
    // never set before an interaction ends, so animals never start one (kept as found)
    [NonSerialized] float lastInteractionTime = float.PositiveInfinity;
    /// <summary>
    /// Built once in Awake and reused: checks such as currentState == fleeState compare references,
    /// and a timer that is not reset on entry carries over to the next visit.
    /// </summary>
    [NonSerialized] public AnimalIdleState idleState = null!;
    [NonSerialized] public AnimalWanderState wanderState = null!;
    [NonSerialized] public AnimalFleeState fleeState = null!;
    [NonSerialized] public AnimalAngryState angryState = null!;
    [NonSerialized] public AnimalFightState fightState = null!;
    [NonSerialized] public AnimalChaseState chaseState = null!;
    [NonSerialized] bool listening, started;
    [NonSerialized] readonly List<Collider> nearby = new();

    public static readonly int Idle = Animator.StringToHash("Idle"), Walk = Animator.StringToHash("Walk"), Flee = Animator.StringToHash("Flee"),
        Angry = Animator.StringToHash("Angry"), Fight = Animator.StringToHash("Fight"), IdleLoop = Animator.StringToHash("IdleLoop");
    static readonly int[] Flags = [Idle, Walk, Flee, Angry, Fight];

    public float Now => World.Time.Seconds;
    public float FrameTime => World.Time.DeltaTime;
    public static GameRandom Random => Rand.Source;

    protected override void Awake()
    {
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        agent = GetComponent<NavMeshAgent>();
        var tagged = World.FindWithTag("Player");
        player = tagged != null ? tagged.Transform : null;
        idleState = new AnimalIdleState(this);
        wanderState = new AnimalWanderState(this);
        fleeState = new AnimalFleeState(this);
        angryState = new AnimalAngryState(this);
        fightState = new AnimalFightState(this);
        chaseState = new AnimalChaseState(this);
    }

    protected override void Start()
    {
        started = true;
        ChangeState(Random.Value < 0.5f ? idleState : wanderState);
    }

    protected override void OnEnable()
    {
        // The flag keeps each handler subscribed once; OnDisable and OnDestroy both lead to
        // StopListening, whose second call then does nothing.
        if (listening) return;
        PlayerEvents.OnPlayerDied += HandlePlayerDeath;
        PlayerEvents.OnPlayerFire += OnPlayerFireReaction;
        listening = true;
    }

    protected override void OnDisable() => StopListening();
    protected override void OnDestroy() => StopListening();

    void StopListening()
    {
        if (!listening) return;
        PlayerEvents.OnPlayerDied -= HandlePlayerDeath;
        PlayerEvents.OnPlayerFire -= OnPlayerFireReaction;
        listening = false;
    }

    protected override void Update()
    {
        if (!started) return;
        if (currentState != fleeState && currentState != fightState && currentState != angryState && currentState != chaseState)
            TryInteractWithOtherAnimal();
        currentState?.OnUpdate();
    }

    /// <summary>Unlike a pedestrian's, asking for the current state leaves and enters it again.</summary>
    public void ChangeState(AnimalBehaviourState newState)
    {
        // Exit comes before enter: leaving idle starts the agent, and an angry or fight entry then
        // stops it again. In the reverse order the agent would be left running.
        currentState?.OnExit();
        currentState = newState;
        newState.OnEnter();
    }

    public void ChangeAnimatorHash(int flag)
    {
        if (animator == null || !animator.HasController) return;
        // Clearing the whole set first leaves a single flag true, so the animator is not offered
        // two poses. IdleLoop is an integer parameter and stays out of Flags.
        foreach (var f in Flags) animator.SetBool(f, false);
        animator.SetBool(flag, true);
    }

    public void SetIdleLoop(int value)
    {
        if (animator != null && animator.HasController) animator.SetInteger(IdleLoop, value);
    }

    public void PlaySound() => HumanBehaviour.PlayRandom(_animalSound, _animalClips);

    public bool IsPlayerAlive() => player != null;

    public bool IsPlayerInFleeRadius() => player != null && Vector3.Distance(Transform.Position, player.Position) < _fleeRadius;

    void HandlePlayerDeath()
    {
        if (currentState == idleState) return;
        player = null;
        ChangeState(idleState);
    }

    public void OnPlayerFireReaction()
    {
        // Fire can be heard between OnEnable and Start, when no state is set yet. An animal
        // already fleeing is left alone, since re-entering the state on each shot would pick a new
        // target every time.
        if (currentState == null || currentState == fleeState || !IsPlayerAlive() || !IsPlayerInFleeRadius()) return;
        ChangeState(fleeState);
    }

    public void LookAtTarget()
    {
        var target = currentInteractingAnimal != null ? currentInteractingAnimal.Transform : player;
        if (target == null) return;
        var offset = target.Position - Transform.Position;
        // Dropping the height keeps the animal upright, and the length check avoids taking a
        // direction from almost nothing. At 0.02 s a frame the turn covers a tenth of what
        // remains.
        offset.Y = 0f;
        if (offset.Length() <= 0.1f) return;
        Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.LookRotation(offset), FrameTime * 5f);
    }

    public void ClearNPCInteraction()
    {
        // The partner is released only if it still points back here, so a link it has since made
        // with another animal survives. Its state and its cooldown are left as they are.
        if (currentInteractingAnimal != null && currentInteractingAnimal.currentInteractingAnimal == this)
            currentInteractingAnimal.currentInteractingAnimal = null;
        currentInteractingAnimal = null;
        lastInteractionTime = Now;
    }

    /// <summary>
    /// With a cooldown of 5, an interaction ended at 100 s allows the next from 105 s; the initial
    /// infinity makes the difference negative infinity, which fails the test.
    /// </summary>
    public bool CanStartInteraction() => Now - lastInteractionTime >= interactionCooldown;

    public void TryInteractWithOtherAnimal()
    {
        if (!CanStartInteraction()) return;
        Physics.OverlapSphere(Transform.Position, _animalDetectionRadius, nearby, _interactionAnimalLayer.Value, QueryTriggerInteraction.Ignore);
        foreach (var c in nearby)
        {
            if (c == null || c.SceneObject == SceneObject) continue;
            var other = c.GetComponent<AnimalBehaviour>();
            if (other == null || other._animalType != _animalType) continue;
            if (other.CanStartInteraction())
            {
                currentInteractingAnimal = other;
                other.currentInteractingAnimal = this;
                if (Random.Value < 0.5f) { Log.Info(Name + " Angry"); ChangeState(angryState); }
                else { Log.Info(Name + " fight"); ChangeState(fightState); }
            }
            // The search ends at the first other animal of the same type, whether or not it was
            // ready; the animal itself and other types are passed over above.
            break;
        }
        nearby.Clear();
    }

    // ---- agent helpers, skipped when the agent is off the mesh ----

    public bool AgentReady => agent != null && agent.IsActiveAndEnabled && agent.IsOnNavMesh;
    public void StartAgent() { if (AgentReady) agent!.IsStopped = false; }
    public void StopAgent() { if (AgentReady) agent!.IsStopped = true; }
    public void SetSpeed(float speed) { if (agent != null) agent.Speed = Math.Max(0f, speed); }
    public void SendAgent(Vector3 point) { if (AgentReady) agent!.SetDestination(point); }
    public float StoppingDistance => agent != null ? agent.StoppingDistance : 0f;
    /// <summary>
    /// Infinity while a path is pending keeps a state from seeing arrival too early; 0 without a
    /// usable agent counts as arrived, so flee and chase end instead of waiting for ever.
    /// </summary>
    public float RemainingDistance => AgentReady ? (agent!.PathPending ? float.PositiveInfinity : agent.RemainingDistance) : 0f;
}
