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
