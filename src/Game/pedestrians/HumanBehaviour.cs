using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Navigation;
using Engine.Rendering;
using Game.Play;

namespace Game.Pedestrians;

/// <summary>
/// A pedestrian's behaviour: one state machine over reused state objects. It walks its path, looks
/// at and talks to the player, quarrels and fights with others, attacks the player, chases, flees
/// gunfire, is knocked over by fast vehicles, dies and comes back at the start of its path.
/// This file holds its data, its start and the frame step; queries, reactions and interactions sit
/// beside it.
/// </summary>
public partial class HumanBehaviour : GameBehaviour
{
    // ---- configuration ----
    public NPCType _npcType = NPCType.Male;
    public bool canUseBusStop = true, canUseBank = true, canUseStore = true, canUsePark = true, canUseMusicDance = true, canUseGym = true, canUseCouple = true;
    public Transform? playerTransform;
    public SceneObject? npc_visuals;
    public List<Waypoint> waypoints = new();
    public List<SpecialWaypoint> _specialWaypoints = new();
    public float walkSpeed = 2f, runSpeed = 5f;
    public bool reverseDirection;
    public float _talkingDetectionRadius = 10f;
    public float _fightingDetectionRadius = 10f;
    public float _attackRadius = 3f, _meleeAttackRadius = 3f, _gunAttackRadius = 3f;
    public float _chaseRadius = 10f;
    public float _specialActivityRadius = 15f;
    public float _fleeDistance = 20f;
    public float _frontThreshold = 0.5f;
    public float _npcDetectionRadius = 15f;
    public LayerMask _npcLayers;
    public float interactionCooldown = 5f;
    public float _npcDetectingProbability = 0.25f;
    public float _angerDuration = 3f;
    public float _idleDurationBeforeTalk = 3f;
    public float _talkingDebounceDuration = 5f;
    public float _minSpecialActivityDuration = 5f, _maxSpecialActivityDuration = 15f;
    public float _specialWaypointProbability = 0.2f;
    public float _fleeProbabilty = 0.5f;
    public AudioSource? _talkingSound, _expressionsSound, _fleeSound, _fireSound, _hitSound;
    public List<AudioClip> _talkingClips = new(), _expressionsClips = new(), _fleeClips = new(), _hitClips = new();
    public SceneObject? _meleeObject, _gunObject;
    public SceneObject? bulletTemplate;
    public Transform? firePoint;
    public ParticleSystem? _muzzleFlash;
    public float shootDelay = 0.15f;
    public float attackCooldown = 1f, shootCooldown = 1.5f;
    public float _punchingProbability, _meleeProbability, _gunProbability;
    public int maxJiggleCount = 5;
    public float jiggleRange = 0.1f;
    /// <summary>How long a talk lasts when there is no clip to time it by (seconds).</summary>
    public float silentTalkLength = 3f;

    // ---- run-time state ----
    public float lastInteractionTime = float.NegativeInfinity;
    public HumanBehaviour? currentInteractingNPC;
    public float _talkingDebounceTimer;
    public bool isShooting, isAttacking;
    public float nextAttackTime;
    public Waypoint? _currentWaypoint;
    public const string _attackAnimationName = "Attack";

    [NonSerialized] public HumanBehaviourState? currentState;
    [NonSerialized] public IdleState idleState = null!;
    [NonSerialized] public WanderState wanderState = null!;
    [NonSerialized] public FleeState fleeState = null!;
    [NonSerialized] public AngryState angryState = null!;
    [NonSerialized] public FightingState fightingState = null!;
    [NonSerialized] public ChaseState chaseState = null!;
    [NonSerialized] public TalkingState talkingState = null!;
    [NonSerialized] public SpecialActivityState specialActivityState = null!;
    [NonSerialized] public DeathState deathState = null!;
    [NonSerialized] public CoupleState coupleState = null!;
    [NonSerialized] public JiggleState jiggleState = null!;
    [NonSerialized] public FallingState fallingState = null!;

    public Animator? _animator;
    public NavMeshAgent? _agent;
    public Rigidbody? _rigidbody;
    public HumanHealth? _health;
    /// <summary>The solid collider of the root (the pedestrian's body against the world).</summary>
    public Collider? _rootCollider;
    /// <summary>Velocity of the vehicle that last knocked this pedestrian over, for the ragdoll's push.</summary>
    [NonSerialized] public Vector3 knockVelocity;

    bool created, listening;

    public float Now => World.Time.Seconds;
    public float FrameTime => World.Time.DeltaTime;
    public static GameRandom Random => Rand.Source;

    protected override void Awake()
    {
        // decision: the tracked player is the current body, or the on-foot character before one is set
        if (playerTransform == null && GameManager._Instance is { } gm)
        {
            var body = gm.TempPlayer != null ? gm.TempPlayer : gm.TpsPlayer;
            if (body != null) playerTransform = body.Transform;
        }
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        _agent = GetComponent<NavMeshAgent>();
        _rigidbody = GetComponent<Rigidbody>();
        _health = GetComponent<HumanHealth>();
        _rootCollider ??= FindRootCollider();
        DisableRagdoll();

        idleState = new IdleState(this);
        wanderState = new WanderState(this);
        fleeState = new FleeState(this);
        angryState = new AngryState(this);
        fightingState = new FightingState(this);
        chaseState = new ChaseState(this);
        talkingState = new TalkingState(this, 10);
        specialActivityState = new SpecialActivityState(this, 4);
        deathState = new DeathState(this);
        coupleState = new CoupleState(this);
        jiggleState = new JiggleState(this);
        fallingState = new FallingState(this, 10f);

        _fleeProbabilty = _npcType switch { NPCType.Male => 0.25f, NPCType.Female => 0.75f, _ => 1f };
        reverseDirection = Random.Value <= 0.5f;
        float r = Random.Value;
        _npcDetectionRadius += r > 0.9f ? -r : r;

        currentState = idleState;
        created = true;
        idleState.OnEnter();
    }

    Collider? FindRootCollider()
    {
        foreach (var c in GetComponents<Collider>()) if (!c.IsTrigger) return c;
        return null;
    }

    protected override void OnEnable()
    {
        if (!listening)
        {
            PlayerEvents.OnPlayerDied += HandlePlayerDeath;
            PlayerEvents.OnPlayerFire += OnPlayerFireReact;
            listening = true;
        }
        if (created) ChangeState(idleState);
    }

    protected override void OnDisable()
    {
        StopListening();
        // like routines, the pending sidesteps stop with the object
        if (created) fightingState.pendingJiggles.Clear();
    }

    protected override void OnDestroy() => StopListening();

    void StopListening()
    {
        if (!listening) return;
        PlayerEvents.OnPlayerDied -= HandlePlayerDeath;
        PlayerEvents.OnPlayerFire -= OnPlayerFireReact;
        listening = false;
    }

    protected override void Update()
    {
        if (currentState != talkingState && _talkingDebounceTimer < _talkingDebounceDuration)
            _talkingDebounceTimer += FrameTime;
        fightingState.RunDueJiggles();
        currentState?.OnUpdate();
    }

    public void ChangeState(HumanBehaviourState newState)
    {
        if (newState == currentState) return;
        currentState?.OnExit();
        currentState = newState;
        newState.OnEnter();
    }

    public bool IsDead => _health != null && _health.IsDead;
    bool IsAliveNow => !IsDead;
}
