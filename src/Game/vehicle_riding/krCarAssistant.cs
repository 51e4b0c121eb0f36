using Engine.Rendering;
using System.Numerics;
using Packages.CarPhysics;
using Engine;
using Packages.Character;
using Game.VehicleWeapons;

namespace Game.VehicleRiding;

/// <summary>
/// The vehicle assistant of cars and tanks: couples boarding to the car controller, brakes an empty
/// car, throws the riders out of an overturned one, passes gear changes to the driver and hands the
/// player either the car package's chase camera or the vehicle camera.
/// </summary>
public partial class krCarAssistant : krVehicleAssistant
{
    /// <summary>True while a mission is in progress; the mission controller answers it. No controller, no mission.</summary>
    public static Func<bool>? IsInLevel;

    /// <summary>Use the car package's chase camera instead of the vehicle camera.</summary>
    public bool useCarCamera = true;
    public float ragdollMass = 50f;
    public bool useOverturnedRagdoll = true;
    public Damage overturnedDamage = new();
    public bool overturnedDamageByVelocity = true;
    public bool overturnedForceByVelocity = true;
    public float overturnedRagdollForce = 10f;
    public bool useCrashRagdoll = true;
    public Damage crashDamage = new();
    public bool crashDamageByVelocity = true;
    public bool crashForceByVelocity = true;
    public float upwardAngle = 30f;
    public float crashRagdollForce = 45f;
    public Game.Character.krFloatOrigin crashVelocity = new(30f, 0f);
    public GenericInput gunInput = new("Mouse0", "", "");
    public GenericInput rocketInput = new("Mouse1", "", "");
    /// <summary>The car's gun and rocket launchers, when it carries any.</summary>
    public krVWLauncher? gunLauncher;
    public krVWRocketLauncher? rocketLauncher;

    protected CarController? carController;
    protected int lastGear;
    protected bool originCarUseDamage;
    protected Camera? oldLockOnCamera;
    protected CarCamera? carCamera;
    protected SceneObject? hiddenCharacterCamera;

    public CarController? Car => carController;

    static bool MissionInProgress() => IsInLevel?.Invoke() ?? false;

    protected override void Awake()
    {
        base.Awake();
        carController = GetComponent<CarController>();
        if (carController != null)
        {
            isAvailable = true;
            lastGear = carController.currentGear;
        }
        if (rb != null) originMass = rb.Mass;
    }

    public override bool HasVehicleWeapon => gunLauncher != null || rocketLauncher != null;

    public override bool IsGrounded => groundCaster.isDetected && groundCaster.distance <= minGroundDistance;

    public override bool EnterEntryCondition() => IsAvailable && CurrentHealth > 0f && entryList.Count > 0 && !IsOverturned;

    public override bool ExitEntryCondition()
    {
        if (carController != null && speed > maxExitVehicleSpeed)
        {
            if (debugMode) Log.Warning("[VYR-CarRider]The current speed exeeds the maxGetOffVehicleSpeed");
            return false;
        }
        return IsGrounded;
    }

    public override bool EnterEntry(krVehicleEntry? entry, krVehicleRider? rider)
    {
        if (!base.EnterEntry(entry, rider)) return false;
        rider!.vehicleAssistant = this;
        return true;
    }

    public override void EnterActionState(krVehicleRider? rider)
    {
        if (rider == null) return;
        isOnAction = true;
        SetVehicleController(rider, true, false);
        if (rider.isPlayer)
        {
            isPlayerOnBoard = true;
            SetVehicleCameraController(rider, true);
        }
        var seat = VehicleEntryExtension.GetEntrySeat(rider.vehicleEntry, rider.seatIndex);
        if (seat is not null) seat.seatState = VehicleSeatState.Occupied;
        OnStartAction.Invoke();
    }

    protected override void Update()
    {
        base.Update();
        if (!IsAvailable || carController == null) return;
        // an empty car stands braked; one the AI drives has a driver of its own
        if (!isOnAction && carController.controlMode != CarControlMode.AI)
        {
            carController.brakeInput = 1f;
            carController.handbrakeInput = 1f;
        }
        else
        {
            GunLaunchInput();
            RocketLaunchInput();
        }
        // a car thrown by a blast is righted by its receiver: it only lies on its roof for good once that is over
        if (IsOverturned && useOverturnedRagdoll && !UnderExternalForce) ThrowOutOverturned();
        ReportGearChange();
    }

    /// <summary>Fires the gun while its button is held (the launchers come with the vehicle weapons).</summary>
    protected virtual void GunLaunchInput()
    {
        if (gunLauncher == null || lockInput || !gunInput.GetButton()) return;
        gunLauncher.Shoot();
    }

    protected virtual void RocketLaunchInput()
    {
        if (rocketLauncher == null || lockInput || !rocketInput.GetButtonDown()) return;
        rocketLauncher.Shoot();
    }

