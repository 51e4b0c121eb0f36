using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Character;
using Game.VehicleRiding;
using Packages.Character;

namespace Game.Helicopter;

/// <summary>
/// The player's helicopter: a vehicle assistant with a simple flight model on its rigid body. Taking
/// the pilot seat starts the engine; after the rotors' spin-up the stick flies it forwards, backwards
/// and round, buttons climb, descend, strafe and pitch the nose while hovering, and boost raises every
/// speed and burns fuel faster. Only the visible body pitches and rolls; the rigid body stays upright,
/// and the visible tilt scales the forward push and the turn rate.
/// </summary>
public partial class krHelicopter : krVehicleAssistant
{
    public GenericInput verticalInput = new("Vertical", "", "");
    public GenericInput horizontalInput = new("Horizontal", "", "");
    // keyboard key, pad button, and the action the on-screen button holds
    public GenericInput upInput = new("Space", "A", "Climb");
    public GenericInput downInput = new("LeftControl", "B", "Descend");
    public GenericInput horizontalLeftInput = new("Z", "LB", "StrafeLeft");
    public GenericInput horizontalRightInput = new("X", "RB", "StrafeRight");
    public GenericInput pitchDownInput = new("F", "DPadUp", "PitchDown");
    public GenericInput pitchUpInput = new("V", "DPadDown", "PitchUp");
    public GenericInput boostInput = new("LeftShift", "LS", "Boost");
    public float moveInputSmooth = 6f;
    public krCyclic? cyclic;
    public SceneObject? exhaustSmokeFx;
    public ParticleSystem? groundSmokeFx;
    /// <summary>The flight HUD; told <c>EnableHUD(bool)</c> as the engine starts and stops.</summary>
    public Behaviour? flightHud;
    public float maxTargetDetectionDistance = 1000f;
    public Transform? modelTransform;
    public Transform? centerOfMass;
    public krFloatMinMax pitchingAngle = new(10f, 20f, 0f);
    public krFloatMinMax pitchingOnHoveringAngle = new(-35f, 35f, 0f);
    public krFloatMinMax rollingAngle = new(15f, 30f, 0f);
    public float rollingSpeed = 1.5f;
    public krFloatOrigin fuel = new(1000f, 0f);
    public float normalFuelConsumption = 5f;
    public float boostFuelConsumption = 10f;
    public krVehicleEngineOnType engineOnType = krVehicleEngineOnType.WhenEnter;
    public krFloatMinMax moveForce = new(10f, 60f, 0f);
    public float moveForceModifier = 15f;
    public krFloatMinMax upSpeed = new(2f, 40f, 0f);
    public krFloatMinMax downSpeed = new(-3f, -45f, 0f);
    public float upDownSpeedModifier = 5f;
    public krFloatMinMax yawingSpeed = new(50f, 100f, 0f);
    public float yawingSpeedModifier = 35f;
    public float resetSpeed = 3f;
    public float lowAltitude = 5f;
    public float maxAltitude = 200f;
    public bool useAirResistance = true;
    public bool useMagusForce;
    public float magnusPower = 0.05f;
    /// <summary>Configuration only: the flight model applies no gravity of its own.</summary>
    public float extraGravity = -20f;
    public GameEvent OnEmptyFuel = new();

    protected Vector2 input, inputSmooth;
    protected krAirVehicleRidingState ridingState = krAirVehicleRidingState.None;
    protected float pitchingProportion, rollingProportion, healthProportion, fuelProportion, lowAltitudeProportion;
    protected Vector3 currentMoveForce, currentAirResistance;
    protected float currentMagnusForce;
    protected Vector3 velocity;
    /// <summary>The attack helicopter's target camera, once it has one.</summary>
    protected Behaviour? targetCamera;
    protected Camera? oldLockOnCamera;
    protected int oldLockOnForceObscuredMode;
    protected float oldLockOnMaxDistance;
    protected bool hasSavedTargetSearch;
    protected CapsuleCollider? capsuleCollider;
    protected krHelicopterEngineFx? helicopterEngineFx;
    protected IExternalForceState? externalForceReceiver;
    protected bool hasPitchInput, hasBoostInput;

    public krAirVehicleRidingState RidingState => ridingState;
    public float HealthProportion => healthProportion;
    public float FuelProportion => fuelProportion;
    public float PitchingProportion => pitchingProportion;
    public float RollingProportion => rollingProportion;
    public float LowAltitudeProportion => lowAltitudeProportion;
    public Vector3 Velocity => velocity;
    public bool HasBoostInput => hasBoostInput;
    public bool HasPitchInput => hasPitchInput;
    public Vector2 Input => input;
    public Vector2 InputSmooth => inputSmooth;
    public Vector3 CurrentMoveForce => currentMoveForce;
    public Vector3 CurrentAirResistance => currentAirResistance;
    public float CurrentMagnusForce => currentMagnusForce;
    public Behaviour? TargetCamera => targetCamera;
    public krHelicopterEngineFx? EngineFx => helicopterEngineFx;

    public override bool IsGrounded => groundCaster.isDetected && groundCaster.distance <= minGroundDistance;
    public virtual bool IsLowAltitude => groundCaster.isDetected && groundCaster.distance <= lowAltitude;

