using System.Numerics;
using Engine;
using Engine.Rendering;
using Packages.Cameras;

namespace Packages.Character;

/// <summary>
/// The third-person camera: follows a target at a state's distance and height, orbits with the
/// look input within the state's limits, sweeps a sphere to stay out of the city's walls, can swing
/// behind the target after a delay without input, and can lock onto another transform.
/// </summary>
public class ThirdPersonCamera : CharacterBehaviour
{
    public const string DefaultState = "Default";

    /// <summary>The character the camera belongs to.</summary>
    public Transform? mainTarget;
    /// <summary>What the camera follows now (the character, or something else for a while).</summary>
    public Transform? currentTarget;
    public List<CameraState> cameraStates = new();
    public string currentStateName = DefaultState;
    public LayerMask cullingLayer = Physics.DefaultRaycastLayers;

    /// <summary>Swing behind the target once there has been no look input for <see cref="behindTargetDelay"/> seconds.</summary>
    public bool autoBehindTarget;
    public float behindTargetDelay = 2f;
    public float behindTargetSmoothRotation = 2.5f;

    /// <summary>Horizontal look angle (yaw), degrees.</summary>
    public float mouseX;
    /// <summary>Vertical look angle (pitch), degrees; positive looks down on the target.</summary>
    public float mouseY = 12f;

    public Transform? lockTarget;
    public float lockTargetSpeed = 5f;
    public float lockTargetHeightOffset = 1f;

    public CameraState currentState = new();
    CameraState lerpState = new();
    float distance;
    float lastLookInputTime = float.NegativeInfinity;
    bool initialized;
    public Camera? targetCamera;
    Vector3? followPoint;
    float ragdollBlend;

    /// <summary>An angle in −180..180, the camera's form of every look angle written from outside.</summary>
    public static float NormalizeAngle(float angle) => CharacterMath.NormalizeAngle(angle);

    public float CurrentDistance => distance;

    protected override void Awake()
    {
        if (cameraStates.Count == 0) AddDefaultStates(cameraStates);
        targetCamera ??= GetComponent<Camera>();
        SetStateNow(currentStateName);
    }

    /// <summary>The states the framework and the vehicle riders use.</summary>
    public static void AddDefaultStates(List<CameraState> list)
    {
        list.Add(new CameraState(DefaultState));
        list.Add(new CameraState("AiMove") { xMouseSensitivity = 0f, yMouseSensitivity = 0f });
        list.Add(new CameraState("Aiming") { defaultDistance = 2.1f, height = 1.55f, right = 0.6f, fov = 50f, yMinLimit = -60f, yMaxLimit = 60f, smooth = 14f });
        list.Add(new CameraState("Crouch") { height = 1.1f });
        list.Add(new CameraState("CarRider_Boarding") { defaultDistance = 4f, height = 1.6f, right = 0f, xMouseSensitivity = 0f, yMouseSensitivity = 0f });
        list.Add(new CameraState("CarRiding") { defaultDistance = 5.5f, height = 1.8f, right = 0f, maxDistance = 9f });
        list.Add(new CameraState("CarRidingAiming") { defaultDistance = 3f, height = 1.8f, right = 0.5f, fov = 50f });
    }

    public bool HasState(string name) => FindState(name) is not null;

    // asked every frame by the input (crouch, aim); a plain loop keeps lambdas off the frame
    CameraState? FindState(string name)
    {
        foreach (var s in cameraStates)
            if (s is not null && s.Name == name) return s;
        return null;
    }

    public void SetMainTarget(Transform? target)
    {
        mainTarget = target;
        currentTarget = target;
        if (target != null && !initialized)
        {
            mouseX = CharacterMath.Yaw(target.Forward);
            distance = currentState.defaultDistance;
            initialized = true;
        }
    }

    /// <summary>Follow something else for a while; null goes back to the main target.</summary>
    public void SetTarget(Transform? target) => currentTarget = target != null ? target : mainTarget;

    /// <summary>Switches to a named state, blending when asked; an unknown name keeps the current state.</summary>
    public virtual void ChangeState(string stateName, bool hasSmooth = true)
    {
        var s = FindState(stateName);
        if (s is null)
        {
            Log.Warning($"Camera '{Name}' has no state '{stateName}'; it stays in '{currentStateName}'.");
            return;
        }
        currentStateName = s.Name;
        currentState = s;
        if (!hasSmooth) { lerpState = s.Copy(); distance = s.defaultDistance; }
    }

    void SetStateNow(string stateName)
    {
        var s = FindState(stateName) ?? FindState(DefaultState) ?? cameraStates[0];
        currentStateName = s.Name;
        currentState = s;
        lerpState = s.Copy();
        distance = s.defaultDistance;
    }

    /// <summary>Look input: x turns, y tilts, scaled by the state's sensitivity.</summary>
    public virtual void RotateCamera(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return;
        if (x == 0f && y == 0f) return;
        lastLookInputTime = Now;
        mouseX = NormalizeAngle(mouseX + x * currentState.xMouseSensitivity);
        mouseY = Math.Clamp(mouseY - y * currentState.yMouseSensitivity, currentState.yMinLimit, currentState.yMaxLimit);
    }

    public virtual void Zoom(float scroll)
    {
        if (!currentState.useZoom || !float.IsFinite(scroll)) return;
        currentState.defaultDistance = Math.Clamp(currentState.defaultDistance - scroll * 2f, currentState.minDistance, currentState.maxDistance);
    }

