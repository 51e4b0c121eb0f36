using System.Numerics;

namespace SkarnBP_Pro;

/// <summary>One cross-section of a skid-mark strip: where it lies, its two edge points and the section it continues.</summary>
public class SkidMarkSection
{
    public Vector3 Pos;
    public Vector3 Normal;
    public Vector4 Tangent;
    /// <summary>Left and right edge points.</summary>
    public Vector3 Posl;
    public Vector3 Posr;
    public Color32 Colour;
    /// <summary>The section this one continues; −1 when it starts a trail.</summary>
    public int LastIndex = -1;
}
