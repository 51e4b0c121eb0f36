/*
 * Gathers look input into one yaw and pitch pair and eases the camera's transform toward the pose
 * of the active view. SetMainTarget comes first, supplying the target, pivots and view data and
 * choosing the starting view. Update then handles the view button, accumulates and clamps the
 * look, and calls UpdateCameraMode, as FixedUpdate and LateUpdate also do; the view's own
 * updateMode decides which of those calls moves the camera. Inside and outside views write a local
 * pose under a pivot, while orbit detaches and writes a world pose.
 */
using Engine.Rendering;
using System.Numerics;
using Engine;
using Packages.Character;

namespace Game.VehicleRiding;

/// <summary>
/// The camera the player looks through in a vehicle: from the seat (inside), from a pivot outside,
/// or circling the vehicle (orbit). The look input turns it within the view's limits; a button
/// cycles through the views the vehicle offers.
/// </summary>
public class krVehicleCamera : CharacterBehaviour
{
    public enum VehicleCameraMode { None = 0, Inside = 1, Outside = 2, Orbit = 3 }

    public GenericInput changeCameraViewInput = new("C", "LT", "LT");
    public GenericInput cameraXInput = new("Mouse X", "RightAnalogHorizontal", "Mouse X");
    public GenericInput cameraYInput = new("Mouse Y", "RightAnalogVertical", "Mouse Y");
    public GenericInput cameraZoomInput = new("Mouse ScrollWheel", "", "");
    public bool invertCameraInputHorizontal;
    public bool invertCameraInputVertical = true;
    public bool lockCameraInput;
    public Camera? localCamera;
    public VehicleCameraMode cameraMode = VehicleCameraMode.None;
    public krInsideModeData? insideModeData;
    public krOutsideModeData? outsideModeData;
    public krOrbitModeData? orbitModeData;
    public bool debugMode;

    protected Transform? mainTarget;
    protected Transform? insidePivot, outsidePivot;
    protected Vector2 input;
    /// <summary>x: accumulated yaw, y: accumulated pitch (positive looks down), in degrees.</summary>
    protected Vector2 look;
    /// <summary>
    /// How far the look has gone toward its limits: yaw from -1 to 1, downward pitch from 0 to 1.
    /// The inside view shifts its position by them; the other two set both to -1.
    /// </summary>
    protected float xLimitProportion, yMaxLimitProportion;

    public Transform? MainTarget => mainTarget;
    public Vector2 Look => look;
    public float XLimitProportion => xLimitProportion;
    public float YMaxLimitProportion => yMaxLimitProportion;

    protected override void FixedUpdate()
    {
        if (localCamera == null || mainTarget == null) return;
        UpdateCameraMode(krUpdateMode.PhysicsStep);
    }

    protected override void Update()
    {
        if (localCamera == null || mainTarget == null) return;
        // The switch comes before the look input, so a yaw gathered in orbit, say 270 degrees, is
        // clamped to the new view's limit before this Update poses from it.
        ChangeCameraViewInput();
        CameraInput();
        UpdateCameraMode(krUpdateMode.Frame);
    }

    protected override void LateUpdate()
    {
        if (localCamera == null || mainTarget == null) return;
        UpdateCameraMode(krUpdateMode.AfterFrame);
    }

    /// <summary>
    /// Poses at most one view per call, and only in the phase its data names. With AfterFrame, for
    /// example, the calls from FixedUpdate and Update fall through and LateUpdate moves the camera.
    /// </summary>
    public virtual void UpdateCameraMode(krUpdateMode updateMode)
    {
        switch (cameraMode)
        {
            case VehicleCameraMode.Inside when insideModeData is { } d && d.updateMode == updateMode: InsideCameraMode(); break;
            case VehicleCameraMode.Outside when outsideModeData is { } d && d.updateMode == updateMode: OutsideCameraMode(); break;
            case VehicleCameraMode.Orbit when orbitModeData is { } d && d.updateMode == updateMode: OrbitCameraMode(); break;
        }
    }

