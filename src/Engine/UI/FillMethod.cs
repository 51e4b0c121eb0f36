/*
 * Lists two straight and three radial fill methods; an unset value is Horizontal.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