    void ThrowOutOverturned()
    {
        float max = carController!.maxSpeed / 3.6f;   // the controller's top speed is in km/h
        float ratio = max > 0f ? speed / max : 0f;
        if (!(ratio > 0f)) ratio = 0f;
        // each overturn scales a fresh copy: the configured record keeps its amount for the next one
        var damage = new Damage(overturnedDamage);
        if (overturnedDamageByVelocity) damage.damageValue *= ratio;
        float force = overturnedRagdollForce * (overturnedForceByVelocity ? ratio : 1f);
        damage.sender = tr;
        damage.activeRagdoll = true;
        ApplyRagdollForce(damage, ragdollMass, Vector3.UnitY, force);
    }

    void ReportGearChange()
    {
        int gear = carController!.currentGear;
        if (gear == lastGear) return;
        var driver = VehicleEntryExtension.GetDriver(entryList);
        if (driver != null)
        {
            if (driver.isPlayer) driver.ChangeGear(gear > lastGear);
            else if (gear < 0 && lastGear >= 0) driver.ChangeRidingDirection(false);
            else if (gear >= 0 && lastGear < 0) driver.ChangeRidingDirection(true);
            else driver.ChangeGear(gear > lastGear);
        }
        lastGear = gear;
    }

    protected override void OnReceiveDamage(Damage damage)
    {
        base.OnReceiveDamage(damage);
        if (!IsDead || carController == null) return;
        foreach (var w in carController.wheels)
            if (w.wheelCollider is { } wc) wc.Enabled = false;
    }

    // ---- control ----

    public override void SetVehicleController(krVehicleRider? rider, bool enable, bool autoDrive)
    {
        if (carController == null || rider == null) return;
        bool driver = rider.vehicleEntry is { canDrive: true };
        if (enable)
        {
            if (WaitUntilStabledRoutine != null) { StopCoroutine(WaitUntilStabledRoutine); WaitUntilStabledRoutine = null; }
            // a car frozen at rest moves again under its driver; useFreeze stays as configured
            if (rb != null) { rb.Constraints = RigidbodyConstraints.None; rb.IsKinematic = false; rb.WakeUp(); }
            if (!driver) return;
            carController.controlMode = CarControlMode.Player;
            carController.canControl = true;
            carController.SetInputs(0f, 0f, 0f);
            lastGear = carController.currentGear;
            SetLaunchers(true);
            return;
        }
        if (!driver) return;
        SetLaunchers(false);
        carController.canControl = false;
        carController.SetInputs(0f, 1f, 0f, 1f);
        isOnAction = false;
        speed = 0f;
        // once the empty car has come to rest it may be frozen where it stands
        if (SceneObject.ActiveInHierarchy) WaitUntilStabledRoutine = StartCoroutine(WaitUntilStabled(() => { if (useFreeze && rb != null) rb.Constraints = RigidbodyConstraints.FreezeAll; }));
    }

    void SetLaunchers(bool enable)
    {
        if (gunLauncher != null) gunLauncher.SetEnable(tr, rb, enable);
        if (rocketLauncher != null) rocketLauncher.SetEnable(tr, rb, enable);
    }

    public override bool FindVehicleCamera()
    {
        if (!useCarCamera) return base.FindVehicleCamera();
        if (carCamera == null) carCamera = FindObjectOfType<CarCamera>(true);
        if (carCamera == null)
        {
            if (debugMode) Log.Error("VehicleCamera has not been found!");
            return false;
        }
        vehicleMainCamera = carCamera.GetComponent<Camera>();
        return true;
    }

    public override void SetVehicleCameraController(krVehicleRider? rider, bool enable)
    {
        if (rider == null || !rider.isPlayer) return;
        bool mission = MissionInProgress();
        SetVehicleLockOn(enable);
        if (enable)
        {
            if (FindVehicleCamera())
            {
                if (useCarCamera)
                {
                    if (!mission && carCamera != null && carController != null)
                    {
                        carCamera.SetTarget(carController);
                        carCamera.SceneObject.SetActive(true);
                    }
                }
                else if (vehicleCamera != null)
                {
                    var seat = VehicleEntryExtension.GetEntrySeat(rider.vehicleEntry, rider.seatIndex);
                    vehicleCamera.SetMainTarget(tr, defaultCameraMode, seat?.cameraPivot, outsidePivot, insideModeData, outsideModeData, orbitModeData);
                    vehicleCamera.SceneObject.SetActive(true);
                }
            }
            hiddenCharacterCamera = rider.CharacterCameraObject;
            if (hiddenCharacterCamera != null) hiddenCharacterCamera.SetActive(false);
            if (rb != null) rb.Interpolation = RigidbodyInterpolation.Interpolate;
            return;
        }
        if (useCarCamera)
        {
            if (carCamera != null) carCamera.SceneObject.SetActive(false);
        }
        else if (vehicleCamera != null)
        {
            vehicleCamera.SetMainTarget(null, krVehicleCamera.VehicleCameraMode.None, null, null, null, null, null);
            vehicleCamera.SceneObject.SetActive(false);
        }
        var characterCamera = hiddenCharacterCamera != null ? hiddenCharacterCamera : rider.CharacterCameraObject;
        if (!mission && characterCamera != null) characterCamera.SetActive(true);
        hiddenCharacterCamera = null;
        if (rb != null) rb.Interpolation = RigidbodyInterpolation.None;
    }
}
