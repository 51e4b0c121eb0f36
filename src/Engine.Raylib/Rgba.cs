/*
 * Converts engine colours for raylib: byte channels are clamped to 0..1 first, vector channels
 * keep their range, and non-finite input becomes 0 in both.
 */
namespace Engine.Raylib;

/// <summary>Engine colours (0..1 floats) as raylib's 8-bit channels.</summary>
internal static class Rgba
{
    public static readonly Raylib_cs.Color White = new(255, 255, 255, 255);

    public static Raylib_cs.Color From(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static Raylib_cs.Color Opaque(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), (byte)255);

    public static System.Numerics.Vector3 Rgb(Color c) => new(Finite(c.r), Finite(c.g), Finite(c.b));

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>
    /// Positive infinity gives 0, not 255; 0.5 scales to 127.5 and rounds to 128.
    /// </summary>
    static byte Byte(float v) => float.IsFinite(v) ? (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f) : (byte)0;
}
