using System.Collections;
using Engine;
using Engine.Audio;

namespace Game.Pedestrians;

/// <summary>Facing the player or a partner and saying a line with a talking gesture.</summary>
public sealed class TalkingState(HumanBehaviour host, int variants) : HumanBehaviourState(host)
{
    public readonly int maxTalkingAnimationVariants = variants;
    public int randomTalkAnimation;
    public AudioClip? _currentAudioClip;
    public Routine? _talkingCR;

    public override void OnEnter()
    {
        var clips = host._talkingClips;
        _currentAudioClip = clips.Count > 0 ? clips[HumanBehaviour.Random.Range(0, clips.Count)] : null;
        host.StopAgent();
        _talkingCR = host.StartCoroutine(Talk());
    }

    IEnumerator Talk()
    {
        randomTalkAnimation = HumanBehaviour.Random.Range(0, maxTalkingAnimationVariants);
        host.SetVariant(HumanBehaviour.TalkVariants, randomTalkAnimation);
        host.SetAnimatorHash(HumanBehaviour.Talk);
        yield return new WaitForSeconds(0.15f);
        float length = host.silentTalkLength;
        if (_currentAudioClip != null && host._talkingSound != null)
        {
            host._talkingSound.Clip = _currentAudioClip;
            host._talkingSound.Play();
            length = _currentAudioClip.Length;
        }
        yield return new WaitForSeconds(length + 0.5f);
        _talkingCR = null;
        host.ChangeState(host.idleState);
    }

    public override void OnUpdate()
    {
        host.TurnTowards(host.GetCurrentLookTarget(), 5f);
        var partner = host.currentInteractingNPC;
        if (partner != null)
        {
            if (System.Numerics.Vector3.Distance(host.Transform.Position, partner.Transform.Position) > host._talkingDetectionRadius * 5f)
            {
                host.ClearNPCInteraction();
                host.ChangeState(host.idleState);
            }
            return;
        }
        if (!host.IsPlayerInTalkingDetectionRadius()) host.ChangeState(host.idleState);
    }

    public override void OnExit()
    {
        if (_talkingCR != null) { host.StopCoroutine(_talkingCR); _talkingCR = null; }
        if (host._talkingSound != null) host._talkingSound.Stop();
        host._talkingDebounceTimer = 0f;
        if (host.currentInteractingNPC != null) host.ClearNPCInteraction();
        host.SetVariant(HumanBehaviour.TalkVariants, -1);
    }
}
