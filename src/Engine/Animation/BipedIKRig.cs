/*
 * Copies the positions and rotations of scene targets into the Animator on the same object, each
 * with a weight, whenever the inverse-kinematics callback arrives. It moves no bones itself: it
 * only hands goals to the Animator. The body goals and the look-at are set directly, while the
 * four limbs share one helper that also passes the knee or elbow hint. The overall weight scales
 * everything that is sent.
 */
namespace Engine.Animation;

/// <summary>
/// Bends the animated figure towards target objects in every inverse-kinematics pass: hips, both
/// ends of the spine, feet with knee hints, hands with elbow hints, and a look-at target. Code
/// that poses a rider moves the targets; empty targets are skipped.
/// </summary>
public sealed class BipedIKRig : GameBehaviour
{
    public Transform? HipTarget, SpineRootTarget, SpineTipTarget;
    public Transform? LeftFootTarget, RightFootTarget, LeftKneeHint, RightKneeHint;
    public Transform? LeftHandTarget, RightHandTarget, LeftElbowHint, RightElbowHint;
    public Transform? HeadLookAtTarget;
    public float Weight = 1f;
    public float HipPositionWeight = 1f;
    public float LookAtWeight = 1f;

    Animator? animator;

    protected internal override void Awake() => animator = GetComponent<Animator>();

    protected internal override void OnAnimatorIK(int layerIndex)
    {
        // Looks the Animator up again if Awake found none or the one it found no longer tests as
        // true.
        if (animator is null || !animator) animator = GetComponent<Animator>();
        var a = animator;
        if (a is null) return;
        float w = Math.Clamp(Weight, 0f, 1f);
        // At zero weight nothing is sent at all, not even zero weights.
        if (w <= 0f) return;

        if (Alive(HipTarget))
        {
            a.SetIKBodyPosition(AvatarIKBody.Hips, HipTarget!.Position);
            // Only the hip position has a second factor: Weight 0.5 with HipPositionWeight 0.5
            // sends 0.25, while the rotation still gets 0.5.
            a.SetIKBodyPositionWeight(AvatarIKBody.Hips, w * Math.Clamp(HipPositionWeight, 0f, 1f));
            a.SetIKBodyRotation(AvatarIKBody.Hips, HipTarget.Rotation);
            a.SetIKBodyRotationWeight(AvatarIKBody.Hips, w);
        }
        if (Alive(SpineRootTarget)) { a.SetIKBodyRotation(AvatarIKBody.SpineRoot, SpineRootTarget!.Rotation); a.SetIKBodyRotationWeight(AvatarIKBody.SpineRoot, w); }
        if (Alive(SpineTipTarget)) { a.SetIKBodyRotation(AvatarIKBody.SpineTip, SpineTipTarget!.Rotation); a.SetIKBodyRotationWeight(AvatarIKBody.SpineTip, w); }

        Goal(a, AvatarIKGoal.LeftFoot, LeftFootTarget, AvatarIKHint.LeftKnee, LeftKneeHint, w);
        Goal(a, AvatarIKGoal.RightFoot, RightFootTarget, AvatarIKHint.RightKnee, RightKneeHint, w);
        Goal(a, AvatarIKGoal.LeftHand, LeftHandTarget, AvatarIKHint.LeftElbow, LeftElbowHint, w);
        Goal(a, AvatarIKGoal.RightHand, RightHandTarget, AvatarIKHint.RightElbow, RightElbowHint, w);

        if (Alive(HeadLookAtTarget))
        {
            a.SetLookAtPosition(HeadLookAtTarget!.Position);
            a.SetLookAtWeight(w * Math.Clamp(LookAtWeight, 0f, 1f), 0.2f, 1f, 0f, 0.5f);
        }
    }

    /// <summary>
    /// Tests the reference first, then the object's own truth conversion, so a non-null reference
    /// can still count as gone.
    /// </summary>
    static bool Alive(Transform? t) => t is not null && t;

    static void Goal(Animator a, AvatarIKGoal goal, Transform? target, AvatarIKHint hint, Transform? hintTarget, float w)
    {
        if (!Alive(target)) return;
        a.SetIKPosition(goal, target!.Position);
        a.SetIKPositionWeight(goal, w);
        a.SetIKRotation(goal, target.Rotation);
        a.SetIKRotationWeight(goal, w);
        // A hint matters only with a live limb target, since the early return above skips both.
        if (Alive(hintTarget))
        {
            a.SetIKHintPosition(hint, hintTarget!.Position);
            a.SetIKHintPositionWeight(hint, w);
        }
    }
}
