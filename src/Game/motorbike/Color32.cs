/*
 * Keeps a colour as four bytes that compare by value, converting to an engine colour on request.
 */
namespace SkarnBP_Pro;

/// <summary>A colour in four bytes, the way skid-mark sections keep it.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public readonly Engine.Color ToColor() => Engine.Color.FromBytes(r, g, b, a);

    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    /// <summary>
    /// Each byte fills its own eight bits, so different colours never share a hash: (1, 2, 0, 0)
    /// gives 1 + 512 = 513.
    /// </summary>
    public override readonly int GetHashCode() => r | g << 8 | b << 16 | a << 24;
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
