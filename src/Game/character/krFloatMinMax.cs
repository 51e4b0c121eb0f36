namespace Game.Character;

/// <summary>A configured range with the value currently in use.</summary>
[Serializable]
public class krFloatMinMax
{
    public float min;
    public float max;
    public float now;

    public krFloatMinMax() { }

    public krFloatMinMax(float min, float max, float now)
    {
        this.min = min;
        this.max = max;
        this.now = now;
    }

    public override string ToString() => $"({min}..{max}, now {now})";
}
