using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Something drawn on a canvas; RaycastTarget makes it catch pointers (even at alpha 0).</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.white;
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => SceneObject.Rect();

    /// <summary>Colour times the tint of a selectable that drives it and the alpha of its canvas groups.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Color;
            if (TintSource is { } s) c *= s.CurrentTint;
            c.a *= CanvasGroup.Resolve(SceneObject).Alpha;
            return c;
        }
    }

    internal Selectable? TintSource;
}
