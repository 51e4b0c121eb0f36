using Engine.Animation;

namespace Game.Play;

/// <summary>On the custom dance states: leaving the state, by any transition, frees the character again.</summary>
public class AnimationEventHandler : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateExit(animator, stateInfo, layerIndex);
        var gm = GameManager._Instance;
        if (gm != null) gm.OnExitCutomAnimation();
    }
}
