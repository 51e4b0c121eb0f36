namespace Engine.Animation;

/// <summary>What a layer is playing: its state's hashes, normalised time (whole loops in the integer part), length, loop and speed.</summary>
public readonly struct AnimatorStateInfo
{
    public int FullPathHash { get; init; }
    public int ShortNameHash { get; init; }
    public int TagHash { get; init; }
    public float NormalizedTime { get; init; }
    /// <summary>Seconds of one cycle at the current speed.</summary>
    public float Length { get; init; }
    public bool Loop { get; init; }
    public float Speed { get; init; }
    public float SpeedMultiplier { get; init; }

    public bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return h == ShortNameHash || h == FullPathHash;
    }

    public bool IsTag(string tag) => Animator.StringToHash(tag) == TagHash;

    public bool IsValid => ShortNameHash != 0;
}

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

/// <summary>
/// Code attached to a state (or a layer). Every animator runs its own copy. Enter fires when the
/// state starts (play, cross-fade or transition alike), update every animator update while the state
/// plays (both states during a transition), exit when it stops playing. Each callback is called in
/// its plain form, then in the form with the controller handle.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateMachineEnter(Animator animator, int stateMachinePathHash) { }
    public virtual void OnStateMachineExit(Animator animator, int stateMachinePathHash) { }

    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller) { }
    public virtual void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller) { }
    public virtual void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller) { }
    public virtual void OnStateMachineEnter(Animator animator, int stateMachinePathHash, AnimatorControllerPlayable controller) { }
    public virtual void OnStateMachineExit(Animator animator, int stateMachinePathHash, AnimatorControllerPlayable controller) { }

    /// <summary>A fresh copy for one animator; override to deep-copy configuration that must not be shared.</summary>
    protected internal virtual StateMachineBehaviour CloneForAnimator() => (StateMachineBehaviour)MemberwiseClone();
}
