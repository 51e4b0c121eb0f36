using System.Numerics;
using System.Text;

namespace Engine.UI;

/// <summary>How wide text is; the backend installs the real font's measurements, headless runs estimate.</summary>
public interface IFontMetrics
{
    float MeasureWidth(string text, float fontSize, bool bold);
    float LineHeight(float fontSize);
}
