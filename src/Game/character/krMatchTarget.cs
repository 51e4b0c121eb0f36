using Engine;

namespace Game.Character;

/// <summary>An animation with the transform a body part is matched to, and when.</summary>
[Serializable]
public class krMatchTarget
{
    public string animation = "";
    public Transform? matchTarget;
    public krMatchTargetTime matchTime = new(0f, 0.9f);
}
