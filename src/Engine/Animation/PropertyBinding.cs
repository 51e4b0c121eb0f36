using System.Numerics;
using Engine.Curves;

namespace Engine.Animation;

/// <summary>A curve that drives any value of an object below the animated one (UI panels, doors).</summary>
public sealed class PropertyBinding
{
    public string Path = "";
    public AnimationCurve Curve = new();
    public Action<SceneObject, float> Setter = static (_, _) => { };
}