    /// <summary>Nobody at the controls counts as locked, so a parked helicopter never answers the keys.</summary>
    protected bool InputLocked => lockInput || !isOnAction;

    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    protected override void Start()
    {
        base.Start();
        capsuleCollider = GetComponent<CapsuleCollider>();
        if (rb != null)
        {
            rb.Interpolation = RigidbodyInterpolation.None;
            if (centerOfMass != null) rb.CenterOfMass = centerOfMass.LocalPosition;
            originMass = rb.Mass;
        }
        helicopterEngineFx = GetComponent<krHelicopterEngineFx>();
        externalForceReceiver = GetComponent<IExternalForceState>();
        if (exhaustSmokeFx != null) exhaustSmokeFx.SetActive(false);
        if (groundSmokeFx != null) groundSmokeFx.EmissionStrength = 0f;
        groundCaster.maxDistance = maxAltitude;
        crashCaster.useCast = false;
        // the attack helicopter's target camera lives in its children; its component comes with the weapons
        targetCamera = FindTargetCamera();
        SetVehicleController(null, false, false);
        ridingState = krAirVehicleRidingState.None;
        IsAvailable = true;
        if (engineOnType == krVehicleEngineOnType.Always) EngineOn();
    }

    protected virtual Behaviour? FindTargetCamera() => null;

    protected override void Update()
    {
        base.Update();
        if (!IsAvailable || !isOnAction || ridingState == krAirVehicleRidingState.None) return;
        FuelConsumption();
        healthProportion = MaxHealth > 0 ? Clamp01(CurrentHealth / MaxHealth) : 0f;
        fuelProportion = fuel.origin != 0f ? Clamp01(fuel.now / fuel.origin) : 0f;
        if (groundSmokeFx != null)
        {
            // the dust stays where it was when the ground is out of the probe's reach
            if (groundCaster.isDetected) groundSmokeFx.Transform.Position = groundCaster.hit.Point;
            groundSmokeFx.EmissionStrength = lowAltitudeProportion;
        }
        if (ridingState != krAirVehicleRidingState.Flying) return;
        hasBoostInput = boostInput.GetButton();
        MoveInput();
        PitchInput();
        YawInput();
        UpdateCyclic();
        UpdatePitchRoll();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!IsAvailable || ridingState != krAirVehicleRidingState.Flying || rb == null) return;
        lowAltitudeProportion = !groundCaster.isDetected ? 0f : lowAltitude > 0f ? 1f - Clamp01(groundCaster.distance / lowAltitude) : 1f;
        if (externalForceReceiver is { UnderExternalForce: true }) return;
        var p = tr.Position;
        if (maxAltitude > 0f && p.Y > maxAltitude) tr.Position = new Vector3(p.X, maxAltitude, p.Z);
        MoveUpInput();
        MoveDownInput();
        HorizontalMoveInput();
        UpdateMovement();
        velocity = rb.Velocity;
        speed = velocity.Length();
    }

    // ---- fuel and engine ----

    /// <summary>Burns fuel while the engine spins up or flies; an empty tank stops the engine once.</summary>
    public virtual void FuelConsumption()
    {
        if (ridingState is krAirVehicleRidingState.None or krAirVehicleRidingState.EngineOff) return;
        if (fuel.now > 0f)
        {
            fuel.now -= (hasBoostInput ? boostFuelConsumption : normalFuelConsumption) * DeltaTime;
            return;
        }
        fuel.now = 0f;
        EngineOff();
        OnEmptyFuel.Invoke();
    }

    /// <summary>Starts the spin-up; the helicopter flies when it ends. Refused while unavailable or already starting.</summary>
    public virtual bool EngineOn()
    {
        if (!IsAvailable || ridingState == krAirVehicleRidingState.EngineOn) return false;
        if (exhaustSmokeFx != null) exhaustSmokeFx.SetActive(true);
        // the state first: a spin-up of no length finishes inside the call
        ridingState = krAirVehicleRidingState.EngineOn;
        if (helicopterEngineFx != null) helicopterEngineFx.EngineOn(EngineStarted);
        else EngineStarted();
        return true;
    }

    void EngineStarted()
    {
        ridingState = krAirVehicleRidingState.Flying;
        VYRTransform.SetLocalEulerX(tr, 0f);
        VYRTransform.SetLocalEulerZ(tr, 0f);
    }

    /// <summary>Starts the spin-down; the control goes at once. Refused unless starting or flying.</summary>
    public virtual bool EngineOff()
    {
        if (!IsAvailable || ridingState is not (krAirVehicleRidingState.EngineOn or krAirVehicleRidingState.Flying)) return false;
        SetVehicleController(null, false, false);
        if (exhaustSmokeFx != null) exhaustSmokeFx.SetActive(false);
        ridingState = krAirVehicleRidingState.EngineOff;
        if (helicopterEngineFx != null) helicopterEngineFx.EngineOff(EngineStopped);
        else EngineStopped();
        if (flightHud != null) flightHud.SendMessage("EnableHUD", false);
        return true;
    }

    void EngineStopped()
    {
        ridingState = krAirVehicleRidingState.None;
        if (groundSmokeFx != null) groundSmokeFx.EmissionStrength = 0f;
    }
}
