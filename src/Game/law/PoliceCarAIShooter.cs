/*
 * Fires the car's launcher at the player from Update, once the car has something to chase and
 * range, cooldown and aim all allow it. OnEnable finds the target point and listens for the
 * player's death; Start then hands that point to the target manager and switches the launcher on.
 * Clearing _targetPlayer is what silences the weapon, both when the player dies and when
 * DeadPoliceCar turns the car into a wreck.
 */
using System.Numerics;
using Engine;
using Game.Pedestrians;
using Game.Play;
using Game.Targeting;
using Game.VehicleWeapons;
using Packages.CarPhysics;

namespace Game.Law;

/// <summary>The weapon of an armed police car: fires at the player when close, aimed and cooled down.</summary>
public sealed class PoliceCarAIShooter : GameBehaviour
{
    public bool hasWeapons = true;
    public bool autoShoot = true;
    public float _detectionRadius = 50f;
    public float fireCooldown = 5f;
    /// <summary>
    /// Negative infinity puts the first shot past any finite cooldown, so a new car need not wait.
    /// </summary>
    float lastShotTime = float.NegativeInfinity;
    public Transform? _targetPlayer;
    public krVWLauncher? _weaponLauncher;
    public CarController? _carController;
    public CarAIController? _car_AI_Controller;
    public Rigidbody? _carRB;
    public SceneObject? _wheelCollidersParent, _deadBody, _mainBody;
    public Behaviour? _destroyScript;

    public float LastShotTime => lastShotTime;

    protected override void OnEnable()
    {
        var gm = GameManager._Instance;
        if (hasWeapons && _targetPlayer == null) _targetPlayer = PlayerTargetTransform(gm);
        if (_car_AI_Controller != null && _car_AI_Controller.chaseObject == null && gm != null) _car_AI_Controller.chaseObject = gm.TpsPlayer;
        // Removing before adding keeps a single subscription however often the car is enabled.
        PlayerEvents.OnPlayerDied -= UnRegisterTargetPlayer;
        PlayerEvents.OnPlayerDied += UnRegisterTargetPlayer;
    }

    protected override void OnDisable() => PlayerEvents.OnPlayerDied -= UnRegisterTargetPlayer;

    protected override void OnDestroy() => PlayerEvents.OnPlayerDied -= UnRegisterTargetPlayer;

    /// <summary>The player's target point (its registry target when it has one), else the on-foot body.</summary>
    static Transform? PlayerTargetTransform(GameManager? gm)
    {
        if (gm == null || gm.TpsPlayer == null) return null;
        var target = gm.TpsPlayer.GetComponentInChildren<krTarget>(true);
        return target != null ? target.Transform : gm.TpsPlayer.Transform;
    }

    protected override void Start()
    {
        if (!hasWeapons) return;
        krTargetManager.Instance?.SetPlayer(_targetPlayer, Vector3.Zero);
        _weaponLauncher?.SetEnable(Transform, _carRB, true);
    }

    protected override void Update()
    {
        if (_car_AI_Controller == null || _car_AI_Controller.chaseObject == null) return;
        if (_weaponLauncher == null || !_weaponLauncher.isAvailable || _targetPlayer == null || !autoShoot || !hasWeapons) return;
        float now = Time.Seconds;
        if (Vector3.Distance(Transform.Position, _targetPlayer.Position) > _detectionRadius) return;
        // After a shot at 12 s with a cooldown of 5, the next needs a time above 17. A bad angle
        // leaves lastShotTime alone, so the car can fire as soon as it lines up.
        if (now <= lastShotTime + fireCooldown || !_weaponLauncher.IsInTargetAngle()) return;
        _weaponLauncher.Shoot(_targetPlayer);
        lastShotTime = now;
    }

    public void UnRegisterTargetPlayer() => _targetPlayer = null;

    /// <summary>The death event's form of <see cref="DeadPoliceCar()"/>.</summary>
    public void DeadPoliceCar(SceneObject dead) => DeadPoliceCar();

    /// <summary>
    /// Leaves this object itself active and swaps its parts: the controller and wheel colliders go
    /// off, and the wreck is shown in place of the main body.
    /// </summary>
    public void DeadPoliceCar()
    {
        _targetPlayer = null;
        if (_carController != null) _carController.Enabled = false;
        _wheelCollidersParent?.SetActive(false);
        _deadBody?.SetActive(true);
        _mainBody?.SetActive(false);
        if (_destroyScript != null) _destroyScript.Enabled = true;
    }
}
