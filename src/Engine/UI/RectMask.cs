using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Clips the drawing and the pointer hits of its subtree to its own rectangle (scroll views).</summary>
public sealed class RectMask : Behaviour { }
