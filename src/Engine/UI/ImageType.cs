/*
 * Selects how Image draws; FillPolygon applies FillMethod and FillAmount for Filled, otherwise
 * returning the full rectangle.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
