using System.Numerics;

namespace Game.Character;

public static class VYRMath
{
    // a float holds about 7 significant digits; more decimals change nothing
    const int MaxDigits = 7;

    /// <summary>The value rounded to this many decimals, halves away from zero (1.235 → 1.24).
    /// Digits below 0 count as 0; non-finite values pass through.</summary>
    public static float Round(float value, int digits)
    {
        if (!float.IsFinite(value)) return value;
        digits = Math.Clamp(digits, 0, MaxDigits);
        return (float)Math.Round((double)value, digits, MidpointRounding.AwayFromZero);
    }

    public static Vector3 Round(Vector3 value, int digits)
        => new(Round(value.X, digits), Round(value.Y, digits), Round(value.Z, digits));
}
