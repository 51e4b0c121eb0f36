using System.Numerics;

namespace Engine.UI;

/// <summary>Helpers to find or add the rectangle of an object.</summary>
public static class RectTransformExtensions
{
    public static RectTransform Rect(this SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
    public static RectTransform Rect(this Component c) => c.SceneObject.Rect();
}
