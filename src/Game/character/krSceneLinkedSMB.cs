/*
 * Translates the animator's raw state callbacks into finer ones that subclasses override.
 * Initialize must run first, since it stores the scene component the callbacks work with. After
 * that, two flags carried from one update to the next decide which callbacks fire. A full visit
 * runs in this order: enter, transition-to updates, post-enter, no-transition updates, pre-exit,
 * transition-from updates, exit. Each event is raised twice, first without and then with the
 * controller handle, so a subclass overriding both forms gets both calls.
 */
using Engine;
using Engine.Animation;

namespace Game.Character;

/// <summary>
/// A state behaviour linked to a component of the scene, with refined callbacks: the first and
/// last frames of the state told apart from its transitions in and out.
/// </summary>
public class krSceneLinkedSMB<TMonoBehaviour> : SealedSMB where TMonoBehaviour : Component
{
    /// <summary>
    /// Null until Initialize has linked this behaviour, so callbacks that run earlier must allow
    /// for that.
    /// </summary>
    protected TMonoBehaviour? behaviour;
    /// <summary>
    /// True once post-enter has fired for the current visit, and it stays true until the next
    /// enter; it does not mark a single frame.
    /// </summary>
    bool isFirstFrame;
    /// <summary>
    /// True once pre-exit has fired, which keeps it from firing again on later updates of the same
    /// outgoing transition; cleared on exit.
    /// </summary>
    bool isLastFrame;

    public TMonoBehaviour? Behaviour => behaviour;

    /// <summary>Links every behaviour of this kind on the animator to the component and starts it.</summary>
    public static void Initialize(Animator animator, TMonoBehaviour monoBehaviour)
    {
        // Matches on the exact type argument: a behaviour derived from this class with a base
        // component type is not found when Initialize is called for a derived component type.
        foreach (var b in animator.GetBehaviours<krSceneLinkedSMB<TMonoBehaviour>>()) b.InternalInitialize(animator, monoBehaviour);
    }

    protected void InternalInitialize(Animator animator, TMonoBehaviour monoBehaviour)
    {
        // Assigned before OnStart so that overrides can already use the component.
        behaviour = monoBehaviour;
        OnStart(animator);
    }

    public virtual void OnStart(Animator animator) { }

    // the sealed engine callbacks of the base are bypassed: the controller-handle forms carry the logic
    public sealed override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller)
    {
        // Re-arms post-enter for the new visit.
        isFirstFrame = false;
        OnSLStateEnter(animator, stateInfo, layerIndex);
        OnSLStateEnter(animator, stateInfo, layerIndex, controller);
    }

    public sealed override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller)
    {
        // On an inactive object the update is dropped whole, leaving both flags as they were.
        if (!animator.SceneObject.ActiveInHierarchy) return;
        bool inTransition = animator.IsInTransition(layerIndex);
        var next = animator.GetNextAnimatorStateInfo(layerIndex);
        var current = animator.GetCurrentAnimatorStateInfo(layerIndex);
        // The state is the one being blended in. In a transition from a state to itself, next and
        // current share the same path, so this block and the transition-from block at the end can
        // both run in one update.
        if (inTransition && next.FullPathHash == stateInfo.FullPathHash)
        {
            OnSLTransitionToStateUpdate(animator, stateInfo, layerIndex);
            OnSLTransitionToStateUpdate(animator, stateInfo, layerIndex, controller);
        }
        // Tested before the post-enter block sets the flag, so the update that raises post-enter
        // does not also raise this one; it begins with the following update. Moving this block
        // below post-enter would make both fire together.
        if (!inTransition && isFirstFrame)
        {
            OnSLStateNoTransitionUpdate(animator, stateInfo, layerIndex);
            OnSLStateNoTransitionUpdate(animator, stateInfo, layerIndex, controller);
        }
        // Needs post-enter to have happened. If the state is left before its incoming transition
        // ever settles, neither post-enter nor pre-exit is raised, so cleanup that must always
        // happen belongs in the exit callback.
        if (inTransition && !isLastFrame && isFirstFrame)
        {
            isLastFrame = true;
            OnSLStatePreExit(animator, stateInfo, layerIndex);
            OnSLStatePreExit(animator, stateInfo, layerIndex, controller);
        }
        // First update outside a transition since entering.
        if (!inTransition && !isFirstFrame)
        {
            isFirstFrame = true;
            OnSLStatePostEnter(animator, stateInfo, layerIndex);
            OnSLStatePostEnter(animator, stateInfo, layerIndex, controller);
        }
        // The state is the one being blended out. On the first such update pre-exit has already
        // run just above.
        if (inTransition && current.FullPathHash == stateInfo.FullPathHash)
        {
            OnSLTransitionFromStateUpdate(animator, stateInfo, layerIndex);
            OnSLTransitionFromStateUpdate(animator, stateInfo, layerIndex, controller);
        }
    }

    public sealed override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller)
    {
        // Reset before the callbacks, so the next visit can raise pre-exit again.
        isLastFrame = false;
        OnSLStateExit(animator, stateInfo, layerIndex);
        OnSLStateExit(animator, stateInfo, layerIndex, controller);
    }

    public sealed override void OnStateMachineEnter(Animator animator, int stateMachinePathHash, AnimatorControllerPlayable controller)
    {
        OnSLStateMachineEnter(animator, stateMachinePathHash);
        OnSLStateMachineEnter(animator, stateMachinePathHash, controller);
    }

    public sealed override void OnStateMachineExit(Animator animator, int stateMachinePathHash, AnimatorControllerPlayable controller)
    {
        OnSLStateMachineExit(animator, stateMachinePathHash);
        OnSLStateMachineExit(animator, stateMachinePathHash, controller);
    }

    /// <summary>
    /// The hooks below are empty by default, so subclasses override just the ones they need and
    /// have no base logic to call.
    /// </summary>
    public virtual void OnSLStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnSLStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller) { }
    public virtual void OnSLTransitionToStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnSLTransitionToStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller) { }
    public virtual void OnSLStatePostEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnSLStatePostEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller) { }
    public virtual void OnSLStateNoTransitionUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnSLStateNoTransitionUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller) { }
    public virtual void OnSLStatePreExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnSLStatePreExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller) { }
    public virtual void OnSLTransitionFromStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnSLTransitionFromStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller) { }
    public virtual void OnSLStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnSLStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller) { }
    public virtual void OnSLStateMachineEnter(Animator animator, int stateMachinePathHash) { }
    public virtual void OnSLStateMachineEnter(Animator animator, int stateMachinePathHash, AnimatorControllerPlayable controller) { }
    public virtual void OnSLStateMachineExit(Animator animator, int stateMachinePathHash) { }
    public virtual void OnSLStateMachineExit(Animator animator, int stateMachinePathHash, AnimatorControllerPlayable controller) { }
}
