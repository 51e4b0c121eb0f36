/*
 * Layout output that Text caches and returns again while its key matches.
 */
using System.Numerics;
using System.Text;

namespace Engine.UI;

public sealed record TextLayoutResult(float FontSize, float LineHeight, IReadOnlyList<TextLine> Lines);
