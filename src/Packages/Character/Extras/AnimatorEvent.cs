using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Packages.Character;

/// <summary>A named event that clips (or state behaviours) raise by name.</summary>
[Serializable]
public class AnimatorEvent
{
    public string eventName = "";
    public GameEvent onTriggerEvent = new();
}