    /// <summary>Hands the camera a vehicle and its views, or releases it with no target.</summary>
    public void SetMainTarget(Transform? target, VehicleCameraMode defaultCameraMode, Transform? insidePivot, Transform? outsidePivot,
        krInsideModeData? insideModeData, krOutsideModeData? outsideModeData, krOrbitModeData? orbitModeData)
    {
        // Tested before the view data, so a release call may pass null for everything without
        // being reported as a failure.
        if (mainTarget != null && target == null) { Release(); return; }
        if (insideModeData is null && outsideModeData is null && orbitModeData is null) { Fail("All camera modes are not available. Please set at least one!"); return; }
        string? missing = defaultCameraMode switch
        {
            VehicleCameraMode.Inside when insidePivot == null || insideModeData is null => "Camera InsidePivot or InsideModeData is null",
            VehicleCameraMode.Outside when outsidePivot == null || outsideModeData is null => "Camera OutsidePivot or OutsideModeData is null",
            VehicleCameraMode.Orbit when orbitModeData is null => "Camera OrbitModeData is null",
            _ => null,
        };
        if (missing is not null) { Fail(missing); return; }

        mainTarget = target;
        this.insidePivot = insidePivot;
        this.outsidePivot = outsidePivot;
        this.insideModeData = insideModeData;
        this.outsideModeData = outsideModeData;
        this.orbitModeData = orbitModeData;
        // every view starts at the outside pivot; the first view change moves to the view's own place
        AttachTo(outsidePivot);
        cameraMode = defaultCameraMode;
        // Orbit starts midway in its range less the near clip: min 4, max 10 and a near clip of
        // 0.3 give 6.7. The value is written into the data object the caller passed.
        if (orbitModeData is not null)
            orbitModeData.distance.now = (orbitModeData.distance.min + orbitModeData.distance.max) / 2f - (localCamera != null ? localCamera.NearClip : 0f);
        input = look = Vector2.Zero;
    }

    void Release()
    {
        Detach();
        cameraMode = VehicleCameraMode.None;
    }

    void Fail(string message)
    {
        if (debugMode) Log.Error(message);
        Detach();
        cameraMode = VehicleCameraMode.None;
    }

    void AttachTo(Transform? pivot)
    {
        if (pivot == null) return;
        Transform.SetParent(pivot, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
    }

    void Detach() => Transform.SetParent(null, true);

    static bool Usable(krCameraModeData? d) => d is { useMode: true };

    public void ChangeCameraViewInput()
    {
        if (lockCameraInput || cameraMode == VehicleCameraMode.None || !changeCameraViewInput.GetButtonDown()) return;
        // The cycle is Inside, Outside, Orbit, then Inside again; each list holds the two other
        // views in that order. If neither is usable, the loop ends and the present view stays.
        var order = cameraMode switch
        {
            VehicleCameraMode.Inside when insideModeData is not null => new[] { VehicleCameraMode.Outside, VehicleCameraMode.Orbit },
            VehicleCameraMode.Outside when outsideModeData is not null => new[] { VehicleCameraMode.Orbit, VehicleCameraMode.Inside },
            VehicleCameraMode.Orbit when orbitModeData is not null => new[] { VehicleCameraMode.Inside, VehicleCameraMode.Outside },
            _ => Array.Empty<VehicleCameraMode>(),
        };
        foreach (var next in order)
        {
            if (!Usable(DataOf(next))) continue;
            SwitchTo(next);
            return;
        }
    }

    krCameraModeData? DataOf(VehicleCameraMode mode) => mode switch
    {
        VehicleCameraMode.Inside => insideModeData,
        VehicleCameraMode.Outside => outsideModeData,
        VehicleCameraMode.Orbit => orbitModeData,
        _ => null,
    };

    void SwitchTo(VehicleCameraMode mode)
    {
        cameraMode = mode;
        if (mode == VehicleCameraMode.Inside) AttachTo(insidePivot);
        else if (mode == VehicleCameraMode.Outside) AttachTo(outsidePivot);
        else Detach();
    }

    public void CameraInput()
    {
        input = lockCameraInput ? Vector2.Zero : new Vector2(cameraXInput.GetAxis(), cameraYInput.GetAxis());
        if (invertCameraInputHorizontal) input.X = -input.X;
        if (invertCameraInputVertical) input.Y = -input.Y;
        // A single NaN or infinity added to look would stay in the sum for good, so such input is
        // dropped whole.
        if (float.IsFinite(input.X) && float.IsFinite(input.Y)) look += input;

        var limit = DataOf(cameraMode)?.rotationLimit;
        if (limit is null) return;
        // The horizontal origin serves as a half range: 80 allows yaw from -80 to 80, and its sign
        // is ignored.
        float h = limit.horizontal.origin, min = limit.vertical.min, max = limit.vertical.max;
        switch (cameraMode)
        {
            case VehicleCameraMode.Inside:
                look.X = Math.Clamp(look.X, -Math.Abs(h), Math.Abs(h));
                // Math.Clamp throws when its lower bound exceeds the upper, so the limits are
                // sorted first.
                look.Y = Math.Clamp(look.Y, Math.Min(min, max), Math.Max(min, max));
                // With h at 80 a yaw of -40 gives -0.5; a limit of zero yields 0 instead of a
                // division by zero.
                xLimitProportion = h == 0f ? 0f : Math.Sign(look.X) * Math.Clamp(Math.Abs(look.X) / Math.Abs(h), 0f, 1f);
                yMaxLimitProportion = look.Y > 0f && max != 0f ? Math.Clamp(look.Y / max, 0f, 1f) : 0f;
                break;
            case VehicleCameraMode.Outside:
                look.X = Math.Clamp(look.X, -Math.Abs(h), Math.Abs(h));
                look.Y = Math.Clamp(look.Y, Math.Min(min, max), Math.Max(min, max));
                xLimitProportion = yMaxLimitProportion = -1f;
                break;
            case VehicleCameraMode.Orbit:
                // yaw is free all the way round
                look.Y = Math.Clamp(look.Y, Math.Min(min, max), Math.Max(min, max));
                xLimitProportion = yMaxLimitProportion = -1f;
                break;
        }
    }

    /// <summary>Pitch <c>look.y</c> about the turned right axis, yaw <c>look.x</c> about the vertical, no roll.</summary>
    protected Quaternion LookRotation => Quat.Euler(look.Y, look.X, 0f);

    /// <summary>
    /// Turns a rate per second into the share of the remaining way covered in this step: 10 at 0.02
    /// s gives 0.2. Vector3.Lerp extrapolates past 1, so a long frame would overshoot without the
    /// clamp.
    /// </summary>
    static float Step(float rate, float dt) => Math.Clamp(rate * dt, 0f, 1f);

    public void InsideCameraMode()
    {
        var d = insideModeData!;
        // The camera slides sideways with the yaw: at proportion -0.5 and range 0.2 the offset is
        // -0.1. Offsets within the dead range become 0, so small glances do not move it.
        float x = xLimitProportion * d.xMoveLookRange;
        if (Math.Abs(x) <= d.xMoveLookDeadRange) x = 0f;
        x = Math.Min(x, d.xMoveLookRange);
        // Only looking down shifts it vertically, because the proportion is 0 at level or upward
        // pitch. Past the dead range z takes the pivot's own local z; otherwise both y and z go
        // back to 0.
        float y = yMaxLimitProportion * d.yMaxMoveLookRange, z = 0f;
        if (Math.Abs(y) > d.yMoveLookDeadRange) z = insidePivot != null ? insidePivot.LocalPosition.Z : 0f;
        else y = 0f;
        y = Math.Min(y, d.yMaxMoveLookRange);
        float dt = DeltaTime;
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, new Vector3(x, y, z), Step(d.positioningSpeed, dt));
        Transform.LocalRotation = Quat.Normalize(Quaternion.Lerp(Transform.LocalRotation, LookRotation, Step(d.rotationLimit.rotationSpeed, dt)));
    }

