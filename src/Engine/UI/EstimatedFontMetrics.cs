/*
 * Estimates text size from per-character fractions of the font size, using no font data.
 */
using System.Numerics;
using System.Text;

namespace Engine.UI;

/// <summary>A fair guess for a sans-serif font when no font is loaded.</summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        float w = 0;
        // M and W must match before the capitals range, or they would get 0.68.
        foreach (var ch in text)
            w += ch switch
            {
                ' ' => 0.32f, 'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.3f,
                'm' or 'w' or 'M' or 'W' => 0.85f,
                >= 'A' and <= 'Z' => 0.68f,
                _ => 0.56f,
            };
        // "Hi" at size 10 gives (0.68 + 0.3) * 10 = 9.8, or about 10.58 in bold.
        return w * fontSize * (bold ? 1.08f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.17f;
}
