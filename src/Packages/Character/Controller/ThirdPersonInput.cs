/*
 * Polls the controls once per frame and turns them into state and calls on the controller and the
 * camera. Move input is stored on the controller as a vector and a world direction, which its
 * fixed-step motor reads later; sprint, crouch, strafe, jump and roll go through the controller's
 * own methods, which make the final checks. Every path that stops movement zeroes the input first
 * and then recomputes the direction, because the motor walks by the stored direction. The camera
 * gets look and zoom values, then a state chosen from the requested custom state or crouching.
 */
using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>
/// Reads the player's controls — keyboard and mouse, gamepad, on-screen controls — through the
/// engine's named actions and axes, and drives the controller and the camera. Three locks:
/// basic input (actions such as jump, sprint, crouch), move input, and all input (camera too).
/// </summary>
public class ThirdPersonInput : CharacterBehaviour
{
    public GenericInput horizontalInput = new("Horizontal", "LeftAnalogHorizontal", "Horizontal");
    public GenericInput verticallInput = new("Vertical", "LeftAnalogVertical", "Vertical");
    public GenericInput sprintInput = new("Sprint", "Sprint", "Sprint");
    public GenericInput crouchInput = new("C", "RS", "Crouch");
    public GenericInput strafeInput = new("Tab", "LB", "Strafe");
    public GenericInput jumpInput = new("Jump", "Jump", "Jump");
    public GenericInput rollInput = new("Q", "B", "Roll");
    public GenericInput rotateCameraXInput = new("Mouse X", "RightAnalogHorizontal", "Mouse X");
    public GenericInput rotateCameraYInput = new("Mouse Y", "RightAnalogVertical", "Mouse Y");
    public GenericInput cameraZoomInput = new("Mouse ScrollWheel", "", "");

    /// <summary>Jumping costs stamina.</summary>
    public bool jumpConsumesStamina = true;
    /// <summary>
    /// Checked after movement and camera have been handled, so both keep working while this is set.
    /// </summary>
    public bool lockInput;
    public bool lockMoveInput;
    public bool lockCameraInput;
    /// <summary>
    /// Kept apart from the three public locks, so releasing it leaves those as they were.
    /// </summary>
    bool lockAll;

    public ThirdPersonController? cc;
    public ThirdPersonCamera? tpCamera;
    /// <summary>Camera state kept while the character is in a custom state (for example aiming).</summary>
    public string customCameraState = "";
    public bool changeCameraState;
    public bool smoothCameraState = true;

    public Engine.Animation.Animator? animator => cc != null ? cc.animator : null;

    public bool lockAllInput => lockAll;

    protected override void Awake()
    {
        if (cc == null) cc = GetComponent<ThirdPersonController>();
    }

    protected override void Start()
    {
        InitializeTpCamera();
    }

    /// <summary>Finds the third-person camera of the scene and gives it this character.</summary>
    public virtual void InitializeTpCamera()
    {
        if (tpCamera == null) tpCamera = FindObjectOfType<ThirdPersonCamera>();
        if (tpCamera == null || cc == null) return;
        // A target the camera already has is kept.
        if (tpCamera.mainTarget == null) tpCamera.SetMainTarget(Transform);
        // The controller faces along this transform when strafing with the camera, and MoveInput
        // falls back to it when there is no camera.
        cc.rotateTarget = tpCamera.Transform;
    }

    public void SetLockBasicInput(bool value)
    {
        lockInput = value;
        if (value && cc != null) { cc.input = Vector2.Zero; cc.isSprinting = false; }
    }

    public void SetLockMoveInput(bool value)
    {
        lockMoveInput = value;
        // With zero input UpdateMoveDirection clears the direction and magnitude at once; zeroing
        // the input alone would leave the motor following the last direction.
        if (value && cc != null) { cc.input = Vector2.Zero; cc.UpdateMoveDirection(null); }
    }

    public void SetLockCameraInput(bool value) => lockCameraInput = value;

    /// <summary>Every control off (move, actions and camera), or back on.</summary>
    public virtual void SetLockAllInput(bool value)
    {
        lockAll = value;
        if (value && cc != null)
        {
            cc.input = Vector2.Zero;
            // The locked branch of Update does not touch sprinting, so it has to end here.
            cc.isSprinting = false;
            cc.UpdateMoveDirection(null);
        }
    }

    // a switched-off input lets go of the controls, or the character would walk on by itself
    protected override void OnDisable()
    {
        if (cc == null) return;
        cc.input = Vector2.Zero;
        cc.isSprinting = false;
        cc.UpdateMoveDirection(null);
    }

    protected override void Update()
    {
        if (cc == null) return;
        // Repeated each frame, so input written from elsewhere is cleared again; the early return
        // also pauses automatic camera state changes.
        if (lockAll)
        {
            cc.input = Vector2.Zero;
            cc.UpdateMoveDirection(null);
            return;
        }
        InputHandle();
        UpdateCameraStates();
    }

