/*
 * Keeps the settings and state that the per-frame and physics halves share, and prepares them
 * before riding starts. Awake makes the skid-mark copy, OnEnable the tyre smoke, and Start
 * measures ray lengths, wheelbase and the forward offset that wheel sensing and turning depend on.
 * During the ride the held-key properties answer for keyboard and on-screen buttons alike, and the
 * gear property turns a change of gear into sound, an event and a short cut in drive.
 * canAccelerate is the shared switch between that cut, StartBike, StopBike and the drive code.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace SkarnBP_Pro;

/// <summary>
/// Makes a motorbike rideable. The bike is one rigid body with engine gravity off: gravity, suspension,
/// sideways grip, drive, braking and rolling resistance are added here as accelerations each physics step.
/// The wheels are sensed by one downward ray each per frame; the rotator is the bike's orientation frame,
/// and all local velocities are measured in its axes. The per-frame work is in the .Frame file, the
/// physics step in the .Physics file.
/// </summary>
public partial class SkarnBikeControllerPro : GameBehaviour
{
    public BikeInput bikeInput = new();
    public BikeReferences bikeReferences = new();
    public BikeGeometry bikeGeometry = new();
    public BikeSuspension bikeSuspension = new();
    public BikeSettings bikeSettings = new();
    public BikeCurves bikeCurves = new();
    public BikeAudio bikeAudio = new();
    public BikeEvents bikeEvents = new();

    /// <summary>
    /// Must rise from first to last: the gear search stops at the first threshold that the speed
    /// does not exceed. Units are those of the body's velocity.
    /// </summary>
    public int[] gearSpeeds = { 40, 80, 120, 160, 220 };
    public int currentGear = 1;
    /// <summary>
    /// Starts different from currentGear, so the first complete physics step announces the starting
    /// gear.
    /// </summary>
    public int currentGearTemp;
    /// <summary>
    /// While false, HandleAccelerationAndReverse does nothing at all: no drive, no braking and no
    /// rolling resistance.
    /// </summary>
    public bool canAccelerate = true;

    // sensing
    public float maxFrontRaycastDistance, maxRearRaycastDistance, wheelbase;
    public RaycastHit frontWheelHit, rearWheelHit;
    public bool frontWheelIsGrounded, rearWheelIsGrounded, bikeIsGrounded, wasGrounded;
    public Vector3 groundNormal_front = Vector3.UnitY, groundNormal_rear = Vector3.UnitY, groundNormal = Vector3.UnitY;

    // orientation
    public Vector3 projectedBikeForward = Vector3.UnitZ, projectedBikeUp = Vector3.UnitY;
    public float projectedForwardOffsetAngle;

    // suspension
    public float compression_f, compression_r, compression_Total, compressionForSnap, snapDistance;
    public bool bikeSnappedToGround;

    // drive
    public bool isApplyingBrake, isApplyingHandBrake, isDoingWheelie, isBournoutRotating;
    /// <summary>
    /// burnoutLerp runs from 0 to 1; rotationAmount is in degrees per physics step.
    /// </summary>
    public float burnoutLerp, rotationAmount;
    public float rotationDirection = 1f;
    public bool isDoingBurnout { get; private set; }

    // steering and lean
    public int CurrentSteerInput { get; private set; }
    /// <summary>
    /// currentSteerAngle is in degrees; both smoothers follow the steering input between −1 (left)
    /// and 1 (right).
    /// </summary>
    public float currentSteerAngle, steerSmoother, leanSmoother;
    public float currentLeanAngle { get; private set; }

    /// <summary>The body's velocity in the rotator's axes (x sideways, y up, z forward), refreshed each physics step.</summary>
    public Vector3 localBikeVelocity { get; private set; }

    // slip
    public float forwardSlip_frontWheel, forwardSlip_rearWheel, sideSlip_frontWheel, sideSlip_rearWheel, TotalSlip_frontWheel, TotalSlip_rearWheel;

    // skid marks and smoke
    public SkidmarkController? skidmarkController { get; private set; }
    public ParticleSystem? tireSmoke_ps;
    /// <summary>
    /// −1 means there is no mark to continue.
    /// </summary>
    public int skidmarkIndexFront = -1, skidmarkIndexRear = -1;
    /// <summary>
    /// The bike owns this copy: OnEnable creates it and OnDisable destroys it.
    /// </summary>
    SceneObject? tireSmokeObject;

    // below this the wheels coincide and the turning circle has no size
    const float MinWheelbase = 0.01f;
    bool steeringDisabled;

    /// <summary>The last gear announced; setting it runs the gear-change effects.</summary>
    public int CurrntGearProperty
    {
        get => currentGearTemp;
        set
        {
            // Stored before any early return, so a change made off the throttle also counts as
            // announced.
            currentGearTemp = value;
            if (!IsHeld(bikeInput.Accelerate, bikeInput.AccelerateButton))
            {
                SetEngineVolume(0.5f);
                return;
            }
            var shift = bikeAudio.gearShiftSound;
            // The full effect needs forward motion, ground contact and a shift sound that is not
            // still playing, so quick changes do not pile up. It applies to shifts down as well as
            // up.
            if (localBikeVelocity.Z > 0f && (shift is null || !shift.IsPlaying) && bikeIsGrounded)
            {
                bikeEvents.OnGearChange?.Invoke();
                shift?.Play();
                StartCoroutine(shiftingGear());
            }
            // Gives a dip in engine volume; UpdateEngineSound brings it back up while the throttle
            // is held.
            SetEngineVolume(0.5f);
        }
    }

    IEnumerator shiftingGear()
    {
        // Interrupts the drive for 0.3 s, as a clutch would.
        canAccelerate = false;
        yield return new WaitForSeconds(0.3f);
        canAccelerate = true;
    }

    void SetEngineVolume(float v)
    {
        if (bikeAudio.engineSound is { } s) s.Volume = v;
    }

    public void StartBike()
    {
        canAccelerate = true;
        if (bikeAudio.engineSound is { } s) s.Mute = false;
    }

    public void StopBike()
    {
        // Cuts drive and engine sound only. Gravity, suspension and sideways grip keep working, so
        // a moving bike coasts on.
        canAccelerate = false;
        if (bikeAudio.engineSound is { } s) s.Mute = true;
    }

    public Vector3 RotateVector(Vector3 originalVector, Vector3 axis, float degree)
        => Vector3.Transform(originalVector, Quat.AngleAxis(degree, axis));

    // ---- lifecycle ----

    protected override void Awake()
    {
        var template = bikeReferences.skidmarksTemplate;
        if (!template)
        {
            Log.Warning($"{Name}: no skid-marks template has been assigned; the bike leaves no skid marks.");
            return;
        }
        var copy = Instantiate(template!);
        // Detached from any parent, so marks already laid stay on the ground instead of travelling
        // with the bike.
        copy.Transform.SetParent(null, true);
        // templates are kept switched off; the bike's own copy runs
        copy.SetActive(true);
        skidmarkController = copy.GetComponent<SkidmarkController>();
        if (skidmarkController is null)
            Log.Warning($"{Name}: the skid-marks template '{template!.Name}' holds no SkidmarkController; the bike leaves no skid marks.");
    }

    protected override void OnEnable()
    {
        // Runs at every enabling and makes a fresh copy, matching the one OnDisable destroyed.
        // Without a template tireSmoke_ps stays null and UpdateTireSmoke does nothing.
        var template = bikeReferences.tireSmokeTemplate;
        if (!template)
        {
            Log.Warning($"{Name}: no tyre-smoke template has been assigned; the bike makes no tyre smoke.");
            return;
        }
        var rear = bikeReferences.RearWheel;
        tireSmokeObject = Instantiate(template!, rear, false);
        // One wheel radius along the rear wheel's own Y axis.
        tireSmokeObject.Transform.LocalPosition = new Vector3(0f, bikeGeometry.RearWheelRadius, 0f);
        tireSmokeObject.SetActive(true);
        tireSmoke_ps = tireSmokeObject.GetComponentInChildren<ParticleSystem>(true);
        if (tireSmoke_ps is null)
            Log.Warning($"{Name}: the tyre-smoke template '{template!.Name}' holds no particle system; the bike makes no tyre smoke.");
        else
            tireSmoke_ps.Stop();
    }

    protected override void OnDisable()
    {
        if (tireSmokeObject) Destroy(tireSmokeObject);
        tireSmokeObject = null;
        // Cleared together with the object so that nothing drives a destroyed particle system.
        tireSmoke_ps = null;
    }

    protected override void Start()
    {
        var r = bikeReferences;
        if (!r.Rotator || !r.BikeRb)
            Log.Warning($"{Name}: the bike needs its Rotator and BikeRb references; it stays still until they are set.");
        // FixedUpdate adds its own gravity; with both active the bike would be pulled down twice.
        if (r.BikeRb) r.BikeRb!.UseGravity = false;
        wasGrounded = bikeIsGrounded;

        maxFrontRaycastDistance = RayLength(bikeGeometry.FrontWheelRadius, bikeGeometry.FrontWheelAngle);
        maxRearRaycastDistance = RayLength(bikeGeometry.RearWheelRadius, bikeGeometry.RearWheelAngle);

        // Measured with the wheels where they stand at start, before suspension moves them.
        wheelbase = r.FrontWheel && r.RearWheel ? Vector3.Distance(r.FrontWheel!.Position, r.RearWheel!.Position) : 0f;
        steeringDisabled = wheelbase < MinWheelbase;
        if (steeringDisabled)
            Log.Warning($"{Name}: the front and rear wheels are at the same place (wheelbase {wheelbase:0.###} m); the bike cannot turn on the ground.");

        if (r.Rotator)
        {
            projectedBikeForward = r.Rotator!.Forward;
            projectedBikeUp = r.Rotator.Up;
            // Uses the wheel parents, which the suspension does not move; PlaceWheelOnGround
            // shifts only the wheels beneath them.
            projectedForwardOffsetAngle = r.FrontWheelParent && r.RearWheelParent
                ? Vec3.Angle(r.Rotator.Forward, r.FrontWheelParent!.Position - r.RearWheelParent!.Position)
                : 0f;
        }

        // Awake has already created the controller by now, if there is one.
        if (skidmarkController is not null) skidmarkController.SkidmarkWidth = bikeGeometry.RearWheelWidth;
    }

    static float RayLength(float radius, float angleDegrees)
    {
        // A slanted axis needs a longer ray to reach the same ground: a radius of 0.3 gives 0.6 at
        // 0° and 0.3 + 0.3 / 0.5 = 0.9 at 60°.
        float c = MathF.Cos(angleDegrees * Mathf.Deg2Rad);
        // a suspension axis at 90° would need an endless ray
        return MathF.Abs(c) > 1e-3f ? radius + radius / c : radius * 2f;
    }

    // ---- input ----

    bool IsHeld(Engine.Input.Key key, UiButton_SKN_Pro? button)
        => (key != Engine.Input.Key.None && Engine.Input.Input.GetKey(key)) || (button && button!.isPressed);

    /// <summary>
    /// A control counts as held if either its key or its on-screen button is down. Key.None and a
    /// missing button count as not held, so a control can be left unassigned.
    /// </summary>
    bool AccelerateHeld => IsHeld(bikeInput.Accelerate, bikeInput.AccelerateButton);
    bool ReverseHeld => IsHeld(bikeInput.Reverse, bikeInput.ReverseButton);
    bool HandBrakeHeld => IsHeld(bikeInput.HandBrake, bikeInput.HandBrakeButton);
    bool LeftHeld => IsHeld(bikeInput.SteeringLeft, bikeInput.SteeringLeftButton);
    bool RightHeld => IsHeld(bikeInput.SteeringRight, bikeInput.SteeringRightButton);
    bool WheelieHeld => IsHeld(bikeInput.Wheelie, bikeInput.WheelieButton);

    /// <summary>
    /// Yields 0 for a zero, negative or NaN divisor and for a value that is not finite, so an unset
    /// radius or top speed cannot spread NaN into rotations and forces. The result is not clamped:
    /// 70 over 60 gives 1.17.
    /// </summary>
    static float Ratio(float value, float over) => over > 0f && float.IsFinite(value) ? value / over : 0f;
}
