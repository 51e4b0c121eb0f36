namespace Engine.Animation;

/// <summary>The handle of the running controller that the second form of each state callback receives.</summary>
public readonly struct AnimatorControllerPlayable
{
    public Animator Animator { get; }
    public AnimatorControllerPlayable(Animator animator) { Animator = animator; }
    public bool IsValid => Animator is not null;
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => Animator.GetCurrentAnimatorStateInfo(layer);
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => Animator.GetNextAnimatorStateInfo(layer);
    public bool IsInTransition(int layer) => Animator.IsInTransition(layer);
}