    /// <summary>Straight behind the target, level with the default tilt.</summary>
    public virtual void ResetAngle()
    {
        var t = currentTarget != null ? currentTarget : mainTarget;
        if (t != null) mouseX = NormalizeAngle(CharacterMath.Yaw(t.Forward));
        mouseY = 12f;
    }

    /// <summary>Turns the view onto a transform at this speed until the lock is removed.</summary>
    public virtual void SetLockTarget(Transform? target, float speed = 5f, float heightOffset = 1f)
    {
        lockTarget = target;
        lockTargetSpeed = speed;
        lockTargetHeightOffset = heightOffset;
    }

    public virtual void RemoveLockTarget() => lockTarget = null;

    protected override void LateUpdate() => CameraMovement(DeltaTime);

    // a body drawn between physics steps is followed where it is drawn, or the view would judder
    static Vector3 RenderPosition(Transform t)
    {
        var rb = t.SceneObject.GetComponent<Rigidbody>();
        if (rb != null && rb.Interpolation != RigidbodyInterpolation.None && rb.TryGetRenderPose(out var p, out _)) return p;
        return t.Position;
    }

    /// <summary>One camera update; tests call it with a step of their choice.</summary>
    public virtual void CameraMovement(float dt)
    {
        var target = currentTarget != null ? currentTarget : mainTarget;
        if (target == null) return;
        if (!initialized) SetMainTarget(mainTarget ?? target);

        float k = CameraFollow.Step(currentState.smooth, dt);
        lerpState.height = Mathf.LerpUnclamped(lerpState.height, currentState.height, k);
        lerpState.right = Mathf.LerpUnclamped(lerpState.right, currentState.right, k);
        lerpState.fov = Mathf.LerpUnclamped(lerpState.fov, currentState.fov, k);
        lerpState.defaultDistance = Mathf.LerpUnclamped(lerpState.defaultDistance, currentState.defaultDistance, k);
        lerpState.cullingRadius = currentState.cullingRadius;
        lerpState.cullingMinDist = currentState.cullingMinDist;

        // a knocked-over character: follow the hips, and ease back once it stands
        var ragdoll = target.SceneObject.GetComponent<Ragdoll>();
        bool lying = ragdoll != null && ragdoll.isActive;
        if (lying) ragdollBlend = 1f;
        var followed = lying ? ragdoll!.FollowPoint : RenderPosition(target);
        if (ragdollBlend > 0f && followPoint is { } fp)
        {
            followed = Vector3.Lerp(fp, followed, CameraFollow.Step(6f, dt));
            if (!lying) ragdollBlend -= dt;
        }
        followPoint = followed;
        var pivotBase = followed + new Vector3(0f, lerpState.height, 0f);

        if (lockTarget != null)
        {
            var aim = lockTarget.Position + new Vector3(0f, lockTargetHeightOffset, 0f) - pivotBase;
            if (aim.LengthSquared() > 1e-4f)
            {
                float yaw = CharacterMath.Yaw(aim);
                float pitch = -MathF.Atan2(aim.Y, new Vector2(aim.X, aim.Z).Length()) * (180f / MathF.PI);
                float lk = CameraFollow.Step(lockTargetSpeed, dt);
                mouseX = NormalizeAngle(Mathf.LerpAngle(mouseX, yaw, lk));
                mouseY = Math.Clamp(Mathf.LerpAngle(mouseY, pitch, lk), currentState.yMinLimit, currentState.yMaxLimit);
            }
        }
        else if (autoBehindTarget && Now - lastLookInputTime >= behindTargetDelay)
        {
            float yaw = CharacterMath.Yaw(target.Forward);
            mouseX = NormalizeAngle(Mathf.LerpAngle(mouseX, yaw, CameraFollow.Step(behindTargetSmoothRotation, dt)));
        }
        mouseY = Math.Clamp(mouseY, currentState.yMinLimit, currentState.yMaxLimit);

        var rot = Quat.Euler(mouseY, mouseX, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var pivot = pivotBase + right * lerpState.right;

        // keep the shoulder offset itself out of walls
        var root = (mainTarget != null ? mainTarget : target).Root;
        if (lerpState.right != 0f && CharacterMath.SphereCastIgnoring(root, pivotBase, lerpState.cullingRadius, right * MathF.Sign(lerpState.right), out var side, MathF.Abs(lerpState.right), cullingLayer))
            pivot = pivotBase + right * MathF.Sign(lerpState.right) * CameraFollow.InFrontOf(side.Distance, 0.05f, 0f);

        float wanted = lerpState.defaultDistance;
        float allowed = wanted;
        if (CharacterMath.SphereCastIgnoring(root, pivot, lerpState.cullingRadius, back, out var hit, wanted + lerpState.cullingRadius, cullingLayer))
            allowed = CameraFollow.InFrontOf(hit.Distance, 0.05f, lerpState.cullingMinDist);
        // pull in at once (never through a wall), ease back out
        distance = CameraFollow.PullIn(distance, allowed, 4f, dt);
        if (!float.IsFinite(distance)) distance = wanted;

        Transform.SetPositionAndRotation(pivot + back * distance, rot);
        if (targetCamera != null && float.IsFinite(lerpState.fov)) targetCamera.FieldOfView = lerpState.fov;
    }
}
