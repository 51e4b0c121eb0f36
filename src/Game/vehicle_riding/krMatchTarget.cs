using Engine;

namespace Game.VehicleRiding;

/// <summary>An animation state and the transform the character's body is pulled onto while it plays.</summary>
[Serializable]
public class krMatchTarget
{
    public string animation = "";
    public Transform? matchTarget;
    public krMatchTargetTime matchTime = new(0f, 0.9f);

    public krMatchTarget() { }

    public krMatchTarget(string animation) { this.animation = animation ?? ""; }
}
