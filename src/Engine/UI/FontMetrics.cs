/*
 * Shares one set of font metrics process-wide; assigning null restores the estimate.
 */
using System.Numerics;
using System.Text;

namespace Engine.UI;

public static class FontMetrics
{
    static IFontMetrics current = new EstimatedFontMetrics();
    public static IFontMetrics Current { get => current; set => current = value ?? new EstimatedFontMetrics(); }
}
