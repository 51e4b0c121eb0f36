/*
 * Copies the movement state inherited from the motor into the animator's parameters once per
 * frame, after the base update has run. Update calls UpdateAnimator, which picks free or strafe
 * blend values and passes them through SetBool and SetFloat, where parameters the controller lacks
 * are skipped. The damped floats keep no state here: the animator's own current value is the
 * starting point of each step. The remaining methods act on the same animator on request, to play
 * a state, match a body part or look the animator up again.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Packages.Character;

/// <summary>Writes the motor's state into the animation controller's parameters every frame.</summary>
public class ThirdPersonAnimator : ThirdPersonMotor
{
    /// <summary>
    /// Hashes are computed once, so the per-frame writes pass integer ids instead of strings.
    /// </summary>
    public static class AnimatorParameters
    {
        public static readonly int InputHorizontal = Animator.StringToHash("InputHorizontal");
        public static readonly int InputVertical = Animator.StringToHash("InputVertical");
        public static readonly int InputMagnitude = Animator.StringToHash("InputMagnitude");
        public static readonly int IsGrounded = Animator.StringToHash("IsGrounded");
        public static readonly int IsStrafing = Animator.StringToHash("IsStrafing");
        public static readonly int IsSprinting = Animator.StringToHash("IsSprinting");
        public static readonly int IsCrouching = Animator.StringToHash("IsCrouching");
        public static readonly int IsSliding = Animator.StringToHash("IsSliding");
        public static readonly int GroundDistance = Animator.StringToHash("GroundDistance");
        public static readonly int VerticalVelocity = Animator.StringToHash("VerticalVelocity");
    }

    /// <summary>Seconds the blend parameters take to follow their targets.</summary>
    public float animatorDampTime = 0.15f;

    protected override void Update()
    {
        // Runs first, so whatever the base update changes reaches the animator in the same frame.
        base.Update();
        UpdateAnimator();
    }

    public virtual void UpdateAnimator()
    {
        // Leaving here writes nothing, so the parameters hold their last values until updates
        // resume.
        if (disableAnimations || animator == null || !animator.IsActiveAndEnabled || isRagdolled) return;
        float dt = DeltaTime;
        var a = animator;
        if (AgentDriving && navAgent != null)
        {
            // walking under the agent: the blend follows the agent's speed
            input = Vector2.Zero;
            // The floor of 0.1 prevents division by zero. An agent moving at 2.25 with a running
            // speed of 4.5 gives 0.5.
            inputMagnitude = Math.Clamp(navAgent.Velocity.Length() / Math.Max(0.1f, freeSpeed.runningSpeed), 0f, 1f);
        }
        SetBool(a, AnimatorParameters.IsStrafing, isStrafing);
        SetBool(a, AnimatorParameters.IsSprinting, isSprinting);
        SetBool(a, AnimatorParameters.IsCrouching, isCrouching);
        SetBool(a, AnimatorParameters.IsGrounded, isGrounded);
        SetBool(a, AnimatorParameters.IsSliding, isSliding);
        SetFloat(a, AnimatorParameters.GroundDistance, groundDistance, 0f, dt);
        SetFloat(a, AnimatorParameters.VerticalVelocity, verticalVelocity, 0f, dt);
        // Strafing blends on both input axes; free movement only on forward magnitude, so its
        // horizontal value is 0. The tier scales strafing values only: a sideways input of 0.5
        // while sprinting becomes 0.75.
        var local = isStrafing ? new Vector2(input.X, input.Y) : new Vector2(0f, inputMagnitude);
        SetFloat(a, AnimatorParameters.InputHorizontal, lockMovement ? 0f : local.X * TierOf(), animatorDampTime, dt);
        SetFloat(a, AnimatorParameters.InputVertical, lockMovement ? 0f : local.Y * (isStrafing ? TierOf() : 1f), animatorDampTime, dt);
        SetFloat(a, AnimatorParameters.InputMagnitude, lockMovement ? 0f : inputMagnitude, animatorDampTime, dt);
    }

    // walk 0.5, run 1, sprint 1.5: the locomotion blend's thresholds
    float TierOf() => isSprinting ? 1.5f : CurrentSpeed.walkByDefault || isCrouching ? 0.5f : 1f;

    static void SetBool(Animator a, int id, bool v) { if (a.HasParameter(id)) a.SetBool(id, v); }

    static void SetFloat(Animator a, int id, float v, float damp, float dt)
    {
        // A non-finite value is dropped, so the parameter keeps its previous one.
        if (!a.HasParameter(id) || !float.IsFinite(v)) return;
        if (damp > 0f && dt > 0f)
        {
            float cur = a.GetFloat(id);
            // Covers the fraction dt / damp of the remaining gap. With damp 0.15 and dt 0.03, a
            // move from 0 towards 1 writes 0.2; a step as long as damp lands on the target.
            v = cur + (v - cur) * Math.Clamp(dt / damp, 0f, 1f);
        }
        a.SetFloat(id, v);
    }

    /// <summary>Input blend parameters back to rest.</summary>
    public virtual void ResetInputAnimatorParameters()
    {
        if (animator == null) return;
        // Written without damping, so the next damped update starts from 0.
        foreach (var id in new[] { AnimatorParameters.InputHorizontal, AnimatorParameters.InputVertical, AnimatorParameters.InputMagnitude })
            if (animator.HasParameter(id)) animator.SetFloat(id, 0f);
    }

    /// <summary>Takes the animator again (a skin change swaps bones and avatar).</summary>
    public virtual void RegisterAnimatorStateInfos()
    {
        // FindAnimator searches only when the field is null, so it must be cleared first.
        animator = null;
        FindAnimator();
    }

    /// <summary>Normalised time of the current state on the base layer (0 without an animator).</summary>
    public float AnimatorNormalizedTime => animator != null && animator.HasController ? animator.GetCurrentAnimatorStateInfo(0).NormalizedTime : 0f;

    public bool IsAnimatorTag(string tag) => animator != null && animator.HasController && animator.GetCurrentAnimatorStateInfo(0).IsTag(tag);

    public virtual void PlayAnimation(string stateName, float transition = 0.1f)
    {
        if (animator == null) return;
        animator.CrossFadeInFixedTime(stateName, transition, 0);
    }

    /// <summary>Pulls a body part onto a target over a window of the current animation.</summary>
    public virtual void MatchTarget(Vector3 position, Quaternion rotation, AvatarTarget target, MatchTargetWeightMask weightMask, float startNormalizedTime, float targetNormalizedTime)
    {
        // While ragdolled, the animation must not pull on the body.
        if (animator == null || isRagdolled) return;
        animator.MatchTarget(position, rotation, target, weightMask, startNormalizedTime, targetNormalizedTime);
    }
}