    public void OutsideCameraMode()
    {
        var d = outsideModeData!;
        Transform.LocalRotation = Quat.Normalize(Quaternion.Lerp(Transform.LocalRotation, LookRotation, Step(d.rotationLimit.rotationSpeed, DeltaTime)));
    }

    public void OrbitCameraMode()
    {
        var d = orbitModeData!;
        float dt = DeltaTime;
        // The look is applied in the vehicle's frame, so the orbit turns along with the vehicle
        // even without look input.
        var wanted = Quat.Normalize(mainTarget!.Rotation * LookRotation);
        Transform.Rotation = Quat.Slerp(Transform.Rotation, wanted, Step(d.rotationLimit.rotationSpeed, dt));
        CameraZoomInput();
        // Taken from the rotation just smoothed and after the zoom, so the camera sits behind its
        // actual view direction at the current distance. The target offset is added in world axes.
        var back = Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);
        var position = mainTarget.Position + d.mainTargetOffset + back * d.distance.now;
        Transform.Position = Vector3.Lerp(Transform.Position, position, Step(d.followSpeed, dt));
    }

    public virtual void CameraZoomInput()
    {
        if (!cameraZoomInput.useInput || cameraMode != VehicleCameraMode.Orbit || orbitModeData is not { } d) return;
        float zoom = cameraZoomInput.GetAxis();
        if (!float.IsFinite(zoom)) return;
        // Positive zoom moves closer: at distance 6 and speed 5, an axis value of 0.1 gives 5.5.
        d.distance.now = Math.Clamp(d.distance.now - zoom * d.zoomSpeed, d.distance.min, d.distance.max);
    }
}
