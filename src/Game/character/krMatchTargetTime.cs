namespace Game.Character;

/// <summary>The window of an animation (normalised time) in which a body part is pulled onto its target.</summary>
[Serializable]
public class krMatchTargetTime
{
    public float start;
    public float end;

    public krMatchTargetTime(float start, float end)
    {
        this.start = start;
        this.end = end;
    }

    public krMatchTargetTime(krMatchTargetTime other) : this(other.start, other.end) { }
}
