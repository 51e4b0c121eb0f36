using Engine;
using Engine.Animation;
using Engine.Audio;

namespace Game.Character;

/// <summary>Plays a random clip of its list when its state starts, ends, or reaches a point of its loop.</summary>
public class krTriggerSoundSMB : krStateMachineBehaviour
{
    public enum TriggerType { EnterState = 0, NormalizedTime = 1, ExitState = 2 }

    public TriggerType triggerType;
    public float normalizedTime = 0.5f;
    public SceneObject? audioSourceTemplate;
    public List<AudioClip?> clipList = new();
    protected float randomPitchRange = 0.2f;
    protected SceneObject? audioSourceObject;
    /// <summary>Fired in this entry of the state; each entry fires once.</summary>
    protected bool hasTriggered;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        hasTriggered = false;
        if (triggerType == TriggerType.EnterState) PlaySound(animator);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (triggerType != TriggerType.NormalizedTime || hasTriggered || LoopFraction(stateInfo) < normalizedTime) return;
        hasTriggered = true;
        PlaySound(animator);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (triggerType == TriggerType.ExitState) PlaySound(animator);
    }

    /// <summary>The copy of the template that plays the clips, once made.</summary>
    public SceneObject? AudioSourceObject => audioSourceObject;

    protected virtual void PlaySound(Animator animator)
    {
        if (audioSourceTemplate == null || clipList.Count == 0) return;
        if (audioSourceObject == null)
            audioSourceObject = EngineObject.Instantiate(audioSourceTemplate, animator.Transform.Position, System.Numerics.Quaternion.Identity);
        var source = audioSourceObject.GetComponent<AudioSource>();
        if (source == null) return;
        var clip = clipList[Rand.Range(0, clipList.Count)];
        source.Pitch = Rand.Range(1f - randomPitchRange, 1f + randomPitchRange);
        source.PlayOneShot(clip);
    }
}
