/*
 * Stops the pedestrian, starts a talking gesture and plays one randomly chosen line. OnEnter picks
 * the clip and gesture and sets a short timer; OnUpdate runs it through RunTalk, turns the host to
 * its look target, and breaks off when the partner or player is too far away. OnExit silences the
 * sound and clears what the talk set on the host.
 */
using Engine.Audio;

namespace Game.Pedestrians;

/// <summary>Facing the player or a partner and saying a line with a talking gesture.</summary>
public sealed class TalkingState(HumanBehaviour host, int variants) : HumanBehaviourState(host)
{
    public readonly int maxTalkingAnimationVariants = variants;
    public int randomTalkAnimation;
    public AudioClip? _currentAudioClip;
    // the talk's two waits (the gesture's start, then the line) as a timer, so a talk allocates nothing
    public bool speaking;
    public float talkTimer;

    public override void OnEnter()
    {
        var clips = host._talkingClips;
        // Without clips the talk still runs, silent, for silentTalkLength.
        _currentAudioClip = clips.Count > 0 ? clips[HumanBehaviour.Random.Range(0, clips.Count)] : null;
        host.StopAgent();
        randomTalkAnimation = HumanBehaviour.Random.Range(0, maxTalkingAnimationVariants);
        host.SetVariant(HumanBehaviour.TalkVariants, randomTalkAnimation);
        host.SetAnimatorHash(HumanBehaviour.Talk);
        speaking = false;
        talkTimer = 0.15f;
    }

    /// <summary>How long this talk's line lasts: its clip, or the silent length without one.</summary>
    public float LineLength => _currentAudioClip != null && host._talkingSound != null ? _currentAudioClip.Length : host.silentTalkLength;

    /// <summary>
    /// Returns true only once it has changed the state, so OnUpdate must then stop at once.
    /// </summary>
    bool RunTalk()
    {
        talkTimer -= host.FrameTime;
        if (talkTimer > 0f) return false;
        if (!speaking)
        {
            speaking = true;
            if (_currentAudioClip != null && host._talkingSound != null)
            {
                host._talkingSound.Clip = _currentAudioClip;
                host._talkingSound.Play();
            }
            // Adding keeps the overshoot: a timer at -0.03 with a 2 second clip becomes 2.47.
            talkTimer += LineLength + 0.5f;
            return false;
        }
        host.ChangeState(host.idleState);
        return true;
    }

    public override void OnUpdate()
    {
        if (RunTalk()) return;
        host.TurnTowards(host.GetCurrentLookTarget(), 5f);
        var partner = host.currentInteractingNPC;
        if (partner != null)
        {
            // A partner is given five times the detection radius, so a radius of 2 lets them drift
            // 10 apart; the player's distance is not checked then.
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
        // A talk broken off early would otherwise leave its line playing.
        if (host._talkingSound != null) host._talkingSound.Stop();
        host._talkingDebounceTimer = 0f;
        if (host.currentInteractingNPC != null) host.ClearNPCInteraction();
        host.SetVariant(HumanBehaviour.TalkVariants, -1);
    }
}
