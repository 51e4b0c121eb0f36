using System.Numerics;

namespace Engine.UI;

/// <summary>One piece of a nine-slice: where it goes (own units of the image) and which part of the texture it shows (0..1, y up).</summary>
public readonly record struct SlicedQuad(Rect Rect, Rect Uv);