    protected virtual void InputHandle()
    {
        // A dead or ragdolled character stops moving, but the player can still look around.
        if (cc == null || cc.IsDead || cc.isRagdolled) { if (cc != null) { cc.input = Vector2.Zero; cc.UpdateMoveDirection(null); } CameraInput(); return; }
        // Must run before the actions: sprint and roll test the input stored here, and a roll
        // pushes along the direction computed from it.
        MoveInput();
        CameraInput();
        if (lockInput) return;
        SprintInput();
        CrouchInput();
        StrafeInput();
        JumpInput();
        RollInput();
    }

    public virtual void MoveInput()
    {
        if (cc == null) return;
        if (lockMoveInput) { cc.input = Vector2.Zero; cc.UpdateMoveDirection(null); return; }
        var v = new Vector2(horizontalInput.GetAxis(), verticallInput.GetAxis());
        // Keeps diagonals from being faster: (1, 1) has length 1.41 and becomes about (0.71,
        // 0.71). Shorter vectors stay as they are, so a half-tilted stick still means slower
        // movement.
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        cc.input = v;
        cc.UpdateMoveDirection(tpCamera != null ? tpCamera.Transform : cc.rotateTarget);
    }

    public virtual void CameraInput()
    {
        if (tpCamera == null || lockCameraInput) return;
        tpCamera.RotateCamera(rotateCameraXInput.GetAxis(), rotateCameraYInput.GetAxis());
        float zoom = cameraZoomInput.GetAxis();
        if (zoom != 0f) tpCamera.Zoom(zoom);
    }

    protected virtual void SprintInput()
    {
        if (cc == null) return;
        // In continuous mode one press starts the sprint and it lasts until the input drops below
        // a length of 0.1 (0.01 squared); otherwise the button's held state is passed on every
        // frame.
        if (cc.useContinuousSprint) { if (sprintInput.GetButtonDown()) cc.Sprint(true); else if (cc.input.LengthSquared() < 0.01f) cc.Sprint(false); }
        else cc.Sprint(sprintInput.GetButton());
    }

    protected virtual void CrouchInput()
    {
        // The press is not remembered: if there is no head room to stand up, the character stays
        // crouched until a later press succeeds.
        if (cc != null && crouchInput.GetButtonDown()) cc.Crouch();
    }

    protected virtual void StrafeInput()
    {
        if (cc != null && strafeInput.GetButtonDown()) cc.Strafe();
    }

    protected virtual void JumpInput()
    {
        // The flag only decides whether stamina is spent; the controller demands enough of it
        // either way. The jump is stored as a request that the next physics step carries out.
        if (cc != null && jumpInput.GetButtonDown()) cc.Jump(jumpConsumesStamina);
    }

    protected virtual void RollInput()
    {
        // Runs after JumpInput, so when both are pressed in one frame an accepted jump marks the
        // controller as jumping and blocks the roll.
        if (cc != null && RollConditions() && rollInput.GetButtonDown()) cc.Roll();
    }

    /// <summary>Whether a roll may start now.</summary>
    protected virtual bool RollConditions() => cc != null && cc.RollConditions;

    /// <summary>Switches the camera to a named state.</summary>
    public virtual void ChangeCameraState(string cameraState, bool useLerp = true)
    {
        customCameraState = cameraState ?? "";
        // A null or empty name therefore cancels the custom state and selects the default one.
        changeCameraState = customCameraState.Length > 0;
        smoothCameraState = useLerp;
        if (tpCamera != null) tpCamera.ChangeState(changeCameraState ? customCameraState : ThirdPersonCamera.DefaultState, useLerp);
    }

    /// <summary>Back to the camera's default state.</summary>
    public virtual void ResetCameraState()
    {
        changeCameraState = false;
        customCameraState = "";
        if (tpCamera != null) tpCamera.ChangeState(ThirdPersonCamera.DefaultState, true);
    }

    protected virtual void UpdateCameraStates()
    {
        if (tpCamera == null) return;
        // A custom state wins over crouching, and crouching counts only if the camera has a state
        // for it.
        string wanted = changeCameraState && customCameraState.Length > 0 ? customCameraState
            : cc != null && cc.isCrouching && tpCamera.HasState("Crouch") ? "Crouch" : ThirdPersonCamera.DefaultState;
        // Without a custom state only the default and crouch states are replaced, so any other
        // state set directly on the camera stays. A custom state is applied again whenever the
        // camera has left it.
        if (tpCamera.currentStateName != wanted && (changeCameraState || tpCamera.currentStateName == ThirdPersonCamera.DefaultState || tpCamera.currentStateName == "Crouch"))
            tpCamera.ChangeState(wanted, smoothCameraState);
    }
}
