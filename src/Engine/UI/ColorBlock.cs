/*
 * Holds one tint for each state of a selectable's graphic, plus a multiplier.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Tints of a selectable's graphic in each state.</summary>
public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Disabled;
    public float ColorMultiplier;

    /// <summary>
    /// Start from this: default(ColorBlock) is all zeros, including ColorMultiplier.
    /// </summary>
    public static ColorBlock Default => new()
    {
        Normal = Color.white,
        Highlighted = new Color(0.96f, 0.96f, 0.96f),
        Pressed = new Color(0.78f, 0.78f, 0.78f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
    };
}
