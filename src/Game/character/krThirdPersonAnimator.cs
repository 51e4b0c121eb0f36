using Packages.Character;

namespace Game.Character;

/// <summary>The package's animator layer: a fuller reset of the input parameters, and death played only by the dead.</summary>
public class krThirdPersonAnimator : krThirdPersonMotor
{
    static readonly string[] OffFlags = ["IsSprinting", "IsSliding", "IsCrouching"];
    static readonly string[] Zeroed = ["GroundDistance", "InputHorizontal", "InputVertical", "InputMagnitude"];

    public override void ResetInputAnimatorParameters()
    {
        if (animator == null) return;
        foreach (var b in OffFlags) if (animator.HasParameter(b)) animator.SetBool(b, false);
        if (animator.HasParameter("IsGrounded")) animator.SetBool("IsGrounded", true);
        foreach (var f in Zeroed) if (animator.HasParameter(f)) animator.SetFloat(f, 0f);
    }

    /// <summary>Plays the death state, but only for a character that is dead.</summary>
    public virtual void DeadAnimation(string state = "Death")
    {
        if (!IsDead || animator == null) return;
        PlayAnimation(state, 0.2f);
    }
}
