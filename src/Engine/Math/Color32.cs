/*
 * Holds a colour as four bytes, built directly or from a float Color, and blends or compares it
 * channel by channel.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>An RGBA colour in bytes, for pixel and vertex data.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a = 255) { this.r = r; this.g = g; this.b = b; this.a = a; }

    // Clamped to 0..1 and rounded, so HDR values saturate at 255; NaN becomes 0.
    static byte ToByte(float v) => v >= 1f ? (byte)255 : v > 0f ? (byte)MathF.Round(v * 255f) : (byte)0;

    /// <summary>
    /// Implicit yet lossy: a channel of 0.5 scales to 127.5 and is stored as 128.
    /// </summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static Color32 Lerp(Color32 x, Color32 y, float t) => LerpUnclamped(x, y, Mathf.Clamp01(t));

    public static Color32 LerpUnclamped(Color32 x, Color32 y, float t)
        => new(LerpByte(x.r, y.r, t), LerpByte(x.g, y.g, t), LerpByte(x.b, y.b, t), LerpByte(x.a, y.a, t));

    /// <summary>
    /// The clamp must precede the cast, since t outside 0..1 can overshoot: 200 to 100 at t = -1
    /// gives 300, kept as 255 instead of wrapping to 44.
    /// </summary>
    static byte LerpByte(byte x, byte y, float t) => (byte)Math.Clamp((int)MathF.Round(x + (y - x) * t), 0, 255);

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    /// <summary>
    /// HashCode is seeded per process, so don't save this value.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
