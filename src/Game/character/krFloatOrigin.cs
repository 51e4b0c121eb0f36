namespace Game.Character;

/// <summary>A configured value with the value currently in use.</summary>
[Serializable]
public class krFloatOrigin
{
    public float origin;
    public float now;

    public krFloatOrigin() { }

    public krFloatOrigin(float origin, float now)
    {
        this.origin = origin;
        this.now = now;
    }

    public override string ToString() => $"({origin}, now {now})";
}
