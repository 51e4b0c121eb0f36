/*
 * Wraps the animator for the states. Its bools form three groups, main pose, fighting style and
 * jiggle, and SetOne clears a group before raising one flag of it. The flags are also read back as
 * state: ChaseState takes its reach from the raised style flag, and FightingState draws a style
 * only when none is up. Sounds share PlayRandom.
 */
using Engine;
using Engine.Animation;
using Engine.Audio;

namespace Game.Pedestrians;

// Animation flags and variants, and the pedestrian's sounds.
public partial class HumanBehaviour
{
    /// <summary>
    /// The strings must match the controller's parameter names, as the hashes are computed from
    /// them.
    /// </summary>
    public static readonly int Idle = Animator.StringToHash("Idle"), Walk = Animator.StringToHash("Walk"), Run = Animator.StringToHash("Run"),
        Talk = Animator.StringToHash("Talk"), Fight = Animator.StringToHash("Fight"), Chase = Animator.StringToHash("Chase"),
        Angry = Animator.StringToHash("Angry"), Death = Animator.StringToHash("Death"), SpecialActivity = Animator.StringToHash("SpecialActivity");
    public static readonly int Punch = Animator.StringToHash("Punch"), Melee = Animator.StringToHash("Melee"), Gun = Animator.StringToHash("Gun");
    public static readonly int JigglePunch = Animator.StringToHash("JigglePunch"), JiggleMelee = Animator.StringToHash("JiggleMelee"), JiggleGun = Animator.StringToHash("JiggleGun");
    public static readonly int Attack = Animator.StringToHash("Attack");
    public static readonly int TalkVariants = Animator.StringToHash("TalkVariants"), SpecialActivityVariants = Animator.StringToHash("SpecialActivityVariants"),
        CoupleVariants = Animator.StringToHash("CoupleVariants");
    /// <summary>The variant integer of each special kind, in <see cref="WaypointSpeciality"/> order (BusStop .. CouplePoint).</summary>
    public static readonly int[] KindVariants =
    [
        Animator.StringToHash("BusStopVariants"), Animator.StringToHash("BankVariants"), Animator.StringToHash("StoreVariants"),
        Animator.StringToHash("ParkVariants"), Animator.StringToHash("MusicDanceVariants"), Animator.StringToHash("GymVariants"), CoupleVariants,
    ];

    /// <summary>
    /// These arrays must stay below the hash fields: static initialisers run in textual order, so
    /// above them they would collect zeros.
    /// </summary>
    static readonly int[] MainFlags = [Idle, Walk, Run, Talk, Fight, Chase, Angry, Death, SpecialActivity];
    static readonly int[] StyleFlags = [Punch, Melee, Gun];
    static readonly int[] JiggleFlags = [JigglePunch, JiggleMelee, JiggleGun];

    /// <summary>
    /// Without a controller, flag writes are skipped and GetFlag returns false, so callers need no
    /// test of their own.
    /// </summary>
    bool AnimatorReady => _animator != null && _animator.HasController;

    public void SetAnimatorHash(int flag) => SetOne(MainFlags, flag);
    /// <summary>
    /// The style group is separate from the main one, so "Punch" stays up while the pose changes
    /// from "Fight" to "Chase".
    /// </summary>
    public void SetFightingAnimators(int flag) => SetOne(StyleFlags, flag);
    public void SetJiggleAccordingToFight(int flag) => SetOne(JiggleFlags, flag);

    /// <summary>Clears the nine main flags without setting another.</summary>
    public void ClearMainFlags() => SetOne(MainFlags, 0);

    /// <summary>Clears "Punch", "Melee" and "Gun".</summary>
    public void ClearFightingAnimators() => SetOne(StyleFlags, 0);

    /// <summary>
    /// A flag of 0 only clears the group. The flag is not checked against the group: one from
    /// another group would be raised without its own neighbours being cleared.
    /// </summary>
    void SetOne(int[] group, int flag)
    {
        if (!AnimatorReady) return;
        foreach (var f in group) _animator!.SetBool(f, false);
        if (flag != 0) _animator!.SetBool(flag, true);
    }

    public bool GetFlag(int flag) => AnimatorReady && _animator!.GetBool(flag);

    public void SetVariant(int id, int value)
    {
        if (AnimatorReady) _animator!.SetInteger(id, value);
    }

    public void FireAttackTrigger()
    {
        if (AnimatorReady) _animator!.SetTrigger(Attack);
    }

    public static void PlayRandom(AudioSource? source, List<AudioClip> clips)
    {
        // An empty list must stop here, since there would be no clip to index. With three clips
        // the index is 0, 1 or 2.
        if (source == null || clips.Count == 0) return;
        source.Clip = clips[Random.Range(0, clips.Count)];
        source.Play();
    }

    public void PlayExpressionSound()
    {
        if (_expressionsSound == null) return;
        // With no clips the running sound is still cut off and nothing replaces it.
        if (_expressionsSound.IsPlaying) _expressionsSound.Stop();
        PlayRandom(_expressionsSound, _expressionsClips);
    }

    public static void Show(SceneObject? o, bool on)
    {
        if (o != null) o.SetActive(on);
    }
}
