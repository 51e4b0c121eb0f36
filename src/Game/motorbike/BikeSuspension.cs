namespace SkarnBP_Pro;

[Serializable]
public class BikeSuspension
{
    /// <summary>Spring acceleration at full compression.</summary>
    public float SpringForce = 100f;
    public float DamperForce = 10f;
    /// <summary>Fraction taken off the spring term, so the bike hugs the ground.</summary>
    public float groundStickFactor = 0.2f;
    /// <summary>Compression (0..1) above which the bike is snapped up and aligned fast.</summary>
    public float MaxCompression = 0.5f;
}
