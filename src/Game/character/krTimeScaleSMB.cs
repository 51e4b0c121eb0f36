using Engine;
using Engine.Animation;

namespace Game.Character;

/// <summary>Sets the game's time scale when its state starts, ends, or reaches a point of its loop.</summary>
public class krTimeScaleSMB : krStateMachineBehaviour
{
    public enum TriggerType { EnterState = 0, NormalizedTime = 1, ExitState = 2 }

    public TriggerType triggerType;
    public float normalizedTime = 0.5f;
    public float targetTimeScale = 1f;
    /// <summary>Fired in this entry of the state; each entry fires once.</summary>
    protected bool hasTriggered;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        hasTriggered = false;
        if (triggerType == TriggerType.EnterState) Apply();
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (triggerType != TriggerType.NormalizedTime || hasTriggered || LoopFraction(stateInfo) < normalizedTime) return;
        hasTriggered = true;
        Apply();
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (triggerType == TriggerType.ExitState) Apply();
    }

    void Apply()
    {
        // the engine refuses a negative or broken scale; 0 (a freeze) is allowed
        if (float.IsFinite(targetTimeScale) && targetTimeScale >= 0f) Time.TimeScale = targetTimeScale;
    }
}
