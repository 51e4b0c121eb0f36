using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Packages.Character;

/// <summary>
/// Turns the head (and a share of the upper body) towards where the camera looks, within angle
/// limits, after the animator has posed the figure.
/// </summary>
public class HeadTrack : CharacterBehaviour
{
    /// <summary>Horizontal limits (degrees, left negative).</summary>
    public float minAngleX = -70f, maxAngleX = 70f;
    /// <summary>Vertical limits (degrees, down negative).</summary>
    public float minAngleY = -50f, maxAngleY = 50f;
    public float headWeight = 1f;
    public float freeBodyWeight = 0.2f;
    public float strafeBodyWeight = 0.4f;
    public float aimingBodyWeight = 0.8f;
    public float smooth = 8f;
    public float lookDistance = 20f;
    /// <summary>Looks here instead of along the camera when set.</summary>
    public Transform? lookTarget;
    public Camera? trackCamera;
    public Animator? animator;

    Transform? head, spine;
    float yaw, pitch;
    Vector3 lookPosition;
    ThirdPersonController? cc;
    ShooterMeleeInput? shooter;

    public Vector3 currentLookPosition => lookPosition;

    protected override void Start() => Init();

    /// <summary>Takes the animator's head and spine bones (again after a skin change).</summary>
    public virtual void Init()
    {
        animator = CharacterMath.FindAnimator(this);
        cc = GetComponent<ThirdPersonController>();
        shooter = GetComponent<ShooterMeleeInput>();
        head = animator?.GetBoneTransform(HumanBodyBones.Head);
        spine = animator?.GetBoneTransform(HumanBodyBones.Chest) ?? animator?.GetBoneTransform(HumanBodyBones.Spine);
    }

    public void SetCamera(Camera? camera) => trackCamera = camera;

    float BodyWeight => shooter != null && shooter.isAiming ? aimingBodyWeight : cc != null && cc.isStrafing ? strafeBodyWeight : freeBodyWeight;

    protected override void LateUpdate()
    {
        if (head == null || animator == null || !animator.IsActiveAndEnabled || (cc != null && (cc.isRagdolled || cc.IsDead))) return;
        var cam = trackCamera != null ? trackCamera : Camera.Main;
        Vector3 target;
        if (lookTarget != null) target = lookTarget.Position;
        else if (cam != null) target = cam.Transform.Position + cam.Transform.Forward * lookDistance;
        else return;
        lookPosition = target;
        var local = Transform.InverseTransformDirection(target - head.Position);
        if (local.LengthSquared() < 1e-6f) return;
        float wantYaw = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        float wantPitch = MathF.Atan2(local.Y, new Vector2(local.X, local.Z).Length()) * 180f / MathF.PI;
        // looking behind: turn back to the front rather than snap across
        if (MathF.Abs(wantYaw) > 120f) { wantYaw = 0f; wantPitch = 0f; }
        wantYaw = Math.Clamp(wantYaw, minAngleX, maxAngleX);
        wantPitch = Math.Clamp(wantPitch, minAngleY, maxAngleY);
        float k = Math.Clamp(smooth * DeltaTime, 0f, 1f);
        yaw += (wantYaw - yaw) * k;
        pitch += (wantPitch - pitch) * k;
        float body = BodyWeight;
        if (spine != null) Turn(spine, ref spineState, yaw * body, pitch * body);
        Turn(head, ref headState, yaw * (1f - body) * headWeight, pitch * (1f - body) * headWeight);
    }

    struct BoneState { public Quaternion baseLocal, lastSet; public bool valid; }
    BoneState headState, spineState;

    // the animator may leave a bone alone in a clip; then the turn of the last frame is taken off
    // first, so turns never pile up
    void Turn(Transform bone, ref BoneState state, float y, float p)
    {
        var current = bone.LocalRotation;
        var baseLocal = state.valid && Same(current, state.lastSet) ? state.baseLocal : current;
        var parent = bone.Parent;
        var baseWorld = parent != null ? parent.Rotation * baseLocal : baseLocal;
        var turn = Quat.AngleAxis(y, Transform.Up) * Quat.AngleAxis(-p, Transform.Right);
        var world = turn * baseWorld;
        var local = parent != null ? Quaternion.Inverse(parent.Rotation) * world : world;
        local = Quaternion.Normalize(local);
        bone.LocalRotation = local;
        state = new BoneState { baseLocal = baseLocal, lastSet = bone.LocalRotation, valid = true };
    }

    static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.999999f;
}
