using Engine.Animation;

namespace Game.Character;

/// <summary>A state behaviour whose five engine callbacks are closed: subclasses use refined ones instead.</summary>
public abstract class SealedSMB : krStateMachineBehaviour
{
    public sealed override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public sealed override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public sealed override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public sealed override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) { }
    public sealed override void OnStateMachineExit(Animator animator, int stateMachinePathHash) { }
}
